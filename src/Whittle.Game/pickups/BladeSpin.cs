using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Game.Pickups;

/// <summary>
/// Spins a visible part of an obstacle (a saw blade) about its own axis every frame, until the
/// obstacle breaks. It carries no collider, so the spin costs the physics nothing.
/// </summary>
public class BladeSpin : Component
{
    /// <summary>The axis of the spin, in the part's rest orientation.</summary>
    public Vector3 axis = Vector3.UnitZ;

    public float degreesPerSecond = 360f;

    private ObstacleMove? _owner;
    private Quaternion _rest;
    private float _angle;

    protected override void Start()
    {
        _owner = Node.GetComponentInParent<ObstacleMove>();
        _rest = Node.LocalRotation;
    }

    protected override void Update()
    {
        if (_owner is { isBroken: true }) return;
        _angle = (_angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Node.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(axis, _angle * Angles.Deg2Rad);
    }
}
