namespace Whittle.Game.UI;

/// <summary>The fever meter's two announcements, as the screens listen to them.</summary>
public interface IFeverEvents
{
    /// <summary>Fever mode started.</summary>
    event Action? FeverActiveEvent;

    /// <summary>Fever mode ended; strictly alternates with <see cref="FeverActiveEvent"/>.</summary>
    event Action? FeverFinishEvent;
}
