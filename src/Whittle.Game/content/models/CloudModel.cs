/*
 * Assembles the rain cloud tool: a puffy body with a face, and a rain node holding the streaks,
 * falling drops and splashes. The two meshes are built lazily on first use and then shared by
 * later clouds, while Create makes the nodes, particle systems and skin-coloured materials for
 * each one. Heights are measured from the root, with the cut at -LaserModel.CarveDepth. The rain
 * node starts inactive and is handed to CloudMachine as its laser, so streaks and particles are
 * switched as one.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Tools;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

/// <summary>
/// A small, smiling rain cloud drifting at travel height; while it carves a shower of bright
/// streaks and drops falls from it onto the wood.
/// </summary>
public static class CloudModel
{
    /// <summary>
    /// Submesh 0 is the fluff and 1 the face, in the order Create passes the two materials.
    /// </summary>
    private static readonly Lazy<Mesh> PuffMesh = new(() => ToolKit.Build("cloud.puffs", 2, m =>
    {
        // The puffs are separate overlapping ellipsoids given by centre and radii. Their hidden
        // parts are kept, and only the overlap makes them read as one shape.
        Ellipsoid.Append(m, 0, new Vector3(0f, 0.06f, 0f), new Vector3(0.13f, 0.09f, 0.1f), 12, 20);
        Ellipsoid.Append(m, 0, new Vector3(-0.11f, 0.03f, 0.01f), new Vector3(0.08f, 0.065f, 0.075f), 10, 16);
        Ellipsoid.Append(m, 0, new Vector3(0.11f, 0.035f, -0.01f), new Vector3(0.085f, 0.07f, 0.075f), 10, 16);
        Ellipsoid.Append(m, 0, new Vector3(0.03f, 0.12f, -0.02f), new Vector3(0.085f, 0.07f, 0.075f), 10, 16);
        // a flat underside and a face
        Ellipsoid.Append(m, 0, new Vector3(0f, 0.0f, 0f), new Vector3(0.19f, 0.035f, 0.08f), 8, 20);
        // At this spot the main puff's surface lies near z = 0.096. The eye is centred just inside
        // it and reaches 0.1, so a shallow bead shows.
        Ellipsoid.Append(m, 1, new Vector3(-0.035f, 0.07f, 0.092f), new Vector3(0.012f, 0.018f, 0.008f), 6, 10);
        Ellipsoid.Append(m, 1, new Vector3(0.035f, 0.07f, 0.092f), new Vector3(0.012f, 0.018f, 0.008f), 6, 10);
    }));

    private static readonly Lazy<Mesh> RainMesh = new(() => ToolKit.Build("cloud.rain", 1, m =>
    {
        // The fixed seed gives the same streaks whenever the mesh is built. Each streak draws its
        // z first and its top second, so adding or reordering draws changes the whole shower.
        var random = new System.Random(11);
        for (int i = 0; i < 9; i++)
        {
            // Nine streaks run from x = -0.08 to 0.08 in steps of 0.02, with the fifth in the
            // centre.
            float x = -0.08f + 0.16f * i / 8f;
            float z = (float)(random.NextDouble() - 0.5) * 0.08f;
            float top = -0.02f - (float)random.NextDouble() * 0.05f;
            // Since top is negative, CarveDepth + top is the vertical drop to the cut. The slanted
            // path is at least that long, so taking off 0.01 ends the streak short of the wood.
            // With top at -0.05 the length is CarveDepth - 0.06.
            float length = LaserModel.CarveDepth + top - 0.01f;
            // the streaks lean in toward the carve point
            m.Transform = ToolKit.Between(new Vector3(x, top, z), new Vector3(x * 0.35f, -LaserModel.CarveDepth, z * 0.35f));
            Cylinder.Append(m, 0, Vector3.Zero, 0.006f, 0.004f, length, 6, capBottom: false, capTop: false);
        }
        m.Transform = Matrix4x4.Identity;
    }));

    public static Node Create(World w, PenSkin skin, SharedMaterials shared)
    {
        var rig = ToolKit.Root(w, LaserModel.CarveDepth, sparkRadius: 0.16f, sparkHeight: 0.06f);
        var fluff = ToolKit.Lit(skin.Name + " fluff", skin.Body, 0.2f, 0f);
        var face = ToolKit.Lit(skin.Name + " face", new Color(0.24f, 0.28f, 0.36f), 0.5f, 0f);
        var puffs = ToolKit.Part(w, rig.Model, "Puffs", PuffMesh.Value, fluff, face);
        // The rain hangs from the root and not from the enlarged model, so depths below it are
        // used without dividing by ToolKit.ModelScale.
        var rain = ToolKit.Part(w, rig.Root, "Rain", RainMesh.Value, ToolKit.Glow(skin.Name + " rain", skin.Accent.WithAlpha(0.75f))).Node;
        // Drops fall from the cloud's underside to the cut all the while the streaks show.
        var drops = w.CreateNode("Drops", rain);
        drops.LocalPosition = new Vector3(0f, -0.02f, 0f);
        // The emitter's cone opens along its local +z; turn that straight down.
        drops.LocalRotation = Angles.ToQuaternion(90f, 0f, 0f);
        drops.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Looping = true;
            p.Duration = 1f;
            p.RateOverTime = 70f;
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 22f;
            p.ShapeRadius = 0.12f;
            // These speeds and the divisors in the lifetime below belong together, since travel
            // time is distance over speed. A depth of 0.3 would give lifetimes of about 0.14 to
            // 0.2 seconds.
            p.StartSpeed = new MinMaxValue(1.4f, 2f);
            // Long enough to reach the wood, gone as they land.
            p.StartLifetime = new MinMaxValue(LaserModel.CarveDepth / 2.1f, LaserModel.CarveDepth / 1.5f);
            p.StartSize = new MinMaxValue(0.03f, 0.045f);
            p.StartColor = new MinMaxColor(skin.Accent, Color.Lerp(skin.Accent, Color.White, 0.6f));
            p.GravityModifier = 0.8f;
            // In world space, drops already released keep falling where they are while the cloud
            // moves on.
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.MaxParticles = 60;
            var bead = new Material(ContentShaders.Particle, skin.Name + " drops");
            bead.SetFloat(ContentShaders.ParticleShape, ContentShaders.DropSprite);
            p.SharedMaterial = bead;
        });
        // Where the rain lands it splashes out from under the cloud, where the camera can see it.
        var splash = w.CreateNode("Splashes", rain);
        // The small lift keeps the splash centre just above the cut plane.
        splash.LocalPosition = new Vector3(0f, -LaserModel.CarveDepth + 0.01f, 0f);
        splash.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Looping = true;
            p.Duration = 1f;
            p.RateOverTime = 55f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.StartSpeed = new MinMaxValue(0.6f, 1.1f);
            p.StartLifetime = new MinMaxValue(0.2f, 0.35f);
            p.StartSize = new MinMaxValue(0.022f, 0.038f);
            p.StartColor = new MinMaxColor(skin.Accent, Color.Lerp(skin.Accent, Color.White, 0.5f));
            p.GravityModifier = 1.5f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
            // At 55 a second and at most 0.35 seconds of life, about 19 splashes are alive at
            // once, so this cap leaves room to raise the rate.
            p.MaxParticles = 40;
            var bead = new Material(ContentShaders.Particle, skin.Name + " splashes");
            bead.SetFloat(ContentShaders.ParticleShape, ContentShaders.DropSprite);
            p.SharedMaterial = bead;
        });
        // Both emitters are children of this node, so deactivating it holds back streaks, drops
        // and splashes together.
        rain.SetActive(false);

        // The body starts at the cut and ends 0.2 above the root, so it covers the cloud and the
        // space beneath it.
        ToolKit.Body(w, rig.Root, 0.1f, LaserModel.CarveDepth + 0.2f, -LaserModel.CarveDepth);
        ToolKit.Rigidbody(rig.Root);
        rig.Root.AddComponent<CloudMachine>(m =>
        {
            ToolKit.Configure(m, rig, null, puffs, LaserModel.FlyHeight);
            m.laser = rain;
        });
        return rig.Root;
    }
}
