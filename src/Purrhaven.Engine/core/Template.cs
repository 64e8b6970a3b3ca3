namespace Purrhaven.Engine;

/// <summary>
/// A named builder of an object tree. <see cref="World.Instantiate(Template, Transform?)"/> runs the builder to make
/// a copy; the whole tree gets its Awake calls together once it is built.
/// </summary>
public class Template
{
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    /// <summary>Fills in the root object (already named after the template) with components and children.</summary>
    public Action<GameObject> Build { get; }

    public override string ToString() => Name;
}

/// <summary>A template whose authored values can be read without creating it in a scene.</summary>
public class Template<TValues> : Template
{
    public Template(string name, TValues values, Action<GameObject, TValues> build)
        : base(name, root => build(root, values))
    {
        Values = values;
    }

    public TValues Values { get; }
}
