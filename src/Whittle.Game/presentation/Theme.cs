/*
 * Holds a level's colours as mutable fields and also exposes them by name, so callers can loop
 * over names instead of naming fields. ThemeAssetLoader fills a theme through the indexer after
 * checking each name against ColorNames, and ThemeManager reads material colours through it but
 * particle colours straight from the fields. The name list, the fields and both switches have to
 * agree.
 */
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Presentation;

/// <summary>A colour theme: the wood, guide line, workbench, tool, floor and particle colours of a level.</summary>
public sealed class Theme
{
    /// <summary>The colour names, in the order an asset lists them.</summary>
    public static readonly IReadOnlyList<string> ColorNames = new[]
    {
        "woodOut", "woodIn", "line", "particle1", "particle2", "table1", "table2", "table3", "pen", "floor", "floor1",
    };

    /// <summary>
    /// Empty until set; the loader puts the file name without its extension here, then the asset's
    /// own name if it has one.
    /// </summary>
    public string name = "";
    public Color woodOut;
    public Color woodIn;
    public Color line;
    public Color particle1;
    public Color particle2;
    public Color table1;
    public Color table2;
    public Color table3;
    public Color pen;
    public Color floor;
    public Color floor1;

    /// <summary>The colour of the given name (one of <see cref="ColorNames"/>).</summary>
    public Color this[string colorName]
    {
        // Matching is case-sensitive: "woodOut" finds a colour, "WoodOut" throws.
        get => colorName switch
        {
            "woodOut" => woodOut,
            "woodIn" => woodIn,
            "line" => line,
            "particle1" => particle1,
            "particle2" => particle2,
            "table1" => table1,
            "table2" => table2,
            "table3" => table3,
            "pen" => pen,
            "floor" => floor,
            "floor1" => floor1,
            _ => throw new KeyNotFoundException($"A theme has no colour named '{colorName}'."),
        };
        set
        {
            // A name added to ColorNames needs a case here too, or loading an asset that has it
            // ends in KeyNotFoundException rather than ThemeAssetException.
            switch (colorName)
            {
                case "woodOut": woodOut = value; break;
                case "woodIn": woodIn = value; break;
                case "line": line = value; break;
                case "particle1": particle1 = value; break;
                case "particle2": particle2 = value; break;
                case "table1": table1 = value; break;
                case "table2": table2 = value; break;
                case "table3": table3 = value; break;
                case "pen": pen = value; break;
                case "floor": floor = value; break;
                case "floor1": floor1 = value; break;
                default: throw new KeyNotFoundException($"A theme has no colour named '{colorName}'.");
            }
        }
    }

    public override string ToString() => name;
}
