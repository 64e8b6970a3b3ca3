namespace Purrhaven.Engine;

/// <summary>
/// Animation parameters by name: bools and triggers. The game binds tweens (or any action) to them; fired
/// triggers are kept in <see cref="FiredTriggers"/> so tests can see what played.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> _onTrigger = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<bool>>> _onBool = new(StringComparer.Ordinal);
    private readonly List<string> _fired = new();

    /// <summary>Every trigger fired on this animator, oldest first.</summary>
    public IReadOnlyList<string> FiredTriggers => _fired;

    /// <summary>The id of the animation controller it plays (content, e.g. a boss's).</summary>
    public string Controller { get; set; } = "";

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        bool old = _bools.GetValueOrDefault(name);
        _bools[name] = value;
        if (old == value)
        {
            return;
        }
        if (_onBool.TryGetValue(name, out var actions))
        {
            foreach (var action in actions.ToArray())
            {
                action(value);
            }
        }
    }

    public void SetTrigger(string name)
    {
        _fired.Add(name);
        if (_onTrigger.TryGetValue(name, out var actions))
        {
            foreach (var action in actions.ToArray())
            {
                action();
            }
        }
    }

    public bool WasFired(string name) => _fired.Contains(name);

    public int FiredCount(string name) => _fired.Count(n => n == name);

    public void OnTrigger(string name, Action action)
    {
        if (!_onTrigger.TryGetValue(name, out var list))
        {
            _onTrigger[name] = list = new List<Action>();
        }
        list.Add(action);
    }

    public void OnBool(string name, Action<bool> action)
    {
        if (!_onBool.TryGetValue(name, out var list))
        {
            _onBool[name] = list = new List<Action<bool>>();
        }
        list.Add(action);
    }
}
