using Whittle.Platform.Rendering;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// Pictures whose sprites exist at once, showing a placeholder, while the real pictures are painted on a
/// worker. The painting writes only arrays of its own; the game's thread puts them into the sprites'
/// textures at one clear point (<see cref="TryShow"/>), so no texture the game or the renderer reads is
/// ever written from another thread. A screen built before the painting ends shows the placeholders
/// and then the pictures, in the same sprites.
/// </summary>
public sealed class DeferredPictures
{
    private readonly Sprite[] _sprites;
    private readonly Func<Color[][]> _paint;
    private readonly object _gate = new();
    // Made at once and started when asked, so starting it in a frame allocates nothing there.
    private readonly Task<Color[][]> _painting;
    private bool _started;

    /// <param name="sprites">The sprites as shown until the painting ends (their textures hold the placeholders, which may be shared).</param>
    /// <param name="paint">Paints every picture, in the order of <paramref name="sprites"/>, each sized as its texture; it may run on any thread and must touch no game state.</param>
    public DeferredPictures(IReadOnlyList<Sprite> sprites, Func<Color[][]> paint)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        _sprites = sprites.ToArray();
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
        _painting = new Task<Color[][]>(_paint);
    }

    /// <summary>The sprites, the same objects before and after the pictures are shown.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>True once <see cref="TryShow"/> has put the painted pictures into the sprites.</summary>
    public bool IsShown { get; private set; }

    /// <summary>True once the painting has been started (by <see cref="Start"/> or <see cref="ShowNow"/>).</summary>
    public bool IsStarted
    {
        get
        {
            lock (_gate) return _started;
        }
    }

    /// <summary>Starts painting on a worker unless it has started already; safe from any thread.</summary>
    public Task Start()
    {
        lock (_gate)
        {
            if (!_started)
            {
                _started = true;
                _painting.Start(TaskScheduler.Default);
            }
            return _painting;
        }
    }

    /// <summary>
    /// On the game's thread: when the painting has ended, puts the pictures into the sprites (once) and
    /// returns true; while it runs (or before it started) returns false at once and changes nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The painting failed (its error is the inner exception), or gave pictures of the wrong count or size.</exception>
    public bool TryShow()
    {
        if (IsShown) return true;
        var painting = _painting;
        if (!IsStarted || !painting.IsCompleted) return false;
        if (!painting.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("The pictures could not be painted.", painting.Exception?.GetBaseException());
        }
        Show(painting.Result);
        return true;
    }

    /// <summary>Paints now (or waits for the painting under way) and shows the pictures; for callers that need them at once.</summary>
    public void ShowNow()
    {
        if (IsShown) return;
        try
        {
            Start().Wait();
        }
        catch (AggregateException)
        {
            // TryShow says what failed.
        }
        TryShow();
    }

    private void Show(Color[][] pictures)
    {
        if (pictures.Length != _sprites.Length)
        {
            throw new InvalidOperationException($"The painting gave {pictures.Length} pictures for {_sprites.Length} sprites.");
        }
        for (int i = 0; i < _sprites.Length; i++)
        {
            var texture = _sprites[i].Texture;
            if (pictures[i].Length != texture.Pixels.Length)
            {
                throw new InvalidOperationException($"The picture for '{_sprites[i].Name}' has {pictures[i].Length} pixels, its texture {texture.Pixels.Length}.");
            }
        }
        // The painted arrays are the painting's own and nothing else holds them, so they are taken as they are.
        for (int i = 0; i < _sprites.Length; i++) _sprites[i].Texture.ReplacePixels(pictures[i]);
        IsShown = true;
    }
}
