/*
 * Plays the shipped game scene without a display and checks what can be heard. The chime test
 * counts plays on the recording output that the run starts with. The soup tests call InstallMixer,
 * which swaps in a real mixer whose samples collect in a RecordingSink. They note sink.Count and
 * the soundscape's running counters before a stretch of frames, step the scene, then judge the
 * samples and counts added since. Frames are taken as sixtieths of a second, so 600 steps are ten
 * seconds of game.
 */
using Game.Tests.Scene;

namespace Game.Tests.Audio;

/// <summary>The soup's sound and the completion chime in the shipped game scene, stirred by a scripted pointer.</summary>
public sealed class SoupSoundTests
{
    [Fact]
    public void The_chime_rings_once_per_completion_within_a_fifth_of_a_second()
    {
        using var run = new GameSceneRun();
        // The cast holds only while the run still has the output it started with; after
        // InstallMixer it would throw.
        var output = (SilentAudioOutput)run.Engine.AudioOutput;
        run.Step();

        for (int level = 1; level <= 2; level++)
        {
            // Twice the target is certain to pass it, but the rule notices completion only in a
            // later step, hence the wait below.
            run.Rule.AddDragDistance(run.Level!.completeDragDistance * 2f);
            run.StepUntil(() => run.Rule.isCompletedLevel, 10);
            // Twelve frames at 60 a second are the fifth of a second in the test's name.
            run.StepUntil(() => output.playCount == level, 12);
            run.StepUntil(() => run.Logs.Contains($"[GameRule] Start Level: {level}"), 900);
            // Half a second more gives a repeated chime time to show up; the count must still
            // equal the number of completed levels.
            run.Step(30);
            Assert.Equal(level, output.playCount);
        }

        Assert.All(output.played, p => Assert.Equal("LevelComplete", p.clip.name));
        Assert.Equal(2, SceneObject.FindFirstObjectByType<CompletionChime>()!.playCount);
        Assert.True(run.Rule.soundModel.TryGetAudioClip(Sound.LevelComplete, out var chime) && chime!.length > 1f);
    }

    [Fact]
    public void A_bundle_that_assigns_its_own_chime_keeps_it()
    {
        var clip = AudioClip.Create("own", new float[100], 1, 8000)!;
        var bundle = new LevelBundle([], new GameSoundAssignment());
        // The clip has to be assigned before Configure runs, because the test is about Configure
        // finding the entry already taken.
        bundle.gameSoundAssignment.Add(Sound.LevelComplete, clip);
        using var t = new TestEngine();
        var chime = new SceneObject("Chime").AddComponent<CompletionChime>();
        chime.Configure(null, bundle, new SceneObject("Audio").AddComponent<AudioSource>());

        Assert.True(bundle.gameSoundAssignment.ToSoundModel().TryGetAudioClip(Sound.LevelComplete, out var kept));
        Assert.Same(clip, kept);
    }

    [Fact]
    public void Stirring_makes_bubbles_and_slosh_and_a_still_soup_falls_back_to_its_simmer()
    {
        using var run = new GameSceneRun();
        var (mixer, sink) = InstallMixer(run);
        var sound = SceneObject.FindFirstObjectByType<SoupSoundscape>()!;
        // The pieces settle onto the surface at the start; then the soup only simmers.
        run.Step(90);
        int settled = sound.bubbleCount;
        // The sink's length marks where the quiet stretch begins, so the splashes of the settling
        // pieces stay out of its loudness.
        int quietFrom = sink.Count;
        run.Step(600);
        Assert.Equal(settled, sound.bubbleCount);
        float restingRms = sink.Rms(quietFrom);

        int stirFrom = sink.Count;
        run.Stir(240);
        float stirringRms = sink.Rms(stirFrom);
        // Read while the pointer is still down, as the reference for the decay checked after the
        // release.
        float stirringSlosh = sound.sloshLevel;
        Assert.True(sound.bubbleCount > 40, $"{sound.bubbleCount} bubbles in 4 s of stirring");
        Assert.True(stirringSlosh > 0f);
        Assert.True(stirringRms > 0.01f, $"RMS {stirringRms} while stirring");
        // The floor on the resting level keeps a silent soup from passing the ratio. With 0.002 at
        // rest, stirring has to reach 0.0066.
        Assert.True(restingRms >= 0.0005f && stirringRms >= 3.3f * restingRms, $"RMS {restingRms} before any stroke, {stirringRms} while stirring");

        // With game time stopped (a pause) the slosh stops too, though the soup still moves.
        GameTime.TimeScale = 0f;
        run.Step(2);
        Assert.Equal(0f, sound.sloshLevel);
        // The time scale is static, so it goes back to 1 before the calming-down part, which needs
        // game time to run.
        GameTime.TimeScale = 1f;

        run.Release();
        // The soup gets 15 s to calm down before the baselines are taken; the 10 s after them are
        // what the still-soup checks on bubbles and loudness cover.
        run.Step(900);
        int bubblesWhenStill = sound.bubbleCount;
        int breaksWhenStill = sound.breakCount;
        int simmerWhenStill = sound.simmerBubbleCount;
        int stillFrom = sink.Count;
        run.Step(600);
        Assert.True(sound.sloshLevel < 0.1f * stirringSlosh, $"slosh {sound.sloshLevel} 15 s after the stroke, {stirringSlosh} while stirring");
        Assert.True(sound.bubbleCount - bubblesWhenStill <= 2, $"bubbles keep coming from a still soup: {sound.bubbleCount - bubblesWhenStill}, breaks {sound.breakCount - breaksWhenStill}, slosh {sound.sloshLevel}");
        Assert.True(sound.simmerBubbleCount > simmerWhenStill);
        // Bounded on both sides: the simmer must still be heard, yet stay below a third of the
        // stirring loudness.
        Assert.InRange(sink.Rms(stillFrom), 0.0005f, 0.3f * stirringRms);
        Assert.True(mixer.Peak < 0.99f);
    }

    [Fact]
    public void A_resting_pot_simmers_faintly_with_low_sparse_bubbles_and_lower_and_rarer_when_thick()
    {
        (float rms, float pitch, int bubbles, int stroke) Simmer(float thickness)
        {
            using var run = new GameSceneRun();
            var (_, sink) = InstallMixer(run);
            var sound = SceneObject.FindFirstObjectByType<SoupSoundscape>()!;
            run.Step(120);
            // Progress is set on the level directly, so the soup thickens without a stroke that
            // would add bubbles of its own.
            run.Level!.SetSoupProgress(thickness);
            // The counters run from the start of the scene, so the result is the difference over
            // the measured stretch.
            int from = sink.Count, bubbles = sound.simmerBubbleCount, stroke = sound.bubbleCount;
            run.Step(1200);
            return (sink.Rms(from), sink.CrossingRate(from), sound.simmerBubbleCount - bubbles, sound.bubbleCount - stroke);
        }

        var thin = Simmer(0f);
        var thick = Simmer(1f);

        foreach (var (rms, pitch, bubbles, stroke) in new[] { thin, thick })
        {
            Assert.InRange(rms, 0.0005f, 0.008f);
            Assert.InRange(pitch, 150f, 1000f);
            // The stretch is 1200 frames, or 20 s, so the range allows from 0.4 to 8 bubbles a
            // second.
            Assert.InRange(bubbles, 8, 160);
            // No stroke bubbles in the stretch means that the loudness and pitch above were
            // measured on a soup nobody stirred.
            Assert.Equal(0, stroke);
        }

        Assert.True(thick.pitch < 0.8f * thin.pitch, $"{thick.pitch} Hz in a thick soup against {thin.pitch} Hz in a thin one");
        Assert.True(thick.bubbles < 0.7f * thin.bubbles, $"{thick.bubbles} bubbles in a thick soup against {thin.bubbles} in a thin one");
    }

    [Fact]
    public void The_simmer_follows_the_volume_and_the_mute()
    {
        float RestingRms(Action<GameEngine> set)
        {
            using var run = new GameSceneRun();
            var (_, sink) = InstallMixer(run);
            set(run.Engine);
            // The setting is in place before the first step, so the whole recording is made under
            // it.
            run.Step(120);
            int from = sink.Count;
            run.Step(600);
            return sink.Rms(from);
        }

        float full = RestingRms(_ => { });
        float half = RestingRms(e => e.MasterVolume = 0.5f);
        float muted = RestingRms(e => e.Muted = true);

        Assert.True(full >= 0.0005f);
        // The ratio may lie between 0.48 and 0.52. The check on the full level before it keeps the
        // divisor away from zero.
        Assert.Equal(0.5f, half / full, 0.02f);
        Assert.Equal(0f, muted);
    }

    [Fact]
    public void A_thick_soup_bubbles_less_under_the_same_stroke()
    {
        int BubblesAt(float progress)
        {
            using var run = new GameSceneRun();
            InstallMixer(run);
            run.Step();
            // Puts the soup at a share of its target before any stroke: 0.6 leaves 40 percent for
            // the stirring to add.
            run.Rule.AddDragDistance(run.Level!.completeDragDistance * progress);
            run.Step();
            var sound = SceneObject.FindFirstObjectByType<SoupSoundscape>()!;
            // One second of stirring gets the soup moving and is left out of the count; the next
            // three seconds are compared.
            run.Stir(60);
            int before = sound.bubbleCount;
            run.Stir(180);
            return sound.bubbleCount - before;
        }

        // The stroke itself adds progress, so "thick" starts well short of completion.
        int thin = BubblesAt(0f), thick = BubblesAt(0.6f);
        Assert.True(thick < 0.8f * thin, $"{thick} bubbles in a thick soup against {thin} in a thin one");
    }

    [Fact]
    public void Each_crumb_breaking_off_a_piece_plops_once()
    {
        using var run = new GameSceneRun(GameSceneRun.Bundle("Miso"));
        InstallMixer(run);
        run.Step();
        // A target this large keeps the long stir from completing the level and replacing the
        // piece under test.
        run.Rule.SetupLevelInfo(1e9f);
        // Single also checks that the level has exactly one breakable piece; it throws otherwise.
        var breakable = run.Level!.buoyantObjects.Single(b => b.isBrokenTarget);
        var sound = SceneObject.FindFirstObjectByType<SoupSoundscape>()!;
        run.Press(run.StirPoint(0));
        int frame = 0;
        // Stops in the very frame of the first crumb, so the checks after the loop see a plop that
        // comes late. The limit ends the loop if nothing breaks off.
        while (breakable.releasedFlotsamCount == 0 && frame < 1800)
        {
            run.MoveTo(run.StirPoint(++frame));
            run.Step();
        }

        // Heard in the frame the crumb comes off, and once only.
        Assert.Equal(1, breakable.releasedFlotsamCount);
        Assert.Equal(1, sound.breakCount);
        // The frame number carries on from the first loop, so the pointer continues along the same
        // path without a jump.
        while (frame < 2400)
        {
            run.MoveTo(run.StirPoint(++frame));
            run.Step();
        }

        // The final break is one sound more than the crumbs: three crumbs and a broken piece make
        // four, three crumbs and a piece still whole make three.
        Assert.Equal(breakable.releasedFlotsamCount + (breakable.broken ? 1 : 0), sound.breakCount);
    }

    private static (AudioMixer mixer, RecordingSink sink) InstallMixer(GameSceneRun run)
    {
        // The fixed seed gives each run the same random sequence, so runs can be compared with one
        // another.
        var mixer = new AudioMixer(AudioMixer.DefaultSampleRate, seed: 7);
        var sink = new RecordingSink();
        mixer.AddSink(sink);
        run.Engine.AudioOutput = mixer;
        return (mixer, sink);
    }

    private sealed class RecordingSink : IAudioSink
    {
        private readonly List<float> _samples = [];

        public bool IsAudible => false;

        public int Count => _samples.Count;

        public void Write(ReadOnlySpan<float> samples)
        {
            // A span is valid only during the call and cannot be kept in a field, so the samples
            // are copied.
            foreach (float s in samples) _samples.Add(s);
        }

        /// <summary>Upward zero crossings a second from <paramref name="from"/> on, counted only where the signal is audible: the pitch heard.</summary>
        public float CrossingRate(int from)
        {
            int crossings = 0, loud = 0;
            // Starts one past the mark because each sample is compared with the one before it.
            for (int i = from + 1; i < _samples.Count; i++)
            {
                // A pair is skipped only if both samples are near zero, so the gaps between sparse
                // bubbles do not pull the pitch down, while a wave passing through zero still
                // counts.
                if (MathF.Abs(_samples[i]) < 1e-4f && MathF.Abs(_samples[i - 1]) < 1e-4f) continue;
                loud++;
                if (_samples[i - 1] < 0f && _samples[i] >= 0f) crossings++;
            }

            // Loud samples over the sample rate are the audible seconds. With 100 crossings in
            // half a second of sound the result is 200; with nothing audible it is 0 instead of a
            // division by zero.
            return loud == 0 ? 0f : crossings * (float)AudioMixer.DefaultSampleRate / loud;
        }

        public float Rms(int from)
        {
            double sum = 0;
            for (int i = from; i < _samples.Count; i++) sum += _samples[i] * _samples[i];
            // A mark at or beyond the end leaves no samples and gives 0, not NaN.
            return _samples.Count > from ? (float)Math.Sqrt(sum / (_samples.Count - from)) : 0f;
        }
    }
}
