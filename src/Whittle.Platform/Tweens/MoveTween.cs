/*
 * Startup reads the node's position and turns the target into a change vector; Apply then writes
 * the start plus a multiple of that change, so it depends on Startup having run first.
 */
using System.Numerics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tweens;

/// <summary>Moves a node's world or local position, or one axis of it.</summary>
internal sealed class MoveTween : NodeTween
{
    private readonly bool _local;
    private readonly int _axis; // -1: all three, else 0 / 1 / 2 for x / y / z
    private readonly Vector3 _to;
    private Vector3 _start;
    private Vector3 _change;

    public MoveTween(Node node, Vector3 to, float duration, bool local, int axis) : base(node, duration)
    {
        _to = to;
        _local = local;
        _axis = axis;
    }

    private protected override void Startup()
    {
        _start = _local ? Node.LocalPosition : Node.Position;
        var end = IsRelative ? _start + _to : _to;
        _change = end - _start;
    }

    private protected override void Apply(float eased, int increments)
    {
        // Whole loops add to the progress: eased 0.5 with increments 2 puts the node 2.5 changes
        // from its start.
        var value = _start + _change * (eased + increments);
        if (_axis >= 0)
        {
            // A single-axis move rereads the position on each update, so the other two axes keep
            // whatever has moved them meanwhile.
            var current = _local ? Node.LocalPosition : Node.Position;
            switch (_axis)
            {
                case 0: current.X = value.X; break;
                case 1: current.Y = value.Y; break;
                default: current.Z = value.Z; break;
            }
            value = current;
        }
        if (_local) Node.LocalPosition = value;
        else Node.Position = value;
    }
}
