namespace Whittle.Platform.Services;

/// <summary>Vibration feedback; a device without a motor ignores the request.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}
