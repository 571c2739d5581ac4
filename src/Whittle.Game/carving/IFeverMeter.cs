namespace Whittle.Game.Carving;

/// <summary>
/// What the carving tool needs of the fever meter: fed while the player carves, cleared by a hit,
/// stopped when the level's carving ends; its two events alternate strictly.
/// </summary>
public interface IFeverMeter
{
    event Action? FeverActiveEvent;

    event Action? FeverFinishEvent;

    /// <summary>Adds <paramref name="amount"/> (negative drains) to the meter.</summary>
    void FeverValueChange(float amount);

    void ClearFever();

    void StopFeverMode();
}
