using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Game.Content.Composition;
using Whittle.Game.UI;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.UI;

namespace Whittle.Benchmarks;

/// <summary>
/// The skins shop in the game scene over the shipped content, with every item picture rendered:
/// the frame that opens the shop (its pen preview level built), a frame with it open, a frame while
/// a finger drags the pages back and forth, and the draw-list walk with the shop open.
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    private World _world = null!;
    private UIManager _ui = null!;
    private Finger _finger = null!;
    private readonly List<UIDrawItem> _items = new();

    private sealed class Finger : IInputSource
    {
        public bool Dragging;
        public Vector2 At;
        private int _frame;

        public void Sample(InputFrame frame)
        {
            _frame++;
            frame.PointerHeld = Dragging;
            frame.PointerPosition = Dragging ? At + new Vector2(120 * MathF.Sin(_frame * 0.2f), 0) : new Vector2(-10, -10);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var services = new ServiceSet();
        services.Preferences.SetInt("GemCount", 0);
        _world = GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>()));
        _world.ScreenSize = new Vector2(540, 960);
        _finger = new Finger();
        _world.Input.Source = _finger;
        for (int i = 0; i < 120; i++) _world.Tick(1f / 60f);
        _ui = UIManager.instance!;
        _ui.TurnSkinsMenuOn();
        for (int i = 0; i < 30; i++) _world.Tick(1f / 60f);
        _finger.At = _ui.penSkinsMenuScrollRect.Node.GetComponent<UIRect>()!.ScreenRect.Center;
        _finger.Dragging = true;
        for (int i = 0; i < 30; i++) _world.Tick(1f / 60f);
        _finger.Dragging = false;
        for (int i = 0; i < 30; i++) _world.Tick(1f / 60f);
    }

    /// <summary>Closing, then opening again and the frame after: the pen preview is rebuilt each time.</summary>
    [Benchmark]
    public void OpenShopFrame()
    {
        _ui.TurnSkinsMenuOff();
        _ui.TurnSkinsMenuOn();
        _world.Tick(1f / 60f);
    }

    [Benchmark]
    public void FrameWithShopOpen()
    {
        _finger.Dragging = false;
        _world.Tick(1f / 60f);
    }

    [Benchmark]
    public void FrameWhileDraggingThePages()
    {
        _finger.Dragging = true;
        _world.Tick(1f / 60f);
    }

    [Benchmark]
    public int CollectDrawListWithShopOpen()
    {
        _items.Clear();
        _world.UI.CollectDrawList(_items);
        return _items.Count;
    }
}
