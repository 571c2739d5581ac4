using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Routines;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Painting;

/// <summary>
/// The spray nozzle: while the screen is held it travels a painting path at about three units a
/// second and paints below its tip every physics step; letting go stops it where it is, and the
/// next press goes on through the points it had not reached. At the end of the path the painting
/// is complete.
/// </summary>
public class SprayControl : Component
{
    /// <summary>World units per second along the path.</summary>
    public const float Speed = 3f;

    // ---- authored ----
    public Node paintPoint = null!;
    public SprayPaintControl.Brush brush = new(null, 0.12f);

    /// <summary>The remaining points of the path, one ahead of where the nozzle is heading once it moves.</summary>
    public List<Vector3> path = new();

    /// <summary>Height of the nozzle's travel, world units.</summary>
    public float posY = 0.9f;

    /// <summary>The paint mist, shown while spraying.</summary>
    public Node? particle;

    /// <summary>The paint in the nozzle's cup, which takes the level's paint colour like the mist.</summary>
    public Material? paintMaterial;

    // ---- run time ----
    public RoutineHandle? paintRoutine;
    private bool _paint;
    private PathTween? _move;

    /// <summary>Spraying now.</summary>
    public bool isPainting => _paint;

    protected override void OnEnable()
    {
        if (GameManager.instance?.activeLevel is { } level)
        {
            var c = level.paintColor;
            if (paintMaterial is not null) paintMaterial.Color = c;
            if (particle?.GetComponent<ParticleSystem>() is { } mist)
            {
                mist.StartColor = new MinMaxColor(c, Color.Lerp(c, Color.White, 0.35f));
            }
        }
        GetPath();
        StopPaint();
    }

    protected override void Update()
    {
        if (Input.CarveDown)
        {
            StopRoutine(paintRoutine);
            paintRoutine = StartRoutine(StartPaint());
        }
        if (Input.CarveUp) StopPaint();
    }

    protected override void FixedUpdate()
    {
        if (_paint) SprayPaintControl.instance?.Paint(paintPoint.Position);
    }

    /// <summary>Takes the brush and a random painting path, and stands at its first point.</summary>
    public void GetPath()
    {
        // The nozzle is built active and switched off before the painting manager exists.
        if (SprayPaintControl.instance is not { } control) return;
        var level = GameManager.instance?.activeLevel;
        control.SetBrush(level?.brush ?? brush);
        path.Clear();
        var parts = control.parts;
        if (parts.Count == 0) return;
        var chosen = parts[Random.Range(0, parts.Count)].path;
        foreach (var p in chosen) path.Add(new Vector3(p.X, posY, p.Z));
        if (path.Count > 0) Node.Position = path[0];
    }

    /// <summary>The travel routine: spray through the remaining points, then finish the painting.</summary>
    public IEnumerator<Wait> StartPaint()
    {
        particle?.SetActive(true);
        _paint = true;
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        Tweens.Kill(Node);
        _move = Tweens.Path(Node, path, length / Speed).OnWaypointChange(_ =>
        {
            if (path.Count > 1) path.RemoveAt(0);
        });
        yield return Wait.For(_move);
        _paint = false;
        particle?.SetActive(false);
        SprayPaintControl.instance?.PaintComplete();
        Node.SetActive(false);
    }

    public void StopPaint()
    {
        particle?.SetActive(false);
        _paint = false;
        if (_move is not null) Tweens.Kill(Node);
        _move = null;
        StopRoutine(paintRoutine);
        paintRoutine = null;
    }
}
