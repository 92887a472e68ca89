/*
 * Draws three coloured quads through the real window and compares the pixels with the colour
 * filter absent, at zero and at full strength. Each Render call opens its own window scene, builds
 * the same swatches, optionally adds the filter pass, and returns the pixel at the centre of each
 * quad, so the test compares three independent runs. The run without the filter is the baseline
 * for the other two.
 */
using System.Numerics;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class ColorBlindnessWindowTests
{
    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    /// <summary>Three unlit quads side by side: pure-ish red, green and grey, over a dark grey background.</summary>
    private static void BuildSwatches()
    {
        var camera = WindowScene.AddCamera(new Vector3(0f, 0f, -5f), new Color(0.2f, 0.2f, 0.2f, 1f));
        camera.orthographic = true;
        camera.orthographicSize = 2f;
        Swatch("Red", -1.2f, new Color(0.8f, 0.15f, 0.15f));
        Swatch("Green", 0f, new Color(0.2f, 0.7f, 0.2f));
        Swatch("Grey", 1.2f, new Color(0.5f, 0.5f, 0.5f));
    }

    /// <summary>
    /// Quads are 1 wide and 1.2 apart, which leaves a 0.2 strip of background between neighbours,
    /// so a sample at a quad's centre is well clear of its edges.
    /// </summary>
    private static void Swatch(string name, float x, Color color)
    {
        var quad = new SceneObject(name);
        quad.transform.position = new Vector3(x, 0f, 0f);
        // Tips the flat plane upright to face the camera at z = -5.
        quad.transform.rotation = VectorMath.Euler(-90f, 0f, 0f);
        quad.AddComponent<MeshFilter>().mesh = MeshPrimitives.Plane(1f, 1f, 1);
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Unlit")) { color = color };
    }

    private static (Raylib_cs.Color Red, Raylib_cs.Color Green, Raylib_cs.Color Grey) Render(float? intensity, string shot)
    {
        using var scene = new WindowScene(300, 200);
        BuildSwatches();
        // Null adds no pass, while 0 adds one that should change nothing; keeping them apart lets
        // the test catch a pass that disturbs the image merely by running.
        if (intensity is { } value) scene.Engine.RenderPipeline.AddFeature(new ColorBlindnessRenderPassFeature { intensity = value });
        scene.Frames(3);
        scene.Read();
        Assert.True(scene.Platform.SaveScreenshot(ShotPath(shot)));
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
        return (scene.AtWorld(new Vector3(-1.2f, 0f, 0f)), scene.AtWorld(Vector3.Zero), scene.AtWorld(new Vector3(1.2f, 0f, 0f)));
    }

    /// <summary>
    /// Compares each channel separately and ignores alpha.
    /// </summary>
    private static void Near(Raylib_cs.Color expected, Raylib_cs.Color actual, int tolerance)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, found {actual}");
    }

    [WindowFact]
    public void Intensity_zero_leaves_the_image_as_drawn_and_one_moves_red_and_green_apart()
    {
        var plain = Render(null, "colour-filter-none");
        var off = Render(0f, "colour-filter-0");
        var full = Render(1f, "colour-filter-1");

        Near(plain.Red, off.Red, 1);
        Near(plain.Green, off.Green, 1);
        Near(plain.Grey, off.Grey, 1);

        // Red gains blue (towards magenta) and some green; green loses what blue it had; grey stays grey.
        Assert.True(full.Red.B > plain.Red.B + 60, $"red {plain.Red} -> {full.Red}");
        // Red is drawn at 0.8, about 204 of 255, so a result over 190 means the filter added blue
        // without draining the red.
        Assert.True(full.Red.R > 190, $"red {full.Red}");
        Assert.True(full.Green.B + 25 < plain.Green.B, $"green {plain.Green} -> {full.Green}");
        Assert.True(full.Green.G > 150, $"green {full.Green}");
        Near(plain.Grey, full.Grey, 2);
    }
}
