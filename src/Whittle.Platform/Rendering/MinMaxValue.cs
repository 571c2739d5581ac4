using Whittle.Platform.Timing;

namespace Whittle.Platform.Rendering;

/// <summary>A constant, or a value drawn uniformly between two constants for each particle.</summary>
public readonly record struct MinMaxValue(float Min, float Max)
{
    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxValue(float constant) => new(constant, constant);

    /// <summary>A constant draws no random number, so it does not shift the emitter's random sequence.</summary>
    public float Evaluate(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public MinMaxValue Scaled(float factor) => new(Min * factor, Max * factor);
}
