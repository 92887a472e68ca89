namespace Game.Tests.Shell;

/// <summary>The pause menu without a pointer: every row by the arrows and Enter or the gamepad, the focus drawn, and the text size.</summary>
public sealed class MenuKeysTests
{
    [Fact]
    public void Arrows_and_Enter_reach_and_work_every_row_of_the_pause_menu()
    {
        using var s = new PauseScene();
        var settings = s.Menu.Settings;
        s.Press("Escape");
        Assert.True(s.Menu.IsOpen);
        Assert.Same(s.Menu.ResumeButton!.transform, s.Menu.Page.Focus.Focused!.Rect);

        s.Press("Down,Left,Left,Left"); // volume, three steps down
        Assert.Equal(0.7f, s.Run.Engine.MasterVolume, 1e-4f);
        s.Press("Down,Return"); // mute
        Assert.True(s.Run.Engine.Muted);
        s.Press("Down,Right"); // colour filter, one step on
        Assert.Equal(0.5f, settings.ColorFilter.Value);
        s.Press("Down,Down,Return,Right"); // past full screen to the text size, two steps up
        Assert.Equal(1.5f, settings.TextScale.Value);
        s.Press("Down,Right"); // smooth edges, from auto to on
        Assert.Equal(Antialiasing.On, s.Run.Engine.Antialiasing);
        s.Press("Down");
        Assert.Same(s.Menu.CookbookButton!.transform, s.Menu.Page.Focus.Focused!.Rect);
        s.Press("Down,Down,Return"); // Quit, then round to Resume
        Assert.False(s.Menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Contains("\"textScale\":1.5", DeviceStorage.GetString(SettingsStore.Key), StringComparison.Ordinal);
    }

    [Fact]
    public void The_gamepad_pauses_works_a_row_and_resumes_with_Start_A_and_B()
    {
        using var s = new PauseScene();
        s.Press("pad:Start");
        Assert.True(s.Menu.IsOpen);
        Assert.Equal(0f, GameTime.TimeScale);
        s.Press("pad:DPadDown,pad:DPadDown,pad:South");
        Assert.True(s.Run.Engine.Muted);
        s.Press("pad:East");
        Assert.False(s.Menu.IsOpen);

        s.Press("pad:Start");
        Assert.True(s.Menu.IsOpen);
        s.Press("pad:Start");
        Assert.False(s.Menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Keys_tapped_between_two_frames_all_count_in_order()
    {
        using var s = new PauseScene();
        s.Press("Escape,Down"); // the volume row
        s.Run.Platform.TapKey(KeyCode.DownArrow);
        s.Run.Platform.TapKey(KeyCode.Return);
        s.Run.Step();
        Assert.True(s.Run.Engine.Muted);

        // Enter on Resume closes the menu; the Esc that came with it neither goes back further nor pauses again.
        s.Press("Up,Up");
        s.Run.Platform.TapKey(KeyCode.Return);
        s.Run.Platform.TapKey(KeyCode.Escape);
        s.Run.Step();
        s.Run.Step();
        Assert.False(s.Menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_focused_row_is_ringed_and_a_row_clicked_takes_the_focus()
    {
        using var s = new PauseScene();
        s.Press("Escape,Down,Down");
        var ring = (RectTransform)s.Menu.Page.Panel.Find("Focus")!;
        var mute = s.Row(s.Menu.Settings.Muted);
        AssertRings(ring, mute);

        s.Click(s.Menu.QuitButton!);
        Assert.True(s.Run.Engine.QuitRequested);
        AssertRings(ring, s.Menu.QuitButton!);
    }

    [Fact]
    public void The_text_size_scales_the_menus_and_every_text_of_the_HUD()
    {
        using var s = new PauseScene();
        var level = SceneObject.FindFirstObjectByType<GameHud>()!.transform.Find("Title/Level")!.sceneObject.GetComponent<Text>()!;
        int authored = level.fontSize;
        s.Press("Escape");
        float menuScale = s.Menu.Page.Canvas.scaleFactor;

        s.Menu.Settings.TextScale.Choose(0.75f);
        s.Run.Step();
        Assert.Equal((int)MathF.Round(authored * 0.75f), level.fontSize);
        Assert.Equal(menuScale * 0.75f, s.Menu.Page.Canvas.scaleFactor, 1e-3f);

        // On a narrow screen the menu grows until the panel fills it, and no further.
        s.Menu.Settings.TextScale.Choose(2f);
        s.Run.Step();
        Assert.Equal(authored * 2, level.fontSize);
        Assert.True(s.Menu.Page.Canvas.scaleFactor > menuScale);
        var panel = s.Menu.Page.Panel.GetScreenRect();
        Assert.InRange(panel.width, 0f, Screen.width);
        Assert.InRange(panel.height, 0f, Screen.height);
    }

    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    // The rows by kind: the filled primary button, the slider (a row without a face), a toggle, a plain button.
    [Theory]
    [InlineData("Escape", "Resume")]
    [InlineData("pad:Start", "Resume")]
    [InlineData("Escape,Down", "soundVolume")]
    [InlineData("pad:Start,pad:DPadDown", "soundVolume")]
    [InlineData("Escape,Down,Down", "muted")]
    [InlineData("pad:Start,pad:DPadUp,pad:DPadUp", "Cookbook")]
    public void The_focus_mark_stands_out_from_the_row_it_marks_and_from_the_panel_on_every_kind_of_row(string keys, string rowName)
    {
        using var s = new PauseScene();
        s.Press(keys);
        var page = s.Menu.Page;
        var row = page.Focus.Focused!.Rect;
        Assert.Equal(rowName, row.sceneObject.name);
        var ring = (RectTransform)page.Panel.Find("Focus")!;
        AssertRings(ring, row.sceneObject.GetComponent<MenuItemHover>()!);

        // What lies under the mark's inside edge (the row's face, or the panel where the row has none) and outside it.
        var panel = page.Panel.sceneObject.GetComponent<Image>()!.color;
        var face = row.sceneObject.GetComponent<Image>()?.color ?? panel;
        var marks = ring.sceneObject.GetComponentsInChildren<Image>().Where(i => i.color.a >= 0.9f).Select(i => Luminance(i.color)).ToList();
        Assert.Contains(marks, l => Math.Abs(l - Luminance(face)) >= 0.4f);
        Assert.Contains(marks, l => Math.Abs(l - Luminance(panel)) >= 0.4f);
        // And a shape beside the row, not only a colour: a pointer at each end.
        var pointers = ring.sceneObject.GetComponentsInChildren<Text>();
        Assert.Equal(2, pointers.Count(t => t.isActiveAndEnabled && t.text.Length > 0));
    }

    private static void AssertRings(RectTransform ring, Component row)
    {
        Assert.True(ring.sceneObject.activeInHierarchy);
        var r = ring.GetScreenRect();
        var b = ((RectTransform)row.transform).GetScreenRect();
        Assert.True(r.x < b.x && r.y < b.y && r.xMax > b.xMax && r.yMax > b.yMax, $"ring {r} around {b}");
        Assert.True(r.width - b.width < b.height * 0.5f);
    }
}
