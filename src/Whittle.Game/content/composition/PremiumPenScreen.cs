/*
 * Builds the gift-box panel and, inside it, the full-screen layer that reveals the pen. Build
 * creates everything hidden and returns the nodes the flow has to switch; AssignTo then copies
 * them into the UIManager, which decides what shows and when. The buttons ask for the manager
 * through a function at the press, so it may be created after the panel but must exist before the
 * panel is used.
 */
using System.Numerics;
using Whittle.Game.UI;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using static Whittle.Game.Content.Composition.UIBuild;
using Whittle.Game.Content.Sprites;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The panel after a painting level, over the shelf: a "MASTERPIECE!" title, a gift box with a
/// ribbon and, after a second, either the open-box button or the continue button; opening shows
/// the premium pen inside with its get button.
/// </summary>
internal static class PremiumPenScreen
{
    public const string OpenBoxButtonName = "Premium open box button";
    public const string ContinueButtonName = "Premium continue button";
    public const string GetButtonName = "Premium get button";

    public static readonly Color Lilac = Color.FromHex("#8C6BD6");

    /// <summary>What the interface manager needs of the panel.</summary>
    public sealed record Nodes(Platform.Scene.Node Menu, Platform.Scene.Node OpenBox, Platform.Scene.Node Continue, Platform.Scene.Node Unlocked, Image PenImage, Platform.Scene.Node Get)
    {
        /// <summary>
        /// Only hands over references and leaves each node as hidden or visible as Build made it.
        /// Call it before the manager first opens the panel.
        /// </summary>
        public void AssignTo(UIManager m)
        {
            m.premiumPenMenu = Menu;
            m.premiumPenMenuOpenBoxButton = OpenBox;
            m.premiumPenMenuContinueButton = Continue;
            m.premiumPenUnlockedMenuParent = Unlocked;
            m.premiumPenUnlockedMenuPenImage = PenImage;
            m.premiumPenUnlockedMenuGetButton = Get;
        }
    }

    /// <summary>
    /// The reveal is created last, so it covers the title, the box and both buttons when it is
    /// switched on.
    /// </summary>
    public static Nodes Build(UIRect root, Func<UIManager> ui)
    {
        var panel = Fill(root, "Premium pen");
        // Titles on pills of their own: over the painting room white text alone does not read.
        var title = Place(panel, "Title", Top, new Vector2(0f, 250f), new Vector2(760f, 140f));
        Panel(title, Hint, 70f);
        Caption(title, "MASTERPIECE!", 88f, Color.White);

        // The box is made of plain rounded panels, drawn back to front. With y running down, the
        // body covers -60 to 120 and the lid -115 to -45, so the lid overlaps the body by 15 and
        // no gap shows between them. The ribbon, 250 high, then runs over both.
        var box = Place(panel, "Box", Bottom, new Vector2(0f, -720f), new Vector2(300f, 260f));
        var body = Place(box, "Body", Center, new Vector2(0f, 30f), new Vector2(260f, 180f));
        Panel(body, Lilac, 28f);
        var lid = Place(box, "Lid", Center, new Vector2(0f, -80f), new Vector2(300f, 70f));
        Panel(lid, Color.FromHex("#A487E6"), 24f);
        Panel(Place(box, "Ribbon", Center, new Vector2(0f, 0f), new Vector2(56f, 250f)), Gold, 12f);
        Panel(Place(box, "Bow left", Center, new Vector2(-46f, -128f), new Vector2(90f, 56f)), Gold, 28f);
        Panel(Place(box, "Bow right", Center, new Vector2(46f, -128f), new Vector2(90f, 56f)), Gold, 28f);
        var caption = Place(panel, "Caption", Bottom, new Vector2(0f, -540f), new Vector2(760f, 84f));
        Panel(caption, Hint, 42f);
        Caption(caption, "A PREMIUM PEN INSIDE!", 48f, Color.White);

        // Takes the same place and size as the continue button, so the manager must have just one
        // of them active. Neither is switched off here; the hidden panel covers for both until it
        // opens.
        var open = Button(panel, OpenBoxButtonName, Bottom, new Vector2(0f, -330f), new Vector2(620f, 170f), Gold, () => ui().PremiumPenMenuOpenBoxButton(),
            "OPEN BOX", 72f, Brown);
        var next = Button(panel, ContinueButtonName, Bottom, new Vector2(0f, -330f), new Vector2(620f, 170f), Green, () => ui().PremiumPenMenuContinueButton(),
            "CONTINUE", 72f);

        var reveal = Fill(panel, "Premium pen unlocked");
        DimLayer(reveal);
        var card = Place(reveal, "Card", Center, new Vector2(0f, -40f), new Vector2(860f, 900f));
        // The card takes presses itself, so a tap beside the get button ends on the card.
        Panel(card, Cream, 64f, raycast: true);
        Label(card, "Title", "NEW PEN!", 80f, Brown, Top, new Vector2(0f, 120f), new Vector2(800f, 120f));
        var glow = Place(card, "Glow", Center, new Vector2(0f, -40f), new Vector2(420f, 420f));
        // A radius of 210 is half of 420, which makes the glow a circle behind the pen.
        Panel(glow, Color.FromHex("#FFE7A8"), 210f);
        // The picture set here is only the starting one; the image is returned so the manager can
        // change it to the pen that was won.
        var pen = Icon(card, "Pen", ItemPictures.Pens[17], Center, new Vector2(0f, -40f), 340f);
        var get = Button(card, GetButtonName, Bottom, new Vector2(0f, -120f), new Vector2(560f, 160f), Green, () => ui().PremiumPenUnlockedMenuGetButton(),
            "GET", 72f);

        panel.Node.SetActive(false);
        // Switched off on its own as well as through the panel, so opening the panel shows the box
        // first and not the pen.
        reveal.Node.SetActive(false);
        return new Nodes(panel.Node, open.Node, next.Node, reveal.Node, pen, get.Node);
    }
}
