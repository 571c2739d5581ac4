namespace Whittle.Platform.Rendering;

/// <summary>
/// A shader as the model knows it: a name the renderer maps to its GLSL program, the names of
/// the properties that program reads, the queue its materials draw in, and, for shaders that run
/// over render textures, the CPU pass that does the work. Two shaders with the same name are the
/// same shader.
/// </summary>
public sealed class Shader : IEquatable<Shader>
{
    private readonly string[] _properties;

    public Shader(string name, params string[] properties)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A shader needs a name.", nameof(name));
        Name = name;
        _properties = properties ?? Array.Empty<string>();
    }

    /// <summary>A shader whose work is <paramref name="pass"/>, run by <see cref="Graphics.Blit(RenderTexture, RenderTexture, Material)"/>.</summary>
    public Shader(IRenderPass pass, params string[] properties) : this(pass?.Name!, properties)
    {
        Pass = pass;
    }

    public string Name { get; }

    /// <summary>Property names the program reads besides the colour and main texture.</summary>
    public IReadOnlyList<string> Properties => _properties;

    /// <summary>Queue of materials that do not choose their own; see <see cref="Material.RenderQueue"/>.</summary>
    public int RenderQueue { get; init; } = Material.OpaqueQueue;

    /// <summary>The CPU pass a blit with a material on this shader runs; null for drawing shaders.</summary>
    public IRenderPass? Pass { get; }

    public bool ReadsProperty(string name) => Array.IndexOf(_properties, name) >= 0;

    public bool Equals(Shader? other) => other is not null && other.Name == Name;

    public override bool Equals(object? obj) => obj is Shader s && Equals(s);

    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Name;
}
