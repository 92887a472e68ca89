/*
 * Checks the table that maps a key to its list of clips. Each case builds a model from SoundInfo
 * entries and looks keys up, with or without a random choice. The random case depends on the
 * global generator, whose state it saves and replays to predict every draw.
 */
using Hobbinet.Scripts.Models;

namespace Hobbinet.Scripts.Tests.Sound;

public sealed class SoundModelTests
{
    /// <summary>
    /// Internal because the other sound test classes build their clips with it too.
    /// </summary>
    internal static AudioClip Clip(string name) => AudioClip.Create(name, new float[] { 0f, 0.5f, 0f }, 1, 8000)!;

    [Fact]
    public void Without_random_a_key_gives_its_first_listed_clip()
    {
        using var t = new TestEngine();
        AudioClip a = Clip("a"), b = Clip("b");
        var model = new SoundModel<string>([new SoundInfo("pop", a), new SoundInfo("pop", b)]);

        Assert.True(model.TryGetAudioClip("pop", out var clip));
        Assert.Same(a, clip);
    }

    [Fact]
    public void With_random_every_listed_clip_is_drawn_by_the_global_generator_in_proportion_to_its_entries()
    {
        using var t = new TestEngine(seed: 7);
        AudioClip a = Clip("a"), b = Clip("b");
        var model = new SoundModel<string>([new SoundInfo("pop", a), new SoundInfo("pop", b), new SoundInfo("pop", b)]);

        // Saved before the first draw, so that the loop below can replay the same sequence.
        var saved = GlobalRandom.state;
        var drawn = new List<AudioClip?>();
        for (int i = 0; i < 300; i++)
        {
            Assert.True(model.TryGetAudioClip("pop", out var clip, random: true));
            drawn.Add(clip);
        }

        // The same draws replayed straight from the generator: index 0 is a, 1 and 2 are b.
        GlobalRandom.state = saved;
        // This holds only if each lookup takes exactly one Range(0, 3) from the generator; one
        // draw more or less would shift all later results.
        for (int i = 0; i < drawn.Count; i++) Assert.Same(GlobalRandom.Range(0, 3) == 0 ? a : b, drawn[i]);
        int bCount = drawn.Count(c => c == b);
        // Two of the three entries are b, so about 200 of 300 draws should be b, and the range
        // allows 30 either way.
        Assert.InRange(bCount, 170, 230);
    }

    [Fact]
    public void An_unknown_key_gives_false_and_no_clip_with_or_without_random()
    {
        using var t = new TestEngine();
        var model = new SoundModel<string>([new SoundInfo("pop", Clip("a"))]);

        Assert.False(model.TryGetAudioClip("bang", out var first));
        Assert.Null(first);
        Assert.False(model.TryGetRandomAudioClip("bang", out var second));
        Assert.Null(second);
    }

    [Fact]
    public void An_entry_without_a_clip_still_counts_as_an_entry_of_its_key()
    {
        using var t = new TestEngine();
        var model = new SoundModel<string>([new SoundInfo("silence", null)]);

        // The result tells whether the key is listed, not whether there is a clip, so a caller
        // that gets true must still expect null.
        Assert.True(model.TryGetAudioClip("silence", out var clip));
        Assert.Null(clip);
    }

    [Fact]
    public void Keys_keep_their_own_lists()
    {
        using var t = new TestEngine();
        AudioClip a = Clip("a"), b = Clip("b");
        // The entry for y stands between the two for x, so a lookup that went by position and not
        // by key would fail.
        var model = new SoundModel<string>([new SoundInfo("x", a), new SoundInfo("y", b), new SoundInfo("x", b)]);

        Assert.True(model.TryGetAudioClip("y", out var y));
        Assert.Same(b, y);
        Assert.True(model.TryGetAudioClip("x", out var x));
        Assert.Same(a, x);
    }
}
