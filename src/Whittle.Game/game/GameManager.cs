using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Game.Progress;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game;

/// <summary>Runs the game's flow: picks and builds levels, raises the life-cycle events, ends levels.</summary>
public partial class GameManager : Component
{
    // ---- class-wide state ----
    public static GameManager? instance;
    public static List<ObstacleMove> obstacles = new();
    public static List<Node> keys = new();
    public static bool isObstacleShow;
    public static bool gameComplete;
    public static bool isBonusLevel;
    public static bool isPenShow;
    public static bool isPaintLevel;
    public static bool isKeyLevel;
    public static bool isRewardedBonus;
    public static int currentLevel;
    public static bool vibrationOn;

    /// <summary>Whether the level in play is a created one (drawn or imported), which never moves the stored level on.</summary>
    public static bool isCreatedLevel;

    // ---- authored settings ----
    public List<Level> levels = new();
    public Level? showPenLevel;
    public Template? keyTemplate;
    public LevelTransitionAnimInfo levelTransitionAnimInfo = LevelTransitionAnimInfo.Default;
    public bool isTest;
    public bool isSevenLoop;
    public bool isPaintVariant;
    public bool isSprayPaint;
    public bool isCarvePaint;
    public bool isCloseFever;

    /// <summary>
    /// A created level to play in place of the stored one, until it is completed; a failure and its
    /// retry play it again.
    /// </summary>
    public Level? createdLevel;

    // ---- run-time state ----
    public Level? activeLevel;
    public Node? activeShape;
    public float carveRange;
    public float levelLength;
    public float carveMachineLength;
    private Node? _activeSurfaceParent;
    private Node? _parentLevel;
    private Node? _penLevelParent;
    private int _index;
    private bool _gameCanStart;
    private float _firstPosX;
    private IGameFlowView? _uiManager;

    /// <summary>The swipe threshold: a leftward move strictly greater than this starts the next level.</summary>
    public const float SwipeDistance = 100f;

    // ---- events (raised synchronously, subscribers in the order they subscribed) ----
    public event Action<int>? GameCreateEvent;
    public event Action? GameStartEvent;
    public event Action? PlayStartEvent;
    public event Action? GameCompleteEvent;
    public event Action? GameFailEvent;
    public event Action? GameResetEvent;
    public event Action? ShowPenStartEvent;
    public event Action? ShowPenEndEvent;

    /// <summary>The stored level value while a level is being built; one higher (the level number) once built.</summary>
    public int index => _index;

    public Node? parentLevel => _parentLevel;

    public Node? activeSurfaceParent => _activeSurfaceParent;

    public Node? penLevelParent => _penLevelParent;

    /// <summary>Whether the level made last has landed and its start was announced; false while it flies in.</summary>
    public bool levelLanded { get; private set; }

    /// <summary>The next level may be started by a swipe; writing also shows or hides the swipe hint.</summary>
    public bool gameCanStart
    {
        get => _gameCanStart;
        set
        {
            _gameCanStart = value;
            _uiManager?.SetSwipeHintActive(value);
        }
    }

    protected override void Awake()
    {
        instance = this;
        obstacles = new List<ObstacleMove>();
        gameComplete = false;
    }

    protected override void Start()
    {
        _uiManager = World.FindComponent<IGameFlowView>();
        // The save first: the first level's screens and offers read the balance and the inventory.
        DataManager.instance?.StartUp();
        GameStart();
        gameCanStart = true;
        AnalyticsManager.TotalGemAmount(Services.Preferences.GetInt("GemCount", 0));
    }

    protected override void Update()
    {
        if (!gameComplete) return;
        if (Input.PointerDown) _firstPosX = Input.PointerPosition.X;
        bool swiped = Input.PointerHeld && _firstPosX - Input.PointerPosition.X > SwipeDistance;
        if ((swiped || Input.SwipeLeft) && gameCanStart) GameStart();
    }

    /// <summary>Starts the level that the save data names.</summary>
    public void GameStart()
    {
        gameComplete = false;
        _index = DataManager.instance!.GetLevel();
        CreateLevel(_index, false);
        ChangeShowObstacle(false);
        ChangeShowKeys(false);
    }

    /// <summary>Leaves the level in place and plays <paramref name="level"/> at once, as a retry rebuilds a level.</summary>
    public void PlayCreatedLevel(Level level)
    {
        createdLevel = level ?? throw new ArgumentNullException(nameof(level));
        DeleteObstacle();
        GameResetEvent?.Invoke();
        GameStart();
    }

    public void PlayStart() => PlayStartEvent?.Invoke();

    public void GameComplete()
    {
        isRewardedBonus = false;
        if (isPaintVariant && !isBonusLevel) gameCanStart = true;
        GameCompleteEvent?.Invoke();
        DeleteObstacle();
        _firstPosX = float.MinValue;
        gameComplete = true;
        if (isCreatedLevel)
        {
            // Played once; the next level is the stored one again.
            createdLevel = null;
            return;
        }
        if (!isBonusLevel && !isPaintLevel) DataManager.instance!.LevelComplete(_index);
        AnalyticsManager.LevelComplete(_index);
    }

    public void GameFail()
    {
        isRewardedBonus = false;
        GameFailEvent?.Invoke();
    }

    /// <summary>Rebuilds the stored level after a failure.</summary>
    public void GameReset()
    {
        DeleteObstacle();
        GameResetEvent?.Invoke();
        GameStart();
        AnalyticsManager.RestartEvent();
    }

    /// <summary>Rebuilds the stored level at once, without the entry animation (rewarded bonus).</summary>
    public void SpeedResetLevel()
    {
        DeleteObstacle();
        GameResetEvent?.Invoke();
        gameComplete = false;
        _index = DataManager.instance!.GetLevel();
        CreateLevel(_index, true);
        ChangeShowObstacle(false);
        ChangeShowKeys(false);
    }

    /// <summary>
    /// Begins the painting step of a painting level: spraying, or the reveal. Carve-paint goes to the
    /// spray painter whatever the spray switch says, because only it completes a piece that already
    /// wears its picture; the reveal would wait for a hold no hint asks for.
    /// </summary>
    public void PaintStart()
    {
        gameCanStart = false;
        if (isSprayPaint || isCarvePaint) Painting.SprayPaintControl.instance?.PaintStart();
        else Painting.PaintLevelControl.instance?.PaintStart();
        if (!isCarvePaint) _uiManager?.TurnHoldToPaintTextOn();
    }

    /// <summary>Adds carved length and moves the progress bar; nothing while pens are previewed.</summary>
    public void CarveMachineDistance(float distance)
    {
        if (isPenShow) return;
        carveMachineLength += distance;
        // Before the paths of the first level are loaded the total is 0: show no progress rather than NaN.
        _uiManager?.SetLevelProgress(levelLength > 0f ? carveMachineLength / levelLength : 0f);
    }

    public static void ChangeShowObstacle(bool isActive)
    {
        foreach (var o in obstacles.ToArray())
        {
            if (!o.IsDestroyed) o.Node.SetActive(isActive);
        }
    }

    public static void ChangeShowKeys(bool isActive)
    {
        foreach (var k in keys.ToArray())
        {
            if (!k.IsDestroyed) k.SetActive(isActive);
        }
    }

    /// <summary>Positions, height, duration and ease of the level change.</summary>
    public struct LevelTransitionAnimInfo
    {
        public Vector3 createPos;
        public Vector3 destroyPos;
        public float y;
        public float time;
        public Ease ease;

        public static LevelTransitionAnimInfo Default => new()
        {
            createPos = new Vector3(6f, 0f, 0f),
            destroyPos = new Vector3(-6f, 0f, 0f),
            y = 0.6f,
            time = 0.5f,
            ease = Ease.InOutSine,
        };
    }

    /// <summary>Puts every class-wide field back to its state before the first scene.</summary>
    internal static void ResetClassWide()
    {
        instance = null;
        obstacles = new List<ObstacleMove>();
        keys = new List<Node>();
        isObstacleShow = false;
        gameComplete = false;
        isBonusLevel = false;
        isPenShow = false;
        isPaintLevel = false;
        isKeyLevel = false;
        isRewardedBonus = false;
        currentLevel = 0;
        vibrationOn = false;
        isCreatedLevel = false;
    }
}
