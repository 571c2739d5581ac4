namespace Whittle.Platform.Services;

/// <summary>
/// Sound effects and music. Calls are cheap and may come every frame: a loop's volume and pitch
/// follow the last <see cref="SetLoop"/>, and a volume of zero stops it at once. Effects are silent
/// while <see cref="SoundOn"/> is off, the music while <see cref="MusicOn"/> is off.
/// </summary>
public interface IAudio
{
    bool SoundOn { get; set; }

    bool MusicOn { get; set; }

    /// <summary>Plays a one-shot cue; several may overlap.</summary>
    void Play(SoundCue cue, float volume = 1f, float pitch = 1f);

    /// <summary>Starts, steers or (at volume 0) stops a looping cue.</summary>
    void SetLoop(SoundCue cue, float volume, float pitch = 1f);
}
