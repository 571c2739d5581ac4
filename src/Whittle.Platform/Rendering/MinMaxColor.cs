using Whittle.Platform.Mathematics;
using Whittle.Platform.Timing;

namespace Whittle.Platform.Rendering;

/// <summary>A constant colour, or one drawn at random between two colours (one random blend factor for all channels).</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxColor(Color constant) => new(constant, constant);

    public Color Evaluate(GameRandom random) => Min == Max ? Min : Color.Lerp(Min, Max, random.Value);
}
