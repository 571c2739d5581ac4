using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a shader, a colour, a main texture with scale and offset, and named
/// float / colour / vector / texture properties. A material may be shared by many renderers; the
/// copy constructor (or <see cref="Instantiate"/>) makes an independent one. "_Color" and
/// "_MainTex" also reach the colour and main texture through the named accessors. Every change
/// bumps <see cref="Version"/>; the renderer reads the values when it draws the frame, so a
/// change made at any point of a frame shows in that frame's picture.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Queue of ordinary opaque geometry.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Queues from here on are drawn in the transparent bucket, blended, back to front.</summary>
    public const int TransparentQueue = 3000;

    private readonly PropertyTable _properties = new();
    private Shader _shader;
    private Color _color = Color.White;
    private Texture? _mainTexture;
    private Vector2 _mainTextureScale = Vector2.One;
    private Vector2 _mainTextureOffset;
    private int _renderQueue = -1;

    public Material(Shader shader, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = name ?? shader.Name;
    }

    /// <summary>A material on a shader known only by name (no property list, opaque queue).</summary>
    public Material(string shaderName, string? name = null) : this(new Shader(shaderName), name)
    {
    }

    /// <summary>A new material with the same name, shader and values, changed independently from now on.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        CopyValues(source);
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    /// <summary>Changing the shader keeps every value; properties the new shader does not read are ignored by it.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shader = value;
            Version++;
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Version++;
        }
    }

    /// <summary>Tiling of the main texture: texture coordinates are multiplied by this, then offset.</summary>
    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set
        {
            _mainTextureScale = value;
            Version++;
        }
    }

    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set
        {
            _mainTextureOffset = value;
            Version++;
        }
    }

    /// <summary>
    /// Draw order; the shader's queue unless set. <see cref="TransparentQueue"/> and above are
    /// blended and sorted back to front. Setting −1 returns to the shader's queue.
    /// </summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue;
        set
        {
            _renderQueue = value < 0 ? -1 : value;
            Version++;
        }
    }

    public bool IsTransparent => RenderQueue >= TransparentQueue;

    public RenderBucket Bucket => IsTransparent ? RenderBucket.Transparent : RenderBucket.Opaque;

    /// <summary>The named values besides colour and main texture, for the renderer to walk.</summary>
    public PropertyTable Properties => _properties;

    /// <summary>A new material with the same values; the name of game code for the copy constructor.</summary>
    public static Material Instantiate(Material source) => new(source);

    /// <summary>Takes the shader and every value of <paramref name="source"/>, keeping this material's name.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        CopyValues(source);
        Version++;
    }

    /// <summary>True for the colour and main texture, for values set here and for names the shader reads.</summary>
    public bool HasProperty(string name) =>
        name == ColorProperty || name == MainTextureProperty || _properties.Has(name) || _shader.ReadsProperty(name);

    public void SetFloat(string name, float value)
    {
        _properties.Set(name, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0), null);
        Version++;
    }

    /// <summary>The float named <paramref name="name"/>, or 0 when the material has none.</summary>
    public float GetFloat(string name) => TryGetFloat(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value)
    {
        bool found = _properties.TryGet(name, ShaderPropertyKind.Float, out var e);
        value = e.Value.X;
        return found;
    }

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty)
        {
            Color = value;
            return;
        }
        _properties.Set(name, ShaderPropertyKind.Color, PropertyTable.Pack(value), null);
        Version++;
    }

    /// <summary>The colour named <paramref name="name"/>, or transparent black when the material has none.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : Color.Clear;

    public bool TryGetColor(string name, out Color value)
    {
        if (name == ColorProperty)
        {
            value = _color;
            return true;
        }
        bool found = _properties.TryGet(name, ShaderPropertyKind.Color, out var e);
        value = e.Color;
        return found;
    }

    public void SetVector(string name, Vector4 value)
    {
        _properties.Set(name, ShaderPropertyKind.Vector, value, null);
        Version++;
    }

    public Vector4 GetVector(string name) => TryGetVector(name, out var v) ? v : Vector4.Zero;

    public bool TryGetVector(string name, out Vector4 value)
    {
        bool found = _properties.TryGet(name, ShaderPropertyKind.Vector, out var e);
        value = e.Value;
        return found;
    }

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTextureProperty)
        {
            MainTexture = value;
            return;
        }
        _properties.Set(name, ShaderPropertyKind.Texture, Vector4.Zero, value);
        Version++;
    }

    /// <summary>Binds the render texture's pixels; later passes over it show through.</summary>
    public void SetTexture(string name, RenderTexture? value) => SetTexture(name, value?.Texture);

    public Texture? GetTexture(string name) => TryGetTexture(name, out var t) ? t : null;

    public bool TryGetTexture(string name, out Texture? value)
    {
        if (name == MainTextureProperty)
        {
            value = _mainTexture;
            return true;
        }
        bool found = _properties.TryGet(name, ShaderPropertyKind.Texture, out var e);
        value = e.Texture;
        return found;
    }

    public override string ToString() => $"{Name} ({_shader.Name})";

    private void CopyValues(Material source)
    {
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainTextureScale = source._mainTextureScale;
        _mainTextureOffset = source._mainTextureOffset;
        _renderQueue = source._renderQueue;
        _properties.CopyFrom(source._properties);
    }
}
