/*
 * Checks item pictures from the rasterizer up to the shop. The first tests put plain squares in a
 * world with Quad, draw them with Render and predict single pixels and the covered share by hand.
 * The later ones take the finished pictures from ItemPictures, compare them with the empty card
 * and with each other, and look for the same sprites in the shop screens. The last one measures
 * the room dioramas. Pixel positions count from the top left throughout; At converts them to the
 * texture's bottom-up rows.
 */
using System.Numerics;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Content.Sprites;
using Whittle.Game.Presentation;
using Whittle.Game.Tests.UI;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Tests.Content.Sprites;

/// <summary>
/// Some tests here reset or read the static manager instances, so they must not run in parallel
/// with others that build managers.
/// </summary>
[Collection("World")]
public sealed class ItemPicturesTests
{
    /// <summary>
    /// The view is 2 units wide, which gives 24 pixels per unit: x = 0.5 falls on pixel edge 24 +
    /// 12 = 36.
    /// </summary>
    private const int Side = 48;

    private static readonly Color Paper = new(0.9f, 0.85f, 0.8f);

    /// <summary>
    /// Adds a square parallel to the picture plane as a node of its own. The centre goes into the
    /// vertices and the node stays at the origin, so rotating the node turns the square about the
    /// world's origin.
    /// </summary>
    private static Node Quad(World w, Vector3 centre, float half, Color colour, Shader shader)
    {
        var mesh = new Mesh("quad");
        // Wound clockwise as seen from −z, so it faces a camera looking along +z.
        mesh.SetVertices(new[]
        {
            centre + new Vector3(-half, -half, 0f), centre + new Vector3(-half, half, 0f),
            centre + new Vector3(half, half, 0f), centre + new Vector3(half, -half, 0f),
        });
        // The normals point at the camera, against +z, so light travelling along +z strikes the
        // face head-on.
        mesh.SetNormals(new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        mesh.SetUVs(new Vector2[4]);
        mesh.SubMeshCount = 1;
        // Two triangles share the diagonal from corner 0 to corner 2, and both keep the clockwise
        // winding; reversing one would cull half the square.
        mesh.SetIndices(0, new[] { 0, 1, 2, 0, 2, 3 });
        var node = w.CreateNode("quad " + colour);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Color = colour };
        return node;
    }

    // An orthographic view along +z of the square x, y in [−1, 1].
    private static (Texture Picture, Texture Silhouette, float Share) Render(World w, Action<ModelRasterizer>? setUp = null)
    {
        // The size is half the height of the view, so 1 shows y from -1 to 1. The camera stands 5
        // units before the plane z = 0, and a smaller z means nearer.
        var r = new ModelRasterizer(Side, Side) { CameraPosition = new Vector3(0f, 0f, -5f), OrthographicSize = 1f };
        foreach (var root in w.Roots) r.Add(root);
        // Runs after the models are added and before the drawing, so a test can still set the
        // light or a clip box.
        setUp?.Invoke(r);
        r.Render();
        var picture = new Texture("picture", Side, Side);
        var silhouette = new Texture("silhouette", Side, Side);
        var paper = new Color[Side * Side];
        Array.Fill(paper, Paper);
        // One drawing fills both textures, the model in its colours and in the flat silhouette
        // colour, each over the paper. The result is the covered share of the picture, from 0 to
        // 1.
        float share = r.Resolve(paper, picture, silhouette, ItemPictures.SilhouetteColor);
        return (picture, silhouette, share);
    }

    // Pixel at (x, y) counted from the top left, as the picture is laid out.
    private static Color At(Texture t, int x, int y) => t.GetPixel(x, t.Height - 1 - y);

    /// <summary>
    /// Compares each channel by itself, alpha included. The default tolerance is about half of one
    /// step in 8-bit colour, 1/255 or 0.0039.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.002f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_model_covers_exactly_where_it_projects_and_leaves_the_background_elsewhere()
    {
        var w = new World();
        // The square's half-width 0.5 covers the middle half of the picture: pixels 12 to 35.
        Quad(w, Vector3.Zero, 0.5f, new Color(0.2f, 0.5f, 0.9f), ContentShaders.Unlit);
        var (picture, silhouette, share) = Render(w);

        Near(new Color(0.2f, 0.5f, 0.9f), At(picture, 24, 24));
        Near(new Color(0.2f, 0.5f, 0.9f), At(picture, 13, 34));
        Near(Paper, At(picture, 10, 24));
        Near(Paper, At(picture, 2, 2));
        Near(Paper, At(picture, 45, 40));
        // The square is 1 × 1 in a view of 2 × 2, so its share is a quarter.
        Assert.InRange(share, 0.24f, 0.26f);
        Near(ItemPictures.SilhouetteColor, At(silhouette, 24, 24));
        Near(Paper, At(silhouette, 40, 24));
    }

    [Fact]
    public void The_nearer_face_wins_whatever_the_order_and_faces_turned_away_are_not_drawn()
    {
        var w = new World();
        Quad(w, new Vector3(0f, 0f, 1f), 0.8f, new Color(1f, 0f, 0f), ContentShaders.Unlit);
        // Green lies behind red but is added later, so drawing in order without a depth test would
        // show green.
        Quad(w, new Vector3(0f, 0f, 2f), 0.8f, new Color(0f, 1f, 0f), ContentShaders.Unlit);
        // The blue square is centred on the origin, so the half turn leaves it in place and only
        // makes it face away.
        Quad(w, new Vector3(0f, 0f, 0f), 0.3f, new Color(0f, 0f, 1f), ContentShaders.Unlit).LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var (picture, _, _) = Render(w);
        // The blue square, nearest but turned to face away, is culled; red is in front of green.
        Near(new Color(1f, 0f, 0f), At(picture, 24, 24));
        Near(new Color(1f, 0f, 0f), At(picture, 8, 8));
    }

    [Fact]
    public void A_clip_box_keeps_only_what_lies_inside_it()
    {
        var w = new World();
        Quad(w, Vector3.Zero, 0.8f, new Color(0.3f, 0.6f, 0.3f), ContentShaders.Unlit);
        // The box cuts off everything left of x = 0. What stays is 0.8 wide and 1.6 high, 1.28 of
        // the view's 4 square units, hence a share of 0.32.
        var (picture, _, share) = Render(w, r => r.ClipBox = (new Vector3(0f, -1f, -1f), new Vector3(1f, 1f, 1f)));
        // Pixel 30 lies at about x = 0.27, inside the box; pixel 18 lies at about -0.23, on the
        // square but outside the box.
        Near(new Color(0.3f, 0.6f, 0.3f), At(picture, 30, 24));
        Near(Paper, At(picture, 18, 24));
        Assert.InRange(share, 0.31f, 0.33f);
    }

    [Fact]
    public void Lit_faces_are_brighter_towards_the_light_and_unlit_ones_keep_their_colour()
    {
        var w = new World();
        var grey = new Color(0.5f, 0.5f, 0.5f);
        Quad(w, new Vector3(-0.5f, 0f, 0f), 0.4f, grey, ContentShaders.Lit);
        Quad(w, new Vector3(0.5f, 0f, 0f), 0.4f, grey, ContentShaders.Unlit);
        // The same scene is drawn twice and only the light turns round, so a difference in
        // brightness can come from nothing else. The squares' centres fall on pixels 12 and 36.
        var toLight = Render(w, r => r.LightDirection = Vector3.UnitZ).Picture;
        var away = Render(w, r => r.LightDirection = -Vector3.UnitZ).Picture;
        Assert.True(At(toLight, 12, 24).r > At(away, 12, 24).r + 0.2f);
        Near(grey, At(toLight, 36, 24));
        Near(grey, At(away, 36, 24));
    }

    public static IEnumerable<object[]> Kinds()
    {
        yield return new object[] { "pens", ItemPictures.PenCount };
        yield return new object[] { "holders", ItemPictures.HolderCount };
        yield return new object[] { "workshops", ItemPictures.WorkshopCount };
    }

    /// <summary>
    /// Maps a name from Kinds to its pictures, silhouettes and card colours. The last arm serves
    /// the workshops and would also take any unknown name, so a new kind needs its own arm.
    /// </summary>
    private static (IReadOnlyList<Sprite> Pictures, IReadOnlyList<Sprite> Silhouettes, Color Inner, Color Outer) Of(string kind) => kind switch
    {
        "pens" => (ItemPictures.Pens, ItemPictures.PenSilhouettes, ItemPictures.PenCardInner, ItemPictures.PenCardOuter),
        "holders" => (ItemPictures.Holders, ItemPictures.HolderSilhouettes, ItemPictures.HolderCardInner, ItemPictures.HolderCardOuter),
        _ => (ItemPictures.Workshops, ItemPictures.WorkshopSilhouettes, ItemPictures.WorkshopCardInner, ItemPictures.WorkshopCardOuter),
    };

    // Share of pixels that differ from the bare card by more than a shade.
    private static float Drawn(Texture t, Color inner, Color outer)
    {
        int drawn = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var card = ItemPictures.Card(x, y, t.Width, t.Height, inner, outer);
                var c = At(t, x, y);
                // Adds up the differences of red, green and blue: 0.03 in each makes 0.09 and
                // counts as drawn, 0.01 in each makes 0.03 and does not. Alpha is left out.
                if (MathF.Abs(c.r - card.r) + MathF.Abs(c.g - card.g) + MathF.Abs(c.b - card.b) > 0.06f) drawn++;
            }
        }
        // The cast keeps this from being an integer division, which would give 0 for every partly
        // drawn picture.
        return drawn / (float)(t.Width * t.Height);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_item_has_its_own_picture_and_a_silhouette_of_one_flat_colour_on_the_same_card(string kind, int count)
    {
        // Comes before any pixel is read, because the checks below need the finished pictures.
        ItemPictures.Prepare();
        var (pictures, silhouettes, inner, outer) = Of(kind);
        Assert.Equal(count, pictures.Count);
        Assert.Equal(count, silhouettes.Count);
        var shadow = ItemPictures.SilhouetteColor;
        for (int i = 0; i < count; i++)
        {
            var picture = pictures[i].Texture;
            var silhouette = silhouettes[i].Texture;
            // The lower limit catches an empty card, the upper one a model so large that it hides
            // the card.
            Assert.InRange(Drawn(picture, inner, outer), 0.04f, 0.95f);
            // Far outside the model the picture is the card; its corners are cut round and clear.
            Near(ItemPictures.Card(3, picture.Height / 2, picture.Width, picture.Height, inner, outer), At(picture, 3, picture.Height / 2), 0.01f);
            Assert.True(At(picture, 0, 0).a < 0.05f);

            // Every silhouette pixel lies between the card and the shadow colour: nothing is lit.
            for (int y = 0; y < silhouette.Height; y++)
            {
                for (int x = 0; x < silhouette.Width; x++)
                {
                    var card = ItemPictures.Card(x, y, silhouette.Width, silhouette.Height, inner, outer);
                    var c = At(silhouette, x, y);
                    // Works out from red alone how far the pixel lies between card and shadow; the
                    // other channels must then agree. With card red 0.9, shadow red 0.3 and pixel
                    // red 0.6, t is 0.5, so green, blue and alpha must be halfway too. A red
                    // outside that range is clamped and then fails the comparison.
                    float t = Math.Clamp((c.r - card.r) / (shadow.r - card.r), 0f, 1f);
                    Near(Color.Lerp(card, shadow, t), c, 0.004f);
                }
            }
            Assert.InRange(Drawn(silhouette, inner, outer), 0.04f, 0.95f);
        }

        // No two items share a picture.
        for (int i = 0; i < count; i++)
        {
            // Starting at i + 1 compares each pair once and never a picture with itself.
            for (int j = i + 1; j < count; j++)
            {
                Assert.True(MeanDifference(pictures[i].Texture, pictures[j].Texture) > 0.01f, $"{kind} {i} and {j} look the same");
            }
        }
    }

    /// <summary>
    /// Mean difference per colour channel, from 0 for equal pictures to 1 for black against white.
    /// Both textures must have the same size, since pixels are paired by index.
    /// </summary>
    private static float MeanDifference(Texture a, Texture b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            sum += MathF.Abs(a.Pixels[i].r - b.Pixels[i].r) + MathF.Abs(a.Pixels[i].g - b.Pixels[i].g) + MathF.Abs(a.Pixels[i].b - b.Pixels[i].b);
        }
        return sum / (3f * a.Pixels.Length);
    }

    [Fact]
    public void Rendering_the_models_wakes_none_of_their_managers()
    {
        // Clears the static instances first, so one that is set after the rendering was set by it.
        ClassWideState.Reset();
        var pictures = ItemPictures.RenderAll();
        Assert.Equal(ItemPictures.PenCount, pictures.Pens.Length);
        Assert.Null(HolderManager.instance);
        Assert.Null(EnvironmentManager.instance);
        Assert.Null(MachineCreateControl.instance);
        Assert.Null(Whittle.Game.GameManager.instance);
    }

    [Fact]
    public void The_shop_shows_each_items_picture_and_its_silhouette_on_the_locked_cover()
    {
        var f = new ScreensFixture();
        f.Test.Step();
        var ui = f.UI;
        for (int i = 0; i < ItemPictures.PenCount; i++)
        {
            // Asks for the very same sprite object and not an equal one, so whatever is drawn into
            // that sprite's texture also shows in the shop.
            Assert.Same(ItemPictures.Pens[i], ui.penSkinsMenuPenImages[i].Sprite);
            Assert.Same(ItemPictures.PenSilhouettes[i], ui.penSkinsMenuLockedImages[i].Find("Silhouette")!.GetComponent<Platform.UI.Image>()!.Sprite);
        }
        for (int i = 0; i < ItemPictures.HolderCount; i++) Assert.Same(ItemPictures.Holders[i], ui.holderSkinsMenuHolderImages[i].Sprite);
        for (int i = 0; i < ItemPictures.WorkshopCount; i++) Assert.Same(ItemPictures.Workshops[i], ui.workshopsMenuWorkshopImages[i].Sprite);
    }

    [Fact]
    public void A_workshops_diorama_is_its_room_cut_to_the_box_and_sized_as_asked()
    {
        var w = new World();
        for (int i = 0; i < ItemPictures.WorkshopCount; i++)
        {
            // The last argument is the wanted width. Each workshop gets a stage of its own, and
            // the bounds below are taken from that stage's renderers only.
            var root = RoomDiorama.Build(w, w.CreateNode("stage " + i), i, 2f);
            var renderers = root.GetComponentsInChildren<MeshRenderer>();
            Assert.True(renderers.Count > 5, $"workshop {i} has {renderers.Count} pieces");
            // The start values are the wrong way round on purpose, so the first renderer's box
            // replaces both.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in renderers)
            {
                var b = r.Bounds;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            // The room reaches every side of the box, and no further: 2 wide, centred on the root.
            Assert.InRange(max.X - min.X, 1.9f, 2.0001f);
            // The sum of both ends is twice the offset of the middle, so a limit of 0.1 allows the
            // room to sit 0.05 off centre.
            Assert.InRange(MathF.Abs(min.X + max.X), 0f, 0.1f);
            // Height is scaled by the same factor as width: a box 4 wide and 3 high would become 2
            // wide and at most 1.5 high. Only the upper limit is checked, so a room may be lower
            // than its box.
            Assert.True(max.Y - min.Y <= 2f * (RoomDiorama.BoxMax.Y - RoomDiorama.BoxMin.Y) / (RoomDiorama.BoxMax.X - RoomDiorama.BoxMin.X) + 1e-3f);
        }
    }
}
