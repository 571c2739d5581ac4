namespace Whittle.Platform.Scene;

/// <summary>
/// A named factory for a node tree. <see cref="World.Instantiate(Template, Node?)"/> runs it,
/// parents the result and only then wakes its components, so creation code sees the whole tree.
/// </summary>
public sealed class Template
{
    private readonly Func<World, Node> _build;

    public Template(string name, Func<World, Node> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal Node Build(World world) => _build(world);

    public override string ToString() => Name;
}
