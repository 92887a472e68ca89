/*
 * Loads the shipped game scene into a test engine and checks what keys and clicks do to the debug
 * tools, the pause menu and the colour filter. LoadGame runs one frame so the scene is up before a
 * test acts. Tap and Click hold their input for one frame and release it in the next, while the
 * last test uses the platform's TapKey and TapPointer to fit both into a single frame. Results are
 * read from the components themselves and, for the filter, from the render pipeline.
 */
using System.Numerics;
using Hobbinet.Scripts.Debugs;
using Stockpot.App;

namespace Stockpot.Content.Tests;

/// <summary>The developer and player keys in the shipped game scene, with every layer's objects in it.</summary>
public sealed class GameSceneKeysTests
{
    private static TestEngine LoadGame()
    {
        ContentAssemblies.EnsureLoaded();
        var t = new TestEngine();
        t.Engine.LoadSceneFromTemplate("Scenes/Game");
        t.Step();
        return t;
    }

    private static void Tap(TestEngine t, KeyCode key)
    {
        t.Platform.SetKey(key, true);
        t.Step();
        t.Platform.SetKey(key, false);
        t.Step();
    }

    private static void Click(TestEngine t, Component element)
    {
        var r = ((RectTransform)element.transform).GetScreenRect();
        t.Platform.PressPointer(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        t.Step();
        t.Platform.ReleasePointer();
        t.Step();
    }

    /// <summary>
    /// Single throws unless the pipeline holds exactly one colour filter, so each reading also
    /// guards against a missing or doubled one.
    /// </summary>
    private static float FilterStrength(TestEngine t) =>
        t.Engine.RenderPipeline.features.OfType<ColorBlindnessRenderPassFeature>().Single().intensity;

    [Fact]
    public void F1_F2_and_F4_are_off_until_pressed_and_each_press_toggles_its_tool()
    {
        using var t = LoadGame();
        // The tools do not exist at all before their first key press, whereas the filter is
        // present at strength 0.
        Assert.Null(SceneObject.FindFirstObjectByType<DebugMenu>());
        Assert.Null(SceneObject.FindFirstObjectByType<FpsView>());
        Assert.Equal(0f, FilterStrength(t));

        Tap(t, KeyCode.F1);
        var panel = SceneObject.FindFirstObjectByType<DebugMenu>()!.transform.Find("Panel")!.sceneObject;
        Assert.True(panel.activeSelf);
        // The second press only hides the panel, so the reference taken after the first one stays
        // usable.
        Tap(t, KeyCode.F1);
        Assert.False(panel.activeSelf);

        Tap(t, KeyCode.F2);
        var fps = SceneObject.FindFirstObjectByType<FpsView>()!;
        Assert.True(fps.text!.enabled);
        Tap(t, KeyCode.F2);
        Assert.False(fps.text.enabled);

        Tap(t, KeyCode.F4);
        Assert.Equal(0.5f, FilterStrength(t));
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void The_pause_menu_s_colour_filter_row_steps_the_screen_pass_and_comes_back_at_the_next_start()
    {
        using var t = LoadGame();
        Tap(t, KeyCode.F4);
        var menu = SceneObject.FindFirstObjectByType<PauseMenu>()!;
        Tap(t, KeyCode.Escape);
        Assert.Equal(0.5f, menu.Settings.ColorFilter.Value); // F4's step shows in the menu

        // The row continues from the value F4 left: 0.5 becomes 1, in the pipeline as well as in
        // the menu's setting.
        Click(t, menu.ControlFor(menu.Settings.ColorFilter)!);
        Assert.Equal(1f, FilterStrength(t));
        Tap(t, KeyCode.Escape);

        // The scene is loaded again in the same engine. A filter that fell back to its starting
        // value would read 0 here, so 1 shows that the choice outlived the scene.
        t.Engine.LoadSceneFromTemplate("Scenes/Game");
        t.Step();
        Assert.Equal(1f, FilterStrength(t));
    }

    [Fact]
    public void An_escape_and_a_click_each_pressed_and_released_between_two_frames_open_the_menu_and_press_its_row()
    {
        using var t = LoadGame();
        var menu = SceneObject.FindFirstObjectByType<PauseMenu>()!;
        // Down and up both happen before the next Step, so code that only asked whether the key is
        // held during the frame would miss it.
        t.Platform.TapKey(KeyCode.Escape);
        t.Step();
        Assert.True(menu.IsOpen);

        // The row can only be clicked while the menu is open, hence the order: Escape, the mute
        // row, then Resume, with one frame after each.
        var r = ((RectTransform)menu.ControlFor(menu.Settings.Muted)!.transform).GetScreenRect();
        t.Platform.TapPointer(r.center);
        t.Step();
        Assert.True(GameEngine.Current.Muted);
        t.Platform.TapPointer(((RectTransform)menu.ResumeButton!.transform).GetScreenRect().center);
        t.Step();
        Assert.False(menu.IsOpen);
    }
}
