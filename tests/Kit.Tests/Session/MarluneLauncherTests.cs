/*
 * Checks that a launcher placed in a scene brings up one kit from the template, and that further
 * launchers leave it alone. One test loads the template directly; the others add launchers, step a
 * TestEngine and gather kits through Kits. What the kit did is then read from the outbox, the logs
 * and device storage.
 */
using Kit.Tests.Support;
using Stockpot.Attribution;
using Tovani.HyperCasual;

namespace Kit.Tests.Session;

public sealed class MarluneLauncherTests
{
    [Fact]
    public void The_kits_template_loads_with_the_kit_linked_to_the_wrapper_on_its_root()
    {
        using var t = new TestEngine();

        var wrapper = Resources.Load<AdjustWrapper>(MarluneLauncher.TemplatePath);

        Assert.NotNull(wrapper);
        // The null-conditional makes a template without a kit fail this assertion instead of
        // throwing.
        Assert.Same(wrapper, wrapper.GetComponent<Marlune>()?.adjust);
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void A_scene_with_a_launcher_runs_the_kit_which_tracks_only_its_session_and_logs_one_attribution()
    {
        using var t = new TestEngine();
        new SceneObject("Launcher").AddComponent<MarluneLauncher>();

        // 300 default frames of 1/60 s are 5 s, enough for the attribution answer to arrive, yet
        // the outbox must hold nothing beyond the session line.
        t.Step(300);

        var kit = Assert.Single(Kits(t));
        Assert.Same(t.Engine.PersistentScene, kit.sceneObject.scene);
        Assert.Same(kit.sceneObject.GetComponent<AdjustWrapper>(), kit.adjust);
        Assert.Equal(30f, kit.adjust!.engagementEventInterval);
        var session = Assert.Single(Outbox.Lines(t));
        Assert.Equal(("session", "production"), (session.GetProperty("kind").GetString(), session.GetProperty("environment").GetString()));
        Assert.Single(t.Logs.MessagesAt(LogLevel.Info), m => m.StartsWith("[AttributeionInfo]\n", StringComparison.Ordinal));
        Assert.Equal(AttributionSdk.GetAdid(), kit.adjust.Attribution!.AdId);
        Assert.Equal(["tv_first_open", "tv_session_start"], kit.Queue!.QueuedEvents.Select(e => e.CustomName));
        Assert.True(DeviceStorage.HasKey(Marlune.SaveDataKey));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void A_launcher_in_a_later_scene_finds_the_running_kit_and_creates_nothing()
    {
        using var t = new TestEngine();
        new SceneObject("Launcher").AddComponent<MarluneLauncher>();
        new SceneObject("Second launcher").AddComponent<MarluneLauncher>();
        t.Step(5);
        var kit = Assert.Single(Kits(t));

        // The kit sits in the persistent scene, so it outlasts this load and the new launcher must
        // find it there.
        t.Engine.LoadSceneNow("Next", _ => new SceneObject("Launcher").AddComponent<MarluneLauncher>());
        t.Step(5);

        Assert.Same(kit, Assert.Single(Kits(t)));
        Assert.False(kit.IsDestroyed);
        Assert.Single(Outbox.Lines(t));
    }

    /// <summary>
    /// Searches both scenes, inactive objects included, so a duplicate in either breaks the
    /// callers' Assert.Single.
    /// </summary>
    private static Marlune[] Kits(TestEngine t) =>
        [.. new[] { t.Engine.ActiveScene, t.Engine.PersistentScene }
            .SelectMany(s => s.roots)
            .SelectMany(r => r.sceneObject.GetComponentsInChildren<Marlune>(includeInactive: true))];
}
