using System.Numerics;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using static Whittle.Game.Content.Composition.UIBuild;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Content.Models;
using Whittle.Game.Content.Sprites;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The interface of the game scene: one canvas with the heads-up display, the praise words, the
/// hold hints, the main menu, the gem counter, the level-complete and level-fail panels, the
/// settings pop-up, the rate-us question and the banner placeholders, and the
/// <see cref="UIManager"/> that runs them. Laid out for the 1080 × 1920 reference screen: the
/// HUD in the top band, hints and buttons in the bottom band, the middle left to the wood.
/// </summary>
public static class Screens
{
    public const string CanvasName = "UI";

    public const string LiftHintText = "Lift and press again";

    /// <summary>The canvas draws over the scene and over the effects' canvases below this order.</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// Builds the interface into <paramref name="world"/>; returns its manager. The game manager
    /// must exist already, because the interface subscribes to its events at creation.
    /// </summary>
    /// <param name="packageId">The game's package id for the store page; it must be a plain package id.</param>
    public static UIManager Build(World world, string? packageId = null)
    {
        if (packageId is not null && !StoreLink.IsPlainPackageId(packageId))
        {
            throw new ArgumentException($"\"{packageId}\" is not a plain package id (letters, digits and underscores in dot-separated parts).", nameof(packageId));
        }

        var canvas = Canvas.Create(world, CanvasName, SortOrder);
        canvas.FitInside = true;
        var root = canvas.Rect;
        var hidden = new List<Node>();
        UIManager ui = null!;

        var banner1 = Banner(root, "Banner 1", new Vector2(0f, -80f));
        var banner2 = Banner(root, "Banner 2", new Vector2(0f, -80f));
        hidden.Add(banner1);
        hidden.Add(banner2);

        var hud = BuildHud(root);
        var praise = Label(root, "Praise", string.Empty, 120f, Color.FromHex("#FFE27A"), Top, new Vector2(0f, 660f), new Vector2(1000f, 170f), shadow: true);

        // The progress strip before every panel, so the modal ones dim it.
        OverlayScreens.BuildStrip(root);
        var holdText = HintPill(root, "Hold hint", "HOLD TO CARVE", UISprites.Hand, Bottom, new Vector2(0f, -310f)).Node;
        hidden.Add(holdText);
        hud.Root.AddComponent<HighContrastHud>();
        holdText.AddComponent<HighContrastHud>();

        var painting = Fill(root, "Painting level");
        // On a pill like FEVER!: white over the painting room's pale wall did not read.
        var paintTitle = Place(painting, "Title", Top, new Vector2(0f, 150f), new Vector2(780f, 150f));
        Panel(paintTitle, Brown, 75f);
        Caption(paintTitle, "PAINT IT!", 96f, Color.FromHex("#FFD23F"));
        var holdToPaint = HintPill(painting, "Hold to paint", "HOLD TO PAINT", UISprites.Hand, Bottom, new Vector2(0f, -360f)).Node;
        hidden.Add(painting.Node);
        hidden.Add(holdToPaint);

        var menu = BuildMainMenu(root, () => ui, hidden, out var skinsDot, out var bonusButton);
        (FigureDrawing Drawing, MyFiguresPage Figures) created = (null!, null!);
        CreateScreens.AddMenuButtons(menu, () => created.Drawing, () => created.Figures);
        var shop = ShopScreens.Build(root, () => ui);
        var complete = BuildLevelComplete(root, () => ui, out var completeTitle, out var hand);
        // Over the level-complete panel, which their dimming covers; the gem counter over them, as they pay into it.
        var offers = OfferScreens.Build(root, () => ui);
        var gems = BuildGemCounter(root, out var gemText);
        hidden.Add(gems.Node);

        var fail = BuildLevelFail(root, () => ui, out var retry);
        var settings = BuildSettings(root, () => ui, out var settingsParent, out var vibrationSwitch, out var soundSwitch, out var musicSwitch);
        var rateUs = BuildRateUs(root, () => ui, out var rateButton);
        var premium = PremiumPenScreen.Build(root, () => ui);
        created = CreateScreens.Build(world, root);
        hidden.AddRange(new[] { complete.Node, fail.Node, settings.Node, rateUs.Node, hud.FeverText });

        ui = canvas.Node.AddComponent<UIManager>(m =>
        {
            m.levelCompletePanel = complete.Node;
            m.levelCompleteTitle = completeTitle;
            m.levelFailPanel = fail.Node;
            m.holdText = holdText;
            m.gemsParent = gems.Node;
            m.gemCountText = gemText;
            m.mainMenu = menu.Node;
            m.skinsButtonNotificationImage = skinsDot;
            m.bonusLevelButton = bonusButton;
            m.settingsMenu = settings.Node;
            m.settingsMenuParent = settingsParent;
            m.vibrationButtonImage = vibrationSwitch;
            m.soundButtonImage = soundSwitch;
            m.musicButtonImage = musicSwitch;
            m.vibrationButtonImages = new List<Platform.Rendering.Sprite> { UISprites.SwitchOff, UISprites.SwitchOn };
            m.ingameMenu = hud.Root;
            m.keys = hud.Keys;
            m.levelTexts = hud.LevelTexts;
            m.levelProgress = hud.Progress;
            m.nextLevelBackgroundImage = hud.NextLevelHighlight;
            m.hand = hand;
            m.feverText = hud.FeverText;
            m.fever = hud.Fever;
            m.feverIndicatorImage = hud.FeverFill;
            m.feedBackText = praise;
            m.paintingLevelMenu = painting.Node;
            m.paintingLevelHoldToPaintText = holdToPaint;
            m.bannerImage1 = banner1;
            m.bannerImage2 = banner2;
            m.rateUsPanel = rateUs.Node;
            m.pulsingButtons = new List<Node> { retry, rateButton, hud.FeverText };
            if (packageId is not null) m.packageId = packageId;
            m.penNames = PenCatalogue.Skins.Select(s => s.Name).ToList();
            m.holderNames = HolderModel.Names.ToList();
            m.workshopNames = Workshop.WorkshopNames.ToList();
            shop.Apply(m);
            offers.Apply(m);
            premium.AssignTo(m);
        });

        OverlayScreens.Build(world, root, ui);
        RewardScreens.Build(root, ui);

        foreach (var n in hidden) n.SetActive(false);
        foreach (var k in hud.Keys) k.SetActive(false);
        settingsParent.LocalScale = Vector3.Zero;
        return ui;
    }

    /// <summary>
    /// LevelTexts holds the current level first and the next level second, and Keys runs from left
    /// to right. FeverText is a child of Fever and needs it active to show.
    /// </summary>
    private sealed record Hud(
        Node Root, List<Text> LevelTexts, Slider Progress, Node NextLevelHighlight, List<Node> Keys, Node Fever, Image FeverFill, Node FeverText);

    private static Hud BuildHud(UIRect root)
    {
        var hud = Fill(root, "In-game menu");

        var bar = Place(hud, "Level bar", Top, new Vector2(0f, 170f), new Vector2(1000f, 170f));
        var highlight = Place(bar, "Next level highlight", Center, new Vector2(420f, 0f), new Vector2(168f, 168f));
        Panel(highlight, LightGreen, 84f);
        var texts = new List<Text>();
        foreach (float x in new[] { -420f, 420f })
        {
            var disc = Place(bar, x < 0 ? "Current level" : "Next level", Center, new Vector2(x, 0f), new Vector2(136f, 136f));
            Panel(disc, Cream, 68f);
            texts.Add(Caption(disc, "1", 66f, Brown));
        }

        var track = Place(bar, "Progress", Center, Vector2.Zero, new Vector2(660f, 56f));
        Panel(track, Cream, 28f);
        var area = Fill(track, "Fill area");
        area.OffsetMin = new Vector2(9f, 9f);
        area.OffsetMax = new Vector2(-9f, -9f);
        var fill = area.CreateChild("Fill");
        fill.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Node.AddComponent<Image>();
        fillImage.Color = LightGreen;
        fillImage.CornerRadius = 19f;
        fillImage.RaycastTarget = false;
        var slider = track.Node.AddComponent<Slider>();
        slider.FillRect = fill;
        // The bar only shows progress: it neither takes the pointer nor greys out.
        slider.DisabledColor = Color.White;
        slider.Interactable = false;
        // An empty bar shows no sliver of fill.
        fillImage.Enabled = false;
        slider.OnValueChanged.AddPersistentListener(v => fillImage.Enabled = v > 0.001f);

        var keys = new List<Node>();
        for (int k = 0; k < 3; k++)
        {
            // Along the top-left corner, above the level bar: the holder and the side buttons stay clear.
            var x = 60f + k * 84f;
            Icon(hud, $"Key slot {k}", UISprites.KeySlot, TopLeft, new Vector2(x, 44f), 80f, Brown.WithAlpha(0.35f));
            keys.Add(Icon(hud, $"Key {k}", UISprites.Key, TopLeft, new Vector2(x, 44f), 80f).Node);
        }

        // In the bottom band, below the hold hint: the top band's holder and the wood stay clear.
        var fever = Place(hud, "Fever", Bottom, new Vector2(0f, -170f), new Vector2(600f, 80f));
        Icon(fever, "Flame", UISprites.Flame, Center, new Vector2(-260f, -4f), 92f);
        var meter = Place(fever, "Meter", Center, new Vector2(40f, 0f), new Vector2(480f, 44f));
        Panel(meter, Cream, 22f);
        var meterFill = Fill(meter, "Fill");
        meterFill.OffsetMin = new Vector2(7f, 7f);
        meterFill.OffsetMax = new Vector2(-7f, -7f);
        var feverFill = meterFill.Node.AddComponent<Image>();
        feverFill.Color = Orange;
        feverFill.CornerRadius = 15f;
        feverFill.Fill = ImageFill.Horizontal;
        feverFill.FillOrigin = FillOrigin.Left;
        feverFill.FillAmount = 0f;
        feverFill.RaycastTarget = false;
        // On a pill of its own, warm yellow on deep brown: it reads over any room.
        var feverPill = Place(fever, "Fever caption", Center, new Vector2(0f, -110f), new Vector2(460f, 124f));
        Panel(feverPill, Brown, 62f);
        Caption(feverPill, "FEVER!", 92f, Color.FromHex("#FFD23F"));
        var feverText = feverPill;

        // Health beside the fever meter, and the hint a hit leaves, above it in the bottom band.
        Hearts(hud, Bottom, new Vector2(356f, -170f), hud, new Vector2(0f, -390f));

        return new Hud(hud.Node, texts, slider, highlight.Node, keys, fever.Node, feverFill, feverText.Node);
    }

    private static UIRect BuildMainMenu(UIRect root, Func<UIManager> ui, List<Node> hidden, out Node skinsDot, out Node bonusButton)
    {
        var menu = Fill(root, "Main menu");
        Button(menu, "Settings button", TopLeft, new Vector2(110f, 330f), new Vector2(124f, 124f), Brown.WithAlpha(0.98f), () => ui().SettingsButton(), icon: UISprites.Gear);

        skinsDot = ShopScreens.AddMenuButtons(menu, ui);
        hidden.Add(skinsDot);

        // In the bottom band under the hold hint, off the wood.
        var bonus = Button(menu, "Bonus level button", Bottom, new Vector2(0f, -140f), new Vector2(600f, 140f), Gold, () => ui().RewardedBonusLevelClick(),
            "BONUS LEVEL", 58f, Brown, UISprites.Video);
        bonusButton = bonus.Node;
        hidden.Add(bonusButton);
        return menu;
    }

    private static UIRect Rect(this Button button) => button.Node.GetComponent<UIRect>()!;

    /// <summary>
    /// The bonus panel's collected count keeps the same three children in the same order, so a
    /// change to one calls for a look at the other.
    /// </summary>
    private static UIRect BuildGemCounter(UIRect root, out Text count)
    {
        var gems = Place(root, "Gems", TopRight, new Vector2(-170f, 80f), new Vector2(260f, 100f));
        // Child 0 the pill, child 1 the gem icon (where flying gems land), child 2 the count.
        Panel(Fill(gems, "Background"), Cream, 50f);
        Icon(gems, "Gem", UISprites.Gem, Center, new Vector2(-105f, 0f), 110f);
        count = Label(gems, "Count", "0", 62f, Brown, Center, new Vector2(30f, 0f), new Vector2(180f, 100f));
        return gems;
    }

    public const string SavePictureButtonName = "Save picture button";

    private static UIRect BuildLevelComplete(UIRect root, Func<UIManager> ui, out Text title, out Node hand)
    {
        var panel = Fill(root, "Level complete");
        var content = Fill(panel, "Content");
        content.Node.AddComponent<PanelPopIn>();
        // One ribbon in the top band, over the tool's tip at most: the figure and its holder stay in view.
        var ribbon = Place(content, "Ribbon", Top, new Vector2(0f, 100f), new Vector2(820f, 170f));
        Panel(ribbon, Green);
        title = Label(ribbon, "Title", "LEVEL 1", 46f, Color.White, Center, new Vector2(0f, -52f), new Vector2(740f, 56f));
        Label(ribbon, "Caption", "COMPLETED!", 70f, Color.White, Center, new Vector2(0f, 26f), new Vector2(740f, 90f));

        var swipe = Place(panel, "Swipe hint", Bottom, new Vector2(0f, -400f), new Vector2(800f, 340f));
        var pill = Place(swipe, "Pill", Center, new Vector2(0f, -95f), new Vector2(800f, 130f));
        Panel(pill, Hint, 65f);
        var label = Place(pill, "Label", Center, new Vector2(50f, 0f), new Vector2(660f, 130f));
        var text = label.Node.AddComponent<Text>();
        text.Value = "SWIPE TO CONTINUE";
        text.FontSize = 56f;
        text.Color = Color.White;
        Icon(pill, "Arrow", UISprites.ArrowLeft, Center, new Vector2(-330f, 0f), 80f);
        var handImage = Icon(swipe, "Hand", UISprites.Hand, Center, new Vector2(0f, 70f), 190f);
        handImage.Node.AddComponent<SwipeHandAnimation>();
        hand = swipe.Node;

        // Where a saved picture went, just over its button, in the bottom band, clear of the wood.
        var saved = Label(panel, "Saved message", string.Empty, 30f, Color.White, Bottom, new Vector2(0f, -114f), new Vector2(1040f, 40f), shadow: true);
        saved.RaycastTarget = false;
        var saver = panel.Node.AddComponent<PostcardSaver>(s => s.message = saved);
        // At the foot of the bottom band, under the holder bar. The bar is drawn over the message's
        // line while it shows: a picture asked for takes the line, so the press is seen to work.
        Button(panel, SavePictureButtonName, Bottom, new Vector2(0f, -48f), new Vector2(420f, 84f), DeepOrange, () =>
            {
                if (saver.SaveFinished()) ui().TurnHolderProgressBarOff();
            },
            "Save picture", 40f, icon: UISprites.Star);
        return panel;
    }

    private static UIRect BuildLevelFail(UIRect root, Func<UIManager> ui, out Node retry)
    {
        var panel = Fill(root, "Level failed");
        DimLayer(panel);
        var card = Place(panel, "Card", Center, new Vector2(0f, -40f), new Vector2(860f, 640f));
        // Sits on the card and not the panel, so the dim layer takes no part in the pop-in.
        card.Node.AddComponent<PanelPopIn>();
        Panel(card, Cream, 64f, raycast: true);
        var ribbon = Place(card, "Ribbon", Top, new Vector2(0f, 0f), new Vector2(720f, 150f));
        Panel(ribbon, Red);
        Caption(ribbon, "LEVEL FAILED", 76f, Color.White);
        Icon(card, "Broken", UISprites.Pen, Center, new Vector2(0f, -90f), 150f, Brown.WithAlpha(0.55f));
        Label(card, "Message", "The tool hit an obstacle.", 50f, Brown, Center, new Vector2(0f, 40f), new Vector2(760f, 80f));
        // The node is returned because the manager lists it among its pulsing buttons.
        retry = Button(card, "Retry button", Center, new Vector2(0f, 190f), new Vector2(520f, 160f), Red, () => ui().ResetLevel(),
            "RETRY", 76f, icon: UISprites.Retry).Node;
        return panel;
    }

    // A labelled on/off switch in the settings card.
    private static Image SettingsRow(UIRect card, string name, Platform.Rendering.Sprite icon, float y, Action onClick)
    {
        var row = Place(card, name, Center, new Vector2(0f, y), new Vector2(700f, 118f));
        Panel(row, Color.FromHex("#F3E3C8"), 40f);
        Icon(row, "Icon", icon, Center, new Vector2(-280f, 0f), 96f, Brown);
        var label = Label(row, "Label", name, 50f, Brown, Center, new Vector2(-50f, 0f), new Vector2(320f, 100f));
        label.Alignment = TextAlignment.MiddleLeft;
        var switchRect = Place(row, "Switch", Center, new Vector2(225f, 0f), new Vector2(200f, 100f));
        var image = switchRect.Node.AddComponent<Image>();
        image.Sprite = UISprites.SwitchOn;
        switchRect.Node.AddComponent<Button>().OnClick.AddPersistentListener(onClick);
        return image;
    }

    // A switch of the comfort settings: it reads and flips its own setting.
    private static void ComfortRow(UIRect card, string name, Platform.Rendering.Sprite icon, float y, Func<ComfortSettings, bool> read, Action<ComfortSettings> toggle)
    {
        var image = SettingsRow(card, name, icon, y, () => { });
        image.Node.AddComponent<ComfortSwitch>(c =>
        {
            c.image = image;
            c.onSprite = UISprites.SwitchOn;
            c.offSprite = UISprites.SwitchOff;
            c.read = read;
            c.toggle = toggle;
        });
    }

    // The text size: a button that steps 100, 125 and 150 %, showing the size in use.
    private static void TextSizeRow(UIRect card, float y)
    {
        var row = Place(card, "Text size", Center, new Vector2(0f, y), new Vector2(700f, 118f));
        Panel(row, Color.FromHex("#F3E3C8"), 40f);
        var sample = Label(row, "Icon", "Aa", 60f, Brown, Center, new Vector2(-280f, 0f), new Vector2(110f, 100f));
        sample.Wrap = false;
        var label = Label(row, "Label", "Text size", 50f, Brown, Center, new Vector2(-50f, 0f), new Vector2(320f, 100f));
        label.Alignment = TextAlignment.MiddleLeft;
        var step = Button(row, "Text size button", Center, new Vector2(225f, 0f), new Vector2(200f, 100f), Brown, () => ComfortSettings.instance?.NextTextSize(),
            "100 %", 44f);
        var caption = step.Node.GetComponentInChildren<Text>()!;
        step.Node.AddComponent<TextSizeCaption>(c => c.caption = caption);
    }

    private static UIRect BuildSettings(UIRect root, Func<UIManager> ui, out Node parent, out Image vibrationSwitch, out Image soundSwitch, out Image musicSwitch)
    {
        var menu = Fill(root, "Settings");
        var dim = DimLayer(menu);
        dim.Node.AddComponent<Button>().OnClick.AddPersistentListener(() => ui().TurnSettingsMenuOff());
        var card = Place(menu, "Content", Center, new Vector2(0f, 0f), new Vector2(820f, 1800f));
        Panel(card, Cream, 64f, raycast: true);
        Label(card, "Title", "SETTINGS", 76f, Brown, Top, new Vector2(0f, 100f), new Vector2(520f, 110f));
        Button(card, "Close button", TopRight, new Vector2(-86f, 86f), new Vector2(112f, 112f), Brown.WithAlpha(0.98f), () => ui().TurnSettingsMenuOff(), icon: UISprites.Close);

        vibrationSwitch = SettingsRow(card, "Vibration", UISprites.Vibration, -590f, () => ui().VibrationButton());
        soundSwitch = SettingsRow(card, "Sound", UISprites.Sound, -460f, () => ui().SoundButton());
        musicSwitch = SettingsRow(card, "Music", UISprites.Music, -330f, () => ui().MusicButton());
        ComfortRow(card, "One touch", UISprites.Hand, -200f, c => c.oneTouch, c => c.ToggleOneTouch());
        ComfortRow(card, "Less motion", UISprites.Star, -70f, c => c.reducedMotion, c => c.ToggleReducedMotion());
        ComfortRow(card, "High contrast", UISprites.Gear, 60f, c => c.highContrast, c => c.ToggleHighContrast());
        ComfortRow(card, "Danger marks", UISprites.Close, 190f, c => c.safeDanger, c => c.ToggleSafeDanger());
        TextSizeRow(card, 320f);
        ControlsCard(card, new Vector2(0f, 590f));

        parent = card.Node;
        return menu;
    }

    // The bindings of the device in use, under the switches.
    private static void ControlsCard(UIRect card, Vector2 position)
    {
        var box = Place(card, "Controls", Center, position, new Vector2(700f, 330f));
        Panel(box, Color.FromHex("#F3E3C8"), 40f);
        var title = Label(box, "Title", "CONTROLS", 44f, Brown, Top, new Vector2(0f, 45f), new Vector2(640f, 60f));
        var body = Label(box, "Bindings", "", 36f, Brown, Top, new Vector2(0f, 195f), new Vector2(640f, 230f));
        box.Node.AddComponent<ControlsCard>(c =>
        {
            c.title = title;
            c.body = body;
        });
    }

    private static UIRect BuildRateUs(UIRect root, Func<UIManager> ui, out Node rateButton)
    {
        var panel = Fill(root, "Rate us");
        DimLayer(panel);
        var card = Place(panel, "Card", Center, new Vector2(0f, -40f), new Vector2(860f, 780f));
        card.Node.AddComponent<PanelPopIn>();
        Panel(card, Cream, 64f, raycast: true);
        Label(card, "Title", "ENJOYING WHITTLE?", 64f, Brown, Top, new Vector2(0f, 110f), new Vector2(800f, 100f));
        for (int i = 0; i < 5; i++)
        {
            // Five touching stars with centres from -260 to 260. They are plain pictures without
            // handlers, so the answer comes from the two buttons below.
            Icon(card, $"Star {i}", UISprites.Star, Center, new Vector2((i - 2) * 130f, -130f), 130f);
        }
        Label(card, "Message", "Tell us how you like carving with a quick rating.", 46f, Brown, Center, new Vector2(0f, 20f), new Vector2(700f, 130f));
        // Only this button is returned, for the pulsing list; the later button needs no reference
        // after its handler is set.
        rateButton = Button(card, "Rate button", Center, new Vector2(0f, 190f), new Vector2(520f, 150f), Green, () => ui().RateUsYes(), "RATE NOW", 64f).Node;
        var later = Button(card, "Later button", Center, new Vector2(0f, 315f), new Vector2(360f, 80f), Color.Clear, () => ui().RateUsNo(), "Not now", 46f, Brown);
        later.Node.GetComponent<Image>()!.CornerRadius = 0f;
        return panel;
    }

    private static Node Banner(UIRect root, string name, Vector2 position)
    {
        var r = Place(root, name, Bottom, position, new Vector2(1080f, 160f));
        var image = r.Node.AddComponent<Image>();
        image.Color = Color.FromHex("#EDE3D6");
        // The strip spans the full 1080 reference width, so it is kept from taking presses meant
        // for what lies near it.
        image.RaycastTarget = false;
        return r.Node;
    }
}
