using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whittle.Platform.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along
/// <see cref="Direction"/>, around <see cref="Collider.Center"/>. A height below twice the radius
/// makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius in local units (default 0.5), scaled by the larger of the two cross axes.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Total length including both caps (default 2), scaled along <see cref="Direction"/>.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    /// <summary>The local axis the capsule runs along (default Y).</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        float axisScale, radiusScale;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axisScale = scale.X;
                radiusScale = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                axisScale = scale.Z;
                radiusScale = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axisScale = scale.Y;
                radiusScale = MathF.Max(scale.X, scale.Z);
                break;
        }
        float r = MathF.Abs(_radius) * radiusScale;
        if (r <= 0) return null;
        float length = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        var capsule = new CapsuleShape(r, length);
        // The engine's capsule runs along Y: turn it onto the chosen axis.
        if (_direction == CapsuleDirection.Y) return capsule;
        var turn = _direction == CapsuleDirection.X
            ? JMatrix.CreateRotationZ(MathF.PI / 2f)
            : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }
}
