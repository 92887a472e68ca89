/*
 * Checks how a GameSoundAssignment, a list of pairs of sound and clip, becomes the table that
 * clips are looked up in. ToSoundModel builds that table, GameRule exposes one built from the
 * assignment in its LevelBundle, and SoundPlayer plays from one. The tests that make clips or
 * scene objects first open a TestEngine.
 */
using System.Reflection;
using Hobbinet.Scripts.Presentations;

namespace Stockpot.Game.Tests.Sound;

public sealed class GameSoundAssignmentTests
{
    /// <summary>
    /// Clips are compared by reference, so two samples are enough.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[] { 0f, 0.25f }, 1, 8000)!;

    private static GameSoundAssignment Assignment(params GameSoundAssignment.GameSoundInfo[] infos)
    {
        var asset = new GameSoundAssignment();
        // The list is private, so it is set by reflection; if the field is renamed, GetField
        // returns null and these tests fail here.
        typeof(GameSoundAssignment).GetField("_list", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(asset, infos.ToList());
        return asset;
    }

    /// <summary>
    /// LevelComplete is 101 and does not follow on from AddPoint's 3, so reordering the enum must
    /// not renumber it.
    /// </summary>
    [Theory]
    [InlineData(global::Sound.Shoot, 0)]
    [InlineData(global::Sound.Burst, 1)]
    [InlineData(global::Sound.PopStar, 2)]
    [InlineData(global::Sound.AddPoint, 3)]
    [InlineData(global::Sound.LevelComplete, 101)]
    public void Sound_ids_keep_their_numbers(global::Sound sound, int value) => Assert.Equal(value, (int)sound);

    [Fact]
    public void The_assignment_builds_a_table_keyed_by_sound_in_list_order()
    {
        using var t = new TestEngine();
        AudioClip shot = Clip("shot"), fanfare = Clip("fanfare"), encore = Clip("encore");
        // LevelComplete is listed twice: the first entry wins, so fanfare is found and encore is
        // ignored.
        var model = Assignment(
            new(global::Sound.LevelComplete, fanfare),
            new(global::Sound.Shoot, shot),
            new(global::Sound.LevelComplete, encore)).ToSoundModel();

        Assert.True(model.TryGetAudioClip(global::Sound.LevelComplete, out var complete));
        Assert.Same(fanfare, complete);
        Assert.True(model.TryGetAudioClip(global::Sound.Shoot, out var shoot));
        Assert.Same(shot, shoot);
        Assert.False(model.TryGetAudioClip(global::Sound.Burst, out _));
    }

    [Fact]
    public void The_rule_builds_its_sound_table_from_the_bundle()
    {
        using var t = new TestEngine();
        var fanfare = Clip("fanfare");
        var rule = new GameRule(new LevelBundle([new LevelModel("Soup", new LevelSetting())], Assignment(new GameSoundAssignment.GameSoundInfo(global::Sound.LevelComplete, fanfare))));

        Assert.True(rule.soundModel.TryGetAudioClip(global::Sound.LevelComplete, out var clip));
        Assert.Same(fanfare, clip);
    }

    [Fact]
    public void An_empty_assignment_plays_nothing_and_names_the_missing_sound()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Audio").AddComponent<AudioSource>();
        var player = new SoundPlayer<global::Sound>(source, new GameSoundAssignment().ToSoundModel());

        player.PlayOnShot(global::Sound.LevelComplete);

        // A missing sound gives exactly one warning that names the key, and no exception.
        Assert.Equal(["[SoundPlayer] 未定義のKeyです: LevelComplete"], t.Logs.MessagesAt(LogLevel.Warning));
    }
}
