using System.Numerics;

namespace Game.Tests.Shell;

[Collection(AllocationCollection.Name)]
public sealed class PauseMenuAllocationTests
{
    // The menu's backdrop and panel are both under the pointer, so every frame sorts more than one hit.
    [Fact]
    public void Frames_while_the_menu_is_open_over_a_held_pointer_allocate_nothing()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var s = new PauseScene();
            s.Run.Stir(120);
            s.Run.Press(new Vector2(540, 1170));
            s.Run.Platform.SimulatePause(true);
            s.Run.Step();
            Assert.True(s.Menu.IsOpen);

            long allocated = SteadyAllocations.Measure(() => s.Run.Step());

            Assert.True(s.Menu.IsOpen);
            Assert.Equal(0f, GameTime.TimeScale);
            Assert.Equal(0, allocated);
        });
    }

    // The soup simmers under the start screen: its frames are a player's first steady frames.
    [Fact]
    public void Frames_under_the_start_screen_allocate_nothing()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var s = new PauseScene(new LaunchOptions { showStartScreen = true });
            s.Run.Step(120);
            s.Press("Down");
            Assert.True(SceneObject.FindFirstObjectByType<StartScreen>()!.IsShown);

            long allocated = SteadyAllocations.Measure(() => s.Run.Step());

            Assert.False(s.Run.Rule.isPlayingLevel);
            Assert.Equal(0, allocated);
        });
    }

    // A landscape screen at the largest text: the start screen beside the pot, the settings over it scrolled by the wheel's rows.
    [Fact]
    public void Frames_of_a_menu_whose_rows_scroll_over_the_start_screen_allocate_nothing()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var s = new PauseScene(new LaunchOptions { showStartScreen = true }, () => GameSettings.Current.TextScale.Choose(2f), width: 1920, height: 1080);
            s.Run.Step(60);
            s.Press("Down,Down,Return,Down,Down,Down,Down");
            Assert.True(s.Menu.IsOpen);
            Assert.True(s.Menu.Page.Placement.Scrolls);

            long allocated = SteadyAllocations.Measure(() => s.Run.Step());

            Assert.True(SceneObject.FindFirstObjectByType<StartScreen>()!.IsShown);
            Assert.Equal(0, allocated);
        });
    }

    // A transition runs once per scene: each round is a new scene, and the least of three rounds leaves out what the
    // runtime does once per process (code made ready, a type set up). Settings are saved only when the menu closes.
    [Theory]
    [InlineData("", "Down,Down,Return")] // the settings from the start screen: the menu's first showing
    [InlineData("", "Down,Return")] // the cookbook from the start screen
    [InlineData("Down,Return", "Escape,Return")] // the cookbook closed and opened again
    [InlineData("Down,Down,Return,Down,Down", "Return,Right,Left")] // mute by keys
    [InlineData("Down,Down,Return,Down,Down,Down", "Right,Right,Right,Right,Right,Right")] // every colour filter step
    [InlineData("Down,Down,Return,Down,Down,Down,Down", "Return,Return")] // full screen and back
    [InlineData("Down,Down,Return,Down,Down,Down,Down,Down", "Right,Right,Right,Right,Right,Right")] // every text size
    [InlineData("Down,Down,Return,Down", "Left,Left,Right")] // the volume by keys
    [InlineData("Down,Down,Return", "click:muted,click:muted,click:colorFilter")] // settings by mouse
    [InlineData("Return", "Escape")] // the pause menu over play
    [InlineData("Return", "pad:Start")] // the pause menu by the gamepad
    [InlineData("Return,Escape", "Escape")] // resuming with nothing changed
    [InlineData("Return", "Right,Space")] // a steered stroke, then circling
    public void The_first_time_a_player_takes_a_menu_transition_it_allocates_nothing(string before, string transition)
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            long least = Allocations.SmallestRound(() =>
            {
                using var s = new PauseScene(new LaunchOptions { showStartScreen = true });
                s.Run.Step(60);
                foreach (var step in Steps(s, before)) step();
                var taken = Steps(s, transition);
                s.Run.Logs.Clear();
                return Allocations.Of(() =>
                {
                    foreach (var step in taken) step();
                    s.Run.Step(3);
                });
            });

            Assert.Equal(0, least);
        });
    }

    // At the largest text in a landscape window the settings' rows scroll: by the focus, and by the arrow's clicks.
    [Fact]
    public void The_first_time_the_rows_of_a_menu_scroll_it_allocates_nothing()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            long least = Allocations.SmallestRound(() =>
            {
                using var s = new PauseScene(new LaunchOptions { showStartScreen = true }, () => GameSettings.Current.TextScale.Choose(2f), width: 1920, height: 1080);
                s.Run.Step(60);
                foreach (var step in Steps(s, "Down,Down,Return")) step();
                Assert.True(s.Menu.Page.Placement.Scrolls);
                var arrow = s.Menu.Page.Panel.Find("MoreBelow")!.sceneObject.GetComponent<Button>()!;
                var taken = Steps(s, "Down,Down,Down,Down,Down,Up,Up,Up,Up,Up");
                taken.Add(() => s.Click(arrow));
                s.Run.Logs.Clear();
                long allocated = Allocations.Of(() =>
                {
                    foreach (var step in taken) step();
                    s.Run.Step(3);
                });
                Assert.False(s.Menu.Page.IsInView((RectTransform)s.Menu.ResumeButton!.transform)); // the arrow scrolled the first row away
                return allocated;
            });

            Assert.Equal(0, least);
        });
    }

    // Keys and buttons as PauseScene.Press names them, and "click:key" for a click on that setting's row, each
    // made ready before it is taken so that only the frames are measured.
    private static List<Action> Steps(PauseScene s, string steps)
    {
        var actions = new List<Action>();
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("click:", StringComparison.Ordinal))
            {
                var control = s.Menu.ControlFor(s.Menu.Settings.All.Single(setting => setting.Key == step[6..]))!;
                actions.Add(() => s.Click(control));
            }
            else
            {
                actions.Add(s.TapOf(step));
            }
        }

        return actions;
    }
}
