using System.Numerics;
using Tovan;
using Whittle.Game.Services;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Carving;

// The carve loop: input, the path tween, carving every physics step, pausing, the head and fever.
public partial class CarveMachine
{
    // ---- input and carving -----------------------------------------------------------------

    protected override void Update()
    {
        if (GameManager.isPenShow || gameComplete) return;

        if (!GameManager.isPaintLevel && !GameManager.isBonusLevel)
        {
            feverControlManager?.FeverValueChange(_feverIncrease ? Time.DeltaTime : -0.5f * Time.DeltaTime);
        }

        if (Input.CarveDown && !Input.CarveConsumed)
        {
            if (!_gameStarted)
            {
                isIdle = false;
                _gameStarted = true;
                GameManager.instance!.PlayStart();
            }
            if (!isIdle)
            {
                RestartCarve();
                _feverIncrease = true;
            }
        }

        if (Input.CarveUp) CarvePause();
    }

    protected override void FixedUpdate()
    {
        if (isCarve) SurfaceCarve(carveTrans.Position);
    }

    public void SurfaceCarve(Vector3 pos)
    {
        if (!gameComplete && surface is not null) surface.MeshCarve(pos, radius);
    }

    /// <summary>At most one carve routine runs: the running one is stopped before a new one starts.</summary>
    public void RestartCarve()
    {
        StopRoutine(carveRoutine);
        carveRoutine = StartRoutine(CarveStart());
    }

    public virtual IEnumerator<Wait> CarveStart() => CarveRoutine();

    private IEnumerator<Wait> CarveRoutine()
    {
        Tweens.Kill(trans);
        float d = Vector3.Distance(trans.Position, path[0]);
        var approach = Tweens.Move(trans, path[0], d / moveSpeed).OnUpdate(_approachTilt);
        if (d > 0f || WaitsForStandingApproach) yield return Wait.For(approach);

        while (true)
        {
            RotateHead();
            OnPathCarveStart();
            yield return Wait.For(MakePathTween());

            StopHead();
            isIdle = true;
            float rise = MathF.Abs(trans.Position.Y - idleYPos);
            var lift = Tweens.MoveY(trans, idleYPos, rise / moveSpeed).OnKill(_liftKilled);
            trans.Rotation = Quaternion.Identity;
            yield return Wait.For(lift);

            if (GameManager.isPenShow)
            {
                // The preview carves one path and stops; the routine ends here rather than stopping
                // itself from inside (which the scheduler does not expect).
                carveRoutine = null;
                CallFeedBack();
                yield break;
            }
            CallFeedBack();
            GetPath();
            OnNextPath();
            var start = path[0].ChangeY(idleYPos);
            float g = Vector3.Distance(trans.Position, start);
            var travel = Tweens.Move(trans, start, g / idleTransitionSpeed);
            if (HasTravelStep) travel.OnUpdate(_travelStep);
            yield return Wait.For(travel);

            isIdle = false;
            if (pause)
            {
                carveRoutine = null;
                CarvePause();
                yield break;
            }
            float down = Vector3.Distance(trans.Position, path[0]);
            yield return Wait.For(Tweens.Move(trans, path[0], down / moveSpeed));
        }
    }

    // The tool stands on path[0]; the route starts there, so the points after it are waypoints 1, 2, …
    // and waypoint 0 marks entering the first segment.
    private PathTween MakePathTween()
    {
        int n = path.Count;
        float length = 0f;
        for (int i = 1; i < n; i++) length += Vector3.Distance(path[i - 1], path[i]);
        if (_route.Length < n) _route = new Vector3[Math.Max(n, _route.Length * 2)];
        var route = new ArraySegment<Vector3>(_route, 0, Math.Max(n - 1, 0));
        for (int i = 1; i < n; i++) _route[i - 1] = path[i];
        return Tweens.Path(trans, route, length / moveSpeed)
            .SetEase(pathCurve)
            .OnWaypointChange(_progressStep)
            .OnUpdate(_carvingSteer);
    }

    private void LiftKilled()
    {
        if (!gameComplete) GetPath();
    }

    /// <summary>Each segment is counted as the tool enters it, less what was counted before a stop inside it.</summary>
    private void ProgressStep(int waypoint)
    {
        if (path.Count <= 1) return;
        GameManager.instance!.CarveMachineDistance(Vector3.Distance(path[0], path[1]) - lastDistance);
        lastDistance = 0f;
        path.RemoveAt(0);
    }

    protected virtual void ApproachTilt()
    {
        var v = path.Count > 2 ? path[1] - trans.Position : Vector3.Zero;
        lookPos = Normalised(new Vector3(v.X, 0f, v.Z));
        Tilt();
    }

    protected virtual void CarvingSteer()
    {
        ShowLine(false);
        var v = path.Count >= 3 ? path[1] - trans.Position : Vector3.Zero;
        lookPos = new Vector3(v.X, 0f, v.Z);
        var q = lookPos != Vector3.Zero ? Angles.LookRotation(lookPos, Vector3.UnitY) : trans.Rotation;
        lookPos = Normalised(lookPos);
        Tilt();
        if (brimletParticle is not null)
        {
            brimletParticle.Node.Rotation = Angles.ToQuaternion(-90f, Angles.FromQuaternion(q).Y, 15f);
        }
    }

    // Converges over a few frames, at a rate that depends on the frame rate.
    private void Tilt()
    {
        var target = Angles.ToQuaternion(10f * lookPos.Z, 0f, -10f * lookPos.X);
        trans.Rotation = Quaternion.Lerp(trans.Rotation, target, 0.2f);
    }

    /// <summary>The finger was lifted (also after a hit, and when a pending pause is reached).</summary>
    public void CarvePause()
    {
        if (isIdle)
        {
            pause = true;
            return;
        }
        _feverIncrease = false;
        pause = false;
        // Only a tool carving along its path has a stop point to remember. One standing still, or
        // still on its way down to where it stopped, keeps its path: inserting its position would
        // replace the part of the segment already counted, and the next press would count it twice.
        bool onPath = isCarve;
        Tweens.Kill(trans);
        StopHead();
        StopRoutine(carveRoutine);
        if (onPath)
        {
            path.Insert(0, trans.Position);
            lastDistance = Vector3.Distance(path[0], path[1]);
        }
        ShowLine(true);
        float rise = MathF.Abs(trans.Position.Y - idleYPos);
        Tweens.MoveY(trans, idleYPos, rise / idleTransitionSpeed);
        Tweens.Rotate(trans, Vector3.Zero, 0.1f);
    }

    public virtual void RotateHead()
    {
        isCarve = true;
        OpenColliders();
        brimletParticle?.Play();
        if (head is null) return;
        Tweens.Kill(head, complete: true);
        Tweens.RotateLocal(head, new Vector3(0f, 0f, 360f), 0.25f, RotateMode.FastBeyond360).SetLoops(-1);
    }

    public virtual void StopHead()
    {
        isCarve = false;
        CloseColliders();
        brimletParticle?.Stop();
        if (head is null) return;
        Tweens.Kill(head, complete: true);
        Tweens.RotateLocal(head, new Vector3(0f, 0f, 180f), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.OutQuad);
    }

    public void CallFeedBack()
    {
        if (GameManager.isPenShow)
        {
            StopRoutine(carveRoutine);
            return;
        }
        if (!GameManager.isPaintLevel) World.FindComponent<IPraiseFeedback>()?.CallFeedBack();
    }

    // ---- fever -----------------------------------------------------------------------------

    public virtual void FeverControlManagerOnFeverActiveEvent()
    {
        Services.Haptics.Play(HapticKind.Success);
        feverParticle?.Play();
        feverMode = true;
        moveSpeed *= feverSpeedFactor;
        idleTransitionSpeed *= feverSpeedFactor;
        if (!isIdle) RestartCarve();
    }

    public void FeverControlManagerOnFeverFinishEvent()
    {
        feverParticle?.Stop();
        feverMode = false;
        moveSpeed /= feverSpeedFactor;
        idleTransitionSpeed /= feverSpeedFactor;
        if (isCarve) RestartCarve();
    }
}
