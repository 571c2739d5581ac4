/*
 * Assembles a complete demo world in code: light, camera, room, bench, carved block, gems, tool,
 * particles and HUD. Create makes the nodes through AddMesh, then calls BuildHud, and passes the
 * moving pieces and the progress image to a DemoCarver component. The room button's click handler
 * captures the camera, the wall and floor materials and the Hud object, whose room index is the
 * state that changes between clicks. Shadow and ring textures are computed pixel by pixel, and
 * Place and AddText lay out the HUD.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.UI;

namespace Whittle.Window;

/// <summary>
/// The demonstration scene shown until the game's own scene is wired in: a sunny workshop with a
/// wooden block on a bench, a tool carving a groove along a guide line with chips flying, gems
/// with a travelling glint, and a small HUD whose bottom button changes the room's colours.
/// </summary>
public static class DemoScene
{
    /// <summary>The room colour sets the button cycles through: name, wall and background, floor.</summary>
    internal static readonly (string name, Color wall, Color floor)[] Rooms =
    {
        ("Sky", Color.FromHex("#BFE2F3"), Color.FromHex("#9CCBE3")),
        ("Mint", Color.FromHex("#C4EBD3"), Color.FromHex("#9BD5B3")),
        ("Peach", Color.FromHex("#FFD6BD"), Color.FromHex("#F4B898")),
        ("Lilac", Color.FromHex("#DCD0F4"), Color.FromHex("#BDAAE6")),
    };

    /// <summary>The label of the room button; it names the room now shown.</summary>
    public static string RoomLabel(int room) => "Room: " + Rooms[room % Rooms.Length].name;

    /// <summary>Where the room button sits, in screen pixels of a 540 × 960 window (its centre).</summary>
    public static readonly Vector2 ButtonCentre540 = new(270, 831);

    /// <summary>
    /// Height of the block's rim, where the cover lies. The block and the cover are both built from
    /// these values, so they stay aligned when one is changed.
    /// </summary>
    public const float CoverY = 1.0f;
    public const float CoverSize = 2.4f;
    public const int CoverCells = 96;

    /// <summary>Builds the scene in a new world seeded with <paramref name="seed"/>.</summary>
    public static World Create(int seed, ServiceSet? services = null)
    {
        var world = new World(seed, services);
        // The strings after each shader name list its property names. The SetFloat calls below use
        // names from these lists, so keep both spellings the same.
        var lit = new Shader(Whittle.Game.Content.ContentShaders.Lit.Name, "_Glossiness", "_Metallic");
        var wood = new Shader(Whittle.Game.Content.ContentShaders.Wood.Name, "_Glossiness", "_Grain", "_ClipBelow", "_PaintTex", "_PaintColor", "_OnlyColor");
        var transparent = new Shader(Whittle.Game.Content.ContentShaders.Transparent.Name) { RenderQueue = Material.TransparentQueue };

        // Light: a warm key from the upper left and a cool ambient.
        var sunNode = world.CreateNode("Sun");
        sunNode.LookAt(new Vector3(0.55f, -0.78f, 0.32f));
        var sun = sunNode.AddComponent<Light>();
        sun.Color = new Color(1f, 0.93f, 0.8f);
        sun.Intensity = 0.78f;
        world.RenderSettings.AmbientColor = new Color(0.46f, 0.5f, 0.6f);

        var camNode = world.CreateNode("Main Camera");
        camNode.Tag = Camera.MainCameraTag;
        camNode.Position = new Vector3(0f, 6.5f, -3.9f);
        // The view drops 6.2 units over 4.2 forward, about 56 degrees below the horizontal, so it
        // mostly shows the top of the block. Larger z is farther from the camera.
        camNode.LookAt(new Vector3(0f, 0.3f, 0.3f));
        var camera = camNode.AddComponent<Camera>();
        camera.FieldOfView = 44f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 60f;
        // Matches the wall colour, so any view past the wall's edges blends in. The button handler
        // has to change both for the same reason.
        camera.BackgroundColor = Rooms[0].wall;

        // The room.
        // The room is a flat pastel backdrop: unlit, so its colour reads exactly as chosen.
        var unlit = new Shader(Whittle.Game.Content.ContentShaders.Unlit.Name);
        var floorMat = new Material(unlit, "Floor") { Color = Rooms[0].floor };
        var floor = AddMesh(world, "Floor", DemoMeshes.Quad("Floor", 40f), floorMat);
        // The floor lies at −2.4, exactly where the bench legs end.
        floor.Node.Position = new Vector3(0, -2.4f, 4f);
        var wallMat = new Material(unlit, "Wall") { Color = Rooms[0].wall };
        // Starts at z = 2.9, just behind the bench's far edge at 2.6, and reaches down to −3,
        // below the floor, so no gap shows where they meet.
        var wall = AddMesh(world, "Wall", DemoMeshes.Box("Wall", new Vector3(-20, -3, 2.9f), new Vector3(20, 14, 3.2f)), wallMat);

        // The bench.
        var benchMat = new Material(wood, "Bench") { Color = Color.FromHex("#A0704A") };
        benchMat.SetFloat("_Grain", 0.9f);
        benchMat.SetFloat("_Glossiness", 0.12f);
        AddMesh(world, "Bench", DemoMeshes.Box("Bench top", new Vector3(-3.2f, -0.4f, -1.9f), new Vector3(3.2f, 0f, 2.6f)), benchMat);
        var legMat = new Material(wood, "Bench legs") { Color = Color.FromHex("#7A5034") };
        foreach (var x in new[] { -2.8f, 2.8f })
        {
            foreach (var z in new[] { -1.5f, 2.2f })
            {
                // The position is baked into the vertices, so each of the four legs needs its own
                // mesh. They run from the floor at −2.4 to the underside of the bench top at −0.4.
                AddMesh(world, "Leg", DemoMeshes.Box("Leg", new Vector3(x - 0.18f, -2.4f, z - 0.18f), new Vector3(x + 0.18f, -0.4f, z + 0.18f)), legMat);
            }
        }

        // Soft contact shadows.
        var shadowTex = SoftDisc(64);
        var shadowMat = new Material(transparent, "Shadow") { Color = new Color(0.3f, 0.18f, 0.1f, 0.45f), MainTexture = shadowTex };
        // 2.4 × 1.55 = 3.72 units wide, so the soft edge reaches about 0.66 past each side of the
        // block before the offset below is added.
        var blockShadow = AddMesh(world, "Block shadow", DemoMeshes.Quad("Shadow", CoverSize * 1.55f), shadowMat);
        // Raised 0.004 above the bench top at y = 0, since two surfaces at the same height would
        // flicker against each other. The small x and z shift moves the shadow to one side of the
        // block.
        blockShadow.Node.Position = new Vector3(0.18f, 0.004f, 0.12f);

        // The block: skin on the sides and the cover, fresh inner wood under the cover.
        var skin = new Material(wood, "Outer skin") { Color = Color.FromHex("#A57A58") };
        skin.SetFloat("_Grain", 1f);
        skin.SetFloat("_Glossiness", 0.02f);
        var inner = new Material(wood, "Inner wood") { Color = Color.FromHex("#F6DDB0") };
        inner.SetFloat("_Grain", 0.7f);
        inner.SetFloat("_Glossiness", 0.32f);
        float h = CoverSize * 0.5f;
        // Materials go to sub-meshes in order: skin to the sides (0) and inner to the top (1). The
        // top is recessed 0.12 below the rim, which leaves room for the cover above the fresh
        // wood.
        var shape = AddMesh(world, "Shape",
            DemoMeshes.Box("Shape", new Vector3(-h, 0f, -h), new Vector3(h, CoverY, h), topSubMesh: 1, uvScale: 0.5f, topAt: CoverY - 0.12f),
            skin, inner);
        // A separate material started from skin, so setting _ClipBelow here does not touch the
        // sides of the block.
        var coverMat = new Material(skin) { Name = "Cover" };
        coverMat.SetFloat("_ClipBelow", -0.13f);
        // 96 cells over 2.4 units make steps of 0.025. That is 97 × 97 = 9,409 vertices and 18,432
        // triangles, so raising CoverCells grows the mesh with its square.
        var cover = AddMesh(world, "Cover", DemoMeshes.Grid("Cover", CoverSize, CoverCells), coverMat);
        // Grid builds its mesh on y = 0, so the node lifts it to the rim.
        cover.Node.Position = new Vector3(0, CoverY, 0);

        // Gems ahead on the path.
        var gemShader = new Shader(Whittle.Game.Content.ContentShaders.Gem.Name, "_Pos", "_Glossiness");
        var gemColors = new[] { Color.FromHex("#FF4F8B"), Color.FromHex("#27C6E8"), Color.FromHex("#9B5CFF") };
        // The length must not exceed that of gemColors, which the loop indexes with the same i.
        var gems = new MeshRenderer[3];
        var gemMesh = DemoMeshes.Gem("Gem", 0.11f);
        for (int i = 0; i < gems.Length; i++)
        {
            // All gems share one mesh, but each gets its own material because the colour lives
            // there. No position is set here; the renderers go to the carver.
            gems[i] = AddMesh(world, "Gem", gemMesh, new Material(gemShader, "Gem") { Color = gemColors[i] });
        }

        // The tool: a metal blade, a brass ferrule and a painted handle, leaning away from the camera.
        var tool = world.CreateNode("Tool");
        var metal = new Material(lit, "Blade") { Color = Color.FromHex("#C9CFD8") };
        metal.SetFloat("_Metallic", 0.85f);
        metal.SetFloat("_Glossiness", 0.85f);
        var brass = new Material(lit, "Ferrule") { Color = Color.FromHex("#F1C05A") };
        brass.SetFloat("_Metallic", 0.7f);
        brass.SetFloat("_Glossiness", 0.75f);
        var paint = new Material(lit, "Handle") { Color = Color.FromHex("#F0644F") };
        paint.SetFloat("_Glossiness", 0.55f);
        var blade = AddMesh(world, "Blade", DemoMeshes.Box("Blade", new Vector3(-0.11f, 0f, -0.025f), new Vector3(0.11f, 0.34f, 0.025f)), metal);
        blade.Node.SetParent(tool, false);
        // Starts at 0.32 while the blade ends at 0.34; the overlap hides the joint. The handle
        // then begins at 0.42, exactly where the ferrule stops.
        var ferrule = AddMesh(world, "Ferrule", DemoMeshes.Cylinder("Ferrule", 0.075f, 0.32f, 0.42f), brass);
        ferrule.Node.SetParent(tool, false);
        var handle = AddMesh(world, "Handle", DemoMeshes.Cylinder("Handle", 0.085f, 0.42f, 1.05f, 24, 0.1f), paint);
        handle.Node.SetParent(tool, false);
        var toolShadowMat = new Material(shadowMat) { Color = new Color(0.3f, 0.18f, 0.1f, 0.35f) };
        // Not parented to the tool, so it does not lift or tilt with it. The carver receives it as
        // a separate object.
        var toolShadow = AddMesh(world, "Tool shadow", DemoMeshes.Quad("Tool shadow", 0.9f), toolShadowMat);

        // Chips.
        var chipsNode = world.CreateNode("Chips");
        var chips = chipsNode.AddComponent<ParticleSystem>();
        chips.SharedMaterial = new Material(new Shader(Whittle.Game.Content.ContentShaders.Particle.Name) { RenderQueue = Material.TransparentQueue }, "Chips");
        chips.SimulationSpace = ParticleSimulationSpace.World;
        chips.Looping = true;
        // With a zero rate the system gives off no steady stream by itself; it is handed to the
        // carver below.
        chips.RateOverTime = 0f;
        chips.Shape = ParticleShape.Cone;
        chips.ShapeAngle = 40f;
        chips.ShapeRadius = 0.05f;
        chips.StartSpeed = new MinMaxValue(1.4f, 2.6f);
        chips.StartLifetime = new MinMaxValue(0.45f, 0.85f);
        chips.StartSize = new MinMaxValue(0.05f, 0.1f);
        chips.StartColor = new MinMaxColor(Color.FromHex("#FBE6BF"), Color.FromHex("#E2B77F"));
        chips.GravityModifier = 0.9f;
        chips.MaxParticles = 400;
        // The world's seed is reused, so one number given to Create feeds both.
        chips.RandomSeed = seed;

        // The guide line.
        var lineNode = world.CreateNode("Guide line");
        var line = lineNode.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(new Shader(Whittle.Game.Content.ContentShaders.Line.Name, "_lenght") { RenderQueue = Material.TransparentQueue }, "Guide line");
        // Must follow the SharedMaterial assignment, as the ! asserts that a material is present
        // by now.
        line.Material!.Color = new Color(1f, 0.98f, 0.94f, 0.9f);
        line.UseWorldSpace = true;
        line.StartWidth = 0.09f;
        line.EndWidth = 0.09f;

        var carver = world.CreateNode("Carver").AddComponent<DemoCarver>();
        // The HUD has to exist before Setup, which takes its progress image, and before the click
        // handler is attached to its button.
        var hud = BuildHud(world, world.UI);
        carver.Setup(cover, tool, toolShadow, chips, line, gems, hud.progress);
        hud.button.OnClick.AddListener(() =>
        {
            // Advances first and then applies the colours, wrapping at the end of the table: with
            // four rooms, 3 goes back to 0. The label is updated last from the same index, so it
            // names the room now on screen.
            hud.room = (hud.room + 1) % Rooms.Length;
            var r = Rooms[hud.room];
            camera.BackgroundColor = r.wall;
            wallMat.Color = r.wall;
            floorMat.Color = r.floor;
            hud.label.Value = RoomLabel(hud.room);
        });
        _ = wall;
        _ = shape;
        return world;
    }

    /// <summary>
    /// Creates a node that draws the mesh and returns its renderer, through which callers reach the
    /// node to move or parent it. Pass one material per sub-mesh, in sub-mesh order.
    /// </summary>
    private static MeshRenderer AddMesh(World world, string name, Mesh mesh, params Material[] materials)
    {
        var node = world.CreateNode(name);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>
    /// Carries the HUD parts that Create needs after building. BuildHud fills the null! fields
    /// before returning it, and room starts at 0, matching the colours and label the scene opens
    /// with.
    /// </summary>
    private sealed class Hud
    {
        public Button button = null!;
        public Text label = null!;
        public Image progress = null!;
        public int room;
    }

    /// <summary>
    /// Lays out the HUD and returns the parts that change later. Anchor y is 0 at the top and 1 at
    /// the bottom, and positions grow downwards, so items tied to the bottom edge have negative y.
    /// The level, gem count and timer values are fixed samples.
    /// </summary>
    private static Hud BuildHud(World world, UISystem ui)
    {
        var canvas = Canvas.Create(world);
        var root = canvas.Rect;
        var cream = new Color(0.995f, 0.965f, 0.92f);
        var brown = new Color(0.36f, 0.23f, 0.16f);
        var hud = new Hud();

        // Level pill and carving progress, top centre.
        var pill = Place(root, "Level", new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(400, 112));
        var pillImage = pill.Node.AddComponent<Image>();
        pillImage.Color = cream;
        // Half of the 112 height, which makes the ends fully round. The other corner radii below
        // follow the same rule, so change them along with the heights.
        pillImage.CornerRadius = 56;
        AddText(pill, "Level 7", 64, brown);

        var track = Place(root, "Progress track", new Vector2(0.5f, 0f), new Vector2(0, 206), new Vector2(560, 40));
        var trackImage = track.Node.AddComponent<Image>();
        trackImage.Color = new Color(1f, 1f, 1f, 0.55f);
        trackImage.CornerRadius = 20;
        // Centred in the 560 × 40 track, this leaves a margin of 6 units on all sides.
        var fill = Place(track, "Progress", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(548, 28));
        var fillImage = fill.Node.AddComponent<Image>();
        fillImage.Color = Color.FromHex("#F5B23A");
        fillImage.CornerRadius = 14;
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = 0.4f;
        hud.progress = fillImage;

        // Gem counter, top right.
        var gems = Place(root, "Gems", new Vector2(1f, 0f), new Vector2(-40, 72), new Vector2(230, 96), pivot: new Vector2(1f, 0f));
        var gemsImage = gems.Node.AddComponent<Image>();
        gemsImage.Color = cream;
        gemsImage.CornerRadius = 48;
        var icon = Place(gems, "Gem icon", new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(46, 46));
        // An eighth of a turn makes the 46-unit square a diamond about 65 units across.
        icon.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        icon.Node.AddComponent<Image>().Color = Color.FromHex("#FF4F8B");
        var count = Place(gems, "Gem count", new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(140, 96));
        AddText(count, "120", 60, brown);

        // Countdown ring, top left.
        var ringBack = Place(root, "Timer", new Vector2(0f, 0f), new Vector2(100, 120), new Vector2(112, 112));
        var ringTex = Ring(96, 0.72f);
        var back = ringBack.Node.AddComponent<Image>();
        back.Sprite = new Sprite("ring", ringTex);
        back.Color = new Color(1f, 1f, 1f, 0.6f);
        // Same size and texture as the ring behind it, so the coloured arc covers the pale one
        // exactly and the unfilled 30 percent shows through as the track.
        var ring = Place(ringBack, "Timer fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
        var ringImage = ring.Node.AddComponent<Image>();
        ringImage.Sprite = new Sprite("ring", ringTex);
        ringImage.Color = Color.FromHex("#4FB66A");
        ringImage.Fill = ImageFill.Radial;
        ringImage.FillOrigin = FillOrigin.Top;
        ringImage.FillAmount = 0.7f;

        // Hint and the room button, bottom.
        var hint = Place(root, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(620, 84));
        var hintImage = hint.Node.AddComponent<Image>();
        hintImage.Color = new Color(1f, 1f, 1f, 0.7f);
        hintImage.CornerRadius = 42;
        AddText(hint, "Hold to carve along the line", 40, brown);

        // The pivot is the bottom edge, so the button spans 180 to 336 units above the screen's
        // bottom, with its centre at 258. At two units to a pixel that is 129 pixels, and 960 −
        // 129 = 831, the y of ButtonCentre540. Move the two together.
        var buttonRect = Place(root, "Room button", new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(600, 156));
        var buttonImage = buttonRect.Node.AddComponent<Image>();
        buttonImage.Color = Color.FromHex("#26803D");
        buttonImage.CornerRadius = 78;
        hud.button = buttonRect.Node.AddComponent<Button>();
        hud.label = AddText(buttonRect, RoomLabel(0), 60, Color.White);
        hud.label.RaycastTarget = false;
        _ = ui;
        return hud;
    }

    /// <summary>
    /// Adds a child of fixed size at a single anchor point, which is why the anchor is passed twice
    /// below. Without a pivot argument the y pivot follows the anchor and the x pivot is the
    /// middle, so x measures to the box's centre even for side anchors.
    /// </summary>
    private static UIRect Place(UIRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = parent.CreateChild(name);
        // Pivot on the anchored edge, so positions read as distances from it.
        var p = pivot ?? new Vector2(0.5f, anchor.Y == 0.5f ? 0.5f : anchor.Y);
        r.Set(anchor, anchor, p, position, size);
        return r;
    }

    /// <summary>
    /// Adds a label that fills its parent, on one line. The child is named after the parent's node,
    /// and the Text is returned so callers can change it later.
    /// </summary>
    private static Text AddText(UIRect parent, string value, float size, Color color)
    {
        var r = parent.CreateChild(parent.Node.Name + " text");
        r.Stretch();
        var t = r.Node.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        // The text covers the whole parent, so it must not catch clicks meant for a button
        // underneath.
        t.RaycastTarget = false;
        t.Wrap = false;
        return t;
    }

    /// <summary>
    /// Draws a white disc whose alpha fades smoothly from the centre to nothing at the edge. The
    /// colour stays white so that the material's colour sets the tint.
    /// </summary>
    private static Texture SoftDisc(int size)
    {
        var t = new Texture("Soft disc", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Adding 0.5 samples pixel centres and keeps the disc symmetric: at size 64 the
                // values run from −0.984 to 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The clamp matters in the corners, where d is about 1.39. Unclamped, a would be
                // −0.39 and the curve below would return an alpha near 0.58 instead of 0.
                float a = Math.Clamp(1f - d, 0f, 1f);
                t.Pixels[y * size + x] = new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Draws a white ring from innerShare of the radius out to the texture's edge. With 96 pixels
    /// and 0.72 the band is about 13 pixels wide.
    /// </summary>
    private static Texture Ring(int size, float innerShare)
    {
        var t = new Texture("Ring", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // One pixel in the −1..1 coordinates, about 0.021 at size 96. Both ramps below are
                // this wide.
                float px = 2f / size;
                // The first factor fades the outer edge and the second the inner edge; multiplying
                // keeps only pixels inside both. At d = 0.99 and size 96 the outer factor is 0.48,
                // a half-covered edge pixel, so the circle looks smooth.
                float a = Math.Clamp((1f - d) / px, 0f, 1f) * Math.Clamp((d - innerShare) / px, 0f, 1f);
                t.Pixels[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        }
        // Called once all pixels are written, so the texture is flagged as changed with its final
        // contents.
        t.MarkChanged();
        return t;
    }
}
