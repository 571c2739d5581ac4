/*
 * Builds two separate things: the row of level markers, added to an existing UI root by
 * BuildStrip, and the tutorial overlay, which Build puts on its own canvas. Both only create nodes
 * and hand them to the components that drive them: ProgressSpritesManager and StripCentering for
 * the strip, Tutorial and TutorialManager for the overlay. The tutorial must be built after the
 * shop screens, since it looks up their buttons.
 */
using System.Numerics;
using Tovan;
using Whittle.Game.Content.Sprites;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using static Whittle.Game.Content.Composition.UIBuild;

namespace Whittle.Game.Content.Composition;

/// <summary>The level progress strip under the level bar, and the tutorial's highlight overlay on a canvas of its own above every other.</summary>
internal static class OverlayScreens
{
    public const string TutorialCanvasName = "Tutorial";

    /// <summary>Above the interface and its effects.</summary>
    public const int TutorialSortOrder = Screens.SortOrder + 20;

    /// <summary>
    /// The largest number of markers a rhythm needs; shorter rhythms use the first ones of the same
    /// row.
    /// </summary>
    public const int StripMarkers = 7;

    public static void Build(World world, UIRect root, UIManager ui)
    {
        BuildTutorial(world, ui);
    }

    /// <summary>The strip in the bottom band, between the wood's front edge and the hold hint.</summary>
    public static void BuildStrip(UIRect root)
    {
        var strip = Place(root, "Progress strip", Bottom, new Vector2(0f, -442f), new Vector2(900f, 96f));
        var line = Place(strip, "Line", Center, Vector2.Zero, new Vector2(560f, 14f));
        Panel(line, Brown.WithAlpha(0.35f), 7f);
        var markers = new List<Image>();
        for (int k = 0; k < StripMarkers; k++)
        {
            // The first five markers are centred: k = 0 stands at -260, k = 2 at 0 and k = 4 at
            // 260. The last two follow at 390 and 520, so a row of seven has to be shifted left.
            markers.Add(Icon(strip, $"Marker {k}", StripSprites.Upcoming, Center, new Vector2((k - 2) * 130f, 0f), 88f));
        }
        strip.Node.AddComponent<ProgressSpritesManager>(m =>
        {
            m.upcomingLevelSprite = StripSprites.Upcoming;
            m.currentLevelSprite = StripSprites.Current;
            m.completedLevelSprite = StripSprites.Completed;
            m.gemLevelSprite = StripSprites.Gem;
            m.currentGemLevelSprite = StripSprites.CurrentGem;
            m.paintLevelSprite = StripSprites.Paint;
            m.currentPaintLevelSprite = StripSprites.CurrentPaint;
            m.progressSprites = markers;
            m.progressSpritesParent = strip.Node;
        });
        // Five markers for the ten-level rhythm, seven for the seven-level one: keep the row centred.
        strip.Node.AddComponent<StripCentering>(c =>
        {
            c.markers = markers;
            // Must equal the step used to place the markers above, or the row would change its
            // spacing when it is centred.
            c.spacing = 130f;
        });
    }

    /// <summary>
    /// The dim, ring and hand are siblings in that order, so the hand draws over the ring and the
    /// ring over the dim.
    /// </summary>
    private static void BuildTutorial(World world, UIManager ui)
    {
        var canvas = Canvas.Create(world, TutorialCanvasName, TutorialSortOrder);
        var root = canvas.Rect;
        var panel = Fill(root, "Tutorial overlay");
        var overlay = panel.Node.AddComponent<HoleOverlay>();
        overlay.Color = new Color(0.08f, 0.05f, 0.03f, 0.72f);
        overlay.HolePadding = 6f;
        var mask = Place(root, "Tutorial ring", Center, Vector2.Zero, new Vector2(160f, 160f));
        var ring = mask.Node.AddComponent<Image>();
        ring.Sprite = ShopIcons.Ring;
        ring.Color = Gold;
        ring.RaycastTarget = false;
        var hand = Icon(root, "Tutorial hand", UISprites.Hand, TopLeft, Vector2.Zero, 170f);
        var tutorial = canvas.Node.AddComponent<Tutorial>(t =>
        {
            t.tutorialPanel = panel.Node;
            t.mask = mask.Node;
            t.handle = hand.Node;
        });
        canvas.Node.AddComponent<TutorialManager>(m =>
        {
            m.tutorial = tutorial;
            // Throws if the skins button is not yet under the manager's node, so a wrong build
            // order fails here and not in the middle of the tutorial. The next line reads its
            // field once, so that must be set by now too.
            m.skinsButton = ui.Node.FindDeep(ShopScreens.SkinsButtonName)!.GetComponent<Button>()!;
            m.openSkinButton = ui.penSkinsMenuUnlockRandomButton;
        });
        // Only the three visible pieces are switched off. The canvas node stays active, because it
        // carries the Tutorial and TutorialManager that switch them on.
        panel.Node.SetActive(false);
        mask.Node.SetActive(false);
        hand.Node.SetActive(false);
    }
}
