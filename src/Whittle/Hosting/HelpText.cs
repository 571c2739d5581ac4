/*
 * Turns four static tables of text pairs into the single string that the help option shows. Build
 * writes an opening line and the usage, then passes each table with its title to Section, which
 * appends aligned rows to the shared StringBuilder. The tables are filled once, when the class's
 * static fields are initialised, and the names for --set are joined in from
 * Options.SettableSwitches at that moment. Other defaults, limits and statuses are plain text
 * here, so a change to one elsewhere has to be copied by hand.
 */
using System.Text;

namespace Whittle.Hosting;

/// <summary>
/// What <c>--help</c> prints: every option of the game and of the <c>author</c> commands in a line
/// each, then the exit statuses. A new option gets its line here (a test holds the parser to it).
/// </summary>
public static class HelpText
{
    /// <summary>The game's options: how each is written, and what it does.</summary>
    public static readonly IReadOnlyList<(string Syntax, string Meaning)> GameOptions = new[]
    {
        ("--data-dir DIR", "where saves and reports live (default $XDG_DATA_HOME/whittle, else ~/.local/share/whittle)"),
        ("--headless", "no window: the game runs on a virtual clock of 1/60 s frames"),
        ("--frames N", "stop after N frames; the window then reports its frame times and the launch to the first frame"),
        ("--screenshot PATH", "save the last frame as a PNG (window only)"),
        ("--autoplay", "a bot plays through the pointer and prints one line per level"),
        ("--levels N", "with --autoplay, stop after N passed levels"),
        ("--seed N", "seed of the world's random source (default 1)"),
        ("--set name=value", "a mode switch, true or false: " + string.Join(", ", Options.SettableSwitches)),
        ("--size WxH", "the window's size in pixels at start (default 540x960); it stays resizable"),
        ("--dump-prefs", "print the saved preferences as one JSON object and exit"),
        ("--import-figure FILE", "make a level of a picture (PNG, JPEG, WebP, GIF, BMP or SVG), keep it among my figures and play it first (status 2 when it gives none)"),
        ("--figure FILE", "play a created level's asset first; with --autoplay and no --levels, stop after it"),
        ("--stats", "print counts of live nodes, tweens, routines, pooled objects, bodies and ribbon pieces at exit"),
        ("--postcards", "with --autoplay, save a postcard of every created level completed, as Save picture does"),
        ("--version", "print the version (the last tag, else the commit) and the runtime, and exit"),
        ("--help, -h", "print this help and exit"),
    };

    /// <summary>The switches that scripts and tests use to drive the window.</summary>
    public static readonly IReadOnlyList<(string Syntax, string Meaning)> AutomationOptions = new[]
    {
        ("--drop FILE@FRAME", "drop a file on the window at frame FRAME, as a file manager does: a picture opens on the drawing screen"),
        ("--press X,Y@FRAME", "hold the pointer at window pixel X,Y for four frames from frame FRAME (1 = first)"),
        ("--hold X,Y@FROM-TO", "hold the pointer at window pixel X,Y from frame FROM to frame TO"),
        ("--keys KEY@FRAME", "hold a key (such as F2 or Enter) for two frames, or from FRAME to TO with KEY@FRAME-TO; --keys type:TEXT@FRAME types TEXT on that frame"),
        ("--pad BUTTON@FRAME[-TO]", "a scripted controller: hold South, East, West, North, Up, Down, Left, Right, LeftShoulder, " +
            "RightShoulder, Start, Back or RightTrigger for two frames, or from FRAME to TO"),
        ("--pad-axis X,Y@FROM-TO", "hold the scripted controller's left stick at X,Y (each -1 to 1, y down) from frame FROM to TO"),
        ("--fixed-step", "the window advances the game by 1/60 s every frame, so frame N is the same moment in every run"),
        ("--quality ultra|verylow", "hold that quality level for the whole run instead of measuring the first four seconds; the exit report says it was pinned"),
        ("--scene-scale auto|70..100|A,B", "hold the high quality level's 3D scene at that percentage of the window's resolution, alternate A % and B % " +
            "every 30 frames (the report gives each one's frame times), or let it follow the frame time (auto: also under --fixed-step, where it is " +
            "otherwise held at 100); the exit report gives its range"),
        ("--frame-load MS", "add MS milliseconds of waiting to every frame's work at full scene scale, less in proportion to the scene's pixels below it (a test of the scene scale)"),
        ("--measure-upload", "instead of the game, time re-uploading a 25,600-vertex mesh every frame"),
    };

    /// <summary>The level authoring commands, <c>author COMMAND ...</c>.</summary>
    public static readonly IReadOnlyList<(string Syntax, string Meaning)> AuthorCommands = new[]
    {
        ("bake --figure NAME --range R --spacing S [--cover NAME] [--id N] [--into FILE] [--out FILE]",
            "paths for a figure: a back-and-forth fill of its silhouette and an outline pass"),
        ("bake --outline PICTURE [--id N] [--out FILE]", "a created figure's level from a picture, as --import-figure makes it"),
        ("figures [--svg DIR] [--out FILE]", "trace the figures' drawings (outlines/*.svg) into the game's outlines file"),
        ("validate FILE...", "check level assets and colour themes; each error as file: field: reason"),
        ("reverse-path FILE --part N", "reverse one path"),
        ("move-path FILE --part N (--by DX,DY,DZ | --to X,Y,Z)", "move one path"),
        ("add-key-all FILE... [--seed N]", "give every asset one key on a random path point"),
        ("icon --size N --out FILE.png", "the desktop icon at N × N pixels, rendered from the game's models"),
    };

    /// <summary>Every exit status the executable returns, and when.</summary>
    public static readonly IReadOnlyList<(string Status, string Meaning)> ExitStatuses = new[]
    {
        ("0", "done"),
        ("1", "a failure: an error left the game loop (logged with its stack), the engine recorded faults, a shipped asset " +
              "or the save could not be loaded, progress could not be saved by the end (the error stream says since when), " +
              "another game is using the save, the screenshot could not be written, or an author command failed"),
        ("2", "a bad argument or setting, or a picture or figure file that gives no level"),
        ("3", "no display to open the window on (use --headless)"),
        ("128+N", "ended by signal N: 129 SIGHUP, 130 SIGINT (Ctrl+C), 143 SIGTERM"),
    };

    /// <summary>
    /// Width of the syntax column, counted after the two-space indent, so meanings line up 24
    /// characters into the row. Syntax of up to 20 characters keeps that alignment:
    /// "--import-figure FILE" is exactly 20 and gets the minimum gap of two. Raising this shifts
    /// the meanings in every section, since they share the one width.
    /// </summary>
    private const int Column = 22;

    /// <summary>The whole help, lines separated by '\n'.</summary>
    public static string Build()
    {
        var text = new StringBuilder();
        // Newlines are written as '\n' throughout, not with AppendLine, which would follow the
        // platform and give "\r\n" on Windows. The doubled one leaves a blank line before the
        // usage.
        text.Append("Whittle, a wood-carving game: hold the mouse button (or a finger) and the tool carves along the paths.\n\n");
        text.Append("usage: Whittle [OPTION]...\n");
        text.Append("       Whittle author COMMAND ...\n\n");
        // The order of these calls is the order on screen. A new table is not printed until it
        // gets a call of its own here, while a new row in an existing table needs no change below.
        Section(text, "options:", GameOptions);
        Section(text, "automation (window):", AutomationOptions);
        Section(text, "level authoring (Whittle author COMMAND ...):", AuthorCommands);
        // These rows have to agree with what the program returns: GameSession.Run gives 1 for
        // faults or unsaved progress, ContentCheck.BrokenContentExitCode is 1 and
        // FigureFiles.Refused is 2. The signal row is a sum, so signal 2 gives 128 + 2 = 130.
        Section(text, "exit status:", ExitStatuses);
        // Section ends with a row's newline and a blank line; trimming both makes the text stop at
        // the last status row, leaving the final newline to whoever prints it.
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// Appends one titled block to the caller's builder and returns nothing. Meanings are not
    /// wrapped, so a long one stays on a single line however wide the terminal is.
    /// </summary>
    private static void Section(StringBuilder text, string title, IReadOnlyList<(string, string)> lines)
    {
        text.Append(title).Append('\n');
        foreach (var (syntax, meaning) in lines)
        {
            text.Append("  ").Append(syntax);
            // The minimum of two keeps long syntax apart from its meaning, and keeps the count
            // from going negative, which Append would reject with an exception. "--headless" has
            // 10 characters and gets 12 spaces; "--pad BUTTON@FRAME[-TO]" has 23, so 22 - 23 = -1
            // becomes 2 and its meaning starts three characters right of the others.
            text.Append(' ', Math.Max(2, Column - syntax.Length));
            text.Append(meaning).Append('\n');
        }
        text.Append('\n');
    }
}
