using System.Numerics;
using System.Runtime.InteropServices;
using Whittle.Game.Presentation;
using Whittle.Game.Services;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Carving;

/// <summary>
/// The carving tool and the base of every tool variant. While the player holds the screen it runs
/// along the current path at carving height and carves the surface under its carve point every
/// physics step; on release it rises to its travel height and waits. Between paths it lifts, flies
/// to the next start and comes down; after the last path it flies to the holder and drops onto it.
/// Obstacles cost health; the third hit throws the tool away and fails the level.
/// </summary>
public partial class CarveMachine : Component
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
    private bool _landed;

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
    private readonly Action _travelStep;

    public CarveMachine()
    {
        _progressStep = ProgressStep;
        _carvingSteer = CarvingSteer;
        _approachTilt = ApproachTilt;
        _liftKilled = LiftKilled;
        _travelStep = TravelStep;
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
        if (brimletParticle is { } chips)
        {
            _chipBase = (chips.RateOverTimeMultiplier, chips.BurstCount > 0 ? chips.GetBurst(0).Count : 0f,
                new Vector3(chips.StartSizeXMultiplier, chips.StartSizeYMultiplier, chips.StartSizeZMultiplier));
        }
        SetParticle(CpiEditorManager.particleCount, CpiEditorManager.particleScale);
    }

    // The chips as authored, before the capture panel's factors.
    private (float Rate, float Burst, Vector3 Size) _chipBase;

    /// <summary>
    /// The chips as authored scaled by new factors, as if the tool were made now: for a tool that is
    /// not in use when the capture panel's factors change, so it shows them once it is switched in.
    /// </summary>
    public void RemakeParticle(float particleCount, float particleScale)
    {
        if (brimletParticle is not { } p) return;
        p.RateOverTimeMultiplier = _chipBase.Rate;
        if (p.BurstCount > 0) p.SetBurst(0, p.GetBurst(0) with { Count = _chipBase.Burst });
        p.StartSizeXMultiplier = _chipBase.Size.X;
        p.StartSizeYMultiplier = _chipBase.Size.Y;
        p.StartSizeZMultiplier = _chipBase.Size.Z;
        SetParticle(particleCount, particleScale);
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
        // A tool switched off keeps no level alive: its last surface (and that level's meshes) would
        // otherwise stay in memory until the tool is chosen again. The next start fetches a path.
        surface = null;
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

    // ---- helpers ---------------------------------------------------------------------------

    // What a level start and the end of a pen preview share: a whole, visible tool with the
    // level's first path, its guide line open.
    private void BeginLevel()
    {
        Tweens.Kill(trans);
        _gameStarted = false;
        Input.ReleaseCarve();
        path.Clear();
        penMesh?.SetActive(true);
        isIdle = false;
        // A pause asked for during the last level's final lift must not stop this level's second path.
        pause = false;
        health = StartHealth;
        _landed = false;
        LineControl.instance?.Open();
        _feverIncrease = false;
        GetFirstPath();
    }

    // The line overwrites the heights of what it is given, so it gets a copy of the path.
    protected void ShowLine(bool first)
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
