using System.Numerics;
using System.Runtime.CompilerServices;
using Whittle.Game.Content.Models;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// Draws the meshes of a node tree into a picture on the CPU, so item pictures look the same in
/// the window and headless: a z-buffered triangle rasteriser at <see cref="Supersample"/>² samples
/// a pixel, with the lit programs' warm key light and cool hemisphere ambient, the materials' own
/// colours, vertex colours and main textures. Opaque faces that wind away from the camera are
/// culled (so a room seen from its open side shows its inside); transparent ones are blended
/// after them without writing depth. Line, particle and pass shaders draw nothing here.
/// </summary>
internal sealed class ModelRasterizer
{
    public const int Supersample = 2;

    private const float EdgeSlack = 1e-5f;

    private readonly int _width, _height, _sw, _sh;
    private readonly float[] _depth;
    private readonly Vector3[] _color;
    // Premultiplied colour and its alpha per sample: 1 under opaque faces, glass's own over nothing.
    private readonly float[] _alpha;
    private readonly float[] _share, _spread, _closed;
    // Per sample: the opaque face in front and its perspective-correct weights of corners A and B.
    private readonly int[] _face;
    private readonly float[] _w0, _w1;
    private readonly List<Face> _faces = new();
    private Vector3 _viewDirection;
    private readonly List<Triangle> _opaque = new();
    private readonly List<Triangle> _transparent = new();
    private readonly List<Vertex> _vertices = new();
    private readonly List<MeshRenderer> _renderers = new();

    public ModelRasterizer(int width, int height)
    {
        _width = width;
        _height = height;
        _sw = width * Supersample;
        _sh = height * Supersample;
        _depth = new float[_sw * _sh];
        _color = new Vector3[_sw * _sh];
        _alpha = new float[_sw * _sh];
        _face = new int[_sw * _sh];
        _w0 = new float[_sw * _sh];
        _w1 = new float[_sw * _sh];
        _share = new float[width * height];
        _spread = new float[width * height];
        _closed = new float[width * height];
    }

    /// <summary>The direction the key light travels, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.55f, -0.78f, 0.32f));

    /// <summary>Key light colour times intensity.</summary>
    public Vector3 LightColor { get; set; } = new(0.95f, 0.88f, 0.76f);

    public Vector3 Ambient { get; set; } = new(0.56f, 0.6f, 0.7f);

    /// <summary>Camera pose; camera space is x right, y up, z forward.</summary>
    public Vector3 CameraPosition { get; set; }

    public Quaternion CameraRotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees, or 0 for an orthographic view of half-height <see cref="OrthographicSize"/>.</summary>
    public float FieldOfView { get; set; }

    public float OrthographicSize { get; set; } = 1f;

    public float NearPlane { get; set; } = 0.05f;

    /// <summary>When set, only what lies inside this world box is drawn: a room becomes a cut-out diorama.</summary>
    public (Vector3 Min, Vector3 Max)? ClipBox { get; set; }

    /// <summary>Forgets every gathered triangle.</summary>
    public void Clear()
    {
        _opaque.Clear();
        _transparent.Clear();
        _vertices.Clear();
    }

    /// <summary>
    /// Gathers the drawn meshes under <paramref name="root"/> at their world placement: every mesh
    /// renderer that is enabled and whose nodes up to <paramref name="root"/> are active (the root
    /// itself may be hidden, the way rooms and holders wait in the scene).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Node root)
    {
        _renderers.Clear();
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
        {
            if (!r.Enabled || !ShownUnder(r.Node, root) || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var toWorld = r.Node.LocalToWorld;
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int baseIndex = _vertices.Count;
            var positions = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.UV;
            var colors = mesh.Colors;
            for (int i = 0; i < positions.Length; i++)
            {
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                float len = n.Length();
                _vertices.Add(new Vertex
                {
                    Position = Vector3.Transform(positions[i], toWorld),
                    Normal = len > 1e-8f ? n / len : Vector3.UnitY,
                    UV = uv[i],
                    Color = colors.IsEmpty ? Vector4.One : colors[i].ToVector4(),
                });
            }
            int slots = r.MaterialCount;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (slots == 0) break;
                var material = r.GetSharedMaterial(Math.Min(s, slots - 1));
                if (material is null || !Draws(material.Shader)) continue;
                var surface = Surface.Of(material);
                var list = surface.Transparent ? _transparent : _opaque;
                var indices = mesh.GetIndices(s);
                for (int t = 0; t + 2 < indices.Length; t += 3)
                {
                    list.Add(new Triangle(baseIndex + indices[t], baseIndex + indices[t + 1], baseIndex + indices[t + 2], surface));
                }
            }
        }
    }

    /// <summary>The box around every gathered vertex, in the camera's axes (camera position ignored).</summary>
    public (Vector3 Min, Vector3 Max) ViewBounds(Quaternion cameraRotation)
    {
        var inverse = Quaternion.Conjugate(cameraRotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in _opaque) Grow(t);
        foreach (var t in _transparent) Grow(t);
        return (min, max);

        void Grow(Triangle t)
        {
            foreach (int i in (ReadOnlySpan<int>)[t.A, t.B, t.C])
            {
                var p = Vector3.Transform(_vertices[i].Position, inverse);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
    }

    /// <summary>
    /// Looks along <paramref name="view"/> without perspective, framed so the gathered models fill
    /// <paramref name="fill"/> of the picture's side, raised by <paramref name="lift"/> of the framing.
    /// </summary>
    public void FrameOrthographic(Quaternion view, float fill, float lift = 0f)
    {
        CameraRotation = view;
        FieldOfView = 0f;
        var (min, max) = ViewBounds(view);
        var centre = (min + max) * 0.5f;
        var extent = max - min;
        OrthographicSize = MathF.Max(extent.X, extent.Y) * 0.5f / fill;
        CameraPosition = Vector3.Transform(new Vector3(centre.X, centre.Y + OrthographicSize * lift, min.Z - 1f), view);
    }

    /// <summary>The world box around every gathered vertex.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds() => ViewBounds(Quaternion.Identity);

    /// <summary>The pixel (x right, y down, in picture pixels) a world point projects to.</summary>
    public Vector2 Project(Vector3 world)
    {
        var p = ToView(world);
        var s = ToScreen(p);
        return new Vector2(s.X / Supersample, s.Y / Supersample);
    }

    /// <summary>
    /// Rasterises the gathered triangles. Afterwards <see cref="Resolve"/> composes the picture over
    /// a background.
    /// </summary>
    public void Render()
    {
        Array.Fill(_depth, float.MaxValue);
        Array.Fill(_face, -1);
        Array.Clear(_color);
        Array.Clear(_alpha);
        _faces.Clear();
        _viewDirection = Vector3.Transform(Vector3.UnitZ, CameraRotation);
        Span<ClipVertex> poly = stackalloc ClipVertex[16];
        Span<ClipVertex> scratch = stackalloc ClipVertex[16];
        foreach (var t in _opaque) Draw(t, poly, scratch, transparent: false);
        ShadeOpaque();
        foreach (var t in _transparent) Draw(t, poly, scratch, transparent: true);
    }

    /// <summary>
    /// Writes the picture into <paramref name="picture"/> (row 0 at the bottom, as textures keep
    /// them) over <paramref name="background"/>, and the same outline as a flat
    /// <paramref name="shadow"/> colour over the same background into <paramref name="silhouette"/>.
    /// Returns the share of pixels the model covers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Resolve(ReadOnlySpan<Color> background, Texture picture, Texture silhouette, Color shadow) =>
        Resolve(background, background, picture, silhouette, shadow);

    /// <summary>As above, with the silhouette over a background of its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Resolve(ReadOnlySpan<Color> background, ReadOnlySpan<Color> silhouetteBackground, Texture picture, Texture silhouette, Color shadow)
    {
        const float inv = 1f / (Supersample * Supersample);
        float covered = 0f;
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                var bg = background[y * _width + x];
                var bgv = new Vector3(bg.r, bg.g, bg.b);
                var sum = Vector3.Zero;
                int count = 0;
                for (int sy = 0; sy < Supersample; sy++)
                {
                    int row = (y * Supersample + sy) * _sw + x * Supersample;
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = row + sx;
                        sum += _color[i] + bgv * (1f - _alpha[i]);
                        // Glass counts as part of the outline, so a window is no hole in it.
                        if (_alpha[i] > 0f) count++;
                    }
                }
                float share = count * inv;
                covered += share;
                var c = Vector3.Clamp(sum * inv, Vector3.Zero, Vector3.One);
                // The picture keeps the background's alpha where the model leaves it showing.
                float alpha = bg.a + (1f - bg.a) * share;
                picture.Pixels[(_height - 1 - y) * _width + x] = new Color(c.X, c.Y, c.Z, alpha);
                _share[y * _width + x] = share;
            }
        }
        // The silhouette closes cracks of a pixel or two (between logs, boards, a frame and its
        // glass), so it reads as one shape; its outline stays where it was.
        Spread(_share, _spread, max: true);
        Spread(_spread, _closed, max: false);
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                var bg = silhouetteBackground[y * _width + x];
                float share = _closed[y * _width + x];
                silhouette.Pixels[(_height - 1 - y) * _width + x] = new Color(
                    bg.r + (shadow.r - bg.r) * share, bg.g + (shadow.g - bg.g) * share, bg.b + (shadow.b - bg.b) * share,
                    bg.a + (shadow.a - bg.a) * share);
            }
        }
        picture.MarkChanged();
        silhouette.MarkChanged();
        return covered / (_width * _height);
    }

    // The largest (or smallest) value of each pixel's 3 × 3 neighbourhood, the edges repeated.
    private void Spread(float[] from, float[] to, bool max)
    {
        for (int y = 0; y < _height; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                float v = from[y * _width + x];
                for (int dy = -1; dy <= 1; dy++)
                {
                    int row = Math.Clamp(y + dy, 0, _height - 1) * _width;
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        float n = from[row + Math.Clamp(x + dx, 0, _width - 1)];
                        v = max ? MathF.Max(v, n) : MathF.Min(v, n);
                    }
                }
                to[y * _width + x] = v;
            }
        }
    }

    private static bool ShownUnder(Node node, Node root)
    {
        for (var n = node; n is not null && n != root; n = n.Parent)
        {
            if (!n.ActiveSelf) return false;
        }
        return true;
    }

    private static bool Draws(Shader shader) =>
        shader.Pass is null && shader.Name != ContentShaders.Line.Name && shader.Name != ContentShaders.Particle.Name;

    private Vector3 ToView(Vector3 world) => Vector3.Transform(world - CameraPosition, Quaternion.Conjugate(CameraRotation));

    // Sample-grid coordinates (x right, y down) with the view depth.
    private Vector3 ToScreen(Vector3 p)
    {
        float aspect = _width / (float)_height;
        float x, y;
        if (FieldOfView > 0f)
        {
            float half = MathF.Tan(FieldOfView * MathF.PI / 360f);
            x = p.X / (p.Z * half * aspect);
            y = p.Y / (p.Z * half);
        }
        else
        {
            x = p.X / (OrthographicSize * aspect);
            y = p.Y / OrthographicSize;
        }
        return new Vector3((x + 1f) * 0.5f * _sw, (1f - y) * 0.5f * _sh, p.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Draw(Triangle t, Span<ClipVertex> poly, Span<ClipVertex> scratch, bool transparent)
    {
        poly[0] = Clip(_vertices[t.A]);
        poly[1] = Clip(_vertices[t.B]);
        poly[2] = Clip(_vertices[t.C]);
        int count = 3;
        if (ClipBox is { } box)
        {
            for (int axis = 0; axis < 3 && count >= 3; axis++)
            {
                count = ClipPlane(poly, scratch, count, axis, box.Min.GetElement(axis), 1f);
                if (count >= 3) count = ClipPlane(poly, scratch, count, axis, box.Max.GetElement(axis), -1f);
            }
        }
        // Only a perspective view can have geometry behind the eye: cut it at the near plane.
        if (FieldOfView > 0f && count >= 3) count = ClipPlane(poly, scratch, count, -1, NearPlane, 1f);
        if (count < 3) return;
        for (int i = 0; i < count; i++) poly[i].Screen = ToScreen(poly[i].View);
        for (int i = 1; i + 1 < count; i++) Fill(poly[0], poly[i], poly[i + 1], t.Surface, transparent);
    }

    private static float Coordinate(in ClipVertex v, int axis) => axis < 0 ? v.View.Z : v.World.GetElement(axis);

    private ClipVertex Clip(in Vertex v) => new()
    {
        World = v.Position,
        View = ToView(v.Position),
        Normal = v.Normal,
        UV = v.UV,
        Color = v.Color,
    };

    // Keeps the part of the polygon where side × (coordinate − limit) ≥ 0; the coordinate is a
    // world axis (0–2) or, for −1, the view depth.
    private static int ClipPlane(Span<ClipVertex> poly, Span<ClipVertex> scratch, int count, int axis, float limit, float side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % count];
            float da = side * (Coordinate(a, axis) - limit), db = side * (Coordinate(b, axis) - limit);
            bool ain = da >= 0f, bin = db >= 0f;
            if (ain) scratch[n++] = a;
            if (ain != bin) scratch[n++] = ClipVertex.Lerp(a, b, da / (da - db));
        }
        scratch[..n].CopyTo(poly);
        return n;
    }

    // Run over every covered sample of a triangle: compiled optimised from the first call.
    // Opaque faces only leave their depth, their triangle and its weights at each sample, so a
    // sample is shaded once however many faces cover it; glass is shaded and blended at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill(in ClipVertex a, in ClipVertex b, in ClipVertex c, Surface surface, bool transparent)
    {
        var p0 = a.Screen;
        var p1 = b.Screen;
        var p2 = c.Screen;
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (MathF.Abs(area) < 1e-9f) return;
        // Faces wound clockwise on screen face the camera; the rest are backs.
        if (area < 0f && !transparent) return;
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min(_sw - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(_sh - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minX > maxX || minY > maxY) return;
        bool perspective = FieldOfView > 0f;
        float invArea = 1f / area;
        // Perspective-correct interpolation weights by 1/z.
        float w0 = perspective ? 1f / p0.Z : 1f, w1 = perspective ? 1f / p1.Z : 1f, w2 = perspective ? 1f / p2.Z : 1f;
        // Edge functions, normalised by the area, stepped along each row.
        float a0 = -(p2.Y - p1.Y) * invArea, b0 = (p2.X - p1.X) * invArea;
        float a1 = -(p0.Y - p2.Y) * invArea, b1 = (p0.X - p2.X) * invArea;
        int face = -1;
        if (!transparent)
        {
            face = _faces.Count;
            _faces.Add(new Face(a, b, c, surface));
        }
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            float fx = minX + 0.5f;
            float e0 = b0 * (py - p1.Y) + a0 * (fx - p1.X);
            float e1 = b1 * (py - p2.Y) + a1 * (fx - p2.X);
            int i = y * _sw + minX;
            for (int x = minX; x <= maxX; x++, i++, e0 += a0, e1 += a1)
            {
                float e2 = 1f - e0 - e1;
                // A sample on an edge shared by two faces must fall to one of them, stepping error or not.
                if (e0 < -EdgeSlack || e1 < -EdgeSlack || e2 < -EdgeSlack) continue;
                float q0 = e0 * w0, q1 = e1 * w1, q2 = e2 * w2;
                float qs = 1f / (q0 + q1 + q2);
                q0 *= qs;
                q1 *= qs;
                q2 = 1f - q0 - q1;
                float z = q0 * p0.Z + q1 * p1.Z + q2 * p2.Z;
                if (z >= _depth[i]) continue;
                if (!transparent)
                {
                    _depth[i] = z;
                    _face[i] = face;
                    _w0[i] = q0;
                    _w1[i] = q1;
                    continue;
                }
                var shaded = ShadeAt(a, b, c, surface, q0, q1, q2, out float alpha);
                if (alpha > 0.004f)
                {
                    _color[i] = shaded * alpha + _color[i] * (1f - alpha);
                    _alpha[i] = alpha + _alpha[i] * (1f - alpha);
                }
            }
        }
    }

    // Shades every sample an opaque face won.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShadeOpaque()
    {
        for (int i = 0; i < _face.Length; i++)
        {
            int f = _face[i];
            if (f < 0) continue;
            var face = _faces[f];
            float q0 = _w0[i], q1 = _w1[i];
            _color[i] = ShadeAt(face.A, face.B, face.C, face.Surface, q0, q1, 1f - q0 - q1, out _);
            _alpha[i] = 1f;
        }
    }

    private Vector3 ShadeAt(in ClipVertex a, in ClipVertex b, in ClipVertex c, Surface surface, float q0, float q1, float q2, out float alpha)
    {
        var world = a.World * q0 + b.World * q1 + c.World * q2;
        var normal = Vector3.Normalize(a.Normal * q0 + b.Normal * q1 + c.Normal * q2);
        var uv = a.UV * q0 + b.UV * q1 + c.UV * q2;
        var vc = a.Color * q0 + b.Color * q1 + c.Color * q2;
        var view = FieldOfView > 0f ? Vector3.Normalize(world - CameraPosition) : _viewDirection;
        return Shade(surface, normal, view, uv, vc, out alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3 Shade(Surface s, Vector3 n, Vector3 view, Vector2 uv, Vector4 vertexColor, out float alpha)
    {
        var albedo = new Vector4(s.Color.r, s.Color.g, s.Color.b, s.Color.a) * vertexColor;
        if (s.Texture is { } texture)
        {
            var texel = texture.Sample(Wrap(uv.X * s.Scale.X + s.Offset.X, texture.Repeat), Wrap(uv.Y * s.Scale.Y + s.Offset.Y, texture.Repeat));
            albedo *= texel.ToVector4();
        }
        alpha = albedo.W;
        var rgb = new Vector3(albedo.X, albedo.Y, albedo.Z);
        if (!s.Lit) return rgb;
        // A face seen from behind (glass, open panels) is lit from the side it shows.
        if (Vector3.Dot(n, view) > 0f) n = -n;
        var l = -Vector3.Normalize(LightDirection);
        var v = -view;
        float ndl = Vector3.Dot(n, l);
        float diffuse = Math.Clamp((ndl + 0.35f) / 1.35f, 0f, 1f);
        var h = Vector3.Normalize(l + v);
        float shininess = 6f + (90f - 6f) * s.Gloss;
        float highlight = ndl > 0f ? MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), shininess) * s.Gloss * (0.25f + 0.75f * s.Gloss) : 0f;
        var highlightColor = Vector3.Lerp(Vector3.One, rgb, s.Metallic);
        float sky = n.Y * 0.5f + 0.5f;
        var ambient = Ambient * Vector3.Lerp(new Vector3(0.72f, 0.68f, 0.66f), new Vector3(1f, 1.02f, 1.08f), sky);
        var diffuseColor = rgb * (1f - 0.6f * s.Metallic);
        // A soft rim of sky light lifts the outline off the background.
        float rim = MathF.Pow(1f - Math.Clamp(Vector3.Dot(n, v), 0f, 1f), 3f) * 0.3f;
        return diffuseColor * (ambient + LightColor * diffuse) + highlightColor * LightColor * highlight + Ambient * rim;
    }

    private static float Wrap(float t, bool repeat) => repeat ? t - MathF.Floor(t) : t;

    private struct Vertex
    {
        public Vector3 Position, Normal;
        public Vector2 UV;
        public Vector4 Color;
    }

    private struct ClipVertex
    {
        public Vector3 World, View, Normal, Screen;
        public Vector2 UV;
        public Vector4 Color;

        public static ClipVertex Lerp(in ClipVertex a, in ClipVertex b, float f) => new()
        {
            World = Vector3.Lerp(a.World, b.World, f),
            View = Vector3.Lerp(a.View, b.View, f),
            Normal = Vector3.Lerp(a.Normal, b.Normal, f),
            UV = Vector2.Lerp(a.UV, b.UV, f),
            Color = Vector4.Lerp(a.Color, b.Color, f),
        };
    }

    private readonly record struct Triangle(int A, int B, int C, Surface Surface);

    private readonly record struct Face(ClipVertex A, ClipVertex B, ClipVertex C, Surface Surface);

    /// <summary>What a material asks of the picture: colour, texture and how it is lit.</summary>
    private sealed record Surface(Color Color, Texture? Texture, Vector2 Scale, Vector2 Offset, bool Lit, bool Transparent, float Gloss, float Metallic)
    {
        public static Surface Of(Material m)
        {
            string shader = m.Shader.Name;
            bool lit = shader != ContentShaders.Unlit.Name && shader != ContentShaders.Transparent.Name;
            return new Surface(m.Color, m.MainTexture, m.MainTextureScale, m.MainTextureOffset, lit, m.IsTransparent,
                m.GetFloat("_Glossiness"), m.GetFloat("_Metallic"));
        }
    }
}
