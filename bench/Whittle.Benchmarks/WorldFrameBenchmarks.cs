/*
 * Fifty parents with ten children each carry the 500 components, and a measured call is one tick.
 * A Spinner advances its angle in the fixed step, poses its node from it in Update and reads the
 * node's position back in LateUpdate.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whittle.Platform.Scene;

namespace Whittle.Benchmarks;

/// <summary>One frame of a world with 500 components that move their nodes every frame and step.</summary>
[MemoryDiagnoser]
public class WorldFrameBenchmarks
{
    private World _world = null!;

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void FixedUpdate() => _angle += 0.01f;

        protected override void Update()
        {
            // The pose is set from the angle, not added to the last one, so x stays within -1 to 1
            // however long the benchmark runs.
            Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
            Node.LocalPosition = new Vector3(MathF.Sin(_angle), 0, 0);
        }

        protected override void LateUpdate() => _ = Node.Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        for (int i = 0; i < 50; i++)
        {
            var parent = _world.CreateNode("group" + i);
            for (int j = 0; j < 10; j++) _world.CreateNode("n", parent).AddComponent<Spinner>();
        }
        for (int i = 0; i < 10; i++) _world.Tick(0.02f);
    }

    [Benchmark]
    public void FrameWith500Components() => _world.Tick(0.02f);
}
