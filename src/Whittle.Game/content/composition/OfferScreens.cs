/*
 * Builds two modal offers, the surprise box and the new holder, plus the bar that counts towards
 * the next holder, all under one UI root. Build passes a single Widgets object through three
 * private builders, hides the results and returns it; Widgets.Apply then copies the references
 * into the UIManager, which runs the screens from there. The click handlers hold a function that
 * returns the manager instead of the manager itself, so the screens can be built before it exists,
 * but that function must return one by the first press. Both offers share one layering: a press
 * catcher at the back, a dim with a round hole, then the content.
 */
using System.Numerics;
using Whittle.Game.Content.Sprites;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using static Whittle.Game.Content.Composition.UIBuild;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The offers after an ordinary level: the surprise-box panel and the holder offer, both open in
/// the middle where the gift-box scene shows the box, the workshop or the holder in 3D, and the bar
/// towards the next holder under the level-complete ribbon.
/// </summary>
internal static class OfferScreens
{
    public const string SurpriseBoxGetName = "Surprise box get button";
    public const string SurpriseBoxLoseName = "Surprise box decline button";
    public const string SurpriseBoxContinueName = "Surprise box continue button";
    public const string HolderGetName = "Holder get button";
    public const string HolderLoseName = "Holder decline button";
    public const string HolderContinueName = "Holder continue button";

    /// <summary>
    /// The fields start as null and are filled by the three builders, so an instance is complete
    /// only once Build has returned it. A new widget needs a field here, an assignment in its
    /// builder and a line in Apply.
    /// </summary>
    public sealed class Widgets
    {
        /// <summary>
        /// SurpriseBox is the whole panel with its catcher and dim, while SurpriseParent is only
        /// the content inside it. Keeping them apart lets the content be scaled without shrinking
        /// the dim or the area that takes presses.
        /// </summary>
        public Node SurpriseBox = null!, SurpriseParent = null!, BoxArt = null!, GemsGroup = null!, WorkshopCaption = null!;
        public Image Glare = null!, WorkshopImage = null!;
        public Text WorkshopName = null!, HolderName = null!;
        public Text GemText = null!;
        public Node SurpriseGet = null!, SurpriseLose = null!, SurpriseContinue = null!;
        public Node Bar = null!;
        public Slider BarSlider = null!;
        public Text BackText = null!, FillText = null!;
        public Image BarHolder = null!;
        public Node HolderMenu = null!, HolderParent = null!, HolderGet = null!, HolderLose = null!, HolderContinue = null!;
        public Image HolderImage = null!;

        /// <summary>
        /// Copies references and nothing else: no node is created, shown or hidden. It has to run
        /// after Build, because on a fresh instance it would overwrite the manager's fields with
        /// nulls.
        /// </summary>
        public void Apply(UIManager m)
        {
            m.surpriseBoxMenu = SurpriseBox;
            m.surpriseBoxMenuParent = SurpriseParent;
            m.surpriseBoxMenuGlareImage = Glare;
            m.surpriseBoxMenuWorkshopNameText = WorkshopName;
            m.holderUnlockedMenuNameText = HolderName;
            m.surpriseBoxMenuBoxImage = BoxArt;
            m.surpriseBoxMenuWorkshopImage = WorkshopImage;
            m.surpriseBoxMenuGemsParent = GemsGroup;
            m.surpriseBoxMenuGemCountText = GemText;
            m.surpriseBoxMenuWorkshopUnlockedText = WorkshopCaption;
            m.surpriseBoxGetButton = SurpriseGet;
            m.surpriseBoxLoseButton = SurpriseLose;
            m.surpriseBoxContinueButton = SurpriseContinue;
            m.holderProgressBar = Bar;
            m.holderProgressBarSlider = BarSlider;
            m.backgroundPercentageText = BackText;
            m.fillPercentageText = FillText;
            m.holderProgressBarHolderImage = BarHolder;
            m.holderUnlockedMenu = HolderMenu;
            m.holderUnlockedMenuParent = HolderParent;
            m.holderUnlockedMenuHolderImage = HolderImage;
            m.holderUnlockedGetButton = HolderGet;
            m.holderUnlockedLoseButton = HolderLose;
            m.holderUnlockedContinueButton = HolderContinue;
        }
    }

    /// <summary>
    /// The order of the builder calls is the sibling order under the root, and later siblings draw
    /// over earlier ones, so the holder offer lies above the bar and the bar above the surprise
    /// box.
    /// </summary>
    public static Widgets Build(UIRect root, Func<UIManager> ui)
    {
        var w = new Widgets();
        BuildSurpriseBox(root, ui, w);
        BuildHolderBar(root, w);
        BuildHolderOffer(root, ui, w);
        w.SurpriseBox.SetActive(false);
        // Activating the panel alone therefore shows the dim but no content; whoever opens it must
        // also bring this scale up from zero. The holder offer below works the same way.
        w.SurpriseParent.LocalScale = Vector3.Zero;
        w.Bar.SetActive(false);
        w.HolderMenu.SetActive(false);
        w.HolderParent.LocalScale = Vector3.Zero;
        return w;
    }

    /// <summary>
    /// Lays out every state of the offer at once: the closed box's caption, the won workshop and
    /// the gem reward. The last two share the spot at y 300, so each is stored as a node of its own
    /// for the manager to show one at a time.
    /// </summary>
    private static void BuildSurpriseBox(UIRect root, Func<UIManager> ui, Widgets w)
    {
        var panel = Fill(root, "Surprise box");
        // Catches presses so the play area behind takes none, but leaves the middle clear for the box.
        var catcher = panel.Node.AddComponent<Image>();
        // An alpha of 0.004 is about one step in 255 (0.004 × 255 ≈ 1), so the image spans the
        // screen without visibly tinting it.
        catcher.Color = Color.Clear.WithAlpha(0.004f);
        // Has to come before the content is created: as an earlier sibling the dim stays
        // underneath the ribbon, the captions and the buttons.
        ShowcaseDim(panel);
        var content = Fill(panel, "Content");
        w.SurpriseBox = panel.Node;
        w.SurpriseParent = content.Node;

        // Centred on the same point (0, 60) as the hole that ShowcaseDim cuts, and at 1070 wider
        // than the 820 hole, so the rays reach out past its rim. Move the two together.
        w.Glare = Icon(content, "Glare", ShopIcons.Glare, Center, new Vector2(0f, 60f), 1070f, Color.White);
        // Reward gold, as every reward: red is kept for danger.
        var ribbon = Place(content, "Ribbon", Top, new Vector2(0f, 650f), new Vector2(760f, 150f));
        Panel(ribbon, Gold);
        Caption(ribbon, "SURPRISE BOX!", 76f, Brown);
        var boxCaption = Place(content, "Box caption", Top, new Vector2(0f, 790f), new Vector2(820f, 84f));
        Panel(boxCaption, Hint, 42f);
        Caption(boxCaption, "Open it for a workshop or gems", 44f, Color.White);
        w.BoxArt = boxCaption.Node;
        w.WorkshopImage = Icon(content, "Workshop picture", ItemPictures.Workshops[0], Center, new Vector2(0f, 60f), 320f);
        // Icon takes a single size, so the rect is set again to the picture's own proportions: the
        // width stays 320 and the height follows the ratio. A picture twice as wide as it is high
        // would get 320 by 160.
        w.WorkshopImage.Node.GetComponent<UIRect>()!.SetSize(new Vector2(320f, 320f * ItemPictures.WorkshopHeight / ItemPictures.WorkshopWidth));
        // The won workshop, named.
        var won = Place(content, "Workshop unlocked", Center, new Vector2(0f, 300f), new Vector2(760f, 170f));
        Panel(won, Gold, 50f);
        // Positive y runs downwards, so the caption at -36 stands above the name at 38. The same
        // sign explains the negative offsets from Bottom, which lift a button off the lower edge.
        Label(won, "Caption", "NEW WORKSHOP!", 56f, Brown, Center, new Vector2(0f, -36f), new Vector2(700f, 70f));
        w.WorkshopName = Label(won, "Name", string.Empty, 50f, Brown, Center, new Vector2(0f, 38f), new Vector2(700f, 64f));
        w.WorkshopCaption = won.Node;

        var gems = Place(content, "Gem reward", Center, new Vector2(0f, 300f), new Vector2(420f, 150f));
        Panel(gems, Cream, 75f);
        Icon(gems, "Gem", UISprites.Gem, Center, new Vector2(-110f, 0f), 120f);
        w.GemText = Label(gems, "Amount", "+100", 72f, Brown, Center, new Vector2(60f, 0f), new Vector2(240f, 120f));
        w.GemsGroup = gems.Node;

        // Shares its place and size with the continue button, so only one of the two should be
        // active at a time. The handler calls ui() at the press, not while the screen is being
        // built.
        w.SurpriseGet = Button(content, SurpriseBoxGetName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().SurpriseBoxMenuRewardedButton(), "OPEN IT", 70f, icon: UISprites.Video).Node;
        w.SurpriseContinue = Button(content, SurpriseBoxContinueName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().SurpriseBoxMenuContinueButton(), "CONTINUE", 70f).Node;
        w.SurpriseLose = TextButton(content, SurpriseBoxLoseName, new Vector2(0f, -320f), () => ui().SurpriseBoxMenuLoseButton());
    }

    /// <summary>
    /// Builds a pill with the holder's picture, a caption and a track. The track carries a slider
    /// whose fill grows from the left, and the percentage is drawn twice, once on the track and
    /// once inside the fill.
    /// </summary>
    private static void BuildHolderBar(UIRect root, Widgets w)
    {
        // The bottom band, under the swipe hint: the finished figure stays clear.
        var bar = Place(root, "Holder progress", Bottom, new Vector2(0f, -162f), new Vector2(820f, 140f));
        Panel(bar, Hint, 60f);
        w.BarHolder = Icon(bar, "Holder", ItemPictures.Holders[5], Center, new Vector2(-320f, 0f), 124f);
        Label(bar, "Caption", "NEXT HOLDER", 36f, Color.White, Center, new Vector2(80f, -38f), new Vector2(520f, 46f));
        var track = Place(bar, "Track", Center, new Vector2(80f, 22f), new Vector2(540f, 66f));
        Panel(track, Cream, 37f);
        // This copy shows wherever the fill has not reached. It must always hold the same string
        // as FillText, or the number would change at the fill's edge.
        w.BackText = Label(track, "Back percent", "0%", 42f, Brown, Center, Vector2.Zero, new Vector2(540f, 66f));
        // The inset of 8 on each side turns the 540 by 66 track into an area of 524 by 50, the
        // room the fill can grow into.
        var area = Fill(track, "Fill area");
        area.OffsetMin = new Vector2(8f, 8f);
        area.OffsetMax = new Vector2(-8f, -8f);
        var fill = area.CreateChild("Fill");
        // Both anchors sit on the left edge and span the full height, with the pivot on the left
        // and a size of zero, so the fill starts with no width and can only widen to the right.
        fill.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Node.AddComponent<Image>();
        fillImage.Color = Gold;
        fillImage.CornerRadius = 29f;
        fillImage.RaycastTarget = false;
        // The same number over the fill, in the fill's ink and cut to the fill: one number, two-toned.
        fill.Node.AddComponent<RectMask>();
        // Anchored to the fill's left edge, so it stays put while the fill widens. Its centre is
        // 262 into the area, and with the inset of 8 that makes 270, the middle of the 540 track,
        // exactly where the back text is centred. A change to the track's width or inset must be
        // carried into 262 and 524.
        w.FillText = Label(fill, "Fill percent", "0%", 42f, Brown, new Vector2(0f, 0.5f), new Vector2(262f, 0f), new Vector2(524f, 54f));
        var slider = track.Node.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        // With a range of 0 to 100 the slider takes the percentage itself, on the same scale as
        // the two texts.
        slider.MaxValue = 100f;
        // The player cannot drag this slider, and a non-interactable slider takes its disabled
        // colour; white keeps that from tinting it.
        slider.DisabledColor = Color.White;
        slider.Interactable = false;
        // Hides the rounded fill while it would be a mere sliver: a value of 0 switches the image
        // off and 1 switches it on. At 0.5 the fill is under 3 units wide.
        slider.OnValueChanged.AddPersistentListener(v => fillImage.Enabled = v > 0.5f);
        w.BarSlider = slider;
        w.Bar = bar.Node;
    }

    /// <summary>
    /// Repeats the layers of the surprise box with a single state, since the holder is known from
    /// the start. Its glare is not kept in the widgets, so it shows whenever the content does.
    /// </summary>
    private static void BuildHolderOffer(UIRect root, Func<UIManager> ui, Widgets w)
    {
        var panel = Fill(root, "Holder offer");
        var catcher = panel.Node.AddComponent<Image>();
        catcher.Color = Color.Clear.WithAlpha(0.004f);
        ShowcaseDim(panel);
        var content = Fill(panel, "Content");
        w.HolderMenu = panel.Node;
        w.HolderParent = content.Node;
        Icon(content, "Glare", ShopIcons.Glare, Center, new Vector2(0f, 60f), 1070f, Color.White);
        var ribbon = Place(content, "Ribbon", Top, new Vector2(0f, 650f), new Vector2(760f, 150f));
        Panel(ribbon, Gold);
        Caption(ribbon, "NEW HOLDER!", 76f, Brown);
        var name = Place(content, "Holder name", Top, new Vector2(0f, 770f), new Vector2(600f, 80f));
        Panel(name, Hint, 40f);
        w.HolderName = Caption(name, string.Empty, 48f, Color.White);
        w.HolderImage = Icon(content, "Holder picture", ItemPictures.Holders[5], Top, new Vector2(0f, 560f), 170f);
        // The 3D stage shows the holder, so the flat picture starts switched off. The image still
        // goes to the manager, which may need the reference.
        w.HolderImage.Node.SetActive(false);
        w.HolderGet = Button(content, HolderGetName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().HolderUnlockedMenuRewardedButton(), "GET IT", 70f, icon: UISprites.Video).Node;
        w.HolderContinue = Button(content, HolderContinueName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().HolderUnlockedMenuContinueButton(), "CONTINUE", 70f).Node;
        w.HolderLose = TextButton(content, HolderLoseName, new Vector2(0f, -320f), () => ui().HolderUnlockedMenuLoseButton());
    }

    /// <summary>
    /// Dims the level around the middle, where the gift-box stage shows the box, the holder or the
    /// workshop in 3D: the offer is modal, and what it offers stays bright.
    /// </summary>
    private static void ShowcaseDim(UIRect panel)
    {
        // An invisible marker for the shape of the hole: a radius of 410 is half of 820, which
        // makes the square a circle. It takes no presses, as the catcher behind it already does.
        var stage = Place(panel, "Stage", Center, new Vector2(0f, 60f), new Vector2(820f, 820f));
        var shape = stage.Node.AddComponent<Image>();
        shape.Color = Color.Clear;
        shape.CornerRadius = 410f;
        shape.RaycastTarget = false;
        var dim = Fill(panel, "Dim").Node.AddComponent<HoleOverlay>();
        dim.Color = Dim;
        dim.RaycastTarget = false;
        // Needs the stage to be placed and given its shape first, because the hole is fitted to it
        // here.
        dim.FitHole(stage);
    }

    /// <summary>
    /// One look for both declines, quieter than the coloured main button. At -320 it sits 150 below
    /// the main button's -470, and the node is returned because the manager shows and hides nodes.
    /// </summary>
    private static Node TextButton(UIRect parent, string name, Vector2 at, Action onClick)
    {
        var b = Button(parent, name, Bottom, at, new Vector2(420f, 100f), Hint, onClick, "No thanks", 50f);
        return b.Node;
    }
}
