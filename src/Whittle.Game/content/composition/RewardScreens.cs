/*
 * Builds the bonus-level panel, the prize room, the layer for flying gems and the reward card, and
 * leaves the three screens hidden. Build needs a UIManager whose gemsParent is already set, and
 * its order of calls decides what draws over what. The first two screens store their nodes in the
 * manager's fields and send presses straight to its methods. The reward card does not use the
 * manager: its buttons go to FakeRewarded.instance, and RewardCardCountdown runs its ring and
 * number.
 */
using System.Numerics;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using static Whittle.Game.Content.Composition.UIBuild;
using Whittle.Game.Content.Sprites;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The reward screens over the game: the bonus-level panel (title art, collected count, the ×3
/// claim and the continue), the three-key prize room with its nine chests, the flying gem icons,
/// and the reward card that stands in for a rewarded video. Wired into the <see cref="UIManager"/>.
/// </summary>
public static class RewardScreens
{
    public const string ClaimButtonName = "Claim x3 button";
    public const string BonusContinueButtonName = "Bonus continue button";
    public const string PrizeButtonPrefix = "Prize ";
    public const string PrizeGetButtonName = "Prize keys offer button";
    public const string PrizeContinueButtonName = "Prize continue button";
    public const string CardClaimButtonName = "Reward claim button";
    public const string CardSkipButtonName = "Reward no thanks button";
    public const string FlyingGemName = "Flying gem";

    private static readonly Color Purple = Color.FromHex("#7B4FD6");
    private static readonly Color Teal = Color.FromHex("#2A9D8F");

    /// <summary>
    /// The function runs for each gem made from the template, in the world it is given, so the gems
    /// share nothing but the sprite. Anchors and pivot are all at the centre, which makes a gem's
    /// position an offset from the middle of its parent.
    /// </summary>
    public static readonly Template FlyingGemTemplate = new(FlyingGemName, w =>
    {
        var node = w.CreateNode(FlyingGemName);
        var rect = node.AddComponent<UIRect>();
        rect.Set(Center, Center, Center, Vector2.Zero, new Vector2(84f));
        var image = node.AddComponent<Image>();
        image.Sprite = UISprites.Gem;
        // Gems fly across the buttons, so they must not catch presses meant for them.
        image.RaycastTarget = false;
        return node;
    });

    /// <summary>Builds the panels under <paramref name="root"/> and hands them to <paramref name="ui"/>; all start hidden.</summary>
    public static void Build(UIRect root, UIManager ui)
    {
        BuildBonusPanel(root, ui);
        BuildPrizeRoom(root, ui);
        // The gem counter shows over the reward panels, where their gems land.
        ui.gemsParent.SetAsLastSibling();

        // Created after the counter has been raised, so gems in flight draw over the counter they
        // land on.
        var flying = Fill(root, "Flying gems");
        flying.Node.AddComponent<UIParticleManager>(p =>
        {
            p.gemTemplate = FlyingGemTemplate;
            p.canvas = flying.Node;
            p.spread = 110f;
        });

        // Built last so that it covers the panels, the counter and the flying gems, whichever
        // screen asked for it.
        BuildRewardCard(root);
    }

    /// <summary>
    /// Holds the level's display (title, count, progress, hearts) and its payout (failure message,
    /// claim, continue) in one panel. The payout parts start hidden one by one, and each gets a
    /// manager field so the flow can swap them in.
    /// </summary>
    private static void BuildBonusPanel(UIRect root, UIManager ui)
    {
        var panel = Fill(root, "Bonus level");

        // Title art: a gold ribbon between two gems, with a promise under it.
        var title = Place(panel, "Bonus title", Top, new Vector2(0f, 250f), new Vector2(900f, 220f));
        var ribbon = Shadowed(title, "Ribbon", Center, new Vector2(0f, -20f), new Vector2(720f, 150f), Gold, Color.FromHex("#A8741A"));
        // Brown on the gold ribbon, as on every gold button: white on gold does not read.
        Caption(ribbon, "BONUS LEVEL", 84f, Brown);
        Icon(title, "Gem left", UISprites.Gem, Center, new Vector2(-440f, -20f), 130f);
        Icon(title, "Gem right", UISprites.Gem, Center, new Vector2(440f, -20f), 130f);
        var promise = Place(title, "Promise", Center, new Vector2(0f, 100f), new Vector2(640f, 66f));
        Panel(promise, Hint, 33f);
        Caption(promise, "Carve to collect the gems!", 42f, Color.White);

        // The collected count: child 0 the pill, child 1 the gem icon (where payouts start), child 2 the count.
        var collected = Place(panel, "Collected", Top, new Vector2(0f, 444f), new Vector2(330f, 110f));
        // The background, icon and count are created in the order the note above gives; putting
        // anything before them would shift the child positions.
        Panel(Fill(collected, "Background"), Cream.WithAlpha(0.95f), 60f);
        Icon(collected, "Gem", UISprites.Gem, Center, new Vector2(-105f, 0f), 120f);
        var count = Label(collected, "Count", "0", 70f, Brown, Center, new Vector2(45f, 0f), new Vector2(200f, 110f));
        // Under the count, above the wood's far edge: how much of the level is left, so no one lets go early.
        var progress = Place(panel, "Bonus progress", Top, new Vector2(0f, 522f), new Vector2(560f, 36f));
        Panel(progress, Cream, 20f);
        var progressFill = Fill(progress, "Fill area");
        // Leaves a cream rim of 7 around the bar: the 560 by 36 strip keeps an inner area of 546
        // by 22.
        progressFill.OffsetMin = new Vector2(7f, 7f);
        progressFill.OffsetMax = new Vector2(-7f, -7f);
        var bar = progressFill.CreateChild("Fill");
        // Pinned to the left edge at full height with no width, so the slider widens it to the
        // right only.
        bar.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var barImage = bar.Node.AddComponent<Image>();
        barImage.Color = Gold;
        barImage.CornerRadius = 13f;
        barImage.RaycastTarget = false;
        // Set by hand because the listener below runs only when the value changes, and the bar has
        // to be invisible before the first change.
        barImage.Enabled = false;
        var slider = progress.Node.AddComponent<Slider>();
        slider.FillRect = bar;
        slider.DisabledColor = Color.White;
        // The bar is a read-out: only code moves it. The white disabled colour keeps this state
        // from tinting it.
        slider.Interactable = false;
        // Keeps the rounded bar from showing as a dot when empty: 0 switches it off, 0.01 switches
        // it on.
        slider.OnValueChanged.AddPersistentListener(v => barImage.Enabled = v > 0.001f);

        // Bonus levels have obstacles too: the hearts beside the count, in a group hidden with the bar at the payout.
        // On a cream pill of their own: the room behind them (gem piles) is as red as they are.
        var health = Place(panel, "Bonus health", Top, new Vector2(300f, 444f), new Vector2(220f, 84f));
        Panel(health, Cream.WithAlpha(0.95f), 42f);
        var hearts = Hearts(health, Center, new Vector2(-64f, 0f), panel, new Vector2(0f, -390f));

        // Where the title stood: a failed bonus level says so before its payout.
        var failed = Place(panel, "Bonus failed", Top, new Vector2(0f, 250f), new Vector2(820f, 190f));
        Panel(failed, Red);
        Label(failed, "Title", "THE TOOL BROKE", 70f, Color.White, Center, new Vector2(0f, -34f), new Vector2(760f, 86f));
        Label(failed, "Message", "You keep the gems you collected", 42f, Color.White, Center, new Vector2(0f, 46f), new Vector2(760f, 56f));

        // Both in the bottom band, under the wood.
        var claim = Button(panel, ClaimButtonName, Bottom, new Vector2(0f, -330f), new Vector2(640f, 160f), Green, () => ui.BonusLevelRewardedButton(),
            "CLAIM ×3", 76f, icon: UISprites.Video);
        var cont = Button(panel, BonusContinueButtonName, Bottom, new Vector2(0f, -150f), new Vector2(420f, 120f), Brown.WithAlpha(0.92f), () => ui.BonusLevelContinueButton(),
            "CONTINUE", 58f);

        ui.bonusLevelMenu = panel.Node;
        ui.bonusLevelProgress = slider;
        ui.bonusLevelHealth = hearts;
        ui.bonusLevelFailedMessage = failed.Node;
        failed.Node.SetActive(false);
        ui.bonusLevelImage = title.Node;
        ui.bonusLevelCollectedGemCountText = count;
        ui.bonusLevelClaimButton = claim.Node;
        ui.bonusLevelContinueButton = cont.Node;
        panel.Node.SetActive(false);
        // Hidden separately from the panel, so opening the panel at the start of the level does
        // not bring up the payout buttons.
        claim.Node.SetActive(false);
        cont.Node.SetActive(false);
    }

    /// <summary>
    /// Builds nine chests, the key row and the offer of more keys. The three lists filled in the
    /// loop run in parallel: entry i of each belongs to the chest whose button calls
    /// PrizeButton(i), so they must keep the same length and order.
    /// </summary>
    private static void BuildPrizeRoom(UIRect root, UIManager ui)
    {
        var panel = Fill(root, "Prize room");
        // DimLayer brings its own colour; it is replaced here with a purple one, denser than glass
        // but still letting the game through.
        var dim = DimLayer(panel);
        dim.Color = Color.FromHex("#2B1B3D").WithAlpha(0.82f);

        var ribbon = Shadowed(panel, "Title", Top, new Vector2(0f, 290f), new Vector2(760f, 150f), Gold, Color.FromHex("#A8741A"));
        Caption(ribbon, "PRIZE ROOM", 84f, Brown);

        var best = Place(panel, "Best prize", Top, new Vector2(0f, 500f), new Vector2(600f, 190f));
        Panel(best, Purple, 60f);
        Icon(best, "Glow", RewardSprites.Glow, Center, new Vector2(-180f, 0f), 220f, Color.FromHex("#FFE07A").WithAlpha(0.7f));
        // Only the starting picture; the image goes to the manager as topPrizeImage, so the best
        // prize can be changed.
        var topPrize = Icon(best, "Pen", ItemPictures.Pens[9], Center, new Vector2(-180f, 0f), 150f);
        var bestLabel = Label(best, "Caption", "BEST PRIZE", 58f, Color.White, Center, new Vector2(80f, -30f), new Vector2(340f, 70f));
        bestLabel.Alignment = TextAlignment.MiddleLeft;
        var hint = Label(best, "Hint", "a new pen!", 44f, Color.White, Center, new Vector2(80f, 40f), new Vector2(340f, 64f));
        hint.Alignment = TextAlignment.MiddleLeft;

        var grid = Place(panel, "Chests", Center, new Vector2(0f, 60f), new Vector2(900f, 780f));
        var prizes = new List<Node>();
        var texts = new List<Text>();
        var pens = new List<Image>();
        for (int i = 0; i < 9; i++)
        {
            // A copy for each pass. The handler would otherwise capture the loop variable itself,
            // which is 9 by the time anyone presses, and every chest would report the same wrong
            // index.
            int index = i;
            // Counts left to right, then down, with the middle chest at the centre. Chest 5 has
            // column 5 % 3 - 1 = 1 and row 5 / 3 - 1 = 0, which puts it at (300, 0).
            var at = new Vector2((i % 3 - 1) * 300f, (i / 3 - 1) * 260f);
            var chest = Place(grid, PrizeButtonPrefix + i, Center, at, new Vector2(270f, 240f));
            var closed = chest.Node.AddComponent<Image>();
            closed.Sprite = RewardSprites.ChestClosed;
            chest.Node.AddComponent<Button>().OnClick.AddPersistentListener(() => ui.PrizeButton(index));

            // Opened: the open chest over the closed one, with its gems or the pen.
            var opened = Fill(chest, "Opened");
            var openImage = opened.Node.AddComponent<Image>();
            openImage.Sprite = RewardSprites.ChestOpen;
            var amountPill = Place(opened, "Amount", Center, new Vector2(0f, 70f), new Vector2(190f, 80f));
            Panel(amountPill, Cream, 40f);
            Icon(amountPill, "Gem", UISprites.Gem, Center, new Vector2(-55f, 0f), 64f);
            var amount = Label(amountPill, "Count", "25", 50f, Brown, Center, new Vector2(30f, 0f), new Vector2(110f, 80f));
            // Overlaps the gem pill, so a chest shows one or the other. The lists hold the count
            // text and the pen image, not the pill and this node around them, so those two can
            // only be reached through the hierarchy, which should keep its shape.
            var reveal = Place(opened, "Pen reveal", Center, new Vector2(0f, -20f), new Vector2(160f, 160f));
            Icon(reveal, "Glow", RewardSprites.Glow, Center, Vector2.Zero, 200f, Color.FromHex("#FFE07A"));
            var pen = Icon(reveal, "Pen", ItemPictures.Pens[9], Center, Vector2.Zero, 140f);

            // The opened layer is what counts as the prize here, not the chest, so activating an
            // entry of the list shows that chest's contents.
            prizes.Add(opened.Node);
            texts.Add(amount);
            pens.Add(pen);
            opened.Node.SetActive(false);
            // Stays off even when its chest is opened, so gems are the normal result and the pen
            // has to be switched on as well.
            reveal.Node.SetActive(false);
        }

        var keysGroup = Place(panel, "Prize keys", Bottom, new Vector2(0f, -430f), new Vector2(600f, 150f));
        Panel(keysGroup, Color.Black.WithAlpha(0.25f), 75f);
        var keyIcons = new List<Node>();
        for (int k = 0; k < 3; k++)
        {
            var x = (k - 1) * 150f;
            // The faint slot lies under its key at the same x (-150, 0 and 150), so hiding a key
            // leaves its empty place visible.
            Icon(keysGroup, $"Key slot {k}", UISprites.KeySlot, Center, new Vector2(x, 0f), 120f, Color.White.WithAlpha(0.25f));
            keyIcons.Add(Icon(keysGroup, $"Key {k}", UISprites.Key, Center, new Vector2(x, 0f), 120f).Node);
        }

        // Stands where the key row stands, at -430, so the manager must hide the keys when it
        // shows the offer.
        var offer = Place(panel, "Prize offer", Bottom, new Vector2(0f, -430f), new Vector2(680f, 180f));
        var get = Button(offer, PrizeGetButtonName, Center, Vector2.Zero, new Vector2(680f, 170f), Green, () => ui.PrizeMenuRewardedButton(),
            "+3 KEYS", 76f, icon: UISprites.Video);
        // A clear background leaves only the words, which makes the decline quieter than the green
        // offer above it.
        var cont = Button(panel, PrizeContinueButtonName, Bottom, new Vector2(0f, -250f), new Vector2(420f, 110f), Color.Clear, () => ui.PrizeMenuCloseButton(),
            "No thanks", 56f, Color.White);

        ui.prizeMenu = panel.Node;
        ui.topPrizeImage = topPrize;
        ui.prizes = prizes;
        ui.prizeGemCountTexts = texts;
        ui.prizeMenuPenImages = pens;
        ui.prizeMenuKeysParent = keysGroup.Node;
        ui.prizeMenuKeys = keyIcons;
        ui.prizeMenuGetOffer = offer.Node;
        ui.prizeMenuGetButton = get.Node;
        ui.prizeMenuContinueButton = cont.Node;
        // The offer and the decline start hidden inside the hidden panel, so the room opens with
        // the keys alone.
        offer.Node.SetActive(false);
        cont.Node.SetActive(false);
        panel.Node.SetActive(false);
    }

    // A rounded panel over a darker copy of itself, offset down: the copy is drawn first.
    private static UIRect Shadowed(UIRect parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Color shadow, float? radius = null)
    {
        // Without a radius the corners take half the height, so a ribbon 150 high gets 75 and
        // fully round ends. The shadow is a sibling of the returned rect, not its child: moving or
        // hiding that rect alone leaves the shadow behind, so callers move or hide the parent.
        Panel(Place(parent, name + " shadow", anchor, position + new Vector2(0f, 12f), size), shadow, radius ?? size.Y * 0.5f);
        var rect = Place(parent, name, anchor, position, size);
        Panel(rect, color, radius ?? size.Y * 0.5f);
        return rect;
    }

    /// <summary>
    /// Builds the card in three layers: the dim, the popping group with the card and its shadow,
    /// and on the card the countdown stage and two buttons. It needs no manager, because both
    /// components that run it sit on the screen node.
    /// </summary>
    private static void BuildRewardCard(UIRect root)
    {
        var screen = Fill(root, "Reward card");
        var dim = DimLayer(screen);
        dim.Color = Color.FromHex("#1E1430").WithAlpha(0.8f);
        // Carries the pop-in in place of the card, so the card and its separate shadow move
        // together while the dim stays still.
        var pop = Fill(screen, "Pop");
        pop.Node.AddComponent<PanelPopIn>();
        var card = Shadowed(pop, "Card", Center, new Vector2(0f, -20f), new Vector2(860f, 1040f), Cream, Color.Black.WithAlpha(0.25f), 72f);
        // Panel leaves presses to pass through unless told otherwise, and Shadowed does not ask
        // for them, so it is switched on here to stop taps on the card's face.
        card.Node.GetComponent<Image>()!.RaycastTarget = true;
        var ribbon = Place(card, "Ribbon", Top, new Vector2(0f, 20f), new Vector2(700f, 150f));
        Panel(ribbon, Purple, 75f);
        var title = Caption(ribbon, FakeRewarded.GenericTitle, 62f, Color.White);

        // The show: a glow, sparkles circling a big gem, and the countdown ring around them.
        var stage = Place(card, "Stage", Center, new Vector2(0f, -130f), new Vector2(460f, 460f));
        Icon(stage, "Glow", RewardSprites.Glow, Center, Vector2.Zero, 460f, Color.FromHex("#FFD86B"));
        var track = Icon(stage, "Ring track", RewardSprites.Ring, Center, Vector2.Zero, 420f, Color.FromHex("#E9D9F5"));
        var ring = Icon(stage, "Ring", RewardSprites.Ring, Center, Vector2.Zero, 420f, Purple);
        // The ring is uncovered as a sector from the top. The pale track of the same size lies
        // beneath it, so the part that is not filled still reads as a ring.
        ring.Fill = ImageFill.Radial;
        ring.FillOrigin = FillOrigin.Top;
        _ = track;
        var sparkles = Place(stage, "Sparkles", Center, Vector2.Zero, new Vector2(420f, 420f));
        for (int i = 0; i < 6; i++)
        {
            // Six even steps of 60 degrees on a circle of 150, which fits inside the ring's radius
            // of 210. Sparkle 0 lands at (150, 0) and sparkle 1 at about (75, 130), which is
            // lower, since y runs down. Even ones are large and gold, odd ones small and pink.
            float a = i * MathF.Tau / 6f;
            float size = i % 2 == 0 ? 70f : 48f;
            Icon(sparkles, $"Sparkle {i}", RewardSprites.Sparkle, Center, new Vector2(MathF.Cos(a) * 150f, MathF.Sin(a) * 150f), size,
                i % 2 == 0 ? Color.FromHex("#FFC93C") : Color.FromHex("#FF7FA8"));
        }
        Icon(stage, "Prize", UISprites.Gem, Center, new Vector2(0f, -10f), 190f);
        // At 205 below the centre the badge sits on the lower edge of the ring, whose radius is
        // 210; its own radius of 48 is half its size, so it is round.
        var badge = Place(stage, "Countdown", Center, new Vector2(0f, 205f), new Vector2(96f, 96f));
        Panel(badge, Purple, 48f);
        var count = Caption(badge, "3", 60f, Color.White);

        Label(card, "Message", "Your reward is on its way!", 50f, Brown, Center, new Vector2(0f, 165f), new Vector2(760f, 80f));
        // The instance is looked up at the press, and with none present the press does nothing.
        var claim = Button(card, CardClaimButtonName, Bottom, new Vector2(0f, -200f), new Vector2(560f, 160f), Green, () => FakeRewarded.instance?.WatchedButton(),
            "Claim", 72f);
        var skip = Button(card, CardSkipButtonName, Bottom, new Vector2(0f, -75f), new Vector2(400f, 90f), Color.Clear, () => FakeRewarded.instance?.SkippedButton(),
            "No thanks", 48f, Brown);
        skip.Node.GetComponent<Image>()!.CornerRadius = 0f;

        // Gets the claim button as a component, not as a node, and the group around the sparkles,
        // so all six can be moved by one transform.
        screen.Node.AddComponent<RewardCardCountdown>(c =>
        {
            c.ring = ring;
            c.countText = count;
            c.claimButton = claim;
            c.sparkles = sparkles.Node;
        });
        screen.Node.AddComponent<FakeRewarded>(f =>
        {
            // The component controls the very node it sits on, so hiding its parent node hides the
            // whole screen, dim included.
            f.fakeRewardedParent = screen.Node;
            f.title = title;
        });
        // Comes last, so both components are added and given their references while the node is
        // still active.
        screen.Node.SetActive(false);
    }
}
