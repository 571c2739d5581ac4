using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Pickups;

/// <summary>
/// The motion of a moving obstacle: travel through points, sweep its yaw, or turn in steps.
/// Only its settings exist so far; level assets write them when a level is built.
/// </summary>
public class ObstacleMove : Component
{
    /// <summary>Which motions run; they combine.</summary>
    [Flags]
    public enum Type
    {
        Move = 1,
        Rotate = 2,
        Waiting = 4,
    }

    public Type type;

    /// <summary>Easing of each move between points.</summary>
    public Ease ease = Ease.Linear;

    /// <summary>Travel speed between points, world units per second.</summary>
    public float speed = 1f;

    /// <summary>The points travelled through, world coordinates.</summary>
    public List<Vector3> path = new();

    /// <summary>Yaw limits of the sweep, degrees.</summary>
    public Vector2 angleMinMax;

    public float angleSpeed = 1f;

    /// <summary>Travel the points back and forth instead of in a closed loop.</summary>
    public bool reverseLoop;

    /// <summary>Pause between steps, seconds; not stored in level assets.</summary>
    public float waitTime;

    /// <summary>Turn of one step, degrees; not stored in level assets.</summary>
    public float rotateStepAngle = 90f;
}
