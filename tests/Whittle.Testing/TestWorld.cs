using System.Numerics;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;

namespace Whittle.Testing;

/// <summary>
/// A headless world driven by a fixed frame time and a scripted primary pointer. Any exception
/// caught inside the world during a frame fails the test at that frame.
/// </summary>
public sealed class TestWorld
{
    private int _faultsSeen;

    public TestWorld(int seed = 1, float frameTime = 0.02f, ServiceSet? services = null)
        : this(new World(seed, services ?? new ServiceSet()), frameTime)
    {
    }

    public TestWorld(World world, float frameTime = 0.02f)
    {
        World = world;
        FrameTime = frameTime;
        Pointer = new ScriptedInput();
        World.Input.Source = Pointer;
    }

    public World World { get; }

    public float FrameTime { get; }

    public ScriptedInput Pointer { get; }

    public MemoryLog Log => (MemoryLog)World.Services.Log;

    public IPreferenceStore Prefs => World.Services.Preferences;

    public long Frame => World.Time.FrameCount;

    /// <summary>Fail the test at the frame a fault is caught (default); off for tests of fault handling.</summary>
    public bool FailOnFault { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Tick(FrameTime);
            ThrowOnFault();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; fails when it has not within the timeout.</summary>
    /// <returns>The number of frames run.</returns>
    public int RunUntil(Func<bool> condition, float timeoutSeconds, string? what = null)
    {
        int frames = 0;
        int limit = (int)Math.Ceiling(timeoutSeconds / FrameTime);
        while (!condition())
        {
            if (frames >= limit)
            {
                throw new TimeoutException($"{what ?? "condition"} did not hold within {timeoutSeconds} s ({frames} frames)");
            }
            Step();
            frames++;
        }
        return frames;
    }

    public void Press(float x, float y) => Pointer.Press(new Vector2(x, y));

    public void MoveTo(float x, float y) => Pointer.MoveTo(new Vector2(x, y));

    public void Release() => Pointer.Release();

    private void ThrowOnFault()
    {
        var faults = World.Faults;
        if (FailOnFault && faults.Count > _faultsSeen)
        {
            var f = faults[_faultsSeen];
            _faultsSeen = faults.Count;
            throw new InvalidOperationException($"Fault in {f.Source} at frame {Frame}", f.Exception);
        }
    }

    /// <summary>Lets a test that provokes faults on purpose acknowledge them.</summary>
    public IReadOnlyList<Fault> TakeFaults()
    {
        var list = World.Faults.Skip(_faultsSeen).ToList();
        _faultsSeen = World.Faults.Count;
        return list;
    }
}
