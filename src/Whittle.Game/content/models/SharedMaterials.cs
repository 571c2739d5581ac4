using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The nine materials a colour theme recolours, each named after the theme colour it receives.
/// Everything drawn in those colours (the wood, the guide line, the bench, the tool, the floor)
/// holds these very instances, so tweening one colour recolours all of it at once. The starting
/// colours are the default theme's.
/// </summary>
public sealed class SharedMaterials
{
    /// <summary>
    /// The process's one set, which the shipped templates and the game scene draw with, so a theme
    /// recolours the figures as well as the room. Every new game world puts its values back.
    /// </summary>
    public static SharedMaterials Shipped { get; } = new();

    public const string WoodOutName = "woodOut";
    public const string WoodInName = "woodIn";
    public const string LineName = "line";
    public const string Table1Name = "table1";
    public const string Table2Name = "table2";
    public const string Table3Name = "table3";
    public const string PenName = "pen";
    public const string FloorName = "floor";
    public const string Floor1Name = "floor1";

    /// <summary>The names in the order a theme applies them.</summary>
    public static readonly IReadOnlyList<string> Names =
        new[] { WoodOutName, WoodInName, LineName, Table1Name, Table2Name, Table3Name, PenName, FloorName, Floor1Name };

    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _defaults = new(StringComparer.Ordinal);

    public SharedMaterials()
    {
        // Outer skin darker and a little grey, no shine; fresh inner wood light, warm, gently glossy.
        WoodOut = Add(ContentShaders.WoodMaterial(WoodOutName, "#A27957", grain: 1f, glossiness: 0.02f));
        WoodIn = Add(ContentShaders.WoodMaterial(WoodInName, "#F6DDB0", grain: 1.75f, glossiness: 0.32f));
        Line = Add(new Material(ContentShaders.Line, LineName) { Color = new Color(1f, 0.98f, 0.94f, 0.9f) });
        // Bench: honey top, deeper frame, a warm mid tone for the vice, shelves and trim.
        Table1 = Add(ContentShaders.WoodMaterial(Table1Name, "#D9A46E", grain: 0.9f, glossiness: 0.16f));
        Table2 = Add(ContentShaders.WoodMaterial(Table2Name, "#B07449", grain: 0.9f, glossiness: 0.1f));
        Table3 = Add(ContentShaders.WoodMaterial(Table3Name, "#C98B5B", grain: 0.8f, glossiness: 0.12f));
        Pen = Add(ContentShaders.LitMaterial(PenName, "#F0644F", glossiness: 0.55f));
        // Floorboards in two soft tones.
        Floor = Add(ContentShaders.WoodMaterial(FloorName, "#F4D3B8", grain: 0.45f, glossiness: 0.08f));
        Floor1 = Add(ContentShaders.WoodMaterial(Floor1Name, "#EBC1A0", grain: 0.45f, glossiness: 0.08f));
    }

    public Material WoodOut { get; }

    public Material WoodIn { get; }

    public Material Line { get; }

    public Material Table1 { get; }

    public Material Table2 { get; }

    public Material Table3 { get; }

    public Material Pen { get; }

    public Material Floor { get; }

    public Material Floor1 { get; }

    /// <summary>Every shared material, in the order of <see cref="Names"/>.</summary>
    public IEnumerable<Material> All
    {
        get
        {
            foreach (var name in Names) yield return _byName[name];
        }
    }

    /// <summary>The material of a theme colour name, e.g. "table2".</summary>
    public Material Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return TryGet(name, out var m) ? m : throw new KeyNotFoundException($"There is no shared material named '{name}'; the names are {string.Join(", ", Names)}.");
    }

    public bool TryGet(string name, out Material material) => _byName.TryGetValue(name, out material!);

    /// <summary>Puts back every value the materials were made with, undoing any theme.</summary>
    public void RestoreDefaults()
    {
        foreach (var (name, m) in _byName) m.CopyPropertiesFrom(_defaults[name]);
    }

    private Material Add(Material m)
    {
        _byName.Add(m.Name, m);
        _defaults.Add(m.Name, new Material(m));
        return m;
    }
}
