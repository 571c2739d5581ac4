using Whittle.Platform.Scene;
using Whittle.Platform.Timing;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// Paints a set of <see cref="DeferredPictures"/> on a worker once the world's first second has been
/// played (by its frame times, and after at least one frame), so the painting never competes with it, and
/// shows the pictures in the frame after the painting ends, between the tweens and the late updates of the
/// game's own thread.
/// </summary>
public sealed class PictureHandOver : IFrameSystem
{
    /// <summary>Seconds of frames before the painting starts by default: the first second.</summary>
    public const float DefaultStartAfterSeconds = 1f;

    private readonly DeferredPictures _pictures;
    private PlayedTime _wait;
    private bool _done;

    /// <param name="startAfterSeconds">Seconds of frames before the painting starts (unless something started it already).</param>
    public PictureHandOver(DeferredPictures pictures, float startAfterSeconds = DefaultStartAfterSeconds)
    {
        _pictures = pictures ?? throw new ArgumentNullException(nameof(pictures));
        _wait = new PlayedTime(startAfterSeconds);
    }

    public void Update(float dt)
    {
        if (_done) return;
        if (_wait.Passed(dt)) _pictures.Start();
        _done = _pictures.TryShow();
    }
}
