using System.Numerics;
using Raylib_cs;
using Whittle.Platform.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Whittle.Rendering;

/// <summary>
/// One compiled GLSL program with the raylib material it draws through, its property uniforms
/// and the last value sent to each, so a uniform is set only when its value changes.
/// </summary>
internal sealed unsafe class GpuProgram
{
    private readonly int[] _locs;
    private readonly Vector4[] _sent;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locCameraPos, _locMainTexSt, _locRim, _locInnerColor;
    private Vector4 _sentLightDir = new(float.NaN), _sentLightColor = new(float.NaN), _sentAmbient = new(float.NaN);
    private Vector4 _sentCameraPos = new(float.NaN), _sentMainTexSt = new(float.NaN), _sentRim = new(float.NaN), _sentInnerColor = new(float.NaN);

    public GpuProgram(int index, string name, RlShader shader, bool blended, ShaderProperty[] properties)
    {
        Index = index;
        Name = name;
        Shader = shader;
        Blended = blended;
        Properties = properties;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        _locs = new int[properties.Length];
        _sent = new Vector4[properties.Length];
        for (int i = 0; i < properties.Length; i++)
        {
            _locs[i] = properties[i].Kind == ShaderPropertyKind.Texture ? -1 : Raylib.GetShaderLocation(shader, properties[i].Name);
            _sent[i] = new Vector4(float.NaN);
        }
        _locLightDir = Raylib.GetShaderLocation(shader, "_LightDir");
        _locLightColor = Raylib.GetShaderLocation(shader, "_LightColor");
        _locAmbient = Raylib.GetShaderLocation(shader, "_Ambient");
        _locCameraPos = Raylib.GetShaderLocation(shader, "_CameraPos");
        _locMainTexSt = Raylib.GetShaderLocation(shader, "_MainTex_ST");
        _locRim = Raylib.GetShaderLocation(shader, "_Rim");
        _locInnerColor = Raylib.GetShaderLocation(shader, "_InnerColor");
    }

    /// <summary>Its place in the shader library, the key draws are grouped by.</summary>
    public int Index { get; }

    public string Name { get; }

    public RlShader Shader { get; }

    public RlMaterial Material;

    /// <summary>Drawn with alpha blending and without depth writes.</summary>
    public bool Blended { get; }

    public ShaderProperty[] Properties { get; }

    /// <summary>Frame-wide values: the light, the camera and the inner wood's colour (which the cut's wall ends in).</summary>
    public void SetGlobals(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 cameraPos, float rim, Vector3 innerColor)
    {
        Send(_locInnerColor, new Vector4(innerColor, 0), ref _sentInnerColor, ShaderUniformDataType.Vec3);
        Send(_locRim, new Vector4(rim, 0, 0, 0), ref _sentRim, ShaderUniformDataType.Float);
        Send(_locLightDir, new Vector4(lightDir, 0), ref _sentLightDir, ShaderUniformDataType.Vec3);
        Send(_locLightColor, new Vector4(lightColor, 0), ref _sentLightColor, ShaderUniformDataType.Vec3);
        Send(_locAmbient, new Vector4(ambient, 0), ref _sentAmbient, ShaderUniformDataType.Vec3);
        Send(_locCameraPos, new Vector4(cameraPos, 0), ref _sentCameraPos, ShaderUniformDataType.Vec3);
    }

    public void SetMainTextureTransform(Vector2 scale, Vector2 offset) =>
        Send(_locMainTexSt, new Vector4(scale, offset.X, offset.Y), ref _sentMainTexSt, ShaderUniformDataType.Vec4);

    /// <summary>Sets property <paramref name="index"/>'s uniform unless it already holds <paramref name="value"/>.</summary>
    public void SetProperty(int index, Vector4 value)
    {
        var kind = Properties[index].Kind;
        var type = kind == ShaderPropertyKind.Float ? ShaderUniformDataType.Float : ShaderUniformDataType.Vec4;
        Send(_locs[index], value, ref _sent[index], type);
    }

    /// <summary>
    /// Binds a texture that every draw of this program samples through the sampler
    /// <paramref name="sampler"/>, in a map slot that no property sets.
    /// </summary>
    public void BindFixedTexture(string sampler, int slot, Texture2D texture)
    {
        int loc = Raylib.GetShaderLocation(Shader, sampler);
        if (loc < 0) return;
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
        Material.Maps[slot].Texture = texture;
    }

    /// <summary>Binds a texture to one of the material's map slots for the next draw.</summary>
    public void SetMap(int slot, Texture2D texture, Raylib_cs.Color tint)
    {
        Material.Maps[slot].Texture = texture;
        Material.Maps[slot].Color = tint;
    }

    public void Unload()
    {
        // UnloadMaterial would also free the shared textures; free only what this program owns.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }

    private void Send(int loc, Vector4 value, ref Vector4 sent, ShaderUniformDataType type)
    {
        if (loc < 0 || value.Equals(sent)) return;
        sent = value;
        switch (type)
        {
            case ShaderUniformDataType.Float:
                Raylib.SetShaderValue(Shader, loc, value.X, type);
                break;
            case ShaderUniformDataType.Vec3:
                Raylib.SetShaderValue(Shader, loc, new Vector3(value.X, value.Y, value.Z), type);
                break;
            default:
                Raylib.SetShaderValue(Shader, loc, value, type);
                break;
        }
    }
}
