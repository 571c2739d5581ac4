using System.Globalization;
using System.Reflection;
using Tovan;
using Whittle.Game;
using Whittle.Game.Painting;
using Whittle.Game.Pickups;
using Whittle.Game.Tools;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Storage;

namespace Whittle.Hosting;

/// <summary>
/// What a long run could pile up, counted at exit for <c>--stats</c>: the scene and what runs on it,
/// the pools, the game's own lists and the save. Counts that match after 50 and after 500 levels
/// show that nothing grows with play.
/// </summary>
public sealed class RunStats
{
    private static readonly Dictionary<Type, FieldInfo[]> DelegateFields = new();

    private readonly List<KeyValuePair<string, long>> _counts = new();

    private RunStats()
    {
    }

    /// <summary>The counts in the order they are printed.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Counts => _counts;

    public long this[string name] => _counts.First(c => c.Key == name).Value;

    /// <summary>Counts what <paramref name="world"/> holds now; <paramref name="store"/> is the save.</summary>
    public static RunStats Read(World world, IPreferenceStore store)
    {
        long nodes = 0, inactive = 0, components = 0, handlers = 0;
        long pools = 0, pooled = 0, pooledOut = 0, ribbons = 0, particles = 0, sequences = 0;
        var stack = new Stack<Node>();
        foreach (var root in world.Roots) stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (node.IsDestroyed) continue;
            nodes++;
            if (!node.ActiveInHierarchy) inactive++;
            foreach (var child in node.Children) stack.Push(child);
            foreach (var c in node.Components)
            {
                if (c.IsDestroyed) continue;
                components++;
                handlers += Subscribers(c);
                switch (c)
                {
                    case Pooling p:
                        pools++;
                        pooled += p.poolStack.Count + p.ActiveObject;
                        pooledOut += p.ActiveObject;
                        break;
                    case PeelCreateMesh peel:
                        ribbons += peel.pieces.Count;
                        break;
                    case ParticleSystem ps:
                        particles += ps.ParticleCount;
                        break;
                    case ObstacleMove move:
                        sequences += move.Sequences.Count;
                        break;
                }
            }
        }

        var s = new RunStats();
        s.Add("nodes", nodes);
        s.Add("inactiveNodes", inactive);
        s.Add("components", components);
        s.Add("handlers", handlers);
        s.Add("tweens", world.Tweens.ActiveCount);
        s.Add("routines", world.Routines.Count);
        s.Add("frameSystems", world.FrameSystemCount);
        s.Add("stepSystems", world.StepSystemCount);
        s.Add("bodies", world.Physics.BodyCount);
        s.Add("colliders", world.Physics.ColliderCount);
        s.Add("pools", pools);
        s.Add("pooled", pooled);
        s.Add("pooledOut", pooledOut);
        s.Add("ribbonPieces", ribbons);
        s.Add("particles", particles);
        s.Add("obstacles", GameManager.obstacles.Count);
        s.Add("obstacleSequences", sequences);
        s.Add("keys", GameManager.keys.Count);
        s.Add("shelfPieces", ShelfSceneControl.shapesList.Count);
        s.Add("faults", world.Faults.Count + world.FaultsNotKept);
        s.Add("saveEntries", store.Entries.Count);
        s.Add("saveChars", store.Entries.Sum(e => (long)e.Key.Length + e.Value.ToString()!.Length));
        // Last: collecting first makes the heap figure what is still reachable.
        s.Add("heapKiB", GC.GetTotalMemory(forceFullCollection: true) / 1024);
        // What the collector holds from the system for that heap, free space and fragments included.
        s.Add("committedKiB", GC.GetGCMemoryInfo().TotalCommittedBytes / 1024);
        // The most memory the process has held at once (resident set), the run's peak.
        using (var self = System.Diagnostics.Process.GetCurrentProcess()) s.Add("peakKiB", self.PeakWorkingSet64 / 1024);
        return s;
    }

    /// <summary>One line, <c>stats: name=count ...</c>.</summary>
    public override string ToString() =>
        "stats: " + string.Join(' ', _counts.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Key}={c.Value}")));

    /// <summary>The counts of a line that <see cref="ToString"/> wrote.</summary>
    public static IReadOnlyDictionary<string, long> Parse(string line)
    {
        if (!line.StartsWith("stats: ", StringComparison.Ordinal)) throw new FormatException($"not a stats line: '{line}'");
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var pair in line["stats: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0 || !long.TryParse(pair[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
                throw new FormatException($"bad count '{pair}' in '{line}'");
            counts[pair[..eq]] = v;
        }
        return counts;
    }

    private void Add(string name, long count) => _counts.Add(new(name, count));

    // Every subscription a component holds in its delegate fields (events included), so a handler
    // added per level and never removed shows as growth.
    private static long Subscribers(Component c)
    {
        long n = 0;
        foreach (var f in FieldsOf(c.GetType()))
        {
            if (f.GetValue(c) is Delegate d) n += d.GetInvocationList().Length;
        }
        return n;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (DelegateFields.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
            }
        }
        return DelegateFields[type] = list.ToArray();
    }
}
