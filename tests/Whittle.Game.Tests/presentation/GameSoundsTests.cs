/*
 * Checks which cues the game scene plays, loops and stops by reading an AudioRecorder, and checks
 * the samples that SoundBank creates. Three tests get a running scene from Scene, then press and
 * release or tap the sound and music switches, step the world and read the recorder. The
 * stored-switch test builds its own scene because its preference has to be written before the game
 * starts.
 */
using Whittle.Game.Carving;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Sounds;
using Whittle.Game.Presentation;
using Whittle.Game.UI;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Testing;

namespace Whittle.Game.Tests.Presentation;

[Collection("World")]
public sealed class GameSoundsTests
{
    /// <summary>
    /// Builds the game with a recorder and runs it until the start event has fired and gameComplete
    /// is false, so that a press can begin carving. The handler is attached before the first step,
    /// so the event can't be missed.
    /// </summary>
    private static (TestWorld t, AudioRecorder audio, CarveMachine tool) Scene()
    {
        ClassWideState.Reset();
        var audio = new AudioRecorder();
        var t = new TestWorld(new World(1, new ServiceSet { Audio = audio }));
        GameScene.Build(t.World, GameContent.CreateSettings(new Dictionary<string, bool>()));
        var tool = t.World.FindComponent<CarveMachine>()!;
        bool started = false;
        GameManager.instance!.GameStartEvent += () => started = true;
        t.RunUntil(() => started && !tool.gameComplete, 5f, "the tool at the first path");
        t.RunFor(0.5f);
        return (t, audio, tool);
    }

    [Fact]
    public void The_scrape_starts_with_the_press_follows_the_cut_and_stops_the_frame_the_finger_lifts()
    {
        var (t, audio, tool) = Scene();
        Assert.False(audio.IsLooping(SoundCue.CarveScrape));

        t.Press(270, 480);
        t.RunUntil(() => tool.isCarve, 3f, "the tool carving");
        t.RunFor(0.5f);
        Assert.True(audio.IsLooping(SoundCue.CarveScrape), "no scrape while carving");
        Assert.InRange(audio.LoopVolume(SoundCue.CarveScrape), 0.1f, 1f);
        Assert.True(audio.Count(SoundCue.ChipTick) >= 2, "no chip ticks while carving");

        t.Release();
        t.RunFor(1f / 60f);
        Assert.False(audio.IsLooping(SoundCue.CarveScrape));
        // Exactly one start and one stop: a loop restarted on each carving frame would show up
        // here as extra starts.
        var events = audio.Events.Where(e => e.Cue == SoundCue.CarveScrape).Select(e => e.Kind).ToList();
        Assert.Equal(new[] { AudioEventKind.LoopStart, AudioEventKind.LoopStop }, events);

        // A second press starts it again.
        t.Press(270, 480);
        t.RunFor(0.5f);
        Assert.True(audio.IsLooping(SoundCue.CarveScrape));
        // Two presses give two; the stop recorded in between isn't counted.
        Assert.Equal(2, audio.Count(SoundCue.CarveScrape));
    }

    [Fact]
    public void Fever_cuts_faster_and_its_scrape_is_louder_and_brighter_than_the_normal_cut()
    {
        var (t, audio, tool) = Scene();
        t.Press(270, 480);
        t.RunUntil(() => tool.isCarve, 3f, "the tool carving");
        // Over a stretch of cutting, as the tool slows wherever its path turns back.
        (float volume, float pitch) Mean()
        {
            float volume = 0, pitch = 0;
            const int frames = 30;
            for (int k = 0; k < frames; k++)
            {
                t.RunFor(1f / 60f);
                volume += audio.LoopVolume(SoundCue.CarveScrape);
                pitch += audio.LoopPitch(SoundCue.CarveScrape);
            }
            return (volume / frames, pitch / frames);
        }
        // Lets the scrape settle before the normal cut is averaged over 30 frames, half a second.
        t.RunFor(0.4f);
        var (normalVolume, normalPitch) = Mean();
        // If fever had begun during the first average, the comparison below would set fever
        // against fever.
        Assert.False(tool.feverMode);

        // Carving on fills the meter until fever starts.
        var meter = Whittle.Game.Pickups.FeverControlManager.instance!;
        t.RunUntil(() => meter.feverMode, 30f, "fever");
        t.RunFor(0.4f);
        var (feverVolume, feverPitch) = Mean();
        Assert.True(tool.isCarve, "the tool stopped carving in fever");
        Assert.True(feverVolume > normalVolume * 1.05f, $"fever {feverVolume:0.000} against {normalVolume:0.000}");
        Assert.True(feverPitch > normalPitch, $"fever pitch {feverPitch:0.000} against {normalPitch:0.000}");

        t.Release();
        t.RunFor(1f / 60f);
        Assert.False(audio.IsLooping(SoundCue.CarveScrape), "the scrape goes on after the lift in fever");
    }

    [Fact]
    public void The_sound_and_music_switches_silence_their_part_and_are_stored_with_the_settings()
    {
        var (t, audio, _) = Scene();
        Assert.True(audio.IsLooping(SoundCue.Music), "the music loop does not play");

        UIManager.instance!.MusicButton();
        t.RunFor(0.1f);
        Assert.False(audio.IsLooping(SoundCue.Music));
        // The default of 1 would come back if the key were missing, so 0 proves that the switch
        // was stored; the last check of this test turns that round with a default of 0.
        Assert.Equal(0, t.Prefs.GetInt(GameSounds.MusicKey, 1));

        UIManager.instance.SoundButton();
        // Counted after the switch, so a click made by the tap itself can't blur the result. The
        // direct Play call must then leave the count alone.
        int clicks = audio.Count(SoundCue.Click);
        audio.Play(SoundCue.Click);
        Assert.Equal(clicks, audio.Count(SoundCue.Click));
        Assert.Equal(0, t.Prefs.GetInt(GameSounds.SoundKey, 1));

        UIManager.instance.SoundButton();
        UIManager.instance.MusicButton();
        t.RunFor(0.1f);
        Assert.True(audio.IsLooping(SoundCue.Music));
        Assert.Equal((1, 1), (t.Prefs.GetInt(GameSounds.SoundKey, 0), t.Prefs.GetInt(GameSounds.MusicKey, 0)));
    }

    [Fact]
    public void A_stored_switch_is_honoured_from_the_first_frame()
    {
        ClassWideState.Reset();
        var audio = new AudioRecorder();
        var services = new ServiceSet { Audio = audio };
        services.Preferences.SetInt(GameSounds.MusicKey, 0);
        var t = new TestWorld(new World(1, services));
        GameScene.Build(t.World, GameContent.CreateSettings(new Dictionary<string, bool>()));
        t.RunFor(1f);
        // A count of 0 also rules out music that began and was stopped at once, which IsLooping
        // would miss.
        Assert.Equal(0, audio.Count(SoundCue.Music));
        Assert.True(audio.SoundOn);
    }

    [Fact]
    public void Every_cue_is_a_sound_within_full_scale_and_loops_join_without_a_jump()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var s = SoundBank.Create(cue);
            // A fiftieth of the sample rate is 20 ms of sound.
            Assert.True(s.Length >= SoundBank.SampleRate / 50, $"{cue} is too short to hear");
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            float peak = s.Max(MathF.Abs);
            Assert.True(peak > 0.1f, $"{cue} is nearly silent ({peak})");
            if (SoundBank.IsLoop(cue))
            {
                // When a loop repeats, its last sample is followed by its first, so the step
                // between those two is what could click; a one-shot is followed by silence and has
                // to end near 0.
                Assert.True(MathF.Abs(s[^1] - s[0]) < 0.2f, $"{cue} clicks where it loops ({s[^1]} to {s[0]})");
            }
            else
            {
                Assert.True(MathF.Abs(s[^1]) < 0.05f, $"{cue} ends on a click ({s[^1]})");
            }
        }
    }
}
