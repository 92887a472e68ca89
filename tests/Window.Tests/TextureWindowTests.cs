/*
 * Checks that textures appear the right way up on a mesh, whether filled pixel by pixel or loaded
 * from an image file. Both tests build the same four-colour 2 × 2 pattern, show it on a plane
 * through TexturedPlane and pass the scene to AssertQuadrants. The two sources count rows in
 * opposite directions, so the shared expectation proves that loading turns the file's rows over.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Stockpot.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class TextureWindowTests
{
    /// <summary>A plane facing the camera that fills most of the view, textured through Standard/Unlit.</summary>
    private static void TexturedPlane(Texture2D texture)
    {
        WindowScene.AddCamera(new Vector3(0f, 0f, -3f), Color.black);
        var plane = new SceneObject("Poster");
        // Tilts the plane upright to face the camera. It then spans -1 to 1 on x and y, so the
        // quadrant centres lie at ±0.5.
        plane.transform.rotation = VectorMath.Euler(-90f, 0f, 0f);
        plane.AddComponent<MeshFilter>().mesh = MeshPrimitives.Plane(2f, 2f, 1);
        plane.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard/Unlit")) { mainTexture = texture };
    }

    /// <summary>
    /// Expects red at bottom left, green at bottom right, blue at top left and white at top right.
    /// It reads the pixels itself, so callers only have to run frames first.
    /// </summary>
    private static void AssertQuadrants(WindowScene scene)
    {
        scene.Read();
        AssertNear(scene.AtWorld(new Vector3(-0.5f, -0.5f, 0f)), 255, 0, 0);
        AssertNear(scene.AtWorld(new Vector3(0.5f, -0.5f, 0f)), 0, 255, 0);
        AssertNear(scene.AtWorld(new Vector3(-0.5f, 0.5f, 0f)), 0, 0, 255);
        AssertNear(scene.AtWorld(new Vector3(0.5f, 0.5f, 0f)), 255, 255, 255);
    }

    /// <summary>
    /// Allows each channel to be off by up to 39: red at 220 passes with a difference of 35, while
    /// 214 fails with 41.
    /// </summary>
    private static void AssertNear(RColor c, int r, int g, int b) =>
        Assert.True(Math.Abs(c.R - r) < 40 && Math.Abs(c.G - g) < 40 && Math.Abs(c.B - b) < 40, $"{c} is not near ({r}, {g}, {b})");

    [WindowFact]
    public void Cpu_texture_rows_run_bottom_up_on_meshes()
    {
        using var scene = new WindowScene();
        // Point filtering keeps the four texels as solid blocks, so the samples are not blends of
        // neighbouring colours.
        var texture = new Texture2D(2, 2) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        texture.SetPixel(0, 0, Color.red);
        texture.SetPixel(1, 0, Color.green);
        texture.SetPixel(0, 1, Color.blue);
        texture.SetPixel(1, 1, Color.white);
        texture.Apply();
        TexturedPlane(texture);
        scene.Frames(2);
        AssertQuadrants(scene);

        // Changed pixels are uploaded again.
        texture.SetPixel(0, 0, Color.green);
        texture.Apply();
        // Only one frame runs, so the new pixels must reach the screen in the first frame after
        // Apply.
        scene.Frames(1);
        scene.Read();
        AssertNear(scene.AtWorld(new Vector3(-0.5f, -0.5f, 0f)), 0, 255, 0);
    }

    [WindowFact]
    public unsafe void Image_files_show_upright_with_their_top_row_at_the_top()
    {
        using var scene = new WindowScene();
        var folder = Path.Combine(scene.Engine.AssetsDirectory, "Textures");
        Directory.CreateDirectory(folder);
        // The image starts white and pixel (1, 0) is never drawn over, which leaves the top right
        // quadrant white.
        var image = GenImageColor(2, 2, new RColor(255, 255, 255, 255));
        ImageDrawPixel(&image, 0, 1, new RColor(255, 0, 0, 255)); // image rows run top-down: row 1 is the bottom
        ImageDrawPixel(&image, 1, 1, new RColor(0, 255, 0, 255));
        ImageDrawPixel(&image, 0, 0, new RColor(0, 0, 255, 255));
        Assert.True(ExportImage(image, Path.Combine(folder, "quadrants.png")));
        UnloadImage(image);

        // The path is relative to the assets directory, where the file was written just above.
        var texture = Texture2D.FromAsset("Textures/quadrants.png")!;
        texture.filterMode = FilterMode.Point;
        texture.wrapMode = TextureWrapMode.Clamp;
        TexturedPlane(texture);
        scene.Frames(2);
        Assert.Equal((2, 2), (texture.width, texture.height));
        AssertQuadrants(scene);
    }
}
