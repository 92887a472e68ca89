/*
 * Checks the screen-space UI that the platform draws over the scene. The single test builds a
 * canvas with three images and one label, runs three frames, saves a screenshot and reads pixels
 * back from that file. The canvas has a scale factor of 2, so positions given to UiRects.Place are
 * doubled to get window pixels. Log lines are captured for the whole run and checked after the
 * engine is disposed.
 */
using System.Numerics;
using Stockpot.Engine.Raylib;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Stockpot.Window.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    /// <summary>
    /// The size the expected pixel positions are worked out from. At scale 2 the canvas measures
    /// 180 × 320 units.
    /// </summary>
    private const int Width = 360;
    private const int Height = 640;

    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    /// <summary>A hidden window of a fixed size; the platform draws the UI in its overlay.</summary>
    private sealed class UiPlatform() : RaylibPlatform(new RaylibWindowOptions { Width = Width, Height = Height, Hidden = true, HighDpi = false, FixedFrameTime = WindowScene.FrameTime });

    [WindowFact]
    public void Images_textures_and_text_draw_over_the_scene_where_their_rectangles_say()
    {
        var platform = new UiPlatform();
        var logs = new LogCapture();
        using (var engine = new GameEngine(platform, new EngineOptions { AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"), RethrowCallbackExceptions = true }))
        {
            engine.LogSinks.Add(logs);
            var camera = new SceneObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.clearColor = new Color(0.1f, 0.1f, 0.1f, 1f);

            var canvas = new SceneObject("Canvas", withRectTransform: true).AddComponent<Canvas>();
            canvas.scaleFactor = 2f;
            // Covers 0..180 × 0..320 in window pixels, the bottom left quarter. The faded image
            // below takes the top right quarter, so it blends with the background only.
            UiRects.Place(canvas, Vector2.Zero, new Vector2(90, 160)).sceneObject.AddComponent<Image>().color = Color.red;
            var faded = UiRects.Place(canvas, new Vector2(90, 160), new Vector2(90, 160)).sceneObject;
            faded.AddComponent<CanvasGroup>().alpha = 0.5f;
            faded.AddComponent<Image>().color = Color.blue;

            var texture = new Texture2D(1, 2) { filterMode = FilterMode.Point };
            texture.SetPixel(0, 0, Color.yellow); // bottom row
            texture.SetPixel(0, 1, Color.green); // top row
            texture.Apply();
            // Lands on 0..120 × 400..520 in window pixels, so the two texels meet at y = 460. The
            // samples at 500 and 420 fall on either side of that line.
            UiRects.Place(canvas, new Vector2(0, 200), new Vector2(60, 60)).sceneObject.AddComponent<Image>().texture = texture;

            var labelRect = UiRects.Place(canvas, new Vector2(10, 100), new Vector2(160, 40));
            var label = labelRect.sceneObject.AddComponent<Text>();
            // Two lines, with characters outside Latin, still count as one text in the renderer's
            // statistics.
            label.text = "Hi 日本\nStockpot";
            label.fontSize = 14;
            label.color = Color.white;
            label.alignment = TextAnchor.MiddleCenter;

            for (int i = 0; i < 3; i++) engine.RunFrame();
            Assert.True(platform.SaveScreenshot(ShotPath("ui")));
            // The three rectangles are the red, faded and textured images; the label is counted
            // separately as the one text.
            Assert.Equal((3, 1), (platform.UiRenderer.LastRectangleCount, platform.UiRenderer.LastTextCount));

            var image = LoadImage(ShotPath("ui"));
            try
            {
                // Image rows run from the top, while UI positions run from the bottom: yFromBottom
                // 0 is row 639 and 639 is row 0.
                RColor Pixel(int x, int yFromBottom) => GetImageColor(image, x, Height - 1 - yFromBottom);
                Assert.Equal(new RColor(255, 0, 0, 255), Pixel(90, 160));
                var blend = Pixel(270, 480);
                // Half of full blue plus half of the background is 127.5 + 12.75, about 140. Red
                // keeps only the background's half, about 13.
                Assert.InRange(blend.B, 120, 145); // half blue over the dark background
                Assert.InRange(blend.R, 10, 20);
                Assert.Equal(new RColor(0, 255, 0, 255), Pixel(60, 500)); // top half of the texture
                Assert.Equal(new RColor(255, 235, 4, 255), Pixel(60, 420));

                // The label's lit pixels are centred in its rectangle (20..340 × 200..280 in window pixels).
                int minX = int.MaxValue, maxX = 0, minY = int.MaxValue, maxY = 0, lit = 0;
                // The scan reaches 40 pixels above and below the label's rectangle, so text drawn
                // outside it would still shift the measured centre.
                for (int y = 160; y < 320; y++)
                {
                    for (int x = 0; x < Width; x++)
                    {
                        var c = Pixel(x, y);
                        // Requiring three bright channels leaves out the red image beneath part of
                        // the label as well as the dark background, so only glyph pixels count.
                        if (c.R < 200 || c.G < 200 || c.B < 200) continue;
                        lit++;
                        (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                    }
                }

                // Checked before the centre, because with no lit pixel the minimums would still be
                // int.MaxValue and the averages meaningless.
                Assert.InRange(lit, 100, 20000);
                Assert.InRange((minX + maxX) / 2, 170, 190);
                Assert.InRange((minY + maxY) / 2, 230, 250);
            }
            finally
            {
                // The image is unmanaged memory, so it is freed even when an assertion throws.
                UnloadImage(image);
            }
        }

        // Placed after the using block, so warnings logged while the engine shuts down fail the
        // test too.
        Assert.DoesNotContain(logs.Lines, l => l.Level >= LogLevel.Warning);
    }
}
