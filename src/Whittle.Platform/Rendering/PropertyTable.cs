using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Platform.Rendering;

/// <summary>
/// Named float / colour / vector / texture values of a material or a property block, read by the
/// renderer. Enumerating allocates nothing. A name holds one kind of value at a time: setting it
/// with another kind replaces it.
/// </summary>
public sealed class PropertyTable
{
    private readonly Dictionary<string, MaterialProperty> _entries = new(StringComparer.Ordinal);

    internal PropertyTable()
    {
    }

    public int Count => _entries.Count;

    public Enumerator GetEnumerator() => new(_entries.GetEnumerator());

    public bool Has(string name) => _entries.ContainsKey(name);

    public bool Has(string name, ShaderPropertyKind kind) => _entries.TryGetValue(name, out var e) && e.Kind == kind;

    public bool TryGet(string name, ShaderPropertyKind kind, out MaterialProperty entry) =>
        _entries.TryGetValue(name, out entry) && entry.Kind == kind;

    internal void Set(string name, ShaderPropertyKind kind, Vector4 value, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        _entries[name] = new MaterialProperty(name, kind, value, texture);
    }

    internal bool Remove(string name) => _entries.Remove(name);

    internal void Clear() => _entries.Clear();

    internal void CopyFrom(PropertyTable other)
    {
        if (ReferenceEquals(other, this)) return;
        _entries.Clear();
        foreach (var kv in other._entries) _entries[kv.Key] = kv.Value;
    }

    internal static Vector4 Pack(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Walks the values in no particular order.</summary>
    public struct Enumerator
    {
        private Dictionary<string, MaterialProperty>.Enumerator _inner;

        internal Enumerator(Dictionary<string, MaterialProperty>.Enumerator inner) => _inner = inner;

        public readonly MaterialProperty Current => _inner.Current.Value;

        public bool MoveNext() => _inner.MoveNext();
    }
}
