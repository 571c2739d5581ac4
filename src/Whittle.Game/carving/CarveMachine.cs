using System.Numerics;
using System.Runtime.InteropServices;
using Tovan;
using Whittle.Game.Presentation;
using Whittle.Game.Services;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Carving;

/// <summary>
/// The carving tool and the base of every tool variant. While the player holds the screen it runs
/// along the current path at carving height and carves the surface under its carve point every
/// physics step; on release it rises to its travel height and waits. Between paths it lifts, flies
/// to the next start and comes down; after the last path it flies to the holder and drops onto it.
/// Obstacles cost health; the third hit throws the tool away and fails the level.
/// </summary>
public class CarveMachine : Component
{
    /// <summary>Tag of the tool's collider objects; gems and keys recognise the tool by it.</summary>
    public const string PenTag = "Pen";

    /// <summary>Tag of the obstacle colliders the tool reacts to.</summary>
    public const string ObstacleTag = "Finish";

    public const float StartHealth = 3f;

    /// <summary>Height the tool rises to before flying to the first path or the holder.</summary>
    public const float FlightHeight = 0.5f;

    /// <summary>Carving radius of the current path; set by the path sequencer.</summary>
    public static float radius;

    // ---- authored ----
    public Node carveTrans = null!;
    public float idleYPos = 0.3f;
    public float moveSpeed = 1f;
    public float idleTransitionSpeed = 3f;
    public float feverSpeedFactor = 1.5f;
    public Node? head;
    public Node? penMesh;
    public ParticleSystem? brimletParticle;
    public AnimationCurve shakeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve pathCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Template? hitObstacleParticle;
    public ParticleSystem? feverParticle;

    /// <summary>The renderer flashed red on a hit; the model's main body.</summary>
    public MeshRenderer? flashRenderer;

    // ---- run-time ----
    public Surface? surface;

    /// <summary>The points still to carve: the first is the one the tool is heading for.</summary>
    public List<Vector3> path = new();

    public Collider[] colliders = Array.Empty<Collider>();
    public RoutineHandle? carveRoutine;
    public bool isIdle;
    public bool pause;
    public bool gameComplete;
    public Vector3 lookPos;
    public float health;
    public bool isCarve;
    public Node trans = null!;
    public IFeverMeter? feverControlManager;
    public bool feverMode;

    /// <summary>Length of the current segment already counted when the tool was stopped inside it.</summary>
    public float lastDistance;

    private bool _feverIncrease;
    private bool _gameStarted;
    private bool _gameFail;

    private Rigidbody? _rigidbody;
    private GameManager? _game;
    private IFeverMeter? _fever;
    private Vector3[] _lineBuffer = new Vector3[32];
    private Vector3[] _route = new Vector3[32];
    private readonly MaterialPropertyBlock _flashBlock = new();

    // Made once, so the callbacks that run every frame while carving allocate nothing.
    private readonly Action<int> _progressStep;
    private readonly Action _carvingSteer;
    private readonly Action _approachTilt;
    private readonly Action _liftKilled;

    public CarveMachine()
    {
        _progressStep = ProgressStep;
        _carvingSteer = CarvingSteer;
        _approachTilt = ApproachTilt;
        _liftKilled = LiftKilled;
    }

    /// <summary>The player has pressed once on this level.</summary>
    public bool gameStarted => _gameStarted;

    /// <summary>The fever meter fills: the player is holding and the tool carves.</summary>
    public bool feverIncrease => _feverIncrease;

    public Rigidbody? rigidbody => _rigidbody;

    protected override void Awake()
    {
        if (GameManager.instance is { isPaintVariant: true }) moveSpeed = 2f;
        colliders = Node.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
        CloseColliders();
        gameComplete = true;
        trans = Node;
        _rigidbody = GetComponent<Rigidbody>();
        SetParticle(1f, 1f);
    }

    protected override void OnEnable()
    {
        _game = GameManager.instance;
        if (_game is not null)
        {
            _game.GameCompleteEvent += InstanceOnGameCompleteEvent;
            _game.GameStartEvent += InstanceOnGameStartEvent;
            _game.GameCreateEvent += InstanceOnGameCreateEvent;
            _game.ShowPenStartEvent += ShowPenStart;
            _game.ShowPenEndEvent += ShowPenEnd;
            _game.GameResetEvent += Reset;
        }

        // The fever meter is optional: a scene without one carves without fever.
        feverControlManager = World.FindComponent<IFeverMeter>();
        _fever = feverControlManager;
        if (_fever is not null)
        {
            _fever.FeverActiveEvent += FeverControlManagerOnFeverActiveEvent;
            _fever.FeverFinishEvent += FeverControlManagerOnFeverFinishEvent;
        }
    }

    protected override void OnDisable()
    {
        if (_game is not null)
        {
            _game.GameCompleteEvent -= InstanceOnGameCompleteEvent;
            _game.GameStartEvent -= InstanceOnGameStartEvent;
            _game.GameCreateEvent -= InstanceOnGameCreateEvent;
            _game.ShowPenStartEvent -= ShowPenStart;
            _game.ShowPenEndEvent -= ShowPenEnd;
            _game.GameResetEvent -= Reset;
            _game = null;
        }
        if (_fever is not null)
        {
            _fever.FeverActiveEvent -= FeverControlManagerOnFeverActiveEvent;
            _fever.FeverFinishEvent -= FeverControlManagerOnFeverFinishEvent;
            _fever = null;
        }
        Tweens.Kill(Node);
    }

    /// <summary>
    /// Scales the wood chips by the capture panel's particle settings: rate and first burst by
    /// <paramref name="particleCount"/>, start size by <paramref name="particleScale"/>.
    /// </summary>
    public void SetParticle(float particleCount, float particleScale)
    {
        if (brimletParticle is not { } p) return;
        p.RateOverTimeMultiplier *= particleCount;
        if (p.BurstCount > 0)
        {
            var burst = p.GetBurst(0);
            p.SetBurst(0, burst with { Count = burst.Count * particleCount });
        }
        p.StartSizeXMultiplier *= particleScale;
        p.StartSizeYMultiplier *= particleScale;
        p.StartSizeZMultiplier *= particleScale;
    }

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
        surface = next;
        SetPath(points!);
        ShowLine(true);
    }

    public virtual void GetFirstPath()
    {
        var (points, first) = Parts.instance!.GetFirstPath();
        surface = first;
        SetPath(points);
        ShowLine(true);
    }

    private void SetPath(Vector3[] points)
    {
        path.Clear();
        path.AddRange(points);
    }

    // ---- input and carving -----------------------------------------------------------------

    protected override void Update()
    {
        if (GameManager.isPenShow || gameComplete) return;

        if (!GameManager.isPaintLevel && !GameManager.isBonusLevel)
        {
            feverControlManager?.FeverValueChange(_feverIncrease ? Time.DeltaTime : -0.5f * Time.DeltaTime);
        }

        if (Input.PointerDown && !Input.PointerConsumed)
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

        if (Input.PointerUp) CarvePause();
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
        if (d > 0f) yield return Wait.For(approach);

        while (true)
        {
            RotateHead();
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
            var start = path[0].ChangeY(idleYPos);
            float g = Vector3.Distance(trans.Position, start);
            yield return Wait.For(Tweens.Move(trans, start, g / idleTransitionSpeed));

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

    private void ApproachTilt()
    {
        var v = path.Count > 2 ? path[1] - trans.Position : Vector3.Zero;
        lookPos = Normalised(new Vector3(v.X, 0f, v.Z));
        Tilt();
    }

    private void CarvingSteer()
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

    public void OpenColliders()
    {
        foreach (var c in colliders) c.Enabled = true;
    }

    public void CloseColliders()
    {
        foreach (var c in colliders) c.Enabled = false;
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

    // ---- the end of the level ----------------------------------------------------------------

    /// <summary>The last path is done: fly to the holder and drop onto it (or finish at once on a bonus level).</summary>
    public void GoToHolder()
    {
        feverControlManager?.StopFeverMode();
        gameComplete = true;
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

    // ---- rigid body ------------------------------------------------------------------------

    /// <summary>Weightless, still and upright, its colliders off and passing through everything.</summary>
    public void CloseRigidBody()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = false;
        CloseColliders();
        foreach (var c in colliders) c.IsTrigger = true;
        trans.Rotation = Quaternion.Identity;
        if (_rigidbody is null) return;
        _rigidbody.AngularVelocity = Vector3.Zero;
        _rigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>Falls and collides: the drop onto the holder.</summary>
    public void OpenRigidBody()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = true;
        OpenColliders();
        foreach (var c in colliders) c.IsTrigger = false;
        _rigidbody?.AddForce(new Vector3(2f, 0f, 2f), ForceMode.Force);
    }

    // ---- obstacles -------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        // Out of play (thrown, parked or flying in) the solid colliders may still touch obstacles:
        // a level fails once.
        if (gameComplete || !other.CompareTag(ObstacleTag)) return;
        if (feverMode) SmashObstacle(other);
        else HitObstacle();
    }

    private void SmashObstacle(Collider other)
    {
        other.Node.GetComponentInParent<IBreakableObstacle>()?.Break(lookPos);
        if (hitObstacleParticle is not null)
        {
            var at = other.ClosestPointOnBounds(trans.Position).ChangeY(0.3f);
            var effect = World.Instantiate(hitObstacleParticle, at, Quaternion.Identity);
            Tweens.Delay(3f, () => World.Destroy(effect), effect);
        }
        Services.Haptics.Play(HapticKind.MediumImpact);
        AnalyticsManager.ObstacleBroke();
    }

    private void HitObstacle()
    {
        feverControlManager?.ClearFever();
        Services.Haptics.Play(HapticKind.Failure);
        health -= 1f;
        if (health == 2f) AnalyticsManager.ObstacleHit1();
        else if (health == 1f) AnalyticsManager.ObstacleHit2();

        CameraControl.instance?.CameraShake();

        if (health > 0f)
        {
            CarvePause();
            Tweens.ShakeRotation(trans, 0.6f, 40f, 100, 0f, fadeOut: true)
                .SetEase(shakeCurve)
                .OnComplete(() => trans.Rotation = Angles.ToQuaternion(0f, trans.EulerAngles.Y, 0f));
            Flash();
            return;
        }

        Destroyed();
    }

    // Thrown backwards: the explosion sits just ahead of the tool.
    private void Destroyed()
    {
        if (_rigidbody is not null) _rigidbody.UseGravity = true;
        var h = new Vector3(lookPos.X, 0f, lookPos.Z);
        if (h == Vector3.Zero)
        {
            lookPos = new Vector3(3f, 0f, 0f);
            h = lookPos;
        }
        _rigidbody?.AddExplosionForce(3f, trans.Position + Vector3.Normalize(h), 2f, 1f, ForceMode.Impulse);
        gameComplete = true;
        StopRoutine(carveRoutine);
        Tweens.Kill(trans);
        StopHead();
        foreach (var c in colliders)
        {
            c.IsTrigger = false;
            c.Enabled = true;
        }
        LineControl.instance?.Close();
        GameManager.instance!.GameFail();
        AnalyticsManager.ObstacleHit3();
        Flash();
    }

    /// <summary>The tool's body glows red and fades back over a third of a second.</summary>
    private void Flash()
    {
        if (flashRenderer?.SharedMaterial is not { } material) return;
        var renderer = flashRenderer;
        Tweens.Kill(renderer);
        var hurt = new Color(0.93f, 0.16f, 0.14f);
        Tweens.Value(1f, 0f, 0.35f, t =>
        {
            _flashBlock.SetColor(Material.ColorProperty, Color.Lerp(material.Color, hurt, t));
            renderer.SetPropertyBlock(_flashBlock);
        }, renderer).OnComplete(() => renderer.SetPropertyBlock(null));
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

    // ---- helpers ---------------------------------------------------------------------------

    // What a level start and the end of a pen preview share: a whole, visible tool with the
    // level's first path, its guide line open.
    private void BeginLevel()
    {
        Tweens.Kill(trans);
        _gameStarted = false;
        path.Clear();
        penMesh?.SetActive(true);
        isIdle = false;
        // A pause asked for during the last level's final lift must not stop this level's second path.
        pause = false;
        health = StartHealth;
        LineControl.instance?.Open();
        _feverIncrease = false;
        GetFirstPath();
    }

    // The line overwrites the heights of what it is given, so it gets a copy of the path.
    private void ShowLine(bool first)
    {
        if (LineControl.instance is not { } line) return;
        int n = path.Count;
        if (_lineBuffer.Length < n) _lineBuffer = new Vector3[Math.Max(n, _lineBuffer.Length * 2)];
        CollectionsMarshal.AsSpan(path).CopyTo(_lineBuffer);
        line.SetLinePos(_lineBuffer.AsSpan(0, n), first);
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Z - a.Z).Length();

    private static Vector3 Normalised(Vector3 v) => v == Vector3.Zero ? v : Vector3.Normalize(v);

    internal static void ResetClassWide() => radius = 0f;
}
