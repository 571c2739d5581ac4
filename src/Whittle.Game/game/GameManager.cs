using System.Numerics;
using Whittle.Game.Pickups;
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
    }
}
