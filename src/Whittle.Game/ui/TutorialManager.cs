using Tovan;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The first-purchase tutorial: once the player first holds enough gems for a pen on an ordinary
/// level, it highlights the skins button, then the shop's unlock-random button. Offered at most once.
/// </summary>
public class TutorialManager : Component
{
    public static TutorialManager? instance;

    /// <summary>Gems from which the tutorial is offered: the price of the first gem pen.</summary>
    public const int GemsNeeded = 250;

    public Tutorial tutorial = null!;
    public Button skinsButton = null!;
    public Button openSkinButton = null!;

    private UIManager? _uiManager;
    private GameManager? _game;

    /// <summary>Which step shows: 0 none, 1 the skins button, 2 the unlock-random button.</summary>
    public int Step { get; private set; }

    protected override void Awake()
    {
        instance = this;
        _game = GameManager.instance;
        if (_game is not null) _game.GameCreateEvent += GemTutorialControl;
    }

    protected override void Start() => _uiManager = UIManager.instance;

    protected override void Update()
    {
        // Development shortcut, kept out of the player's game: it ignores the gems the purchase needs.
        if (_game is { isTest: true } && Input.GetKeyDown(Key.Space)) StartOpenSkinsButtonTutorial();
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.GameCreateEvent -= GemTutorialControl;
        if (instance == this) instance = null;
    }

    public void GemTutorialControl(int level)
    {
        if (GameManager.isBonusLevel || GameManager.isPaintLevel) return;
        var prefs = Services.Preferences;
        if (prefs.GetInt("GemCount", 0) < GemsNeeded) return;
        if (prefs.HasKey(UIManager.SkinUnlockTutorialKey)) return;
        StartOpenSkinsButtonTutorial();
        prefs.SetInt(UIManager.SkinUnlockTutorialKey, 1);
    }

    public void StartOpenSkinsButtonTutorial()
    {
        Step = 1;
        tutorial.ActiveTutorialButton(skinsButton, CompleteSkinsButtonTutorial);
    }

    public void CompleteSkinsButtonTutorial() => StartUnlockSkinButtonTutorial();

    public void StartUnlockSkinButtonTutorial()
    {
        // A highlight on a purchase that cannot be made would hold the player in the shop.
        if ((_uiManager ?? UIManager.instance) is { } ui && !ui.CanUnlockRandom())
        {
            Step = 0;
            tutorial.Hide();
            return;
        }
        Step = 2;
        tutorial.ActiveTutorialButton(openSkinButton, CompleteUnlockSkinButtonTutorial);
    }

    public void CompleteUnlockSkinButtonTutorial() => Step = 0;

    internal static void ResetClassWide() => instance = null;
}
