/*
 * Checks how much work the window does per frame: a full scene draw, a composition of the UI over
 * the kept scene image, or nothing. One scene with a cube and a panel is stepped a frame at a
 * time, and the platform's LastRedraw is collected after each step. The pixels are then read to
 * show that the kept image and the composed window both hold the latest state.
 */
using System.Numerics;
using Stockpot.Window.Tests.UI;
using static Raylib_cs.Raylib;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class RedrawWindowTests
{
    [WindowFact]
    public void The_window_draws_the_scene_for_a_scene_change_composes_for_a_ui_change_and_presents_nothing_otherwise()
    {
        using var scene = new WindowScene();
        WindowScene.AddCamera(new Vector3(0f, 0f, -6f), new Color(0.1f, 0.1f, 0.1f, 1f));
        var cube = new SceneObject("Cube");
        cube.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cube();
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Unlit")) { color = Color.green };
        var canvas = new SceneObject("Canvas", withRectTransform: true).AddComponent<Canvas>();
        var panel = UiRects.Place(canvas, Vector2.Zero, new Vector2(40, 40)).sceneObject.AddComponent<Image>();
        panel.color = Color.red;

        var drawn = new List<FrameRedraw>();
        // The change is made before the frame runs, so the entry it adds to the list is the redraw
        // that change caused.
        void Frame(Action? change = null)
        {
            change?.Invoke();
            scene.Frames(1);
            drawn.Add(scene.Platform.LastRedraw);
        }

        Frame();
        Frame();
        Frame();
        Frame(() => panel.color = Color.blue);
        Frame();
        Frame(() => cube.transform.position = new Vector3(1.5f, 0f, 0f));
        Frame();

        // The first frame has no image kept, and the second composes whatever the plan says (it compiles the copy).
        Assert.Equal([FrameRedraw.Scene, FrameRedraw.Compose, FrameRedraw.None, FrameRedraw.Compose, FrameRedraw.None, FrameRedraw.Scene, FrameRedraw.None], drawn);

        // The kept image is the last scene drawn, and the window composes the panel's new colour over it.
        scene.Read();
        Assert.Equal(255, scene.AtWorld(new Vector3(1.5f, 0f, 0f)).G);
        // The cube has left the origin, so the background shows there: 0.1 of 255 is about 25.
        Assert.InRange(scene.AtWorld(Vector3.Zero).G, 20, 30);
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "redraw.png");
        Assert.True(scene.Platform.SaveScreenshot(shot));
        var image = LoadImage(shot);
        try
        {
            // Image rows count down from the top, so this pixel is 20 above the bottom edge,
            // inside the 40 by 40 panel in the corner.
            Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), GetImageColor(image, 20, image.Height - 20));
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
