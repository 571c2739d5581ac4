/*
 * Times a fixed batch of preference writes and one flush against a real file. Setup creates and
 * fills a temporary folder, the benchmark keeps changing the same store, and Cleanup deletes the
 * folder.
 */
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Services;
using Whittle.Storage;

namespace Whittle.Benchmarks;

/// <summary>A burst of 1,000 preference changes followed by the one write that carries them to disk.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _folder = null!;
    private FilePreferenceStore _store = null!;
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives this run a folder of its own, so the recursive delete in Cleanup takes no
        // other run's files with it.
        _folder = Path.Combine(Path.GetTempPath(), "whittle-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new FilePreferenceStore(Path.Combine(_folder, FilePreferenceStore.FileName), new MemoryLog());
        // A save of typical shape: a few dozen keys and the inventory text.
        for (int i = 0; i < 40; i++) _store.SetInt("key" + i, i);
        _store.SetString("GameData", "{\"penIDs\":[0,1,2,3],\"keyPenIDs\":[],\"progressPenIDs\":[],\"holderIDs\":[0],\"unwantedHolderIDs\":[],\"workshopIDs\":[0]}");
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void ThousandSetsAndOneFlush()
    {
        // The round shifts the values between invocations, so a flush follows real changes: the
        // last GemCount written is r + 999 and the last level r * 1000 + 998.
        int r = ++_round;
        for (int i = 0; i < 1000; i++)
        {
            switch (i % 3)
            {
                case 0: _store.SetInt("GemCount", r + i); break;
                case 1: _store.SetFloat("progress", r + i * 0.5f); break;
                default: _store.SetInt("level", r * 1000 + i); break;
            }
        }
        _store.Flush();
    }
}
