using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Content.Models;

/// <summary>
/// Balances a room's key light and ambient against the renderer's tone curve: each room keeps
/// its own colours and direction, but the light an upward face (the bench top, the groove's
/// floor) receives is scaled so its brightest channel is <see cref="UpwardLevel"/>. Light wood
/// then lands on the curve's shoulder, where its grain still reads, in every room alike.
/// </summary>
public static class RoomExposure
{
    /// <summary>The brightest channel of the light on an upward face, once balanced.</summary>
    public const float UpwardLevel = 1.04f;

    /// <summary>
    /// The light an upward face receives from a key light and an ambient, summed as the lit
    /// programs do: the wrapped diffuse of the key light plus the ambient's sky side.
    /// </summary>
    public static Vector3 Upward(Vector3 lightDirection, Color lightColor, float intensity, Color ambient)
    {
        var l = -Vector3.Normalize(lightDirection);
        float diffuse = Math.Clamp((l.Y + 0.35f) / 1.35f, 0f, 1f);
        var sky = new Vector3(1f, 1.02f, 1.08f);
        return new Vector3(ambient.r, ambient.g, ambient.b) * sky + new Vector3(lightColor.r, lightColor.g, lightColor.b) * (intensity * diffuse);
    }

    /// <summary>The factor for both the key light's intensity and the ambient that brings a room to <see cref="UpwardLevel"/>.</summary>
    public static float Scale(Vector3 lightDirection, Color lightColor, float intensity, Color ambient)
    {
        var up = Upward(lightDirection, lightColor, intensity, ambient);
        float m = MathF.Max(up.X, MathF.Max(up.Y, up.Z));
        return m > 1e-4f ? UpwardLevel / m : 1f;
    }
}
