using System.Numerics;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;

namespace Whittle.Platform.UI;

/// <summary>
/// The interface without a pointer: a focus that the keyboard (Tab, the arrows) and a controller
/// (the d-pad, the left stick) move between the buttons of the screen in front, Enter or the
/// controller's south button presses, and Esc or east backs out through the screen's close or
/// decline button. Run by the <see cref="UISystem"/> each frame after the pointer's presses.
/// <para>
/// A button is in front when it is interactable and a raycast at its centre reaches it (so a
/// panel over it, a mask around it or a closed pop-up hides it). The focus is shown only while
/// the keyboard or the controller was used last: the first navigation shows it where it was (or on
/// the screen's main action: the largest button in front that does not back out), the pointer's
/// move hides it, and so does Space or the right trigger (the player carves). A focused button that
/// leaves the front gives the focus to the main action of what is in front then.
/// </para>
/// </summary>
public sealed class FocusNavigator
{
    private readonly UISystem _ui;
    private readonly List<Button> _all = new();
    private readonly List<Button> _front = new();
    private bool _autoFocused;

    internal FocusNavigator(UISystem ui) => _ui = ui;

    /// <summary>The focused button, shown while <see cref="Visible"/>.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus ring is shown.</summary>
    public bool Visible { get; private set; }

    /// <summary>Which buttons Esc and east press: by default those named close, back, decline, no thanks or later.</summary>
    public Func<Button, bool> IsBackButton { get; set; } = DefaultIsBack;

    private static readonly string[] BackWords = { "close", "back", "decline", "no thanks", "later" };

    public static bool DefaultIsBack(Button b)
    {
        string name = b.Node.Name;
        foreach (var w in BackWords)
        {
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>The buttons in front now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> FrontButtons()
    {
        CollectFront();
        return _front;
    }

    /// <summary>Whether Esc or east would press a back button now (the window pauses on Esc otherwise).</summary>
    public bool HasBackTarget()
    {
        CollectFront();
        return FindBack() is not null;
    }

    /// <summary>Gives the focus to a button and shows it.</summary>
    public void Focus(Button? button)
    {
        _autoFocused = false;
        Focused = button;
        Visible = button is not null;
    }

    public void Hide() => Visible = false;

    internal void ProcessFrame(InputState input)
    {
        if (input.LastDevice == InputDevice.Pointer || input.GetKeyDown(Key.Space) || input.PadRightTrigger > InputState.TriggerHold)
        {
            Visible = false;
        }
        // A field that has the keyboard keeps its arrows and Enter.
        if (_ui.FocusedField is not null) return;

        var step = input.PadStickStep;
        Vector2 dir = default;
        if (input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.Up) || step.Y < 0f) dir = new Vector2(0f, -1f);
        else if (input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.Down) || step.Y > 0f) dir = new Vector2(0f, 1f);
        else if (input.GetKeyDown(Key.Left) || input.GetPadDown(PadButton.Left) || step.X < 0f) dir = new Vector2(-1f, 0f);
        else if (input.GetKeyDown(Key.Right) || input.GetPadDown(PadButton.Right) || step.X > 0f) dir = new Vector2(1f, 0f);
        bool tab = input.GetKeyDown(Key.Tab);
        bool enter = input.GetKeyDown(Key.Enter);
        bool south = input.GetPadDown(PadButton.South);
        bool back = input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.East);
        bool moved = dir != default || tab;

        if (!moved && !enter && !back && !(south && Visible))
        {
            if (!Visible || Focused is not { } f) return;
            // A way out given the focus because it came first hands it to the main action once that shows (a claim after its wait).
            if (!IsInFront(f) || (_autoFocused && IsBackButton(f) && HasMainAction())) Refocus();
            return;
        }

        CollectFront();
        if (back)
        {
            if (FindBack() is { } b) Press(b, input, false);
            return;
        }
        if (!Visible || Focused is null || !_front.Contains(Focused))
        {
            // The first key shows the focus; only a further one moves or presses.
            bool wasShown = Visible;
            Refocus();
            if (!wasShown || !moved) return;
        }
        _autoFocused = false;
        if (tab) Focused = Next(Focused!);
        else if (dir != default) Focused = Nearest(Focused!, dir) ?? Focused;
        else if (Focused is { } pressed) Press(pressed, input, south);
    }

    private void Press(Button button, InputState input, bool bySouth)
    {
        if (bySouth) input.PadPressConsumed = true;
        _ui.PressGuarded(button);
    }

    private Button? FindBack()
    {
        for (int i = 0; i < _front.Count; i++)
        {
            if (IsBackButton(_front[i])) return _front[i];
        }
        return null;
    }

    private void Refocus()
    {
        CollectFront();
        // The screen's main action: the largest button that does not back out, else the largest.
        Button? best = null;
        float bestScore = -1f;
        foreach (var b in _front)
        {
            var r = b.Node.GetComponent<UIRect>()!.ScreenRect;
            float score = r.Width * r.Height + (IsBackButton(b) ? 0f : 1e9f);
            if (score > bestScore)
            {
                best = b;
                bestScore = score;
            }
        }
        Focused = best;
        Visible = best is not null;
        _autoFocused = true;
    }

    private bool HasMainAction()
    {
        CollectFront();
        foreach (var b in _front)
        {
            if (!IsBackButton(b)) return true;
        }
        return false;
    }

    private Button Next(Button from)
    {
        int i = _front.IndexOf(from);
        return _front[(i + 1) % _front.Count];
    }

    // The closest button whose centre lies ahead; sideways distance counts double, so a move keeps to its row or column.
    private Button? Nearest(Button from, Vector2 dir)
    {
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _front)
        {
            if (ReferenceEquals(b, from)) continue;
            var d = Centre(b) - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Vector2 Centre(Button b) => b.Node.GetComponent<UIRect>()!.ScreenRect.Center;

    private bool IsInFront(Button b)
    {
        if (b.IsDestroyed || !b.Node.ActiveInHierarchy || !b.IsInteractable()) return false;
        if (b.Node.GetComponent<UIRect>() is not { } rect) return false;
        var r = rect.ScreenRect;
        if (r.Width < 1f || r.Height < 1f) return false;
        var hit = _ui.Raycast(r.Center);
        for (var n = hit?.Node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, b.Node)) return true;
            if (n.GetComponent<Button>() is { IsActiveAndEnabled: true }) return false;
        }
        return false;
    }

    private void CollectFront()
    {
        _all.Clear();
        foreach (var canvas in _ui.Canvases) CollectButtons(canvas.Node);
        _front.Clear();
        foreach (var b in _all)
        {
            if (IsInFront(b)) _front.Add(b);
        }
        _front.Sort(static (a, b) =>
        {
            var ra = a.Node.GetComponent<UIRect>()!.ScreenRect;
            var rb = b.Node.GetComponent<UIRect>()!.ScreenRect;
            // Rows a few pixels apart read as one, so buttons side by side keep left to right.
            int rowA = (int)MathF.Floor(ra.Center.Y / RowPixels), rowB = (int)MathF.Floor(rb.Center.Y / RowPixels);
            return rowA != rowB ? rowA.CompareTo(rowB) : ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    private const float RowPixels = 24f;

    private void CollectButtons(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var b = node.GetComponent<Button>();
        if (b is { IsActiveAndEnabled: true }) _all.Add(b);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectButtons(children[i]);
    }
}
