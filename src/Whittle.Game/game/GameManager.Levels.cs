/*
 * Builds the level that the stored value or a created level names, moves it into place, and shows
 * a pen preview beside it. CreateLevel sets the level flags, sends the old root away, then builds
 * the new root, keys and obstacles and moves the root in. When that movement ends, LevelReady
 * shows keys and obstacles, loads the paths and raises GameStartEvent. The preview loads its own
 * paths into the same Parts, so ClosePenLevel has to load the played level's paths again.
 */
using System.Numerics;
using Tovan;
using Whittle.Game.Pickups;
using Whittle.Game.Presentation;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Game.Content.Authoring;

namespace Whittle.Game;

// Level construction, the level change animation and the pen preview.
public partial class GameManager
{
    public const string LevelRootName = "Level";
    public const string ObstacleParentName = "Obstacles";

    /// <summary>Builds the level for the stored level value; <paramref name="speed"/> skips the visible transition.</summary>
    public void CreateLevel(int index, bool speed = false)
    {
        levelLanded = false;
        // Keys are not children of the level root, so removing the old root would leave them
        // behind.
        foreach (var key in keys) World.Destroy(key);
        keys.Clear();

        int n = index + 1;
        isCreatedLevel = createdLevel is not null;
        if (!isTest) isBonusLevel = !isCreatedLevel && IsBonusLevelNumber(n);

        var root = World.CreateNode(LevelRootName);

        if (levels.Count == 0) throw new InvalidOperationException("The game manager has no level assets.");
        // A negative stored value (written by hand or by the capture panel) still names a level.
        var asset = createdLevel ?? levels[((index % levels.Count) + levels.Count) % levels.Count];
        if (isTest) isPaintVariant = asset.isPaint;
        else isPaintLevel = asset.isPaint;
        if (isCreatedLevel)
        {
            // An ordinary carving level, whatever the stored level's place in the rhythm.
            isBonusLevel = false;
            isPaintLevel = false;
            isRewardedBonus = false;
        }
        // A rewarded bonus makes any level but a painting one a bonus level. GameComplete and
        // GameFail clear the request, so a rebuild before then keeps it.
        if (!isPaintLevel && isRewardedBonus) isBonusLevel = true;

        carveMachineLength = 0f;
        CarveMachineDistance(0f);

        // Must run before _parentLevel takes the new root below, or the new level would be sent
        // away.
        if (speed) LevelTransitionAnimSpeed();
        else LevelTransitionAnim();

        isKeyLevel = false;
        if (!isCreatedLevel && IsKeyLevelNumber(n))
        {
            isKeyLevel = true;
            foreach (var p in asset.keyList)
            {
                var key = World.Instantiate(keyTemplate!);
                key.Position = p;
                keys.Add(key);
            }
        }

        foreach (var o in asset.obstacles)
        {
            var obstacleParent = World.Find(ObstacleParentName)
                                 ?? throw new InvalidOperationException($"The scene has no object named \"{ObstacleParentName}\".");
            var node = World.Instantiate(o.template!, obstacleParent);
            Extension.TovanTransformToTransform(node, o.tovanTransform);
            // Children are matched by their place in the list, so the template needs at least as
            // many as childs has entries.
            for (int i = 0; i < o.childs.Count; i++) Extension.TovanTransformToTransform(node.GetChild(i), o.childs[i]);
            var move = node.GetComponent<ObstacleMove>()!;
            var data = o.obstacleMove;
            move.type = data.type;
            move.ease = data.ease;
            move.speed = data.speed;
            move.angleMinMax = data.angleMinMax;
            move.angleSpeed = data.angleSpeed;
            // Copied, so that changes to the path in play do not reach the level asset.
            move.path = data.pathPos is null ? new List<Vector3>() : new List<Vector3>(data.pathPos);
            move.reverseLoop = data.reverseLoop;
        }

        var shape = World.Instantiate(asset.shape!, root);
        Extension.TovanTransformToTransform(shape, asset.shapeTransform);
        var loadSurface = World.Instantiate(asset.surfaceParent!, root);
        Extension.TovanTransformToTransform(loadSurface, asset.surfaceTransform);

        _activeSurfaceParent = loadSurface;
        activeShape = shape;
        activeLevel = asset;
        _parentLevel = root;

        var info = levelTransitionAnimInfo;
        root.Position = info.createPos;
        // With the default time of 0.5 the new root takes 0.6 to reach height y, as long as the
        // old one needs to lift (0.1) and leave (0.5); it then settles in 0.1.
        float first = speed ? 0f : info.time + 0.1f;
        float second = speed ? 0f : 0.1f;
        Tweens.Sequence(root)
            .Append(Tweens.Move(root, new Vector3(0f, info.y, 0f), first).SetEase(info.ease))
            .Append(Tweens.Move(root, Vector3.Zero, second).SetEase(info.ease))
            .OnComplete(() => LevelReady(loadSurface));

        // From here _index is the level number, which LevelReady reports. GameCreateEvent still
        // passes the stored value, and its handlers see the previous currentLevel, which is set
        // after it.
        _index++;

        if (index == 2 && !isCreatedLevel) _uiManager?.TurnRateUsOn();
        GameCreateEvent?.Invoke(index);
        currentLevel = index + 1;
    }

    /// <summary>The new level has landed: show what was hidden, load its paths and announce it.</summary>
    private void LevelReady(Node loadSurface)
    {
        ChangeShowObstacle(true);
        ChangeShowKeys(true);
        // Loaded before the event, so that subscribers to GameStartEvent come after the new paths.
        LoadPaths(loadSurface, activeLevel!);
        levelLanded = true;
        GameStartEvent?.Invoke();
        if (!isCreatedLevel) AnalyticsManager.LevelStart(_index);
    }

    /// <summary>Hands a level's paths to the path sequencer.</summary>
    private static void LoadPaths(Node surfaceParent, Level level)
    {
        if (Parts.instance is not { } parts) return;
        parts.surfacesParent = surfaceParent;
        parts.LevelToParts(level);
    }

    /// <summary>Returns to the game after a painting level's reward screen.</summary>
    public void OpenGameScene()
    {
        UI.ImageFade.instance?.FadeStart();
        CameraControl.instance?.StandardCameraActive();
        gameComplete = false;
        // CreateLevel left _index one higher, so the stored value is read again.
        _index = Progress.DataManager.instance!.GetLevel();
        CreateLevel(_index, true);
        ChangeShowObstacle(false);
        ChangeShowKeys(false);
    }

    /// <summary>Destroys every obstacle of the level and empties the list.</summary>
    public void DeleteObstacle()
    {
        foreach (var o in obstacles) World.Destroy(o.Node);
        obstacles.Clear();
    }

    /// <summary>The old root lifts to the hand-over height, leaves towards the destroy position and is destroyed.</summary>
    public void LevelTransitionAnim()
    {
        // Kept in a local because CreateLevel replaces _parentLevel while this animation still
        // runs.
        var old = _parentLevel;
        if (old is null || old.IsDestroyed) return;
        var info = levelTransitionAnimInfo;
        Tweens.Sequence(old)
            .Append(Tweens.Move(old, new Vector3(0f, info.y, 0f), 0.1f).SetEase(info.ease))
            .Append(Tweens.Move(old, info.destroyPos, info.time).SetEase(info.ease).OnComplete(() => World.Destroy(old)));
    }

    public void LevelTransitionAnimSpeed()
    {
        if (_parentLevel is { IsDestroyed: false } old) World.Destroy(old);
    }

    /// <summary>Builds the pen preview level beside the level being played.</summary>
    public void ShowPenLevelCreate()
    {
        // Set first, so that CarveMachineDistance leaves the played level's progress alone during
        // the preview.
        isPenShow = true;
        DeletePenLevel();
        var root = World.CreateNode(LevelRootName);
        var shape = World.Instantiate(showPenLevel!.shape!, root);
        Extension.TovanTransformToTransform(shape, showPenLevel.shapeTransform);
        var surface = World.Instantiate(showPenLevel.surfaceParent!, root);
        Extension.TovanTransformToTransform(surface, showPenLevel.surfaceTransform);
        _penLevelParent = root;
        LoadPaths(surface, showPenLevel);
        ShowPenStartEvent?.Invoke();
        CameraControl.instance?.GoPenShowPos();
    }

    /// <summary>
    /// Clears isPenShow before raising ShowPenEndEvent, so subscribers already see the preview as
    /// over.
    /// </summary>
    public void ClosePenLevel()
    {
        DeletePenLevel();
        if (_activeSurfaceParent is not null && activeLevel is not null) LoadPaths(_activeSurfaceParent, activeLevel);
        CameraControl.instance?.FastGoFirstPos();
        isPenShow = false;
        ShowPenEndEvent?.Invoke();
    }

    public void DeletePenLevel()
    {
        if (_penLevelParent is { IsDestroyed: false } p) World.Destroy(p);
        _penLevelParent = null;
    }

    /// <summary>Authoring: gives every level asset one key, at a random point of a random path, at key height.</summary>
    public void AddKeyAll() => LevelAuthoring.AddKeyAll(levels, Random);

    /// <summary>
    /// The paint variant is checked first and wins over the loop of seven. It gives 5, 10, 15; the
    /// loop of seven gives 6, 13, 20; the loop of ten gives 5, 9, 15, 19.
    /// </summary>
    private bool IsBonusLevelNumber(int n)
    {
        if (isPaintVariant) return n % 5 == 0;
        if (isSevenLoop) return n % 7 == 6;
        int m = n % 10;
        return m == 5 || m == 9;
    }

    /// <summary>
    /// Gives 1, 3, 4, 8, 10, 11 in the loop of seven and 2, 4, 7, 12, 14, 17 in the loop of ten.
    /// </summary>
    private bool IsKeyLevelNumber(int n)
    {
        int m = isSevenLoop ? n % 7 : n % 10;
        return isSevenLoop ? m is 1 or 3 or 4 : m is 2 or 4 or 7;
    }
}
