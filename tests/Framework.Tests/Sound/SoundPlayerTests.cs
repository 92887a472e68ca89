/*
 * Checks the player that looks a key up in a sound table and plays the clip on an audio source.
 * The engine's silent output records each sound with its volume and the log capture keeps the
 * warnings, so the cases can compare what was played with what was reported.
 */
using Hobbinet.Scripts.Models;
using Hobbinet.Scripts.Presentations;

namespace Hobbinet.Scripts.Tests.Sound;

public sealed class SoundPlayerTests
{
    private enum Cue
    {
        Known,
        Missing,
    }

    [Fact]
    public void A_known_key_plays_its_clip_once_and_leaves_the_source_at_the_given_volume()
    {
        using var t = new TestEngine();
        var clip = SoundModelTests.Clip("pop");
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        var player = new SoundPlayer<string>(source, new SoundModel<string>([new SoundInfo("pop", clip)]));
        var output = (SilentAudioOutput)t.Engine.AudioOutput;

        player.PlayOnShot("pop", 0.5f);
        // Plays on the source directly, past the player. It also comes out at 0.5, which shows
        // that the player left its volume on the source, and two records in all mean the player
        // played only once.
        source.PlayOneShot(clip);

        Assert.Equal(0.5f, source.volume);
        Assert.Equal([new PlayedSound(clip, 0.5f), new PlayedSound(clip, 0.5f)], output.played);
        Assert.Equal(0, t.Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_unknown_key_logs_its_name_and_plays_nothing()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        var player = new SoundPlayer<string>(source, new SoundModel<string>([]));

        player.PlayOnShot("Bang", 0.25f);

        Assert.Equal(["[SoundPlayer] 未定義のKeyです: Bang"], t.Logs.MessagesAt(LogLevel.Warning));
        Assert.Empty(((SilentAudioOutput)t.Engine.AudioOutput).played);
        // The requested 0.25 is not applied when the lookup fails, so the source keeps its volume
        // of 1.
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void Without_a_table_the_player_warns_and_plays_nothing()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        // A null table is accepted here; the warning comes only when something is played, with a
        // text of its own.
        var player = new SoundPlayer<string>(source, null);

        player.PlayOnShot("pop");

        Assert.Equal(["SoundModelがありません"], t.Logs.MessagesAt(LogLevel.Warning));
        Assert.Empty(((SilentAudioOutput)t.Engine.AudioOutput).played);
    }

    [Fact]
    public void An_enumeration_key_is_named_by_its_member_in_the_warning()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        // The table is empty, so the key is unknown, and the warning must show the member's name
        // and not its number.
        var player = new SoundPlayer<Cue>(source, new SoundModel<Cue>([]));

        player.PlayOnShot(Cue.Missing);

        Assert.Equal(["[SoundPlayer] 未定義のKeyです: Missing"], t.Logs.MessagesAt(LogLevel.Warning));
    }
}
