using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Presentation;

/// <summary>
/// Frames the scene from the main camera's node: eases to the carving view when a level is
/// built and to the finish view, with confetti, when it is complete; jumps to the pen showcase
/// and back; swaps to the shelf camera after painting.
/// </summary>
public class CameraControl : Component
{
    public const float FirstPosTime = 0.3f;
    public const float FinishPosTime = 0.4f;
    public const float ShakeTime = 0.3f;
    public const float ShakeStrength = 2f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 90f;

    public static CameraControl? instance;

    /// <summary>How far the camera moves forward along its line of sight, world units.</summary>
    public static float zoom;

    // ---- authored poses (world) ----
    public Vector3 firstPos;
    public Quaternion firstRotate = Quaternion.Identity;
    public Vector3 finishPos;
    public Quaternion finishRotate = Quaternion.Identity;
    public Vector3 penShowPos;
    public Quaternion penShowRotate = Quaternion.Identity;

    public ParticleSystem? confetti;
    public Camera? standardCamera;
    public Camera? shelfCamera;

    private GameManager? _subscribed;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _subscribed = GameManager.instance!;
        _subscribed.GameCompleteEvent += GoFinishPos;
        _subscribed.GameCreateEvent += GoFirstPos;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is null) return;
        _subscribed.GameCompleteEvent -= GoFinishPos;
        _subscribed.GameCreateEvent -= GoFirstPos;
        _subscribed = null;
    }

    /// <summary>The pose's position moved <see cref="zoom"/> units along the pose's forward axis.</summary>
    public Vector3 ZoomPosition(Vector3 position, Quaternion rotate) => position + Vector3.Transform(Vector3.UnitZ, rotate) * zoom;

    /// <summary>Eases to the zoomed carving view; the level index is not used.</summary>
    public void GoFirstPos(int level)
    {
        Tweens.Kill(Node);
        Tweens.Move(Node, ZoomPosition(firstPos, firstRotate), FirstPosTime);
        Tweens.RotateQuaternion(Node, firstRotate, FirstPosTime);
    }

    /// <summary>Eases to the zoomed finish view; the confetti and a success haptic come when the turn ends.</summary>
    public void GoFinishPos()
    {
        Tweens.Kill(Node);
        Tweens.Move(Node, ZoomPosition(finishPos, finishRotate), FinishPosTime);
        Tweens.RotateQuaternion(Node, finishRotate, FinishPosTime).OnComplete(() =>
        {
            if (confetti is not null)
            {
                confetti.Play();
                // Reduced motion: a short puff instead of the whole burst's fall.
                if (UI.ComfortSettings.ReducedMotion) StartRoutine(StopConfettiSoon(confetti));
            }
            Services.Haptics.Play(HapticKind.Success);
        });
    }

    /// <summary>How long the confetti falls with reduced motion (seconds).</summary>
    public const float ReducedConfettiTime = 0.6f;

    private static IEnumerator<Wait> StopConfettiSoon(ParticleSystem confetti)
    {
        yield return Wait.Seconds(ReducedConfettiTime);
        confetti.Stop(clear: true);
    }

    /// <summary>Jumps to the carving view, ignoring the zoom.</summary>
    public void FastGoFirstPos() => Place(firstPos, firstRotate);

    public void GoPenShowPos() => Place(penShowPos, penShowRotate);

    /// <summary>Sets the zoom and jumps to the zoomed carving view.</summary>
    public void ChangeZoom(float value)
    {
        zoom = value;
        Place(firstPos, firstRotate);
        Node.Position = ZoomPosition(firstPos, firstRotate);
    }

    public void CameraShake()
    {
        // Reduced motion keeps the camera still (a shake of no strength, so the world's random draws stay the same).
        float strength = UI.ComfortSettings.ReducedMotion ? 0f : ShakeStrength;
        Tweens.ShakeRotation(Node, ShakeTime, strength, ShakeVibrato, ShakeRandomness, fadeOut: true);
    }

    public void ShelfCameraActive()
    {
        shelfCamera!.Enabled = true;
        standardCamera!.Enabled = false;
    }

    public void StandardCameraActive()
    {
        standardCamera!.Enabled = true;
        shelfCamera!.Enabled = false;
    }

    // ---- authoring aids ----

    public void SetFirstPos()
    {
        firstPos = Node.Position;
        firstRotate = Node.Rotation;
    }

    public void SetFinishPos()
    {
        finishPos = Node.Position;
        finishRotate = Node.Rotation;
    }

    public void GetFirstPos() => Place(firstPos, firstRotate);

    internal static void ResetClassWide()
    {
        instance = null;
        zoom = 0f;
    }

    // A jump must not be undone by a move still easing the node.
    private void Place(Vector3 position, Quaternion rotation)
    {
        Tweens.Kill(Node);
        Node.SetWorldPose(position, rotation);
    }
}
