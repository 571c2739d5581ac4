/*
 * Tells readers of a PreferenceValue which of its payload fields holds the value.
 */
namespace Whittle.Platform.Storage;

public enum PreferenceKind
{
    Int,
    Float,
    String,
}
