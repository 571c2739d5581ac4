using Whittle.Platform.Scene;

namespace Whittle.Platform.Rendering;

/// <summary>
/// Something drawn with materials: a list of material slots and an optional property block that
/// overrides their values for this renderer only. The shared materials are drawn as they are;
/// <see cref="Material"/> and <see cref="Materials"/> first replace each shared slot by this
/// renderer's own copy (once; later reads return the same copies), so changing them leaves other
/// renderers alone. Nothing here is drawn headless: the desktop renderer reads the slots, the
/// block and <see cref="IsVisible"/> when it draws the frame (after LateUpdate), so changes made
/// earlier in a frame show in it. Disabling the component hides it.
/// </summary>
public abstract class Renderer : Component
{
    private const string InstanceSuffix = " (Instance)";

    private Material?[] _slots = Array.Empty<Material?>();
    private bool[] _owned = Array.Empty<bool>();
    private readonly MaterialPropertyBlock _block = new();
    private bool _hasBlock;

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _slots.Length;

    /// <summary>The first slot's material as shared (no copy is made); setting it replaces slot 0.</summary>
    public Material? SharedMaterial
    {
        get => _slots.Length > 0 ? _slots[0] : null;
        set => SetSlot0(value, owned: false);
    }

    /// <summary>
    /// This renderer's own material in slot 0: the first read replaces a shared material by a copy
    /// of it. Setting it puts the given material in slot 0 as this renderer's own.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_slots.Length == 0) return null;
            Own(0);
            return _slots[0];
        }
        set => SetSlot0(value, owned: true);
    }

    /// <summary>A new array of the slots as shared; setting it replaces every slot (the array is copied).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_slots.Clone();
        set => SetSlots(value, owned: false);
    }

    /// <summary>
    /// A new array of this renderer's own materials: every shared slot is first replaced by a copy.
    /// Setting it replaces every slot with the given materials, taken as this renderer's own.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _slots.Length; i++) Own(i);
            return (Material?[])_slots.Clone();
        }
        set => SetSlots(value, owned: true);
    }

    /// <summary>The material in a slot as it is drawn (no copy); for the renderer.</summary>
    public Material? GetSharedMaterial(int slot) => _slots[slot];

    /// <summary>True once a non-empty block was applied (until a null or empty block replaces it).</summary>
    public bool HasPropertyBlock => _hasBlock;

    /// <summary>The applied values, read by the renderer; null when there are none. Do not change it: apply a block.</summary>
    public MaterialPropertyBlock? PropertyBlock => _hasBlock ? _block : null;

    /// <summary>Tie-break of the transparent order: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box around what is drawn, in world space, as of now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when there is geometry to draw (a mesh with vertices, two line points, live particles).</summary>
    public abstract bool HasGeometry { get; }

    /// <summary>Drawn this frame: active, enabled and with something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && HasGeometry;

    /// <summary>
    /// Copies the block's values as this renderer's overrides, replacing any applied before; later
    /// changes to <paramref name="block"/> need another call. Null removes the overrides.
    /// </summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        _block.CopyFrom(block);
        _hasBlock = !_block.IsEmpty;
    }

    /// <summary>Copies the applied overrides into <paramref name="destination"/> (empty when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.CopyFrom(_hasBlock ? _block : null);
    }

    private void Own(int slot)
    {
        if (_owned[slot]) return;
        var shared = _slots[slot];
        if (shared is not null)
        {
            var copy = new Material(shared);
            if (!copy.Name.EndsWith(InstanceSuffix, StringComparison.Ordinal)) copy.Name += InstanceSuffix;
            _slots[slot] = copy;
        }
        _owned[slot] = true;
    }

    private void SetSlot0(Material? material, bool owned)
    {
        if (_slots.Length == 0)
        {
            if (material is null) return;
            _slots = new Material?[1];
            _owned = new bool[1];
        }
        _slots[0] = material;
        _owned[0] = owned;
    }

    private void SetSlots(Material?[] materials, bool owned)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (_slots.Length != materials.Length)
        {
            _slots = new Material?[materials.Length];
            _owned = new bool[materials.Length];
        }
        Array.Copy(materials, _slots, materials.Length);
        Array.Fill(_owned, owned);
    }
}
