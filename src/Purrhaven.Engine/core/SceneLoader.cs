namespace Purrhaven.Engine;

/// <summary>
/// Scene loading: the load asked for (done at the end of the frame), the scene showing, and the generation that
/// tells objects of one screen from those of the next. Replacing a scene destroys its roots (the survivors stay),
/// forgets queued destructions of what died with it and drops input meant for the old screen.
/// </summary>
internal sealed class SceneLoader
{
    private readonly SceneRegistry _scenes;
    private readonly ObjectTree _objects;
    private readonly Destruction _destruction;
    private readonly Input _input;
    private SceneDefinition? _pending;

    public SceneLoader(SceneRegistry scenes, ObjectTree objects, Destruction destruction, Input input)
    {
        _scenes = scenes;
        _objects = objects;
        _destruction = destruction;
        _input = input;
    }

    public int ActiveNumber { get; private set; } = -1;

    public string ActiveName { get; private set; } = "";

    /// <summary>Goes up with every scene built; new roots take it.</summary>
    public int Generation { get; private set; }

    public bool HasPending => _pending is not null;

    public void Request(int number)
    {
        _pending = _scenes.Get(number) ?? throw new ArgumentException($"No scene number {number}.", nameof(number));
    }

    public void Request(string name)
    {
        _pending = _scenes.Get(name) ?? throw new ArgumentException($"No scene named '{name}'.", nameof(name));
    }

    /// <summary>The scene asked for, if any; it is no longer pending.</summary>
    public SceneDefinition? TakePending()
    {
        var next = _pending;
        _pending = null;
        return next;
    }

    /// <summary>Clears away the current scene and makes <paramref name="next"/> the active one (not built yet).</summary>
    public void ReplaceWith(SceneDefinition next)
    {
        foreach (var root in _objects.SceneRoots.ToArray())
        {
            _destruction.DestroyImmediate(root);
        }
        _objects.ClearScene();
        _destruction.ForgetDestroyed();
        _input.ClearPending();
        if (ActiveNumber >= 0 || ActiveName.Length > 0)
        {
            // The first screen replaces nothing a press could have been meant for.
            _input.ScreenChanged();
        }
        Generation++;
        ActiveNumber = next.Number;
        ActiveName = next.Name;
    }
}
