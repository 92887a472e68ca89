/*
 * Checks canvases placed in the world rather than on the screen: their images and text must sit in
 * the canvas plane, take part in depth and blending with meshes, and allocate nothing once steady.
 * The first test lays out objects around a canvas at z = 0 and samples the pixel where chosen
 * world points land. WhitePixels finds the label by its brightness, since glyph shapes give no
 * single point to sample. The second test repeats a simpler canvas and measures allocations.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Stockpot.Window.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class WorldCanvasWindowTests
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.1f, 1f);

    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    /// <summary>
    /// Unlit, so the colour reaches the screen unshaded and can be compared exactly.
    /// </summary>
    private static void AddCube(string name, Vector3 position, Color color)
    {
        var cube = new SceneObject(name);
        cube.transform.position = position;
        cube.AddComponent<MeshFilter>().mesh = MeshPrimitives.Cube(0.4f);
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Unlit")) { color = color };
    }

    /// <summary>Counts pixels brighter than 200 in every channel inside a viewport box, with their centre.</summary>
    private static (int Lit, Vector2 Centre) WhitePixels(WindowScene scene, Vector2 min, Vector2 max)
    {
        int lit = 0;
        var sum = Vector2.Zero;
        // Viewport y runs up while pixel rows run down, so the box's top gives the first row: with
        // a max.Y of 0.75 and a height of 640, the loop starts at row 160.
        for (int y = (int)((1f - max.Y) * scene.Height); y < (int)((1f - min.Y) * scene.Height); y++)
        {
            for (int x = (int)(min.X * scene.Width); x < (int)(max.X * scene.Width); x++)
            {
                var c = scene.Pixels[y * scene.Width + x];
                if (c.R < 200 || c.G < 200 || c.B < 200) continue;
                lit++;
                // Positions are summed in viewport units, with y turned back upwards, so the
                // centre compares directly with WorldToViewportPoint.
                sum += new Vector2(x / (float)scene.Width, 1f - y / (float)scene.Height);
            }
        }

        // With nothing lit the centre is zero, which avoids dividing by zero; callers should check
        // the count first.
        return (lit, lit == 0 ? Vector2.Zero : sum / lit);
    }

    [WindowFact]
    public void A_world_canvas_draws_its_image_and_label_in_its_plane_with_depth_against_the_scene()
    {
        using var scene = new WindowScene();
        var camera = WindowScene.AddCamera(new Vector3(0f, 0f, -5f), Background);

        // 200 × 200 canvas units at 0.01 world units each: the canvas spans −1..1 on x and y in the z = 0 plane.
        var canvasObj = new SceneObject("World Canvas", withRectTransform: true);
        canvasObj.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        ((RectTransform)canvasObj.transform).sizeDelta = new Vector2(200f, 200f);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;

        // Fills the canvas's lower half, world y −1 to 0.
        UiRects.Place(canvas, Vector2.Zero, new Vector2(200f, 100f)).sceneObject.AddComponent<Image>().color = Color.red;
        // At 0.01 per unit this covers world 0.5 to 1 on both axes, so its middle is (0.75, 0.75),
        // sampled below.
        var faded = UiRects.Place(canvas, new Vector2(150f, 150f), new Vector2(50f, 50f)).sceneObject;
        faded.AddComponent<CanvasGroup>().alpha = 0.5f;
        faded.AddComponent<Image>().color = Color.blue;
        var label = UiRects.Place(canvas, new Vector2(0f, 100f), new Vector2(150f, 100f)).sceneObject.AddComponent<Text>();
        label.text = "Hi";
        label.fontSize = 60;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;

        AddCube("In front", new Vector3(0.5f, -0.5f, -1f), Color.green); // hides part of the red image
        AddCube("Behind", new Vector3(-0.5f, -0.5f, 1f), Color.green); // hidden by the red image
        var glass = new SceneObject("Glass"); // transparent, in front of the canvas: blends over the red image
        // The glass is only 0.4 wide and centred here, so it does not reach the plain red sample
        // at (−0.5, −0.5).
        glass.transform.position = new Vector3(-0.75f, -0.75f, -0.5f);
        glass.transform.rotation = VectorMath.Euler(-90f, 0f, 0f);
        glass.AddComponent<MeshFilter>().mesh = MeshPrimitives.Plane(0.4f, 0.4f, 1);
        var tint = new Material(Shader.Find("Test/Tint")) { renderQueue = 3000 };
        tint.SetColor("_Tint", new Color(0f, 0f, 1f, 1f));
        tint.SetFloat("_Alpha", 0.5f);
        glass.AddComponent<MeshRenderer>().sharedMaterial = tint;

        scene.Frames(3);
        Assert.True(scene.Platform.SaveScreenshot(ShotPath("world-canvas")));
        scene.Read();

        Assert.Equal(1, scene.Platform.WorldUi.LastCanvasCount);
        Assert.Equal(2, scene.Platform.WorldUi.LastGlyphCount);
        // This point has the green cube behind it, so pure red shows that the canvas hides what
        // lies farther away.
        Assert.Equal(new RColor(255, 0, 0, 255), scene.AtWorld(new Vector3(-0.5f, -0.5f, 0f)));
        Assert.Equal(new RColor(255, 0, 0, 255), scene.AtWorld(new Vector3(0f, -0.9f, 0f)));
        // The sample is the near face of the front cube: its centre is at z = −1 and half its size
        // is 0.2.
        Assert.Equal(new RColor(0, 255, 0, 255), scene.AtWorld(new Vector3(0.5f, -0.5f, -1.2f)));
        var throughGlass = scene.AtWorld(new Vector3(-0.75f, -0.75f, -0.5f));
        // Half blue over red gives about 127 in both channels; either colour alone would fall
        // outside the limits.
        Assert.True(throughGlass.R is > 90 and < 165 && throughGlass.B is > 90 and < 165, $"the glass in front blends over the image, got {throughGlass}");
        var outside = scene.AtWorld(new Vector3(0f, -1.15f, 0f));
        Assert.True(outside.R < 40 && outside.G < 40, $"below the canvas shows the background, got {outside}");

        var blend = scene.AtWorld(new Vector3(0.75f, 0.75f, 0f));
        // 0.5 × 255 + 0.5 × 25 is about 140 for blue, and red keeps half the background's 25,
        // about 13. This also shows that the group's alpha reaches the image on its own object.
        Assert.InRange(blend.B, 120, 145); // half blue over the dark background
        Assert.InRange(blend.R, 10, 20);

        // The label's lit pixels sit centred in its rectangle: world x −1..0.5, y 0..1.
        var min = Camera.main!.WorldToViewportPoint(new Vector3(-1f, 0f, 0f));
        var max = Camera.main!.WorldToViewportPoint(new Vector3(0.5f, 1f, 0f));
        var (lit, centre) = WhitePixels(scene, new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
        var expected = Camera.main!.WorldToViewportPoint(new Vector3(-0.25f, 0.5f, 0f));
        // The lower limit rules out a missing label, and a sensible count is needed before the
        // centre means anything.
        Assert.InRange(lit, 200, 20000);
        Assert.InRange(centre.X, expected.X - 0.03f, expected.X + 0.03f);
        Assert.InRange(centre.Y, expected.Y - 0.03f, expected.Y + 0.03f);
        Assert.DoesNotContain(scene.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    [WindowFact]
    public void Steady_frames_drawing_a_world_label_allocate_nothing()
    {
        using var scene = new WindowScene();
        var camera = WindowScene.AddCamera(new Vector3(0f, 0f, -5f), Background);
        var canvasObj = new SceneObject("World Canvas", withRectTransform: true);
        canvasObj.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = camera;
        UiRects.Place(canvas, Vector2.Zero, new Vector2(100f, 50f)).sceneObject.AddComponent<Image>().color = Color.red;
        var label = UiRects.Place(canvas, Vector2.Zero, new Vector2(100f, 100f)).sceneObject.AddComponent<Text>();
        label.text = "+$5\nGain";

        // These frames let first-use work, such as laying out the text, happen before the
        // measurement.
        scene.Frames(5);
        long allocated = Allocations.Smallest(() => scene.Frames(30));

        // Three glyphs on the first line and four on the second; the line break draws none. The
        // count shows that the label was really drawn in the measured frames.
        Assert.Equal(7, scene.Platform.WorldUi.LastGlyphCount);
        Assert.Equal(0, allocated);
    }
}
