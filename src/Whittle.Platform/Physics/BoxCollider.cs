using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Whittle.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local units (default 1 × 1 × 1); applies at the next step.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var s = JitterMath.Abs(_size) * scale;
        if (s.X <= 0 || s.Y <= 0 || s.Z <= 0) return null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
