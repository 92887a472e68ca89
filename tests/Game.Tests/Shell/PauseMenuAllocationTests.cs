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
}
