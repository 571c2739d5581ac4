using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Whittle.Platform.Rendering;

namespace Whittle.Rendering;

/// <summary>
/// Builds the renderer's GLSL 330 programs from the sources embedded in the executable and
/// finds the program for a material's shader name.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private const string CoverMaskProperty = "_CoverMask";
    private const string WoodClipName = ShaderNames.Wood + " (clipping)";

    // A material map slot no property uses: the grain stays bound there for every draw.
    private const int GrainMap = (int)MaterialMapIndex.Roughness;

    private readonly Dictionary<string, GpuProgram> _programs = new(StringComparer.Ordinal);
    private readonly GpuProgram _wood, _woodClip;
    private readonly Texture2D _grain;

    public ShaderLibrary()
    {
        var lit = new[] { ShaderProperty.Float("_Glossiness", 0.15f), ShaderProperty.Float("_Metallic", 0f) };
        Add(ShaderNames.Lit, "lit.vs", "lit.fs", false, lit);
        var wood = new[]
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
            ShaderProperty.Texture("_CoverMask", 2),
            ShaderProperty.Vector("_CoverMask_ST", new Vector4(1, 1, 0, 0)),
        };
        // Programs draw in this order: the clipping wood first, so its depth hides what lies under it.
        _woodClip = Add(WoodClipName, "lit.vs", "wood.fs", false, wood, "COVER_MASK");
        _wood = Add(ShaderNames.Wood, "lit.vs", "wood.fs", false, wood);
        _grain = GrainTexture.Load();
        _woodClip.BindFixedTexture("_GrainTex", GrainMap, _grain);
        _wood.BindFixedTexture("_GrainTex", GrainMap, _grain);
        Add(ShaderNames.Gem, "lit.vs", "gem.fs", false, new[]
        {
            ShaderProperty.Float("_Glossiness", 0.9f),
            ShaderProperty.Float("_Metallic", 0f),
            ShaderProperty.Vector("_Pos", new Vector4(1e5f, 1e5f, 1e5f, 0)),
        });
        Add(ShaderNames.Unlit, "unlit.vs", "unlit.fs", false, Array.Empty<ShaderProperty>());
        Add(ShaderNames.Transparent, "unlit.vs", "unlit.fs", true, Array.Empty<ShaderProperty>());
        Add(ShaderNames.Line, "unlit.vs", "line.fs", true, new[] { ShaderProperty.Float("_lenght", 0f) });
        Add(ShaderNames.Particle, "unlit.vs", "particle.fs", true, Array.Empty<ShaderProperty>());
    }

    /// <summary>Every program, in an array so walking it each frame allocates nothing.</summary>
    public GpuProgram[] Programs { get; private set; } = Array.Empty<GpuProgram>();

    /// <summary>
    /// The program for a material: by its shader's name, else lit or transparent by its queue.
    /// Wood with a "_CoverMask" (on the material or the renderer's block) gets the variant that
    /// discards; other wood keeps the early depth test.
    /// </summary>
    public GpuProgram For(Whittle.Platform.Rendering.Material material, MaterialPropertyBlock? block = null)
    {
        if (!_programs.TryGetValue(material.Shader.Name, out var p))
        {
            return _programs[material.IsTransparent ? ShaderNames.Transparent : ShaderNames.Lit];
        }
        return p == _wood && Clips(material, block) ? _woodClip : p;
    }

    private static bool Clips(Whittle.Platform.Rendering.Material material, MaterialPropertyBlock? block)
    {
        if (block is not null && block.Properties.TryGet(CoverMaskProperty, ShaderPropertyKind.Texture, out _)) return true;
        return material.Properties.TryGet(CoverMaskProperty, ShaderPropertyKind.Texture, out _);
    }

    public GpuProgram Get(string name) => _programs[name];

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Unload();
        _programs.Clear();
        Raylib.UnloadTexture(_grain);
    }

    private GpuProgram Add(string name, string vs, string fs, bool blended, ShaderProperty[] properties, string? define = null)
    {
        string vsText = Load(vs), fsText = Load(fs);
        if (define is not null) fsText = Define(fsText, define);
        var shader = Raylib.LoadShaderFromMemory(vsText, fsText);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The GLSL program '{name}' ({vs} + {fs}) did not compile; see the log above.");
        }
        var program = new GpuProgram(_programs.Count, name, shader, blended, properties);
        _programs[name] = program;
        Programs = _programs.Values.ToArray();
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
        return text.Contains(include, StringComparison.Ordinal) ? text.Replace(include, Read("lighting.glsl"), StringComparison.Ordinal) : text;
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
