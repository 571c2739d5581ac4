using Whittle.Platform.Services;

namespace Whittle.Game.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised: soft, woody and never harsh. Each cue is a mono buffer of
/// samples in [−1, 1] at <see cref="SampleRate"/>; loops end where they begin so they repeat
/// without a click. Seeded noise makes every build of a cue the same.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    public static bool IsLoop(SoundCue cue) => cue is SoundCue.CarveScrape or SoundCue.Music;

    public static float[] Create(SoundCue cue) => cue switch
    {
        SoundCue.CarveScrape => Scrape(),
        SoundCue.ChipTick => Tick(),
        SoundCue.Hit => Clank(),
        SoundCue.Smash => Crunch(),
        SoundCue.FeverStart => Shimmer(),
        SoundCue.Praise => Chime(new[] { 659.3f, 987.8f }, 0.09f, 0.7f, 0.5f),
        SoundCue.HolderLand => Knock(),
        SoundCue.LevelComplete => Chime(new[] { 523.3f, 659.3f, 784f, 1046.5f }, 0.11f, 1.3f, 0.55f),
        SoundCue.LevelFail => Chime(new[] { 392f, 311.1f }, 0.22f, 0.9f, 0.45f, soft: true),
        SoundCue.Click => Pop(),
        SoundCue.Gem => Chime(new[] { 2093f, 3136f }, 0.04f, 0.3f, 0.35f),
        SoundCue.Key => Chime(new[] { 1318.5f, 1568f, 1975.5f }, 0.05f, 0.45f, 0.4f),
        SoundCue.Payout => Chime(new[] { 2637f }, 0f, 0.18f, 0.3f),
        SoundCue.Music => Music(),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "no such sound"),
    };

    // A blade dragged through wood: band-limited noise with a fibrous flutter, one second that loops.
    private static float[] Scrape()
    {
        int n = SampleRate;
        var s = new float[n];
        var rng = new Noise(11);
        float low = 0f, lower = 0f;
        for (int i = 0; i < n; i++)
        {
            float w = rng.Next();
            low += 0.35f * (w - low);
            lower += 0.06f * (low - lower);
            float band = low - lower;
            float t = i / (float)SampleRate;
            float flutter = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 31f * t) * MathF.Sin(MathF.Tau * 7f * t);
            s[i] = band * flutter * 1.6f;
        }
        return Normalise(CrossfadeEnds(s, SampleRate / 20), 0.6f);
    }

    private static float[] Tick()
    {
        var s = new float[Samples(0.035f)];
        var rng = new Noise(5);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.5f * (rng.Next() - low);
            s[i] = (low * 0.7f + 0.4f * MathF.Sin(MathF.Tau * 2400f * t)) * MathF.Exp(-t * 140f);
        }
        return Normalise(s, 0.5f);
    }

    // A dull metal knock: a low thump under a few inharmonic partials that die quickly.
    private static float[] Clank()
    {
        var s = new float[Samples(0.45f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float partials = 0.5f * MathF.Sin(MathF.Tau * 233f * t) * MathF.Exp(-t * 9f)
                           + 0.3f * MathF.Sin(MathF.Tau * 611f * t) * MathF.Exp(-t * 14f)
                           + 0.18f * MathF.Sin(MathF.Tau * 1187f * t) * MathF.Exp(-t * 22f);
            float thump = MathF.Sin(MathF.Tau * (90f - 40f * t) * t) * MathF.Exp(-t * 18f);
            s[i] = partials + 0.6f * thump;
        }
        return Normalise(s, 0.7f);
    }

    // Splinters: a handful of noisy cracks, each darker than the last.
    private static float[] Crunch()
    {
        var s = new float[Samples(0.55f)];
        var rng = new Noise(23);
        float low = 0f;
        float[] starts = { 0f, 0.05f, 0.11f, 0.19f, 0.3f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.3f * (rng.Next() - low);
            float env = 0f;
            for (int k = 0; k < starts.Length; k++)
            {
                float dt = t - starts[k];
                if (dt >= 0f) env += MathF.Exp(-dt * 35f) * (1f - k * 0.15f);
            }
            s[i] = low * env + 0.3f * MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t * 12f);
        }
        return Normalise(s, 0.7f);
    }

    // A rising shimmer: a glide of soft partials with a tremolo, swelling then fading.
    private static float[] Shimmer()
    {
        float length = 0.9f;
        var s = new float[Samples(length)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 440f * MathF.Pow(2f, 1.5f * t / length);
            phase += f / SampleRate;
            float p = (float)(phase * Math.Tau);
            float tone = MathF.Sin(p) + 0.5f * MathF.Sin(2f * p) + 0.25f * MathF.Sin(3f * p);
            float trem = 0.7f + 0.3f * MathF.Sin(MathF.Tau * 12f * t);
            float env = MathF.Sin(MathF.PI * t / length);
            s[i] = tone * trem * env * env;
        }
        return Normalise(s, 0.45f);
    }

    // Bell-like notes one after another, each a fundamental with a quiet octave and fifth.
    private static float[] Chime(float[] notes, float gap, float length, float peak, bool soft = false)
    {
        var s = new float[Samples(length + gap * notes.Length)];
        float decay = soft ? 4f : 5.5f;
        for (int k = 0; k < notes.Length; k++)
        {
            int start = Samples(gap * k);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float f = notes[k];
                float attack = MathF.Min(1f, t * 400f);
                float tone = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t) * MathF.Exp(-t * 6f)
                           + (soft ? 0f : 0.12f * MathF.Sin(MathF.Tau * 3f * f * t) * MathF.Exp(-t * 9f));
                s[i] += tone * attack * MathF.Exp(-t * decay);
            }
        }
        FadeOut(s, Samples(0.05f));
        return Normalise(s, peak);
    }

    // Wood on wood: two hollow partials and a short click.
    private static float[] Knock()
    {
        var s = new float[Samples(0.2f)];
        var rng = new Noise(3);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = 0.7f * MathF.Sin(MathF.Tau * 185f * t) * MathF.Exp(-t * 30f)
                 + 0.4f * MathF.Sin(MathF.Tau * 430f * t) * MathF.Exp(-t * 45f)
                 + 0.3f * rng.Next() * MathF.Exp(-t * 300f);
        }
        return Normalise(s, 0.6f);
    }

    // A soft pop: a quick downward glide.
    private static float[] Pop()
    {
        var s = new float[Samples(0.07f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (950f - 4500f * t) / SampleRate;
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 55f) * MathF.Min(1f, t * 2000f);
        }
        return Normalise(s, 0.4f);
    }

    // A calm loop of plucked strings: C, A minor, F and G, two arpeggiated bars each at 76 beats a minute.
    private static float[] Music()
    {
        const float beat = 60f / 76f;
        float eighth = beat / 2f;
        float[][] chords =
        {
            new[] { 130.8f, 196f, 261.6f, 329.6f, 392f, 329.6f, 261.6f, 196f },
            new[] { 110f, 164.8f, 220f, 261.6f, 329.6f, 261.6f, 220f, 164.8f },
            new[] { 87.3f, 130.8f, 174.6f, 220f, 261.6f, 220f, 174.6f, 130.8f },
            new[] { 98f, 146.8f, 196f, 246.9f, 293.7f, 246.9f, 196f, 146.8f },
        };
        int bars = chords.Length * 2;
        var s = new float[Samples(bars * 4 * beat)];
        var rng = new Noise(77);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar / 2];
            for (int k = 0; k < 8; k++)
            {
                int start = Samples((bar * 8 + k) * eighth);
                Pluck(s, start, chord[k], k == 0 ? 0.9f : 0.55f, rng);
            }
        }
        // The tails of the last notes ring on over the start (Pluck wraps), so the loop has no seam.
        return Normalise(s, 0.5f);
    }

    // A string: a noise burst circulating in a damped delay line.
    private static void Pluck(float[] into, int start, float frequency, float level, Noise rng)
    {
        int period = Math.Max(2, (int)(SampleRate / frequency));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = rng.Next() * level;
        int length = Samples(2.2f);
        for (int i = 0; i < length; i++)
        {
            int j = i % period;
            float next = line[(j + 1) % period];
            float v = line[j];
            line[j] = 0.4985f * (v + next);
            into[(start + i) % into.Length] += v;
        }
    }

    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    // Blends the last span into the first and drops it: the sample after the end is then the one that followed it.
    private static float[] CrossfadeEnds(float[] s, int span)
    {
        span = Math.Min(span, s.Length / 2);
        var loop = new float[s.Length - span];
        Array.Copy(s, loop, loop.Length);
        for (int i = 0; i < span; i++)
        {
            float w = i / (float)span;
            loop[i] = s[i] * w + s[s.Length - span + i] * (1f - w);
        }
        return loop;
    }

    private static void FadeOut(float[] s, int span)
    {
        span = Math.Min(span, s.Length);
        for (int i = 0; i < span; i++) s[s.Length - 1 - i] *= i / (float)span;
    }

    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    private sealed class Noise
    {
        private uint _state;

        public Noise(uint seed) => _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
