using System.Numerics;
using Whittle.Game.Content.Models;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// The pictures of the items: every pen (0–17, the tool it selects, in its skin), holder (0–6) and
/// workshop (0–5), each rendered from its own 3D model on a soft pastel card, with a flat dark
/// silhouette of the same render for its locked slot. The models are built once in a world of
/// their own, where none of their components wakes (so nothing reaches the game's managers),
/// rendered on the CPU by <see cref="ModelRasterizer"/> and shared by every world of the process.
/// The sprites exist at once, each on its bare card, so a screen is built without waiting; the
/// renders go into them when a host starts <see cref="Pictures"/> and hands them over on the game's
/// thread (or at once with <see cref="Prepare"/>).
/// </summary>
public static class ItemPictures
{
    public const int PenCount = 18;
    public const int HolderCount = 7;
    public const int WorkshopCount = 6;

    /// <summary>Side of the pen and holder pictures in pixels.</summary>
    public const int Size = 176;

    /// <summary>The workshop pictures are wider, like their slots.</summary>
    public const int WorkshopWidth = 236;

    public const int WorkshopHeight = 204;

    // The sprites exist at once on their bare cards; the models are rendered into them when asked.
    private static readonly Lazy<(Set Shown, DeferredPictures Pictures)> Shared = new(CreateShared);

    public static IReadOnlyList<Sprite> Pens => Shared.Value.Shown.Pens;
    public static IReadOnlyList<Sprite> PenSilhouettes => Shared.Value.Shown.PenSilhouettes;
    public static IReadOnlyList<Sprite> Holders => Shared.Value.Shown.Holders;
    public static IReadOnlyList<Sprite> HolderSilhouettes => Shared.Value.Shown.HolderSilhouettes;
    public static IReadOnlyList<Sprite> Workshops => Shared.Value.Shown.Workshops;
    public static IReadOnlyList<Sprite> WorkshopSilhouettes => Shared.Value.Shown.WorkshopSilhouettes;

    /// <summary>
    /// Every item sprite, in the order pens, pen silhouettes, holders, holder silhouettes, workshops,
    /// workshop silhouettes. Until the models are rendered into them (<see cref="Pictures"/>) each shows
    /// its bare card, the shop's placeholder.
    /// </summary>
    public static DeferredPictures Pictures => Shared.Value.Pictures;

    /// <summary>The silhouettes' one colour.</summary>
    public static readonly Color SilhouetteColor = Color.FromHex("#6A5440");

    /// <summary>The cards the items stand on: a light middle that deepens towards the edge.</summary>
    public static readonly Color PenCardInner = Color.FromHex("#FFF4E2"), PenCardOuter = Color.FromHex("#F7D9B9");
    public static readonly Color HolderCardInner = Color.FromHex("#EEF8F1"), HolderCardOuter = Color.FromHex("#C6E6D3");
    public static readonly Color WorkshopCardInner = Color.FromHex("#EEF6FC"), WorkshopCardOuter = Color.FromHex("#BFDDF1");

    // Three-quarter views: looking down a little, from the front and to the left.
    private static readonly Quaternion ItemView = Angles.ToQuaternion(24f, 32f, 0f);
    private static readonly Quaternion RoomView = Angles.ToQuaternion(21f, 24f, 0f);

    /// <summary>Renders every picture now, or waits for the rendering under way, and shows them.</summary>
    public static void Prepare() => Pictures.ShowNow();

    /// <summary>The whole card, row by row from the top.</summary>
    public static Color[] Card(int width, int height, Color inner, Color outer)
    {
        var card = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) card[y * width + x] = Card(x, y, width, height, inner, outer);
        }
        return card;
    }

    /// <summary>The card behind a picture at pixel (x, y), y down: a radial fall-off with rounded, soft corners.</summary>
    public static Color Card(int x, int y, int width, int height, Color inner, Color outer)
    {
        float u = (x + 0.5f) / width * 2f - 1f, v = (y + 0.5f) / height * 2f - 1f;
        // Lit from the upper left, like the items on it.
        float d = MathF.Sqrt((u + 0.25f) * (u + 0.25f) + (v + 0.3f) * (v + 0.3f)) / 1.6f;
        var c = Color.Lerp(inner, outer, MathUtil.Clamp01(d * d * 1.3f));
        float r = 0.2f * MathF.Min(width, height);
        float qx = MathF.Max(MathF.Abs(x + 0.5f - width * 0.5f) - (width * 0.5f - r), 0f);
        float qy = MathF.Max(MathF.Abs(y + 0.5f - height * 0.5f) - (height * 0.5f - r), 0f);
        float edge = MathF.Sqrt(qx * qx + qy * qy) - r;
        return c.WithAlpha(MathUtil.Clamp01(0.5f - edge));
    }

    private static (Set, DeferredPictures) CreateShared()
    {
        var shown = new Set();
        var penCard = Placeholder(Size, Size, PenCardInner, PenCardOuter);
        var holderCard = Placeholder(Size, Size, HolderCardInner, HolderCardOuter);
        var roomCard = Placeholder(WorkshopWidth, WorkshopHeight, WorkshopCardInner, WorkshopCardOuter);
        for (int i = 0; i < PenCount; i++) (shown.Pens[i], shown.PenSilhouettes[i]) = Placeholders("Pen " + i, penCard, Size, Size);
        for (int i = 0; i < HolderCount; i++) (shown.Holders[i], shown.HolderSilhouettes[i]) = Placeholders("Holder " + i, holderCard, Size, Size);
        for (int i = 0; i < WorkshopCount; i++)
        {
            (shown.Workshops[i], shown.WorkshopSilhouettes[i]) = Placeholders("Workshop " + i, roomCard, WorkshopWidth, WorkshopHeight);
        }
        var pictures = new DeferredPictures(shown.InOrder(), () => RenderAll().InOrder().Select(s => s.Texture.Pixels).ToArray());
        return (shown, pictures);
    }

    // The card as a texture's rows run, bottom up.
    private static Color[] Placeholder(int width, int height, Color inner, Color outer)
    {
        var top = Card(width, height, inner, outer);
        var rows = new Color[top.Length];
        for (int y = 0; y < height; y++) Array.Copy(top, y * width, rows, (height - 1 - y) * width, width);
        return rows;
    }

    // Every slot of a kind shows the one card until its render replaces it.
    private static (Sprite, Sprite) Placeholders(string name, Color[] card, int width, int height) =>
        (new Sprite(name, new Texture(name, width, height, card)), new Sprite(name + " silhouette", new Texture(name + " silhouette", width, height, card)));

    internal sealed class Set
    {
        public IReadOnlyList<Sprite> InOrder() =>
            [.. Pens, .. PenSilhouettes, .. Holders, .. HolderSilhouettes, .. Workshops, .. WorkshopSilhouettes];

        public readonly Sprite[] Pens = new Sprite[PenCount], PenSilhouettes = new Sprite[PenCount];
        public readonly Sprite[] Holders = new Sprite[HolderCount], HolderSilhouettes = new Sprite[HolderCount];
        public readonly Sprite[] Workshops = new Sprite[WorkshopCount], WorkshopSilhouettes = new Sprite[WorkshopCount];
    }

    /// <summary>Builds the models and renders every picture afresh (the shared set is made by this once).</summary>
    internal static Set RenderAll()
    {
        var set = new Set();
        var penCard = Card(Size, Size, PenCardInner, PenCardOuter);
        var holderCard = Card(Size, Size, HolderCardInner, HolderCardOuter);
        var roomCard = Card(WorkshopWidth, WorkshopHeight, WorkshopCardInner, WorkshopCardOuter);
        var skins = PenCatalogue.Skins;
        int half = skins.Count / 2;

        void Pens(int from, int to)
        {
            var world = new World();
            var materials = new SharedMaterials();
            var item = new ModelRasterizer(Size, Size);
            for (int k = from; k < to; k++)
            {
                var skin = skins[k];
                var tool = Hidden(world, () => PenModels.Create(world, skin, materials));
                tool.LocalRotation = PenPose(skin.Tool);
                (set.Pens[skin.Id], set.PenSilhouettes[skin.Id]) = RenderItem(item, tool, "Pen " + skin.Id, penCard);
            }
        }

        void Holders()
        {
            var world = new World();
            var item = new ModelRasterizer(Size, Size);
            var holders = Hidden(world, () => HolderModel.Build(world, Vector3.Zero).Node).GetComponent<HolderManager>()!.holders;
            for (int i = 0; i < HolderCount; i++)
            {
                (set.Holders[i], set.HolderSilhouettes[i]) = RenderItem(item, holders[i], "Holder " + i, holderCard, grounded: true);
            }
        }

        void Rooms(int from, int to)
        {
            var world = new World();
            var materials = new SharedMaterials();
            var rooms = Hidden(world, () => Workshop.Build(world, materials)).GetComponent<EnvironmentManager>()!.environments;
            var room = new ModelRasterizer(WorkshopWidth, WorkshopHeight);
            for (int i = from; i < to; i++)
            {
                (set.Workshops[i], set.WorkshopSilhouettes[i]) = RenderRoom(room, rooms[i], "Workshop " + i, roomCard);
            }
        }

        // Each group has its own world, materials and rasteriser, so the groups draw side by side; two at a
        // time, since the game is running beside them.
        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = 2 },
            () => Pens(0, half), () => Pens(half, skins.Count), Holders,
            () => Rooms(0, WorkshopCount / 2), () => Rooms(WorkshopCount / 2, WorkshopCount));
        return set;
    }

    // Built under a template whose root is hidden before the build ends, so no component of the
    // model wakes: the models' managers never register themselves or hear the game's events.
    private static Node Hidden(World world, Func<Node> build) => world.Instantiate(new Template("picture", _ =>
    {
        var node = build();
        node.SetActive(false);
        return node;
    }));

    // Long tools lean across the picture; figures and creatures stand upright.
    private static Quaternion PenPose(string tool) => tool switch
    {
        "pen" or "peel" or "drill" or "spear" or "broom" or "laser" => Angles.ToQuaternion(0f, 0f, -34f),
        _ => Quaternion.Identity,
    };

    private static (Sprite, Sprite) RenderItem(ModelRasterizer r, Node model, string name, Color[] card, bool grounded = false)
    {
        r.Clear();
        r.Add(model);
        // Framed to fill the card with a margin, whatever the model's size.
        // Stands sit a little lower, leaving room for their shadow.
        r.FrameOrthographic(ItemView, grounded ? 0.74f : 0.8f, grounded ? 0.04f : 0f);
        r.LightDirection = Vector3.Transform(Vector3.Normalize(new Vector3(0.55f, -0.6f, 0.6f)), ItemView);
        r.Render();
        var picture = new Texture(name, Size, Size);
        var silhouette = new Texture(name + " silhouette", Size, Size);
        // What stands on the ground casts a soft spot on the card; the silhouette keeps the bare card.
        r.Resolve(grounded ? Grounded(r, card) : card, card, picture, silhouette, SilhouetteColor);
        return (new Sprite(name, picture), new Sprite(name + " silhouette", silhouette));
    }

    // The card with a soft contact shadow under the model's foot.
    private static Color[] Grounded(ModelRasterizer r, Color[] card)
    {
        var (min, max) = r.WorldBounds();
        var foot = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
        var centre = r.Project(foot);
        float half = 0f;
        foreach (var side in (ReadOnlySpan<Vector3>)[new(max.X - foot.X, 0f, 0f), new(0f, 0f, max.Z - foot.Z)])
        {
            half = MathF.Max(half, Vector2.Distance(r.Project(foot + side), centre));
            half = MathF.Max(half, Vector2.Distance(r.Project(foot - side), centre));
        }
        float rx = half * 1.05f, ry = half * 0.42f;
        var shaded = (Color[])card.Clone();
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f - centre.X) / rx, dy = (y + 0.5f - centre.Y) / ry;
                float d = dx * dx + dy * dy;
                if (d >= 1f) continue;
                float dark = 0.3f * (1f - d) * (1f - d);
                var c = shaded[y * Size + x];
                shaded[y * Size + x] = new Color(c.r * (1f - dark), c.g * (1f - dark), c.b * (1f - dark * 0.8f), c.a);
            }
        }
        return shaded;
    }

    private static (Sprite, Sprite) RenderRoom(ModelRasterizer r, Node room, string name, Color[] card)
    {
        r.Clear();
        r.Add(room);
        // The cut-out of the room around the bench that the gift-box scene also shows.
        var min = RoomDiorama.BoxMin;
        var max = RoomDiorama.BoxMax;
        r.ClipBox = (min, max);
        r.CameraRotation = RoomView;
        r.FieldOfView = 0f;
        var inverse = Quaternion.Conjugate(RoomView);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, inverse);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        var centre = (lo + hi) * 0.5f;
        float aspect = WorkshopWidth / (float)WorkshopHeight;
        r.OrthographicSize = MathF.Max((hi.X - lo.X) / aspect, hi.Y - lo.Y) * 0.5f / 0.95f;
        r.CameraPosition = Vector3.Transform(new Vector3(centre.X, centre.Y, lo.Z - 1f), RoomView);
        var light = room.GetComponent<RoomLight>();
        r.LightDirection = light?.keyLight is { } key ? key.Node.Forward : Workshop.KeyLightDirection;
        r.LightColor = light?.keyLight is { } k ? new Vector3(k.Color.r, k.Color.g, k.Color.b) * k.Intensity * 1.1f : new Vector3(0.9f, 0.85f, 0.75f);
        r.Ambient = light is null ? new Vector3(0.5f, 0.55f, 0.65f) : new Vector3(light.ambient.r, light.ambient.g, light.ambient.b) * 1.1f;
        r.Render();
        return Resolve(r, name, WorkshopWidth, WorkshopHeight, card);
    }

    private static (Sprite, Sprite) Resolve(ModelRasterizer r, string name, int width, int height, Color[] card)
    {
        var picture = new Texture(name, width, height);
        var silhouette = new Texture(name + " silhouette", width, height);
        r.Resolve(card, picture, silhouette, SilhouetteColor);
        return (new Sprite(name, picture), new Sprite(name + " silhouette", silhouette));
    }
}
