namespace Whittle.Platform.Services;

/// <summary>
/// The sound and music switches of an <see cref="IAudio"/>: switching either off stops its loops at once (the music
/// loop for music, every other loop for sound), so a loop never plays on past its switch.
/// </summary>
public abstract class SwitchedAudio
{
    private bool _soundOn = true;
    private bool _musicOn = true;

    public bool SoundOn
    {
        get => _soundOn;
        set
        {
            _soundOn = value;
            if (!value) StopLoops(music: false);
        }
    }

    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            if (!value) StopLoops(music: true);
        }
    }

    /// <summary>Whether <paramref name="cue"/> may play now: the music by its switch, every other cue by the sound's.</summary>
    protected bool Allowed(SoundCue cue) => cue == SoundCue.Music ? _musicOn : _soundOn;

    /// <summary>Stops the music loop (<paramref name="music"/>) or every other loop.</summary>
    protected abstract void StopLoops(bool music);
}
