namespace Whittle.Platform.Services;

/// <summary>What an <see cref="AudioRecorder"/> heard: a one-shot, or a loop starting or stopping.</summary>
public readonly record struct AudioEvent(SoundCue Cue, AudioEventKind Kind, float Volume, float Pitch);
