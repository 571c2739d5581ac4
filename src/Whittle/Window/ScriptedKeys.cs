using System.Globalization;
using Whittle.Platform.Input;
using Whittle.Game;

namespace Whittle.Window;

/// <summary>
/// The hidden --keys automation hook: a key held for two frames from a frame on ("F2@30"), over a
/// range of frames ("Space@100-900"), or text typed on one frame ("type:12@40"), for runs that drive the keyboard without a desktop session.
/// Each command line has its own (<c>Options.Keys</c>); the window's input reads them.
/// </summary>
public sealed class ScriptedKeys
{
    /// <summary>Frames a scripted key stays down, so the game sees it go down once.</summary>
    public const int HeldFrames = 2;

    private const string TypePrefix = "type:";

    private readonly List<(Key Key, string? Text, int Frame)> _entries = new();

    public IReadOnlyList<(Key Key, string? Text, int Frame)> All => _entries;

    // Keys held over a range of frames ("Space@100-900"), both ends included.
    private readonly List<(Key Key, int From, int To)> _holds = new();

    public IReadOnlyList<(Key Key, int From, int To)> Holds => _holds;

    /// <summary>Parses one value and adds it; a bad value raises <see cref="FormatException"/> naming <paramref name="option"/>.</summary>
    public void Add(string option, string text)
    {
        if (TryParseHold(option, text, out var hold)) _holds.Add(hold);
        else _entries.Add(Parse(option, text));
    }

    /// <summary>"KEY@from-to": the key held from frame from to frame to; false for any other form.</summary>
    public static bool TryParseHold(string option, string text, out (Key Key, int From, int To) hold)
    {
        ArgumentNullException.ThrowIfNull(text);
        hold = default;
        int at = text.LastIndexOf('@');
        if (at <= 0 || text.StartsWith(TypePrefix, StringComparison.Ordinal)) return false;
        string frames = text[(at + 1)..];
        int dash = frames.IndexOf('-');
        if (dash < 0) return false;
        var (key, _, from) = Parse(option, text[..at] + "@" + frames[..dash]);
        if (!int.TryParse(frames[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int to) || to < from)
        {
            throw new FormatException($"{option} wants KEY@from-to with 1 <= from <= to, got '{QuotedText.Of(text)}'");
        }
        hold = (key, from, to);
        return true;
    }

    public static (Key Key, string? Text, int Frame) Parse(string option, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int at = text.LastIndexOf('@');
        string what = at > 0 ? text[..at] : string.Empty;
        if (at <= 0 || !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            throw new FormatException($"{option} wants KEY@frame or type:TEXT@frame with frame >= 1, got '{QuotedText.Of(text)}'");
        }
        if (what.StartsWith(TypePrefix, StringComparison.Ordinal) && what.Length > TypePrefix.Length)
        {
            return (Key.None, what[TypePrefix.Length..], frame);
        }
        if (!Enum.TryParse(what, ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key))
        {
            throw new FormatException($"{option}: '{QuotedText.Of(what)}' is not a key (known: {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))})");
        }
        return (key, null, frame);
    }

    /// <summary>Whether a scripted <paramref name="key"/> goes down on <paramref name="frame"/>.</summary>
    internal bool PressedOn(int frame, Key key)
    {
        foreach (var (k, text, from) in _entries)
        {
            if (text is null && k == key && frame == from) return true;
        }
        foreach (var (k, from, _) in _holds)
        {
            if (k == key && frame == from) return true;
        }
        return false;
    }

    /// <summary>Adds this frame's scripted keys and text to <paramref name="input"/>.</summary>
    internal void Apply(int frame, InputFrame input)
    {
        foreach (var (key, from, to) in _holds)
        {
            if (frame >= from && frame <= to) input.SetKey(key, true);
        }
        foreach (var (key, text, from) in _entries)
        {
            if (text is not null)
            {
                if (frame == from) input.Text.Append(text);
            }
            else if (frame >= from && frame < from + HeldFrames)
            {
                input.SetKey(key, true);
            }
        }
    }
}
