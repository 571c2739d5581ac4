using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// Named values that override a renderer's materials for that renderer only, leaving the shared
/// materials untouched. A renderer keeps its own copy: change the block, then apply it again with
/// <see cref="Renderer.SetPropertyBlock"/>. The names are the materials' ("_Color" overrides the
/// colour, "_MainTex" the main texture).
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly PropertyTable _properties = new();

    public bool IsEmpty => _properties.Count == 0;

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    /// <summary>The values, for the renderer to walk.</summary>
    public PropertyTable Properties => _properties;

    public void Clear()
    {
        _properties.Clear();
        Version++;
    }

    public bool HasProperty(string name) => _properties.Has(name);

    public void SetFloat(string name, float value) => Set(name, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0), null);

    public void SetColor(string name, Color value) => Set(name, ShaderPropertyKind.Color, PropertyTable.Pack(value), null);

    public void SetVector(string name, Vector4 value) => Set(name, ShaderPropertyKind.Vector, value, null);

    public void SetTexture(string name, Texture? value) => Set(name, ShaderPropertyKind.Texture, Vector4.Zero, value);

    public void SetTexture(string name, RenderTexture? value) => SetTexture(name, value?.Texture);

    public float GetFloat(string name) => TryGetFloat(name, out var v) ? v : 0f;

    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : Color.Clear;

    public Vector4 GetVector(string name) => TryGetVector(name, out var v) ? v : Vector4.Zero;

    public Texture? GetTexture(string name) => TryGetTexture(name, out var t) ? t : null;

    public bool TryGetFloat(string name, out float value)
    {
        bool found = _properties.TryGet(name, ShaderPropertyKind.Float, out var e);
        value = e.Value.X;
        return found;
    }

    public bool TryGetColor(string name, out Color value)
    {
        bool found = _properties.TryGet(name, ShaderPropertyKind.Color, out var e);
        value = e.Color;
        return found;
    }

    public bool TryGetVector(string name, out Vector4 value)
    {
        bool found = _properties.TryGet(name, ShaderPropertyKind.Vector, out var e);
        value = e.Value;
        return found;
    }

    public bool TryGetTexture(string name, out Texture? value)
    {
        bool found = _properties.TryGet(name, ShaderPropertyKind.Texture, out var e);
        value = e.Texture;
        return found;
    }

    /// <summary>Replaces every value with those of <paramref name="other"/> (null empties the block).</summary>
    public void CopyFrom(MaterialPropertyBlock? other)
    {
        if (other is null) _properties.Clear();
        else _properties.CopyFrom(other._properties);
        Version++;
    }

    private void Set(string name, ShaderPropertyKind kind, Vector4 value, Texture? texture)
    {
        _properties.Set(name, kind, value, texture);
        Version++;
    }
}
