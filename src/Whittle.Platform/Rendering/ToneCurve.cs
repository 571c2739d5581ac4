using System.Globalization;
using System.Numerics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// The filmic curve the lit programs end with: linear up to <see cref="Knee"/>, then a shoulder
/// that bends smoothly (same slope at the knee) towards <see cref="White"/> and never reaches it,
/// so light wood in a bright room keeps its colour and grain instead of clipping to white. The
/// curve is applied to the brightest channel and the colour scaled with it (so cream stays cream),
/// mixed with a little of the curve per channel (so a strong highlight still pales towards white).
/// The renderer builds its GLSL from these numbers; <see cref="Map"/> is the same sum on the CPU.
/// </summary>
public static class ToneCurve
{
    /// <summary>Below this every channel passes unchanged.</summary>
    public const float Knee = 0.72f;

    /// <summary>The level the shoulder approaches: 249 of 255.</summary>
    public const float White = 0.975f;

    /// <summary>Share of the per-channel curve in the result; the rest keeps the colour's hue.</summary>
    public const float PerChannel = 0.25f;

    /// <summary>The curve on one value.</summary>
    public static float Shoulder(float x)
    {
        if (x <= Knee) return x;
        const float span = White - Knee;
        return Knee + span * (1f - MathF.Exp(-(x - Knee) / span));
    }

    /// <summary>A lit colour as the display shows it.</summary>
    public static Vector3 Map(Vector3 c)
    {
        float m = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        if (m <= Knee) return c;
        var kept = c * (Shoulder(m) / m);
        var each = new Vector3(Shoulder(c.X), Shoulder(c.Y), Shoulder(c.Z));
        return Vector3.Lerp(kept, each, PerChannel);
    }

    /// <summary>The curve's numbers as GLSL #define lines, for the programs that use it.</summary>
    public static string GlslDefines() => string.Create(CultureInfo.InvariantCulture,
        $"#define TONE_KNEE {Knee:0.0####}\n#define TONE_WHITE {White:0.0####}\n#define TONE_PER_CHANNEL {PerChannel:0.0####}\n");
}
