using Whittle.Game.Content.Models;
using Whittle.Platform.Input;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// Colour themes.
/// Recolours the wood, the guide line, the workbench, the tool, the floor and the particles from a
/// colour theme, taking the next theme of the cycle at every level creation; bonus levels wear the
/// bonus theme and leave the cycle where it was.
/// </summary>
public class ThemeManager : Component
{
    /// <summary>Seconds a theme's colours take to settle onto the shared materials.</summary>
    public const float ChangeTime = 0.3f;

    public static ThemeManager? instance;

    /// <summary>Position of the next theme in <see cref="themes"/>; kept across levels for the whole run.</summary>
    public static int _index;

    // ---- authored ----
    public List<Theme> themes = new();
    public Theme? bonusTheme;

    /// <summary>The shared materials, each receiving the theme colour of its name (the guide line draws with the shared "line").</summary>
    public SharedMaterials materials = SharedMaterials.Shipped;

    /// <summary>Start colour random between the theme's particle1 and particle2.</summary>
    public List<ParticleSystem> particleSystems = new();

    /// <summary>Start colour random between the theme's woodOut and woodIn.</summary>
    public List<ParticleSystem> scrapingParticles = new();

    /// <summary>Authoring aid: apply <see cref="lastTheme"/> again every frame; space takes the next.</summary>
    public bool changeThemeRunTime;

    // ---- run time ----
    public Color currentInnerColor = Color.White;
    public Color currentOutColor = Color.White;
    public Theme? lastTheme;
    private GameManager? _subscribed;

    protected override void Awake()
    {
        instance = this;
        var game = GameManager.instance ?? throw new InvalidOperationException("The game manager must be created before the themes.");
        if (!game.isTest || GameManager.isBonusLevel)
        {
            game.GameCreateEvent += NextTheme;
            _subscribed = game;
        }
        currentInnerColor = materials.WoodIn.Color;
        currentOutColor = materials.WoodOut.Color;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.GameCreateEvent -= NextTheme;
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (!changeThemeRunTime) return;
        if (lastTheme is not null) ChangeTheme(lastTheme);
        if (Input.GetKeyDown(Key.Space)) NextTheme(0);
    }

    /// <summary>The next theme of the cycle, or the bonus theme on a bonus level; the level index is not used.</summary>
    public void NextTheme(int level)
    {
        if (GameManager.isBonusLevel && bonusTheme is not null)
        {
            ChangeTheme(bonusTheme);
            return;
        }
        if (themes.Count == 0) return;
        if (_index >= themes.Count) _index = 0;
        ChangeTheme(themes[_index]);
        lastTheme = themes[_index];
        _index++;
    }

    public void ChangeTheme(Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        currentInnerColor = theme.woodIn;
        currentOutColor = theme.woodOut;
        foreach (var name in SharedMaterials.Names)
        {
            var m = materials.Get(name);
            var to = theme[name];
            Tweens.Kill(m);
            Tweens.To(() => m.Color, c => m.Color = c, to, ChangeTime, m);
        }
        var particles = new MinMaxColor(theme.particle1, theme.particle2);
        foreach (var p in particleSystems) p.StartColor = particles;
        var scraping = new MinMaxColor(theme.woodOut, theme.woodIn);
        foreach (var p in scrapingParticles) p.StartColor = scraping;
    }

    internal static void ResetClassWide()
    {
        instance = null;
        _index = 0;
    }
}
