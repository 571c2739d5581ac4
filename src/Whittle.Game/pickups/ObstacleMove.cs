using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Pickups;

/// <summary>The motion of a moving obstacle: travel through points, sweep its yaw, or turn in steps.</summary>
public class ObstacleMove : Component
{
    [Flags]
    public enum Type
    {
        Move = 1,
        Rotate = 2,
        Waiting = 4,
    }

    public Type type;
    public Ease ease = Ease.Linear;
    public float speed = 1f;
    public List<Vector3> path = new();
    public Vector2 angleMinMax;
    public float angleSpeed = 1f;
    public bool reverseLoop;
    public float waitTime;
    public float rotateStepAngle = 90f;
}
