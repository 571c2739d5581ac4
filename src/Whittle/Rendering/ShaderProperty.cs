using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Rendering;

/// <summary>A named value a program reads, with the value used when neither block nor material sets it.</summary>
internal readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default, int MapSlot = -1)
{
    public static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0));

    public static ShaderProperty Color(string name, Vector4 value) => new(name, ShaderPropertyKind.Color, value);

    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderPropertyKind.Vector, value);

    /// <summary>A sampler bound through raylib's material map <paramref name="slot"/> ("texture{slot}" in GLSL).</summary>
    public static ShaderProperty Texture(string name, int slot) => new(name, ShaderPropertyKind.Texture, Vector4.Zero, slot);
}
