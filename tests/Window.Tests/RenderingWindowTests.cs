/*
 * Renders small scenes in a real window and checks the result by pixel colour. Most tests share
 * BuildScene, run a few frames so the image exists, then read the render target through
 * WindowScene or save a screenshot. The cases cover opaque, transparent and particle drawing,
 * letterboxing, a full-screen pass, extreme window sizes and gizmos. The window must be open
 * before BuildScene runs, because it adds to the current scene and looks up shaders.
 */
using System.Numerics;
using static Raylib_cs.Raylib;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderingWindowTests
{
    /// <summary>
    /// In bytes each channel is about 25, which the ranges in the tests are built around.
    /// </summary>
    private static readonly Color Background = new(0.1f, 0.1f, 0.1f, 1f);

    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    private static void BuildScene()
    {
        WindowScene.AddCamera(new Vector3(0f, 0f, -6f), Background);
        var sun = new SceneObject("Sun");
        sun.transform.rotation = VectorMath.Euler(30f, 20f, 0f);
        sun.AddComponent<Light>().intensity = 0.8f;

        var cube = new SceneObject("Cube");
        cube.transform.position = new Vector3(0f, 1f, 0f);
        cube.transform.rotation = VectorMath.Euler(20f, 30f, 0f);
        cube.AddComponent<MeshFilter>().mesh = MeshPrimitives.Cube(1.5f);
        cube.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Lit")) { color = new Color(0.9f, 0.1f, 0.1f) };

        var plane = new SceneObject("Glass");
        plane.transform.position = new Vector3(0f, -1.6f, -1f);
        // The quarter turn stands the flat plane upright, facing the camera.
        plane.transform.rotation = VectorMath.Euler(-90f, 0f, 0f);
        plane.AddComponent<MeshFilter>().mesh = MeshPrimitives.Plane(2f, 1f, 2);
        var glass = new Material(Shader.Find("Test/Tint")) { renderQueue = 3000 };
        glass.SetColor("_Tint", new Color(0.1f, 0.3f, 1f, 1f));
        glass.SetFloat("_Alpha", 0.5f);
        plane.AddComponent<MeshRenderer>().sharedMaterial = glass;

        var sparks = new SceneObject("Sparks");
        sparks.transform.position = new Vector3(1.2f, -0.5f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        // With no looping and no steady rate, the one burst at time zero is all that is emitted,
        // and a lifetime of ten seconds keeps it alive through the frames the tests run.
        ps.main.loop = false;
        ps.main.startSpeed = 0.5f;
        ps.main.startLifetime = 10f;
        ps.main.startSize = 0.3f;
        ps.main.startColor = new Color(1f, 0.9f, 0.2f, 1f);
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 40));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.3f;
        sparks.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Unlit")) { renderQueue = 3000 };
    }

    [WindowFact]
    public void A_lit_cube_a_transparent_plane_and_a_particle_burst_render_where_the_camera_puts_them()
    {
        using var scene = new WindowScene();
        BuildScene();
        scene.Frames(5);
        Assert.True(scene.Platform.SaveScreenshot(ShotPath("scene")));
        Assert.True(File.Exists(ShotPath("scene")));
        scene.Read();

        // The cube is 1.5 wide, so this point lies half its width in front of its centre, towards
        // the camera.
        var cube = scene.AtWorld(new Vector3(0f, 1f, -0.75f));
        Assert.True(cube.R > 100 && cube.R > 3 * cube.G && cube.R > 3 * cube.B, $"cube pixel {cube}");
        var corner = scene.At(0.02f, 0.98f);
        Assert.InRange(corner.R, 20, 32);
        Assert.InRange(corner.B, 20, 32);

        // The half-transparent blue plane over the dark background: blue, mixed with the background.
        var glass = scene.AtWorld(new Vector3(0.6f, -1.6f, -1f));
        // An even mix gives a blue of about 0.5 × 255 + 0.5 × 25 = 140, and a red that stays near
        // 25. The upper limit rules out an opaque plane, the lower one a missing plane.
        Assert.True(glass.B > 120 && glass.B < 250 && glass.B > glass.R + 60, $"plane pixel {glass}");

        // Particles: yellow pixels near the burst.
        int yellow = 0;
        foreach (var p in scene.Pixels)
        {
            // The particles' colour is about (255, 230, 51). The green limit keeps out the red
            // cube and the blue limit keeps out white or grey.
            if (p.R > 150 && p.G > 130 && p.B < 110) yellow++;
        }

        Assert.True(yellow > 30, $"{yellow} yellow pixels");
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
    }

    [WindowFact]
    public void The_render_target_follows_SetResolution_and_is_letterboxed_into_the_window()
    {
        using var scene = new WindowScene(360, 640);
        BuildScene();
        // The target's shape differs from the window's on purpose: the width allows a scale of 2
        // and the height 3.2, so the smaller wins and bars remain above and below.
        Screen.SetResolution(180, 200, false);
        scene.Frames(2);
        Assert.Equal((180, 200), scene.Platform.RenderTargetSize);
        scene.Read();
        Assert.Equal((180, 200), (scene.Width, scene.Height));
        Assert.True(scene.Platform.SaveScreenshot(ShotPath("letterbox")));

        // The window shows the 180×200 target scaled to 360×400, centred: a pointer at the window centre is the
        // target's centre, and the camera ray through it is the camera's forward.
        var ray = Camera.main!.ScreenPointToRay(new Vector2(180f, 320f));
        Assert.True(Vector3.Distance(ray.direction, VectorMath.Forward) < 1e-4f);
        // The picture is 400 high around the window's middle at 320, so its top edge is at 520,
        // which must map to viewport height 1 although the window goes on to 640.
        var top = Camera.main.ScreenToViewportPoint(new Vector3(180f, 520f, 0f));
        Assert.Equal(1f, top.Y, 3);
    }

    [WindowFact]
    public void A_full_screen_pass_after_post_processing_reworks_the_camera_image()
    {
        using var scene = new WindowScene();
        BuildScene();
        var material = new Material(Shader.Find("Test/Invert"));
        material.SetFloat("_Intensity", 1f);
        scene.Engine.RenderPipeline.AddFeature(new MaterialBlit(() => material));
        scene.Frames(3);
        scene.Read();
        Assert.True(scene.Platform.SaveScreenshot(ShotPath("inverted")));
        var corner = scene.At(0.02f, 0.98f);
        // The inverted background is about 255 − 25 = 230.
        Assert.InRange(corner.R, 222, 236);
        var cube = scene.AtWorld(new Vector3(0f, 1f, -0.75f));
        // Inverting the red cube leaves little red and much green and blue.
        Assert.True(cube.R < 60 && cube.G > 150 && cube.B > 150, $"inverted cube pixel {cube}");
    }

    [WindowFact]
    public void Resizing_to_one_pixel_and_minimising_do_not_crash()
    {
        using var scene = new WindowScene();
        BuildScene();
        scene.Frames(2);
        SetWindowSize(1, 1);
        // Frames run in each state, so drawing itself is exercised at one pixel and while
        // minimised, not just the change of size.
        scene.Frames(3);
        MinimizeWindow();
        scene.Frames(3);
        RestoreWindow();
        SetWindowSize(300, 500);
        scene.Frames(3);
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
        // Saving an image at the end shows that the window still draws after it is restored.
        Assert.True(scene.Platform.SaveScreenshot(ShotPath("after-resize")));
    }

    [WindowFact]
    public void Gizmos_draw_over_the_frame_only_when_switched_on()
    {
        using var scene = new WindowScene();
        WindowScene.AddCamera(new Vector3(0f, 0f, -6f), Background);
        new SceneObject("Marker").AddComponent<GreenGizmo>();
        scene.Frames(2);
        Assert.True(scene.Platform.SaveScreenshot(ShotPath("gizmos-off")));
        // Nothing else in this scene is green, so a count of zero here makes every green pixel
        // counted later the gizmo's.
        Assert.Equal(0, GreenPixels(ShotPath("gizmos-off")));
        scene.Engine.GizmosEnabled = true;
        scene.Frames(2);
        Assert.True(scene.Platform.SaveScreenshot(ShotPath("gizmos-on")));
        Assert.True(GreenPixels(ShotPath("gizmos-on")) > 500);
    }

    /// <summary>
    /// Unsafe because raylib returns the colours as a pointer to native memory, which has to be
    /// released separately from the image.
    /// </summary>
    private static unsafe int GreenPixels(string png)
    {
        var image = LoadImage(png);
        var colors = LoadImageColors(image);
        int n = 0;
        for (int i = 0; i < image.Width * image.Height; i++)
        {
            // Pure green passes, while the grey background fails on its green channel.
            if (colors[i].G > 200 && colors[i].R < 60) n++;
        }

        UnloadImageColors(colors);
        UnloadImage(image);
        return n;
    }

    private sealed class GreenGizmo : Behaviour
    {
        protected override void OnDrawGizmos()
        {
            Gizmos.color = new Color(0f, 1f, 0f, 1f);
            Gizmos.DrawSphere(Vector3.Zero, 1f);
            Gizmos.DrawWireCube(Vector3.Zero, new Vector3(3f, 3f, 3f));
        }
    }
}
