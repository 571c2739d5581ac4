using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Figures;

namespace Whittle.Authoring;

/// <summary>
/// The shipped figures' drawings, one SVG a figure whose frame is the wood square, traced through
/// the same picture path as an imported picture but kept at the place and size they were drawn.
/// </summary>
public static class FigureDrawings
{
    /// <summary>Where the drawings live, from the repository's root.</summary>
    public const string Folder = "src/Whittle.Game/content/figures/outlines";

    /// <summary>Where their traced outlines go, from the repository's root.</summary>
    public const string OutlinesFile = "src/Whittle.Game/content/figures/outlines.json";

    /// <summary>The outline one drawing gives.</summary>
    /// <exception cref="PictureException">The drawing gives no simple outline.</exception>
    public static Silhouette Trace(string name, byte[] svg) =>
        new(name, PictureOutline.TraceInFrame(PictureReader.Read(svg, PictureOutline.FrameTraceSide)));

    /// <summary>Every figure's outline from <paramref name="folder"/>, which must hold NAME.svg for each figure and no other drawing.</summary>
    /// <exception cref="InvalidDataException">A drawing is missing, unknown or gives no outline; the message names the file.</exception>
    public static Dictionary<string, Silhouette> TraceAll(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder)) throw new InvalidDataException($"{folder}: no such folder (run from the repository's root, or give the drawings' folder)");
        foreach (var file in Directory.EnumerateFiles(folder, "*.svg"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!Silhouette.Names.Contains(name)) throw new InvalidDataException($"{file}: is no figure of the game (known: {string.Join(", ", Silhouette.Names)})");
        }
        var result = new Dictionary<string, Silhouette>(StringComparer.Ordinal);
        foreach (var name in Silhouette.Names)
        {
            var file = Path.Combine(folder, name + ".svg");
            if (!File.Exists(file)) throw new InvalidDataException($"{file}: is missing: every figure needs its drawing");
            try
            {
                result[name] = Trace(name, File.ReadAllBytes(file));
            }
            catch (PictureException e)
            {
                throw new InvalidDataException($"{file}: {e.Message}");
            }
        }
        return result;
    }
}
