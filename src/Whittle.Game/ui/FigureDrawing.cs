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
/// a level, or shows why it cannot. A made level is first shown as the outline the tool can carve
/// over the drawing (its thin parts rounded off); "Carve it" again plays it, Back returns to the
/// drawing. A picture handed in (a file dropped on the window) opens the screen with its outline as
/// the drawing, straight at that preview, or says why it gives none.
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

    /// <summary>The outline the tool can carve, shown over the drawing before carving.</summary>
    public LineRenderer? carvable;

    /// <summary>Shown only while drawing (Undo, Clear).</summary>
    public List<Node> drawingButtons = new();

    /// <summary>Shown only over the preview: back to the drawing.</summary>
    public Node? previewBackButton;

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

    public const string PreviewText = "This is the shape the tool can carve";

    private readonly List<List<Vector2>> _strokes = new();
    private bool _drawing;
    private Vector2 _smoothed;
    private Camera? _camera;
    private Vector3[] _scratch = new Vector3[256];
    private readonly List<Renderer> _hiddenTool = new();
    private readonly List<BlobShadow> _hiddenShadows = new();
    private OutlineFigureResult? _preview;
    private (IReadOnlyList<Vector2>? Outline, string? Problem)? _offered;

    public bool IsOpen => screen is { ActiveInHierarchy: true };

    /// <summary>Whether the carvable outline is shown, waiting for "Carve it" or Back.</summary>
    public bool IsPreviewing => _preview is not null;

    /// <summary>The level the preview shows; null while drawing.</summary>
    public OutlineFigureResult? Preview => _preview;

    /// <summary>What the message line says now.</summary>
    public string? MessageText => message?.Value;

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
        EndPreview();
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
        // The level's guide line would read as part of the drawing, and the waiting tool, its keys and
        // obstacles stand where the player draws: all are hidden until the screen closes.
        Carving.LineControl.instance?.Close();
        HideTool();
        GameManager.ChangeShowKeys(false);
        GameManager.ChangeShowObstacle(false);
    }

    private void HideTool()
    {
        _hiddenTool.Clear();
        _hiddenShadows.Clear();
        if (World.FindComponent<Carving.CarveMachine>() is not { } tool) return;
        foreach (var r in tool.Node.GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            _hiddenTool.Add(r);
        }
        // Its shadow too, or a dark smudge stays on the wood where the tool waits.
        foreach (var b in tool.Node.GetComponentsInChildren<BlobShadow>())
        {
            if (!b.Enabled) continue;
            b.Enabled = false;
            _hiddenShadows.Add(b);
        }
    }

    private void ShowTool()
    {
        foreach (var r in _hiddenTool)
        {
            if (!r.IsDestroyed) r.Enabled = true;
        }
        _hiddenTool.Clear();
        foreach (var b in _hiddenShadows)
        {
            if (!b.IsDestroyed) b.Enabled = true;
        }
        _hiddenShadows.Clear();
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
            GameManager.ChangeShowKeys(true);
            GameManager.ChangeShowObstacle(true);
        }
        Carving.LineControl.instance?.Open();
    }

    private void Hide()
    {
        ShowTool();
        EndPreview();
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
        EndPreview();
        if (_strokes.Count > 0) _strokes.RemoveAt(_strokes.Count - 1);
        _drawing = false;
        ShowMessage(Hint);
        Redraw();
    }

    public void Clear()
    {
        EndPreview();
        _strokes.Clear();
        _drawing = false;
        ShowMessage(Hint);
        Redraw();
    }

    /// <summary>
    /// While drawing: makes the level and shows the outline the tool can carve (on a refusal the
    /// screen stays, saying why). Over that preview: plays it.
    /// </summary>
    public void CarveIt()
    {
        if (build is null) return;
        if (_preview is null)
        {
            var result = build(Outline());
            if (!result.IsPlayable)
            {
                ShowMessage(result.Refusal!);
                return;
            }
            ShowPreview(result);
            return;
        }
        var level = _preview.Level!;
        if (keep is not null && !keep(level)) Services.Log.Log("create: the figure could not be kept among my figures; it plays all the same");
        Hide();
        GameManager.instance?.PlayCreatedLevel(level);
    }

    /// <summary>From the preview back to the drawing, to change it.</summary>
    public void Back()
    {
        if (_preview is null) return;
        EndPreview();
        ShowMessage(Hint);
    }

    /// <summary>
    /// Hands in a picture's outline (wood coordinates), or the reason a file gave none. It opens the
    /// screen as soon as the main menu shows over a level that has landed (at once when it does, or the screen is open already):
    /// the outline becomes the drawing and its carvable shape is previewed, or the reason is shown.
    /// </summary>
    public void OfferPicture(IReadOnlyList<Vector2>? outline, string? problem)
    {
        _offered = (outline, problem);
        TakeOffered();
    }

    /// <summary>Whether a handed-in picture is waiting for the main menu.</summary>
    public bool HasOfferedPicture => _offered is not null;

    internal void TakeOffered()
    {
        if (_offered is not { } offer) return;
        // A level still flying in shows its hint, keys and guide line when it lands: over the screen.
        bool menu = UIManager.instance is { } ui && ui.mainMenu.ActiveInHierarchy && GameManager.instance is not { levelLanded: false };
        if (!IsOpen && !menu && UIManager.instance is not null) return;
        _offered = null;
        if (!IsOpen) Open();
        _strokes.Clear();
        EndPreview();
        if (offer.Outline is { Count: > 0 } points) _strokes.Add(points.ToList());
        Redraw();
        if (offer.Problem is { } problem)
        {
            ShowMessage(problem);
            return;
        }
        CarveIt();
    }

    private void ShowPreview(OutlineFigureResult result)
    {
        _preview = result;
        _drawing = false;
        ShowMessage(PreviewText);
        foreach (var b in drawingButtons) b.SetActive(false);
        previewBackButton?.SetActive(true);
        if (carvable is null) return;
        var points = result.Silhouette!.Points;
        var positions = new Vector3[points.Count + 1];
        for (int i = 0; i < points.Count; i++) positions[i] = new Vector3(points[i].X, drawHeight + 0.004f, points[i].Y);
        positions[^1] = positions[0];
        carvable.Node.SetActive(true);
        carvable.PositionCount = positions.Length;
        carvable.SetPositions(positions);
    }

    private void EndPreview()
    {
        _preview = null;
        foreach (var b in drawingButtons) b.SetActive(true);
        previewBackButton?.SetActive(false);
        if (carvable is null) return;
        carvable.PositionCount = 0;
        carvable.Node.SetActive(false);
    }

    private void ShowMessage(string text)
    {
        if (message is not null) message.Value = text;
    }

    protected override void Update()
    {
        if (!IsOpen || _preview is not null) return;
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

/// <summary>
/// Opens the drawing screen for a picture handed in while it could not open (the screen's own node
/// is inactive then, so its component does not run): lives on a node that stays active.
/// </summary>
internal sealed class OfferedPictureWatch : Component
{
    public FigureDrawing? drawing;

    protected override void Update()
    {
        if (drawing is { HasOfferedPicture: true }) drawing.TakeOffered();
    }
}
