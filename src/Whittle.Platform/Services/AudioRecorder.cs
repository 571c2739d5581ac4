namespace Whittle.Platform.Services;

/// <summary>
/// A silent <see cref="IAudio"/> that remembers what it was asked to play: the headless host's and
/// the tests' audio. It keeps the last <see cref="Capacity"/> events in a fixed ring and a count of
/// plays per cue, so recording allocates nothing. A loop records its start and its stop, not every
/// change of volume.
/// </summary>
public sealed class AudioRecorder : SwitchedAudio, IAudio
{
    public const int Capacity = 512;

    private static readonly int CueCount = Enum.GetValues<SoundCue>().Length;

    private readonly AudioEvent[] _ring = new AudioEvent[Capacity];
    private readonly int[] _plays = new int[CueCount];
    private readonly float[] _loopVolume = new float[CueCount];
    private readonly float[] _loopPitch = new float[CueCount];
    private int _next;
    private int _count;

    /// <summary>The recorded events, oldest first (at most <see cref="Capacity"/>).</summary>
    public IReadOnlyList<AudioEvent> Events
    {
        get
        {
            var list = new AudioEvent[_count];
            for (int i = 0; i < _count; i++) list[i] = _ring[(_next - _count + i + Capacity) % Capacity];
            return list;
        }
    }

    /// <summary>How many times <paramref name="cue"/> was played, or its loop started.</summary>
    public int Count(SoundCue cue) => _plays[(int)cue];

    public bool IsLooping(SoundCue cue) => _loopVolume[(int)cue] > 0f;

    public float LoopVolume(SoundCue cue) => _loopVolume[(int)cue];

    public float LoopPitch(SoundCue cue) => _loopPitch[(int)cue];

    public void Clear()
    {
        _count = 0;
        _next = 0;
        Array.Clear(_plays);
    }

    public void Play(SoundCue cue, float volume = 1f, float pitch = 1f)
    {
        if (!Allowed(cue) || volume <= 0f) return;
        _plays[(int)cue]++;
        Record(new AudioEvent(cue, AudioEventKind.Play, volume, pitch));
    }

    public void SetLoop(SoundCue cue, float volume, float pitch = 1f)
    {
        int i = (int)cue;
        if (!Allowed(cue)) volume = 0f;
        bool was = _loopVolume[i] > 0f, now = volume > 0f;
        _loopVolume[i] = Math.Max(volume, 0f);
        _loopPitch[i] = pitch;
        if (now && !was)
        {
            _plays[i]++;
            Record(new AudioEvent(cue, AudioEventKind.LoopStart, volume, pitch));
        }
        else if (was && !now)
        {
            Record(new AudioEvent(cue, AudioEventKind.LoopStop, 0f, pitch));
        }
    }

    protected override void StopLoops(bool music)
    {
        for (int i = 0; i < CueCount; i++)
        {
            if (((SoundCue)i == SoundCue.Music) == music && _loopVolume[i] > 0f)
            {
                _loopVolume[i] = 0f;
                Record(new AudioEvent((SoundCue)i, AudioEventKind.LoopStop, 0f, _loopPitch[i]));
            }
        }
    }

    private void Record(AudioEvent e)
    {
        _ring[_next] = e;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
    }
}
