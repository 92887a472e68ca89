/*
 * Checks when the line of keys appears, how it fades and that its showing is remembered. The first
 * test runs two engines in turn over one data folder, so the second sees what the first stored.
 * The other holds the scene at the start screen and then calls BeginPlay, reading the hint and its
 * stored key on both sides of that call.
 */
namespace Game.Tests.Scene;

/// <summary>The line of keys shown the first time the game is played on a device.</summary>
public sealed class KeysHintTests
{
    [Fact]
    public void The_keys_show_on_the_first_run_fade_after_their_seconds_and_never_show_again_on_the_same_data()
    {
        // A folder handed to GameSceneRun is not its own to delete, so it outlives the first run
        // and the finally block removes it.
        var data = Path.Combine(Path.GetTempPath(), "stockpot-keys-hint", Guid.NewGuid().ToString("N"));
        try
        {
            // The inner scope disposes the first engine before the second opens the same data.
            using (var first = new GameSceneRun(dataDirectory: data))
            {
                first.Step();
                var hint = SceneObject.FindFirstObjectByType<KeysHint>()!;
                var group = hint.sceneObject.GetComponent<CanvasGroup>()!;
                Assert.True(hint.showing);
                Assert.Equal("Esc pause \u00b7 M mute \u00b7 F11 full screen", hint.transform.Find("Label")!.sceneObject.GetComponent<Text>()!.text);

                // One frame has already run, so this stops about nine frames before the time is
                // up. The next 40 land some 30 frames into the fade, where the alpha lies between
                // its ends.
                first.Step((int)(KeysHint.ShowSeconds * 60f) - 10);
                Assert.True(hint.showing);
                Assert.Equal(1f, group.alpha);
                first.Step(40);
                Assert.InRange(group.alpha, 0.01f, 0.99f);
                first.Step((int)(KeysHint.FadeSeconds * 60f));
                Assert.False(hint.showing);
                Assert.False(DeviceStorage.HasKey(SettingsStore.Key));
            }

            using var second = new GameSceneRun(dataDirectory: data);
            second.Step(2);
            var keys = SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find("Keys")!.sceneObject;
            Assert.False(keys.GetComponent<KeysHint>()!.showing);
            Assert.False(keys.activeSelf);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Under_the_start_screen_the_keys_wait_unseen_and_unrecorded_until_play_begins()
    {
        using var run = new GameSceneRun(launch: new LaunchOptions { showStartScreen = true });
        run.Step(120);
        var hint = SceneObject.FindFirstObjectByType<KeysHint>()!;
        var group = hint.sceneObject.GetComponent<CanvasGroup>()!;
        Assert.True(run.Scene.holdingStart);
        Assert.False(hint.showing);
        Assert.Equal(0f, group.alpha);
        // Nothing is stored while the start screen is up, so quitting there does not use up the
        // one showing.
        Assert.False(DeviceStorage.HasKey(KeysHint.ShownKey));

        run.Scene.BeginPlay();
        run.Step(2);
        Assert.True(hint.showing);
        Assert.Equal(1f, group.alpha);
        Assert.True(DeviceStorage.HasKey(KeysHint.ShownKey));
    }
}
