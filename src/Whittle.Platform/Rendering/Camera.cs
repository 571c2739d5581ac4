using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;

namespace Whittle.Platform.Rendering;

/// <summary>
/// A view of the scene from the node's world pose: the node's forward (+z) is the view
/// direction, its up (+y) is up on screen and its right (+x) is right on screen. Camera space
/// has those axes too, so it is left-handed: a triangle whose corners run clockwise on screen
/// faces the camera. Screen points are pixels of <see cref="World.ScreenSize"/> with the origin
/// at the top left and y down, like the pointer; viewport points are the same divided by the
/// screen size. Every value is computed from the node's pose and the screen size at the time of
/// the call, so it holds within the frame it is asked in.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height; the screen's unless set. Setting null returns to the screen's.</summary>
    public float? AspectOverride
    {
        get => _aspect;
        set => _aspect = value;
    }

    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var size = World.ScreenSize;
            return size.Y > 0 ? size.X / size.Y : 1f;
        }
    }

    public Vector2 ScreenSize => World.ScreenSize;

    /// <summary>World to camera space (x right, y up, z forward), from the node's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Node.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Node.Rotation));

    /// <summary>
    /// Camera space to clip space (row vectors, as System.Numerics multiplies): x and y to −1..1
    /// across the view, depth from the near plane (−1) to the far plane (1), w = camera-space z
    /// for perspective. Right-handed graphics code that looks down −z mirrors x compared with this.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane, aspect = Aspect;
            if (Orthographic)
            {
                float h = OrthographicSize;
                return new Matrix4x4(
                    1f / (h * aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(FieldOfView * Angles.Deg2Rad * 0.5f);
            return new Matrix4x4(
                t / aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>
    /// The ray from the near plane through the screen point (pixels, origin top left, y down).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(screen / SafeScreen);

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var (x, y) = ViewportToView(viewport);
        var rotation = Node.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, NearClipPlane);
            return new Ray(Node.Position + Vector3.Transform(local, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var dir = new Vector3(x * HalfHeight * Aspect, y * HalfHeight, 1f);
        return new Ray(Node.Position + Vector3.Transform(dir * NearClipPlane, rotation), Vector3.Transform(dir, rotation));
    }

    /// <summary>
    /// The screen point of a world point: x and y in pixels (origin top left, y down), z its
    /// depth in front of the camera in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = SafeScreen;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> with x and y divided by the screen size.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world - Node.Position, Quaternion.Conjugate(Node.Rotation));
        float x, y;
        if (Orthographic)
        {
            x = p.X / (OrthographicSize * Aspect);
            y = p.Y / OrthographicSize;
        }
        else
        {
            // A point in the camera's plane has no image; keep the result finite.
            float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            x = p.X / (z * HalfHeight * Aspect);
            y = p.Y / (z * HalfHeight);
        }
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, p.Z);
    }

    /// <summary>The world point at depth z (world units in front of the camera) under a screen point (x, y pixels).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = SafeScreen;
        return ViewportToWorldPoint(new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z));
    }

    /// <summary>The world point at depth z in front of the camera under a viewport point (x, y in 0..1, origin top left).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (x, y) = ViewportToView(new Vector2(viewport.X, viewport.Y));
        float z = viewport.Z;
        var local = Orthographic
            ? new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, z)
            : new Vector3(x * HalfHeight * Aspect * z, y * HalfHeight * z, z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>
    /// The main camera: the first active, enabled camera tagged <see cref="MainCameraTag"/>,
    /// searching the roots depth first; null when there is none.
    /// </summary>
    public static Camera? GetMain(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindMain(roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every active, enabled camera in drawing order (by depth, then scene order).</summary>
    public static void GetAllCameras(World world, List<Camera> results)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], results);
        // Insertion sort: stable and allocation-free for the few cameras a scene has.
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Depth > c.Depth)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    private float HalfHeight => MathF.Tan(FieldOfView * Angles.Deg2Rad * 0.5f);

    private Vector2 SafeScreen
    {
        get
        {
            var s = World.ScreenSize;
            return new Vector2(MathF.Max(s.X, 1f), MathF.Max(s.Y, 1f));
        }
    }

    private static (float X, float Y) ViewportToView(Vector2 viewport) => (viewport.X * 2f - 1f, 1f - viewport.Y * 2f);

    private static Camera? FindMain(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return null;
        if (node.Tag == MainCameraTag)
        {
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Camera { IsActiveAndEnabled: true } c) return c;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindMain(children[i]);
            if (found is not null) return found;
        }
        return null;
    }

    private static void Collect(Node node, List<Camera> results)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { IsActiveAndEnabled: true } c) results.Add(c);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], results);
    }
}
