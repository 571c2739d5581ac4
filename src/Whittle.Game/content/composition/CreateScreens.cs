using System.Numerics;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;
using Whittle.Game.Content.Sprites;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using static Whittle.Game.Content.Composition.UIBuild;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The screens of created figures: the main menu's "Create" and "My figures" buttons, the drawing
/// screen over the wood (its title and hint in the top band, Undo, Clear and "Carve it" in the
/// bottom band, the middle left to the wood and the stroke) and the "My figures" page of cards.
/// </summary>
public static class CreateScreens
{
    public const string CreateButtonName = "Create button";
    public const string MyFiguresButtonName = "My figures button";
    public const string DrawingScreenName = "Drawing screen";
    public const string PadName = "Drawing pad";
    public const string UndoButtonName = "Undo button";
    public const string ClearButtonName = "Clear button";
    public const string CarveButtonName = "Carve it button";
    public const string PreviewBackButtonName = "Preview back button";
    public const string DrawingBackButtonName = "Drawing back button";
    public const string MyFiguresPageName = "My figures";
    public const string MyFiguresCloseName = "My figures close button";

    /// <summary>
    /// Sets how many card slots are built, six here; the layout sums in BuildFigures depend on both
    /// numbers.
    /// </summary>
    public const int Columns = 2, Rows = 3;

    /// <summary>Adds the two buttons on the main menu's left, under the settings.</summary>
    public static void AddMenuButtons(UIRect menu, Func<FigureDrawing> drawing, Func<MyFiguresPage> figures)
    {
        // Above the wood's top edge, beside the settings button; each caption on a pill of its own so it reads over any room.
        Button(menu, CreateButtonName, TopLeft, new Vector2(110f, 470f), new Vector2(124f, 124f), Orange, () => drawing().Open(), icon: UISprites.Pen);
        MenuCaption(menu, "Create caption", "CREATE", new Vector2(110f, 552f), 150f);
        Button(menu, MyFiguresButtonName, TopLeft, new Vector2(250f, 330f), new Vector2(124f, 124f), Brown.WithAlpha(0.98f), () => figures().Open(), icon: UISprites.Star);
        MenuCaption(menu, "My figures caption", "MY FIGURES", new Vector2(250f, 412f), 132f);
    }

    private static void MenuCaption(UIRect menu, string name, string caption, Vector2 position, float width)
    {
        var pill = Place(menu, name, TopLeft, position, new Vector2(width, 36f));
        Panel(pill, Hint, 18f);
        var text = Caption(pill, caption, 22f, Color.White);
        text.Wrap = false;
    }

    /// <summary>Builds both screens, hidden, with their components on the canvas node.</summary>
    public static (FigureDrawing Drawing, MyFiguresPage Figures) Build(World world, UIRect root)
    {
        var drawing = BuildDrawing(world, root);
        var figures = BuildFigures(root);
        return (drawing, figures);
    }

    private static FigureDrawing BuildDrawing(World world, UIRect root)
    {
        var screen = Fill(root, DrawingScreenName);
        // Clear but catching the pointer, so strokes never start the carving under it.
        var pad = Fill(screen, PadName).Node.AddComponent<Image>();
        pad.Color = Color.Clear;
        pad.RaycastTarget = true;

        // The top band over the holder: the drawing owns the wood.
        var title = Place(screen, "Title", Top, new Vector2(40f, 100f), new Vector2(760f, 130f));
        Panel(title, Hint, 65f);
        Caption(title, "DRAW YOUR FIGURE", 64f, Color.White);
        var say = Place(screen, "Message pill", Top, new Vector2(0f, 225f), new Vector2(960f, 90f));
        Panel(say, Cream.WithAlpha(0.94f), 50f);
        var message = Caption(say, FigureDrawing.Hint, 44f, Brown);
        Button(screen, DrawingBackButtonName, TopLeft, new Vector2(90f, 100f), new Vector2(112f, 112f), Brown.WithAlpha(0.98f), () => Drawing(screen).Close(), icon: UISprites.Close);

        var undo = Button(screen, UndoButtonName, Bottom, new Vector2(-230f, -360f), new Vector2(400f, 130f), Brown.WithAlpha(0.98f), () => Drawing(screen).Undo(), "UNDO", 56f, icon: UISprites.Retry);
        var clear = Button(screen, ClearButtonName, Bottom, new Vector2(230f, -360f), new Vector2(400f, 130f), Brown.WithAlpha(0.98f), () => Drawing(screen).Clear(), "CLEAR", 56f, icon: UISprites.Close);
        // Over the preview the row holds one way back to the drawing.
        var previewBack = Button(screen, PreviewBackButtonName, Bottom, new Vector2(0f, -360f), new Vector2(400f, 130f), Brown.WithAlpha(0.98f), () => Drawing(screen).Back(), "BACK", 56f, icon: UISprites.ArrowLeft);
        previewBack.Node.SetActive(false);
        Button(screen, CarveButtonName, Bottom, new Vector2(0f, -190f), new Vector2(620f, 160f), Green, () => Drawing(screen).CarveIt(), "CARVE IT", 72f, icon: UISprites.Pen);

        var line = OutlineLine(world, "Drawn outline", 0.03f, new Color(1f, 0.97f, 0.88f, 0.95f));
        // The carvable shape in the inner wood's warm light, a little wider than the drawing it rounds off.
        var carvable = OutlineLine(world, "Carvable outline", 0.036f, new Color(0.98f, 0.72f, 0.25f, 1f));

        var component = screen.Node.AddComponent<FigureDrawing>(d =>
        {
            d.screen = screen.Node;
            d.pad = pad;
            d.message = message;
            d.line = line;
            d.carvable = carvable;
            d.drawingButtons = new List<Node> { undo.Node, clear.Node };
            d.previewBackButton = previewBack.Node;
            d.build = points => OutlineFigure.Build(points, GameContent.Templates);
            d.keep = level => Keep(world, level);
        });
        screen.Node.SetActive(false);
        root.Node.AddComponent<OfferedPictureWatch>(w => w.drawing = component);
        return component;
    }

    // A closed line over the wood, hidden until there is something to show.
    private static LineRenderer OutlineLine(World world, string name, float width, Color colour)
    {
        var node = world.CreateNode(name);
        var line = node.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.StartWidth = width;
            l.EndWidth = width;
            l.SharedMaterial = new Material(ContentShaders.Line, name.ToLowerInvariant()) { Color = colour };
        });
        node.SetActive(false);
        return line;
    }

    // The made level's asset and picture onto the player's shelf.
    private static bool Keep(World world, Level level)
    {
        try
        {
            // The text and the picture are both made before Save is called, so a failure in making
            // either one stores nothing.
            var text = LevelAssetWriter.Write(level);
            // The level must have a shape by now; the picture is drawn from it.
            var picture = FigurePicture.ToPng(FigurePicture.Render(level.shape!));
            var name = world.Services.Figures.Save(text, picture);
            // Set only after Save returns, so a level that could not be stored keeps its old
            // source. A returned name "a" becomes "a.json".
            level.source = name + ".json";
            return true;
        }
        catch (IOException e)
        {
            // Only input and output failures are logged and turned into false; another kind of
            // exception goes on to the caller.
            world.Services.Log.Log($"create: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Finds the component at the time of a press. It is there by then, because BuildDrawing adds
    /// it before returning.
    /// </summary>
    private static FigureDrawing Drawing(UIRect screen) => screen.Node.GetComponent<FigureDrawing>()!;

    private static MyFiguresPage BuildFigures(UIRect root)
    {
        var page = Fill(root, MyFiguresPageName);
        DimLayer(page);
        var card = Place(page, "Content", Center, new Vector2(0f, 20f), new Vector2(940f, 1420f));
        card.Node.AddComponent<PanelPopIn>();
        Panel(card, Cream, 64f, raycast: true);
        var ribbon = Place(card, "Ribbon", Top, new Vector2(0f, 0f), new Vector2(600f, 150f));
        Panel(ribbon, DeepOrange);
        Caption(ribbon, "MY FIGURES", 76f, Color.White);
        Button(card, MyFiguresCloseName, TopRight, new Vector2(-80f, 80f), new Vector2(112f, 112f), Brown.WithAlpha(0.98f), () => Figures(page).Close(), icon: UISprites.Close);
        var message = Label(card, "Message", MyFiguresPage.EmptyText, 48f, Brown, Center, new Vector2(0f, 0f), new Vector2(760f, 200f));

        var cards = new List<Node>();
        var pictures = new List<Image>();
        const float w = 380f, h = 330f;
        for (int k = 0; k < Columns * Rows; k++)
        {
            int slot = k;
            float x = (k % Columns - 0.5f) * (w + 40f);
            float y = -380f + (k / Columns) * (h + 40f);
            var slotRect = Place(card, $"Figure {k}", Center, new Vector2(x, y), new Vector2(w, h));
            Panel(slotRect, Color.FromHex("#F3E3C8"), 48f, raycast: true);
            slotRect.Node.AddComponent<Button>().OnClick.AddPersistentListener(() => Figures(page).Play(slot));
            // The picture above the PLAY pill, clear of the corner buttons.
            var picture = Place(slotRect, "Picture", Center, new Vector2(0f, -36f), new Vector2(228f, 228f)).Node.AddComponent<Image>();
            picture.RaycastTarget = false;
            var play = Place(slotRect, "Play", Bottom, new Vector2(0f, -40f), new Vector2(170f, 64f));
            Panel(play, Green, 32f);
            Caption(play, "PLAY", 38f, Color.White);
            Button(slotRect, $"Delete figure {k}", TopRight, new Vector2(-36f, 36f), new Vector2(72f, 72f), Red, () => Figures(page).Delete(slot), icon: UISprites.Close);
            Button(slotRect, $"Save figure picture {k}", TopLeft, new Vector2(36f, 36f), new Vector2(72f, 72f), Orange, () => Figures(page).SavePicture(slot), icon: UISprites.Star);
            cards.Add(slotRect.Node);
            pictures.Add(picture);
        }
        var previous = Button(card, "Previous figures button", Bottom, new Vector2(-250f, -90f), new Vector2(300f, 110f), Brown.WithAlpha(0.98f), () => Figures(page).PreviousPage(), "BACK", 50f, icon: UISprites.ArrowLeft);
        var next = Button(card, "Next figures button", Bottom, new Vector2(250f, -90f), new Vector2(300f, 110f), Brown.WithAlpha(0.98f), () => Figures(page).NextPage(), "MORE", 50f);

        // Under the card, on the dimmed page: where a saved postcard went.
        var saved = Label(page, "Saved message", string.Empty, 36f, Color.White, Bottom, new Vector2(0f, -130f), new Vector2(1040f, 60f), shadow: true);
        var saver = page.Node.AddComponent<PostcardSaver>(s => s.message = saved);
        var component = page.Node.AddComponent<MyFiguresPage>(p =>
        {
            p.saver = saver;
            p.page = page.Node;
            p.cards = cards;
            p.pictures = pictures;
            p.message = message;
            p.frame = card;
            p.columns = Columns;
            p.cardStep = new Vector2(w + 40f, h + 40f);
            p.previousButton = previous;
            p.nextButton = next;
            p.load = GameContent.LoadLevel;
            p.render = level => new Sprite("figure picture", FigurePicture.Render(level.shape!));
        });
        page.Node.SetActive(false);
        return component;
    }

    private static MyFiguresPage Figures(UIRect page) => page.Node.GetComponent<MyFiguresPage>()!;
}
