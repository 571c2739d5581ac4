using System.Numerics;
using Whittle.Game.Content.Authoring;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The drawing screen: the player draws one outline on the wood with the pointer, in one stroke or
/// several (each lift starts a new stroke that joins the last), smoothed as it is drawn and shown
/// closed; Undo takes the last stroke back, Clear all of them, and "Carve it" turns the outline into
/// a level that plays at once, or shows why it cannot.
/// </summary>
public sealed class FigureDrawing : Component
{
    /// <summary>The whole screen, shown while drawing.</summary>
    public Node? screen;

    /// <summary>The transparent pad over the wood that takes the strokes (presses on the buttons are theirs).</summary>
    public Graphic? pad;

    /// <summary>The hint, or the reason the last outline was refused.</summary>
    public Text? message;

    /// <summary>The drawn outline on the wood, in world space.</summary>
    public LineRenderer? line;

    /// <summary>Makes the level of an outline (wood coordinates).</summary>
    public Func<IReadOnlyList<Vector2>, OutlineFigureResult>? build;

    /// <summary>Keeps a made level among the player's figures; false when it could not be kept.</summary>
    public Func<Level, bool>? keep;

    /// <summary>Height over the bench's plane at which the stroke lies: just over the cover.</summary>
    public float drawHeight = 0.035f;

    /// <summary>Share of the way each new point moves towards the pointer: lower is smoother.</summary>
    public float smoothing = 0.45f;

    /// <summary>Least distance between two drawn points, world units.</summary>
    public float pointSpacing = 0.012f;

    public const string Hint = "Draw one closed shape on the wood";

    private readonly List<List<Vector2>> _strokes = new();
    private bool _drawing;
    private Vector2 _smoothed;
    private Camera? _camera;
    private Vector3[] _scratch = new Vector3[256];
    private readonly List<Renderer> _hiddenTool = new();

    public bool IsOpen => screen is { ActiveInHierarchy: true };

    /// <summary>The strokes drawn so far, joined in order.</summary>
    public List<Vector2> Outline() => _strokes.SelectMany(s => s).ToList();

    public int StrokeCount => _strokes.Count;

    public void Open()
    {
        if (screen is null) return;
        _strokes.Clear();
        _drawing = false;
        ShowMessage(Hint);
        screen.SetActive(true);
        if (line is not null) line.Node.SetActive(true);
        Redraw();
        if (UIManager.instance is { } ui)
        {
            ui.TurnMainMenuOff();
            ui.TurnIngameMenuOff();
            ui.holdText.SetActive(false);
            ui.TurnRewardedBonusButtonOff();
            ui.SetProgressStripActive(false);
        }
        // The level's guide line would read as part of the drawing, and the waiting tool stands where
        // the player draws: both are hidden (not stopped) until the screen closes.
        Carving.LineControl.instance?.Close();
        HideTool();
    }

    private void HideTool()
    {
        _hiddenTool.Clear();
        if (World.FindComponent<Carving.CarveMachine>() is not { } tool) return;
        foreach (var r in tool.Node.GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            _hiddenTool.Add(r);
        }
    }

    private void ShowTool()
    {
        foreach (var r in _hiddenTool)
        {
            if (!r.IsDestroyed) r.Enabled = true;
        }
        _hiddenTool.Clear();
    }

    /// <summary>Back to the main menu without carving.</summary>
    public void Close()
    {
        Hide();
        if (UIManager.instance is { } ui && !GameManager.gameComplete)
        {
            ui.TurnIngameMenuOn();
            ui.fever.SetActive(false);
            ui.TurnMainMenuOn();
            ui.holdText.SetActive(true);
            ui.SetProgressStripActive(true);
        }
        Carving.LineControl.instance?.Open();
    }

    private void Hide()
    {
        ShowTool();
        _drawing = false;
        screen?.SetActive(false);
        if (line is not null)
        {
            line.PositionCount = 0;
            line.Node.SetActive(false);
        }
    }

    public void Undo()
    {
        if (_strokes.Count > 0) _strokes.RemoveAt(_strokes.Count - 1);
        _drawing = false;
        ShowMessage(Hint);
        Redraw();
    }

    public void Clear()
    {
        _strokes.Clear();
        _drawing = false;
        ShowMessage(Hint);
        Redraw();
    }

    /// <summary>Makes the level; on a refusal the screen stays, saying why.</summary>
    public void CarveIt()
    {
        if (build is null) return;
        var outline = Outline();
        var result = build(outline);
        if (!result.IsPlayable)
        {
            ShowMessage(result.Refusal!);
            return;
        }
        var level = result.Level!;
        if (keep is not null && !keep(level)) Services.Log.Log("create: the figure could not be kept among my figures; it plays all the same");
        Hide();
        GameManager.instance?.PlayCreatedLevel(level);
    }

    private void ShowMessage(string text)
    {
        if (message is not null) message.Value = text;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Input;
        if (input.PointerDown)
        {
            // Only a press on the pad draws; a press on a button is the button's.
            _drawing = pad is not null && World.UI.Raycast(input.PointerPosition) == pad;
            if (_drawing && Wood(input.PointerPosition) is { } start)
            {
                _smoothed = start;
                _strokes.Add(new List<Vector2> { start });
                ShowMessage(Hint);
                Redraw();
            }
            else
            {
                _drawing = false;
            }
            return;
        }
        if (!_drawing) return;
        if (!input.PointerHeld)
        {
            _drawing = false;
            return;
        }
        if (Wood(input.PointerPosition) is not { } p) return;
        _smoothed = Vector2.Lerp(_smoothed, p, smoothing);
        var stroke = _strokes[^1];
        if (Vector2.Distance(stroke[^1], _smoothed) < pointSpacing) return;
        if (Outline().Count >= OutlineFigure.MaxInputPoints) return;
        stroke.Add(_smoothed);
        Redraw();
    }

    // Where the pointer meets the wood, kept on the wood square; null when it points above the horizon.
    private Vector2? Wood(Vector2 screenPoint)
    {
        _camera ??= Camera.GetMain(World);
        if (_camera is null) return null;
        var ray = _camera.ScreenPointToRay(screenPoint);
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return null;
        float t = (drawHeight - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0) return null;
        var hit = ray.Origin + ray.Direction * t;
        return Vector2.Clamp(new Vector2(hit.X, hit.Z), new Vector2(-OutlineFigure.WoodReach), new Vector2(OutlineFigure.WoodReach));
    }

    // The outline so far, closed back to its first point.
    private void Redraw()
    {
        if (line is null) return;
        int n = 0;
        foreach (var s in _strokes) n += s.Count;
        if (_scratch.Length < n + 1) _scratch = new Vector3[Math.Max(n + 1, _scratch.Length * 2)];
        int i = 0;
        foreach (var s in _strokes)
        {
            foreach (var p in s) _scratch[i++] = new Vector3(p.X, drawHeight, p.Y);
        }
        if (n >= 3) _scratch[i++] = _scratch[0];
        line.PositionCount = i;
        line.SetPositions(_scratch.AsSpan(0, i));
    }
}
