using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Timing;
using Whittle.Platform.UI;

namespace Whittle.Game.Presentation;

/// <summary>
/// What the player hears: the scrape of the cut, whose loudness and pitch follow the tool's speed in
/// world units (fever's faster cut is louder) and which stops the frame the tool lifts; chip ticks while it cuts; the level's stings; fever;
/// interface clicks; and the music loop. The sound and music switches live in the preference
/// store beside vibration.
/// </summary>
public class GameSounds : Component
{
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";

    public static GameSounds? instance;

    public float scrapeVolume = 0.55f;

    /// <summary>
    /// The cutting speed, in world units a second, that sounds at the middle of the scrape's range: the
    /// tool's own speed outside fever. Faster (fever, painting levels) is louder and brighter.
    /// </summary>
    public float referenceSpeed = 1f;
    public float musicVolume = 0.32f;

    private readonly Action<Button> _click;
    private readonly Action _complete, _fail, _fever;
    private GameManager? _game;
    private FeverControlManager? _feverMeter;
    private CarveMachine? _tool;
    private Vector3 _lastToolPosition;
    private float _scrape;
    private float _nextTick;

    // Its own sequence, so sound never shifts the world's seeded draws (obstacles, praise, shakes).
    private readonly GameRandom _random = new(7);

    public GameSounds()
    {
        _click = _ => Audio.Play(SoundCue.Click, 0.6f, 1f);
        _complete = () => Audio.Play(SoundCue.LevelComplete);
        _fail = () => Audio.Play(SoundCue.LevelFail, 0.8f);
        _fever = () => Audio.Play(SoundCue.FeverStart, 0.8f);
    }

    private IAudio Audio => Services.Audio;

    protected override void Awake()
    {
        instance = this;
        Audio.SoundOn = Services.Preferences.GetInt(SoundKey, 1) == 1;
        Audio.MusicOn = Services.Preferences.GetInt(MusicKey, 1) == 1;
    }

    protected override void Start()
    {
        World.UI.ButtonClicked += _click;
        _game = GameManager.instance;
        if (_game is not null)
        {
            _game.GameCompleteEvent += _complete;
            _game.GameFailEvent += _fail;
        }
        _feverMeter = FeverControlManager.instance;
        if (_feverMeter is not null) _feverMeter.FeverActiveEvent += _fever;
    }

    protected override void OnDestroy()
    {
        World.UI.ButtonClicked -= _click;
        if (_game is not null)
        {
            _game.GameCompleteEvent -= _complete;
            _game.GameFailEvent -= _fail;
        }
        if (_feverMeter is not null) _feverMeter.FeverActiveEvent -= _fever;
        Audio.SetLoop(SoundCue.CarveScrape, 0f);
        Audio.SetLoop(SoundCue.Music, 0f);
        if (instance == this) instance = null;
    }

    public bool soundOn => Audio.SoundOn;

    public bool musicOn => Audio.MusicOn;

    /// <summary>Flips the sound effects on or off and stores the choice.</summary>
    public void ToggleSound()
    {
        Audio.SoundOn = !Audio.SoundOn;
        Services.Preferences.SetInt(SoundKey, Audio.SoundOn ? 1 : 0);
    }

    /// <summary>Flips the music on or off and stores the choice.</summary>
    public void ToggleMusic()
    {
        Audio.MusicOn = !Audio.MusicOn;
        Services.Preferences.SetInt(MusicKey, Audio.MusicOn ? 1 : 0);
    }

    // Late, so a lift that the tool handles in its own update this frame silences the cut this frame.
    protected override void LateUpdate()
    {
        Audio.SetLoop(SoundCue.Music, Audio.MusicOn ? musicVolume : 0f);
        UpdateScrape(Time.DeltaTime);
    }

    private void UpdateScrape(float dt)
    {
        var tool = ActiveTool();
        float speed = 0f;
        if (tool is not null && dt > 0f)
        {
            var p = tool.Node.Position;
            var d = p - _lastToolPosition;
            speed = new Vector2(d.X, d.Z).Length() / dt;
            _lastToolPosition = p;
        }
        bool cutting = tool is { isCarve: true, gameComplete: false } && speed > 0.02f;
        if (!cutting)
        {
            _scrape = 0f;
            Audio.SetLoop(SoundCue.CarveScrape, 0f);
            return;
        }
        // Against a fixed speed, not the tool's own: fever raises the tool's speed, and must be heard.
        float pace = Math.Clamp(speed / MathF.Max(referenceSpeed, 0.01f), 0f, 2f);
        // A fast attack so the cut is heard at once; the release is immediate (above).
        _scrape += (pace - _scrape) * MathF.Min(1f, dt * 20f);
        Audio.SetLoop(SoundCue.CarveScrape, scrapeVolume * (0.35f + 0.5f * MathF.Min(_scrape, 1.6f)), 0.85f + 0.25f * _scrape);

        _nextTick -= dt;
        if (_nextTick <= 0f)
        {
            Audio.Play(SoundCue.ChipTick, _random.Range(0.15f, 0.3f), _random.Range(0.85f, 1.25f));
            _nextTick = _random.Range(0.07f, 0.16f) / MathF.Max(_scrape, 0.5f);
        }
    }

    // The active tool can change between levels (pen skins choose it), so it is looked up again only once it goes inactive.
    private CarveMachine? ActiveTool()
    {
        if (_tool is { IsDestroyed: false } t && t.Node.ActiveInHierarchy && t.Enabled) return t;
        _tool = World.FindComponent<CarveMachine>();
        if (_tool is not null) _lastToolPosition = _tool.Node.Position;
        return _tool;
    }

    internal static void ResetClassWide() => instance = null;
}
