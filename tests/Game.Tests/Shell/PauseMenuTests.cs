/*
 * Drives the game scene frame by frame through PauseScene and checks what the pause menu does to
 * time, stroke input, sound, window mode and stored settings. Each test builds its own scene,
 * scripts keys and pointer, then reads the outcome from the menu, the engine, the platform or the
 * static GameTime, Screen and DeviceStorage. Scripted input is acted on when a frame runs: Tap and
 * Click step their own frames, while Press, MoveTo and Release on Run are each followed by a Step.
 * Baselines are read after the menu has opened or closed, so the frames of the tap itself are not
 * counted.
 */
using System.Numerics;

namespace Game.Tests.Shell;

/// <summary>The pause menu over the shipped game scene: what pauses, what stands still, and resuming without a jump.</summary>
public sealed class PauseMenuTests
{
    [Fact]
    public void Escape_opens_the_menu_and_the_game_stands_still_beneath_it_while_strokes_go_on()
    {
        using var s = new PauseScene();
        s.Run.Stir(30);
        float progress = s.Run.Rule.GetCompleteProgress();
        // Without some progress first, the equality below would also hold in a game where stirring
        // did nothing.
        Assert.True(progress > 0f);

        s.Tap(KeyCode.Escape);
        Assert.True(s.Menu.IsOpen);
        int steps = s.Steps.Count;
        float time = GameTime.Time;
        // The stirring carries on for 60 frames over the open menu, so unchanged progress, step
        // count and time show that the pause holds against live input.
        s.Run.Stir(60);

        Assert.Equal(progress, s.Run.Rule.GetCompleteProgress());
        Assert.Equal(steps, s.Steps.Count);
        Assert.Equal(time, GameTime.Time);
        Assert.False(s.Input.dragging);
    }

    [Fact]
    public void Escape_again_resumes_and_the_time_scale_comes_back_as_it_was()
    {
        using var s = new PauseScene();
        // Half speed rather than 1, so a resume that merely set the scale to 1 would fail.
        GameTime.TimeScale = 0.5f;
        s.Tap(KeyCode.Escape);
        Assert.Equal(0f, GameTime.TimeScale);
        s.Tap(KeyCode.Escape);

        Assert.False(s.Menu.IsOpen);
        Assert.Equal(0.5f, GameTime.TimeScale);
    }

    [Fact]
    public void Losing_focus_opens_the_menu_and_it_stays_open_when_focus_returns_until_the_player_resumes()
    {
        using var s = new PauseScene();
        s.Run.Platform.SimulatePause(true);
        s.Run.Step();
        Assert.True(s.Menu.IsOpen);

        // Regaining focus is given its own frame, to show that it does not close the menu; only
        // the click below does.
        s.Run.Platform.SimulatePause(false);
        s.Run.Step();
        Assert.True(s.Menu.IsOpen);

        s.Click(s.Menu.ResumeButton!);
        Assert.False(s.Menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Resuming_after_a_long_minimised_pause_runs_no_catch_up_steps()
    {
        using var s = new PauseScene();
        s.Run.Platform.SimulatePause(true);
        s.Run.Step();
        // Three such frames come to 15 seconds, which would surface as a burst of fixed steps if
        // paused time were saved up.
        s.Run.Platform.FrameDelta = 5f; // the window was away: frames came seconds apart
        s.Run.Step(3);
        // The normal frame length is back before the resuming tap, so no long frame falls into
        // running time.
        s.Run.Platform.FrameDelta = 1f / 60f;
        s.Tap(KeyCode.Escape);
        int steps = s.Steps.Count;
        float time = GameTime.Time;

        s.Run.Step();
        // A frame of 1/60 s may or may not complete a fixed step, so 0 and 1 both pass, while game
        // time must move by just that one frame.
        Assert.InRange(s.Steps.Count - steps, 0, 1);
        Assert.Equal(1f / 60f, GameTime.Time - time, 1e-4f);
    }

    [Fact]
    public void A_drag_held_through_the_pause_does_not_count_after_resuming_until_the_next_press()
    {
        using var s = new PauseScene();
        s.Run.Stir(20);
        // Opens and closes the menu with no Release between, so the pointer is still down from the
        // first stir.
        s.Tap(KeyCode.Escape);
        s.Tap(KeyCode.Escape);
        float progress = s.Run.Rule.GetCompleteProgress();

        s.Run.Stir(30); // still the same press
        Assert.Equal(progress, s.Run.Rule.GetCompleteProgress());

        s.Run.Release();
        // The release needs a frame of its own; otherwise the next stir could not be told from the
        // old press.
        s.Run.Step();
        s.Run.Stir(30);
        Assert.True(s.Run.Rule.GetCompleteProgress() > progress);
    }

    [Fact]
    public void Dragging_the_volume_slider_sets_the_master_volume_and_clicks_on_the_menu_never_reach_the_stroke_input()
    {
        using var s = new PauseScene();
        s.Tap(KeyCode.Escape);
        // The slider's screen rectangle is read once the menu is open, and the pointer positions
        // below are fractions of its width.
        var track = ((RectTransform)s.Menu.ControlFor(s.Menu.Settings.SoundVolume)!.transform).GetScreenRect();
        float y = track.y + track.height * 0.5f;

        s.Run.Press(new Vector2(track.x + track.width * 0.9f, y));
        s.Run.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 6% of the width run from 0.9 down to 0.9 - 10 * 0.06 = 0.3, the volume
            // expected below.
            s.Run.MoveTo(new Vector2(track.x + track.width * (0.9f - i * 0.06f), y));
            s.Run.Step();
        }

        s.Run.Release();
        s.Run.Step();
        // The menu is still open here, so the engine's volume has to follow the drag itself and
        // not wait for a resume.
        Assert.Equal(0.3f, s.Run.Engine.MasterVolume, 1e-3f);
        Assert.Equal(0.3f, s.Menu.Settings.SoundVolume.Value, 1e-3f);
        Assert.False(s.Input.pressing);
        Assert.Equal(0f, s.Run.Rule.GetCompleteProgress());
    }

    [Fact]
    public void The_knob_at_the_end_of_the_track_is_taken_by_its_outer_half_too()
    {
        using var s = new PauseScene();
        s.Tap(KeyCode.Escape);
        var slider = (VolumeSlider)s.Menu.ControlFor(s.Menu.Settings.SoundVolume)!;
        var knob = slider.fill!.Find("Knob")!;
        var track = ((RectTransform)slider.transform).GetScreenRect();
        var k = ((RectTransform)knob).GetScreenRect();
        // A precondition: the volume starts at its full value, so the knob sits at the right end
        // and must reach more than a pixel past the track for the press below to land outside it.
        Assert.True(k.xMax > track.xMax + 1f, $"the knob at {k} ends inside the track at {track}");

        float y = track.y + track.height * 0.5f;
        // Halfway between the two right edges: with a track from 100 to 300 and a knob ending at
        // 310, the press is at 305 and the drag goes to 200, the middle of the track.
        s.Run.Press(new Vector2((track.xMax + k.xMax) * 0.5f, y));
        s.Run.Step();
        s.Run.MoveTo(new Vector2(track.x + track.width * 0.5f, y));
        s.Run.Step();
        s.Run.Release();
        s.Run.Step();
        Assert.Equal(0.5f, s.Menu.Settings.SoundVolume.Value, 0.02f);
    }

    [Fact]
    public void M_toggles_mute_at_any_time_and_the_mute_row_says_so()
    {
        using var s = new PauseScene();
        s.Tap(KeyCode.M);
        Assert.True(s.Run.Engine.Muted);
        Assert.False(s.Menu.IsOpen);

        s.Tap(KeyCode.Escape);
        var mute = s.Row(s.Menu.Settings.Muted);
        // The same Text is read before and after the click, so the row has to update its caption
        // in place.
        var caption = mute.transform.Find("Caption")!.sceneObject.GetComponent<Text>()!;
        Assert.Equal("Mute: On", caption.text);
        s.Click(mute);
        Assert.False(s.Run.Engine.Muted);
        Assert.Equal("Mute: Off", caption.text);
    }

    [Fact]
    public void The_full_screen_row_asks_the_screen_for_the_other_window_mode_at_the_same_size()
    {
        using var s = new PauseScene();
        bool before = Screen.fullScreen;
        var size = (Screen.renderWidth, Screen.renderHeight);
        s.Tap(KeyCode.Escape);
        s.Click(s.Row(s.Menu.Settings.FullScreen));

        // The expected mode is derived from the one read before the click, so the test holds
        // whichever mode the scene starts in.
        Assert.Equal((size.renderWidth, size.renderHeight, !before), s.Run.Platform.Resolution);
        Assert.True(s.Menu.Settings.FullScreen.Value == !before);
    }

    [Fact]
    public void One_more_toggle_row_goes_between_the_settings_and_quit_and_says_its_state()
    {
        using var s = new PauseScene();
        bool on = true;
        var quitBefore = PauseScene.Centre(s.Menu.QuitButton!);
        // The row keeps no state of its own here: the first delegate reads the local flag and the
        // second flips it.
        var row = s.Menu.AddToggleRow("Sharing", () => on, () => on = !on);
        s.Tap(KeyCode.Escape);
        var caption = row.transform.Find("Caption")!.sceneObject.GetComponent<Text>()!;
        Assert.Equal("Sharing: On", caption.text);

        var rowAt = PauseScene.Centre(row);
        // The row's Y must lie between those of quit and the text size row, and quit must have
        // moved from its earlier place to make room.
        Assert.True(rowAt.Y > PauseScene.Centre(s.Menu.QuitButton!).Y);
        Assert.True(rowAt.Y < PauseScene.Centre(s.Row(s.Menu.Settings.TextScale)).Y);
        Assert.NotEqual(quitBefore, PauseScene.Centre(s.Menu.QuitButton!));
        s.Click(row);
        Assert.False(on);
        Assert.Equal("Sharing: Off", caption.text);
    }

    [Fact]
    public void Quit_saves_changed_settings_and_asks_the_engine_to_quit()
    {
        using var s = new PauseScene();
        s.Tap(KeyCode.Escape);
        // Changes the value while the menu stays open, so the record checked below has to be
        // written on the way to quitting.
        s.Menu.Settings.SoundVolume.Choose(0.25f);
        s.Click(s.Menu.QuitButton!);

        Assert.True(s.Run.Engine.QuitRequested);
        Assert.Contains("\"soundVolume\":0.25", DeviceStorage.GetString(SettingsStore.Key), StringComparison.Ordinal);
    }

    [Fact]
    public void A_player_who_never_opens_the_menu_gets_no_stored_settings_and_the_game_s_own_start_up()
    {
        using var s = new PauseScene();
        s.Run.Stir(40);
        s.Run.Release();
        s.Run.Step(5);

        // Playing and releasing alone must not create a record; the later checks hold the engine
        // to its start values.
        Assert.False(DeviceStorage.HasKey(SettingsStore.Key));
        Assert.Equal(1f, s.Run.Engine.MasterVolume);
        Assert.False(s.Run.Engine.Muted);
        Assert.True(s.Run.Platform.Resolution.FullScreen); // the game scene's own request stands
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
