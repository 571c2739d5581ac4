/*
 * Builds the widgets of the two offers and the holder bar, and collects the nodes that change at
 * run time in one Widgets object. Build fills that object and hides the three roots; Apply then
 * copies the references into the UIManager, which owns the showing and hiding from there on.
 * Button presses travel the other way, through a delegate that fetches the manager at the moment
 * of the click.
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
    /// The fields start as null despite their types and are filled by the three build methods, so
    /// the object is usable only once OfferScreens.Build has returned it.
    /// </summary>
    public sealed class Widgets
    {
        public Node SurpriseBox = null!, SurpriseParent = null!, BoxArt = null!, GemsGroup = null!, WorkshopCaption = null!;
        public Image Glare = null!, WorkshopImage = null!;
        public Text GemText = null!;
        public Node SurpriseGet = null!, SurpriseLose = null!, SurpriseContinue = null!;
        public Node Bar = null!;
        public Slider BarSlider = null!;
        public Text BackText = null!, FillText = null!;
        public Image BarHolder = null!;
        public Node HolderMenu = null!, HolderParent = null!, HolderGet = null!, HolderLose = null!, HolderContinue = null!;
        public Image HolderImage = null!;

        /// <summary>
        /// Copies references only and changes no widget. A widget added to this class stays unknown
        /// to the manager until it gets a line here too.
        /// </summary>
        public void Apply(UIManager m)
        {
            m.surpriseBoxMenu = SurpriseBox;
            m.surpriseBoxMenuParent = SurpriseParent;
            m.surpriseBoxMenuGlareImage = Glare;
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
    /// The manager is passed as a function because the click handlers call it only when pressed, so
    /// the widgets can be built before the manager exists. Both offers end up inactive with their
    /// content at scale zero: activating a panel alone shows nothing until its content is scaled up
    /// as well.
    /// </summary>
    public static Widgets Build(UIRect root, Func<UIManager> ui)
    {
        var w = new Widgets();
        BuildSurpriseBox(root, ui, w);
        BuildHolderBar(root, w);
        BuildHolderOffer(root, ui, w);
        w.SurpriseBox.SetActive(false);
        w.SurpriseParent.LocalScale = Vector3.Zero;
        w.Bar.SetActive(false);
        w.HolderMenu.SetActive(false);
        w.HolderParent.LocalScale = Vector3.Zero;
        return w;
    }

    private static void BuildSurpriseBox(UIRect root, Func<UIManager> ui, Widgets w)
    {
        var panel = Fill(root, "Surprise box");
        // Catches presses so the play area behind takes none, but leaves the middle clear for the box.
        var catcher = panel.Node.AddComponent<Image>();
        // An alpha of 0.004 is about one step of 255, so the full-screen image is practically
        // invisible yet not fully transparent.
        catcher.Color = Color.Clear.WithAlpha(0.004f);
        var content = Fill(panel, "Content");
        w.SurpriseBox = panel.Node;
        w.SurpriseParent = content.Node;

        w.Glare = Icon(content, "Glare", ShopIcons.Glare, Center, new Vector2(0f, 60f), 1150f, Color.White);
        var ribbon = Place(content, "Ribbon", Top, new Vector2(0f, 650f), new Vector2(760f, 150f));
        Panel(ribbon, Color.FromHex("#E0345C"));
        Caption(ribbon, "SURPRISE BOX!", 76f, Color.White);
        // The manager's box image is really this caption's node. The box itself is shown in 3D
        // behind the panel, so toggling that field toggles the words only.
        w.BoxArt = Label(content, "Box caption", "Open it for a workshop or gems", 48f, Color.White, Top, new Vector2(0f, 770f), new Vector2(900f, 80f), shadow: true).Node;
        w.WorkshopImage = Icon(content, "Workshop picture", ItemPictures.Workshops[0], Center, new Vector2(0f, 60f), 320f);
        // Icon takes a single size, so the height is set again from the picture's proportions: the
        // width stays 320 and the height becomes 320 times height over width, which keeps the
        // workshop undistorted.
        w.WorkshopImage.Node.GetComponent<UIRect>()!.SetSize(new Vector2(320f, 320f * ItemPictures.WorkshopHeight / ItemPictures.WorkshopWidth));
        w.WorkshopCaption = Label(content, "Workshop unlocked", "NEW WORKSHOP!", 76f, Color.FromHex("#FFE27A"), Center, new Vector2(0f, 420f), new Vector2(900f, 120f), shadow: true).Node;

        // Shares its position with the workshop caption, since the box gives one reward or the
        // other. Both are left active here, so whoever opens the panel has to choose which one
        // shows.
        var gems = Place(content, "Gem reward", Center, new Vector2(0f, 420f), new Vector2(420f, 150f));
        Panel(gems, Cream, 75f);
        Icon(gems, "Gem", UISprites.Gem, Center, new Vector2(-110f, 0f), 120f);
        w.GemText = Label(gems, "Amount", "+100", 72f, Brown, Center, new Vector2(60f, 0f), new Vector2(240f, 120f));
        w.GemsGroup = gems.Node;

        w.SurpriseGet = Button(content, SurpriseBoxGetName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().SurpriseBoxMenuRewardedButton(), "OPEN IT", 70f, icon: UISprites.Video).Node;
        // Occupies exactly the same rectangle as the get button. The two are alternatives for
        // before and after the box is opened, and must not be active together.
        w.SurpriseContinue = Button(content, SurpriseBoxContinueName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().SurpriseBoxMenuContinueButton(), "CONTINUE", 70f).Node;
        w.SurpriseLose = TextButton(content, SurpriseBoxLoseName, new Vector2(0f, -320f), () => ui().SurpriseBoxMenuLoseButton());
    }

    private static void BuildHolderBar(UIRect root, Widgets w)
    {
        var bar = Place(root, "Holder progress", Top, new Vector2(0f, 700f), new Vector2(820f, 200f));
        Panel(bar, Hint, 60f);
        w.BarHolder = Icon(bar, "Holder", ItemPictures.Holders[5], Center, new Vector2(-320f, 0f), 170f);
        Label(bar, "Caption", "NEXT HOLDER", 44f, Color.White, Center, new Vector2(80f, -52f), new Vector2(520f, 60f));
        var track = Place(bar, "Track", Center, new Vector2(80f, 30f), new Vector2(540f, 74f));
        Panel(track, Cream, 37f);
        // The percentage exists twice: brown on the cream track here, and white on the gold fill
        // further down. Neither is tied to the slider, so both texts must be set along with its
        // value.
        w.BackText = Label(track, "Back percent", "0%", 46f, Brown, Center, Vector2.Zero, new Vector2(540f, 74f));
        var area = Fill(track, "Fill area");
        // The inset of 8 on each side turns the track's 540 by 74 into a fill area of 524 by 58.
        // The fill's corner radius of 29 is half of that height, so changing the inset means
        // changing the radius.
        area.OffsetMin = new Vector2(8f, 8f);
        area.OffsetMax = new Vector2(-8f, -8f);
        var fill = area.CreateChild("Fill");
        // Anchored to the left edge over the full height with no width of its own; the slider,
        // given this rectangle as its FillRect, stretches it to the right.
        fill.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Node.AddComponent<Image>();
        fillImage.Color = Gold;
        fillImage.CornerRadius = 29f;
        fillImage.RaycastTarget = false;
        // As a child of the fill, this label stays centred on the filled stretch and moves as it
        // grows.
        w.FillText = Label(fill, "Fill percent", "0%", 46f, Color.White, Center, Vector2.Zero, new Vector2(100f, 58f));
        var slider = track.Node.AddComponent<Slider>();
        slider.FillRect = fill;
        // The range of 0 to 100 lets the value be a percentage directly: 50 fills half the track.
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        // The slider only displays progress and is never interactive, so its disabled colour is
        // white to leave it untinted.
        slider.DisabledColor = Color.White;
        slider.Interactable = false;
        // Hides the fill image at 0.5 or less, where a rounded bar would have almost no width: 0.5
        // hides it, 1 shows it. Only the image is switched, so the label inside the fill is not
        // affected.
        slider.OnValueChanged.AddPersistentListener(v => fillImage.Enabled = v > 0.5f);
        w.BarSlider = slider;
        w.Bar = bar.Node;
    }

    /// <summary>
    /// Follows the surprise box's layout, with the same catcher, scaled content and overlapping get
    /// and continue buttons, but has a single reward and so needs no reward groups.
    /// </summary>
    private static void BuildHolderOffer(UIRect root, Func<UIManager> ui, Widgets w)
    {
        var panel = Fill(root, "Holder offer");
        var catcher = panel.Node.AddComponent<Image>();
        catcher.Color = Color.Clear.WithAlpha(0.004f);
        var content = Fill(panel, "Content");
        w.HolderMenu = panel.Node;
        w.HolderParent = content.Node;
        Icon(content, "Glare", ShopIcons.Glare, Center, new Vector2(0f, 60f), 1150f, Color.White);
        var ribbon = Place(content, "Ribbon", Top, new Vector2(0f, 650f), new Vector2(760f, 150f));
        Panel(ribbon, Gold);
        Caption(ribbon, "NEW HOLDER!", 76f, Color.White);
        w.HolderImage = Icon(content, "Holder picture", ItemPictures.Holders[5], Top, new Vector2(0f, 560f), 170f);
        // Starts hidden because the holder is shown in 3D in the middle; the manager still
        // receives the image.
        w.HolderImage.Node.SetActive(false);
        w.HolderGet = Button(content, HolderGetName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().HolderUnlockedMenuRewardedButton(), "GET IT", 70f, icon: UISprites.Video).Node;
        w.HolderContinue = Button(content, HolderContinueName, Bottom, new Vector2(0f, -470f), new Vector2(620f, 170f), Green,
            () => ui().HolderUnlockedMenuContinueButton(), "CONTINUE", 70f).Node;
        w.HolderLose = TextButton(content, HolderLoseName, new Vector2(0f, -320f), () => ui().HolderUnlockedMenuLoseButton());
    }

    /// <summary>
    /// The decline button of both offers. Offsets grow downwards, so -320 from the bottom edge puts
    /// it below the main button at -470.
    /// </summary>
    private static Node TextButton(UIRect parent, string name, Vector2 at, Action onClick)
    {
        var b = Button(parent, name, Bottom, at, new Vector2(420f, 100f), Hint, onClick, "No thanks", 50f);
        return b.Node;
    }
}
