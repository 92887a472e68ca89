/*
 * Checks the debug menu, its hotkeys and the frame-rate label by feeding simulated pointer and key
 * input to a test engine. Each test builds its own engine and scene, changes the platform's input
 * state and then steps frames, because the components react to that state only while a frame runs.
 * The menu tests click the real buttons through an event system, while the hotkey tests need none
 * and tap keys instead.
 */
using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Debugs;

namespace Framework.Tests.DebugTools;

public class DebugMenuTests
{
    /// <summary>
    /// Press and release each get a frame of their own. Without the step between them, the pressed
    /// state would be gone before a frame could see it.
    /// </summary>
    private static void Click(TestEngine t, Vector2 at)
    {
        t.Platform.PressPointer(at);
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
    }

    /// <summary>
    /// The path is relative to the menu's root and must exist, since a missing child makes the
    /// lookup throw instead of failing an assertion.
    /// </summary>
    private static Vector2 CentreOf(DebugMenu menu, string path) =>
        ((RectTransform)menu.transform.Find(path)!).GetScreenRect().center;

    [Fact]
    public void The_menu_from_its_resource_starts_closed_and_its_buttons_work_through_the_event_system()
    {
        using var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var parent = TestUi.AddCanvas();
        var menu = DebugMenu.Instantiate(parent.transform);
        Assert.NotNull(menu);
        Assert.Same(parent.transform, menu.transform.parent);
        int shown = 0;
        menu.Initialize(() => shown++);
        Assert.False(menu.IsOpen);

        menu.Open();
        Assert.True(menu.IsOpen);
        t.Step();
        Click(t, CentreOf(menu, "Panel/MaxMediationDebug"));
        Assert.Equal(1, shown);
        Assert.True(menu.IsOpen);

        Click(t, CentreOf(menu, "Panel/Close"));
        Assert.False(menu.IsOpen);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void Without_a_handler_the_mediation_button_is_inert()
    {
        using var t = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var menu = DebugMenu.Instantiate(null)!;
        menu.Initialize();
        menu.Open();
        t.Step();
        Click(t, CentreOf(menu, "Panel/MaxMediationDebug"));
        // This button does not close the menu, so an open menu and an empty log at all levels show
        // that the click did nothing.
        Assert.True(menu.IsOpen);
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void F1_toggles_the_menu_built_on_first_use_and_F2_toggles_the_frame_rate_label()
    {
        using var t = new TestEngine(1080, 1920);
        var canvas = TestUi.AddCanvas();
        var label = TestUi.AddFullRect(canvas, "Fps").AddComponent<Text>();
        var fps = label.sceneObject.AddComponent<FpsView>();
        fps.text = label;
        // Start from a hidden label, so that the first F2 shows it and the second hides it.
        fps.Hide();
        var keys = canvas.sceneObject.AddComponent<DebugHotkeys>();

        void Tap(KeyCode key)
        {
            t.Platform.SetKey(key, true);
            t.Step();
            t.Platform.SetKey(key, false);
            t.Step();
        }

        keys.fpsView = fps;
        Tap(KeyCode.F1);
        Assert.NotNull(keys.menu);
        Assert.Same(canvas.transform, keys.menu.transform.parent);
        Assert.True(keys.menu.IsOpen);
        Tap(KeyCode.F1);
        Assert.False(keys.menu.IsOpen);

        Tap(KeyCode.F2);
        Assert.True(label.enabled);
        Tap(KeyCode.F2);
        Assert.False(label.enabled);
        // Inactive objects are searched too, because the menu is closed by now. A second F1 that
        // built another menu would be found here.
        Assert.Single(canvas.GetComponentsInChildren<DebugMenu>(includeInactive: true));
    }

    [Fact]
    public void Without_a_label_F2_builds_the_ready_made_one_shown_and_counting()
    {
        using var t = new TestEngine(1080, 1920);
        var keys = new SceneObject("Debug").AddComponent<DebugHotkeys>();
        t.Platform.SetKey(KeyCode.F2, true);
        t.Step();
        t.Platform.SetKey(KeyCode.F2, false);
        // The averages start far from the real rate and need many frames to settle on 60.0.
        t.Step(600);

        Assert.NotNull(keys.fpsView);
        Assert.True(keys.fpsView.IsShown);
        Assert.Equal("AVG: 60.0\nSPK: 60.0", keys.fpsView.text!.text);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }
}
