using Whittle.Game;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Sprites;
using Whittle.Platform.Storage;
using Whittle.Storage;

namespace Whittle.Hosting;

/// <summary>
/// Created figures from the command line: a picture made into a level and kept on the figure shelf,
/// or a created level's asset read to play. A file that gives no level is refused with a message
/// naming it and why, and nothing is written.
/// </summary>
public static class FigureFiles
{
    /// <summary>Largest picture read.</summary>
    public const long MaxPictureBytes = Authoring.PictureReader.MaxFileBytes;

    /// <summary>Largest level asset read, as for the authoring commands.</summary>
    public const long MaxAssetBytes = 8L * 1024 * 1024;

    /// <summary>Status for a file that gives no level, as for a bad argument.</summary>
    public const int Refused = 2;

    /// <summary>The outline of a picture file's subject (wood coordinates); null with the reason, which follows the file's name ("cannot be read: …", "is empty"), when it gives none.</summary>
    public static List<System.Numerics.Vector2>? Trace(string file, out string? reason)
    {
        reason = null;
        byte[] data;
        try
        {
            data = FileProbe.ReadRegular(file, MaxPictureBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"cannot be read: {ex.Message}";
            return null;
        }
        try
        {
            return PictureOutline.Trace(Authoring.PictureReader.Read(data));
        }
        catch (PictureException ex)
        {
            reason = ex.Message;
            return null;
        }
    }

    /// <summary>Makes a level of the picture; null or a refused result, with the reason, when it cannot.</summary>
    public static OutlineFigureResult? FromPicture(string file, out string? problem)
    {
        problem = null;
        var points = Trace(file, out var reason);
        if (points is null)
        {
            problem = $"{file}: {reason}";
            return null;
        }
        var result = OutlineFigure.Build(points, GameContent.Templates);
        if (!result.IsPlayable) problem = $"{file}: {result.Refusal}";
        return result;
    }

    /// <summary>Imports a picture onto the shelf: the level, or null with the message written to <paramref name="error"/>.</summary>
    public static Level? Import(string file, IFigureShelf shelf, TextWriter error, TextWriter output)
    {
        output.WriteLine($"whittle: {file}: reading the picture");
        var result = FromPicture(file, out var problem);
        if (problem is not null)
        {
            error.WriteLine($"whittle: {problem}");
            return null;
        }
        var level = result!.Level!;
        string name;
        try
        {
            name = Keep(level, shelf);
        }
        catch (IOException ex)
        {
            error.WriteLine($"whittle: {file}: the figure could not be kept: {ex.Message}");
            return null;
        }
        level.source = name + ".json";
        output.WriteLine($"whittle: {file}: kept as {name} ({level.parts.Count} paths, {result.Coverage})");
        return level;
    }

    /// <summary>Writes a created level and its picture onto the shelf; returns the name it was given.</summary>
    /// <exception cref="IOException">It could not be written.</exception>
    public static string Keep(Level level, IFigureShelf shelf)
    {
        var text = LevelAssetWriter.Write(level);
        // What would not load again is never kept.
        GameContent.LoadLevel("figure", text);
        var picture = FigurePicture.ToPng(FigurePicture.Render(level.shape!));
        return shelf.Save(text, picture);
    }

    /// <summary>Reads a level asset to play; null with the message written to <paramref name="error"/>.</summary>
    public static Level? Load(string file, TextWriter error)
    {
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(FileProbe.ReadRegular(file, MaxAssetBytes));
        }
        catch (System.Text.DecoderFallbackException)
        {
            error.WriteLine($"whittle: {file}: $: is not UTF-8 text");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"whittle: {file}: $: cannot be read: {ex.Message}");
            return null;
        }
        try
        {
            return GameContent.LoadLevel(file, text);
        }
        catch (LevelAssetException ex)
        {
            error.WriteLine($"whittle: {ex.Message}");
            return null;
        }
    }
}
