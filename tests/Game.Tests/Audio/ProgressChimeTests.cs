using Game.Tests.Scene;

namespace Game.Tests.Audio;

/// <summary>The progress notes at a quarter, a half and three quarters, in the shipped scene under scripted stirring.</summary>
public sealed class ProgressChimeTests
{
    [Fact]
    public void Each_mark_rings_its_own_note_once_per_level()
    {
        using var run = new GameSceneRun(GameSceneRun.Bundle("Broth", "Tomato"));
        var output = (SilentAudioOutput)run.Engine.AudioOutput;
        run.Step();
        var played = new List<string>();
        var volumes = new List<float>();

        void StirPast(float mark)
        {
            // Up to just short of the mark by the rule, then over it by stirring, then on a while.
            float target = run.Level!.completeDragDistance;
            run.Rule.AddDragDistance(Math.Max(0f, (mark - 0.01f) * target - run.Rule.GetCompleteProgress() * target));
            run.Stir(90);
            Assert.InRange(run.Rule.GetCompleteProgress(), mark, mark + 0.1f);
            played.AddRange(output.played.Select(p => p.clip.name));
            volumes.AddRange(output.played.Select(p => p.volume));
            output.Clear();
        }

        StirPast(0.25f);
        StirPast(0.5f);
        StirPast(0.75f);
        Assert.Equal(["ChimeNote0", "ChimeNote1", "ChimeNote2"], played);
        Assert.All(volumes, v => Assert.Equal(ProgressChime.Volume, v));

        // The end rings the completion chime alone; the next level's first mark rings again.
        played.Clear();
        run.Rule.AddDragDistance(run.Level!.completeDragDistance);
        run.Stir(30);
        run.Release();
        run.StepUntil(() => run.Logs.Contains("[GameRule] Start Level: 1"), 900);
        played.AddRange(output.played.Select(p => p.clip.name));
        output.Clear();
        Assert.Equal([ChimeSynth.ClipName], played);

        played.Clear();
        StirPast(0.25f);
        Assert.Equal(["ChimeNote0"], played);
        Assert.Equal(4, SceneObject.FindFirstObjectByType<ProgressChime>()!.playCount);
    }

    [Fact]
    public void A_stroke_over_two_marks_rings_the_higher_one_only()
    {
        using var run = new GameSceneRun();
        var output = (SilentAudioOutput)run.Engine.AudioOutput;
        run.Step();
        run.Rule.AddDragDistance(0.6f * run.Level!.completeDragDistance);

        run.Stir(30);
        run.Rule.AddDragDistance(0.05f * run.Level.completeDragDistance);
        run.Stir(30);

        Assert.Equal(["ChimeNote1"], output.played.Select(p => p.clip.name));
    }

    [Fact]
    public void The_notes_are_the_chime_s_first_three_each_alone()
    {
        var notes = Enumerable.Range(0, ChimeSynth.NoteCount).Select(n => ChimeSynth.CreateNote(48000, n)).ToArray();
        var crossings = notes.Select(n =>
        {
            var s = n.Data[..4800];
            int ups = 0;
            for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) ups++;
            return ups * 10f;
        }).ToArray();

        // Upward crossings over the first tenth of a second: the fundamental, lifted a little by the partials.
        Assert.Equal([783.99f, 987.77f, 1174.66f], crossings, (a, b) => Math.Abs(a - b) < 0.03f * a);
        Assert.All(notes, n => Assert.InRange(n.Data.ToArray().Max(MathF.Abs), 0.49f, 0.5f));
        Assert.All(notes, n => Assert.Equal(0f, n.Data[^1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => ChimeSynth.CreateNote(48000, ChimeSynth.NoteCount));
    }
}
