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
    private readonly Dictionary<string, GpuProgram> _programs = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        var lit = new[] { ShaderProperty.Float("_Glossiness", 0.15f), ShaderProperty.Float("_Metallic", 0f) };
        Add(ShaderNames.Lit, "lit.vs", "lit.fs", false, lit);
        Add(ShaderNames.Wood, "lit.vs", "wood.fs", false, new[]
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
            ShaderProperty.Float("_ClipBelow", -1e9f),
            ShaderProperty.Texture("_CoverMask", 2),
        });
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

    /// <summary>The program for a material: by its shader's name, else lit or transparent by its queue.</summary>
    public GpuProgram For(Whittle.Platform.Rendering.Material material)
    {
        if (_programs.TryGetValue(material.Shader.Name, out var p)) return p;
        return _programs[material.IsTransparent ? ShaderNames.Transparent : ShaderNames.Lit];
    }

    public GpuProgram Get(string name) => _programs[name];

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Unload();
        _programs.Clear();
    }

    private void Add(string name, string vs, string fs, bool blended, ShaderProperty[] properties)
    {
        string vsText = Load(vs), fsText = Load(fs);
        var shader = Raylib.LoadShaderFromMemory(vsText, fsText);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The GLSL program '{name}' ({vs} + {fs}) did not compile; see the log above.");
        }
        _programs[name] = new GpuProgram(name, shader, blended, properties);
        Programs = _programs.Values.ToArray();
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
