/*
 * Maps each platform texture to a GPU copy and stamps it with the frame it was last asked for. Get
 * takes one of two paths: colour textures are converted whole to RGBA bytes through the shared
 * scratch buffer, while single-channel ones go up by changed rows. Evict uses the frame stamps to
 * free what has gone unused, and a texture asked for again after that is created and uploaded
 * afresh. Loading and unloading go through raylib, so the window's GL context must exist from
 * construction until Dispose.
 */
using Raylib_cs;
using PTexture = Whittle.Platform.Rendering.Texture;

namespace Whittle.Rendering;

/// <summary>
/// Platform textures on the GPU, uploaded again only when their version changed. Pixel rows go
/// up as they are (row 0 at v = 0, which is also GL's first row), so 3D sampling needs no flip;
/// the interface flips when it draws a sprite.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by instance, so two textures with equal contents still get separate GPU copies.
    /// </summary>
    private readonly Dictionary<PTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly UploadScratch _scratch;
    /// <summary>
    /// Filled and emptied within Evict; a field only so that its storage is reused.
    /// </summary>
    private readonly List<PTexture> _evict = new();

    public TextureCache(UploadScratch scratch)
    {
        _scratch = scratch;
        White = Solid(255, 255, 255, 255);
        Black = Solid(0, 0, 0, 255);
    }

    /// <summary>Bound where a material has no texture, so sampling gives 1.</summary>
    public Texture2D White { get; }

    /// <summary>Bound for an absent mask, so sampling gives 0.</summary>
    public Texture2D Black { get; }

    /// <summary>
    /// Counts full and partial uploads of platform textures since construction; the two solid
    /// textures are not included.
    /// </summary>
    public int Uploads { get; private set; }

    public Texture2D Get(PTexture? texture, int frame, bool blackWhenMissing = false)
    {
        if (texture is null) return blackWhenMissing ? Black : White;
        if (texture.IsSingleChannel) return GetSingleChannel(texture, frame);
        if (!_entries.TryGetValue(texture, out var e))
        {
            var image = Raylib.GenImageColor(texture.Width, texture.Height, new Color(0, 0, 0, 0));
            // The version int.MinValue differs from the texture's own, so the check below fills
            // the blank image on first use.
            e = new Entry { Gpu = Raylib.LoadTextureFromImage(image), Version = int.MinValue };
            Raylib.UnloadImage(image);
            // Filter and wrap are set only on creation; a later change to either flag has no
            // effect while the entry lives.
            Raylib.SetTextureFilter(e.Gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        if (e.Version != texture.Version)
        {
            var px = texture.Pixels;
            var bytes = _scratch.Bytes(px.Length * 4);
            for (int i = 0; i < px.Length; i++)
            {
                var c = px[i];
                bytes[i * 4] = GpuMesh.ToByte(c.r);
                bytes[i * 4 + 1] = GpuMesh.ToByte(c.g);
                bytes[i * 4 + 2] = GpuMesh.ToByte(c.b);
                bytes[i * 4 + 3] = GpuMesh.ToByte(c.a);
            }
            // The scratch buffer may be longer than requested, so only this texture's bytes are
            // passed on.
            Raylib.UpdateTexture<byte>(e.Gpu, bytes[..(px.Length * 4)]);
            e.Version = texture.Version;
            Uploads++;
        }
        e.LastUsedFrame = frame;
        // Entry is a struct and e a copy: without this store the new version and frame would be
        // lost.
        _entries[texture] = e;
        return e.Gpu;
    }

    // One byte a texel, and only the rows changed since the last upload go up.
    private unsafe Texture2D GetSingleChannel(PTexture texture, int frame)
    {
        bool fresh = !_entries.TryGetValue(texture, out var e);
        if (fresh)
        {
            fixed (byte* data = texture.Bytes)
            {
                uint id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedGrayscale, 1);
                e = new Entry
                {
                    Gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
                    Version = texture.Version,
                };
            }
            Raylib.SetTextureFilter(e.Gpu, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            // The whole texture has just gone up, so rows marked before now need no second upload.
            texture.ClearDirtyRows();
            Uploads++;
        }
        else if (e.Version != texture.Version)
        {
            int first = texture.DirtyRowFirst, last = texture.DirtyRowLast;
            // An empty range has last below first; the version is then taken over without an
            // upload.
            if (last >= first)
            {
                fixed (byte* data = texture.Bytes)
                {
                    // With a width of 256 and dirty rows 10 to 12, this sends 3 rows starting at
                    // byte 2560.
                    Rlgl.UpdateTexture(e.Gpu.Id, 0, first, texture.Width, last - first + 1, PixelFormat.UncompressedGrayscale, data + first * texture.Width);
                }
                Uploads++;
            }
            texture.ClearDirtyRows();
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        _entries[texture] = e;
        return e.Gpu;
    }

    /// <summary>Frees textures not drawn since <paramref name="olderThan"/>.</summary>
    public void Evict(int olderThan)
    {
        foreach (var kv in _entries)
        {
            // The limit itself is kept: Evict(100) frees a texture last used in frame 99 but not
            // one used in frame 100.
            if (kv.Value.LastUsedFrame < olderThan) _evict.Add(kv.Key);
        }
        foreach (var t in _evict)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        // The solid textures are not in the dictionary, so the loop above does not free them.
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Black);
    }

    private static Texture2D Solid(byte r, byte g, byte b, byte a)
    {
        var image = Raylib.GenImageColor(1, 1, new Color(r, g, b, a));
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return t;
    }

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }
}
