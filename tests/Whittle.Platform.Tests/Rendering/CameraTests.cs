/*
 * Checks how a camera maps between world, screen and viewport points, and how cameras are selected
 * and ordered. MakeCamera puts a tagged camera in a World, and no simulation step is run because
 * the mappings are read straight from the node's pose and the screen size. Most tests use a 540 by
 * 960 portrait screen, so the expected pixels can be worked out by hand. Points are projected,
 * turned back into rays or world points, and compared within small tolerances.
 */
using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Takes euler angles in degrees. The tag makes the camera a candidate for GetMain, which the
    /// selection test depends on.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var node = world.CreateNode("camera");
        node.Tag = Camera.MainCameraTag;
        node.Position = position;
        node.Rotation = Angles.ToQuaternion(euler);
        return node.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Orthographic = orthographic;
        });
    }

    [Fact]
    public void The_view_looks_along_forward_with_right_and_up_as_on_the_node()
    {
        var world = new World { ScreenSize = new Vector2(540, 960) };
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);

        // A point straight ahead lands in the middle of the screen, 540 / 2 and 960 / 2. The third
        // component is the distance along forward, not a normalized depth.
        Assert.Equal(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Assert.True(right.X > 270 && right.Y == 480);
        Assert.True(up.Y < 480 && up.X == 270); // screen y runs down
        // A point behind the camera still gets a result, and only the negative z tells it apart.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0);

        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(0.3f, ray.Origin.Z, 5); // starts on the near plane
        Assert.Equal(540f / 960f, cam.Aspect, 6);
    }

    [Fact]
    public void The_top_edge_of_the_screen_is_half_the_field_of_view_above_forward()
    {
        var world = new World { ScreenSize = new Vector2(540, 960) };
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var top = cam.ScreenPointToRay(new Vector2(270, 0)).Direction;
        // The field of view is vertical: 50 degrees in all, so 25 from the centre to the top edge
        // at y = 0. Taken as horizontal, it would give a wider angle on this tall screen.
        Assert.Equal(25f, MathF.Atan2(top.Y, top.Z) * Angles.Rad2Deg, 3);
    }

    /// <summary>
    /// Position, euler angles, orthographic flag, screen point and depth. The rows cover a rolled
    /// camera, one looking straight down, screen corners and an orthographic view.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector2, float> Poses => new()
    {
        { new Vector3(0, 5, -6), new Vector3(40, 0, 0), false, new Vector2(100, 200), 7f },
        { new Vector3(2, 3, 1), new Vector3(60, 135, 10), false, new Vector2(539, 959), 3f },
        { new Vector3(-1, 8, 0), new Vector3(90, 0, 0), false, new Vector2(0, 0), 12f },
        { new Vector3(0, 2, -4), new Vector3(20, -30, 0), true, new Vector2(400, 100), 5f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_points_rays_and_world_points_round_trip(Vector3 position, Vector3 euler, bool ortho, Vector2 screen, float depth)
    {
        var world = new World { ScreenSize = new Vector2(540, 960) };
        var cam = MakeCamera(world, position, euler, ortho);

        var point = cam.ScreenToWorldPoint(new Vector3(screen, depth));
        var back = cam.WorldToScreenPoint(point);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);

        // The ray through the screen point passes through that world point.
        var ray = cam.ScreenPointToRay(screen);
        var toPoint = point - ray.Origin;
        // For unit vectors the cross product's length is the sine of the angle between them, so
        // near zero means parallel. It is also near zero for opposite vectors, which the dot
        // product below rules out.
        Assert.True(Vector3.Cross(ray.Direction, Vector3.Normalize(toPoint)).Length() < 1e-3f);
        Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0);

        var viewport = cam.WorldToViewportPoint(point);
        Assert.Equal(point.X, cam.ViewportToWorldPoint(viewport).X, 3);
    }

    [Fact]
    public void The_projection_matrix_agrees_with_the_screen_mapping()
    {
        var world = new World { ScreenSize = new Vector2(540, 960) };
        var cam = MakeCamera(world, new Vector3(1, 4, -5), new Vector3(35, 20, 0));
        var p = new Vector3(0.3f, 0.2f, 0.7f);

        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var screen = cam.WorldToScreenPoint(p);
        // Dividing by W gives -1 to 1, which is mapped to 0 to 540. The y line is flipped because
        // clip y points up and screen y points down.
        Assert.Equal((clip.X / clip.W + 1) * 0.5f * 540, screen.X, 2);
        Assert.Equal((1 - clip.Y / clip.W) * 0.5f * 960, screen.Y, 2);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void A_ray_through_a_hud_point_meets_the_plane_under_it()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vector3(0, 4, -6), new Vector3(35, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(100, 150));
        // The plane is z = 0, facing along z, and d is the distance along the ray at which it is
        // met. Projecting that hit again must return the starting pixel.
        Assert.True(ray.IntersectPlane(Vector3.Zero, Vector3.UnitZ, out float d));
        var hit = ray.GetPoint(d);
        Assert.Equal(0f, hit.Z, 4);
        Assert.Equal(new Vector2(100, 150), new Vector2(cam.WorldToScreenPoint(hit).X, cam.WorldToScreenPoint(hit).Y), new ApproxVector2());
    }

    [Fact]
    public void The_main_camera_is_the_enabled_tagged_one_and_cameras_draw_by_depth()
    {
        var world = new World();
        var standard = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var shelf = MakeCamera(world, Vector3.One, Vector3.Zero);
        // Both tagged cameras are enabled, and the lower depth does not make this one the main
        // camera. It is returned only once the other is disabled.
        shelf.Depth = -1;
        var untagged = world.CreateNode("gift box").AddComponent<Camera>(c => c.Depth = 2);

        Assert.Same(standard, Camera.GetMain(world));
        standard.Enabled = false;
        Assert.Same(shelf, Camera.GetMain(world));

        standard.Enabled = true;
        var all = new List<Camera>();
        Camera.GetAllCameras(world, all);
        // Ascending depth: -1, then the default, then 2. The untagged camera is listed here
        // although GetMain did not return it.
        Assert.Equal(new[] { shelf, standard, untagged }, all);
    }

    private sealed class ApproxVector2 : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.05f;

        /// <summary>
        /// Points that are nearly equal must share a hash code, and a constant is the simple way to
        /// ensure that when equality has a tolerance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
