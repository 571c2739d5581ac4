using System.Globalization;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Presentation;
using Whittle.Game.Progress;
using Whittle.Game.UI;
using Whittle.Platform.Input;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.Services;

/// <summary>
/// The promotional capture panel: a hidden overlay, opened only in a test build (F2), with which a
/// tester stages the running game for a recording: any level, the bonus and paint variants, the
/// particle amounts, the camera zoom, the holder and fever. Its class-wide values outlive level
/// resets but not the run. A field whose text is not a value in range changes nothing and says why
/// on the panel.
/// </summary>
public sealed class CpiEditorManager : Component
{
    public const Platform.Input.Key ToggleKey = Platform.Input.Key.F2;

    /// <summary>Highest level number the level field takes: the highest stored level value plus one.</summary>
    public const int MaxLevelNumber = DataManager.MaxStoredLevel + 1;

    public const float MinParticleCount = 0f, MaxParticleCount = 10f;
    public const float MinParticleScale = 0.1f, MaxParticleScale = 5f;

    /// <summary>Factor on the wood chips' emission rate and first burst; read by each carving tool at its creation.</summary>
    public static float particleCount = 1f;

    /// <summary>Factor on the wood chips' start size; read by each carving tool at its creation.</summary>
    public static float particleScale = 1f;

    /// <summary>The room shown in test builds; advanced by the room selection.</summary>
    public static int environmentCount;

    /// <summary>Whether the panel is shown.</summary>
    public static bool panel;

    public InputField? levelInput;
    public InputField? particle;
    public InputField? particleScaleText;
    public Slider? cameraZoomSlider;
    public Node? cpiPanel;
    public Node? holder;

    /// <summary>Where the panel says what the last control did, or why it did nothing.</summary>
    public Text? message;

    /// <summary>How typed numbers are read; the device's own format when not set.</summary>
    public IFormatProvider? numberFormat;

    private GameManager? _game;
    private bool _holderShown = true;

    public static void ResetClassWide()
    {
        particleCount = 1f;
        particleScale = 1f;
        environmentCount = 0;
        panel = false;
    }

    protected override void Awake()
    {
        _game = GameManager.instance;
        if (_game is not null) _game.GameCreateEvent += InstanceOnGameCreateEvent;
        cpiPanel?.SetActive(panel);
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.GameCreateEvent -= InstanceOnGameCreateEvent;
        _game = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) PanelButton();
    }

    private bool IsTestBuild => GameManager.instance is { isTest: true };

    private IFormatProvider Format => numberFormat ?? CultureInfo.CurrentCulture;

    private void InstanceOnGameCreateEvent(int level)
    {
        levelInput?.SetTextWithoutNotify((level + 1L).ToString(CultureInfo.InvariantCulture));
        particle?.SetTextWithoutNotify(particleCount.ToString(CultureInfo.InvariantCulture));
        particleScaleText?.SetTextWithoutNotify(particleScale.ToString(CultureInfo.InvariantCulture));
    }

    public void ChangeLevel(InputField input)
    {
        string text = input.Text.Trim();
        if (text.Length == 0)
        {
            Say("Type a level number first.");
            return;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, Format, out int n))
        {
            Say(IsWholeNumberText(text)
                ? $"Level {Shorten(text)} does not exist: type a level from 1 to {MaxLevelNumber}."
                : $"\"{Shorten(text)}\" is not a whole number: type a level from 1 to {MaxLevelNumber}.");
            return;
        }
        if (n < 1 || n > MaxLevelNumber)
        {
            Say($"Level {n} does not exist: type a level from 1 to {MaxLevelNumber}.");
            return;
        }
        Services.Preferences.SetInt("level", n - 1);
        ResetLevel();
        Say($"Level {n} built.");
    }

    public void NextLevel()
    {
        int stored = Services.Preferences.GetInt("level", 0);
        if (stored >= DataManager.MaxStoredLevel)
        {
            Say($"Level {MaxLevelNumber} is the last one.");
            return;
        }
        Services.Preferences.SetInt("level", stored + 1);
        ResetLevel();
        Say($"Level {stored + 2} built.");
    }

    public void PreviousLevel()
    {
        int stored = Services.Preferences.GetInt("level", 0);
        if (stored != 0) Services.Preferences.SetInt("level", stored - 1);
        ResetLevel();
        Say(stored != 0 ? $"Level {stored} built." : "Level 1 is the first one: rebuilt it.");
    }

    public void BonusLevel()
    {
        GameManager.isBonusLevel = !GameManager.isBonusLevel;
        ResetLevel();
        NextThemeIfAny();
        Say(GameManager.isBonusLevel ? "Bonus level on." : "Bonus level off.");
    }

    public void PaintMode()
    {
        if (GameManager.instance is not { } game) return;
        game.isCarvePaint = !game.isCarvePaint;
        ResetLevel();
        Say(game.isCarvePaint ? "Carve-paint on." : "Carve-paint off.");
    }

    public void NextTheme()
    {
        bool advanced = NextThemeIfAny();
        ResetLevel();
        if (!advanced) Say("There is no colour theme to change to.");
        else if (GameManager.isBonusLevel) Say("The bonus level's colour theme.");
        else Say(ThemeManager.instance!.lastTheme is { } theme ? $"Colour theme \"{theme.name}\"." : "Next colour theme.");
    }

    public void NextEnvironment()
    {
        if (EnvironmentManager.instance is not { } rooms) return;
        rooms.NextEnvironments();
        Say($"Room {environmentCount + 1} of {rooms.environments.Count}.");
    }

    public void ChangeParticle(InputField input)
    {
        if (!TryReadFactor(input, "Particle amount", MinParticleCount, MaxParticleCount, out float value)) return;
        particleCount = value;
        RemakeIdleTools();
        ResetLevel();
        Say($"Particle amount {value.ToString(CultureInfo.InvariantCulture)}: the next tool switched in uses it.");
    }

    public void ChangeParticleSacle(InputField input)
    {
        if (!TryReadFactor(input, "Particle size", MinParticleScale, MaxParticleScale, out float value)) return;
        particleScale = value;
        RemakeIdleTools();
        ResetLevel();
        Say($"Particle size {value.ToString(CultureInfo.InvariantCulture)}: the next tool switched in uses it.");
    }

    public void Zoom()
    {
        if (cameraZoomSlider is null) return;
        CameraControl.instance?.ChangeZoom(cameraZoomSlider.Value);
        Say($"Camera zoom {cameraZoomSlider.Value.ToString("0.00", CultureInfo.InvariantCulture)}.");
    }

    /// <summary>Whether the holder is drawn; hidden, it still stands there for the tool to land in.</summary>
    public bool holderShown => _holderShown;

    public void HolderButton()
    {
        if (holder is null) return;
        _holderShown = !_holderShown;
        foreach (var r in holder.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = _holderShown;
        Say(_holderShown ? "Holder shown." : "Holder hidden.");
    }

    public void FeverMode()
    {
        if (GameManager.instance is not { } game) return;
        game.isCloseFever = !game.isCloseFever;
        if (game.isCloseFever) FeverControlManager.instance?.FeverModeFinish();
        Say(game.isCloseFever ? "Fever off." : "Fever allowed again.");
    }

    public void PanelButton()
    {
        if (!IsTestBuild) return;
        panel = !panel;
        cpiPanel?.SetActive(panel);
    }

    /// <summary>The interface's retry path: closes the bonus menu and the guide line, rebuilds the stored level, closes the fail screen.</summary>
    private void ResetLevel()
    {
        if (UIManager.instance is { } ui) ui.ResetLevel();
        else GameManager.instance?.GameReset();
    }

    // Every tool object is made with the scene; the ones not in use take the new factors as if
    // made now, and the tool in use keeps its chips.
    private void RemakeIdleTools()
    {
        if (MachineCreateControl.instance is not { } tools) return;
        foreach (var node in tools.machines)
        {
            // A tool not yet awake reads the factors itself when it wakes.
            if (!node.ActiveInHierarchy && node.GetComponent<CarveMachine>() is { IsAwake: true } tool) tool.RemakeParticle(particleCount, particleScale);
        }
    }

    private static bool NextThemeIfAny()
    {
        if (ThemeManager.instance is not { } themes) return false;
        themes.NextTheme(0);
        return true;
    }

    private bool TryReadFactor(InputField input, string what, float min, float max, out float value)
    {
        value = 0f;
        string text = input.Text.Trim();
        string range = $"from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        if (text.Length == 0)
        {
            Say($"Type a {what.ToLowerInvariant()} {range} first.");
            return false;
        }
        // The field shows values with a point; a device whose decimal mark is a comma reads its own
        // format first, and a point still means a decimal point there.
        if (!float.TryParse(text, NumberStyles.Float, Format, out value) &&
            !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            Say($"\"{Shorten(text)}\" is not a number: type a {what.ToLowerInvariant()} {range}.");
            return false;
        }
        if (!float.IsFinite(value) || value < min || value > max)
        {
            Say($"{what} must be {range}; \"{Shorten(text)}\" is not.");
            return false;
        }
        return true;
    }

    private static bool IsWholeNumberText(string text)
    {
        int start = text.Length > 0 && (text[0] == '-' || text[0] == '+') ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) return false;
        }
        return true;
    }

    // Short and printable: a long or strange entry is quoted in part, never a broken character.
    private static string Shorten(string text)
    {
        const int keep = 21;
        var b = new System.Text.StringBuilder(keep + 3);
        int i = 0;
        for (; i < text.Length && b.Length < keep; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        if (i < text.Length) b.Append("...");
        return b.ToString();
    }

    private void Say(string text)
    {
        if (message is not null) message.Value = text;
    }
}
