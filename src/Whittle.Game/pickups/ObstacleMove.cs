using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Game.Content.Authoring;

namespace Whittle.Game.Pickups;

/// <summary>
/// The motion of a moving obstacle: travel through points, sweep its yaw, or turn in steps with
/// pauses; the flags combine. The motions start before the obstacle's first frame as a shown
/// object and loop until it is broken or destroyed. <see cref="Break"/> hands it to physics.
/// </summary>
public class ObstacleMove : Component, IBreakableObstacle
{
    /// <summary>Which motions run; they combine.</summary>
    [Flags]
    public enum Type
    {
        Move = 1,
        Rotate = 2,
        Waiting = 4,
    }

    /// <summary>Strength and radius of the push that throws a broken obstacle.</summary>
    public const float BreakExplosionForce = 500f;
    public const float BreakExplosionRadius = 5f;

    /// <summary>Torque applied once when broken, so the obstacle tumbles.</summary>
    public static readonly Vector3 BreakTorque = new(10000f, 10000f, 10000f);

    public Type type;

    /// <summary>Easing of every leg and every rotation.</summary>
    public Ease ease = Ease.Linear;

    /// <summary>Travel speed between points, world units per second.</summary>
    public float speed = 1f;

    /// <summary>The points travelled through, world coordinates; the first is the start.</summary>
    public List<Vector3> path = new();

    /// <summary>Yaw range of the continuous rotation, from x to y, degrees.</summary>
    public Vector2 angleMinMax;

    /// <summary>Rotation speed in quarter turns per second.</summary>
    public float angleSpeed = 1f;

    /// <summary>After the last point, travel back through the same points to the first.</summary>
    public bool reverseLoop;

    /// <summary>Pause after every leg and every rotation step, seconds; authored on the template.</summary>
    public float waitTime;

    /// <summary>Yaw added by each rotation step, degrees; authored on the template.</summary>
    public float rotateStepAngle = 90f;

    /// <summary>Mass of the body a broken obstacle gets, authored on the template to suit its size.</summary>
    public float mass = 1f;

    /// <summary>
    /// Colliders, disabled until the obstacle breaks, that let the broken obstacle land on the
    /// bench; they carry no obstacle tag, so the tool still passes through it.
    /// </summary>
    public List<Collider> debrisColliders = new();

    private List<Sequence> _sequences = new();
    private Action? _nextStep;
    private bool _broken;

    /// <summary>True once <see cref="Break"/> has run.</summary>
    public bool isBroken => _broken;

    private bool _leaving;

    /// <summary>
    /// The sequences this obstacle has started that may still run, in order: the endless travel and
    /// sweep, and the step under way. A finished step leaves the list when the next one starts.
    /// </summary>
    public IReadOnlyList<Sequence> Sequences => _sequences;

    protected override void Awake()
    {
        if (LevelAuthoring.isAuthoring)
        {
            // Placed by hand in the authoring tool: keep it with the others, and keep it still.
            if (World.Find(GameManager.ObstacleParentName) is { } parent && Node.Parent != parent) Node.SetParent(parent);
            return;
        }
        // Every obstacle joins the game's list as it is created, so the level can show, hide and remove it.
        GameManager.obstacles.Add(this);
        float yaw = Angles.FromQuaternion(Node.Rotation).Y;
        angleMinMax += new Vector2(yaw, yaw);
        _sequences = new List<Sequence>();
    }

    protected override void Start()
    {
        if (LevelAuthoring.isAuthoring || _broken) return;
        if (IsMoving()) Travel();
        if (IsRotating())
        {
            if (IsWaiting()) StepRotate();
            else Rotate();
        }
    }

    /// <summary>
    /// Smashes the obstacle: its motions stop for good, its colliders turn off so the tool passes
    /// through, and it is thrown along <paramref name="pos"/> (the tool's horizontal unit heading)
    /// and upward by a one-step explosion, tumbling. The forces act in the next physics step.
    /// Breaking a broken obstacle does nothing.
    /// </summary>
    public void Break(Vector3 pos)
    {
        // Two of the tool's colliders can report the same obstacle in one step; it breaks once.
        if (_broken) return;
        _broken = true;

        Tweens.Kill(Node);
        foreach (var s in _sequences) s.Kill();

        foreach (var c in Node.GetComponentsInChildren<Collider>()) c.Enabled = false;
        foreach (var c in debrisColliders)
        {
            if (!c.IsDestroyed) c.Enabled = true;
        }

        var body = Node.AddComponent<Rigidbody>(r => r.Mass = mass);
        body.AddExplosionForce(BreakExplosionForce, Node.Position - new Vector3(pos.X, 2f, pos.Z), BreakExplosionRadius);
        body.AddTorque(BreakTorque);
    }

    /// <summary>
    /// The level is carved: after <paramref name="delay"/> seconds the obstacle shrinks and sinks out of
    /// sight into the bench, its motions stopped and its colliders off, so nothing stands on the bench
    /// while the tool flies home. A smashed obstacle is already on its way and is left alone.
    /// </summary>
    public void LeaveBench(float delay)
    {
        if (_broken || _leaving) return;
        _leaving = true;
        Tweens.Kill(Node);
        foreach (var s in _sequences) s.Kill();
        foreach (var c in Node.GetComponentsInChildren<Collider>()) c.Enabled = false;
        Tweens.Scale(Node, Node.LocalScale * 0.001f, LeaveTime).SetDelay(delay).SetEase(Ease.InBack);
        Tweens.MoveY(Node, Node.Position.Y - 0.15f, LeaveTime).SetDelay(delay).SetEase(Ease.InQuad);
    }

    /// <summary>Seconds an obstacle takes to leave the bench.</summary>
    public const float LeaveTime = 0.45f;

    /// <summary>Whether it is leaving the bench.</summary>
    public bool isLeaving => _leaving;

    // ---- authoring aids ----

    /// <summary>Appends the obstacle's current world position to <see cref="path"/>.</summary>
    public void AddPos() => path.Add(Node.Position);

    /// <summary>Moves the obstacle to <c>path[index]</c>.</summary>
    public void GoPoint(int index = 0) => Node.Position = path[index];

    public bool IsMoving() => (type & Type.Move) != 0;

    public bool IsRotating() => (type & Type.Rotate) != 0;

    public bool IsWaiting() => (type & Type.Waiting) != 0;

    public bool IsRotatingAndWaiting() => IsRotating() && IsWaiting();

    // ---- motions ----

    private void Travel()
    {
        // Level data always gives points; with none there is nowhere to go.
        if (path.Count == 0) return;
        Node.Position = path[0];
        bool waiting = IsWaiting();
        var sequence = Tweens.Sequence(Node);
        for (int k = 1; k < path.Count; k++) AppendLeg(sequence, path[k - 1], path[k], waiting);
        if (reverseLoop)
        {
            for (int k = path.Count - 2; k >= 0; k--) AppendLeg(sequence, path[k + 1], path[k], waiting);
        }
        sequence.SetLoops(-1, LoopType.Restart);
        _sequences.Add(sequence);
    }

    private void AppendLeg(Sequence sequence, Vector3 from, Vector3 to, bool waiting)
    {
        sequence.Append(Tweens.Move(Node, to, Vector3.Distance(to, from) / speed).SetEase(ease));
        if (waiting) sequence.AppendInterval(waitTime);
    }

    private void Rotate()
    {
        float range = angleMinMax.Y - angleMinMax.X;
        float duration = range / (angleSpeed * 90f);
        Node.Rotation = Angles.ToQuaternion(0f, angleMinMax.X, 0f);
        // Relative turns go through the whole difference whichever way the yaw reads back
        // (a range of −45..45 reads its start as 315).
        var sequence = Tweens.Sequence(Node)
            .Append(Tweens.Rotate(Node, new Vector3(0f, range, 0f), duration, RotateMode.FastBeyond360).SetRelative().SetEase(ease));
        if (range < 359f)
        {
            sequence.Append(Tweens.Rotate(Node, new Vector3(0f, -range, 0f), duration, RotateMode.FastBeyond360).SetRelative().SetEase(ease));
        }
        sequence.SetLoops(-1, LoopType.Restart);
        _sequences.Add(sequence);
    }

    private void StepRotate()
    {
        if (_broken) return;
        float duration = rotateStepAngle / (angleSpeed * 90f);
        int steps = StepsPerTurn(rotateStepAngle);
        if (steps > 0 && steps * (duration + waitTime) > 0f)
        {
            TurnInSteps(steps, duration);
            return;
        }
        // Steps chain for the obstacle's whole life: keeping the finished ones would grow the list
        // by one a step on a long level.
        _sequences.RemoveAll(static s => !s.IsActive);
        _nextStep ??= StepRotate;
        var e = Angles.FromQuaternion(Node.Rotation);
        var sequence = Tweens.Sequence(Node)
            .Append(Tweens.Rotate(Node, new Vector3(e.X, e.Y + rotateStepAngle, e.Z), duration, RotateMode.Fast).SetEase(ease))
            .AppendInterval(waitTime)
            .OnComplete(_nextStep);
        _sequences.Add(sequence);
    }

    // A step that comes back round to the start after a few steps plays as one endless sequence of
    // those steps, built once: a sequence a step would allocate in the middle of play. Each step turns
    // the shortest way to its orientation, as a chained step does, and the loop's rewind to the start
    // lands on the orientation the last step reached.
    private void TurnInSteps(int steps, float duration)
    {
        var e = Angles.FromQuaternion(Node.Rotation);
        var sequence = Tweens.Sequence(Node);
        for (int k = 1; k <= steps; k++)
        {
            sequence.Append(Tweens.Rotate(Node, new Vector3(e.X, e.Y + k * rotateStepAngle, e.Z), duration, RotateMode.Fast).SetEase(ease));
            sequence.AppendInterval(waitTime);
        }
        sequence.SetLoops(-1, LoopType.Restart);
        _sequences.Add(sequence);
    }

    /// <summary>How many steps of <paramref name="angle"/> degrees make whole turns (at most 72); 0 when none do.</summary>
    internal static int StepsPerTurn(float angle)
    {
        for (int n = 1; n <= 72; n++)
        {
            float turns = n * angle / 360f;
            if (MathF.Abs(turns - MathF.Round(turns)) < 1e-4f) return n;
        }
        return 0;
    }
}
