/*
 * Follows the window through a full-screen request made before the first frame, which leaves it
 * windowed, and a later one, which is honoured and then undone. Frames run after each change,
 * before its effect is checked.
 */
namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class FullScreenWindowTests
{
    [WindowFact]
    public void A_start_up_full_screen_request_keeps_the_window_and_a_later_one_switches_it_and_back()
    {
        using var scene = new WindowScene(400, 600);
        WindowScene.AddCamera(new System.Numerics.Vector3(0f, 0f, -5f), Color.black);
        Screen.SetResolution(300, 450, true);
        scene.Frames(2);
        Assert.False(Screen.fullScreen);
        Assert.Equal((400, 600), (scene.Platform.ScreenWidth, scene.Platform.ScreenHeight));

        Screen.fullScreen = true;
        scene.Frames(2);
        Assert.True(Screen.fullScreen);
        Assert.True(scene.Platform.ScreenWidth > 400, $"full screen is {scene.Platform.ScreenWidth}x{scene.Platform.ScreenHeight}");
        Assert.Equal((400, 600), scene.Platform.WindowedSize);

        Screen.fullScreen = false;
        scene.Frames(2);
        Assert.False(Screen.fullScreen);
        Assert.Equal((400, 600), (scene.Platform.ScreenWidth, scene.Platform.ScreenHeight));
        // The render size from the first call outlives both switches, although the window itself
        // stayed 400 x 600.
        Assert.Equal((300, 450), (Screen.renderWidth, Screen.renderHeight));
    }
}
