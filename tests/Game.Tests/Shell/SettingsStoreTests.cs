/*
 * Follows the settings from the pause menu through SettingsStore into DeviceStorage and back to
 * the engine. Two tests go through a whole scene, where the run's Load starts the scene again over
 * whatever is stored; the other two call SettingsStore directly inside a GameSceneRun, whose Logs
 * collect the warnings they check. A bad record must be in the store, and the log cleared, before
 * the read under test.
 */
using Game.Tests.Scene;

namespace Game.Tests.Shell;

/// <summary>Settings in the device store: the round trip through a new scene, and stored values that cannot be used.</summary>
public sealed class SettingsStoreTests
{
    [Fact]
    public void Settings_changed_in_the_menu_are_stored_on_resume_and_applied_when_the_scene_starts_again()
    {
        using var s = new PauseScene();
        s.Tap(KeyCode.Escape);
        s.Menu.SetVolume(0.4f);
        s.Menu.SetMuted(true);
        s.Click(s.Menu.FullScreenButton!);
        // The second Escape resumes, and that is the step that writes the three changes to the
        // store.
        s.Tap(KeyCode.Escape);

        var engine = s.Run.Engine;
        // The engine object is kept across the reload, so its values are moved away from the saved
        // ones; otherwise the asserts would pass even if nothing were applied.
        engine.MasterVolume = 1f;
        engine.Muted = false;
        s.Run.Load();
        s.Run.Step();

        Assert.Equal(0.4f, engine.MasterVolume, 1e-6f);
        Assert.True(engine.Muted);
        var restored = SceneObject.FindFirstObjectByType<PauseMenu>()!.Settings;
        Assert.Equal(new GameSettings { soundVolume = 0.4f, muted = true, fullScreen = Screen.fullScreen }, restored);
    }

    [Fact]
    public void A_record_written_and_read_back_is_the_same_record()
    {
        using var run = new GameSceneRun();
        // Both fractions are exact in binary, so strict equality after the trip through text is
        // fair.
        var settings = new GameSettings { soundVolume = 0.125f, muted = true, colorFilter = 0.5f, fullScreen = true };
        SettingsStore.Save(settings);

        Assert.Equal(settings, SettingsStore.Load());
        Assert.DoesNotContain(run.Logs.MessagesAt(LogLevel.Warning), m => m.StartsWith("[Settings]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the stored text, the part of it the warning must name, and the resulting
    /// volume and filter. Text that is not a JSON object yields defaults throughout, while a single
    /// bad field loses only its own value: a volume of NaN becomes 1, but the filter of 0.5 beside
    /// it is kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not json at all", 1f, 0f)]
    [InlineData("[1,2]", "[1,2]", 1f, 0f)]
    [InlineData("""{"soundVolume":7,"muted":true}""", "soundVolume 7", 1f, 0f)]
    [InlineData("""{"soundVolume":"NaN","colorFilter":0.5}""", "soundVolume NaN", 1f, 0.5f)]
    [InlineData("""{"soundVolume":0.5,"colorFilter":-1}""", "colorFilter -1", 0.5f, 0f)]
    public void A_bad_stored_value_falls_back_to_the_default_with_one_warning_naming_the_key_and_the_value(
        string stored, string named, float volume, float filter)
    {
        using var run = new GameSceneRun();
        DeviceStorage.SetString(SettingsStore.Key, stored);
        // Drops start-up messages, so that the single warning counted below comes from this read.
        run.Logs.Clear();
        var settings = SettingsStore.Load();

        Assert.Equal(volume, settings.soundVolume);
        Assert.Equal(filter, settings.colorFilter);
        var warning = Assert.Single(run.Logs.MessagesAt(LogLevel.Warning), m => m.StartsWith("[Settings]", StringComparison.Ordinal));
        Assert.Contains("\"Settings\"", warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        // Reading must leave the bad text in the store as it was.
        Assert.Equal(stored, DeviceStorage.GetString(SettingsStore.Key));
    }

    [Fact]
    public void A_scene_over_bad_stored_settings_starts_with_the_defaults_and_goes_on()
    {
        using var run = new GameSceneRun();
        DeviceStorage.SetString(SettingsStore.Key, """{"soundVolume":-3}""");
        run.Engine.MasterVolume = 1f;
        // Cleared before the reload, because the settings are read as the scene starts. The three
        // frames after it show that the game runs on and that the warning is not repeated.
        run.Logs.Clear();
        run.Load();
        run.Step(3);

        Assert.Equal(1f, run.Engine.MasterVolume);
        Assert.Single(run.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("[Settings]", StringComparison.Ordinal));
        Assert.False(SceneObject.FindFirstObjectByType<PauseMenu>()!.IsOpen);
    }
}
