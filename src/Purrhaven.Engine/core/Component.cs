using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Purrhaven.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>.
/// <para>Lifecycle, in the order the world calls it:</para>
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy. Objects built together
/// (a scene load, a template copy) all get their Awake, then their OnEnable, before any of them gets Start.
/// An object created on its own during a frame gets Awake at once.</item>
/// <item><see cref="OnEnable"/> each time the component becomes active (enabled, on an active object).</item>
/// <item><see cref="Start"/> once, before the component's first FixedUpdate, OnTriggerEnter or Update: pending
/// starts run at the beginning of the frame, before each physics step and before Update.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> for every physics step of the frame (0 to 5), followed in each
/// step by <see cref="OnTriggerEnter"/> for contacts that began; then <see cref="Update"/>; then timed
/// routines; then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> each time it stops being active; <see cref="OnDestroy"/> once at destruction
/// (at the end of the frame).</item>
/// <item><see cref="OnApplicationPause"/> when the window loses or regains focus; <see cref="OnApplicationQuit"/> at quit.</item>
/// </list>
/// Inactive objects and disabled components get no calls but OnDestroy. Only components that override a call are
/// dispatched for it, so a component without Update costs nothing per frame.
/// </summary>
// Which calls a type overrides is looked up by reflection, once per type; the annotation keeps those methods of every
// component type where the build is trimmed and compiled ahead of time (the release build).
[DynamicallyAccessedMembers(LifecycleMembers)]
public abstract class Component
{
    /// <summary>What of a component type reflection must see (its lifecycle calls); generic code that adds components of a
    /// type parameter passes it on.</summary>
    public const DynamicallyAccessedMemberTypes LifecycleMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public Input Input => GameObject.World.Input;

    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool StartQueued { get; set; }

    internal LifecycleFlags Flags { get; set; }

    /// <summary>A disabled component gets no frame calls. Changing it calls OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!IsDestroyed && GameObject is not null)
            {
                GameObject.World.RefreshActive(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine under this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator body) => World.StartRoutine(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine running under this component.</summary>
    public void StopAllRoutines() => World.StopRoutines(this);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";

    /// <summary>The lifecycle calls each component type overrides, worked out once per type. (Outside the component's own
    /// methods, which the annotation above opens to reflection.)</summary>
    internal static class Lifecycles
    {
        public static LifecycleFlags Of([DynamicallyAccessedMembers(LifecycleMembers)] Type type) => FlagCache.Get(type);

        /// <summary>The flags of exactly the type <typeparamref name="T"/>.</summary>
        public static LifecycleFlags Of<[DynamicallyAccessedMembers(LifecycleMembers)] T>() where T : Component => FlagsFor<T>.Value;
    }

    private static class FlagsFor<[DynamicallyAccessedMembers(LifecycleMembers)] T> where T : Component
    {
        public static readonly LifecycleFlags Value = FlagCache.Get(typeof(T));
    }

    private static class FlagCache
    {
        private static readonly Dictionary<Type, LifecycleFlags> Cache = new();
        private static readonly Lock Gate = new();

        public static LifecycleFlags Get([DynamicallyAccessedMembers(LifecycleMembers)] Type type)
        {
            lock (Gate)
            {
                if (Cache.TryGetValue(type, out var flags))
                {
                    return flags;
                }
                flags = LifecycleFlags.None;
                if (Overrides(type, nameof(Update))) flags |= LifecycleFlags.Update;
                if (Overrides(type, nameof(FixedUpdate))) flags |= LifecycleFlags.FixedUpdate;
                if (Overrides(type, nameof(LateUpdate))) flags |= LifecycleFlags.LateUpdate;
                if (Overrides(type, nameof(OnTriggerEnter), typeof(Collider))) flags |= LifecycleFlags.Trigger;
                if (Overrides(type, nameof(OnApplicationPause), typeof(bool))) flags |= LifecycleFlags.Pause;
                if (Overrides(type, nameof(OnApplicationQuit))) flags |= LifecycleFlags.Quit;
                Cache[type] = flags;
                return flags;
            }
        }

        private static bool Overrides([DynamicallyAccessedMembers(LifecycleMembers)] Type type, string name, params Type[] parameters)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
            return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
        }
    }
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Trigger = 8,
    Pause = 16,
    Quit = 32,
}
