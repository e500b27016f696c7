namespace DonutGuard.Engine;

/// <summary>
/// A recipe for an object tree, written in authoring code. Each copy is named after the
/// template with "(Clone)" appended; it is built fresh, or, for a pooled template, may be a
/// destroyed copy reset to what the template builds.
/// </summary>
public sealed class ObjectTemplate
{
    public string Name { get; }
    /// <summary>The name every copy gets, made once.</summary>
    public string CloneName { get; }
    readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        CloneName = name + "(Clone)";
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>
    /// Destroyed copies rest in a pool of their world and come back from the next instantiation,
    /// reset to exactly what this template builds. For what a game makes again and again.
    /// </summary>
    public bool Pooled { get; init; }

    internal void BuildInto(SceneObject root) => build(root);

    public override string ToString() => Name;
}
