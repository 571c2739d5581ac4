using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Platform.Physics;

namespace Whittle.Game.Services;

/// <summary>
/// Where the obstacles will be a moment from now, as a player reads them: each keeps the travel and
/// turn it had over the last frame. Asked for a point at a time ahead, it moves the point back by the
/// obstacle's motion over that time and measures it against the obstacle's colliders as they stand,
/// which is exact for an obstacle that keeps moving and turning as it does now.
/// </summary>
internal sealed class ObstacleForecast
{
    private struct Motion
    {
        public Vector3 Position;
        public float Yaw;
        public Vector3 Velocity;
        public float YawRate;
        public double Time;
    }

    private readonly Dictionary<ObstacleMove, Motion> _motions = new();
    private readonly List<Collider> _colliders = new();

    /// <summary>Forgets every motion, as when a level is made: its obstacles are new.</summary>
    public void Clear() => _motions.Clear();

    /// <summary>Reads each shown obstacle's pose; call once a frame before asking.</summary>
    public void Observe(IReadOnlyList<ObstacleMove> obstacles, double now)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsDestroyed || o.isBroken || !o.Node.ActiveInHierarchy) continue;
            var position = o.Node.Position;
            float yaw = YawOf(o.Node.Rotation);
            bool known = _motions.TryGetValue(o, out var m);
            if (known && now <= m.Time) continue;
            if (known)
            {
                float dt = (float)(now - m.Time);
                m.Velocity = (position - m.Position) / dt;
                m.YawRate = WrapAngle(yaw - m.Yaw) / dt;
                // A loop that starts over puts the obstacle back at its first point at once: that
                // jump is no speed to go on.
                if (m.Velocity.Length() > MaxSpeed) m.Velocity = Vector3.Zero;
            }
            m.Position = position;
            m.Yaw = yaw;
            m.Time = now;
            _motions[o] = m;
        }
    }

    /// <summary>
    /// The smallest distance over the ground from <paramref name="point"/> to any obstacle collider
    /// as that obstacle will stand <paramref name="ahead"/> seconds from now.
    /// </summary>
    public float Distance(IReadOnlyList<ObstacleMove> obstacles, Vector3 point, float ahead)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsDestroyed || o.isBroken || !o.Node.ActiveInHierarchy) continue;
            if (ahead <= 0f || !_motions.TryGetValue(o, out var m))
            {
                nearest = MathF.Min(nearest, DistanceTo(o, point));
                continue;
            }
            nearest = MathF.Min(nearest, DistanceTo(o, Against(o, point, m.Velocity, m.YawRate, ahead)));
            // One that turns in steps and stands between them may swing off at any moment, and an
            // eased step starts fast: either way round counts.
            if (o.IsRotatingAndWaiting() && MathF.Abs(m.YawRate) < StandingYawRate)
            {
                float swing = StepSwingFactor * o.angleSpeed * MathF.PI / 2f;
                nearest = MathF.Min(nearest, DistanceTo(o, Against(o, point, m.Velocity, swing, ahead)));
                nearest = MathF.Min(nearest, DistanceTo(o, Against(o, point, m.Velocity, -swing, ahead)));
            }
        }
        return nearest;
    }

    // Faster than any obstacle travels (world units a second).
    private const float MaxSpeed = 6f;

    // Below this turn rate (radians a second) an obstacle is standing between steps.
    private const float StandingYawRate = 0.05f;

    // An eased step's fastest turn, in multiples of its average rate.
    private const float StepSwingFactor = 5f;

    // The obstacle moving by v·t and turning by ω·t about its pivot is the point moving the other
    // way against the obstacle standing still.
    private static Vector3 Against(ObstacleMove o, Vector3 point, Vector3 velocity, float yawRate, float ahead)
    {
        var c = o.Node.Position;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawRate * ahead);
        return c + Vector3.Transform(point - velocity * ahead - c, q);
    }

    private float DistanceTo(ObstacleMove o, Vector3 at)
    {
        float nearest = float.MaxValue;
        _colliders.Clear();
        o.Node.GetComponentsInChildren(_colliders);
        for (int k = 0; k < _colliders.Count; k++)
        {
            var col = _colliders[k];
            if (!col.Enabled || col.Node.Tag != CarveMachine.ObstacleTag) continue;
            var p = ClosestPoint(col, at);
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z));
            if (d < nearest) nearest = d;
        }
        return nearest;
    }

    // Boxes are measured on their turned shape: a turning bar's bounds would always look close.
    private static Vector3 ClosestPoint(Collider c, Vector3 at)
    {
        if (c is not BoxCollider box) return c.ClosestPointOnBounds(at);
        var local = box.Node.InverseTransformPoint(at) - box.Center;
        var half = box.Size * 0.5f;
        var clamped = Vector3.Clamp(local, -half, half);
        return box.Node.TransformPoint(clamped + box.Center);
    }

    // Turning about the up axis: the heading of the node's forward direction, radians.
    private static float YawOf(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(f.X, f.Z);
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
