/*
 * Checks how DeferredPictures swaps the shared placeholder of its sprites for painted pictures,
 * and how PictureHandOver times that from the frame loop. Make builds two sprites over one
 * placeholder array and takes the paint function as a delegate: a lambda that ends at once, or
 * SlowPainting.Paint, which blocks until Release. The sequence under test is Start, the end of the
 * painting, then TryShow or a world frame that puts the pictures on show; ShowNow covers all of it
 * in one call. Finished painting alone must not change a sprite.
 */
using Whittle.Game.Content.Sprites;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Tests.Content.Sprites;

[Collection("World")]
public sealed class DeferredPicturesTests
{
    /// <summary>
    /// Each picture has 4 × 4 = 16 pixels, so the three-pixel array in BadPaintings has the wrong
    /// size.
    /// </summary>
    private const int Side = 4;

    // A painting that waits for the test to let it go (at most a while, so a host that blocked on it
    // would show the pictures early and fail the test instead of hanging it).
    private sealed class SlowPainting : IDisposable
    {
        private readonly ManualResetEventSlim _go = new();

        /// <summary>
        /// Made in advance and returned as it is, so a test can compare the sprites' pixels with it
        /// after the painting.
        /// </summary>
        public Color[][] Painted { get; } = { Filled(new Color(0.2f, 0.4f, 0.6f)), Filled(new Color(0.9f, 0.1f, 0.1f)) };

        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it; Paint
        /// may run on another thread than the test that reads the count.
        /// </summary>
        public int Calls;

        public Color[][] Paint()
        {
            Interlocked.Increment(ref Calls);
            _go.Wait(TimeSpan.FromSeconds(20));
            return Painted;
        }

        /// <summary>
        /// Must be called before the test waits for the painting to complete, and completion must
        /// come before Dispose, or the painter could still be waiting on a disposed event.
        /// </summary>
        public void Release() => _go.Set();

        public void Dispose() => _go.Dispose();
    }

    private static Color[] Filled(Color c)
    {
        var pixels = new Color[Side * Side];
        Array.Fill(pixels, c);
        return pixels;
    }

    private static readonly Color Card = new(0.95f, 0.9f, 0.8f);

    // Two sprites over one shared placeholder, as the shop's slots are.
    private static (DeferredPictures Pictures, Color[] Placeholder) Make(Func<Color[][]> paint)
    {
        // Both textures get this one array, so writing pictures into it in place would spoil the
        // other sprite and the caller's copy.
        var placeholder = Filled(Card);
        var sprites = new[]
        {
            new Sprite("a", new Texture("a", Side, Side, placeholder)),
            new Sprite("b", new Texture("b", Side, Side, placeholder)),
        };
        return (new DeferredPictures(sprites, paint), placeholder);
    }

    /// <summary>
    /// Polls for up to 20 seconds and yields the thread between looks. The condition is read once
    /// more at the end, so one that comes true right at the deadline still passes.
    /// </summary>
    private static void WaitUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until) Thread.Yield();
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void The_sprites_show_their_placeholder_while_the_painting_runs_and_the_same_sprites_show_the_pictures_after()
    {
        using var slow = new SlowPainting();
        var (pictures, placeholder) = Make(slow.Paint);
        var sprites = pictures.Sprites.ToArray();
        int version = sprites[0].Texture.Version;

        Assert.False(pictures.TryShow()); // not started: nothing painted, nothing waited for
        Assert.Equal(0, slow.Calls);
        var painting = pictures.Start();
        // A second Start returns the task already running; the call count of 1 further down
        // confirms that no second painting began.
        Assert.Same(painting, pictures.Start());
        // A TryShow that waited for the painter would come back after the painter's own time limit
        // with pictures to show, and so fail here.
        for (int i = 0; i < 5; i++) Assert.False(pictures.TryShow());
        Assert.All(sprites, s => Assert.Same(placeholder, s.Texture.Pixels));
        Assert.Equal(version, sprites[0].Texture.Version);

        slow.Release();
        WaitUntil(() => painting.IsCompleted);
        // Only this call moves the painted pixels into the sprites. The checks after it ask for
        // the same sprites in the same order with a new texture version.
        Assert.True(pictures.TryShow());
        Assert.True(pictures.IsShown);
        Assert.Equal(1, slow.Calls);
        Assert.Equal(sprites, pictures.Sprites);
        for (int i = 0; i < sprites.Length; i++)
        {
            Assert.Equal(slow.Painted[i], sprites[i].Texture.Pixels);
            Assert.NotEqual(version, sprites[i].Texture.Version);
        }
        // The placeholder the slots shared is left as it was.
        Assert.All(placeholder, c => Assert.Equal(Card, c));
    }

    [Fact]
    public void The_hand_over_starts_the_painting_only_after_the_first_second_and_never_holds_a_frame_for_it()
    {
        using var slow = new SlowPainting();
        var (pictures, _) = Make(slow.Paint);
        var world = new World();
        // Frames of 0.01 s: 90 of them make 0.9 s and 15 more make 1.05 s, so rounding in the
        // summed time cannot tip either check.
        world.AddFrameSystem(new PictureHandOver(pictures));

        // The first second's frames, however fast they come: 0.9 s of them here.
        for (int i = 0; i < 90; i++) world.Tick(0.01f);
        Assert.False(pictures.IsStarted);
        for (int i = 0; i < 15; i++) world.Tick(0.01f);
        Assert.True(pictures.IsStarted);
        Assert.False(pictures.IsShown);

        slow.Release();
        // The painting is already running, so Start serves here only to fetch its task.
        WaitUntil(() => pictures.Start().IsCompleted);
        Assert.False(pictures.IsShown); // shown on the game's thread, in a frame, not by the worker
        world.Tick(1f / 60f);
        Assert.True(pictures.IsShown);
        Assert.Equal(slow.Painted[1], pictures.Sprites[1].Texture.Pixels);
    }

    [Fact]
    public void Even_a_first_frame_as_long_as_the_wait_does_not_start_the_painting_in_it()
    {
        var (pictures, _) = Make(() => new[] { Filled(Color.White), Filled(Color.Black) });
        var handOver = new PictureHandOver(pictures);
        // This one frame is longer than the whole wait, yet the painting may start only in the
        // next update, however short that is.
        handOver.Update(2f);
        Assert.False(pictures.IsStarted);
        handOver.Update(0.01f);
        Assert.True(pictures.IsStarted);
    }

    [Fact]
    public void Show_now_paints_at_once_when_nothing_started_it_and_says_so_once_shown()
    {
        var (pictures, _) = Make(() => new[] { Filled(Color.White), Filled(Color.Black) });
        // No Start comes before this, so the call must paint and show by itself; the pixels are
        // checked right after it returns.
        pictures.ShowNow();
        Assert.True(pictures.IsShown);
        Assert.Equal(Color.Black, pictures.Sprites[1].Texture.Pixels[0]);
    }

    /// <summary>
    /// Each row holds a label, a paint function and a part of the expected message: one that
    /// throws, one that returns 1 picture for 2 sprites, and one whose second picture has 3 pixels.
    /// </summary>
    public static IEnumerable<object[]> BadPaintings()
    {
        yield return new object[] { "throws", new Func<Color[][]>(() => throw new InvalidDataException("no models")), "no models" };
        yield return new object[] { "one too few", new Func<Color[][]>(() => new[] { Filled(Color.White) }), "1 pictures for 2 sprites" };
        yield return new object[] { "a wrong size", new Func<Color[][]>(() => new[] { Filled(Color.White), new Color[3] }), "'b' has 3 pixels" };
    }

    [Theory]
    [MemberData(nameof(BadPaintings))]
    public void A_painting_that_fails_is_said_where_the_pictures_are_shown_and_the_placeholders_stay(string why, Func<Color[][]> paint, string message)
    {
        var (pictures, placeholder) = Make(paint);
        var ex = Assert.Throws<InvalidOperationException>(pictures.ShowNow);
        // The reason may sit in an inner exception, as when the paint function itself threw;
        // without one, the outer message is searched.
        Assert.Contains(message, ex.InnerException?.Message ?? ex.Message);
        Assert.False(pictures.IsShown, why);
        // All or nothing: in the wrong-size row the first picture is good, yet its sprite must
        // keep the placeholder too.
        Assert.All(pictures.Sprites, s => Assert.Same(placeholder, s.Texture.Pixels));
    }
}
