using Whittle.Platform.Scene;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// Paints a set of <see cref="DeferredPictures"/> on a worker once the world's first frames have been
/// drawn (about its first second, by default), so the painting never competes with them, and shows the
/// pictures in the frame after the painting ends, between the tweens and the late updates of the game's
/// own thread.
/// </summary>
public sealed class PictureHandOver : IFrameSystem
{
    private readonly DeferredPictures _pictures;
    private readonly int _startAfterFrames;
    private int _frames;
    private bool _done;

    /// <summary>Frames drawn before the painting starts by default: the first second at 60 frames a second.</summary>
    public const int DefaultStartAfterFrames = 60;

    /// <param name="startAfterFrames">Frames drawn before the painting starts (unless something started it already).</param>
    public PictureHandOver(DeferredPictures pictures, int startAfterFrames = DefaultStartAfterFrames)
    {
        _pictures = pictures ?? throw new ArgumentNullException(nameof(pictures));
        _startAfterFrames = Math.Max(0, startAfterFrames);
    }

    public void Update(float dt)
    {
        if (_done) return;
        if (++_frames > _startAfterFrames) _pictures.Start();
        _done = _pictures.TryShow();
    }
}
