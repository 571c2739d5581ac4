/*
 * Builds the node trees for the pen, holder and workshop menus and for the main-menu buttons that
 * open them. Build fills one Widgets object: BuildPenMenu lays out the paged pen menu by hand,
 * BuildGridMenu makes the other two, and both create items through ItemSlot. Widgets.Apply then
 * copies the collected references into the UIManager, so it must run after Build. Item ids are
 * carried by list position, so slots must be created in ascending id order. Button actions hold a
 * Func<UIManager> and call it on each press, which lets the widgets be built before the manager is
 * available. Positions are measured from an anchor with y growing downwards.
 */
using System.Numerics;
using Whittle.Game.Content.Sprites;
using Whittle.Game.UI;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using Color = Whittle.Platform.Mathematics.Color;
using static Whittle.Game.Content.Composition.UIBuild;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The skins shop's widgets: the pen menu (a card under the pen preview with three swipeable pages:
/// the nine gem pens with the unlock-random and rewarded buttons, the six key pens, the three
/// premium pens), the holder and workshop menus, and their buttons on the main menu.
/// </summary>
internal static class ShopScreens
{
    /// <summary>
    /// These strings become the names of the button nodes, so any lookup by node name depends on
    /// them.
    /// </summary>
    public const string SkinsButtonName = "Skins button";
    public const string HolderButtonName = "Holders button";
    public const string WorkshopButtonName = "Workshops button";
    public const string UnlockRandomButtonName = "Unlock random button";
    public const string RewardedGemsButtonName = "Rewarded gems button";
    public const string PenMenuCloseName = "Pen menu close button";
    public const string HolderMenuCloseName = "Holder menu close button";
    public const string WorkshopMenuCloseName = "Workshop menu close button";

    private const float PageWidth = 1000f;
    private const float PageHeight = 900f;
    private const float Slot = 200f;
    /// <summary>
    /// Distance between the centres of neighbouring pen slots; with 200-wide slots it leaves a gap
    /// of 30.
    /// </summary>
    private const float SlotStep = 230f;

    private static readonly Color SlotFill = Color.FromHex("#FFFDF7");
    private static readonly Color LockedFill = Color.FromHex("#E4D3B8");
    private static readonly Color CardFill = Color.FromHex("#F7EAD3");
    private static readonly Color RouletteGlow = Color.FromHex("#FFD23F").WithAlpha(0.6f);
    private static readonly Color RouletteRing = Color.FromHex("#FF8A00");

    /// <summary>What the shop hands to the interface manager.</summary>
    public sealed class Widgets
    {
        /// <summary>
        /// Null until Build has run; the null! initialisers only quiet the compiler, so read these
        /// fields and call Apply only on a Widgets that Build returned.
        /// </summary>
        public Node PenMenu = null!, PenParent = null!, PenClose = null!;
        public readonly SlotLists Pens = new(), Holders = new(), Workshops = new();
        /// <summary>
        /// Indicators has entries for pens 0 to 8 only, the ones built with a highlight, while
        /// Pages, Dots and PageKeys have three each, ordered left to right.
        /// </summary>
        public readonly List<Node> Indicators = new(), Pages = new(), Dots = new(), PageKeys = new();
        public ScrollRect Scroll = null!;
        public Text Reveal = null!;
        public Node LeftArrow = null!, RightArrow = null!, Rewarded = null!, KeysCaption = null!, PlayCaption = null!;
        public Button UnlockRandom = null!;
        public Text Price = null!;
        public Node HolderMenu = null!, HolderParent = null!, WorkshopMenu = null!, WorkshopParent = null!;

        /// <summary>
        /// Single references are assigned but list contents are appended, so the manager's lists
        /// must already exist. A second call on the same manager would add each entry again: pen
        /// 0's locked cover would then sit at both index 0 and index 18.
        /// </summary>
        public void Apply(UIManager m)
        {
            m.penSkinsMenuRevealText = Reveal;
            m.penSkinsMenu = PenMenu;
            m.penSkinsMenuParent = PenParent;
            m.penSkinsMenuCloseButton = PenClose;
            Pens.Apply(m.penSkinsMenuLockedImages, m.penSkinsMenuUnlockedImages, m.penSkinsMenuChosenImages, m.penSkinsMenuPenImages);
            m.penSkinsMenuUnlockIndicatorImages.AddRange(Indicators);
            m.penSkinsMenuScrollRect = Scroll;
            m.penSkinsMenuMenus.AddRange(Pages);
            m.penSkinsMenuChosenDots.AddRange(Dots);
            m.penSkinsMenuLeftArrow = LeftArrow;
            m.penSkinsMenuRightArrow = RightArrow;
            m.penSkinsMenuUnlockRandomButton = UnlockRandom;
            m.penSkinsMenuUnlockRandomCountText = Price;
            m.penSkinsMenuRewardedForGemsButton = Rewarded;
            m.penSkinsMenuUnlockWithKeysExplanation = KeysCaption;
            m.penSkinsMenuKeys.AddRange(PageKeys);
            m.penSkinsMenuUnlockAsYouPlayExplanation = PlayCaption;
            m.holderSkinsMenu = HolderMenu;
            m.holderSkinsMenuParent = HolderParent;
            Holders.Apply(m.holderSkinsMenuLockedImages, m.holderSkinsMenuUnlockedImages, m.holderSkinsMenuChosenImages, m.holderSkinsMenuHolderImages);
            m.workshopsMenu = WorkshopMenu;
            m.workshopsMenuParent = WorkshopParent;
            Workshops.Apply(m.workshopsMenuLockedImages, m.workshopsMenuUnlockedImages, m.workshopsMenuChosenImages, m.workshopsMenuWorkshopImages);
            // The sprite lists are fresh copies, so changes the manager makes to its lists do not
            // reach ItemPictures.
            m.penSprites = new List<Sprite>(ItemPictures.Pens);
            m.holderSprites = new List<Sprite>(ItemPictures.Holders);
            m.workshopSprites = new List<Sprite>(ItemPictures.Workshops);
        }
    }

    /// <summary>
    /// Four parallel lists for one kind of item: index i in each belongs to the item with id i.
    /// ItemSlot adds one entry to all four per call, which keeps them aligned.
    /// </summary>
    public sealed class SlotLists
    {
        public readonly List<Node> Locked = new(), Owned = new(), Chosen = new();
        public readonly List<Image> Pictures = new();

        /// <summary>
        /// Appends to the lists it is given, so the indexes match item ids only if those lists were
        /// empty beforehand.
        /// </summary>
        public void Apply(List<Node> locked, List<Node> owned, List<Node> chosen, List<Image> pictures)
        {
            locked.AddRange(Locked);
            owned.AddRange(Owned);
            chosen.AddRange(Chosen);
            pictures.AddRange(Pictures);
        }
    }

    /// <summary>The skins, holder and workshop buttons down the right edge of the main menu.</summary>
    public static Node AddMenuButtons(UIRect menu, Func<UIManager> ui)
    {
        var skins = Button(menu, SkinsButtonName, TopRight, new Vector2(-110f, 330f), new Vector2(124f, 124f), Green, () => ui().TurnSkinsMenuOn(), icon: UISprites.Pen);
        Button(menu, HolderButtonName, TopRight, new Vector2(-110f, 470f), new Vector2(124f, 124f), Brown.WithAlpha(0.98f), () => ui().TurnHolderSkinsMenuOn(), icon: ShopIcons.Holder);
        // Sits to the left of the skins button, not below it. Both neighbours are 140 from the
        // skins button's centre, which leaves 16 between buttons 124 wide.
        Button(menu, WorkshopButtonName, TopRight, new Vector2(-250f, 330f), new Vector2(124f, 124f), Brown.WithAlpha(0.98f), () => ui().TurnWorkshopsMenuOn(), icon: ShopIcons.Workshop);
        // Offset 48 right and 48 up from the button's centre, so it overlaps the top right corner,
        // which is 62 away on each axis. A corner radius of 20 on a 40 square makes it a circle.
        var dot = Place(skins.Node.GetComponent<UIRect>()!, "Notification", Center, new Vector2(48f, -48f), new Vector2(40f, 40f));
        Panel(dot, Gold, 20f);
        return dot.Node;
    }

    /// <summary>Builds the three menus under <paramref name="root"/>, all hidden.</summary>
    public static Widgets Build(UIRect root, Func<UIManager> ui)
    {
        var w = new Widgets();
        BuildPenMenu(root, ui, w);
        BuildGridMenu(root, ui, "Holder menu", "HOLDERS", HolderMenuCloseName, ItemPictures.HolderCount, 3, new Vector2(Slot, Slot),
            ItemPictures.HolderSilhouettes, i => ui().ChooseHolderSkin(i), () => ui().TurnHolderSkinsMenuOff(), w.Holders, out w.HolderMenu, out w.HolderParent);
        BuildGridMenu(root, ui, "Workshop menu", "WORKSHOPS", WorkshopMenuCloseName, ItemPictures.WorkshopCount, 2, new Vector2(300f, 260f),
            ItemPictures.WorkshopSilhouettes, i => ui().ChooseWorkshopSkin(i), () => ui().TurnWorkshopsMenuOff(), w.Workshops, out w.WorkshopMenu, out w.WorkshopParent);
        // Hidden only once the trees are complete, because the builders leave their root nodes
        // active.
        w.PenMenu.SetActive(false);
        w.HolderMenu.SetActive(false);
        w.WorkshopMenu.SetActive(false);
        // The holder and workshop cards also start at zero scale, so activating such a menu
        // without scaling its parent up shows only the dim layer. The pen menu's parent keeps its
        // normal scale.
        w.HolderParent.LocalScale = Vector3.Zero;
        w.WorkshopParent.LocalScale = Vector3.Zero;
        // ItemSlot leaves each highlight active, so without this loop the gem pens would all
        // appear lit when the menu first opens.
        foreach (var n in w.Indicators) n.SetActive(false);
        return w;
    }

    /// <summary>
    /// Ids are fixed per page: 0 to 8, 9 to 14 and 15 to 17. The loops run in that order so that
    /// w.Pens is indexed by pen id; moving a page's loop would shift the indexes. Unlike the grid
    /// menus there is no dim layer, so the pen preview above the card stays uncovered and only the
    /// close button built here closes the menu.
    /// </summary>
    private static void BuildPenMenu(UIRect root, Func<UIManager> ui, Widgets w)
    {
        var menu = Fill(root, "Pen menu");
        var content = Fill(menu, "Content");
        w.PenMenu = menu.Node;
        w.PenParent = content.Node;
        w.PenClose = Button(content, PenMenuCloseName, TopLeft, new Vector2(110f, 200f), new Vector2(124f, 124f), Brown.WithAlpha(0.98f),
            () => ui().TurnSkinsMenuOff(), icon: UISprites.Close).Node;

        // The centre is 560 above the bottom edge and half the height is 540, so the card ends 20
        // above the bottom.
        var card = Place(content, "Card", Bottom, new Vector2(0f, -560f), new Vector2(1040f, 1080f));
        Panel(card, CardFill, 64f, raycast: true);
        var ribbon = Place(card, "Ribbon", Top, new Vector2(0f, 0f), new Vector2(560f, 120f));
        Panel(ribbon, Green, 60f);
        Caption(ribbon, "PENS", 68f, Color.White);
        // The roulette's reveal, over the card's top edge, under the pen it shows.
        var reveal = Place(card, "Reveal", Top, new Vector2(0f, -130f), new Vector2(760f, 100f));
        Panel(reveal, Gold, 50f);
        // Only the text is kept in Widgets, while the node hidden below is the gold panel that is
        // its parent. Setting the text alone therefore does not make the reveal visible.
        w.Reveal = Caption(reveal, string.Empty, 50f, Brown);
        reveal.Node.SetActive(false);

        for (int i = 0; i < 3; i++)
        {
            // Gives x of -46, 0 and 46. The green dot lies exactly over its pale slot, so hiding
            // the dot leaves the slot showing.
            var x = (i - 1) * 46f;
            var slot = Place(card, $"Dot slot {i}", Top, new Vector2(x, 100f), new Vector2(26f, 26f));
            Panel(slot, Brown.WithAlpha(0.25f), 13f);
            var dot = Place(card, $"Dot {i}", Top, new Vector2(x, 100f), new Vector2(26f, 26f));
            Panel(dot, Green, 13f);
            w.Dots.Add(dot.Node);
        }

        // The pages sit side by side in a view that clips them; its normalized position is 0, 0.5 or 1.
        var view = Place(card, "Pages", Top, new Vector2(0f, 130f + PageHeight * 0.5f), new Vector2(PageWidth, PageHeight));
        view.Node.AddComponent<RectMask>();
        var catcher = view.Node.AddComponent<Image>();
        // An almost invisible image gives the view a surface of its own, so a drag can also start
        // in the gaps between slots.
        catcher.Color = Color.Clear.WithAlpha(0.004f);
        var strip = view.CreateChild("Strip");
        // Pinned to the view's left edge and stretched to its height, three pages wide. The travel
        // is 3000 - 1000 = 2000, so normalized position 0.5 shifts the strip by 1000 and shows
        // page 1 exactly.
        strip.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(PageWidth * 3f, 0f));
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = strip;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // With inertia off, a released drag does not coast on across the pages.
        scroll.Inertia = false;
        scroll.Movement = ScrollMovement.Elastic;
        view.Node.AddComponent<ScrollOnDragEvents>();
        w.Scroll = scroll;

        var pages = new UIRect[3];
        for (int i = 0; i < 3; i++)
        {
            var page = strip.CreateChild($"Page {i}");
            page.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(PageWidth * i, 0f), new Vector2(PageWidth, 0f));
            pages[i] = page;
            w.Pages.Add(page.Node);
        }

        // Page 0: the nine gem pens, unlock random and the rewarded gems.
        var slots = new UIRect[ItemPictures.PenCount];
        for (int id = 0; id < 9; id++)
        {
            // Column is id % 3 and row is id / 3. Pen 5 gives column 2 and row 1, so x = 230 and y
            // = 40 + 115 + 230 = 385. The last row ends at 715, just above the buttons, which
            // start at 725.
            var at = new Vector2((id % 3 - 1) * SlotStep, 40f + SlotStep * 0.5f + (id / 3) * SlotStep);
            slots[id] = ItemSlot(pages[0], $"Pen {id}", at, new Vector2(Slot, Slot), ItemPictures.PenSilhouettes[id], PenAction(ui, id), w.Pens, w.Indicators);
        }
        // Made without a caption because Button would spread it over the whole width; the label is
        // placed by hand left of centre to leave room for the price and gem.
        var unlock = Button(pages[0], UnlockRandomButtonName, Top, new Vector2(-170f, 800f), new Vector2(560f, 150f), Green, () => ui().UnlockRandomPenSkin());
        var unlockRect = unlock.Node.GetComponent<UIRect>()!;
        var unlockLabel = Place(unlockRect, "Label", Center, new Vector2(-80f, 0f), new Vector2(340f, 150f));
        var unlockText = unlockLabel.Node.AddComponent<Text>();
        unlockText.Value = "UNLOCK\nRANDOM";
        unlockText.FontSize = 46f;
        unlockText.Color = Color.White;
        w.Price = Label(unlockRect, "Price", "250", 54f, Color.White, Center, new Vector2(200f, 0f), new Vector2(130f, 100f));
        // The gem is part of the price, so the two hide together while the roulette runs.
        Icon(w.Price.Node.GetComponent<UIRect>()!, "Gem", UISprites.Gem, Center, new Vector2(-85f, 0f), 70f);
        w.UnlockRandom = unlock;
        var rewarded = Button(pages[0], RewardedGemsButtonName, Top, new Vector2(300f, 800f), new Vector2(320f, 150f), Gold, () => ui().SkinsMenuRewardedForGemsButton(),
            "+100", 56f, Brown, UISprites.Video);
        w.Rewarded = rewarded.Node;

        // Page 1: the key pens, won in the prize room.
        w.KeysCaption = Label(pages[1], "Keys caption", "UNLOCK WITH KEYS", 58f, Brown, Top, new Vector2(0f, 70f), new Vector2(900f, 90f)).Node;
        for (int k = 0; k < 3; k++)
        {
            var x = (k - 1) * 112f;
            // The faint slot is always visible and the key is drawn over it, so showing key k
            // fills that place without moving anything.
            Icon(pages[1], $"Page key slot {k}", UISprites.KeySlot, Top, new Vector2(x, 175f), 100f, Brown.WithAlpha(0.3f));
            var key = Icon(pages[1], $"Page key {k}", UISprites.Key, Top, new Vector2(x, 175f), 100f).Node;
            key.SetActive(false);
            w.PageKeys.Add(key);
        }
        for (int id = 9; id < 15; id++)
        {
            int j = id - 9;
            // Same grid as page 0, counted from the page's first id and starting lower to clear
            // the caption and keys. Pen 13 gives j = 4, so x = 0 and y = 290 + 115 + 230 = 635.
            var at = new Vector2((j % 3 - 1) * SlotStep, 290f + SlotStep * 0.5f + (j / 3) * SlotStep);
            slots[id] = ItemSlot(pages[1], $"Pen {id}", at, new Vector2(Slot, Slot), ItemPictures.PenSilhouettes[id], PenAction(ui, id), w.Pens, null);
        }

        // Page 2: the premium pens, found in the boxes after painting levels.
        w.PlayCaption = Label(pages[2], "Play caption", "UNLOCK AS YOU PLAY", 58f, Brown, Top, new Vector2(0f, 70f), new Vector2(900f, 90f)).Node;
        Label(pages[2], "Play hint", "Finish painting levels to open\nthe premium pen box.", 40f, Brown.WithAlpha(0.75f), Top, new Vector2(0f, 170f), new Vector2(900f, 110f));
        for (int id = 15; id < 18; id++)
        {
            int j = id - 15;
            var at = new Vector2((j - 1) * SlotStep, 300f + SlotStep * 0.5f);
            slots[id] = ItemSlot(pages[2], $"Pen {id}", at, new Vector2(Slot, Slot), ItemPictures.PenSilhouettes[id], PenAction(ui, id), w.Pens, null);
        }

        // The arrows belong to the card, not the strip, so they stay put while the pages scroll;
        // being created after the view, they are drawn over it.
        w.LeftArrow = Button(card, "Pen menu left arrow", Center, new Vector2(-470f, 60f), new Vector2(90f, 150f), Brown.WithAlpha(0.85f),
            () => ui().MoveSkinsMenu(-1), icon: ShopIcons.ChevronLeft).Node;
        w.RightArrow = Button(card, "Pen menu right arrow", Center, new Vector2(470f, 60f), new Vector2(90f, 150f), Brown.WithAlpha(0.85f),
            () => ui().MoveSkinsMenu(1), icon: ShopIcons.ChevronRight).Node;
    }

    /// <summary>
    /// Each call has its own id parameter, so every listener keeps the id it was made with even
    /// though the callers' loop variable moves on.
    /// </summary>
    private static Action PenAction(Func<UIManager> ui, int id) => () => ui().ChooseSkin(id);

    /// <summary>
    /// One item slot: the owned and chosen frames behind the item's button and picture, the locked
    /// cover with the item's silhouette over them (it takes presses, so a locked item cannot be
    /// chosen), and for gem pens the roulette's highlight round it.
    /// </summary>
    private static UIRect ItemSlot(UIRect parent, string name, Vector2 at, Vector2 size, Sprite silhouette, Action choose, SlotLists lists, List<Node>? indicators)
    {
        var slot = Place(parent, name, Top, at, size);
        var owned = Fill(slot, "Owned");
        owned.OffsetMin = new Vector2(-8f);
        owned.OffsetMax = new Vector2(8f);
        Panel(owned, LightGreen, 44f);
        var chosen = Fill(slot, "Chosen");
        // Reaches 12 beyond the slot against 8 for the owned frame and is drawn later, so gold
        // covers green when both are active.
        chosen.OffsetMin = new Vector2(-12f);
        chosen.OffsetMax = new Vector2(12f);
        Panel(chosen, Gold, 48f);

        // The roulette's light: a warm glow and a bright, thick ring round the slot, under its face
        // so the picture stays clear.
        Node? light = null;
        if (indicators is not null)
        {
            var lit = Fill(slot, "Indicator");
            lit.OffsetMin = new Vector2(-34f);
            lit.OffsetMax = new Vector2(34f);
            Panel(lit, RouletteGlow, 70f).RaycastTarget = false;
            var ring = Fill(lit, "Ring");
            // Insets the ring 14 from the glow's edge, so it reaches 20 beyond the slot and leaves
            // a 14-wide band of glow outside it.
            ring.OffsetMin = new Vector2(14f);
            ring.OffsetMax = new Vector2(-14f);
            Panel(ring, RouletteRing, 56f).RaycastTarget = false;
            light = lit.Node;
        }

        var face = Fill(slot, "Face");
        Panel(face, SlotFill, 40f, raycast: true);
        face.Node.AddComponent<Button>().OnClick.AddPersistentListener(choose);
        float picture = MathF.Min(size.X, size.Y) * 0.86f;
        var image = Icon(face, "Picture", silhouette, Center, Vector2.Zero, picture);
        // Icon makes a square, so the width is stretched to the slot's proportions. A 300 by 260
        // workshop slot gives a height of 223.6 and a width of 258, while a 200 square stays 172
        // by 172. The silhouette below uses the same size so that the two line up.
        image.Node.GetComponent<UIRect>()!.SetSize(new Vector2(picture * size.X / MathF.Min(size.X, size.Y), picture));

        var locked = Fill(slot, "Locked");
        Panel(locked, LockedFill, 40f, raycast: true);
        var shadow = Icon(locked, "Silhouette", silhouette, Center, Vector2.Zero, picture);
        shadow.Node.GetComponent<UIRect>()!.SetSize(new Vector2(picture * size.X / MathF.Min(size.X, size.Y), picture));
        Icon(locked, "Lock", ShopIcons.Lock, BottomRight, new Vector2(-34f, -34f), 48f, Brown.WithAlpha(0.7f));

        if (light is not null) indicators!.Add(light);

        lists.Locked.Add(locked.Node);
        lists.Owned.Add(owned.Node);
        lists.Chosen.Add(chosen.Node);
        lists.Pictures.Add(image);
        owned.Node.SetActive(false);
        chosen.Node.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Anchors run from 0 at the top to 1 at the bottom, so (1, 1) is the bottom right corner and
    /// negative offsets move inwards.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// Builds a centred card of count slots in rows of the given number of columns. silhouettes
    /// needs at least count entries and columns must not be zero. The out parameters return the
    /// whole menu, to switch on and off, and the card alone, to scale without the dim layer.
    /// </summary>
    private static void BuildGridMenu(UIRect root, Func<UIManager> ui, string name, string title, string closeName, int count, int columns, Vector2 slotSize,
        IReadOnlyList<Sprite> silhouettes, Action<int> choose, Action close, SlotLists lists, out Node menu, out Node parent)
    {
        var panel = Fill(root, name);
        var dim = DimLayer(panel);
        // A press outside the card closes the menu; the card's own panel catches presses, so one
        // between the slots does not fall through to this button.
        dim.Node.AddComponent<Button>().OnClick.AddPersistentListener(close);
        // Rounds up, so a part-filled row still gets its height: 7 items in 3 columns give (7 + 2)
        // / 3 = 3 rows.
        int rows = (count + columns - 1) / columns;
        float stepX = slotSize.X + 40f, stepY = slotSize.Y + 40f;
        // The first row starts 150 below the card's top. Since the last step includes an unused
        // gap of 40, 260 + rows * stepY leaves 150 below the last row too.
        var card = Place(panel, "Content", Center, new Vector2(0f, 60f), new Vector2(960f, 260f + rows * stepY));
        Panel(card, CardFill, 64f, raycast: true);
        var ribbon = Place(card, "Ribbon", Top, Vector2.Zero, new Vector2(620f, 120f));
        Panel(ribbon, Green, 60f);
        Caption(ribbon, title, 64f, Color.White);
        Button(card, closeName, TopRight, new Vector2(-80f, 80f), new Vector2(112f, 112f), Brown.WithAlpha(0.98f), close, icon: UISprites.Close);
        for (int id = 0; id < count; id++)
        {
            int row = id / columns, col = id % columns;
            // Counts the items in this row so that a short last row is centred. With 8 items in 3
            // columns of 200-wide slots, the last row holds 2, at x = -120 and 120.
            int inRow = Math.Min(columns, count - row * columns);
            var at = new Vector2((col - (inRow - 1) * 0.5f) * stepX, 150f + slotSize.Y * 0.5f + row * stepY);
            // A for loop shares one variable among all its lambdas; without this copy every slot
            // would call choose with count, the value left when the loop ends.
            int captured = id;
            ItemSlot(card, $"{name} item {id}", at, slotSize, silhouettes[id], () => choose(captured), lists, null);
        }
        menu = panel.Node;
        parent = card.Node;
    }
}
