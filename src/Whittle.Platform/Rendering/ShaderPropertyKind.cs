namespace Whittle.Platform.Rendering;

/// <summary>The kind of value a named shader property holds.</summary>
public enum ShaderPropertyKind
{
    Float,
    Color,
    Vector,
    Texture,
}
