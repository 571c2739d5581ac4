using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Whittle.Game.Content.Sounds;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;

namespace Whittle.Audio;

/// <summary>
/// The game's sounds through the window library's audio device: one-shots as sounds with a few
/// aliases each (so chips can overlap), loops as music streams fed every frame. Every cue is
/// synthesised once at start-up. Without an audio device <see cref="Open"/> says so in one log
/// line and returns null: the game is then silent, never broken.
/// </summary>
internal sealed unsafe class RaylibAudio : SwitchedAudio, IAudio, IFrameSystem, IDisposable
{
    private const int Aliases = 4;

    private static readonly SoundCue[] Cues = Enum.GetValues<SoundCue>();

    private readonly Sound[][] _sounds = new Sound[Cues.Length][];
    private readonly int[] _nextAlias = new int[Cues.Length];
    private readonly Music[] _loops = new Music[Cues.Length];
    private readonly IntPtr[] _loopData = new IntPtr[Cues.Length];
    private readonly bool[] _looping = new bool[Cues.Length];
    private readonly int[] _plays = new int[Cues.Length];
    private bool _disposed;

    private RaylibAudio(byte[][] wavs)
    {
        foreach (var cue in Cues)
        {
            int i = (int)cue;
            byte[] wav = wavs[i];
            if (SoundBank.IsLoop(cue))
            {
                // A music stream reads its file as it plays, so the bytes live in native memory until it is unloaded.
                _loopData[i] = (IntPtr)NativeMemory.Alloc((nuint)wav.Length);
                wav.CopyTo(new Span<byte>((void*)_loopData[i], wav.Length));
                fixed (byte* type = ".wav\0"u8)
                {
                    _loops[i] = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)_loopData[i], wav.Length);
                }
                _loops[i].Looping = true;
            }
            else
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", wav);
                var sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                _sounds[i] = new Sound[Aliases];
                _sounds[i][0] = sound;
                for (int a = 1; a < Aliases; a++) _sounds[i][a] = Raylib.LoadSoundAlias(sound);
            }
        }
    }

    /// <summary>
    /// Every cue synthesised as a WAV file in memory, by cue. It touches no device, so a host may run it
    /// on another thread while the window opens and hand the result to <see cref="Open"/>.
    /// </summary>
    public static byte[][] Synthesise()
    {
        var wavs = new byte[Cues.Length][];
        foreach (var cue in Cues) wavs[(int)cue] = Wav(SoundBank.Create(cue), SoundBank.SampleRate);
        return wavs;
    }

    /// <summary>
    /// Opens the default audio device, or returns null (and logs one line) when there is none. The cues
    /// come from <paramref name="sounds"/> (by default synthesised now), asked only when a device opened.
    /// </summary>
    public static RaylibAudio? Open(ILog log, Func<byte[][]>? sounds = null)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Log("No audio device: the game runs silent.");
            return null;
        }
        return new RaylibAudio((sounds ?? Synthesise)());
    }

    public void Play(SoundCue cue, float volume = 1f, float pitch = 1f)
    {
        int i = (int)cue;
        if (_disposed || !SoundOn || volume <= 0f || _sounds[i] is not { } aliases) return;
        var sound = aliases[_nextAlias[i]];
        _nextAlias[i] = (_nextAlias[i] + 1) % Aliases;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(sound);
        _plays[i]++;
    }

    public void SetLoop(SoundCue cue, float volume, float pitch = 1f)
    {
        int i = (int)cue;
        if (_disposed || _loopData[i] == IntPtr.Zero) return;
        bool allowed = Allowed(cue);
        if (!allowed || volume <= 0f)
        {
            Stop(i);
            return;
        }
        var music = _loops[i];
        if (!_looping[i])
        {
            Raylib.PlayMusicStream(music);
            _looping[i] = true;
            _plays[i]++;
        }
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.SetMusicPitch(music, Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>Keeps the loops' streams filled; runs once a frame while the world ticks.</summary>
    public void Update(float dt)
    {
        for (int i = 0; i < _looping.Length; i++)
        {
            if (_looping[i]) Raylib.UpdateMusicStream(_loops[i]);
        }
    }

    /// <summary>One line for the exit report: how often each cue played (loops: how often they started).</summary>
    public string Report()
    {
        var b = new StringBuilder("sounds played:");
        bool any = false;
        foreach (var cue in Cues)
        {
            if (_plays[(int)cue] == 0) continue;
            b.Append(any ? ", " : " ").Append(cue).Append(' ').Append(_plays[(int)cue].ToString(CultureInfo.InvariantCulture));
            any = true;
        }
        if (!any) b.Append(" none");
        return b.ToString();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < Cues.Length; i++)
        {
            if (_sounds[i] is { } aliases)
            {
                for (int a = 1; a < Aliases; a++) Raylib.UnloadSoundAlias(aliases[a]);
                Raylib.UnloadSound(aliases[0]);
            }
            if (_loopData[i] != IntPtr.Zero)
            {
                Raylib.UnloadMusicStream(_loops[i]);
                NativeMemory.Free((void*)_loopData[i]);
                _loopData[i] = IntPtr.Zero;
            }
        }
        Raylib.CloseAudioDevice();
    }

    private void Stop(int i)
    {
        if (!_looping[i]) return;
        Raylib.StopMusicStream(_loops[i]);
        _looping[i] = false;
    }

    protected override void StopLoops(bool music)
    {
        for (int i = 0; i < Cues.Length; i++)
        {
            if ((Cues[i] == SoundCue.Music) == music) Stop(i);
        }
    }

    /// <summary>A mono 16-bit PCM WAV file of <paramref name="samples"/>.</summary>
    internal static byte[] Wav(float[] samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        return bytes;
    }
}
