/*
 * Startup records the start rotation and an Euler change chosen by the mode, and Apply scales that
 * change by progress before making a quaternion, so turns beyond 360 degrees are really played.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>Turns a node's world or local rotation to Euler angles in degrees.</summary>
internal sealed class RotateTween : NodeTween
{
    private readonly bool _local;
    private readonly RotateMode _mode;
    private readonly Vector3 _to;
    private Vector3 _startEuler;
    private Vector3 _change;
    private Quaternion _startRotation;

    public RotateTween(Node node, Vector3 eulerTo, float duration, bool local, RotateMode mode) : base(node, duration)
    {
        _to = eulerTo;
        _local = local;
        _mode = mode;
    }

    private protected override void Startup()
    {
        _startRotation = _local ? Node.LocalRotation : Node.Rotation;
        // Here the angles are already a change, applied on top of _startRotation, so no start
        // Euler angles are needed.
        if (_mode == RotateMode.LocalAxisAdd)
        {
            _change = _to;
            return;
        }
        _startEuler = Angles.FromQuaternion(_startRotation);
        // Angles come back in [0, 360); a hair under 360 is really a hair under 0.
        _startEuler = new Vector3(Unwrap(_startEuler.X), Unwrap(_startEuler.Y), Unwrap(_startEuler.Z));
        // A relative tween adds its angles as given, even in Fast mode, so they are not shortened.
        if (IsRelative)
        {
            _change = _to;
        }
        else if (_mode == RotateMode.Fast)
        {
            _change = new Vector3(Shortest(_startEuler.X, _to.X), Shortest(_startEuler.Y, _to.Y), Shortest(_startEuler.Z, _to.Z));
        }
        else
        {
            _change = _to - _startEuler;
        }
    }

    /// <summary>
    /// Turns 359.9995 into about -0.0005; without this, going to 360 in FastBeyond360 would barely
    /// move instead of making a full turn.
    /// </summary>
    private static float Unwrap(float degrees) => degrees > 360f - 1e-3f ? degrees - 360f : degrees;

    /// <summary>Signed turn in [−180, 180): half a turn goes backwards.</summary>
    private static float Shortest(float from, float to)
    {
        // From 350 to 10 the difference of -340 wraps to 20; from 0 to 270 it is 270, which
        // becomes -90.
        float d = Angles.Wrap360(to - from);
        return d >= 180f ? d - 360f : d;
    }

    private protected override void Apply(float eased, int increments)
    {
        float k = eased + increments;
        Quaternion q = _mode == RotateMode.LocalAxisAdd
            ? _startRotation * Angles.ToQuaternion(_change * k)
            : Angles.ToQuaternion(_startEuler + _change * k);
        if (_local) Node.LocalRotation = q;
        else Node.Rotation = q;
    }
}
