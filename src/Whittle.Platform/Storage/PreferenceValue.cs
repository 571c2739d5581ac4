/*
 * Holds one preference as a kind plus three payload fields; the Of factories fill the matching
 * field and leave the others at zero or null, so record equality lets MemoryPreferenceStore skip a
 * write that changes nothing.
 */
using System.Globalization;

namespace Whittle.Platform.Storage;

/// <summary>One stored value with its kind.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int IntValue, float FloatValue, string? StringValue)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);

    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);

    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v);

    /// <summary>
    /// Invariant culture keeps the text independent of the machine's locale.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue ?? string.Empty,
    };
}
