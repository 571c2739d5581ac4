using Whittle.Game.Progress;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The interface: screens, HUD, rewards, shop and offers.
/// The one interface controller: it owns every screen, panel and heads-up element, switches them
/// in answer to the game's life-cycle and fever events, and hosts the menus' button handlers.
/// Split by flow: the core here, the screens and HUD, the shared animations, the level-end
/// rewards, the shop and the item offers in their own files.
/// </summary>
public partial class UIManager : Component, IGameFlowView, ISaveDataView
{
    public static UIManager? instance;

    // ---- authored ----
    /// <summary>Punch amount of the looping button animation.</summary>
    public float buttonPunchScale = 0.12f;

    public Node levelCompletePanel = null!;
    public Node levelFailPanel = null!;

    /// <summary>The hold-to-carve hint.</summary>
    public Node holdText = null!;

    /// <summary>Item pictures by pen id (0–17) and holder id (0–6).</summary>
    public List<Sprite> penSprites = new();
    public List<Sprite> holderSprites = new();

    /// <summary>The gem counter group; its child number 1 is the gem icon, where flying gems land.</summary>
    public Node gemsParent = null!;
    public Text gemCountText = null!;

    public Node mainMenu = null!;
    public Node skinsButtonNotificationImage = null!;
    public Node bonusLevelButton = null!;

    /// <summary>The settings pop-up, and its content that scales in and out.</summary>
    public Node settingsMenu = null!;
    public Node settingsMenuParent = null!;

    /// <summary>The vibration switch; its node is the switch itself.</summary>
    public Image vibrationButtonImage = null!;

    /// <summary>The sound-effects and music switches; they show their state with the vibration sprites.</summary>
    public Image? soundButtonImage;
    public Image? musicButtonImage;

    /// <summary>[0] vibration off, [1] vibration on.</summary>
    public List<Sprite> vibrationButtonImages = new();

    /// <summary>The heads-up display during play.</summary>
    public Node ingameMenu = null!;

    /// <summary>The key icons; icon k is lit while more than k keys are held.</summary>
    public List<Node> keys = new();

    /// <summary>[0] the current level number, [1] the next one.</summary>
    public List<Text> levelTexts = new();

    public Slider levelProgress = null!;
    public Node nextLevelBackgroundImage = null!;

    /// <summary>The hint hand, shown exactly while the next level may be started by a swipe.</summary>
    public Node hand = null!;

    public Node feverText = null!;

    /// <summary>The fever meter group.</summary>
    public Node fever = null!;

    public Node paintingLevelMenu = null!;
    public Node paintingLevelHoldToPaintText = null!;

    /// <summary>Placeholders shown behind a loaded banner advertisement.</summary>
    public Node bannerImage1 = null!;
    public Node bannerImage2 = null!;

    public Node rateUsPanel = null!;

    /// <summary>The title of the level-complete panel, which names the level.</summary>
    public Text? levelCompleteTitle;

    /// <summary>Further objects that pulse: buttons that are the thing to press (retry, rate) and the fever caption.</summary>
    public List<Node> pulsingButtons = new();

    /// <summary>The game's own package id, for the store page the rate-us answer opens.</summary>
    public string packageId = "com.whittle.carving";

    // Built with the screens for the fever meter and the praise words, which take them from here.
    /// <summary>The fever meter's filling image.</summary>
    public Image feverIndicatorImage = null!;

    /// <summary>Where praise words are shown.</summary>
    public Text feedBackText = null!;

    // ---- run time ----
    /// <summary>Index of the level last created (from the level-created event).</summary>
    public int currentLevel;

    private GameManager? _gameManager;
    private DataManager? _dataManager;
    private IProgressStrip? _progressSpritesManager;
    private IAdvertising? _adsManager;
    private IFeverEvents? _fever;
    private int _unlockRandomCost;

    private IPreferenceStore Prefs => Services.Preferences;

    // The data manager registers itself at its creation, which may come after the first level's
    // creation event if it is read only before the first frame; read it live when not yet taken.
    private DataManager? Data => _dataManager ?? DataManager.instance;

    private IAdvertising Ads => _adsManager ?? Services.Advertising;

    protected override void Awake()
    {
        instance = this;
        var game = GameManager.instance ?? throw new InvalidOperationException("The game manager must be created before the interface.");
        game.GameCompleteEvent += InstanceOnGameCompleteEvent;
        game.GameCreateEvent += InstanceOnGameCreateEvent;
        game.GameFailEvent += InstanceOnGameFailEvent;
        game.GameStartEvent += InstanceOnGameStartEvent;
        game.PlayStartEvent += InstanceOnPlayStartEvent;
        game.GameResetEvent += InstanceOnGameResetEvent;
        _gameManager = game;
    }

    protected override void Start()
    {
        _gameManager = GameManager.instance;
        _dataManager = DataManager.instance;
        _progressSpritesManager = World.FindComponent<IProgressStrip>();
        _adsManager = Services.Advertising;
        _adsManager.BannerLoaded += ActivateBannerImages;
        StartRewards();
        StartShop();
        _fever = World.FindComponent<IFeverEvents>();
        if (_fever is not null)
        {
            _fever.FeverActiveEvent += InstanceOnFeverActiveEvent;
            _fever.FeverFinishEvent += InstanceOnFeverFinishEvent;
        }
        ButtonLoopAnimation(holdText);
        LoopIfBuilt(BonusClaimButton);
        ButtonLoopAnimation(paintingLevelHoldToPaintText);
        LoopIfBuilt(PremiumPenGetButton);
        LoopIfBuilt(HolderGetButton);
        LoopIfBuilt(HolderContinueButton);
        LoopIfBuilt(SurpriseBoxGetButton);
        LoopIfBuilt(PremiumPenOpenBoxButton);
        ButtonLoopAnimation(bonusLevelButton);
        foreach (var b in pulsingButtons) ButtonLoopAnimation(b);
    }

    protected override void Update()
    {
        if (Input.CarveDown && !Input.CarveConsumed && !(Input.PointerDown && IsPointerOverUIObject())) holdText.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_gameManager is { } game)
        {
            game.GameCompleteEvent -= InstanceOnGameCompleteEvent;
            game.GameCreateEvent -= InstanceOnGameCreateEvent;
            game.GameFailEvent -= InstanceOnGameFailEvent;
            game.GameStartEvent -= InstanceOnGameStartEvent;
            game.PlayStartEvent -= InstanceOnPlayStartEvent;
            game.GameResetEvent -= InstanceOnGameResetEvent;
            game.GameStartEvent -= InstanceOnLevelReady;
            game.GameCreateEvent -= InstanceOnLevelBuilt;
            game.GameCompleteEvent -= InstanceOnLevelLeft;
            game.GameFailEvent -= InstanceOnLevelLeft;
        }
        if (_fever is not null)
        {
            _fever.FeverActiveEvent -= InstanceOnFeverActiveEvent;
            _fever.FeverFinishEvent -= InstanceOnFeverFinishEvent;
        }
        if (_adsManager is not null) _adsManager.BannerLoaded -= ActivateBannerImages;
        if (instance == this) instance = null;
    }

    /// <summary>Whether the pointer is over any interface element now; touches there do not carve.</summary>
    public static bool IsPointerOverUIObject() => instance is { IsDestroyed: false } ui && ui.World.UI.IsPointerOverUI();

    // ---- what the game flow asks of the screens ----

    void IGameFlowView.SetLevelProgress(float progress) => SetLevelProgress(progress);

    void IGameFlowView.TurnRateUsOn() => TurnRateUsOn();

    void IGameFlowView.SetSwipeHintActive(bool active) => hand.SetActive(active);

    void IGameFlowView.TurnHoldToPaintTextOn() => TurnHoldToPaintTextOn();

    // ---- what the save data pushes ----

    void ISaveDataView.SetGemText(int gemCount) => SetGemCount(gemCount);

    void ISaveDataView.SetUnlockRandomCost(int cost)
    {
        _unlockRandomCost = cost;
        SetUnlockRandomCostText(cost);
    }

    void ISaveDataView.SetKeyIcons(int lit)
    {
        HideKeyIcons();
        for (int k = 0; k < lit && k < keys.Count; k++) keys[k].SetActive(true);
    }

    void ISaveDataView.RebuildPenGrid() => RebuildPenGrid();

    void ISaveDataView.RebuildHolderGrid(IReadOnlyList<int> holderIDs) => RebuildHolderGrid(holderIDs);

    void ISaveDataView.RebuildWorkshopGrid(IReadOnlyList<int> workshopIDs) => RebuildWorkshopGrid(workshopIDs);

    private void LoopIfBuilt(Node? button)
    {
        if (button is not null) ButtonLoopAnimation(button);
    }

    internal static void ResetClassWide() => instance = null;
}
