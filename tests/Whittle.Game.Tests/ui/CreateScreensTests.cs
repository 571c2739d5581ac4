/*
 * Drives the drawing screen, the page of kept figures and the postcard buttons by pointer and
 * widget taps, then checks the game state, the figure store and the messages on screen. A drawn or
 * offered outline goes through a preview to a created level, which is kept in the store and played
 * without touching the stored progress. Tests build a `ScreensFixture`, put anything the game must
 * find at its start into the services, and call `RunUntilReady` before they tap. Many results
 * arrive a frame or more later, so the steps between an action and its check matter.
 */
using System.Numerics;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Composition;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tests.UI;

/// <summary>A player draws a figure on the wood, carves it, finds it among their figures, plays it again and removes it.</summary>
[Collection("World")]
public class CreateScreensTests
{
    /// <summary>
    /// Finds inactive screens' widgets by name too, and throws on a missing name so that a renamed
    /// button fails here and not as a tap that does nothing.
    /// </summary>
    private static Node Widget(ScreensFixture f, string name) =>
        f.UI.Node.FindDeep(name) ?? throw new InvalidOperationException($"no widget named {name}");

    // Drags the pointer round a circle on the wood, as a finger draws it.
    private static void DrawCircle(ScreensFixture f, float radius, int points = 60)
    {
        var camera = Camera.GetMain(f.World)!;
        // The bound is inclusive, so the last point falls on the first and the circle closes: 60
        // points give 61 positions, 6 degrees apart.
        for (int k = 0; k <= points; k++)
        {
            float a = 2 * MathF.PI * k / points;
            var screen = camera.WorldToScreenPoint(new Vector3(radius * MathF.Cos(a), 0.035f, radius * MathF.Sin(a)));
            // One press followed by moves makes the whole circle a single stroke.
            if (k == 0) f.Test.Press(screen.X, screen.Y);
            else f.Test.MoveTo(screen.X, screen.Y);
            // Each position gets a frame of its own; without the step the game would see only the
            // last of them.
            f.Test.Step();
        }
        f.Test.Release();
        f.Test.Step();
    }

    [Fact]
    public void A_figure_drawn_on_the_wood_is_previewed_carved_kept_and_never_moves_the_stored_level()
    {
        // A stored level other than 0 lets the end of the test show that the created level neither
        // advanced nor reset it.
        var f = new ScreensFixture(storedLevel: 3);
        f.RunUntilReady();
        var drawing = f.UI.Node.GetComponentsInChildren<FigureDrawing>(includeInactive: true).Single();

        Assert.True(f.Tap(Widget(f, CreateScreens.CreateButtonName)));
        Assert.True(drawing.IsOpen);
        Assert.False(f.UI.mainMenu.ActiveSelf);
        DrawCircle(f, 0.6f);
        Assert.Equal(1, drawing.StrokeCount);
        Assert.True(drawing.Outline().Count > 30);
        Assert.False(GameManager.isCreatedLevel);

        // Carve it first shows the shape the tool can carve over the drawing; Back returns to the drawing.
        Assert.True(f.Tap(Widget(f, CreateScreens.CarveButtonName)));
        Assert.True(drawing.IsPreviewing);
        Assert.Equal(FigureDrawing.PreviewText, drawing.MessageText);
        Assert.False(Widget(f, CreateScreens.UndoButtonName).ActiveInHierarchy);
        Assert.True(drawing.carvable!.Node.ActiveSelf);
        // The line has one position more than the outline has points, as a line needs to return to
        // its start.
        Assert.Equal(drawing.Preview!.Silhouette!.Points.Count + 1, drawing.carvable.PositionCount);
        // Previewing keeps nothing; the figure reaches the store only when it is carved.
        Assert.Empty(f.World.Services.Figures.Names);
        Assert.True(f.Tap(Widget(f, CreateScreens.PreviewBackButtonName)));
        Assert.False(drawing.IsPreviewing);
        Assert.False(drawing.carvable.Node.ActiveSelf);
        Assert.True(Widget(f, CreateScreens.UndoButtonName).ActiveInHierarchy);
        Assert.Equal(1, drawing.StrokeCount);

        // The same button does two jobs: the first tap opens the preview again, the second one,
        // made while previewing, starts the level.
        Assert.True(f.Tap(Widget(f, CreateScreens.CarveButtonName)));
        Assert.True(f.Tap(Widget(f, CreateScreens.CarveButtonName)));
        f.RunUntilReady();

        Assert.False(drawing.IsOpen);
        Assert.True(GameManager.isCreatedLevel);
        Assert.Equal(Whittle.Game.Content.Models.LevelTemplates.OutlineFigureName, f.Game.activeLevel!.shape!.Name);
        Assert.False(f.UI.mainMenu.ActiveSelf);
        var kept = Assert.Single(f.World.Services.Figures.Names);
        // The asset is read back from the store, so this covers what was written and not just the
        // level in memory.
        Assert.Contains("\"shape\": \"figure.outline\"", f.World.Services.Figures.ReadAsset(kept));
        var picture = f.World.Services.Figures.ReadPicture(kept);
        Assert.NotNull(picture);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, picture[..8]);

        f.Game.GameComplete();
        // Completing the created level leaves the stored number at 3, where an ordinary finish
        // would be expected to move on.
        Assert.Equal(3, f.Prefs.GetInt("level", 0));
        Assert.True(f.Game.gameCanStart);
        Assert.Equal(UIManager.CreatedLevelCaption, f.UI.levelCompleteTitle!.Value);
        // The next level is the stored one again.
        f.Game.GameStart();
        Assert.False(GameManager.isCreatedLevel);
        Assert.NotEqual(Whittle.Game.Content.Models.LevelTemplates.OutlineFigureName, f.Game.activeLevel!.shape!.Name);
    }

    [Fact]
    public void A_drawing_too_small_is_refused_on_the_screen_and_undo_and_clear_take_strokes_back()
    {
        var f = new ScreensFixture();
        f.RunUntilReady();
        var drawing = f.UI.Node.GetComponentsInChildren<FigureDrawing>(includeInactive: true).Single();
        f.Tap(Widget(f, CreateScreens.CreateButtonName));

        // A radius of 0.08 is under what can be carved, so the tap on Carve leaves the screen open
        // with a refusal and stores nothing.
        DrawCircle(f, 0.08f);
        f.Tap(Widget(f, CreateScreens.CarveButtonName));

        Assert.True(drawing.IsOpen);
        Assert.Equal(OutlineFigure.TooSmallRefusal, drawing.message!.Value);
        Assert.False(GameManager.isCreatedLevel);
        Assert.Empty(f.World.Services.Figures.Names);

        DrawCircle(f, 0.5f);
        // The refused circle is still there: a refusal does not clear the drawing, so the new
        // circle is the second stroke.
        Assert.Equal(2, drawing.StrokeCount);
        f.Tap(Widget(f, CreateScreens.UndoButtonName));
        Assert.Equal(1, drawing.StrokeCount);
        f.Tap(Widget(f, CreateScreens.ClearButtonName));
        Assert.Equal(0, drawing.StrokeCount);
        // With every stroke cleared there is no outline at all, which has a refusal of its own,
        // apart from the one for a small shape.
        f.Tap(Widget(f, CreateScreens.CarveButtonName));
        Assert.Equal(OutlineFigure.NoShapeRefusal, drawing.message!.Value);

        f.Tap(Widget(f, CreateScreens.DrawingBackButtonName));
        Assert.False(drawing.IsOpen);
        Assert.True(f.UI.mainMenu.ActiveSelf);
    }

    [Fact]
    public void A_picture_handed_in_opens_at_its_carvable_shape_once_the_menu_shows_and_a_bad_one_says_why()
    {
        var f = new ScreensFixture();
        f.RunUntilReady();
        var drawing = f.UI.Node.GetComponentsInChildren<FigureDrawing>(includeInactive: true).Single();
        var star = Whittle.Game.Tests.Content.Authoring.OutlineShapes.Star(0.85f, 0.2f);

        // While a level is carved the picture waits; it opens when the main menu is back.
        f.UI.TurnMainMenuOff();
        // The second argument is the reason shown when there is no outline; a good picture passes
        // null for it.
        drawing.OfferPicture(star, null);
        f.Test.Step();
        Assert.False(drawing.IsOpen);
        Assert.True(drawing.HasOfferedPicture);
        f.UI.TurnMainMenuOn();
        f.Test.Step();

        Assert.True(drawing.IsOpen);
        Assert.True(drawing.IsPreviewing, drawing.MessageText);
        // The star's thin tips are rounded off: the carvable shape reaches less far than the picture.
        Assert.True(drawing.Preview!.Silhouette!.Max.Y < star.Max(p => p.Y) - 0.05f);
        // One tap is enough here, because an offered picture opens in the preview already, while a
        // drawn one needs a tap to get there.
        Assert.True(f.Tap(Widget(f, CreateScreens.CarveButtonName)));
        f.RunUntilReady();
        Assert.True(GameManager.isCreatedLevel);

        // A file that gave nothing: the screen opens on the menu and says why.
        f.Game.GameComplete();
        f.Game.GameStart();
        f.RunUntilReady();
        // With no outline there is nothing to preview, and the message shows at once, without a
        // step in between.
        drawing.OfferPicture(null, "logo.txt is not a picture this game reads");
        Assert.True(drawing.IsOpen);
        Assert.False(drawing.IsPreviewing);
        Assert.Equal("logo.txt is not a picture this game reads", drawing.MessageText);
        Assert.Equal(0, drawing.StrokeCount);
    }

    [Fact]
    public void A_picture_handed_in_while_the_next_level_flies_in_opens_once_it_has_landed_with_nothing_of_the_level_over_it()
    {
        var f = new ScreensFixture();
        f.RunUntilReady();
        var drawing = f.UI.Node.GetComponentsInChildren<FigureDrawing>(includeInactive: true).Single();
        f.Game.GameComplete();
        f.Game.GameStart();
        f.Test.Step();
        Assert.True(f.UI.mainMenu.ActiveInHierarchy);
        // The menu is already active while the level is still flying in, so an active menu alone
        // is not enough to open the picture; the level must have landed as well.
        Assert.False(f.Game.levelLanded);

        drawing.OfferPicture(Whittle.Game.Tests.Content.Authoring.OutlineShapes.Circle(0.6f), null);
        f.Test.Step();
        Assert.False(drawing.IsOpen);
        f.RunUntilReady();
        // The offer is taken up by a frame after the landing, so one more step follows the wait.
        f.Test.Step();

        Assert.True(drawing.IsPreviewing, drawing.MessageText);
        Assert.False(f.UI.holdText.ActiveInHierarchy, "the level's hold hint shows over the drawing screen");
        Assert.False(f.UI.mainMenu.ActiveInHierarchy);
        // The second level carries a key: it, any obstacle and the tool's shadow wait hidden, and come back with the menu.
        Assert.NotEmpty(GameManager.keys);
        // The check for a non-empty list comes first because `Assert.All` passes on an empty one;
        // the obstacles have no such check since this level may have none.
        Assert.All(GameManager.keys, k => Assert.False(k.ActiveSelf));
        Assert.All(GameManager.obstacles, o => Assert.False(o.Node.ActiveSelf));
        // The shadow is looked up once and kept, so the same component is checked hidden now and
        // shown again after Back.
        var shadow = f.World.FindComponent<Whittle.Game.Carving.CarveMachine>()!.Node.GetComponentsInChildren<Whittle.Platform.Rendering.BlobShadow>().Single();
        Assert.False(shadow.Enabled, "the waiting tool's shadow stays on the wood");
        f.Tap(Widget(f, CreateScreens.DrawingBackButtonName));
        Assert.True(shadow.Enabled);
        Assert.True(f.UI.mainMenu.ActiveInHierarchy);
        Assert.All(GameManager.keys, k => Assert.True(k.ActiveSelf));
        Assert.All(GameManager.obstacles, o => Assert.True(o.Node.ActiveSelf));
    }

    [Fact]
    public void My_figures_plays_a_kept_figure_again_and_removes_one()
    {
        var f = new ScreensFixture();
        var templates = OutlineFigureTestsTemplates();
        // Saving order gives the names: radius 0.4 becomes figure-0001, 0.6 becomes figure-0002,
        // and the damaged text saved after them figure-0003.
        foreach (var r in new[] { 0.4f, 0.6f })
        {
            var level = OutlineFigure.Build(Whittle.Game.Tests.Content.Authoring.OutlineShapes.Circle(r), templates).Level!;
            f.World.Services.Figures.Save(LevelAssetWriter.Write(level), Array.Empty<byte>());
        }
        f.World.Services.Figures.Save("{ not an asset", Array.Empty<byte>());
        f.RunUntilReady();
        var page = f.UI.Node.GetComponentsInChildren<MyFiguresPage>(includeInactive: true).Single();

        f.Tap(Widget(f, CreateScreens.MyFiguresButtonName));
        Assert.True(page.IsOpen);
        // The page lists the newest first, so the damaged figure is on card 0.
        Assert.Equal(new[] { "figure-0003", "figure-0002", "figure-0001" }, page.Names);
        Assert.Equal(new[] { true, true, true, false, false, false }, page.cards.Select(c => c.ActiveSelf));
        // All were saved with empty picture bytes, yet the readable ones still get a sprite; only
        // the damaged asset goes without.
        Assert.Null(page.pictures[0].Sprite);
        Assert.NotNull(page.pictures[1].Sprite);

        // The damaged one says so and stays; the next one plays.
        f.Tap(page.cards[0]);
        Assert.Equal(MyFiguresPage.BrokenText, page.message!.Value);
        f.Tap(Widget(f, "Delete figure 0"));
        // The store lists the oldest first, hence the reversal to compare in the page's order.
        Assert.Equal(new[] { "figure-0002", "figure-0001" }, f.World.Services.Figures.Names.Reverse());

        // The cards move up after the removal: figure-0002 is now on card 0 and figure-0001 on
        // card 1.
        f.Tap(page.cards[1]);
        f.RunUntilReady();
        Assert.False(page.IsOpen);
        Assert.True(GameManager.isCreatedLevel);
        Assert.Equal("figure-0001.json", f.Game.activeLevel!.source);
    }

    [Fact]
    public void A_kept_figure_and_a_finished_level_are_saved_as_postcards_and_the_screen_says_where()
    {
        var f = new ScreensFixture();
        var level = OutlineFigure.Build(Whittle.Game.Tests.Content.Authoring.OutlineShapes.Circle(0.5f), OutlineFigureTestsTemplates()).Level!;
        f.World.Services.Figures.Save(LevelAssetWriter.Write(level), Array.Empty<byte>());
        var keeper = new Whittle.Platform.Storage.MemoryPictureKeeper();
        // The keeper holds the postcards in memory, so the test can read back the name and the
        // bytes.
        f.World.Services.Pictures = keeper;
        f.RunUntilReady();

        f.Tap(Widget(f, CreateScreens.MyFiguresButtonName));
        // The card has popped in and stands still, so its corner is where the finger goes.
        for (int i = 0; i < 60; i++) f.Test.Step();
        Assert.True(f.Tap(Widget(f, "Save figure picture 0")));
        var page = f.UI.Node.GetComponentsInChildren<MyFiguresPage>(includeInactive: true).Single();
        Assert.Equal(PostcardSaver.SavingText, page.saver!.message!.Value);
        // `Flush` finishes the postcard under way at once and returns its name, so the test need
        // not wait for it.
        Assert.NotNull(page.saver.Flush());
        var (name, png) = Assert.Single(keeper.Kept);
        Assert.Equal("whittle-my-figure-2000-01-01-1.png", name);
        Assert.Equal(PostcardSaver.SavedPrefix + name, page.saver.message.Value);
        // A PNG's size stands in its header, after the signature and the header chunk's length and type.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        // Width stands at byte 16, which is 8 for the signature plus 4 for the length and 4 for
        // the type, and height 4 bytes later, both big-endian.
        var size = (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal((Whittle.Game.Content.Sprites.Postcard.Width, Whittle.Game.Content.Sprites.Postcard.Height), size);

        // At the finish, its button saves the level played, one postcard at a time.
        f.Tap(Widget(f, CreateScreens.MyFiguresCloseName));
        f.Game.PlayStart();
        f.Game.GameComplete();
        for (int i = 0; i < 400; i++) f.Test.Step();
        var button = Widget(f, Screens.SavePictureButtonName);
        var saver = button.Parent!.GetComponent<PostcardSaver>()!;
        Assert.True(f.Tap(button));
        Assert.True(saver.Busy);
        // While one postcard is under way a second request is refused, and so the keeper ends with
        // two and not three.
        Assert.False(saver.SaveFinished());
        // The number at the end goes from 1 to 2 although the rest of the name differs: figures
        // and levels share one count.
        Assert.Equal("whittle-level-1-2000-01-01-2.png", saver.Flush());
        Assert.Equal(2, keeper.Kept.Count);
    }

    private static TemplateLibrary OutlineFigureTestsTemplates() => GameContent.Templates;
}
