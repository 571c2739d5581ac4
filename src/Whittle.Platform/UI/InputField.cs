using System.Numerics;
using Whittle.Platform.Input;

namespace Whittle.Platform.UI;

/// <summary>
/// A one-line text entry. A press on it gives it the keyboard focus (the caret goes to the end);
/// a press anywhere else, Enter or Escape takes the focus away and raises
/// <see cref="OnEndEdit"/>. While focused, every frame in the input stage it inserts the typed
/// characters at the caret, then applies Backspace, Delete, Left, Right, Home and End (keys that
/// went down this frame). Each change of the text raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private int _caret;
    private float _focusTime;

    /// <summary>The entered text; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Most characters the field takes (0: no limit); longer text is cut.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The label that shows the text; updated on every change.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown (enabled) only while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Seconds per caret blink cycle; the caret shows in the first half.</summary>
    public float CaretBlinkRate { get; set; } = 1.06f;

    public bool IsFocused { get; private set; }

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the field loses the focus.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Whether the renderer should draw the caret this frame (focused, in the visible half of a blink).</summary>
    public bool IsCaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            if (CaretBlinkRate <= 0f) return true;
            float t = (Time.UnscaledTime - _focusTime) % CaretBlinkRate;
            return t < CaretBlinkRate * 0.5f;
        }
    }

    /// <summary>
    /// The caret's top in <see cref="TextComponent"/>'s local space (on its first line); the
    /// caret is <see cref="UI.Text.LineHeight"/> tall.
    /// </summary>
    public Vector2 CaretLocalPosition
    {
        get
        {
            var label = TextComponent;
            if (label is null) return Vector2.Zero;
            var lines = label.Lines;
            if (lines.Count == 0) return Vector2.Zero;
            var line = lines[0];
            int inLine = Math.Clamp(_caret - line.Start, 0, line.Length);
            float x = line.Position.X + World.UI.TextMeasurer.MeasureWidth(line.Value.AsSpan(0, inLine), label.DrawSize);
            return new Vector2(x, line.Position.Y);
        }
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus (the caret goes to the end).</summary>
    public void Focus() => World.UI.SetFocus(this);

    /// <summary>Gives the focus up, raising <see cref="OnEndEdit"/> if it had it.</summary>
    public void Unfocus()
    {
        if (IsFocused) World.UI.SetFocus(null);
    }

    internal void GainFocus()
    {
        IsFocused = true;
        _caret = _text.Length;
        _focusTime = Time.UnscaledTime;
    }

    internal void LoseFocus()
    {
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    internal void ProcessKeyboard(InputState input)
    {
        if (!IsInteractable())
        {
            Unfocus();
            return;
        }
        string text = _text;
        int caret = _caret;
        var typed = input.TypedText;
        foreach (char ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            text = text.Insert(caret, ch.ToString());
            caret++;
        }
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length) text = text.Remove(caret, 1);
        if (input.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        if (caret != _caret) _focusTime = Time.UnscaledTime; // the caret shows at once after a move
        _caret = caret;
        SetText(text, notify: true);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) Unfocus();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    protected internal override void Start() => Refresh();

    private void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Value = _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }
}
