/*
 * Builds the log cabin workshop as a tree of static meshes under one room node. Build creates that
 * node first, because the steps after it hang their geometry on it, and returns it once the last
 * prop is in. Each private builder appends shapes to a ProceduralMesh and passes it to AddMesh,
 * where the materials are listed in the order of the part indices used while appending. A mesh's
 * Transform and VertexColor stay set until changed, so they must be set before the shapes they
 * apply to. The wall and window builders share the window constants, which keeps the opening and
 * its frame aligned.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using static Whittle.Game.Content.Models.RoomKit;

namespace Whittle.Game.Content.Models;

/// <summary>
/// Workshop 1: a log cabin in the snow. A thick three-slab bench with its bark left on at the
/// front and back, walls of round logs over pale chinking, a small window onto snowy pines, and
/// an oil lantern, a tin mug and split firewood at the back of the bench, in an amber light.
/// </summary>
public static class LogCabin
{
    private const float HalfWidth = 6f, FrontZ = -8f, Top = 6f;
    /// <summary>
    /// The pitch exceeds the log diameter (0.4) by 0.03, which leaves the slit between neighbouring
    /// logs where the chinking shows.
    /// </summary>
    private const float LogRadius = 0.2f, LogPitch = 0.43f;
    /// <summary>
    /// The opening is 1.8 wide and 1.6 high; the logs, chinking, frame, glass and trees are all
    /// placed from these four values.
    /// </summary>
    private const float WindowLeft = -2.5f, WindowRight = -0.7f, WindowBottom = 0.95f, WindowTop = 2.55f;

    public static Node Build(World world, Node parent, SharedMaterials materials)
    {
        var room = Room(world, parent, Workshop.WorkshopNames[1], new Vector3(0.5f, -0.72f, 0.45f), new Color(1f, 0.84f, 0.62f), 0.85f,
            new Color(0.42f, 0.42f, 0.5f));
        // One bark material serves both the bench edges and the firewood, so recolouring it
        // changes both.
        var bark = ContentShaders.LitMaterial("Bark", "#6B4A35", glossiness: 0.04f);
        Bench(world, room, materials, 3, 0.32f, 0.05f, i => i switch { 0 => new Color(0.86f, 0.7f, 0.58f), 1 => new Color(0.8f, 0.64f, 0.53f), _ => new Color(0.88f, 0.73f, 0.6f) }, gap: 0.02f);
        BuildBarkEdges(world, room, bark);
        Floorboards(world, room, materials, HalfWidth, FrontZ, Workshop.BackWallZ, 0.8f);
        BuildWalls(world, room, bark);
        BuildWindow(world, room);
        BuildLantern(world, room, new Vector3(-0.72f, Workshop.BenchTopY, 1.6f));
        BuildMug(world, room, new Vector3(0.62f, Workshop.BenchTopY, 1.3f));
        BuildFirewood(world, room, bark);
        return room;
    }

    // The slabs' live edges: half logs of bark along the front and back of the top.
    private static void BuildBarkEdges(World world, Node room, Material bark)
    {
        var mesh = new ProceduralMesh();
        // With a radius of 0.15 the bark's highest point is 0.02 below the bench top, so it never
        // rises above the working surface.
        float y = Workshop.BenchTopY - 0.17f;
        foreach (float z in new[] { Workshop.BenchFrontZ - 0.02f, Workshop.BenchBackZ + 0.02f })
        {
            // Row vectors apply the rotation first: it turns the cylinder's +y axis onto +x, then
            // the translation moves its base to the bench's left end, from where it runs the full
            // width.
            mesh.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-Workshop.BenchHalfWidth, y, z);
            Cylinder.Append(mesh, 0, Vector3.Zero, 0.15f, 0.15f, Workshop.BenchHalfWidth * 2f, 10);
        }
        AddMesh(world, room, "Bark edges", mesh.ToMesh("Bark edges"), bark);
    }

    private static void BuildWalls(World world, Node room, Material bark)
    {
        var logs = new ProceduralMesh();
        // Log centres sit one radius behind BackWallZ, so the fronts of the logs just touch that
        // plane.
        float wallZ = Workshop.BackWallZ + LogRadius;
        for (int k = 0; ; k++)
        {
            // The loop has no count of its own and ends when a log's centre passes Top, so the
            // last log can stick out above Top by up to its radius.
            float y = Workshop.FloorY + LogRadius + k * LogPitch;
            if (y > Top) break;
            // Logs the cameras see are rounder; the window cuts the ones it crosses.
            int sides = y > Workshop.BenchTopY - 0.3f && y < 1.8f ? 14 : 8;
            var tint = k % 3 == 0 ? new Color(0.94f, 0.9f, 0.86f) : k % 3 == 1 ? Color.White : new Color(0.97f, 0.93f, 0.9f);
            logs.VertexColor = tint;
            // True when the log's height range overlaps the opening, which means a centre between
            // 0.75 and 2.75; such a log is laid as two pieces.
            if (y + LogRadius > WindowBottom && y - LogRadius < WindowTop)
            {
                // Both pieces stop 0.08 short of the opening: the left one runs from -6 to -2.58,
                // the right one from -0.62 to 6.
                Log(logs, -HalfWidth, WindowLeft - 0.08f, y, wallZ, sides);
                Log(logs, WindowRight + 0.08f, HalfWidth, y, wallZ, sides);
            }
            else Log(logs, -HalfWidth, HalfWidth, y, wallZ, sides);
        }
        var logWood = ContentShaders.WoodMaterial("Cabin logs", "#9C7A5C", grain: 0.9f, glossiness: 0.08f);
        AddMesh(world, room, "Log wall", logs.ToMesh("Log wall"), logWood);

        var plain = new ProceduralMesh(2);
        // Chinking shows between the logs; the side walls read as logs only from far off.
        plain.VertexColor = Color.White;
        // Four rectangles surround the opening, since a single one would hide the view outside.
        // They lie 0.12 behind the log centres, within the 0.2 radius, so the logs stand out in
        // front of them.
        BackRect(plain, 0, -HalfWidth, WindowLeft, Workshop.FloorY, Top, wallZ + 0.12f, new Color(0.8f, 0.78f, 0.74f), Color.White);
        BackRect(plain, 0, WindowRight, HalfWidth, Workshop.FloorY, Top, wallZ + 0.12f, new Color(0.8f, 0.78f, 0.74f), Color.White);
        BackRect(plain, 0, WindowLeft, WindowRight, Workshop.FloorY, WindowBottom, wallZ + 0.12f, new Color(0.8f, 0.78f, 0.74f), Color.White);
        BackRect(plain, 0, WindowLeft, WindowRight, WindowTop, Top, wallZ + 0.12f, Color.White, Color.White);
        SideWalls(plain, 1, HalfWidth, FrontZ, Workshop.BackWallZ + 0.3f, Workshop.FloorY, Top, new Color(0.75f, 0.72f, 0.7f), new Color(0.9f, 0.88f, 0.86f));
        AddMesh(world, room, "Chinking", plain.ToMesh("Chinking"),
            ContentShaders.LitMaterial("Chinking", "#E2D3B6", glossiness: 0.02f),
            ContentShaders.WoodMaterial("Cabin side logs", "#A97A4E", grain: 1f, glossiness: 0.05f));
    }

    // A log along x, built with its grain axis on local z and laid onto x.
    private static void Log(ProceduralMesh mesh, float x0, float x1, float y, float z, int sides)
    {
        // Turns the cylinder's +y axis onto +x with its base at x0, so x0 must be the left end for
        // x1 - x0 to be a positive length.
        mesh.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(x0, y, z);
        Cylinder.Append(mesh, 0, Vector3.Zero, LogRadius, LogRadius, x1 - x0, sides);
        // Cleared so that whatever is appended to the mesh next is not laid on its side too.
        mesh.Transform = Matrix4x4.Identity;
    }

    private static void BuildWindow(World world, Node room)
    {
        var frame = new ProceduralMesh();
        float z = Workshop.BackWallZ + 0.05f;
        WindowFrame(frame, 0, WindowLeft, WindowRight, WindowBottom, WindowTop, z, 0.14f, 0.45f, columns: 2, rows: 2);
        // The sill is 0.2 wider than the opening on either side and reaches 0.32 into the room
        // from BackWallZ.
        RoundedBox.Append(frame, 0, new Vector3((WindowLeft + WindowRight) * 0.5f, WindowBottom - 0.06f, Workshop.BackWallZ - 0.12f),
            new Vector3(WindowRight - WindowLeft + 0.4f, 0.09f, 0.4f), 0.02f, 1);
        AddMesh(world, room, "Window frame", frame.ToMesh("Cabin window frame"), ContentShaders.WoodMaterial("Window wood", "#8C5E3C", grain: 0.6f, glossiness: 0.1f));

        var outside = new ProceduralMesh();
        // The scenery is layered from here towards the room: sky at 1.6 behind BackWallZ, hills at
        // 1.5, pines from 1.4 to 1.34, snow at 1.25. Keep that order, or a nearer layer disappears
        // behind a farther one.
        float far = Workshop.BackWallZ + 1.6f;
        Sky(outside, far, -1f, 6f, 5f, Color.FromHex("#EAF3F8"), Color.FromHex("#9CC3DF"));
        Hills(outside, far - 0.1f, WindowBottom + 0.35f, 0.2f, 1.1f, 0.6f, Color.FromHex("#F6FAFC"));
        for (int i = 0; i < 7; i++)
        {
            // Seven pines run from x = -2.8 to -0.64, a little past both sides of the opening, so
            // the row does not end in view when seen straight on.
            float x = WindowLeft - 0.3f + i * 0.36f;
            // The remainder runs 0, 2, 4, 1, 3, 0, 2, which gives uneven but repeatable heights
            // from 0.9 to 1.38 without a random source.
            float h = 0.9f + (i * 37 % 5) * 0.12f;
            Pine(outside, new Vector3(x, WindowBottom + 0.25f - (i % 2) * 0.08f, far - 0.2f - i * 0.01f), h, Color.FromHex(i % 2 == 0 ? "#3F6B57" : "#4C7D63"), Color.FromHex("#6B4A35"));
        }
        // Snow lies in front of the trees.
        Hills(outside, far - 0.35f, WindowBottom + 0.12f, 0.07f, 0.6f, 2f, Color.White);
        AddMesh(world, room, "Outside", outside.ToMesh("Cabin outside"), new Material(ContentShaders.Unlit, "Outside") { Color = Color.White });
        var glass = new ProceduralMesh();
        Material glassMaterial = new(ContentShaders.Transparent, "Window glass") { Color = new Color(0.9f, 0.96f, 1f, 0.14f) };
        BackRect(glass, 0, WindowLeft, WindowRight, WindowBottom, WindowTop, Workshop.BackWallZ + 0.12f, Color.White, Color.White);
        AddMesh(world, room, "Window glass", glass.ToMesh("Cabin glass"), glassMaterial);
    }

    // A hurricane lantern: brass fount, glass globe round a warm flame, a wire bail.
    private static void BuildLantern(World world, Node room, Vector3 at)
    {
        var metal = new ProceduralMesh(2);
        // Heights are measured from the lantern's foot: fount to 0.1, collar to 0.13, then a gap
        // for the globe up to the hood at 0.42.
        Cylinder.Append(metal, 0, at, 0.15f, 0.13f, 0.1f, 16);
        Cylinder.Append(metal, 0, at + new Vector3(0, 0.1f, 0), 0.09f, 0.09f, 0.03f, 12);
        Cylinder.Append(metal, 0, at + new Vector3(0, 0.42f, 0), 0.1f, 0.05f, 0.08f, 12);
        Cylinder.Append(metal, 0, at + new Vector3(0, 0.5f, 0), 0.03f, 0.03f, 0.03f, 8);
        // Guard wires either side of the globe.
        foreach (float a in new[] { 0.6f, 2.2f, 3.8f, 5.4f })
        {
            // The angles are 1.6 radians apart, close to a quarter turn, and the 0.12 distance
            // keeps the wires outside the globe's 0.1 radius.
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.12f;
            Cylinder.Append(metal, 0, at + d + new Vector3(0, 0.12f, 0), 0.008f, 0.008f, 0.31f, 4, capBottom: false, capTop: false);
        }
        Ellipsoid.Append(metal, 1, at + new Vector3(0, 0.26f, 0), new Vector3(0.03f, 0.06f, 0.03f), 4, 8);
        AddMesh(world, room, "Lantern", metal.ToMesh("Lantern"),
            ContentShaders.LitMaterial("Lantern brass", "#D9A441", glossiness: 0.7f, metallic: 0.7f),
            new Material(ContentShaders.Unlit, "Flame") { Color = Color.FromHex("#FFD77A") });
        var globe = new ProceduralMesh();
        // The globe spans 0.11 to 0.43, so its ends tuck into the collar and hood. It is a mesh of
        // its own because it needs a transparent material, through which the flame shows.
        Ellipsoid.Append(globe, 0, at + new Vector3(0, 0.27f, 0), new Vector3(0.1f, 0.16f, 0.1f), 6, 12);
        AddMesh(world, room, "Lantern globe", globe.ToMesh("Lantern globe"),
            new Material(ContentShaders.Transparent, "Lantern glass") { Color = new Color(1f, 0.93f, 0.75f, 0.3f) });
    }

    // A white enamel mug with a blue rim and a handle.
    private static void BuildMug(World world, Node room, Vector3 at)
    {
        var mesh = new ProceduralMesh(2);
        Cylinder.Append(mesh, 0, at, 0.1f, 0.1f, 0.2f, 16, capTop: false);
        Cylinder.Append(mesh, 1, at + new Vector3(0, 0.2f, 0), 0.104f, 0.104f, 0.02f, 16, capBottom: false, capTop: false);
        // The inside, seen from above, is dark.
        Cylinder.Append(mesh, 1, at + new Vector3(0, 0.03f, 0), 0.095f, 0.095f, 0.001f, 16, capBottom: false);
        // The handle is a flattened solid whose inner edge, at 0.075 from the axis, lies inside
        // the mug's 0.1 radius, so no gap shows at the join.
        Ellipsoid.Append(mesh, 0, at + new Vector3(0.125f, 0.11f, 0), new Vector3(0.05f, 0.06f, 0.018f), 4, 8);
        AddMesh(world, room, "Tin mug", mesh.ToMesh("Tin mug"),
            ContentShaders.LitMaterial("Enamel", "#F4F1EA", glossiness: 0.6f),
            ContentShaders.LitMaterial("Enamel rim", "#2F5E8E", glossiness: 0.6f));
    }

    // Split firewood stacked at the back right: bark round the sides, pale sawn ends.
    private static void BuildFirewood(World world, Node room, Material bark)
    {
        var mesh = new ProceduralMesh(2);
        // x is the left end of a log. The lower two have y equal to their radius and so rest on
        // the bench; the third lies above them at z = 1.71, midway between 1.62 and 1.8.
        foreach (var (x, y, z, r) in new[] { (0.72f, 0.075f, 1.62f, 0.075f), (0.72f, 0.07f, 1.8f, 0.07f), (0.72f, 0.2f, 1.71f, 0.07f) })
        {
            var c = new Vector3(x, Workshop.BenchTopY + y, z);
            mesh.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(c);
            Cylinder.Append(mesh, 0, Vector3.Zero, r, r, 0.5f, 9, capBottom: false, capTop: false, startAngle: z * 3f);
            // This core supplies the pale ends that the open bark tube lacks. Both need the same
            // start angle: the flats of a nine-sided tube come in to about 0.94 of the radius, so
            // the corners of a core at 0.96 would poke through if turned differently.
            Cylinder.Append(mesh, 1, Vector3.Zero, r * 0.96f, r * 0.96f, 0.5f, 9, capBottom: true, capTop: true, startAngle: z * 3f);
        }
        mesh.Transform = Matrix4x4.Identity;
        AddMesh(world, room, "Firewood", mesh.ToMesh("Firewood"), bark, ContentShaders.WoodMaterial("Sawn ends", "#E4BF8A", grain: 0.9f, glossiness: 0.05f));
    }
}
