/*
 * Assembles the workbench, its face vice, and the ruler and pencil lying on it from procedural
 * boxes, cylinders and ellipsoids. BuildBench sets out planks, legs, aprons and shelf from the
 * bench bounds and leg constants, then hands its node to BuildVice; BuildTools is a separate step
 * that needs only the height of the bench top. Timber is modelled lengthwise on z and turned by
 * its node. The vice's steel and the pencil are instead placed through the mesh's Transform, which
 * stays in force for later appends until it is set again.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Models;

public static partial class Workshop
{
    /// <summary>
    /// The surface stays at BenchTopY and thickness grows downward, so a thicker top shortens the
    /// legs and lowers the aprons.
    /// </summary>
    public const float BenchTopThickness = 0.28f;
    /// <summary>
    /// Plank depth follows from this count. PlankTint holds five tints, so a sixth plank would
    /// repeat the first one's.
    /// </summary>
    public const int BenchPlankCount = 5;

    private const float PlankGap = 0.014f;
    private const float LegSize = 0.34f;
    /// <summary>
    /// LegX and LegZ are leg centres, not faces: with a LegSize of 0.34 the outer faces stand at x
    /// = ±2.42 and z = ±1.72.
    /// </summary>
    private const float LegX = 2.25f;
    private const float LegZ = 1.55f;
    private const float ApronHeight = 0.34f;

    // Planks and legs are built with their long side on the mesh's z axis: the wood shader's
    // grain runs along local z, so each part is turned to run its grain along its length.
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    /// <summary>
    /// Turning −90° about x carries local +z to +y, which stands a leg upright.
    /// </summary>
    private static readonly Quaternion AlongY = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    private static void BuildBench(World world, Node root, SharedMaterials materials, Palette palette)
    {
        var bench = world.CreateNode(BenchName, root);
        var top = world.CreateNode(BenchTopName, bench);

        // Five planks have four gaps between them, so the gaps come off first and the last plank
        // ends exactly at BenchBackZ.
        float depth = (BenchBackZ - BenchFrontZ - (BenchPlankCount - 1) * PlankGap) / BenchPlankCount;
        float length = BenchHalfWidth * 2f;
        for (int i = 0; i < BenchPlankCount; i++)
        {
            // Each plank sits at its own place in the grain field, so no two look alike.
            var grainOffset = new Vector3(0.53f * i - 1f, 0.37f * (i % 3) - 0.4f, 0.9f * i);
            var mesh = new ProceduralMesh { VertexColor = PlankTint(i) };
            // The box is built around grainOffset instead of the origin, because the grain follows
            // local position; the node's position below cancels the shift.
            RoundedBox.Append(mesh, 0, grainOffset, new Vector3(depth, BenchTopThickness, length), 0.035f, 2);
            var plank = AddMesh(world, top, "Plank " + (i + 1), mesh.ToMesh("Bench plank"), materials.Table1);
            float z = BenchFrontZ + depth * 0.5f + i * (depth + PlankGap);
            var centre = new Vector3(0f, BenchTopY - BenchTopThickness * 0.5f, z);
            plank.Node.LocalRotation = AlongX;
            // The offset is turned by the same rotation as the node before it is subtracted.
            // Subtracting it unturned would scatter the planks.
            plank.Node.LocalPosition = centre - Vector3.Transform(grainOffset, AlongX);
        }

        float underTop = BenchTopY - BenchTopThickness;
        float legHeight = underTop - FloorY;
        // One mesh serves all four legs, reaching from the floor to the underside of the top.
        var legMesh = RoundedBox.Create("Bench leg", new Vector3(LegSize, LegSize, legHeight), 0.04f, 1);
        int leg = 0;
        foreach (float x in new[] { -LegX, LegX })
        {
            foreach (float z in new[] { -LegZ, LegZ })
            {
                var r = AddMesh(world, bench, "Leg " + ++leg, legMesh, materials.Table2);
                r.Node.LocalRotation = AlongY;
                r.Node.LocalPosition = new Vector3(x, FloorY + legHeight * 0.5f, z);
            }
        }

        // Aprons under the top, flush with the legs' outer faces.
        float apronY = underTop - ApronHeight * 0.5f;
        // The length is the clear span between the legs' inner faces: 4.5 − 0.34 = 4.16 here, and
        // 3.1 − 0.34 = 2.76 for the short apron.
        var longApron = RoundedBox.Create("Bench apron", new Vector3(0.09f, ApronHeight, LegX * 2f - LegSize), 0f, 0);
        var shortApron = RoundedBox.Create("Bench apron", new Vector3(0.09f, ApronHeight, LegZ * 2f - LegSize), 0f, 0);
        // Distance from a leg's centre line to an apron's: 0.17 − 0.06 = 0.11. Half the apron's
        // 0.09 thickness brings its outer face to 0.155, against the leg's 0.17.
        float face = LegSize * 0.5f - 0.06f;
        foreach (float z in new[] { -LegZ - face, LegZ + face })
        {
            var r = AddMesh(world, bench, "Apron", longApron, materials.Table2);
            r.Node.LocalRotation = AlongX;
            r.Node.LocalPosition = new Vector3(0f, apronY, z);
        }
        foreach (float x in new[] { -LegX - face, LegX + face })
        {
            // No turn is needed, as the short apron already runs along z.
            AddMesh(world, bench, "Apron", shortApron, materials.Table2).Node.LocalPosition = new Vector3(x, apronY, 0f);
        }

        // A low shelf resting on two rails between the legs.
        var rail = RoundedBox.Create("Shelf rail", new Vector3(0.14f, 0.16f, LegZ * 2f), 0f, 0);
        foreach (float x in new[] { -LegX, LegX })
        {
            // The rail is 0.16 high, so its top lies at FloorY + 0.54, exactly where the 0.07
            // thick shelf centred at 0.575 has its underside. Move the two together.
            AddMesh(world, bench, "Shelf rail", rail, materials.Table3).Node.LocalPosition = new Vector3(x, FloorY + 0.46f, 0f);
        }
        // The shelf reaches x = ±2.35 and z = ±1.5, so its corners end inside the legs and need no
        // notches.
        var shelfMesh = RoundedBox.Create("Bench shelf", new Vector3(LegZ * 2f - 0.1f, 0.07f, LegX * 2f + 0.2f), 0f, 0);
        var shelf = AddMesh(world, bench, "Low shelf", shelfMesh, materials.Table3);
        shelf.Node.LocalRotation = AlongX;
        shelf.Node.LocalPosition = new Vector3(0f, FloorY + 0.575f, 0f);

        BuildVice(world, bench, materials, palette);
    }

    private static Color PlankTint(int i) => (i % 5) switch
    {
        0 => Color.White,
        1 => new Color(0.96f, 0.93f, 0.9f),
        2 => new Color(1f, 0.97f, 0.93f),
        3 => new Color(0.94f, 0.9f, 0.86f),
        _ => new Color(0.98f, 0.95f, 0.92f),
    };

    // A face vice at the front left: a wooden jaw, a steel screw with a tommy bar and two guide rods.
    private static void BuildVice(World world, Node bench, SharedMaterials materials, Palette palette)
    {
        var vice = world.CreateNode("Vice", bench);
        const float x = -1.75f, jawDepth = 0.14f, jawHeight = 0.52f;
        // Leaves 0.05 between the bench's front edge and the jaw's back face.
        float jawZ = BenchFrontZ - 0.05f - jawDepth * 0.5f;
        float screwY = BenchTopY - 0.27f;
        var jawMesh = RoundedBox.Create("Vice jaw", new Vector3(jawDepth, jawHeight, 1.05f), 0.025f, 1);
        var jaw = AddMesh(world, vice, "Vice jaw", jawMesh, materials.Table3);
        jaw.Node.LocalRotation = AlongX;
        jaw.Node.LocalPosition = new Vector3(x, BenchTopY - 0.006f - jawHeight * 0.5f, jawZ);

        var steel = new ProceduralMesh();
        float front = jawZ - jawDepth * 0.5f;
        // Screw and rods run along −z out of the jaw; build them on y and turn y onto −z.
        var toFront = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        // Matrices apply left to right: the turn comes first, then the move to the jaw's front
        // face. Heights given to the cylinders below therefore count outward from the jaw.
        steel.Transform = toFront * Matrix4x4.CreateTranslation(x, screwY, front);
        Cylinder.Append(steel, 0, Vector3.Zero, 0.09f, 0.09f, 0.03f, 14);
        // The shaft starts where the 0.03 collar ends and reaches 0.37 out, so the tommy bar at
        // 0.33 passes through it just short of its end.
        Cylinder.Append(steel, 0, new Vector3(0, 0.03f, 0), 0.045f, 0.045f, 0.34f, 12);
        foreach (float dx in new[] { -0.4f, 0.4f })
        {
            steel.Transform = toFront * Matrix4x4.CreateTranslation(x + dx, screwY + 0.02f, front);
            Cylinder.Append(steel, 0, Vector3.Zero, 0.032f, 0.032f, 0.07f, 10);
        }
        // The tommy bar lies along x through the screw's end.
        float barZ = front - 0.33f;
        // This turn lays +y along +x. The bar is 0.68 long and starts 0.34 left of the screw,
        // which centres it.
        steel.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(x - 0.34f, screwY, barZ);
        Cylinder.Append(steel, 0, Vector3.Zero, 0.022f, 0.022f, 0.68f, 10);
        // The end knobs are given in bench coordinates, so the bar's transform must be cleared
        // before they are appended.
        steel.Transform = Matrix4x4.Identity;
        foreach (float dx in new[] { -0.36f, 0.36f })
        {
            Ellipsoid.Append(steel, 0, new Vector3(x + dx, screwY, barZ), new Vector3(0.045f), 4, 8);
        }
        AddMesh(world, vice, "Vice screw", steel.ToMesh("Vice screw"), palette.Metal);
    }

    private static void BuildTools(World world, Node root, Palette palette)
    {
        var tools = world.CreateNode("Bench tools", root);
        BuildRuler(world, tools, new Vector3(-1.45f, BenchTopY, 1.6f), -6f);
        BuildPencil(world, tools, palette, new Vector3(0.25f, BenchTopY, 1.66f), 14f);
    }

    /// <summary>
    /// The node carries position and yaw, so the parts inside are placed relative to the ruler's
    /// underside. A negative yaw swings the +x end towards the back.
    /// </summary>
    private static void BuildRuler(World world, Node parent, Vector3 at, float yawDegrees)
    {
        var ruler = world.CreateNode("Ruler", parent);
        ruler.LocalPosition = at;
        ruler.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Angles.Deg2Rad);
        const float length = 1.7f, width = 0.24f, thickness = 0.028f;
        var body = ContentShaders.WoodMaterial("Ruler", "#EFD6A6", grain: 0.35f, glossiness: 0.2f);
        var bodyMesh = RoundedBox.Create("Ruler", new Vector3(width, thickness, length), 0.008f, 1);
        var b = AddMesh(world, ruler, "Ruler body", bodyMesh, body);
        b.Node.LocalRotation = AlongX;
        b.Node.LocalPosition = new Vector3(0, thickness * 0.5f, 0);

        var scale = new Material(body) { Name = "Ruler scale", MainTexture = RulerTicks() };
        var face = new ProceduralMesh();
        // Raised 0.0015 above the wood to keep the two surfaces from flickering. The half sizes
        // leave a margin on each side, clear of the body's rounded edges.
        Panel.AppendRectangle(face, 0, new Vector3(0, thickness + 0.0015f, 0), new Vector3(length * 0.47f, 0, 0),
            new Vector3(0, 0, width * 0.42f), Vector3.UnitY);
        AddMesh(world, ruler, "Ruler scale", face.ToMesh("Ruler scale"), scale);
    }

    // Tick marks along one long edge: every tenth long, every fifth medium.
    private static Texture RulerTicks()
    {
        const int w = 512, h = 32, step = 8;
        var t = new Texture("Ruler ticks", w, h);
        var ink = new Color(0.36f, 0.25f, 0.17f);
        t.Fill(Color.White);
        // Gives 64 ticks, at x = 4 to 508, so the second pixel of a long tick still falls within
        // its row.
        for (int k = 0; k * step + 4 < w; k++)
        {
            int x = k * step + 4;
            // Tens must be tested before fives, since each ten is also a five: tick 20 gets 14
            // pixels, 25 gets 10 and 26 gets 6.
            int len = k % 10 == 0 ? 14 : k % 5 == 0 ? 10 : 6;
            for (int y = h - len; y < h; y++)
            {
                t.Pixels[y * w + x] = ink;
                if (k % 10 == 0) t.Pixels[y * w + x + 1] = ink;
            }
        }
        t.MarkChanged();
        return t;
    }

    // A hexagonal pencil lying on one face: painted body, sharpened wood cone, lead tip, ferrule and eraser.
    private static void BuildPencil(World world, Node parent, Palette palette, Vector3 at, float yawDegrees)
    {
        const float radius = 0.05f, body = 0.78f, cone = 0.16f, lead = 0.045f, leadRadius = 0.014f;
        const int paint = 0, wood = 1, graphite = 2, ferrule = 3, eraser = 4;
        var mesh = new ProceduralMesh(5);
        // Distance from the axis to a flat face, 0.05 × cos 30° ≈ 0.043; lifting the axis by this
        // much rests the face on the bench.
        float apothem = radius * MathF.Cos(MathF.PI / 6f);
        // Local y is the pencil's axis; turned onto x, local +x faces down, so a face (not an edge) rests on the bench.
        mesh.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f)
                         * Matrix4x4.CreateRotationY(-yawDegrees * Angles.Deg2Rad)
                         * Matrix4x4.CreateTranslation(at + new Vector3(0, apothem, 0));
        // Starting at −30° puts corners at ±30°, so a flat face is centred on local +x, the side
        // that ends up underneath.
        float hex = -MathF.PI / 6f;
        Cylinder.Append(mesh, ferrule, new Vector3(0, -0.07f, 0), 0.047f, 0.047f, 0.07f, 12, capBottom: false);
        Cylinder.Append(mesh, eraser, new Vector3(0, -0.13f, 0), 0.043f, 0.043f, 0.06f, 12, capTop: false);
        Cylinder.Append(mesh, paint, Vector3.Zero, radius, radius, body, 6, smooth: false, startAngle: hex);
        // Both ends stay open because the painted body and the lead close them; radius and
        // leadRadius match those neighbours.
        Cylinder.Append(mesh, wood, new Vector3(0, body, 0), radius, leadRadius, cone, 6, smooth: false, capBottom: false, capTop: false, startAngle: hex);
        Cylinder.Append(mesh, graphite, new Vector3(0, body + cone, 0), leadRadius, 0f, lead, 6, capBottom: false, startAngle: hex);
        // Materials are listed in sub-mesh order, paint to eraser. The vertices already hold the
        // pencil's placement, so the node is left unmoved.
        AddMesh(world, parent, "Pencil", mesh.ToMesh("Pencil"),
            ContentShaders.LitMaterial("Pencil paint", "#F6C445", glossiness: 0.45f),
            ContentShaders.WoodMaterial("Pencil wood", "#F3D2A2", grain: 0.3f, glossiness: 0.1f),
            ContentShaders.LitMaterial("Pencil lead", "#4B4A55", glossiness: 0.35f),
            palette.Metal,
            ContentShaders.LitMaterial("Eraser", "#F29CA3", glossiness: 0.08f));
    }
}
