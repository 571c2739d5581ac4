using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Timing;

namespace Whittle.Audio;

/// <summary>
/// The window's audio while its device opens: the sounds are synthesised and the device opened on a worker
/// once the first second has been played (by its frame times), so neither stands between the launch and the
/// first frame, nor competes with the first second's frames. Until then the switches
/// and each loop's last volume and pitch are kept, and handed to the device on the game's thread between two
/// frames once it is open; a one-off cue asked for before then is not played (nothing is heard in that first
/// second). With no device it stays silent, as the device's opener has said.
/// </summary>
internal sealed class DeferredAudio : IAudio, IFrameSystem, IDisposable
{
    private readonly Func<IAudio?> _open;
    private PlayedTime _wait;
    private readonly Dictionary<SoundCue, (float Volume, float Pitch)> _loops = new();
    // Made at once and started after the first frame, so starting it allocates nothing in that frame.
    private readonly Task<IAudio?> _opening;
    private bool _started;
    private IAudio? _device;
    private bool _settled;
    private bool _soundOn = true, _musicOn = true;

    /// <param name="open">Synthesises the sounds and opens the device (null when there is none); runs on a worker. A device that is
    /// also an <see cref="IFrameSystem"/> is updated every frame, and one that is <see cref="IDisposable"/> closed with this.</param>
    /// <param name="startAfterSeconds">Seconds of frames drawn before the opening starts (and at least one frame).</param>
    public DeferredAudio(Func<IAudio?> open, float startAfterSeconds = 1f)
    {
        _open = open ?? throw new ArgumentNullException(nameof(open));
        _wait = new PlayedTime(startAfterSeconds);
        _opening = new Task<IAudio?>(_open);
    }

    /// <summary>The open device, once it is handed over; null before, and for good when there is none.</summary>
    public IAudio? Device => _device;

    /// <summary>One-off cues asked for before the device was open, which were not played.</summary>
    public int Dropped { get; private set; }

    public bool SoundOn
    {
        get => _soundOn;
        set
        {
            _soundOn = value;
            if (_device is { } d) d.SoundOn = value;
            else if (!value) ForgetLoops(music: false);
        }
    }

    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            if (_device is { } d) d.MusicOn = value;
            else if (!value) ForgetLoops(music: true);
        }
    }

    public void Play(SoundCue cue, float volume = 1f, float pitch = 1f)
    {
        if (_device is { } d) d.Play(cue, volume, pitch);
        else if (!_settled) Dropped++;
    }

    public void SetLoop(SoundCue cue, float volume, float pitch = 1f)
    {
        if (_device is { } d)
        {
            d.SetLoop(cue, volume, pitch);
            return;
        }
        if (_settled) return;
        // As the device would: a loop its switch holds off, or at no volume, does not play.
        bool allowed = cue == SoundCue.Music ? _musicOn : _soundOn;
        if (!allowed || volume <= 0f) _loops.Remove(cue);
        else _loops[cue] = (volume, pitch);
    }

    public void Update(float dt)
    {
        if (!_settled)
        {
            if (_wait.Passed(dt) && !_started)
            {
                _started = true;
                _opening.Start(TaskScheduler.Default);
            }
            if (_started && _opening.IsCompleted) Settle(_opening);
        }
        // The device keeps its loops' streams filled each frame.
        (_device as IFrameSystem)?.Update(dt);
    }

    private void Settle(Task<IAudio?> opening)
    {
        _settled = true;
        // An opener that failed fails here once, as a fault of the frame; the game plays on silent.
        var device = opening.GetAwaiter().GetResult();
        if (device is null) return;
        device.SoundOn = _soundOn;
        device.MusicOn = _musicOn;
        foreach (var (cue, (volume, pitch)) in _loops) device.SetLoop(cue, volume, pitch);
        _loops.Clear();
        _device = device;
    }

    private void ForgetLoops(bool music)
    {
        foreach (var cue in _loops.Keys.ToArray())
        {
            if ((cue == SoundCue.Music) == music) _loops.Remove(cue);
        }
    }

    /// <summary>Closes the device, waiting first for an opening still under way.</summary>
    public void Dispose()
    {
        if (_started)
        {
            try
            {
                _device ??= _opening.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                // Said where it was handed over, or not at all if the game ended first: nothing to close.
            }
        }
        _settled = true;
        (_device as IDisposable)?.Dispose();
    }
}
