using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Rendering;

/// <summary>
/// A soft round shadow that the node casts on the level ground below it (<see cref="ground"/>), laid
/// flat there by the renderer: shifted a little away from the sun, wider and fainter the higher the
/// casting point is above the ground, tight and dark where it touches. The renderer draws the first
/// <see cref="MaxPerFrame"/> enabled casters of the frame.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>How many casters a frame draws.</summary>
    public const int MaxPerFrame = 8;

    /// <summary>Radius of the shadow where the casting point touches the surface, in world units.</summary>
    public float radius = 0.1f;

    /// <summary>Darkening at the centre on contact, 0..1.</summary>
    public float strength = 0.5f;

    /// <summary>The world height of the surface the shadow falls on.</summary>
    public float ground;

    /// <summary>The casting point relative to the node, in world units (the node's rotation is ignored).</summary>
    public Vector3 offset;

    /// <summary>Where the shadow is cast from this frame.</summary>
    public Vector3 CastingPoint => Node.Position + offset;
}
