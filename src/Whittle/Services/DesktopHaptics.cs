using Whittle.Game;
using Whittle.Platform.Services;

namespace Whittle.Services;

/// <summary>
/// Haptics on a desktop: there is no vibration motor, so a request is only noted in the debug log,
/// and only while the player's vibration setting is on.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly ILog _log;
    private readonly Func<bool> _vibrationOn;

    public DesktopHaptics(ILog log, Func<bool>? vibrationOn = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _vibrationOn = vibrationOn ?? (static () => GameManager.vibrationOn);
    }

    public void Play(HapticKind kind)
    {
        if (_vibrationOn()) _log.Debug($"haptic {kind}");
    }
}
