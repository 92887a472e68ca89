using Game.Tests.Scene;

namespace Game.Tests.Shell;

/// <summary>
/// The menus placed for the window they are in, in the shipped scene: the start screen keeps the soup in sight, the
/// cookbook stands beside the pot where it reads as well there, and the pause menu fits every shape at every text
/// size with its focused row in sight.
/// </summary>
public sealed class MenuPlacementTests
{
    public static TheoryData<int, int, bool> Shapes() => GameLayoutTests.Shapes();

    private static PauseScene OnStartScreen(int width, int height, float textScale = 1f) =>
        new(new LaunchOptions { showStartScreen = true }, () => GameSettings.Current.TextScale.Choose(textScale), width, height);

    private static Rect Pot(PauseScene s) => GameLayoutTests.Bounds(GameLayoutTests.PotOnScreen(s.Run, withHandles: true));

    private static Rect ScreenRect(Component c) => ((RectTransform)c.transform).GetScreenRect();

    private static void AssertInside(string what, Rect r, int width, int height) =>
        Assert.True(GameLayoutTests.Inside(r, width, height), $"{what} at {r} leaves the {width}x{height} screen");

    /// <summary>The start screen's panel and name whole on the screen, the name on neither the pot nor the panel; gives the panel.</summary>
    private static Rect AssertPanelAndNamePlaced(StartScreen start, Rect pot, int width, int height)
    {
        var panel = start.Page!.Panel.GetScreenRect();
        var name = start.Name!.GetScreenRect();
        AssertInside("the panel", panel, width, height);
        AssertInside("the name", name, width, height);
        Assert.False(GameLayoutTests.Overlap(name, pot), $"the name at {name} lies on the pot at {pot}");
        Assert.False(GameLayoutTests.Overlap(name, panel), $"the name at {name} lies on the panel at {panel}");
        return panel;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_start_screen_keeps_the_soup_in_sight_with_its_name_off_the_rim(int width, int height, bool side)
    {
        using var s = OnStartScreen(width, height);
        var start = SceneObject.FindFirstObjectByType<StartScreen>()!;
        Assert.True(start.IsShown);
        var pot = Pot(s);
        var panel = AssertPanelAndNamePlaced(start, pot, width, height);
        if (side) Assert.False(GameLayoutTests.Overlap(panel, pot), $"the panel at {panel} lies over the pot at {pot}");
        // Elsewhere the panel may cover the pot's lower part, never its upper half.
        else Assert.True(!GameLayoutTests.Overlap(panel, pot) || panel.yMax <= pot.center.Y + 0.5f, $"the panel at {panel} reaches over the middle of the pot at {pot}");
        Assert.False(start.Page!.Placement.Scrolls);
    }

    [Theory]
    [InlineData(240, 320, 1f)]
    [InlineData(240, 320, 2f)]
    [InlineData(600, 1000, 2f)]
    [InlineData(1280, 720, 2f)]
    [InlineData(2560, 1080, 2f)]
    public void In_the_smallest_window_and_at_the_largest_text_the_start_screen_stays_whole_and_its_name_off_the_rim(int width, int height, float textScale)
    {
        using var s = OnStartScreen(width, height, textScale);
        var start = SceneObject.FindFirstObjectByType<StartScreen>()!;
        var pot = Pot(s);
        AssertPanelAndNamePlaced(start, pot, width, height);
        foreach (var button in new[] { start.ContinueButton!, start.CookbookButton!, start.SettingsButton!, start.QuitButton! })
        {
            Assert.True(button.sceneObject.activeInHierarchy);
            AssertInside(button.sceneObject.name, ScreenRect(button), width, height);
        }
    }

    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    public void On_a_wide_screen_the_cookbook_stands_beside_the_pot_with_the_start_screen_on_the_other_side(int width, int height)
    {
        using var s = OnStartScreen(width, height);
        s.Press("Down,Return");
        var cookbook = SceneObject.FindFirstObjectByType<CookbookScreen>()!;
        Assert.True(cookbook.IsOpen);
        var pot = Pot(s);
        var panel = cookbook.Page!.Panel.GetScreenRect();
        var start = SceneObject.FindFirstObjectByType<StartScreen>()!.Page!.Panel.GetScreenRect();

        AssertInside("the cookbook", panel, width, height);
        Assert.False(GameLayoutTests.Overlap(panel, pot), $"the cookbook at {panel} lies over the pot at {pot}");
        Assert.False(GameLayoutTests.Overlap(panel, start), $"the cookbook at {panel} lies over the start screen at {start}");
        Assert.False(cookbook.Page.Placement.Scrolls);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_cookbook_fits_every_screen_and_reads_at_least_as_large_as_the_start_screen(int width, int height, bool side)
    {
        using var s = OnStartScreen(width, height);
        float startScale = SceneObject.FindFirstObjectByType<StartScreen>()!.Page!.Canvas.scaleFactor;
        s.Press("Down,Return");
        var cookbook = SceneObject.FindFirstObjectByType<CookbookScreen>()!;

        AssertInside("the cookbook", cookbook.Page!.Panel.GetScreenRect(), width, height);
        foreach (var (button, _, _) in cookbook.SoupRows) AssertInside(button.sceneObject.name, ScreenRect(button), width, height);
        Assert.True(cookbook.Page.Canvas.scaleFactor >= startScale * 0.999f,
            $"the cookbook draws at {cookbook.Page.Canvas.scaleFactor}, smaller than the start screen's {startScale} ({(side ? "side by side" : "stacked")})");
    }

    /// <summary>
    /// The pause menu's rows top to bottom, walked with Down from the first: each one focused shows whole in the
    /// panel, on the screen. Returns the menu's scale and the panel's width.
    /// </summary>
    private static (float Scale, float Width) WalkThePauseMenu(int width, int height, float textScale, string keys)
    {
        using var s = new PauseScene(beforeLoad: () => GameSettings.Current.TextScale.Choose(textScale), width: width, height: height);
        s.Press(keys.Split(',')[0]);
        Assert.True(s.Menu.IsOpen);
        var page = s.Menu.Page;
        var ring = (RectTransform)page.Panel.Find("Focus")!;
        for (int step = 0; step < page.Focus.Items.Count; step++)
        {
            var panel = page.Panel.GetScreenRect();
            AssertInside("the panel", panel, width, height);
            var focused = page.Focus.Focused!.Rect;
            var row = focused.GetScreenRect();
            Assert.True(focused.sceneObject.activeInHierarchy && ring.sceneObject.activeInHierarchy, $"the focused row {focused.sceneObject.name} is out of sight");
            Assert.True(row.yMin >= panel.yMin - 0.5f && row.yMax <= panel.yMax + 0.5f && row.xMin >= panel.xMin && row.xMax <= panel.xMax,
                $"the focused row {focused.sceneObject.name} at {row} runs out of the panel at {panel}");
            // Every row in sight lies whole in the panel; the others are not drawn.
            foreach (var item in page.Focus.Items)
            {
                if (!item.Rect.sceneObject.activeInHierarchy) continue;
                var r = item.Rect.GetScreenRect();
                Assert.True(r.yMin >= panel.yMin - 0.5f && r.yMax <= panel.yMax + 0.5f, $"{item.Rect.sceneObject.name} at {r} is cut by the panel at {panel}");
            }

            s.Press(keys.Split(',')[1]);
        }

        Assert.Same(s.Menu.ResumeButton!.transform, page.Focus.Focused!.Rect); // round to the first again
        return (page.Canvas.scaleFactor, page.Panel.GetScreenRect().width);
    }

    [Theory]
    [InlineData(240, 320)]
    [InlineData(600, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    public void The_pause_menu_fits_every_window_at_every_text_size_with_the_focused_row_whole_in_sight(int width, int height)
    {
        var (authored, _) = WalkThePauseMenu(width, height, 1f, "Escape,Down");
        var (largest, across) = WalkThePauseMenu(width, height, GameSettings.TextScaleSteps[^1], "pad:Start,pad:DPadDown");

        // The largest text is larger, where a panel held to the screen's height would have shrunk it back: by 1.4
        // at least, or as far as the screen's width allows.
        Assert.True(largest >= authored * 1.4f || across >= width * 0.9f, $"the menu draws at {largest} ({across} px across) with the largest text, at {authored} with the authored one");
    }

    [Fact]
    public void Rows_out_of_sight_scroll_in_by_the_arrows_and_a_focus_scrolled_away_moves_into_sight()
    {
        using var s = new PauseScene(beforeLoad: () => GameSettings.Current.TextScale.Choose(2f), width: 1920, height: 1080);
        s.Press("Escape");
        var page = s.Menu.Page;
        Assert.True(page.Placement.Scrolls);
        var below = page.Panel.Find("MoreBelow")!;
        var above = page.Panel.Find("MoreAbove")!;
        var quit = (RectTransform)s.Menu.QuitButton!.transform;
        Assert.True(below.sceneObject.activeInHierarchy);
        Assert.False(above.sceneObject.activeInHierarchy);
        Assert.False(quit.sceneObject.activeInHierarchy);

        int clicks = 0;
        while (below.sceneObject.activeInHierarchy && clicks++ < 20) s.Click(below.sceneObject.GetComponent<Button>()!);

        Assert.True(quit.sceneObject.activeInHierarchy && page.IsInView(quit));
        Assert.True(above.sceneObject.activeInHierarchy);
        // Resume scrolled away; the focus went to the first row in sight, and Down goes on from there.
        var focused = page.Focus.Focused!.Rect;
        Assert.NotSame(s.Menu.ResumeButton!.transform, focused);
        Assert.True(page.IsInView(focused));
        s.Press("Up");
        Assert.True(page.IsInView(page.Focus.Focused!.Rect));
        Assert.True(((RectTransform)page.Panel.Find("Focus")!).sceneObject.activeInHierarchy);
    }
}
