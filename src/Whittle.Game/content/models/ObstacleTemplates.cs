using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The obstacle templates and the effect of smashing one. Obstacles are metal (saw, nails, hubs)
/// or painted wood (bar, handle, block, ring), never bare wood, so they stand apart from the
/// carving. The root carries the motion; the direct children, in the order given, are the parts
/// a level's child placements move; every part the tool must avoid has a collider tagged
/// "Finish". Each root also holds an untagged debris collider, off until the obstacle breaks, so
/// a smashed obstacle lands on the bench without stopping the tool. Local y = 0 is the carving
/// height (level data places obstacles at the height of their paths); the parts reach 0.1 below
/// it, down to the wood.
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>A saw blade lying flat on a spindle, spinning about the vertical, that travels between points; child 0 is the blade.</summary>
    public const string Saw = "obstacle.saw";

    /// <summary>A striped bar on a metal hub that sweeps or steps its yaw; children: left arm, right arm, hub.</summary>
    public const string Bar = "obstacle.bar";

    /// <summary>A hammer lying flat, pivoting at the end of its handle; children: head, handle, pivot.</summary>
    public const string Hammer = "obstacle.hammer";

    /// <summary>A painted block bristling with nails that slides between points; children: block, nails.</summary>
    public const string Nails = "obstacle.nails";

    /// <summary>A painted hoop on edge that travels a closed loop of points; child 0 is the hoop.</summary>
    public const string Ring = "obstacle.ring";

    /// <summary>Sparks and splinters where the tool smashes an obstacle; plays once on creation.</summary>
    public const string HitEffect = "effect.obstacleHit";

    /// <summary>The sparks of a smashed obstacle; the tool throws them where it hits in fever.</summary>
    public static readonly Template HitEffectTemplate = new(HitEffect, BuildHitEffect);

    public static readonly IReadOnlyList<string> Names = new[] { Saw, Bar, Hammer, Nails, Ring };

    // Masses of a smashed obstacle. The one-step explosion gives an impulse of about 5.5 N·s at the
    // usual distance, and a moving obstacle keeps its own speed: with these masses a part rises
    // 0.4–0.7 units and first lands 1.1–1.9 units ahead (on the bench past the wood; from the edge
    // of the wood it may fall off). At 1.0 they all cleared a 6-unit bench. The torque is far
    // beyond the spin limit at any of these masses, so every part tumbles at the limit.
    public const float SawMass = 1.4f;
    public const float BarMass = 1.5f;
    public const float HammerMass = 1.8f;
    public const float NailsMass = 2.0f;
    public const float RingMass = 1.4f;

    // Drawn sizes the colliders share. The saw and the hoop are drawn about an eighth and a quarter
    // larger than at first so they read next to the wood from the carving camera.
    private const float SawRadius = 0.17f;
    private const float SawBladeY = 0f;
    private const float SawHubHeight = 0.035f;
    private const float RingRadius = 0.16f;
    private const float RingTube = 0.032f;
    private const float RingY = RingRadius + RingTube - 0.1f;

    private static readonly Lazy<Assets> Shared = new(() => new Assets());

    public static void Register(TemplateLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Register(Saw, BuildSaw);
        library.Register(Bar, BuildBar);
        library.Register(Hammer, BuildHammer);
        library.Register(Nails, BuildNails);
        library.Register(Ring, BuildRing);
        library.Register(HitEffectTemplate);
    }

    private static Node BuildSaw(World w)
    {
        var a = Shared.Value;
        var (root, move) = Root(w, Saw, waitTime: 0.5f, rotateStepAngle: 90f, mass: SawMass);
        // Flat, so the camera above sees the whole toothed disc rather than its edge.
        var blade = Part(w, root, "blade", new Vector3(0f, SawBladeY, 0f));
        blade.AddComponent<ConvexMeshCollider>(c => c.SetPoints(a.SawHull));
        var disc = w.CreateNode("disc", blade);
        Draw(disc, a.SawMesh, a.SteelBright, a.SteelDark, a.PaintRed);
        disc.AddComponent<BladeSpin>(s =>
        {
            s.axis = Vector3.UnitY;
            s.degreesPerSecond = 540f;
        });
        // The whole saw from the foot of its spindle to the top of the hub.
        float sawHeight = SawBladeY + SawHubHeight + 0.1f;
        Debris(root, move, new Vector3(0f, sawHeight * 0.5f - 0.1f, 0f), new Vector3(2f * SawRadius, sawHeight, 2f * SawRadius));
        return root;
    }

    private static Node BuildBar(World w)
    {
        var a = Shared.Value;
        var (root, move) = Root(w, Bar, waitTime: 0.6f, rotateStepAngle: 90f, mass: BarMass);
        foreach (var (name, x) in new[] { ("arm.left", -0.16f), ("arm.right", 0.16f) })
        {
            var arm = Part(w, root, name, new Vector3(x, 0f, 0f));
            arm.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.26f, 0.08f, 0.08f));
            Draw(arm, a.BarArmMesh, a.PaintRed, a.PaintWhite);
            // The right arm is the left one turned half a turn, so the stripes run on outward.
            if (x > 0f) arm.LocalRotation = Angles.ToQuaternion(0f, 180f, 0f);
        }
        var hub = Part(w, root, "hub", Vector3.Zero);
        hub.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.1f, 0.2f, 0.1f);
            c.Center = new Vector3(0f, -0.02f, 0f);
        });
        Draw(hub, a.HubMesh, a.SteelDark, a.SteelBright);
        Debris(root, move, new Vector3(0f, -0.02f, 0f), new Vector3(0.6f, 0.2f, 0.1f));
        return root;
    }

    private static Node BuildHammer(World w)
    {
        var a = Shared.Value;
        var (root, move) = Root(w, Hammer, waitTime: 0.4f, rotateStepAngle: 90f, mass: HammerMass);
        var head = Part(w, root, "head", new Vector3(0f, 0f, 0.3f));
        head.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.22f, 0.12f, 0.12f));
        Draw(head, a.HammerHeadMesh, a.SteelBright, a.SteelDark);
        var handle = Part(w, root, "handle", new Vector3(0f, 0f, 0.15f));
        handle.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.06f, 0.06f, 0.3f));
        Draw(handle, a.HandleMesh, a.PaintBlue, a.PaintWhite);
        var pivot = Part(w, root, "pivot", Vector3.Zero);
        pivot.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.1f, 0.2f, 0.1f);
            c.Center = new Vector3(0f, -0.02f, 0f);
        });
        Draw(pivot, a.HubMesh, a.SteelDark, a.SteelBright);
        Debris(root, move, new Vector3(0f, 0f, 0.18f), new Vector3(0.22f, 0.14f, 0.44f));
        return root;
    }

    private static Node BuildNails(World w)
    {
        var a = Shared.Value;
        var (root, move) = Root(w, Nails, waitTime: 0.5f, rotateStepAngle: 90f, mass: NailsMass);
        var block = Part(w, root, "block", new Vector3(0f, -0.06f, 0f));
        block.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.36f, 0.08f, 0.24f));
        Draw(block, a.BlockMesh, a.PaintGreen, a.PaintWhite);
        var nails = Part(w, root, "nails", new Vector3(0f, -0.02f, 0f));
        nails.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.32f, 0.12f, 0.2f);
            c.Center = new Vector3(0f, 0.06f, 0f);
        });
        Draw(nails, a.NailsMesh, a.SteelBright);
        Debris(root, move, new Vector3(0f, -0.02f, 0f), new Vector3(0.36f, 0.16f, 0.24f));
        return root;
    }

    private static Node BuildRing(World w)
    {
        var a = Shared.Value;
        var (root, move) = Root(w, Ring, waitTime: 0.3f, rotateStepAngle: 45f, mass: RingMass);
        var hoop = Part(w, root, "hoop", new Vector3(0f, RingY, 0f));
        hoop.AddComponent<ConvexMeshCollider>(c => c.SetPoints(a.RingHull));
        Draw(hoop, a.RingMesh, a.PaintOrange, a.PaintWhite, a.SteelDark);
        float ring = 2f * (RingRadius + RingTube);
        Debris(root, move, new Vector3(0f, RingY, 0f), new Vector3(ring, ring, 2f * RingTube));
        return root;
    }

    private static Node BuildHitEffect(World w)
    {
        var a = Shared.Value;
        var node = w.CreateNode("ObstacleSmash");
        node.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = a.Sparks;
            p.Looping = false;
            p.PlayOnAwake = true;
            p.Duration = 0.8f;
            p.MaxParticles = 40;
            p.RateOverTime = 0f;
            p.AddBurst(new ParticleBurst(0f, 18f));
            p.AddBurst(new ParticleBurst(0.05f, 10f));
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.StartLifetime = new MinMaxValue(0.35f, 0.7f);
            p.StartSpeed = new MinMaxValue(1.2f, 2.8f);
            p.StartSize = new MinMaxValue(0.025f, 0.06f);
            p.StartColor = new MinMaxColor(new Color(1f, 0.78f, 0.32f), new Color(0.93f, 0.93f, 0.9f));
            p.ColorOverLifetimeEnd = new Color(1f, 0.55f, 0.2f, 0f);
            p.SizeOverLifetimeEnd = 0.3f;
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        return node;
    }

    // ---- helpers ----

    private static (Node Root, ObstacleMove Move) Root(World w, string name, float waitTime, float rotateStepAngle, float mass)
    {
        var root = w.CreateNode(name);
        root.AddComponent<BlobShadow>(s =>
        {
            s.radius = 0.16f;
            s.strength = 0.55f;
            s.ground = LevelTemplates.CoverHeight;
        });
        var move = root.AddComponent<ObstacleMove>(m =>
        {
            m.waitTime = waitTime;
            m.rotateStepAngle = rotateStepAngle;
            m.mass = mass;
        });
        return (root, move);
    }

    private static Node Part(World w, Node root, string name, Vector3 at)
    {
        var part = w.CreateNode(name, root);
        part.LocalPosition = at;
        part.Tag = LevelTemplates.ObstacleTag;
        return part;
    }

    private static void Debris(Node root, ObstacleMove move, Vector3 centre, Vector3 size)
    {
        var box = root.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = centre;
            c.Enabled = false;
        });
        move.debrisColliders.Add(box);
    }

    private static void Draw(Node node, Mesh mesh, params Material[] materials)
    {
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterials = materials);
    }

    /// <summary>Meshes, hulls and materials, made once and shared by every instance in every world.</summary>
    private sealed class Assets
    {
        // Polished steel lit brighter than any wood, with a dark blued steel for hubs and faces so
        // the metal parts keep an outline against the pale inner wood.
        public readonly Material SteelBright = ContentShaders.LitMaterial("obstacle.steel", "#F2F5FA", glossiness: 0.85f, metallic: 0.35f);
        public readonly Material SteelDark = ContentShaders.LitMaterial("obstacle.steel.dark", "#3E4654", glossiness: 0.6f, metallic: 0.5f);
        public readonly Material PaintRed = Paint("obstacle.paint.red", "#DB3D38");
        public readonly Material PaintWhite = Paint("obstacle.paint.white", "#F5F2E8");
        public readonly Material PaintBlue = Paint("obstacle.paint.blue", "#3873D9");
        public readonly Material PaintGreen = Paint("obstacle.paint.green", "#339E80");
        public readonly Material PaintOrange = Paint("obstacle.paint.orange", "#FA8F29");
        public readonly Material Sparks = new(ContentShaders.Particle, "obstacle.sparks");

        public readonly Mesh SawMesh = BuildSawMesh();
        public readonly Mesh BarArmMesh = BuildStripedBar(new Vector3(0.26f, 0.08f, 0.08f), stripes: 4);
        public readonly Mesh HubMesh = BuildHub();
        public readonly Mesh HammerHeadMesh = BuildHammerHead();
        public readonly Mesh HandleMesh = BuildHandle();
        public readonly Mesh BlockMesh = BuildBlock();
        public readonly Mesh NailsMesh = BuildNailsMesh();
        public readonly Mesh RingMesh = BuildRingMesh();

        // The blade's disc from its underside to the top of the hub; the spindle below it is out
        // of the tool's reach.
        public readonly Vector3[] SawHull = FlatRim(SawRadius, -0.008f, SawHubHeight, 16);
        public readonly Vector3[] RingHull = RimPoints(RingRadius + RingTube, 2f * RingTube, 16);

        // Satin enamel: some shine, no metal, so paint never reads as bare wood or as steel.
        private static Material Paint(string name, string hex) => ContentShaders.LitMaterial(name, hex, glossiness: 0.45f);

        // A disc in the x-y plane: the hull of a blade or hoop standing on edge.
        private static Vector3[] RimPoints(float radius, float depth, int count)
        {
            var points = new Vector3[count * 2];
            for (int i = 0; i < count; i++)
            {
                float a = MathF.Tau * i / count;
                var p = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
                points[2 * i] = p + new Vector3(0f, 0f, depth * 0.5f);
                points[2 * i + 1] = p - new Vector3(0f, 0f, depth * 0.5f);
            }
            return points;
        }

        // A flat disc in the x-z plane from y = bottom to y = top.
        private static Vector3[] FlatRim(float radius, float bottom, float top, int count)
        {
            var points = new Vector3[count * 2];
            for (int i = 0; i < count; i++)
            {
                float a = MathF.Tau * i / count;
                points[2 * i] = new Vector3(MathF.Cos(a) * radius, bottom, MathF.Sin(a) * radius);
                points[2 * i + 1] = new Vector3(MathF.Cos(a) * radius, top, MathF.Sin(a) * radius);
            }
            return points;
        }

        private static Mesh BuildSawMesh()
        {
            var b = new MeshBuilder();
            // 20 hooked teeth, deep enough to count from above: each rises steeply and falls back slowly.
            const int teeth = 20;
            var outline = new List<Vector2>();
            for (int i = 0; i < teeth; i++)
            {
                float a0 = MathF.Tau * i / teeth;
                float a1 = MathF.Tau * (i + 0.2f) / teeth;
                outline.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * (SawRadius * 0.8f));
                outline.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * SawRadius);
            }
            // u = z, v = x so the outline winds counter-clockwise seen from above (u × v = +y).
            b.SubMesh = 0;
            b.Prism(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, outline, 0.016f);
            b.SubMesh = 1;
            // Dark hub and the spindle it turns on, down to the wood.
            b.Cylinder(new Vector3(0f, 0.008f, 0f), new Vector3(0f, SawHubHeight - 0.008f - 0.008f, 0f), 0.06f, 20);
            b.Cylinder(new Vector3(0f, -0.1f - SawBladeY, 0f), new Vector3(0f, 0.1f + SawBladeY - 0.008f, 0f), 0.025f, 12);
            b.SubMesh = 2;
            // A red nut on the hub: a bright mark that shows the spin.
            b.Box(new Vector3(0.025f, SawHubHeight - 0.004f, 0f), new Vector3(0.03f, 0.008f, 0.02f));
            return b.Build("obstacle.saw.blade");
        }

        private static Mesh BuildStripedBar(Vector3 size, int stripes)
        {
            var b = new MeshBuilder();
            float step = size.X / stripes;
            for (int i = 0; i < stripes; i++)
            {
                b.SubMesh = i % 2;
                float x = -size.X * 0.5f + step * (i + 0.5f);
                b.Box(new Vector3(x, 0f, 0f), new Vector3(step, size.Y, size.Z));
            }
            return b.Build("obstacle.bar.arm");
        }

        private static Mesh BuildHub()
        {
            var b = new MeshBuilder();
            b.SubMesh = 0;
            b.Cylinder(new Vector3(0f, -0.1f, 0f), new Vector3(0f, 0.16f, 0f), 0.045f, 16);
            b.SubMesh = 1;
            b.Cylinder(new Vector3(0f, 0.06f, 0f), new Vector3(0f, 0.02f, 0f), 0.06f, 16);
            return b.Build("obstacle.hub");
        }

        private static Mesh BuildHammerHead()
        {
            var b = new MeshBuilder();
            b.SubMesh = 0;
            b.Box(Vector3.Zero, new Vector3(0.16f, 0.12f, 0.12f));
            b.SubMesh = 1;
            // A dark face on each end, a little wider, so it reads as a hammer from above.
            b.Box(new Vector3(-0.095f, 0f, 0f), new Vector3(0.03f, 0.13f, 0.13f));
            b.Box(new Vector3(0.095f, 0f, 0f), new Vector3(0.03f, 0.13f, 0.13f));
            return b.Build("obstacle.hammer.head");
        }

        private static Mesh BuildHandle()
        {
            var b = new MeshBuilder();
            b.SubMesh = 0;
            b.Cylinder(new Vector3(0f, 0f, -0.15f), new Vector3(0f, 0f, 0.22f), 0.025f, 12);
            b.SubMesh = 1;
            b.Cylinder(new Vector3(0f, 0f, 0.07f), new Vector3(0f, 0f, 0.08f), 0.028f, 12);
            return b.Build("obstacle.hammer.handle");
        }

        private static Mesh BuildBlock()
        {
            var b = new MeshBuilder();
            b.SubMesh = 0;
            b.Box(Vector3.Zero, new Vector3(0.36f, 0.07f, 0.24f));
            b.SubMesh = 1;
            // A pale band round the middle of the block.
            b.Box(Vector3.Zero, new Vector3(0.37f, 0.02f, 0.245f));
            return b.Build("obstacle.nails.block");
        }

        private static Mesh BuildNailsMesh()
        {
            var b = new MeshBuilder();
            for (int ix = 0; ix < 5; ix++)
            {
                for (int iz = 0; iz < 3; iz++)
                {
                    var at = new Vector3(-0.13f + ix * 0.065f, 0f, -0.065f + iz * 0.065f);
                    // Thick enough to stay a visible point at the portrait resolution.
                    b.Cylinder(at, new Vector3(0f, 0.085f, 0f), 0.013f, 8);
                    b.Cylinder(at + new Vector3(0f, 0.085f, 0f), new Vector3(0f, 0.035f, 0f), 0.013f, 8, topRadius: 0f);
                }
            }
            return b.Build("obstacle.nails.spikes");
        }

        // Part of a torus in the x-y plane (axis z): major segments first .. first + count of total.
        private static void TorusArc(MeshBuilder b, float major, float minor, int first, int count, int total, int minorSegments)
        {
            static Vector3 P(float major, float minor, float a, float c) =>
                new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (major + minor * MathF.Cos(c)) + new Vector3(0f, 0f, minor * MathF.Sin(c));
            for (int i = first; i < first + count; i++)
            {
                float a0 = MathF.Tau * i / total, a1 = MathF.Tau * (i + 1) / total;
                for (int j = 0; j < minorSegments; j++)
                {
                    float c0 = MathF.Tau * j / minorSegments, c1 = MathF.Tau * (j + 1) / minorSegments;
                    b.Quad(P(major, minor, a0, c0), P(major, minor, a1, c0), P(major, minor, a1, c1), P(major, minor, a0, c1));
                }
            }
        }

        private static Mesh BuildRingMesh()
        {
            var b = new MeshBuilder();
            // Painted in eight orange and white segments, like a life ring, so it reads as painted
            // and its turn shows.
            const int segments = 40, perStripe = 5;
            for (int s = 0; s < segments / perStripe; s++)
            {
                b.SubMesh = s % 2;
                TorusArc(b, RingRadius, RingTube, s * perStripe, perStripe, segments, 10);
            }
            b.SubMesh = 2;
            // A dark metal foot where the hoop meets the wood.
            b.Box(new Vector3(0f, -RingRadius, 0f), new Vector3(0.07f, 0.07f, 0.07f));
            return b.Build("obstacle.ring.hoop");
        }
    }
}
