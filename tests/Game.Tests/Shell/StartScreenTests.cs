/*
 * Drives the start screen through a PauseScene that is launched with the screen showing and with a
 * saved game at level index 2. Each test builds its own scene, sends keys or gamepad buttons, then
 * reads the game rule, menu, cookbook and screen to learn where the player ended up. The level
 * behind the screen is already set up but held, so its physics may run while its progress must
 * stay at zero until play begins.
 */
namespace Game.Tests.Shell;

/// <summary>The start screen over the soup the player is on: what it holds back, and every row reached by keys and gamepad.</summary>
public sealed class StartScreenTests
{
    private static PauseScene OnStartScreen(string? cookbook = null) => new(new LaunchOptions { showStartScreen = true }, () =>
    {
        // The tests rely on levelIndex 2 resolving to "PeaSoup"; reordering the levels breaks
        // them.
        DeviceStorage.SetString(GameRule.PrefsGameData, """{"levelIndex":2,"minFps":60,"playData":{}}""");
        if (cookbook is not null) DeviceStorage.SetString(CookbookStore.Key, cookbook);
    });

    private static StartScreen Screen => SceneObject.FindFirstObjectByType<StartScreen>()!;

    [Fact]
    public void The_soup_simmers_set_up_under_the_start_screen_and_nothing_is_stirred_or_counted_until_Enter_continues()
    {
        using var s = OnStartScreen();
        Assert.True(Screen.IsShown);
        Assert.Single(s.Run.Logs.MessagesAt(LogLevel.Info), m => m == "[StartScreen] shown");
        Assert.Equal("PeaSoup", s.Run.Rule.GetLevelModel()!.viewName);
        Assert.True(s.Run.Presenter.isSetupLevel);

        // Six frames at 60 a second hold about five physics steps, so 90 frames give about 75; the
        // bound of 70 leaves a little slack.
        int steps = s.Steps.Count;
        s.Run.Stir(90);
        Assert.True(s.Steps.Count - steps >= 70); // the soup's physics runs: time goes on
        Assert.False(s.Run.Rule.isPlayingLevel);
        Assert.Equal(0f, s.Run.Rule.GetCompleteProgress());
        Assert.DoesNotContain(s.Run.Logs.MessagesAt(LogLevel.Info), m => m.StartsWith("[GameRule] Start Level", StringComparison.Ordinal));
        s.Run.Release();

        s.Tap(KeyCode.Return);
        Assert.False(Screen.IsShown);
        Assert.True(s.Run.Rule.isPlayingLevel);
        Assert.Equal(2, s.Run.Rule.levelIndex);
        Assert.Equal("PeaSoup", s.Run.Rule.GetLevelModel()!.viewName);
        s.Run.Stir(30);
        Assert.True(s.Run.Rule.GetCompleteProgress() > 0f);
    }

    /// <summary>
    /// The outcomes fix the row order: play, cookbook, settings, quit. Up from the first row wraps
    /// round to quit, and Escape on the start screen itself leaves it showing.
    /// </summary>
    [Theory]
    [InlineData("Down,Return", "cookbook")]
    [InlineData("Down,Down,Return", "settings")]
    [InlineData("Up,Return", "quit")]
    [InlineData("Down,Up,Return", "play")]
    [InlineData("pad:Start", "play")]
    [InlineData("pad:DPadDown,pad:South", "cookbook")]
    [InlineData("pad:DPadDown,pad:South,pad:East", "start")]
    [InlineData("Down,Return,Escape", "start")]
    [InlineData("Down,Down,Return,Escape", "start")]
    [InlineData("Escape", "start")]
    public void Every_row_of_the_start_screen_answers_keys_and_the_gamepad(string keys, string outcome)
    {
        using var s = OnStartScreen();
        s.Press(keys);

        var cookbook = SceneObject.FindFirstObjectByType<CookbookScreen>()!;
        // The first match wins, so an open cookbook or menu is reported before the start screen is
        // looked at. No row expects "paused" or "?", so either one fails the test.
        var state = s.Run.Engine.QuitRequested ? "quit"
            : cookbook.IsOpen ? "cookbook"
            : s.Menu.IsOpen ? (s.Menu.Page.Title.text == "Settings" ? "settings" : "paused")
            : Screen.IsShown ? "start"
            : s.Run.Rule.isPlayingLevel ? "play" : "?";
        Assert.Equal(outcome, state);
    }

    [Fact]
    public void A_soup_picked_from_the_cookbook_on_the_start_screen_takes_the_held_level_s_place_and_starts()
    {
        // Only Tomato has a record, so row 1 shows its name and figures while row 0 stays masked.
        using var s = OnStartScreen("""{"soups":[{"soup":"Tomato","name":"Tomato soup","cooked":2,"bestSeconds":40,"lastSeconds":50}]}""");
        s.Press("Down,Return");
        var cookbook = SceneObject.FindFirstObjectByType<CookbookScreen>()!;
        Assert.Equal("Tomato soup", cookbook.SoupRows[1].Name.text);
        Assert.Equal("cooked 2× · best 0:40 · last 0:50", cookbook.SoupRows[1].Figures.text);
        Assert.Equal("? ? ?", cookbook.SoupRows[0].Name.text);

        // The focus starts on the first soup cooked; the ones not yet cooked cannot be reached.
        s.Press("Return");
        s.Run.StepUntil(() => s.Run.Rule.isPlayingLevel, 60);

        Assert.False(Screen.IsShown);
        Assert.False(cookbook.IsOpen);
        Assert.True(s.Run.Rule.isCookingAgain);
        Assert.Equal("Tomato", s.Run.Rule.GetLevelModel()!.viewName);
        Assert.Equal("Tomato soup", s.Run.Level!.soupName);
        // Cooking a soup again swaps the level in play but must leave the player's own place at
        // index 2.
        Assert.Equal(2, s.Run.Rule.levelIndex);
    }
}
