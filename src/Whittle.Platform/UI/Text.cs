using System.Numerics;

namespace Whittle.Platform.UI;

/// <summary>
/// A label drawn in the node's rectangle. Lines break at line feeds and, with
/// <see cref="Wrap"/>, between words (or inside a word longer than the rectangle); the block is
/// aligned by <see cref="Alignment"/>. Text may overflow the rectangle vertically. The layout is
/// measured with the world's <see cref="UISystem.TextMeasurer"/> and cached until the string,
/// the size, the rectangle, the measurer or the interface's <see cref="UISystem.TextScale"/> changes.
/// <para>
/// Above a text scale of 1 the text grows as far as its rectangle lets it: it is drawn at
/// <see cref="FontSize"/> times the scale, or at the largest size between that and
/// <see cref="FontSize"/> at which every line fits, no word is cut and the block fits the height.
/// </para>
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = new();
    private string? _laidValue;
    private float _laidFontSize, _laidWidth, _laidHeight, _laidScale;
    private float _drawSize;
    private bool _cutWord;
    private TextAlignment _laidAlignment;
    private bool _laidWrap;
    private ITextMeasurer? _laidMeasurer;
    private float _lineHeight;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The string shown.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Font size in canvas units (the renderer multiplies by the canvas scale).</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The size the text is laid out and drawn at: <see cref="FontSize"/>, grown by the text scale where it fits.</summary>
    public float DrawSize
    {
        get
        {
            Layout();
            return _drawSize;
        }
    }

    /// <summary>Height of one line at <see cref="DrawSize"/>, as the measurer reports it.</summary>
    public float LineHeight
    {
        get
        {
            Layout();
            return _lineHeight;
        }
    }

    /// <summary>Width of the longest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = World.UI.TextMeasurer;
            float widest = 0f;
            var span = Value.AsSpan();
            while (true)
            {
                int nl = span.IndexOf('\n');
                var line = nl < 0 ? span : span[..nl];
                widest = MathF.Max(widest, m.MeasureWidth(line.TrimEnd(' '), FontSize));
                if (nl < 0) break;
                span = span[(nl + 1)..];
            }
            return widest;
        }
    }

    /// <summary>
    /// The laid-out lines, top first. Valid until the text, its size or its rectangle changes;
    /// reading it again after no change allocates nothing.
    /// </summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return _lines;
        }
    }

    private void Layout()
    {
        var measurer = World.UI.TextMeasurer;
        var size = Rect.Size;
        float scale = World.UI.TextScale;
        if (ReferenceEquals(_laidValue, Value) && _laidFontSize == FontSize && _laidWidth == size.X &&
            _laidHeight == size.Y && _laidAlignment == Alignment && _laidWrap == Wrap &&
            ReferenceEquals(_laidMeasurer, measurer) && _laidScale == scale)
        {
            return;
        }
        _laidValue = Value;
        _laidFontSize = FontSize;
        _laidWidth = size.X;
        _laidHeight = size.Y;
        _laidAlignment = Alignment;
        _laidWrap = Wrap;
        _laidMeasurer = measurer;
        _laidScale = scale;

        // Grown text steps down to the box, never below the authored size.
        float drawSize = FontSize * MathF.Max(1f, scale);
        while (true)
        {
            BreakLines(drawSize, measurer, size);
            if (drawSize <= FontSize || Fits(size)) break;
            drawSize = MathF.Max(FontSize, drawSize * 0.95f);
        }
        _drawSize = drawSize;

        var rect = Rect.LocalRect;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float blockHeight = _lines.Count * _lineHeight;
        float top = rect.Y + (rect.Height - blockHeight) * row * 0.5f;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x = rect.X + (rect.Width - l.Width) * col * 0.5f;
            _lines[i] = l with { Position = new Vector2(x, top + i * _lineHeight) };
        }
    }

    private bool Fits(Vector2 box)
    {
        if (_cutWord || _lines.Count * _lineHeight > box.Y + 0.5f) return false;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Width > box.X + 0.5f) return false;
        }
        return true;
    }

    private void BreakLines(float fontSize, ITextMeasurer measurer, Vector2 size)
    {
        _drawSize = fontSize;
        _cutWord = false;
        _lineHeight = measurer.LineHeight(fontSize);
        _lines.Clear();

        string s = Value;
        int start = 0;
        while (start <= s.Length)
        {
            int nl = s.IndexOf('\n', start);
            int end = nl < 0 ? s.Length : nl;
            BreakParagraph(s, start, end, measurer, size.X);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private void BreakParagraph(string s, int start, int end, ITextMeasurer m, float width)
    {
        if (!Wrap || width <= 0f || m.MeasureWidth(s.AsSpan(start, end - start).TrimEnd(' '), _drawSize) <= width)
        {
            AddLine(s, start, end, m);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            // Take words while the line fits; a line always holds at least one character.
            int fit = lineStart;
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && s[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                if (m.MeasureWidth(s.AsSpan(lineStart, wordEnd - lineStart).TrimEnd(' '), _drawSize) > width) break;
                fit = wordEnd;
                i = wordEnd;
            }
            if (fit == lineStart)
            {
                // A single word wider than the line: cut it where it stops fitting.
                _cutWord = true;
                fit = lineStart + 1;
                while (fit < end && s[fit] != ' ' &&
                       m.MeasureWidth(s.AsSpan(lineStart, fit + 1 - lineStart), _drawSize) <= width)
                {
                    fit++;
                }
            }
            AddLine(s, lineStart, fit, m);
            lineStart = fit;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(string s, int start, int end, ITextMeasurer m)
    {
        int len = end - start;
        while (len > 0 && s[start + len - 1] == ' ') len--;
        string value = start == 0 && len == s.Length ? s : s.Substring(start, len);
        _lines.Add(new TextLine(start, len, value, Vector2.Zero, m.MeasureWidth(value, _drawSize)));
    }
}
