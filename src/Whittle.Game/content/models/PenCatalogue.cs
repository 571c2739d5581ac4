/*
 * Holds the fixed table of pens as immutable records, built once when the class is first used. An
 * entry's Tool string decides which model PenModels.Create builds, while its finish and two
 * colours dress that model. Contains checks an id against Count without looking at the table, so
 * the ids, the order of the entries and Count have to agree.
 */
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The eighteen pens. Every tool appears at least once, the plain pen is the starting pen, and
/// the rarer families carry the showier tools: the first premium box (pen 17) holds the golden dragon.
/// </summary>
public static class PenCatalogue
{
    /// <summary>
    /// Must equal the number of entries in Skins, since nothing here compares the two; Contains
    /// accepts 0 to 17 on the strength of this number.
    /// </summary>
    public const int Count = 18;

    /// <summary>
    /// Each entry sits at the index equal to its id, so insert or reorder only with the ids in
    /// step. The tool must be a name that PenModels.Create knows, or it throws an
    /// ArgumentException. For "human" the finish also changes the model: Wood, as on pen 13, passes
    /// -1 instead of 1 to the carver.
    /// </summary>
    public static readonly IReadOnlyList<PenSkin> Skins = new PenSkin[]
    {
        // gem pens
        new(0, "Coral pen", "pen", PenFinish.Painted, Color.FromHex("#F0644F"), Color.FromHex("#FCEFD0")),
        new(1, "Steel peeler", "peel", PenFinish.Metal, Color.FromHex("#C9D1DA"), Color.FromHex("#3E8E7E")),
        new(2, "Straw broom", "broom", PenFinish.Wood, Color.FromHex("#B9835A"), Color.FromHex("#E9C46A")),
        new(3, "Sunny drill", "drill", PenFinish.Painted, Color.FromHex("#F4B63F"), Color.FromHex("#3B4A5A")),
        new(4, "Walnut pen", "pen", PenFinish.Wood, Color.FromHex("#8A5A3B"), Color.FromHex("#E7D3B0")),
        new(5, "Little carver", "human", PenFinish.Painted, Color.FromHex("#4F86C6"), Color.FromHex("#F2C9A0")),
        new(6, "Cherry peeler", "peel", PenFinish.Wood, Color.FromHex("#A4553A"), Color.FromHex("#F2E3C6")),
        new(7, "Iron spear", "spear", PenFinish.Metal, Color.FromHex("#B8C2CC"), Color.FromHex("#C0392B")),
        new(8, "Steel drill", "drill", PenFinish.Metal, Color.FromHex("#AEB8C2"), Color.FromHex("#E85D4A")),
        // key pens
        new(9, "Ray laser", "laser", PenFinish.Metal, Color.FromHex("#D5DCE3"), Color.FromHex("#FF5A7A")),
        new(10, "Golden pen", "pen", PenFinish.Gold, Color.FromHex("#F5C542"), Color.FromHex("#FFF4D6")),
        new(11, "Rain cloud", "cloud", PenFinish.Painted, Color.FromHex("#F4F7FB"), Color.FromHex("#8EC9F0")),
        new(12, "Mint broom", "broom", PenFinish.Painted, Color.FromHex("#7FD1B9"), Color.FromHex("#F7E6A8")),
        new(13, "Oak carver", "human", PenFinish.Wood, Color.FromHex("#C08A5B"), Color.FromHex("#6B8F3E")),
        new(14, "Hunter spear", "spear", PenFinish.Wood, Color.FromHex("#9C6B43"), Color.FromHex("#3E7CB1")),
        // premium pens
        new(15, "Jade dragon", "dragon", PenFinish.Painted, Color.FromHex("#4CAF7A"), Color.FromHex("#F6D04D")),
        new(16, "Golden laser", "laser", PenFinish.Gold, Color.FromHex("#F5C542"), Color.FromHex("#7BE0FF")),
        new(17, "Golden dragon", "dragon", PenFinish.Gold, Color.FromHex("#F5C542"), Color.FromHex("#D9412B")),
    };

    /// <summary>Whether <paramref name="id"/> names a pen.</summary>
    public static bool Contains(int id) => id >= 0 && id < Count;
}
