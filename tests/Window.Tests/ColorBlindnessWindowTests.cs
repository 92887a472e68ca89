/*
 * Renders red, green and grey swatches with and without the colour-blindness filter and compares
 * the results. Render samples one pixel per swatch for tolerance checks, while Frame collects the
 * whole render target and the presented image for exact ones. Both open a window scene of their
 * own, draw three frames, save a screenshot and dispose the scene on return, so a test compares
 * plain values from scenes that ran one after another.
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
        // One-unit quads at 1.2 spacing leave gaps of 0.2 (the middle one ends at 0.5, the next
        // starts at 0.7), so each centre shows one swatch only.
        Swatch("Red", -1.2f, new Color(0.8f, 0.15f, 0.15f));
        Swatch("Green", 0f, new Color(0.2f, 0.7f, 0.2f));
        Swatch("Grey", 1.2f, new Color(0.5f, 0.5f, 0.5f));
    }

    private static void Swatch(string name, float x, Color color)
    {
        var quad = new SceneObject(name);
        quad.transform.position = new Vector3(x, 0f, 0f);
        // Stands the flat plane up towards the camera at negative z; with back faces culled, the
        // opposite turn would show nothing.
        quad.transform.rotation = VectorMath.Euler(-90f, 0f, 0f);
        quad.AddComponent<MeshFilter>().mesh = MeshPrimitives.Plane(1f, 1f, 1);
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Unlit")) { color = color };
    }

    private static (Raylib_cs.Color Red, Raylib_cs.Color Green, Raylib_cs.Color Grey) Render(float? intensity, string shot, Antialiasing antialiasing = Antialiasing.Off)
    {
        using var scene = new WindowScene(300, 200);
        scene.Engine.Antialiasing = antialiasing;
        BuildSwatches();
        // Null adds no feature at all, while 0 adds one with zero intensity; the first test relies
        // on this difference to compare the two.
        if (intensity is { } value) scene.Engine.RenderPipeline.AddFeature(new ColorBlindnessRenderPassFeature { intensity = value });
        scene.Frames(3);
        scene.Read();
        Assert.True(scene.Platform.SaveScreenshot(ShotPath(shot)));
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
        // The samples are taken while the scene is still open; it is disposed only once the tuple
        // has been built.
        return (scene.AtWorld(new Vector3(-1.2f, 0f, 0f)), scene.AtWorld(Vector3.Zero), scene.AtWorld(new Vector3(1.2f, 0f, 0f)));
    }

    private static void Near(Raylib_cs.Color expected, Raylib_cs.Color actual, int tolerance)
    {
        // Each channel is checked on its own and alpha is ignored. Byte subtraction yields int in
        // C#, so a negative difference does not wrap before Abs.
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
        // The swatch's red is set to 0.8, which is 204 of 255, so the filter may take only a
        // little of it; green's 0.7 (about 178) is held above 150 in the same way.
        Assert.True(full.Red.R > 190, $"red {full.Red}");
        Assert.True(full.Green.B + 25 < plain.Green.B, $"green {plain.Green} -> {full.Green}");
        Assert.True(full.Green.G > 150, $"green {full.Green}");
        Near(plain.Grey, full.Grey, 2);

        // The multisampled scene is resolved before the pass reads it.
        var antialiased = Render(1f, "colour-filter-1-msaa", Antialiasing.On);
        // The samples lie at swatch centres, away from the blended edges, so resolving must give
        // the same colours to within one step.
        Near(full.Red, antialiased.Red, 1);
        Near(full.Green, antialiased.Green, 1);
    }

    /// <summary>Blits the camera image through the colour-blindness shader at a strength of its own, every frame.</summary>
    private static MaterialBlit FilterBlit(float strength) => new(() =>
    {
        var material = new Material(Shader.Find(ColorBlindnessRenderPassFeature.ColorBlindnessPass.ShaderName));
        material.SetFloat(ColorBlindnessRenderPassFeature.Intensity, strength);
        return material;
    });

    /// <summary>The render target and the presented window after three frames of the swatches with the given feature.</summary>
    private static (List<Raylib_cs.Color> Target, List<Raylib_cs.Color> Window) Frame(ScriptableRendererFeature feature, string shot)
    {
        using var scene = new WindowScene(300, 200);
        scene.Engine.Antialiasing = Antialiasing.Off;
        BuildSwatches();
        scene.Engine.RenderPipeline.AddFeature(feature);
        scene.Frames(3);
        scene.Read();
        Assert.True(scene.Platform.SaveScreenshot(ShotPath(shot)));
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
        // The target's pixels are copied into a new list, since the scene is disposed on return.
        // The window's pixels are read back from the screenshot just saved, so SaveScreenshot has
        // to come first.
        return ([.. scene.Pixels], ScreenshotPixels(ShotPath(shot)));
    }

    private static List<Raylib_cs.Color> ScreenshotPixels(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var pixels = new List<Raylib_cs.Color>(image.Width * image.Height);
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++) pixels.Add(Raylib_cs.Raylib.GetImageColor(image, x, y));
            }

            return pixels;
        }
        finally
        {
            // The image is native memory that the garbage collector does not free, so it is
            // released even if reading a pixel throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void At_strength_zero_the_skipped_pass_leaves_exactly_the_frame_the_pass_would_have_drawn()
    {
        // The feature at zero is set against the same shader really drawn at zero. Equality is
        // exact here, unlike in the test above, because leaving out the pass must not change a
        // single pixel.
        var skipped = Frame(new ColorBlindnessRenderPassFeature { intensity = 0f }, "colour-filter-0-skipped");
        var drawnAtZero = Frame(FilterBlit(0f), "colour-filter-0-drawn");
        var drawnAtOne = Frame(FilterBlit(1f), "colour-filter-1-drawn");

        Assert.Equal(skipped.Target.Count, drawnAtZero.Target.Count);
        Assert.True(skipped.Target.SequenceEqual(drawnAtZero.Target), "the render target differs");
        Assert.True(skipped.Window.SequenceEqual(drawnAtZero.Window), "the presented frame differs");
        // A control: if the blit never reached the image, the equalities above would hold for any
        // shader.
        Assert.False(skipped.Target.SequenceEqual(drawnAtOne.Target), "the blit at full strength changed nothing, so the comparison shows nothing");
    }
}
