using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The main camera with its three poses, the shelf camera and the confetti burst. The poses frame
/// the 2 × 2 wood square at the origin in a portrait screen, seen from the bench's front (−z).
/// </summary>
public static class CameraRig
{
    public const string MainCameraName = "Main Camera";
    public const string ShelfCameraName = "Shelf Camera";
    public const string ConfettiName = "Confetti";

    /// <summary>
    /// Carving view: 60° down, the block's near edge just inside the screen's sides, the wood
    /// centred between the HUD band and the hint band.
    /// </summary>
    public static readonly Vector3 FirstPosition = new(0f, 3.94f, -2.33f);
    public static readonly Quaternion FirstRotation = Angles.ToQuaternion(60f, 0f, 0f);

    /// <summary>
    /// Finish view: closer and lower, the figure (the block is gone) filling the width between the
    /// finish caption and the swipe hint, the holder behind it.
    /// </summary>
    public static readonly Vector3 FinishPosition = new(0f, 3.05f, -2.78f);
    public static readonly Quaternion FinishRotation = Angles.ToQuaternion(48f, 0f, 0f);

    /// <summary>Pen showcase: further back, so the wood sits in the upper half above the shop.</summary>
    public static readonly Vector3 PenShowPosition = new(0f, 4.18f, -3.55f);
    public static readonly Quaternion PenShowRotation = Angles.ToQuaternion(60f, 0f, 0f);

    /// <summary>Where the holder is expected to stand on the bench, behind the wood.</summary>
    public static readonly Vector3 HolderPosition = new(0f, Workshop.BenchTopY, 1.5f);

    /// <summary>The confetti bursts upward from this far above the holder.</summary>
    public const float ConfettiHeight = 0.9f;

    /// <summary>Vertical, in degrees: narrow enough that the block's far half is not shrunk much by perspective.</summary>
    public const float FieldOfView = 50f;

    public static readonly Color Background = new(0.72f, 0.86f, 0.95f);

    /// <summary>Builds the cameras and the confetti; the game manager must exist (the control subscribes to it before its first frame).</summary>
    public static CameraControl Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var main = world.CreateNode(MainCameraName);
        main.Tag = Camera.MainCameraTag;
        main.SetWorldPose(FirstPosition, FirstRotation);
        var standard = main.AddComponent<Camera>(c => Frame(c, depth: 0f));
        main.AddComponent<ScreenFit>();

        var shelfNode = world.CreateNode(ShelfCameraName);
        // The shelf scene places this camera in front of its shelf; until then it shares the finish view.
        shelfNode.SetWorldPose(FinishPosition, FinishRotation);
        var shelf = shelfNode.AddComponent<Camera>(c =>
        {
            Frame(c, depth: 1f);
            c.Enabled = false;
        });
        shelfNode.AddComponent<ScreenFit>();

        var confettiNode = world.CreateNode(ConfettiName);
        // The emitter's cone opens along its local +z; turn that straight up.
        confettiNode.SetWorldPose(HolderPosition + new Vector3(0f, ConfettiHeight, 0f), Angles.ToQuaternion(-90f, 0f, 0f));
        var confetti = confettiNode.AddComponent<ParticleSystem>(Confetti);

        return main.AddComponent<CameraControl>(c =>
        {
            c.firstPos = FirstPosition;
            c.firstRotate = FirstRotation;
            c.finishPos = FinishPosition;
            c.finishRotate = FinishRotation;
            c.penShowPos = PenShowPosition;
            c.penShowRotate = PenShowRotation;
            c.confetti = confetti;
            c.standardCamera = standard;
            c.shelfCamera = shelf;
        });
    }

    private static void Frame(Camera camera, float depth)
    {
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;
        camera.BackgroundColor = Background;
        camera.Depth = depth;
    }

    private static void Confetti(ParticleSystem p)
    {
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.5f;
        p.RateOverTime = 0f;
        p.AddBurst(new ParticleBurst(0f, 140f));
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 55f;
        p.ShapeRadius = 0.2f;
        p.StartLifetime = new MinMaxValue(1.8f, 2.8f);
        // Low enough that the burst stays in the finish view's frame as it falls.
        p.StartSpeed = new MinMaxValue(1.6f, 3f);
        p.StartSize = new MinMaxValue(0.06f, 0.11f);
        // Gold through peach to pink until the theme gives its own.
        p.StartColor = new MinMaxColor(new Color(1f, 0.82f, 0.25f), new Color(1f, 0.42f, 0.58f));
        p.GravityModifier = 0.6f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        p.SizeOverLifetimeEnd = 0.6f;
        p.MaxParticles = 200;
        var paper = new Material(ContentShaders.Particle, "confetti");
        paper.SetFloat(ContentShaders.ParticleShape, ContentShaders.PaperSprite);
        p.SharedMaterial = paper;
    }
}
