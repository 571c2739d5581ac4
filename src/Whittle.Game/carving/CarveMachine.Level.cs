using System.Numerics;
using Tovan;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Carving;

// A level through the tool: its start, its paths, the flight to the holder and the pen preview.
public partial class CarveMachine
{
    // ---- level life cycle ------------------------------------------------------------------

    public void InstanceOnGameCreateEvent(int index)
    {
        if (GameManager.isBonusLevel || _gameFail) penMesh?.SetActive(false);
        CloseRigidBody();
    }

    public virtual void InstanceOnGameStartEvent()
    {
        BeginLevel();
        if (_gameFail || GameManager.isBonusLevel || GameManager.isPenShow) GotoFirstFastPos();
        else GotoFirstPos();
        moveSpeed = GameManager.isPaintLevel || GameManager.instance!.isPaintVariant ? 2f : 1f;
    }

    public virtual void InstanceOnGameCompleteEvent() => _gameFail = false;

    /// <summary>The level is rebuilt after a failure.</summary>
    public void Reset()
    {
        _gameFail = true;
        CloseRigidBody();
    }

    public virtual void GotoFirstPos()
    {
        var p = path[0];
        float h = Horizontal(trans.Position, p);
        Tweens.Sequence(trans)
            .Append(Tweens.MoveY(trans, FlightHeight, 0.1f))
            .Append(Tweens.Move(trans, p.ChangeY(idleYPos), h / (idleTransitionSpeed * 4f)))
            .SetEase(Ease.OutSine)
            .OnComplete(() => gameComplete = false);
    }

    public virtual void GotoFirstFastPos()
    {
        trans.Position = path[0].ChangeY(idleYPos);
        gameComplete = false;
    }

    /// <summary>This tool is switched in: it goes to the start of the current level's first path.</summary>
    public virtual void ChangeMachine()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = false;
        path.Clear();
        penMesh?.SetActive(true);
        gameComplete = false;
        GetFirstPath();
        trans.Position = path[0].ChangeY(idleYPos);
        isIdle = false;
        pause = false;
        health = StartHealth;
        LineControl.instance?.Open();
        if (GameManager.isPaintLevel) moveSpeed = 2f;
    }

    // ---- paths -----------------------------------------------------------------------------

    public virtual void GetPath()
    {
        if (GameManager.isPenShow || path.Count > 1) return;
        var (points, next) = Parts.instance!.GetNextPath();
        if (next is null)
        {
            GoToHolder();
            return;
        }
        surface = Held(next);
        SetPath(points!);
        ShowLine(true);
    }

    public virtual void GetFirstPath()
    {
        var (points, first) = Parts.instance!.GetFirstPath();
        surface = Held(first);
        SetPath(points);
        ShowLine(true);
    }

    // A tool switched off while the level's start was being announced still hears it (a raise calls
    // the subscribers as they stood); it must not keep that level's surface, and its meshes, alive
    // until it is chosen again. Switching it on fetches the path anew.
    private Surface? Held(Surface? s) => IsActiveAndEnabled ? s : null;

    private void SetPath(Vector3[] points)
    {
        path.Clear();
        path.AddRange(points);
    }

    // ---- the end of the level ----------------------------------------------------------------

    /// <summary>The last path is done: fly to the holder and drop onto it (or finish at once on a bonus level).</summary>
    public void GoToHolder()
    {
        feverControlManager?.StopFeverMode();
        gameComplete = true;
        // A tapped-on carve ends with the carving, so a painting that follows starts on a fresh tap.
        Input.ReleaseCarve();
        StopRoutine(carveRoutine);
        Tweens.Kill(trans);
        StopHead();
        LineControl.instance?.Close();

        var game = GameManager.instance!;
        if (GameManager.isBonusLevel && !GameManager.isPaintLevel)
        {
            penMesh?.SetActive(false);
            if (!game.isPaintVariant)
            {
                game.GameComplete();
                return;
            }
        }

        // The bench clears as the tool flies home, one obstacle after another.
        for (int i = 0; i < GameManager.obstacles.Count; i++) GameManager.obstacles[i].LeaveBench(0.1f + 0.08f * i);

        var h = HolderManager.instance!.Node.Position;
        float distance = Horizontal(trans.Position, h);
        var flight = Tweens.Sequence(trans)
            .Append(Tweens.MoveY(trans, FlightHeight, 0.1f))
            .Append(Tweens.Move(trans, new Vector3(h.X, FlightHeight, h.Z), 1.4f * distance / idleTransitionSpeed)
                .SetEase(Ease.OutSine)
                .OnComplete(OpenRigidBody))
            .AppendInterval(0.4f);

        if (GameManager.isPaintLevel || game.isPaintVariant) game.PaintStart();
        else flight.OnComplete(game.GameComplete);
    }

    // ---- pen preview -----------------------------------------------------------------------

    /// <summary>The preview level is built: the tool carves its first path by itself.</summary>
    public void ShowPenStart()
    {
        GetFirstPath();
        LineControl.instance?.Close();
        trans.Position = path[0].ChangeY(idleYPos);
        RestartCarve();
    }

    /// <summary>The preview is closed: back above the start of the level's first path.</summary>
    public void ShowPenEnd()
    {
        BeginLevel();
        GotoFirstFastPos();
        StopHead();
        StopRoutine(carveRoutine);
        lastDistance = Vector3.Distance(path[0], path[1]);
        ShowLine(true);
        Tweens.Rotate(trans, Vector3.Zero, 0.1f);
    }
}
