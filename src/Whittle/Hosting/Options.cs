using System.Globalization;
using Whittle.Game;

namespace Whittle.Hosting;

/// <summary>The executable's command line. These switches are the automation hooks and stay stable.</summary>
public sealed class Options
{
    /// <summary>Mode switches that <c>--set</c> may change.</summary>
    public static readonly IReadOnlyList<string> SettableSwitches = new[]
    {
        "isTest", "isSevenLoop", "isPaintVariant", "isSprayPaint", "isCarvePaint", "isCloseFever", RewardedVideosSwitch, "showFps",
    };

    /// <summary>The setting that offers rewarded videos (on unless set false).</summary>
    public const string RewardedVideosSwitch = "rewardedVideos";

    /// <summary>Whether rewarded videos are offered: on unless <c>--set rewardedVideos=false</c>.</summary>
    public bool RewardedVideos => !_switches.TryGetValue(RewardedVideosSwitch, out bool on) || on;

    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool Autoplay { get; private set; }

    public int? Levels { get; private set; }

    public int Seed { get; private set; } = 1;

    public bool DumpPrefs { get; private set; }

    /// <summary>At exit, print the counts of what a long run could pile up (<see cref="RunStats"/>).</summary>
    public bool Stats { get; private set; }

    /// <summary>A picture (PNG, JPEG, WebP, GIF, BMP or SVG) to make a figure of, keep under the data folder's figures and play first.</summary>
    public string? ImportFigure { get; private set; }

    /// <summary>A created figure's level asset to play first.</summary>
    public string? Figure { get; private set; }

    /// <summary>The window's size in pixels at start (default 540 × 960); the window stays resizable.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = (Whittle.Window.WindowHost.DefaultWidth, Whittle.Window.WindowHost.DefaultHeight);

    public bool Help { get; private set; }

    /// <summary>Print the version and the runtime, and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>With <c>--autoplay</c>, save a postcard of every created level the bot completes.</summary>
    public bool Postcards { get; private set; }

    /// <summary>Hidden automation hook: instead of the scene, time re-uploading a dense mesh in the real GL context.</summary>
    public bool MeasureUpload { get; private set; }

    /// <summary>The window advances the game by 1/60 s every frame, whatever the frame took, so frame N is the same moment in every run.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>Measuring switch: the quality level held for the whole run (<c>--quality ultra|verylow</c>); null lets the game choose.</summary>
    public int? QualityPin { get; private set; }

    /// <summary>
    /// Measuring switch: the share of the window's resolution the high level's scene is held at (<c>--scene-scale 70..100</c>);
    /// null lets it follow the frame cost (held at full under <see cref="FixedStep"/> unless <see cref="SceneScaleFollows"/>).
    /// </summary>
    public float? SceneScaleHold { get; private set; }

    /// <summary>
    /// Hidden automation hook: milliseconds of extra work in every window frame at full scene scale, less in proportion
    /// to the scene's pixels below it (<c>--frame-load MS</c>), so a test can load the frame budget as a slow rasteriser would.
    /// </summary>
    public double FrameLoadMs { get; private set; }

    /// <summary>
    /// Measuring switch: <c>--scene-scale A,B</c> holds the high level's scene at A % and B % in turns of
    /// <see cref="SceneScaleTurnFrames"/> frames, so one run compares the two under the same load.
    /// </summary>
    public (float A, float B)? SceneScaleAlternate { get; private set; }

    public const int SceneScaleTurnFrames = 30;

    /// <summary><c>--scene-scale auto</c>: the scale follows the frame cost even under <see cref="FixedStep"/>.</summary>
    public bool SceneScaleFollows { get; private set; }

    /// <summary>Hidden automation hook: pointer presses (x, y in window pixels) held from the given frame on (1 = first).</summary>
    public IReadOnlyList<(float X, float Y, int Frame)> Presses => _presses;

    private readonly List<(float X, float Y, int Frame)> _presses = new();

    /// <summary>Hidden automation hook: the pointer held over ranges of frames (--hold).</summary>
    public Whittle.Window.ScriptedHolds Holds { get; } = new();

    /// <summary>Hidden automation hook: keys held and text typed on given frames (--keys).</summary>
    public Whittle.Window.ScriptedKeys Keys { get; } = new();

    /// <summary>Hidden automation hook: files dropped on the window on given frames (--drop FILE@FRAME), as a file manager drops them.</summary>
    public IReadOnlyList<(string File, int Frame)> Drops => _drops;

    private readonly List<(string File, int Frame)> _drops = new();

    /// <summary>Hidden automation hook: a scripted game controller (--pad, --pad-axis).</summary>
    public Whittle.Window.ScriptedPad Pad { get; } = new();

    public IReadOnlyDictionary<string, bool> Switches => _switches;

    private readonly Dictionary<string, bool> _switches = new(StringComparer.Ordinal);

    public const string Usage =
        "usage: Whittle [--data-dir DIR] [--headless] [--frames N] [--screenshot PATH] [--autoplay] [--levels N]\n" +
        "               [--seed N] [--set name=value]... [--size WxH] [--dump-prefs] [--stats] [--version]\n" +
        "               [--import-figure PICTURE] [--figure LEVEL.json] [--postcards]";

    /// <summary>Parses the arguments; a bad argument raises <see cref="FormatException"/> with a message for the user.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = PathValue(a, Value()); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--screenshot": o.ScreenshotPath = PathValue(a, Value()); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels": o.Levels = PositiveInt(a, Value()); break;
                case "--seed": o.Seed = Int(a, Value()); break;
                case "--set": o.AddSwitch(Value()); break;
                case "--dump-prefs": o.DumpPrefs = true; break;
                case "--stats": o.Stats = true; break;
                case "--import-figure": o.ImportFigure = Value(); break;
                case "--figure": o.Figure = Value(); break;
                case "--size": o.WindowSize = Size(a, Value()); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--postcards": o.Postcards = true; break;
                case "--press": o._presses.Add(Press(a, Value())); break;
                case "--drop": o._drops.Add(Drop(a, Value())); break;
                case "--hold": o.Holds.Add(a, Value()); break;
                case "--keys": o.Keys.Add(a, Value()); break;
                case "--pad": o.Pad.AddButton(a, Value()); break;
                case "--pad-axis": o.Pad.AddAxis(a, Value()); break;
                case "--measure-upload": o.MeasureUpload = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--quality": o.QualityPin = QualityLevel(a, Value()); break;
                case "--scene-scale": o.SceneScale(a, Value()); break;
                case "--frame-load": o.FrameLoadMs = FrameLoad(a, Value()); break;
                default: throw new FormatException($"unknown option '{QuotedText.Of(a)}'");
            }
        }
        if (o.ImportFigure is not null && o.Figure is not null) throw new FormatException("give one of --import-figure and --figure");
        return o;
    }

    private static int QualityLevel(string option, string value) => value switch
    {
        "verylow" => 0,
        "ultra" => 1,
        _ => throw new FormatException($"{option} wants ultra or verylow, got '{QuotedText.Of(value)}'"),
    };

    private static double FrameLoad(string option, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int ms) && ms <= 1000
            ? ms
            : throw new FormatException($"{option} wants whole milliseconds from 0 to 1000, got '{QuotedText.Of(value)}'");

    private void SceneScale(string option, string value)
    {
        SceneScaleFollows = false;
        SceneScaleHold = null;
        SceneScaleAlternate = null;
        if (value == "auto")
        {
            SceneScaleFollows = true;
            return;
        }
        int comma = value.IndexOf(',');
        if (comma > 0)
        {
            SceneScaleAlternate = (Percent(option, value, value[..comma]), Percent(option, value, value[(comma + 1)..]));
            return;
        }
        SceneScaleHold = Percent(option, value, value);
    }

    private static float Percent(string option, string value, string part) =>
        int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int percent) && percent is >= 70 and <= 100
            ? percent / 100f
            : throw new FormatException($"{option} wants auto, a percentage from 70 to 100 or two of them as A,B, got '{QuotedText.Of(value)}'");

    private void AddSwitch(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0) throw new FormatException($"--set wants name=value, got '{QuotedText.Of(assignment)}'");
        string name = assignment[..eq], value = assignment[(eq + 1)..];
        if (!SettableSwitches.Contains(name))
        {
            throw new FormatException($"--set: unknown switch '{QuotedText.Of(name)}' (known: {string.Join(", ", SettableSwitches)})");
        }
        _switches[name] = value.ToLowerInvariant() switch
        {
            "true" or "1" or "on" or "yes" => true,
            "false" or "0" or "off" or "no" => false,
            _ => throw new FormatException($"--set {name}: '{QuotedText.Of(value)}' is not true or false"),
        };
    }

    private static (string File, int Frame) Drop(string option, string text)
    {
        int at = text.LastIndexOf('@');
        if (at <= 0) throw new FormatException($"{option} wants FILE@frame, got '{QuotedText.Of(text)}'");
        return (text[..at], PositiveInt(option, text[(at + 1)..]));
    }

    private static (float X, float Y, int Frame) Press(string option, string text)
    {
        int at = text.IndexOf('@');
        string[] xy = (at > 0 ? text[..at] : string.Empty).Split(',');
        if (xy.Length != 2 ||
            !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
            !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            throw new FormatException($"{option} wants x,y@frame, got '{QuotedText.Of(text)}'");
        }
        return (x, y, PositiveInt(option, text[(at + 1)..]));
    }

    // Small enough that a window cannot be lost, large enough for a 4K portrait screen.
    private const int MinSide = 200, MaxSide = 8192;

    private static (int Width, int Height) Size(string option, string text)
    {
        string[] wh = text.Split('x', 'X');
        if (wh.Length != 2 ||
            !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            throw new FormatException($"{option} wants WIDTHxHEIGHT in pixels, got '{QuotedText.Of(text)}'");
        }
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
        {
            throw new FormatException($"{option}: each side must be {MinSide}..{MaxSide} pixels, got '{QuotedText.Of(text)}'");
        }
        return (w, h);
    }

    // An empty name or one holding NUL names no file; caught here, as a bad argument, before anything is opened.
    private static string PathValue(string option, string text) =>
        text.Trim().Length == 0 || text.Contains('\0')
            ? throw new FormatException($"{option} wants a path, got '{QuotedText.Of(text)}'")
            : text;

    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new FormatException($"{option} wants a whole number, got '{QuotedText.Of(text)}'");

    private static int PositiveInt(string option, string text)
    {
        int v = Int(option, text);
        return v > 0 ? v : throw new FormatException($"{option} wants a number above 0, got '{QuotedText.Of(text)}'");
    }
}
