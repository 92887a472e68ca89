/*
 * Checks multisampling by switching one live scene through Off, On and Auto and counting the grey
 * edge pixels of a turned square at the first two settings. Each change is followed by rendered
 * frames, then a Read before pixels are examined. A separate theory needs no window: it only
 * classifies renderer names.
 */
using System.Numerics;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class AntialiasingWindowTests
{
    /// <summary>A white square turned 20° over black, seen straight on: every pixel of its edges is partly covered.</summary>
    private static void BuildTurnedSquare()
    {
        var camera = WindowScene.AddCamera(new Vector3(0f, 0f, -5f), Color.black);
        camera.orthographic = true;
        camera.orthographicSize = 2f;
        var quad = new SceneObject("Square");
        // The right-hand rotation applies first: the plane turns 20° about its own Y axis, then
        // stands up to face the camera. Unturned edges would run along the pixel grid and could
        // show no partial coverage.
        quad.transform.rotation = VectorMath.Euler(-90f, 0f, 0f) * VectorMath.Euler(0f, 20f, 0f);
        quad.AddComponent<MeshFilter>().mesh = MeshPrimitives.Plane(2f, 2f, 1);
        quad.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Unlit")) { color = Color.white };
    }

    /// <summary>Pixels of the render target neither black nor white: the square's edges, blended by coverage.</summary>
    private static int PartlyCovered(WindowScene scene)
    {
        int count = 0;
        foreach (var p in scene.Pixels)
        {
            // Red stands for all channels, as the scene holds only black and white; values 9 to
            // 246 count, so small rounding errors at either end do not.
            if (p.R is > 8 and < 247) count++;
        }

        return count;
    }

    [WindowFact]
    public void The_scene_is_multisampled_when_antialiasing_is_on_and_only_then()
    {
        using var scene = new WindowScene(300, 300);
        BuildTurnedSquare();
        scene.Engine.Antialiasing = Antialiasing.Off;
        scene.Frames(2);
        scene.Read();
        Assert.Equal(0, scene.Platform.SceneSamples);
        int off = PartlyCovered(scene);
        var white = scene.AtWorld(Vector3.Zero);

        scene.Engine.Antialiasing = Antialiasing.On;
        scene.Frames(2);
        scene.Read();
        Assert.Equal(4, scene.Platform.SceneSamples);
        int on = PartlyCovered(scene);

        Assert.Equal(0, off);
        Assert.True(on > 200, $"{on} partly covered pixels with antialiasing on");
        // The centre lies wholly inside the square, so multisampling must leave its colour exactly
        // as it was.
        Assert.Equal(white, scene.AtWorld(Vector3.Zero));

        scene.Engine.Antialiasing = Antialiasing.Auto;
        scene.Frames(2);
        Assert.Equal(scene.Platform.IsSoftwareRenderer ? 0 : 4, scene.Platform.SceneSamples);
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error) + scene.Logs.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The AMD name contains "LLVM" just as the llvmpipe one does, so that word alone must not
    /// decide; an empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_apart_from_graphics_hardware(string renderer, bool software)
    {
        Assert.Equal(software, Stockpot.Engine.Raylib.SoftwareRenderers.Matches(renderer));
    }
}
