/*
 * Setup builds one canvas tree and takes it through resting, dragged and released frames before
 * anything is measured. The benchmarks then share that world and its scripted pointer: the two
 * frame benchmarks set the pointer's state and tick, while the draw-list walk and the raycast
 * query the tree as the last tick left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Benchmarks;

/// <summary>
/// Frames of an interface like the game's menus: 60 buttons with labels, a fill meter, a slider
/// and a three-page scroll view of 27 items, idle and while a finger drags the scroll view; and
/// the renderer's draw-list walk and a pointer raycast over the same tree.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private World _world = null!;
    private Finger _finger = null!;
    private readonly List<UIDrawItem> _items = new();

    /// <summary>A held pointer that moves back and forth across the scroll view, or rests off it.</summary>
    private sealed class Finger : IInputSource
    {
        public bool Dragging;
        private int _frame;

        public void Sample(InputFrame frame)
        {
            // The count goes up while the pointer rests too, so a new drag starts wherever the
            // sine has got to, not at a fixed point.
            _frame++;
            frame.PointerHeld = Dragging;
            // While dragging, x swings between 210 and 330 at y 700, a full swing taking about 21
            // samples (2π / 0.3). The resting point is negative on both axes, which keeps it off
            // the 540 by 960 screen.
            frame.PointerPosition = Dragging ? new Vector2(270 + 60 * MathF.Sin(_frame * 0.3f), 700) : new Vector2(-10, -10);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1) { ScreenSize = new Vector2(540, 960) };
        _finger = new Finger();
        _world.Input.Source = _finger;
        var canvas = Canvas.Create(_world);
        for (int i = 0; i < 60; i++)
        {
            var r = canvas.Rect.CreateChild("button" + i);
            // Six columns 170 apart and rows 110 apart: button 13 falls in column 1, row 2, at
            // (190, 240).
            r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20 + i % 6 * 170, 20 + i / 6 * 110), new Vector2(150, 90));
            r.Node.AddComponent<Image>();
            r.Node.AddComponent<Button>();
            var label = r.CreateChild("label");
            label.Stretch();
            label.Node.AddComponent<Text>().Value = "Button " + i;
        }
        var meter = canvas.Rect.CreateChild("meter").Node.AddComponent<Image>();
        meter.Fill = ImageFill.Radial;
        meter.FillAmount = 0.6f;
        var bar = canvas.Rect.CreateChild("slider");
        bar.Node.AddComponent<Image>();
        var fill = bar.CreateChild("fill");
        bar.Node.AddComponent<Slider>(s => s.FillRect = fill).Value = 0.3f;

        var view = canvas.Rect.CreateChild("view");
        view.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 600));
        view.Node.AddComponent<Image>();
        view.Node.AddComponent<RectMask>();
        var content = view.CreateChild("content");
        content.Set(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(3240, 0));
        for (int i = 0; i < 27; i++)
        {
            var item = content.CreateChild("item" + i);
            // Each item has a slot 120 wide, and 27 slots add up to the content's width of 3240.
            item.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40 + i * 120, 40), new Vector2(100, 100));
            item.Node.AddComponent<Image>();
        }
        view.Node.AddComponent<ScrollRect>(s => s.Content = content);
        // Ten frames in each pointer state, so first-time work such as the first layout and the
        // first drag is done before measuring.
        for (int i = 0; i < 10; i++) _world.Tick(0.016f);
        _finger.Dragging = true;
        for (int i = 0; i < 10; i++) _world.Tick(0.016f);
        _finger.Dragging = false;
        for (int i = 0; i < 10; i++) _world.Tick(0.016f);
    }

    [Benchmark]
    public void IdleFrame()
    {
        // The pointer is shared, so the state is set here and not assumed from an earlier
        // benchmark.
        _finger.Dragging = false;
        _world.Tick(0.016f);
    }

    [Benchmark]
    public void FrameWhileDraggingTheScrollView()
    {
        _finger.Dragging = true;
        _world.Tick(0.016f);
    }

    [Benchmark]
    public int CollectDrawList()
    {
        // Clear keeps the list's capacity, so later walks don't pay for growing it again.
        _items.Clear();
        _world.UI.CollectDrawList(_items);
        return _items.Count;
    }

    /// <summary>
    /// The point is the middle of the dragging pointer's path.
    /// </summary>
    [Benchmark]
    public Graphic? Raycast() => _world.UI.Raycast(new Vector2(270, 700));
}
