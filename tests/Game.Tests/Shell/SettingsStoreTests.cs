/*
 * Checks how settings become one JSON record in DeviceStorage and how they come back, including
 * records that are damaged or in the earlier window format. Some tests go through a whole scene,
 * so that loading also applies the values to the engine; others call GameSettings or SettingsStore
 * directly. Loading does not throw on bad text: a bad value falls back to its default while good
 * neighbours are kept, and a record that cannot be read as a whole gives defaults throughout. Each
 * test that uses the store creates its engine or scene before writing to it.
 */
using Game.Tests.Scene;

namespace Game.Tests.Shell;

/// <summary>Settings in the device store: the round trip through a new scene, stored values that cannot be used, and the earlier window record.</summary>
public sealed class SettingsStoreTests
{
    [Fact]
    public void Settings_changed_in_the_menu_are_stored_on_resume_and_applied_when_the_scene_starts_again()
    {
        using var s = new PauseScene();
        s.Tap(KeyCode.Escape);
        s.Menu.Settings.SoundVolume.Choose(0.4f);
        s.Menu.Settings.Muted.Choose(true);
        s.Menu.Settings.Antialiasing.Choose((float)Antialiasing.Off);
        // One click moves the text size from its default of 1 to the next choice, 1.25, which is
        // checked after the reload.
        s.Click(s.Row(s.Menu.Settings.TextScale));
        s.Tap(KeyCode.Escape);
        // Read after the Escape that closes the menu, since resuming is what writes the record.
        string stored = DeviceStorage.GetString(SettingsStore.Key);

        // A new engine over the same store: nothing carries over but what was stored.
        var engine = s.Run.Engine;
        engine.SetBound<GameSettings>(null);
        // These three differ from the values chosen above (0.4, muted, Off), so the checks below
        // pass only if the reload applies the stored record.
        engine.MasterVolume = 1f;
        engine.Muted = false;
        engine.Antialiasing = Antialiasing.Auto;
        s.Run.Load();
        s.Run.Step();

        Assert.Equal(0.4f, engine.MasterVolume, 1e-6f);
        Assert.True(engine.Muted);
        Assert.Equal(Antialiasing.Off, engine.Antialiasing);
        var restored = SceneObject.FindFirstObjectByType<PauseMenu>()!.Settings;
        Assert.Equal(1.25f, restored.TextScale.Value);
        // Comparing the whole record also covers the keys not checked one by one.
        Assert.Equal(stored, restored.ToJson());
    }

    [Fact]
    public void A_record_written_and_read_back_is_the_same_record_and_keeps_its_keys_in_order()
    {
        var settings = new GameSettings();
        // Remember sets a value with no engine or scene present, which keeps this test to the
        // record alone.
        settings.SoundVolume.Remember(0.125f);
        settings.Muted.Remember(true);
        settings.ColorFilter.Remember(0.5f);
        settings.FullScreen.Remember(true);
        settings.Antialiasing.Remember((float)Antialiasing.On);
        settings.TextScale.Remember(1.5f);
        settings.WindowWidth.Remember(700);
        settings.WindowHeight.Remember(900);
        string json = settings.ToJson();

        var read = GameSettings.Parse(json, out string problem);

        // Antialiasing was set before the text size but is written after it: the order of keys
        // belongs to the record, not to the order of changes.
        Assert.Equal("""{"soundVolume":0.125,"muted":true,"colorFilter":0.5,"fullScreen":true,"textScale":1.5,"antialiasing":1,"windowWidth":700,"windowHeight":900}""", json);
        Assert.Equal(string.Empty, problem);
        Assert.Equal(json, read.ToJson());
    }

    /// <summary>
    /// Each row gives the stored text, the words the warning must contain, and the volume and
    /// colour filter expected after loading. Several bad values share one warning, listed in the
    /// record's own key order: the row that stores windowWidth before colorFilter is reported with
    /// colorFilter first. A lone surrogate in a value costs only that value, but in a key it costs
    /// the whole record, so the stored volume of 0.5 comes back as 1.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not json at all", 1f, 0f)]
    [InlineData("[1,2]", "[1,2]", 1f, 0f)]
    [InlineData("""{"soundVolume":7,"muted":true}""", "soundVolume 7", 1f, 0f)]
    [InlineData("""{"soundVolume":"NaN","colorFilter":0.5}""", "soundVolume NaN", 1f, 0.5f)]
    [InlineData("""{"soundVolume":0.5,"colorFilter":-1}""", "colorFilter -1", 0.5f, 0f)]
    [InlineData("""{"soundVolume":0.5,"muted":"yes","textScale":9}""", "muted yes, textScale 9", 0.5f, 0f)]
    [InlineData("""{"soundVolume":0.5,"antialiasing":7}""", "antialiasing 7", 0.5f, 0f)]
    [InlineData("{\"muted\":\"\uD800\"}", "muted", 1f, 0f)]
    [InlineData("""{"windowWidth":1e9,"colorFilter":{"a":[[[1]]]}}""", """colorFilter {"a":[[[1]]]}, windowWidth 1e9""", 1f, 0f)]
    // Found by fuzzing the record: a key with an escaped lone surrogate threw out of the store's load at start.
    [InlineData("""{"soundVolume":0.5,"colorFi\ud800lter":1}""", "is not a settings record", 1f, 0f)]
    public void A_bad_stored_value_falls_back_to_the_default_with_one_warning_naming_the_key_and_the_value(
        string stored, string named, float volume, float filter)
    {
        using var run = new GameSceneRun();
        DeviceStorage.SetString(SettingsStore.Key, stored);
        // Drops what the scene logged while starting, so the single warning counted below comes
        // from this load.
        run.Logs.Clear();
        var settings = SettingsStore.Load();

        Assert.Equal(volume, settings.SoundVolume.Value);
        Assert.Equal(filter, settings.ColorFilter.Value);
        // Text size and window width are at their defaults in each row, even where 9 or 1e9 was
        // stored.
        Assert.Equal(1f, settings.TextScale.Value);
        Assert.Equal(0, settings.WindowWidth.Value);
        var warning = Assert.Single(run.Logs.MessagesAt(LogLevel.Warning), m => m.StartsWith("[Settings]", StringComparison.Ordinal));
        Assert.Contains("\"Settings\"", warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        // Loading leaves the bad text in the store as it was and does not write defaults over it.
        Assert.Equal(stored, DeviceStorage.GetString(SettingsStore.Key));
    }

    [Fact]
    public void A_scene_over_bad_stored_settings_starts_with_the_defaults_and_goes_on()
    {
        using var run = new GameSceneRun();
        DeviceStorage.SetString(SettingsStore.Key, """{"soundVolume":-3}""");
        // The running scene already has settings, so they are unbound to make the next load read
        // the bad record.
        run.Engine.SetBound<GameSettings>(null);
        run.Engine.MasterVolume = 1f;
        run.Logs.Clear();
        run.Load();
        run.Step(3);

        // The stored -3 must not reach the engine, whose volume stays at the default of 1.
        Assert.Equal(1f, run.Engine.MasterVolume);
        Assert.Single(run.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("[Settings]", StringComparison.Ordinal));
        Assert.False(SceneObject.FindFirstObjectByType<PauseMenu>()!.IsOpen);
    }

    // The window's record of earlier versions, with and without settings of its own time beside it.
    [Theory]
    [InlineData("""{"FullScreen":true,"Width":700,"Height":900}""", null, true, 700, 900, 0)]
    [InlineData("""{"FullScreen":false,"Width":640,"Height":1000}""", """{"soundVolume":0.5,"muted":false,"colorFilter":0,"fullScreen":true}""", false, 640, 1000, 0)]
    [InlineData("not json", """{"soundVolume":0.5,"muted":false,"colorFilter":0,"fullScreen":true}""", true, 0, 0, 1)]
    [InlineData("""{"FullScreen":false,"Width":0,"Height":900}""", null, false, 0, 0, 1)]
    [InlineData("""{"FullScreen":true,"W\ud800idth":700,"Height":900}""", null, false, 0, 0, 1)]
    [InlineData(null, null, false, 0, 0, 0)]
    public void The_earlier_window_record_wins_once_and_goes_with_the_next_save(
        string? window, string? settings, bool fullScreen, int width, int height, int warnings)
    {
        using var t = new TestEngine();
        // A null argument leaves that key absent, which is a different case from a stored text
        // that cannot be read.
        if (window is not null) DeviceStorage.SetString(SettingsStore.LegacyWindowKey, window);
        if (settings is not null) DeviceStorage.SetString(SettingsStore.Key, settings);

        var loaded = SettingsStore.Load();
        // A readable window record beats the settings: windowed 640 by 1000 wins over a stored
        // fullScreen of true. An unreadable one leaves the settings' own value standing, and a
        // width of 0 refuses the whole window record, its height of 900 included.
        Assert.Equal((fullScreen, width, height), (loaded.FullScreen.Value, loaded.WindowWidth.Value, loaded.WindowHeight.Value));
        Assert.Equal(warnings, t.Logs.Count(LogLevel.Warning));
        // An earlier record marks the settings as unsaved even when it was unreadable.
        Assert.Equal(window is not null, loaded.HasUnsavedChanges);
        if (settings is not null) Assert.Equal(0.5f, loaded.SoundVolume.Value);

        // Saving writes the merged values under the current key and removes the earlier one, so
        // the second load must give the same result from the settings record alone.
        SettingsStore.Save(loaded);
        Assert.False(DeviceStorage.HasKey(SettingsStore.LegacyWindowKey));
        var again = SettingsStore.Load();
        Assert.Equal((fullScreen, width, height), (again.FullScreen.Value, again.WindowWidth.Value, again.WindowHeight.Value));
    }
}
