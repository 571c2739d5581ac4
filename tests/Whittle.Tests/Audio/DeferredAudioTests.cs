/*
 * Checks how DeferredAudio behaves before, during and after the opening of its device. Each test
 * passes in an opener, advances time by calling Update, and then reads an AudioRecorder to see
 * what reached the device. The opening runs beside the frames, so tests wait for its result by
 * calling Update in a loop with a 20 second limit rather than by counting frames. Loops and
 * switches set early are carried over to the device, while one-shot sounds are dropped and
 * counted.
 */
using Whittle.Audio;
using Whittle.Platform.Services;

namespace Whittle.Tests.Audio;

[Collection("Independent")]
public sealed class DeferredAudioTests
{
    // A device that opens when the test lets it (at most a while, so a host that waited for it would fail, not hang).
    private sealed class SlowDevice : IDisposable
    {
        private readonly ManualResetEventSlim _go = new();

        public AudioRecorder Recorder { get; } = new();

        public int Opened;

        public IAudio? Open()
        {
            // Counted before the wait, so a count of 0 proves that the opening has not even begun,
            // not just that it is unfinished.
            Interlocked.Increment(ref Opened);
            _go.Wait(TimeSpan.FromSeconds(20));
            return Recorder;
        }

        public void Release() => _go.Set();

        public void Dispose() => _go.Dispose();
    }

    private static void Frames(DeferredAudio audio, int n)
    {
        for (int i = 0; i < n; i++) audio.Update(1f / 60f);
    }

    private static void UntilOpen(DeferredAudio audio)
    {
        // The deadline turns a device that never arrives into a failed assertion instead of an
        // endless loop.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (audio.Device is null && DateTime.UtcNow < until)
        {
            Thread.Yield();
            audio.Update(1f / 60f);
        }
        Assert.NotNull(audio.Device);
    }

    [Fact]
    public void The_device_opens_after_the_first_second_and_takes_the_loops_and_switches_asked_for_before_it()
    {
        using var slow = new SlowDevice();
        var audio = new DeferredAudio(slow.Open);
        audio.SetLoop(SoundCue.Music, 0.6f, 1f);
        audio.SetLoop(SoundCue.CarveScrape, 0.5f, 1.2f);
        audio.SetLoop(SoundCue.CarveScrape, 0f);
        audio.Play(SoundCue.Click);
        // 59 frames of 1/60 s are 0.98 s, just short of the delay; the 5 frames further down take
        // it past one second.
        Frames(audio, 59);
        Assert.Equal(0, slow.Opened); // nothing in the first second

        Frames(audio, 5); // the frames go on while it opens
        Assert.Null(audio.Device);
        audio.SoundOn = false;
        audio.SetLoop(SoundCue.ChipTick, 0.4f); // held off by its switch, as the device would
        audio.Play(SoundCue.Gem);
        // The click from before the opening and the gem during it; a one-shot sound is not kept,
        // as it would play too late.
        Assert.Equal(2, audio.Dropped);

        slow.Release();
        UntilOpen(audio);
        var device = slow.Recorder;
        Assert.Equal(1, slow.Opened);
        Assert.Same(device, audio.Device);
        Assert.False(device.SoundOn);
        Assert.True(device.MusicOn);
        Assert.True(device.IsLooping(SoundCue.Music));
        Assert.Equal(0.6f, device.LoopVolume(SoundCue.Music));
        // Volume 0 ended this loop before the device existed, so it must not be handed over.
        Assert.False(device.IsLooping(SoundCue.CarveScrape));
        Assert.False(device.IsLooping(SoundCue.ChipTick));
        Assert.Equal(0, device.Count(SoundCue.Click));

        // From then on everything goes straight to the device.
        audio.SoundOn = true;
        audio.Play(SoundCue.Gem, 0.8f);
        audio.MusicOn = false;
        Assert.Equal(1, device.Count(SoundCue.Gem));
        Assert.False(device.IsLooping(SoundCue.Music));
        Assert.Equal(2, audio.Dropped);
    }

    [Fact]
    public void Switching_music_off_before_the_device_opens_forgets_its_loop_as_the_device_would_stop_it()
    {
        var device = new AudioRecorder();
        var audio = new DeferredAudio(() => device, startAfterSeconds: 0f);
        audio.SetLoop(SoundCue.Music, 0.6f);
        audio.MusicOn = false;
        // Switching back on must not bring the loop back; the caller has to set it again.
        audio.MusicOn = true;
        Frames(audio, 2);
        UntilOpen(audio);
        Assert.False(device.IsLooping(SoundCue.Music));
        Assert.Empty(device.Events);
    }

    [Fact]
    public void Without_a_device_it_stays_silent_and_an_opener_that_fails_says_so_once()
    {
        var none = new DeferredAudio(() => null, startAfterSeconds: 0f);
        Frames(none, 2);
        var until = DateTime.UtcNow.AddSeconds(20);
        bool settled = false;
        // Dropped grows with each Click while a device may still come. Once the null result is
        // taken in, Play no longer counts, and that standstill ends the loop.
        while (!settled && DateTime.UtcNow < until)
        {
            none.Update(0f);
            int before = none.Dropped;
            none.Play(SoundCue.Click);
            settled = none.Dropped == before; // settled silent: nothing kept for a device to come
        }
        Assert.True(settled);
        Assert.Null(none.Device);
        none.Dispose();

        var failing = new DeferredAudio(() => throw new InvalidOperationException("no sound"), startAfterSeconds: 0f);
        Frames(failing, 2);
        var thrown = 0;
        until = DateTime.UtcNow.AddSeconds(20);
        while (thrown == 0 && DateTime.UtcNow < until)
        {
            // The opener's exception comes out of Update, on the caller's thread; the filter lets
            // any other exception fail the test.
            try
            {
                failing.Update(0f);
            }
            catch (InvalidOperationException e) when (e.Message == "no sound")
            {
                thrown++;
            }
        }
        Assert.Equal(1, thrown);
        // Outside the try, so a second report of the same failure would fail the test here.
        failing.Update(0f);
        failing.Play(SoundCue.Click);
        failing.Dispose();
    }
}
