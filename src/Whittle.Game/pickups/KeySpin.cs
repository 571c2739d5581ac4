using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Game.Pickups;

/// <summary>Turns a pickup's model slowly about the vertical and lets it bob, so it catches the eye.</summary>
public class KeySpin : Component
{
    public float degreesPerSecond = 70f;

    public float bob = 0.012f;

    private Quaternion _tilt;
    private float _angle;

    protected override void Start() => _tilt = Node.LocalRotation;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Node.LocalRotation = Angles.ToQuaternion(0f, _angle, 0f) * _tilt;
        Node.LocalPosition = new Vector3(0f, bob * MathF.Sin(Time.Time * 3f), 0f);
    }
}
