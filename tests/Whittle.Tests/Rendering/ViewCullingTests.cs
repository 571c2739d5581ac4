using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

[Collection("Independent")]
public class ViewCullingTests
{
    // A camera at the origin looking along +z with a 60° view: left-handed, as the game's cameras.
    private static readonly Matrix4x4 ViewProjection = Projection();

    private static Matrix4x4 Projection()
    {
        float n = 0.1f, f = 100f, t = 1f / MathF.Tan(MathF.PI / 6f);
        return new Matrix4x4(t, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2f * f * n / (f - n), 0);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0.5f, false)]     // straight ahead
    [InlineData(4f, 0f, 5f, 0.5f, true)]      // well right of the view
    [InlineData(3.2f, 0f, 5f, 0.5f, false)]   // straddling the right edge: partly seen
    [InlineData(0f, -4f, 5f, 0.5f, true)]     // below it
    [InlineData(0f, 0f, -3f, 0.5f, true)]     // behind the camera
    [InlineData(0f, 0f, 0f, 2f, false)]       // around the camera itself
    [InlineData(0f, 0f, 150f, 1f, true)]      // past the far plane
    public void A_box_is_culled_only_when_it_lies_wholly_outside_the_view(float x, float y, float z, float half, bool culled)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(2 * half));
        Assert.Equal(culled, SceneRenderer.OutsideView(box, ViewProjection));
    }
}
