using System.Numerics;
using Whittle.Game.Content.Models;
using Whittle.Game.Presentation;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

/// <summary>
/// The groove's floor is the inner wood lit from above. In every room and theme it must stay
/// below 246 on every channel, highlight included, with its growth rings at least 12 levels
/// darker on the brightest channel: the sums of the lit programs, on the CPU.
/// </summary>
[Collection("World")]
public sealed class GrooveExposureTests
{
    private const float Clip = 245f / 255f, Stripe = 12f / 255f;

    public static TheoryData<string> Rooms()
    {
        var data = new TheoryData<string>();
        foreach (var name in Workshop.WorkshopNames) data.Add(name);
        data.Add(Workshop.BonusRoomName);
        data.Add(Workshop.PaintRoomName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_inner_wood_keeps_its_colour_and_grain_in_every_theme(string roomName)
    {
        var world = new World();
        var rooms = Workshop.Build(world);
        var room = rooms.Children.Single(c => c.Name == roomName);
        var roomLight = room.GetComponent<RoomLight>()!;
        var light = roomLight.keyLight!;
        var up = RoomExposure.Upward(light.Direction, light.Color, light.Intensity, roomLight.ambient);
        Assert.Equal(RoomExposure.UpwardLevel, MathF.Max(up.X, MathF.Max(up.Y, up.Z)), 3);

        var woodIn = new SharedMaterials().WoodIn;
        Assert.True(woodIn.TryGetFloat("_Grain", out float grain));
        Assert.True(woodIn.TryGetFloat("_Glossiness", out float gloss));
        // The strongest highlight the key light gives it (facing the half vector).
        var highlight = Rgb(light.Color) * (light.Intensity * gloss * (0.25f + 0.75f * gloss));
        var themes = ThemeLibrary.Shipped;
        foreach (var theme in themes.Cycle.Append(themes.Bonus))
        {
            var albedo = Rgb(theme.woodIn);
            var brightest = ToneCurve.Map(albedo * up + highlight);
            Assert.True(Max(brightest) <= Clip, $"{roomName}, {theme.name}: the highlight shows {Max(brightest) * 255f:0}");
            var open = ToneCurve.Map(albedo * up);
            var ring = ToneCurve.Map(albedo * (1f - grain * GrainTexture.RingDarkening) * up);
            int channel = Max(open) == open.X ? 0 : Max(open) == open.Y ? 1 : 2;
            float apart = open[channel] - ring[channel];
            Assert.True(apart >= Stripe, $"{roomName}, {theme.name}: the rings are {apart * 255f:0.0} levels apart");
        }
    }

    [Fact]
    public void The_curve_passes_the_dark_untouched_and_bends_the_bright_below_white_without_a_step()
    {
        foreach (float x in new[] { 0f, 0.3f, ToneCurve.Knee })
        {
            Assert.Equal(x, ToneCurve.Shoulder(x));
        }
        float previous = 0f;
        for (float x = 0.01f; x < 4f; x += 0.01f)
        {
            float y = ToneCurve.Shoulder(x);
            Assert.True(y >= previous && y < ToneCurve.White, $"at {x}: {y} after {previous}");
            // The slope never exceeds one: no step at the knee.
            Assert.True(y - previous <= 0.0101f, $"at {x}: rises by {y - previous}");
            previous = y;
        }
        // A cream that would clip keeps its order of channels and stays warm.
        var cream = ToneCurve.Map(new Vector3(1.2f, 1.05f, 0.8f));
        Assert.True(cream.X > cream.Y && cream.Y > cream.Z && cream.X < ToneCurve.White && cream.X - cream.Z > 0.12f, cream.ToString());
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    private static float Max(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
