namespace Whittle.Game.Content.Models;

/// <summary>How a pen skin's body is finished.</summary>
public enum PenFinish
{
    Painted,
    Metal,
    Wood,
    Gold,
}
