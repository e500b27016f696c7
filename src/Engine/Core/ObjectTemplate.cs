namespace DonutGuard.Engine;

/// <summary>
/// A recipe for an object tree, written in authoring code. Each copy is built fresh and is
/// named after the template with "(Clone)" appended.
/// </summary>
public sealed class ObjectTemplate
{
    public string Name { get; }
    readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    internal void BuildInto(SceneObject root) => build(root);

    public override string ToString() => Name;
}
