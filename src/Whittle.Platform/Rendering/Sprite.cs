using System.Numerics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// A picture for the interface: a texture, or a rectangle of one. Sprites are drawn in code or
/// rendered from the 3D models, never loaded from outside.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
        : this(name, texture, new Vector4(0, 0, texture.Width, texture.Height))
    {
    }

    /// <param name="rect">x, y, width, height in texture pixels.</param>
    public Sprite(string name, Texture texture, Vector4 rect)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Vector4 Rect { get; }

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero stretches the whole picture.</summary>
    public Vector4 Border { get; init; }

    public override string ToString() => Name;
}
