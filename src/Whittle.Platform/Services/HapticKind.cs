/*
 * Names what IHaptics.Play can be asked for: impacts or outcomes.
 */
namespace Whittle.Platform.Services;

public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Failure,
}
