/*
 * Guards the rule that static state of the game does not leak from one world to the next.
 * Reflection lists the static fields of the assembly holding ClassWideState; writable ones are
 * overwritten with sentinels and must be back after Reset, while read-only ones must not hold a
 * fillable collection. Kept names the exceptions to both checks, with the reason for each. A
 * separate test covers material colours, which live inside objects where a look at the fields
 * would not notice a change.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Composition;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here, since the first
/// test fills the game's static fields with wrong values for a while.
/// </summary>
[Collection("World")]
public class ClassWideStateTests
{
    /// <summary>Class-wide fields that outlive a world on purpose, and why.</summary>
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        ["Tovan.PlayerData.resourceFolder"] = "the host's folder is configuration, set once per process",
        ["Whittle.Game.Content.Figures.Silhouette.Made"] = "a cache of figures built from shipped content, the same for every world",
        ["Whittle.Game.Content.Models.LevelTemplates.Meshes"] = "a cache of meshes built from shipped figures, shared by every world",
        ["Whittle.Game.Content.Models.LevelTextures.Known"] = "a fixed table, never written after it is built",
    };

    [Fact]
    public void Reset_puts_back_every_writable_class_wide_field_of_the_game()
    {
        var fields = ClassWideFields().Where(f => !f.IsInitOnly && !Kept.ContainsKey(Name(f))).ToList();
        Assert.NotEmpty(fields);
        // Run before the baseline is read, so that it records the reset state and not what an
        // earlier test left behind.
        ClassWideState.Reset();
        var baseline = fields.ToDictionary(f => f, f => f.GetValue(null));
        var sentinels = new Dictionary<FieldInfo, object?>();
        try
        {
            foreach (var f in fields)
            {
                // The sentinel must differ from the baseline, or a field that Reset forgot would
                // look restored: false becomes true, 3 becomes 10, and a null reference becomes a
                // new object.
                var sentinel = Sentinel(f.FieldType, baseline[f]);
                f.SetValue(null, sentinel);
                sentinels[f] = sentinel;
            }

            ClassWideState.Reset();

            var missed = fields.Where(f => !Restored(f, baseline[f], sentinels[f])).Select(Name).ToList();
            Assert.True(missed.Count == 0, "not put back by ClassWideState.Reset: " + string.Join(", ", missed));
        }
        finally
        {
            // Runs even when Reset or Sentinel throws, so no sentinel reaches the tests that
            // follow.
            foreach (var f in fields) f.SetValue(null, baseline[f]);
        }
    }

    [Fact]
    public void No_read_only_class_wide_field_holds_a_collection_that_a_world_could_fill()
    {
        // A read-only field cannot be reassigned, but its collection can still gain entries, so
        // such fields need an entry in Kept or another design.
        var offenders = ClassWideFields()
            .Where(f => f.IsInitOnly && !Kept.ContainsKey(Name(f)) && IsFillable(f.FieldType))
            .Select(Name)
            .ToList();
        Assert.True(offenders.Count == 0, "class-wide collections outside ClassWideState.Reset: " + string.Join(", ", offenders));
    }

    [Fact]
    public void Reset_restores_the_shipped_materials_a_theme_recoloured()
    {
        ClassWideState.Reset();
        // Read after a Reset, so this is the shipped colour even if an earlier test had recoloured
        // the wood.
        var original = SharedMaterials.Shipped.WoodOut.Color;
        SharedMaterials.Shipped.WoodOut.Color = new Platform.Mathematics.Color(0.1f, 0.9f, 0.2f);
        ClassWideState.Reset();
        Assert.Equal(original, SharedMaterials.Shipped.WoodOut.Color);
    }

    /// <summary>
    /// Constants are skipped because they cannot change. Only the prefix "&lt;&gt;" is dropped from
    /// field names, so the backing fields of static auto-properties are still checked.
    /// </summary>
    private static IEnumerable<FieldInfo> ClassWideFields() =>
        typeof(ClassWideState).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.Name.StartsWith("<>", StringComparison.Ordinal) && !f.Name.StartsWith("__", StringComparison.Ordinal));

    /// <summary>
    /// Kept is keyed by this exact text, compared ordinally, so renaming or moving a field means
    /// changing its key too.
    /// </summary>
    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>
    /// Judges the declared type, not the value. The ISet test is needed because HashSet does not
    /// implement the non-generic ICollection; arrays are let through as their length is fixed.
    /// </summary>
    private static bool IsFillable(Type t) =>
        !t.IsArray && typeof(ICollection).IsAssignableFrom(t) || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>));

    /// <summary>A value no reset would produce: flipped, shifted, or a fresh object in place of the baseline.</summary>
    private static object? Sentinel(Type type, object? baseline) => baseline switch
    {
        bool b => !b,
        int i => i + 7,
        long l => l + 7,
        float x => x + 7.5f,
        double d => d + 7.5,
        string s => s + "~",
        Enum e => Enum.ToObject(type, Convert.ToInt64(e) + 1),
        _ when type.IsValueType => throw new NotSupportedException($"no sentinel for {type}; extend the test"),
        _ when type.IsAbstract || type.IsInterface => throw new NotSupportedException($"no sentinel for {type}; extend the test"),
        _ => type.GetConstructor(Type.EmptyTypes) is { } ctor ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type),
    };

    /// <summary>
    /// Values and strings must equal the baseline. For other references Reset may supply a new
    /// object, so it is enough that the field is not null, no longer holds the sentinel and, if a
    /// collection, is empty.
    /// </summary>
    private static bool Restored(FieldInfo f, object? baseline, object? sentinel)
    {
        var now = f.GetValue(null);
        if (f.FieldType.IsValueType || f.FieldType == typeof(string)) return Equals(now, baseline);
        if (baseline is null) return now is null;
        return now is not null && !ReferenceEquals(now, sentinel) && (now is not ICollection c || c.Count == 0);
    }
}
