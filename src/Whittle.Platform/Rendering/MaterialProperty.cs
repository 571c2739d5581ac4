using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// One named value of a material or property block. Floats are in <see cref="Value"/>.X, colours
/// are (r, g, b, a) in <see cref="Value"/>, textures are in <see cref="Texture"/>.
/// </summary>
public readonly record struct MaterialProperty(string Name, ShaderPropertyKind Kind, Vector4 Value, Texture? Texture)
{
    public float Float => Value.X;

    public Color Color => new(Value.X, Value.Y, Value.Z, Value.W);
}
