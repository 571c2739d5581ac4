using System.Numerics;
using Raylib_cs;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using PColor = Whittle.Platform.Mathematics.Color;
using PMaterial = Whittle.Platform.Rendering.Material;
using PMesh = Whittle.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using Whittle.Game.Content.Models;

namespace Whittle.Rendering;

/// <summary>
/// Draws a world's scene graph each frame: every camera in depth order, opaque items sorted by
/// program and material, then transparent ones back to front, then the interface on top. Meshes
/// and textures go to the GPU only when their version changed. Every list and buffer is kept
/// from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Face numbers as Rlgl.SetCullFace takes them.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;
    /// <summary>
    /// Evict runs only every 120 frames, so an unused mesh goes 301 to 420 frames after its last
    /// draw. One last drawn in frame 100 survives frame 360 (limit 60) and goes in frame 480 (limit
    /// 180).
    /// </summary>
    private const int EvictAfterFrames = 300;

    private readonly ShaderLibrary _shaders;
    private readonly UploadScratch _scratch = new();
    private readonly TextureCache _textures;
    private readonly Dictionary<PMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _evict = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Whittle.Platform.Rendering.Renderer> _renderers = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly DynamicMesh _quads = new(4, 6, DynamicMesh.QuadIndices);
    private readonly DynamicMesh _ribbon = new(2, 6, DynamicMesh.RibbonIndices);
    private readonly Dictionary<PMaterial, int> _materialKeys = new(ReferenceEqualityComparer.Instance);
    // A frame has a cover or two: a list searched by reference is enough.
    private readonly List<CoverTiles> _coverTiles = new();
    private static readonly ShaderProperty MaskTransform = ShaderProperty.Vector(CoverMaskTransformProperty, new Vector4(1, 1, 0, 0));
    private const string CoverMaskTransformProperty = "_CoverMask_ST";
    private float[] _nearest = new float[64];
    private readonly List<BlobShadow> _casters = new();
    private readonly DynamicMesh _shadowQuads = new(4, 6, DynamicMesh.QuadIndices);
    private Texture2D _shadowSpot;
    private readonly UiRenderer _ui;
    private int _frame;
    private readonly SceneTarget _target = new();
    private RenderQuality _quality = RenderQuality.Ultra;

    /// <summary>
    /// Needs an open raylib window, because it compiles shaders and uploads a texture.
    /// </summary>
    public SceneRenderer(FontSet fonts)
    {
        _shaders = new ShaderLibrary();
        _textures = new TextureCache(_scratch);
        _ui = new UiRenderer(fonts, _textures);
        // A soft round spot, dark in the middle and fading to nothing at its rim.
        var spot = Raylib.GenImageGradientRadial(64, 64, 0.2f, new RlColor(0, 0, 0, 255), new RlColor(0, 0, 0, 0));
        _shadowSpot = Raylib.LoadTextureFromImage(spot);
        // The pixels are on the GPU now, so the copy in main memory can go.
        Raylib.UnloadImage(spot);
        Raylib.SetTextureFilter(_shadowSpot, TextureFilter.Bilinear);
    }

    /// <summary>Mesh uploads so far (whole rebuilds and patches), for diagnostics.</summary>
    public int MeshUploads { get; private set; }

    public UiRenderer Interface => _ui;

    /// <summary>The profile of the world's quality level, as drawn in the last frame.</summary>
    public RenderQuality Quality => _quality;

    /// <summary>The scene's share of the window's resolution on the high level, following the frame cost the host reports to it.</summary>
    public AdaptiveSceneScale SceneScale { get; } = new(FrameBudgetMs);

    /// <summary>What a frame may cost up to its finished picture: 1/60 s less a millisecond for the swap, which that cost leaves out.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0 - 1.0;

    /// <summary>The share of the window's resolution the last frame's scene was drawn at.</summary>
    public float DrawnScale { get; private set; } = 1f;

    /// <summary>
    /// The programs the first screen draws with (the workshop, the bench, the tool), warmed before the first frame;
    /// the others are compiled one a frame after it and built by the driver at their first draw.
    /// </summary>
    internal static readonly string[] FirstScreenPrograms = { ContentShaders.Lit.Name, ContentShaders.Wood.Name, ContentShaders.Unlit.Name };

    /// <summary>
    /// Before the first frame, while the window waits for its world: draws one tiny triangle with each of the first
    /// screen's programs, in the target and state the first frame draws them in, so the driver has built what it
    /// builds at a program's first draw before the first frame needs it (a software renderer compiles each
    /// program's pixel code then: 2.5 to 5 ms apiece). The first frame's clear covers the triangles.
    /// </summary>
    /// <param name="level">The quality level the first frame draws at, which says whether the scene goes into the smaller target.</param>
    public void WarmUp(Vector2 screen, int level)
    {
        var mesh = new PMesh("warm-up");
        mesh.SetVertices(new[] { new Vector3(0f, 0f, 0.5f), new Vector3(0f, 0.01f, 0.5f), new Vector3(0.01f, 0f, 0.5f) });
        mesh.SetNormals(new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        mesh.SetUVs(new Vector2[3]);
        mesh.SubMeshCount = 1;
        mesh.SetIndices(0, new[] { 0, 1, 2 });
        var gpu = new GpuMesh();
        gpu.Sync(mesh, _scratch);
        var quality = RenderQuality.ForLevel(level);
        float scale = quality.RenderScale < 1f ? quality.RenderScale : SceneScale.Scale;
        bool target = scale < 0.995f;
        if (target) _target.Begin(screen, scale);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var white = new RlColor(255, 255, 255, 255);
        foreach (var name in FirstScreenPrograms)
        {
            // As a draw without textures binds them: white for the main picture, black for the rest.
            var program = _shaders.Get(name);
            program.SetMap(0, _textures.White, white);
            foreach (var p in program.Properties)
            {
                if (p.Kind == ShaderPropertyKind.Texture) program.SetMap(p.MapSlot, _textures.Black, white);
            }
            foreach (var part in gpu.PartsOf(0)) Raylib.DrawMesh(part.Mesh, program.Material, Matrix4x4.Identity);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        if (target) _target.End();
        gpu.Unload();
    }

    /// <summary>Draws the scene and the interface into the current frame.</summary>
    public void Render(World world)
    {
        _frame++;
        // The first frame compiles only the programs it draws; the rest follow one a frame, before they are needed.
        if (_frame > 1 && !_shaders.AllCompiled) _shaders.CompileNext();
        _quality = RenderQuality.ForLevel(world.Services.Quality.Level);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Camera.GetAllCameras(world, _cameras);
        Collect(world);

        // The low level draws at its fixed share; the high one at what the frame budget allows.
        float scale = _quality.RenderScale < 1f ? _quality.RenderScale : SceneScale.Scale;
        if (scale < 0.995f)
        {
            // The scene into a corner of the target, stretched over the window; the interface stays sharp.
            var drawn = _target.Begin(screen, scale);
            DrawScene(world, drawn);
            _target.End();
            _target.Present(screen);
            DrawnScale = scale;
        }
        else
        {
            DrawScene(world, screen);
            DrawnScale = 1f;
        }

        DrawEdgeTint(world.RenderSettings.EdgeTint, screen);
        _ui.Draw(world, _frame);

        if (_frame % 120 == 0) Evict(_frame - EvictAfterFrames);
    }

    // A glow over the frame's edges, strongest at the rim and gone a sixth of the way in.
    private static void DrawEdgeTint(PColor tint, Vector2 screen)
    {
        if (tint.a < 0.004f) return;
        int w = (int)screen.X, h = (int)screen.Y;
        int band = (int)(MathF.Min(w, h) * 0.17f);
        var edge = ToRl(tint);
        var clear = ToRl(tint.WithAlpha(0f));
        Raylib.DrawRectangleGradientV(0, 0, w, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, h - band, w, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, h, edge, clear);
        Raylib.DrawRectangleGradientH(w - band, 0, band, h, clear, edge);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Takes the size of whatever is being drawn into, which is the window or the smaller target.
    /// </summary>
    private void DrawScene(World world, Vector2 size)
    {
        // A first camera with a solid colour clears the frame itself in DrawCamera; otherwise, or
        // with no camera at all, this clear keeps the last frame's colour and depth from showing
        // through.
        if (_cameras.Count == 0 || _cameras[0].ClearFlags != CameraClearFlags.SolidColor)
        {
            Raylib.ClearBackground(new RlColor(200, 226, 240, 255));
        }
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(world, _cameras[i], size, i == 0);
    }

    public void Dispose()
    {
        _target.Dispose();
        foreach (var m in _meshes.Values) m.Unload();
        _meshes.Clear();
        foreach (var t in _coverTiles) t.Dispose();
        _coverTiles.Clear();
        _quads.Dispose();
        _ribbon.Dispose();
        _shadowQuads.Dispose();
        Raylib.UnloadTexture(_shadowSpot);
        _textures.Dispose();
        _shaders.Dispose();
    }

    /// <summary>
    /// Runs once a frame for all cameras; culling is left to BuildItems because it depends on the
    /// view.
    /// </summary>
    private void Collect(World world)
    {
        _renderers.Clear();
        _casters.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) CollectNode(roots[i]);
    }

    /// <summary>
    /// Walks parents before children. An inactive or destroyed node ends the walk for its whole
    /// subtree. The order found here sets the material keys and sequence numbers, and which shadow
    /// casters fit under the cap.
    /// </summary>
    private void CollectNode(Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Whittle.Platform.Rendering.Renderer { IsVisible: true } r) _renderers.Add(r);
            else if (components[i] is BlobShadow { Enabled: true } b) _casters.Add(b);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectNode(children[i]);
    }

    private void DrawCamera(World world, Camera camera, Vector2 screen, bool first)
    {
        if (camera.ClearFlags == CameraClearFlags.SolidColor) DrawBackground(camera.BackgroundColor, screen);

        var camPos = camera.Node.Position;
        BuildItems(camPos, camera.ViewMatrix * camera.ProjectionMatrix);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // Raylib's matrices are the transpose of System.Numerics' (column vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The camera space is left-handed: faces wound clockwise on screen are the front ones.
        Rlgl.SetCullFace(CullFront);

        var sun = Light.GetSun(world);
        var settings = world.RenderSettings;
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)) : Vector3.Normalize(sun.Direction);
        var lightColor = sun is null ? new Vector3(1f, 0.96f, 0.88f) : Rgb(sun.Color) * sun.Intensity;
        var ambient = Rgb(settings.AmbientColor) * settings.AmbientIntensity;
        var inner = Rgb(SharedMaterials.Shipped.WoodIn.Color);
        _shaders.SetGlobals(lightDir, lightColor, ambient, camPos, _quality.Rim, inner);

        DrawOrder.SortOpaque(_opaque, ref _nearest);
        for (int i = 0; i < _opaque.Count; i++) Draw(_opaque[i], camera);

        DrawOrder.SortTransparent(_transparent);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        if (_quality.Shadows) DrawShadows(lightDir, camera.ViewMatrix * camera.ProjectionMatrix);
        for (int i = 0; i < _transparent.Count; i++) Draw(_transparent[i], camera);
        Raylib.EndBlendMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    // Each caster's soft spot lies flat on its ground, under the opaque scene's depth but writing none,
    // so it darkens only the surface it lies on: wider and fainter the higher the casting point, and
    // shifted a little away from the sun. Blended, it costs only the pixels it covers.
    private void DrawShadows(Vector3 lightDir, Matrix4x4 viewProjection)
    {
        // Casters past the cap, in scene order, get no spot this frame.
        int count = Math.Min(_casters.Count, BlobShadow.MaxPerFrame);
        if (count == 0) return;
        _shadowQuads.Reserve(BlobShadow.MaxPerFrame);
        var pos = _shadowQuads.Positions;
        var uv = _shadowQuads.UVs;
        var col = _shadowQuads.Colors;
        // Sideways shift for each unit of height. The default sun gives 0.5 in X and 0.5625 in Z.
        // The floor of 0.3 limits the shift when the sun is low and avoids dividing by zero when
        // it is level.
        var drift = new Vector2(lightDir.X, lightDir.Z) / MathF.Max(-lightDir.Y, 0.3f);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _casters[i];
            var p = c.CastingPoint;
            // A casting point below its ground counts as lying on it.
            float h = MathF.Max(p.Y - c.ground, 0f);
            float spread = c.radius + h * 0.9f;
            // On the ground the spot has its full strength. With radius 0.5 and height 1, spread
            // is 1.4 and the factor 0.25 + 0.75 × 0.5 / 1.4, about 0.52; with more height it sinks
            // towards 0.25.
            float alpha = c.strength * (0.25f + 0.75f * c.radius / spread);
            // The lift of 0.003 keeps the spot from flickering against the ground at equal depth.
            var centre = new Vector3(p.X + drift.X * h * 0.5f, c.ground + 0.003f, p.Z + drift.Y * h * 0.5f);
            if (OutsideView(new Bounds(centre, new Vector3(spread * 2f, 0.01f, spread * 2f)), viewProjection)) continue;
            // n counts only the spots kept, so skipped casters leave no gaps in the vertex arrays.
            int v = n * 4;
            pos[v] = centre + new Vector3(-spread, 0f, -spread);
            pos[v + 1] = centre + new Vector3(spread, 0f, -spread);
            pos[v + 2] = centre + new Vector3(spread, 0f, spread);
            pos[v + 3] = centre + new Vector3(-spread, 0f, spread);
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(1, 1);
            uv[v + 3] = new Vector2(0, 1);
            var shade = new PColor(1f, 1f, 1f, Math.Clamp(alpha, 0f, 1f));
            for (int k = 0; k < 4; k++) WriteColor(col, v + k, shade);
            n++;
        }
        if (n == 0) return;
        var program = _shaders.Get(ContentShaders.Transparent.Name);
        // The program is shared and keeps the values of its last user, so texture and transform
        // are both set here. Items drawn later set their own in ApplyMaterial.
        program.SetMap(0, _shadowSpot, new RlColor(255, 255, 255, 255));
        program.SetMainTextureTransform(Vector2.One, Vector2.Zero);
        // The corners are already in world space, hence the identity matrix.
        _shadowQuads.Draw(n, n * 2, program.Material, Matrix4x4.Identity);
    }

    /// <summary>
    /// Mixes 15 percent white into the colour and forces it opaque, so black becomes 0.15 in each
    /// channel.
    /// </summary>
    private static void DrawBackground(PColor color, Vector2 screen)
    {
        // A clear only: the workshop's walls cover the whole frame, so a blended gradient here would be a
        // full-screen pass that no pixel shows.
        Raylib.ClearBackground(ToRl(PColor.Lerp(color, PColor.White, 0.15f).WithAlpha(1f)));
    }

    /// <summary>Meshes culled by the last camera, for diagnostics.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Makes one draw item for each filled material slot of a mesh, but a single item for a line or
    /// particle system.
    /// </summary>
    private void BuildItems(Vector3 camPos, Matrix4x4 viewProjection)
    {
        Culled = 0;
        _opaque.Clear();
        _transparent.Clear();
        // Keys by first appearance: stable from frame to frame, unlike hash codes never shared by two materials.
        _materialKeys.Clear();
        int sequence = 0;
        for (int r = 0; r < _renderers.Count; r++)
        {
            var renderer = _renderers[r];
            // Only meshes: their bounds are kept by whoever edits them, and they are most of the cost.
            if (renderer is MeshRenderer && OutsideView(renderer.Bounds, viewProjection))
            {
                Culled++;
                continue;
            }
            int slots = renderer.MaterialCount;
            // The squared distance orders items just as the true one does, without a square root.
            float distance = Vector3.DistanceSquared(renderer.Bounds.Center, camPos);
            // Mesh is read without a null check, so a visible mesh renderer must have one.
            int subMeshes = renderer is MeshRenderer mr ? mr.Mesh!.SubMeshCount : 1;
            for (int s = 0; s < slots; s++)
            {
                var material = renderer.GetSharedMaterial(s);
                // An empty slot draws nothing. Lines and particles go on to the next slot, so they
                // use their first material that isn't null.
                if (material is null) continue;
                // The renderer's block matters here: a cover mask in it switches wood to the
                // clipping program.
                var program = _shaders.For(material, renderer.PropertyBlock);
                if (!_materialKeys.TryGetValue(material, out int materialKey))
                {
                    materialKey = _materialKeys.Count;
                    _materialKeys.Add(material, materialKey);
                }
                // With more materials than submeshes, the extra ones draw the last submesh again:
                // three materials on two submeshes give submeshes 0, 1 and 1.
                var item = new DrawItem
                {
                    Renderer = renderer,
                    SubMesh = Math.Min(s, subMeshes - 1),
                    Material = material,
                    Program = program,
                    ProgramKey = program.Index,
                    MaterialKey = materialKey,
                    Distance = distance,
                    Queue = material.RenderQueue,
                    SortingOrder = renderer.SortingOrder,
                    Sequence = sequence++,
                };
                // Either sign is enough: a program that blends, or a material marked transparent
                // under a program that doesn't.
                if (program.Blended || material.IsTransparent) _transparent.Add(item);
                else _opaque.Add(item);
                if (renderer is not MeshRenderer) break; // lines and particles draw with their first material
            }
        }
    }

    // True when every corner of the box lies beyond one side of the view (or behind the camera).
    internal static bool OutsideView(Bounds bounds, Matrix4x4 viewProjection)
    {
        // Tests the corners in clip space, where a visible point has X and Y between −W and W. The
        // box is dropped only if all eight corners fail the same test, so one that is partly in
        // view is never lost, though some just outside a corner of the view are kept.
        var c = bounds.Center;
        var e = bounds.Extents;
        int left = 0, right = 0, below = 0, above = 0, behind = 0, beyond = 0;
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k choose the low or high side on each axis: k = 5 (binary 101) is
            // high X, low Y, high Z.
            var corner = new Vector3(
                (k & 1) == 0 ? c.X - e.X : c.X + e.X,
                (k & 2) == 0 ? c.Y - e.Y : c.Y + e.Y,
                (k & 4) == 0 ? c.Z - e.Z : c.Z + e.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (p.X < -p.W) left++;
            if (p.X > p.W) right++;
            if (p.Y < -p.W) below++;
            if (p.Y > p.W) above++;
            if (p.W <= 0f) behind++;
            if (p.Z > p.W) beyond++;
        }
        return left == 8 || right == 8 || below == 8 || above == 8 || behind == 8 || beyond == 8;
    }

    private void Draw(in DrawItem item, Camera camera)
    {
        var program = item.Program;
        var material = item.Material;
        var block = item.Renderer.PropertyBlock;
        ApplyMaterial(program, material, block);

        switch (item.Renderer)
        {
            case MeshRenderer mr when _shaders.PlainOf(program) is { } plain && TryDrawTiled(mr, material, block, program, plain):
                break;
            case MeshRenderer mr:
                DrawMesh(mr, item.SubMesh, program);
                break;
            case LineRenderer line:
                DrawLine(line, program, camera);
                break;
            case ParticleSystem ps:
                DrawParticles(ps, program, camera);
                break;
        }
    }

    /// <summary>
    /// Loads colour, textures and properties into the program. A value in the renderer's block wins
    /// over the material's, which wins over the property's default.
    /// </summary>
    private void ApplyMaterial(GpuProgram program, PMaterial material, MaterialPropertyBlock? block)
    {
        var color = material.Color;
        var main = material.MainTexture;
        if (block is not null)
        {
            if (block.TryGetColor(PMaterial.ColorProperty, out var c)) color = c;
            if (block.TryGetTexture(PMaterial.MainTextureProperty, out var t)) main = t;
        }
        program.SetMap(0, _textures.Get(main, _frame), ToRl(color));
        program.SetMainTextureTransform(material.MainTextureScale, material.MainTextureOffset);
        var props = program.Properties;
        for (int i = 0; i < props.Length; i++)
        {
            var p = props[i];
            if (p.Kind == ShaderPropertyKind.Texture)
            {
                Texture? tex = null;
                // If neither the block nor the material has the texture, the lookup below is asked
                // for a black one.
                if (block is null || !block.TryGetTexture(p.Name, out tex)) material.TryGetTexture(p.Name, out tex);
                program.SetMap(p.MapSlot, _textures.Get(tex, _frame, blackWhenMissing: true), new RlColor(255, 255, 255, 255));
                continue;
            }
            // TryValue writes only when it finds something, so the default stands after two
            // misses: wood without its own "_Glossiness" gets 0.1.
            var value = p.Default;
            if (block is null || !TryValue(block.Properties, p, ref value)) TryValue(material.Properties, p, ref value);
            program.SetProperty(i, value);
        }
    }

    /// <summary>
    /// Looks for the property under its own kind first. Returns false and leaves value as it was
    /// when nothing fits; a float has no second kind to try.
    /// </summary>
    private static bool TryValue(PropertyTable table, in ShaderProperty p, ref Vector4 value)
    {
        if (table.TryGet(p.Name, p.Kind, out var e))
        {
            value = e.Value;
            return true;
        }
        // Colours and vectors are both four floats; accept either for a four-float uniform.
        if (p.Kind != ShaderPropertyKind.Float)
        {
            var other = p.Kind == ShaderPropertyKind.Color ? ShaderPropertyKind.Vector : ShaderPropertyKind.Color;
            if (table.TryGet(p.Name, other, out e))
            {
                value = e.Value;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Draws one submesh, creating the mesh's GPU copy on first use and syncing it when the
    /// versions differ.
    /// </summary>
    private void DrawMesh(MeshRenderer renderer, int subMesh, GpuProgram program)
    {
        var mesh = renderer.Mesh!;
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        if (gpu.Version != mesh.Version)
        {
            gpu.Sync(mesh, _scratch);
            MeshUploads++;
        }
        // Only drawn meshes are stamped. One that stays out of view long enough is evicted and
        // uploaded again when it returns.
        gpu.LastUsedFrame = _frame;
        if (subMesh >= gpu.SubMeshCount) return;
        var transform = Matrix4x4.Transpose(renderer.Node.LocalToWorld);
        // A submesh may consist of several GPU meshes, which all take the same transform,
        // transposed for raylib.
        foreach (var part in gpu.PartsOf(subMesh)) Raylib.DrawMesh(part.Mesh, program.Material, transform);
    }

    // A cover's face in tiles: the masked program only where a cut is near, the plain one elsewhere.
    private bool TryDrawTiled(MeshRenderer renderer, PMaterial material, MaterialPropertyBlock? block, GpuProgram masked, GpuProgram plain)
    {
        Texture? mask = null;
        if (block is null || !block.TryGetTexture(WoodVariant.CoverMaskProperty, out mask)) material.TryGetTexture(WoodVariant.CoverMaskProperty, out mask);
        if (mask is null || !mask.IsSingleChannel || !CoverTiles.TryFace(renderer.Mesh!, out var face)) return false;
        var st = MaskTransform.Default;
        if (block is null || !TryValue(block.Properties, MaskTransform, ref st)) TryValue(material.Properties, MaskTransform, ref st);
        var tiles = TilesOf(mask);
        tiles.LastUsedFrame = _frame;
        tiles.Update(face, st);
        var transform = Matrix4x4.Transpose(renderer.Node.LocalToWorld);
        // The masked draw first: its material is the one the item applied.
        if (tiles.CutCount > 0) tiles.DrawCut(masked.Material, transform);
        if (tiles.PlainCount > 0)
        {
            ApplyMaterial(plain, material, block);
            tiles.DrawPlain(plain.Material, transform);
        }
        return true;
    }

    private CoverTiles TilesOf(Texture mask)
    {
        for (int i = 0; i < _coverTiles.Count; i++)
        {
            if (ReferenceEquals(_coverTiles[i].Mask, mask)) return _coverTiles[i];
        }
        var tiles = new CoverTiles(mask);
        _coverTiles.Add(tiles);
        return tiles;
    }

    /// <summary>
    /// Builds a ribbon in world space that turns its flat side to the camera, with two vertices at
    /// each point.
    /// </summary>
    private void DrawLine(LineRenderer line, GpuProgram program, Camera camera)
    {
        int n = line.PositionCount;
        // A loop repeats its first point at the end: four points become five, and index 4 % 4
        // leads back to point 0. Two points can't enclose anything and stay a plain line.
        bool loop = line.Loop && n > 2;
        int points = loop ? n + 1 : n;
        if (points < 2) return;
        // Asking for at least 256 points spares short lines from regrowing the buffers.
        _ribbon.Reserve(Math.Max(points, 256));
        // Points beyond the capacity actually granted are cut off, so the writes below stay inside
        // the arrays.
        points = Math.Min(points, _ribbon.UnitCapacity);
        var pos = _ribbon.Positions;
        var uv = _ribbon.UVs;
        var col = _ribbon.Colors;
        var camPos = camera.Node.Position;

        float total = 0f;
        // The full length is needed first, because width and colour are looked up by the fraction
        // t. Points at 0, 1 and 3 along a line get t = 0, 1/3 and 1.
        for (int i = 1; i < points; i++) total += Vector3.Distance(line.GetWorldPosition((i - 1) % n), line.GetWorldPosition(i % n));
        float along = 0f;
        var prev = line.GetWorldPosition(0);
        for (int i = 0; i < points; i++)
        {
            var p = line.GetWorldPosition(i % n);
            if (i > 0) along += Vector3.Distance(prev, p);
            // The direction runs from the previous point to the next, which evens out corners; the
            // two ends use the one neighbour they have.
            var before = line.GetWorldPosition(Math.Max(i - 1, 0) % n);
            var after = line.GetWorldPosition(Math.Min(i + 1, points - 1) % n);
            var tangent = after - before;
            // Coinciding points give a zero vector, and normalizing it would put NaN into the
            // vertices.
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
            var side = Vector3.Cross(Vector3.Normalize(tangent), Vector3.Normalize(camPos - p));
            // The cross product vanishes when the line points straight at the camera, so the X
            // axis stands in.
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            float t = total > 0f ? along / total : 0f;
            float half = line.WidthAt(t) * 0.5f;
            float u = line.TextureMode == LineTextureMode.Tile ? along / MathF.Max(line.WidthAt(t), 1e-4f) : t;
            pos[i * 2] = p - side * half;
            pos[i * 2 + 1] = p + side * half;
            uv[i * 2] = new Vector2(u, 0f);
            uv[i * 2 + 1] = new Vector2(u, 1f);
            var c = line.ColorAt(t);
            WriteColor(col, i * 2, c);
            WriteColor(col, i * 2 + 1, c);
            prev = p;
        }
        // Each gap between points is two triangles, so three points make four.
        _ribbon.Draw(points, (points - 1) * 2, program.Material, Matrix4x4.Identity);
    }

    /// <summary>
    /// Draws particles as camera-facing quads in world space, skipping some by the quality's
    /// stride.
    /// </summary>
    private void DrawParticles(ParticleSystem ps, GpuProgram program, Camera camera)
    {
        var particles = ps.Particles;
        int stride = _quality.ParticleStride;
        // Rounds up so the last particle counts: five at a stride of 2 give three quads, from
        // particles 0, 2 and 4, and i * stride never passes the end.
        int count = (particles.Length + stride - 1) / stride;
        if (count == 0) return;
        // Room for the emitter's cap at once, so a growing burst does not regrow the buffers.
        _quads.Reserve(Math.Max(count, ps.MaxParticles));
        count = Math.Min(count, _quads.UnitCapacity);
        var rot = camera.Node.Rotation;
        // The camera's own right and up axes, so the quads lie parallel to the screen.
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var pos = _quads.Positions;
        var uv = _quads.UVs;
        var col = _quads.Colors;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i * stride];
            var center = ps.ToWorld(p.Position);
            var size = ps.CurrentSize(p);
            var c = ps.CurrentColor(p);
            // Each chip tumbles at its own rate, derived from its lifetime so it needs no extra state.
            float seed = p.StartLifetime * 97.13f;
            // The remainder lies from 0 to below 5, so the speed is 3 to 8 radians per unit of
            // age. A lifetime of 1 gives a remainder of 2.13 and a speed of 5.13.
            float angle = seed + p.Age * (3f + (seed % 5f));
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // Turns both axes by the same angle, so they stay at right angles, and scales each to
            // half the particle's size.
            var ax = (right * cos + up * sin) * (size.X * 0.5f);
            var ay = (up * cos - right * sin) * (size.Y * 0.5f);
            int v = i * 4;
            pos[v] = center - ax - ay;
            pos[v + 1] = center + ax - ay;
            pos[v + 2] = center + ax + ay;
            pos[v + 3] = center - ax + ay;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(1, 1);
            uv[v + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++) WriteColor(col, v + k, c);
        }
        _quads.Draw(count, count * 2, program.Material, Matrix4x4.Identity);
    }

    private void Evict(int olderThan)
    {
        foreach (var kv in _meshes)
        {
            if (kv.Value.LastUsedFrame < olderThan) _evict.Add(kv.Key);
        }
        foreach (var m in _evict)
        {
            _meshes[m].Unload();
            _meshes.Remove(m);
        }
        _evict.Clear();
        for (int i = _coverTiles.Count - 1; i >= 0; i--)
        {
            if (_coverTiles[i].LastUsedFrame >= olderThan) continue;
            _coverTiles[i].Dispose();
            _coverTiles.RemoveAt(i);
        }
        _textures.Evict(olderThan);
    }

    /// <summary>
    /// Four bytes for each vertex, in the order red, green, blue, alpha: vertex 3 fills bytes 12 to
    /// 15.
    /// </summary>
    private static void WriteColor(byte[] dst, int vertex, PColor c)
    {
        dst[vertex * 4] = GpuMesh.ToByte(c.r);
        dst[vertex * 4 + 1] = GpuMesh.ToByte(c.g);
        dst[vertex * 4 + 2] = GpuMesh.ToByte(c.b);
        dst[vertex * 4 + 3] = GpuMesh.ToByte(c.a);
    }

    /// <summary>
    /// Drops the alpha, since light is worked out from the three colour channels alone.
    /// </summary>
    private static Vector3 Rgb(PColor c) => new(c.r, c.g, c.b);

    internal static RlColor ToRl(PColor c) => new(GpuMesh.ToByte(c.r), GpuMesh.ToByte(c.g), GpuMesh.ToByte(c.b), GpuMesh.ToByte(c.a));
}
