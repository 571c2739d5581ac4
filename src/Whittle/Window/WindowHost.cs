using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Whittle.Hosting;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Rendering;
using PColor = Whittle.Platform.Mathematics.Color;
using PRect = Whittle.Platform.UI.Rect;

namespace Whittle.Window;

/// <summary>
/// The desktop window: a 540 × 960 resizable portrait window whose loop ticks the world with the
/// real frame time (clamped), draws the scene and the interface, pauses on Esc or the controller's Start, toggles
/// fullscreen on F11 and tells the world when the window loses or regains focus.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Exit status when no display is available.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The longest frame time handed to the world, so a stall does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>
    /// Opens the window and runs the session until the window is closed (or for <see cref="Options.Frames"/>
    /// frames), then returns the exit status. <paramref name="createWorld"/> runs once the window, its
    /// GL context and the renderer exist (it may only wait for a world built beside them); when it returns
    /// null (the shipped content did not load, and it has said so) the window closes with status 1. The
    /// fonts come from <paramref name="faces"/> when given (rasterised on a worker), else are loaded here. With <see cref="Options.Frames"/> the frame-time report is printed at exit;
    /// with <see cref="Options.ScreenshotPath"/> the last frame is saved as a PNG. With
    /// <see cref="Options.MeasureUpload"/> the window runs <see cref="UploadProbe"/> instead of the world.
    /// </summary>
    public static int Run(Options options, GameSession session, Func<World?> createWorld, Task<FontSet.Rasterised>? faces = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(createWorld);
        var log = session.Log;
        if (!HasDisplay())
        {
            // Raylib crashes the process when it finds no display, so say so before it tries.
            const string message = "Whittle needs a display to open its window: neither DISPLAY nor WAYLAND_DISPLAY is set. " +
                                   "Run it on a desktop, under xvfb-run, or with --headless.";
            Console.Error.WriteLine(message);
            log.Log(message);
            return NoDisplayExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Frames is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowSize.Width, options.WindowSize.Height, "Whittle");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Whittle could not open its window (no OpenGL 3.3 context?).");
            return NoDisplayExitCode;
        }
        try
        {
            // A window asked for smaller than the usual floor (a landscape --size) keeps its size.
            Raylib.SetWindowMinSize(Math.Min(DefaultWidth / 2, options.WindowSize.Width), Math.Min(DefaultHeight / 2, options.WindowSize.Height));
            Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses; closing is the window's job
            if (options.MeasureUpload) return UploadProbe.Run(options.Frames ?? UploadProbe.DefaultFrames);
            if (options.Frames is null) Raylib.SetTargetFPS(60);
            LaunchTimer.Mark("window");
            using var fonts = faces is null ? FontSet.Load() : FontSet.Load(faces.GetAwaiter().GetResult());
            LaunchTimer.Mark("fonts");
            using var renderer = new SceneRenderer(fonts);
            LaunchTimer.Mark("renderer");
            // The first frame draws at the low level unless --quality pins the high one.
            renderer.WarmUp(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), options.QualityPin ?? 0);
            LaunchTimer.Mark("warm-up");
            var world = createWorld();
            if (world is null) return ContentCheck.BrokenContentExitCode;
            LaunchTimer.Mark("world");
            world.UI.TextMeasurer = fonts;
            var loop = new Loop(options, session, world, renderer);
            return loop.Run();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Whittle stopped: {ex.Message}");
            log.Log($"Window host stopped: {ex}");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>True when an X11 or Wayland display is named in the environment.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private sealed class Loop
    {
        private readonly Options _options;
        private readonly GameSession _session;
        private readonly World _world;
        private readonly SceneRenderer _renderer;
        private readonly ILog _log;
        private readonly RaylibInput _input;
        private readonly DroppedFiles _drops;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly Action _renderHook;
        private long _renderTicks;
        private bool _paused;
        private bool _overlayPressed;
        private bool _focused = true;
        private bool _hadFocus;

        public Loop(Options options, GameSession session, World world, SceneRenderer renderer)
        {
            _options = options;
            _session = session;
            _world = world;
            _renderer = renderer;
            _log = session.Log;
            _input = new RaylibInput(options.Presses, options.Holds, options.Keys, options.Pad);
            _drops = new DroppedFiles(options.Drops, session.Log);
            world.Input.Source = _input;
            _renderHook = RenderTimed;
            world.Render = _renderHook;
            // Screenshots under a fixed step must not depend on how fast the machine was.
            if (options.SceneScaleHold is float held) renderer.SceneScale.Hold(held);
            else if (options.SceneScaleAlternate is var (a, _)) renderer.SceneScale.Hold(a);
            else if (options.FixedStep && !options.SceneScaleFollows) renderer.SceneScale.Hold(1f);
        }

        private FrameStats _stats = null!;
        private int _status;
        private int _frame;
        private float _dt = 1f / 60f;
        // What the last frame really took; the game hears it beside a fixed step too.
        private float _measured = 1f / 60f;
        private long _allocStart;
        private int _allocFrom;

        public int Run()
        {
            _stats = new FrameStats(_options.Frames ?? 1);
            int status = _session.Run(_world, "window", Frame);
            return Math.Max(status, _status);
        }

        // One frame of the window; false once the window is closed or the frame budget is spent.
        private bool Frame()
        {
            if (Raylib.WindowShouldClose()) return false;
            int? frames = _options.Frames;
            int frame = ++_frame;
            long start = _clock.ElapsedTicks;
            // Allocation is counted over the second half of the run, once buffers have grown.
            if (frames is int total && frame == Math.Max(2, total / 2 + 1))
            {
                _allocStart = GC.GetAllocatedBytesForCurrentThread();
                _allocFrom = frame;
            }
            _input.Frame = frame;
            if (_options.SceneScaleAlternate is var (scaleA, scaleB))
            {
                _renderer.SceneScale.Hold((frame - 1) / Options.SceneScaleTurnFrames % 2 == 0 ? scaleA : scaleB);
            }
            HandleWindowKeys();
            HandleFocus();
            _drops.Poll(frame);
            _world.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            Raylib.BeginDrawing();
            double tickMs = 0;
            if (!_paused)
            {
                _renderTicks = 0;
                long t0 = _clock.ElapsedTicks;
                _session.Tick(_dt, _measured);
                tickMs = Ms(_clock.ElapsedTicks - t0 - _renderTicks);
            }
            else
            {
                _renderer.Render(_world);
                DrawPauseOverlay();
                _session.Pump();
            }
            if (_session.SaveTrouble is { } trouble) SaveBanner.Draw(_renderer.Interface, trouble.Banner, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool last = frames is int n && frame >= n;
            // Read before the screenshot and the report: saving a file and the console's first
            // use allocate (paths, writers), and neither is part of a steady frame.
            long bytes = last ? GC.GetAllocatedBytesForCurrentThread() - _allocStart : 0;
            if (last && _options.ScreenshotPath is { } path) _status = Math.Max(_status, SaveScreenshot(path));
            // A load the scene's pixels make: less the lower the scale, as a slow rasteriser's would be.
            if (_options.FrameLoadMs > 0) Raylib.WaitTime(_options.FrameLoadMs * _renderer.DrawnScale * _renderer.DrawnScale / 1000.0);
            // The scale hears what the frame cost to draw, up to a finished picture: not the swap's wait for the display
            // or for the next turn. Without a way to wait for the GL, the whole frame (waits included) stands in.
            // Only a scale that follows reads the cost, and the wait for the GL stops the processor working ahead.
            bool observed = _renderer.Quality.RenderScale >= 1f && !_renderer.SceneScale.IsHeld;
            bool finished = observed && GlFinish.Wait();
            double costMs = Ms(_clock.ElapsedTicks - start);
            Raylib.EndDrawing();
            if (frame == 1) LaunchTimer.Mark("first frame");
            if (!finished) costMs = Ms(_clock.ElapsedTicks - start);
            if (observed) _renderer.SceneScale.Observe(costMs);

            double frameMs = Ms(_clock.ElapsedTicks - start);
            _measured = Math.Clamp((float)(frameMs / 1000.0), 0f, MaxFrameTime);
            if (!_options.FixedStep) _dt = _measured;
            _stats.Record(frameMs, tickMs, _renderer.DrawnScale);
            if (!last) return true;
            foreach (var line in _stats.ReportLines()) Console.WriteLine(line);
            Console.WriteLine(_stats.SceneScaleLine(ScaleHeldBy()));
            if (_options.SceneScaleAlternate is not null)
            {
                foreach (var line in _stats.ScaleBreakdownLines()) Console.WriteLine(line);
            }
            foreach (var line in _stats.MinuteLines()) Console.WriteLine(line);
            Console.WriteLine(LaunchTimer.Report("launch to first frame"));
            if (_allocFrom > 0 && frame > _allocFrom)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"allocated per frame: {bytes / (double)(frame - _allocFrom + 1):0} B (frames {_allocFrom}-{frame}, {bytes} B in all)"));
            }
            return false;
        }

        // The low level's fixed share needs no word here: the quality line names the level.
        private string? ScaleHeldBy()
        {
            var scale = _renderer.SceneScale;
            if (!scale.IsHeld || _renderer.Quality.RenderScale < 1f) return null;
            if (_options.SceneScaleAlternate is not null) return "the high level alternated by --scene-scale";
            string by = _options.SceneScaleHold is not null ? "--scene-scale" : "--fixed-step";
            return string.Create(CultureInfo.InvariantCulture, $"the high level held at {scale.Scale * 100:0} % by {by}");
        }

        private void RenderTimed()
        {
            long t0 = _clock.ElapsedTicks;
            _renderer.Render(_world);
            _renderTicks += _clock.ElapsedTicks - t0;
        }

        private void HandleWindowKeys()
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            // The controller's Start pauses and resumes like Esc; paused, Enter resumes too.
            bool start = _input.StartPressed();
            // Esc backs out of a panel that has a close or decline button (the focus presses it in the frame); else it pauses.
            bool esc = _input.EscapePressed();
            if (esc && !_paused && _world.UI.Focus.HasBackTarget()) esc = false;
            if (esc || start) SetPaused(!_paused);
            else if (_paused && Raylib.IsKeyPressed(KeyboardKey.Enter)) SetPaused(false);
        }

        private void SetPaused(bool paused)
        {
            _paused = paused;
            _overlayPressed = false;
            if (paused) _session.Hold();
        }

        // A window that never had focus (a bare X server) never lost it either.
        private void HandleFocus()
        {
            bool focused = Raylib.IsWindowFocused();
            if (focused) _hadFocus = true;
            if (!_hadFocus || focused == _focused) return;
            _focused = focused;
            _session.SetApplicationPaused(!focused);
        }

        private void DrawPauseOverlay()
        {
            float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            float s = MathF.Min(w / 1080f, h / 1920f);
            Raylib.DrawRectangle(0, 0, (int)w, (int)h, new Color(30, 24, 40, 140));
            var panel = new PRect(w * 0.5f - 380 * s, h * 0.5f - 300 * s, 760 * s, 560 * s);
            UiRenderer.Panel(panel, 60 * s, new PColor(0.99f, 0.96f, 0.92f));
            var ui = _renderer.Interface;
            ui.TextCentered("Paused", new PRect(panel.X, panel.Y + 60 * s, panel.Width, 120 * s), 96 * s, new PColor(0.36f, 0.25f, 0.2f));
            var button = new PRect(panel.X + 130 * s, panel.Y + 330 * s, panel.Width - 260 * s, 150 * s);
            var (pos, held) = _input.ReadPointer();
            bool over = button.Contains(pos);
            var green = over && held ? new PColor(0.25f, 0.62f, 0.33f) : new PColor(0.3f, 0.72f, 0.4f);
            UiRenderer.Panel(button, 30 * s, green);
            ui.TextCentered("Continue", button, 64 * s, PColor.White);
            if (held && over && !_overlayPressed) _overlayPressed = true;
            else if (!held && _overlayPressed)
            {
                _overlayPressed = false;
                if (over) SetPaused(false);
            }
        }

        private int SaveScreenshot(string path)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                string full = Path.GetFullPath(path);
                string? dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (Raylib.ExportImage(image, full)) return 0;
                Console.Error.WriteLine($"Whittle could not write the screenshot to {full}.");
                return 1;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Whittle could not write the screenshot to {path}: {ex.Message}");
                _log.Log($"Screenshot failed: {ex}");
                return 1;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }
}
