namespace Purrhaven.Engine;

/// <summary>A screen of the game: a number, a name and the builder that fills an empty scene.</summary>
public sealed record SceneDefinition(int Number, string Name, Action<World> Build);

/// <summary>The scenes of the game by number and by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneDefinition> _byNumber = new();
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public IReadOnlyCollection<SceneDefinition> All => _byNumber.Values;

    public void Register(int number, string name, Action<World> build)
    {
        var definition = new SceneDefinition(number, name, build);
        _byNumber[number] = definition;
        _byName[name] = definition;
    }

    /// <summary>Takes a screen out (a build or a test without it); false when it was not there.</summary>
    public bool Remove(int number)
    {
        if (!_byNumber.Remove(number, out var definition))
        {
            return false;
        }
        _byName.Remove(definition.Name);
        return true;
    }

    public bool Contains(int number) => _byNumber.ContainsKey(number);

    public bool Contains(string name) => _byName.ContainsKey(name);

    public SceneDefinition? Get(int number) => _byNumber.GetValueOrDefault(number);

    public SceneDefinition? Get(string name) => _byName.GetValueOrDefault(name);
}
