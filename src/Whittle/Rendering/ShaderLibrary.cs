using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Whittle.Game.Content.Models;
using Whittle.Platform.Rendering;

namespace Whittle.Rendering;

/// <summary>
/// Builds the renderer's GLSL 330 programs from the sources embedded in the executable and
/// finds the program for a material's shader name. A program is compiled when a draw first asks
/// for it, so the first frame compiles only what it shows; the renderer compiles the others one a
/// frame after that (<see cref="CompileNext"/>).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private static readonly string WoodClipName = ContentShaders.Wood.Name + " (clipping)";
    private static readonly string WoodClipPaintName = ContentShaders.Wood.Name + " (clipping, painted)";
    private static readonly string WoodPaintName = ContentShaders.Wood.Name + " (painted)";

    private static readonly ShaderProperty[] LitProperties =
    {
        ShaderProperty.Float("_Glossiness", 0.15f),
        ShaderProperty.Float("_Metallic", 0f),
    };

    private static readonly ShaderProperty[] WoodProperties =
    {
        ShaderProperty.Float("_Glossiness", 0.1f),
        ShaderProperty.Float("_Metallic", 0f),
        ShaderProperty.Float("_Grain", 1f),
        ShaderProperty.Texture("_PaintTex", 1),
        ShaderProperty.Color("_PaintColor", Vector4.Zero),
        ShaderProperty.Float("_OnlyColor", 0f),
        ShaderProperty.Float("_Progress", -1e4f),
        ShaderProperty.Float("_OnlyLaser", 0f),
        ShaderProperty.Color("_ColorPaint", Vector4.Zero),
        ShaderProperty.Texture(WoodVariant.CoverMaskProperty, 2),
        ShaderProperty.Vector("_CoverMask_ST", new Vector4(1, 1, 0, 0)),
    };

    /// <summary>
    /// Every program, named after the content's shader catalogue (<see cref="ContentShaders"/>), in drawing order:
    /// the clipping wood before the other wood, so its depth hides what lies under it. The wood comes in
    /// four builds (<see cref="WoodVariant"/>); the catalogue's name is the one without cut or paint.
    /// </summary>
    internal static readonly ProgramSource[] Sources =
    {
        new(ContentShaders.Lit.Name, "lit.vs", "lit.fs", false, LitProperties),
        new(WoodClipName, "lit.vs", "wood.fs", false, WoodProperties, "COVER_MASK"),
        new(WoodClipPaintName, "lit.vs", "wood.fs", false, WoodProperties, "COVER_MASK PAINT"),
        new(ContentShaders.Wood.Name, "lit.vs", "wood.fs", false, WoodProperties),
        new(WoodPaintName, "lit.vs", "wood.fs", false, WoodProperties, "PAINT"),
        new(ContentShaders.Gem.Name, "lit.vs", "gem.fs", false, new[]
        {
            ShaderProperty.Float("_Glossiness", 0.9f),
            ShaderProperty.Float("_Metallic", 0f),
            ShaderProperty.Vector("_Pos", new Vector4(1e5f, 1e5f, 1e5f, 0)),
        }),
        new(ContentShaders.Unlit.Name, "unlit.vs", "unlit.fs", false, Array.Empty<ShaderProperty>()),
        new(ContentShaders.Transparent.Name, "unlit.vs", "unlit.fs", true, Array.Empty<ShaderProperty>()),
        new(ContentShaders.Line.Name, "unlit.vs", "line.fs", true, new[] { ShaderProperty.Float("_lenght", 0f) }),
        new(ContentShaders.Particle.Name, "unlit.vs", "particle.fs", true, new[] { ShaderProperty.Float(ContentShaders.ParticleShape, 0f) }),
    };

    // A material map slot no property uses: the grain stays bound there for every draw.
    private const int GrainMap = (int)MaterialMapIndex.Roughness;

    private static readonly Dictionary<string, int> SourceIndex = Sources.Select((source, i) => (source.Name, i)).ToDictionary(p => p.Name, p => p.i, StringComparer.Ordinal);
    private static readonly int WoodIndex = SourceIndex[ContentShaders.Wood.Name], WoodClipIndex = SourceIndex[WoodClipName];
    private static readonly int WoodPaintIndex = SourceIndex[WoodPaintName], WoodClipPaintIndex = SourceIndex[WoodClipPaintName];

    // A program is compiled when a draw first asks for it, the others one a frame after the first (CompileNext).
    private readonly ProgramSchedule<GpuProgram> _programs;
    private readonly Texture2D _grain;
    private (Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 CameraPos, float Rim, Vector3 Inner)? _globals;

    public ShaderLibrary()
    {
        _programs = new ProgramSchedule<GpuProgram>(Sources.Length, Compile);
        _grain = GrainTexture.Load();
    }

    /// <summary>How one program is built: its name, GLSL files, blending, the properties it reads and the names it #defines, separated by spaces.</summary>
    internal sealed record ProgramSource(string Name, string Vs, string Fs, bool Blended, ShaderProperty[] Properties, string? Define = null);

    /// <summary>Every program compiled so far, in an array so walking it each frame allocates nothing.</summary>
    public GpuProgram[] Programs => _programs.Compiled;

    /// <summary>True once every program is compiled.</summary>
    public bool AllCompiled => _programs.IsComplete;

    /// <summary>Compiles one program no draw has asked for yet; false when every one is compiled.</summary>
    public bool CompileNext() => _programs.CompileNext();

    /// <summary>The frame-wide values for every program, also for those compiled later in the frame.</summary>
    public void SetGlobals(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 cameraPos, float rim, Vector3 innerColor)
    {
        _globals = (lightDir, lightColor, ambient, cameraPos, rim, innerColor);
        foreach (var p in _programs.Compiled) p.SetGlobals(lightDir, lightColor, ambient, cameraPos, rim, innerColor);
    }

    /// <summary>
    /// The program for a material: by its shader's name, else lit or transparent by its queue.
    /// Wood with a "_CoverMask" (on the material or the renderer's block) gets the variant that
    /// discards, other wood keeps the early depth test; only wood that can show paint gets the paint path.
    /// </summary>
    public GpuProgram For(Whittle.Platform.Rendering.Material material, MaterialPropertyBlock? block = null)
    {
        if (!SourceIndex.TryGetValue(material.Shader.Name, out int i))
        {
            return Get(material.IsTransparent ? ContentShaders.Transparent.Name : ContentShaders.Lit.Name);
        }
        if (i != WoodIndex) return _programs.Get(i);
        bool paints = WoodVariant.Paints(material, block);
        if (WoodVariant.Clips(material, block)) return _programs.Get(paints ? WoodClipPaintIndex : WoodClipIndex);
        return _programs.Get(paints ? WoodPaintIndex : WoodIndex);
    }

    /// <summary>The build without the cut of a masked wood program (same paint path), compiled now if need be; else null.</summary>
    public GpuProgram? PlainOf(GpuProgram program) =>
        program.Index == WoodClipIndex ? _programs.Get(WoodIndex) : program.Index == WoodClipPaintIndex ? _programs.Get(WoodPaintIndex) : null;

    /// <summary>The program named <paramref name="name"/>, compiled now if no draw asked for it before.</summary>
    public GpuProgram Get(string name) => _programs.Get(SourceIndex[name]);

    public void Dispose()
    {
        foreach (var p in _programs.Compiled) p.Unload();
        Raylib.UnloadTexture(_grain);
    }

    // Its index is its place in Sources, the drawing order, whenever it is compiled.
    private GpuProgram Compile(int index)
    {
        var source = Sources[index];
        var (name, vs, fs) = (source.Name, source.Vs, source.Fs);
        string vsText = Load(vs), fsText = Load(fs);
        if (source.Define is not null)
        {
            foreach (var define in source.Define.Split(' ', StringSplitOptions.RemoveEmptyEntries)) fsText = Define(fsText, define);
        }
        var shader = Raylib.LoadShaderFromMemory(vsText, fsText);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The GLSL program '{name}' ({vs} + {fs}) did not compile; see the log above.");
        }
        var program = new GpuProgram(index, name, shader, source.Blended, source.Properties);
        // Every build of the wood samples the baked grain.
        if (fs == "wood.fs") program.BindFixedTexture("_GrainTex", GrainMap, _grain);
        if (_globals is { } g) program.SetGlobals(g.LightDir, g.LightColor, g.Ambient, g.CameraPos, g.Rim, g.Inner);
        return program;
    }

    // A #define must follow the #version line.
    private static string Define(string source, string define)
    {
        int eol = source.IndexOf('\n');
        if (eol < 0 || !source.StartsWith("#version", StringComparison.Ordinal)) throw new InvalidOperationException("A shader source must start with its #version line.");
        return source[..(eol + 1)] + "#define " + define + "\n" + source[(eol + 1)..];
    }

    private static string Load(string file)
    {
        var text = Read(file);
        const string include = "#include \"lighting.glsl\"";
        return text.Contains(include, StringComparison.Ordinal)
            ? text.Replace(include, ToneCurve.GlslDefines() + Read("lighting.glsl"), StringComparison.Ordinal)
            : text;
    }

    private static string Read(string file)
    {
        var asm = Assembly.GetExecutingAssembly();
        using var stream = asm.GetManifestResourceStream("Whittle.Shaders." + file)
                           ?? throw new InvalidOperationException($"The shader source '{file}' is not embedded in the executable.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
