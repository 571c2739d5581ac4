using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Whittle.Game.Carving;
using Whittle.Rendering;
using PMesh = Whittle.Platform.Rendering.Mesh;

namespace Whittle.Window;

/// <summary>
/// Times re-uploading a dense mesh every frame in the window's real GL context: a 160 × 160
/// vertex grid (25,600 vertices) that ripples each frame, so its whole position array (and then
/// its whole normal array) goes through the renderer's own patch path while the mesh is drawn.
/// Only the upload calls are timed; the figures are printed when the run ends.
/// </summary>
internal static class UploadProbe
{
    public const int DefaultFrames = 300;
    public const int Side = 160;

    public static int Run(int frames)
    {
        var mesh = CoverMesh.Build(new Vector2(-1.2f, -1.2f), new Vector2(1.2f, 1.2f), Side - 1, Side - 1, "Upload probe");
        var scratch = new UploadScratch();
        var gpu = new GpuMesh();
        using var shaders = new ShaderLibrary();
        try
        {
            gpu.Sync(mesh, scratch); // the first sync builds the buffers; only the patches after it are timed
            var program = shaders.Get(Whittle.Game.Content.Models.ContentShaders.Lit.Name);
            var camera = new Camera3D(new Vector3(0f, 2.6f, -2.6f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
            var rest = mesh.Vertices.ToArray();
            var positionsMs = new double[frames];
            var withNormalsMs = new double[frames];
            var frameMs = new double[frames];
            var clock = Stopwatch.StartNew();
            for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
            {
                long frameStart = clock.ElapsedTicks;
                Ripple(mesh, rest, f * 0.05f);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(200, 226, 240, 255));
                Raylib.BeginMode3D(camera);
                Rlgl.DisableBackfaceCulling();
                program.SetGlobals(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)), Vector3.One, new Vector3(0.4f), camera.Position, 0f, Vector3.One);

                mesh.MarkVerticesChanged();
                long t0 = clock.ElapsedTicks;
                gpu.Sync(mesh, scratch);
                positionsMs[f] = Ms(clock.ElapsedTicks - t0);

                mesh.MarkVerticesChanged();
                mesh.MarkNormalsChanged();
                t0 = clock.ElapsedTicks;
                gpu.Sync(mesh, scratch);
                withNormalsMs[f] = Ms(clock.ElapsedTicks - t0);

                foreach (var part in gpu.PartsOf(0)) Raylib.DrawMesh(part.Mesh, program.Material, Matrix4x4.Identity);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                frameMs[f] = Ms(clock.ElapsedTicks - frameStart);
            }
            int n = mesh.VertexCount;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"mesh upload {n} vertices: {Mean(positionsMs):0.000} ms mean, {Max(positionsMs):0.000} ms worst (positions, {n * 12 / 1024} KB a frame, {frames} frames)"));
            Console.WriteLine(string.Create(inv, $"mesh upload {n} vertices with normals: {Mean(withNormalsMs):0.000} ms mean, {Max(withNormalsMs):0.000} ms worst"));
            Console.WriteLine(string.Create(inv, $"frame time mean: {Mean(frameMs):0.00} ms (drawing the mesh as well)"));
            return 0;
        }
        finally
        {
            gpu.Unload();
        }
    }

    // Every vertex moves, so every frame needs the whole array.
    private static void Ripple(PMesh mesh, Vector3[] rest, float t)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = rest[i];
            v[i] = p with { Y = 0.05f * MathF.Sin(p.X * 6f + t) * MathF.Cos(p.Z * 5f - t) };
        }
    }

    private static double Mean(double[] values)
    {
        // The first frame compiles and warms up; it is left out as in the scene's report.
        if (values.Length < 2) return values.Length == 1 ? values[0] : 0;
        double sum = 0;
        for (int i = 1; i < values.Length; i++) sum += values[i];
        return sum / (values.Length - 1);
    }

    private static double Max(double[] values)
    {
        double max = 0;
        for (int i = 1; i < values.Length; i++) max = Math.Max(max, values[i]);
        return values.Length == 1 ? values[0] : max;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
