/*
 * Plays the game scene in real windows of different shapes and checks two things: that one pointer
 * gesture scaled to the pot gives like progress in each, and that a landscape window is filled
 * with the HUD clear of the pot. A test builds a GameWindowScene, runs frames so the level and
 * layout exist, then projects world points through the main camera. StirProgress returns the game
 * rule's own progress, while PotOnScreen and BlackShare reduce the landscape window to a rectangle
 * and a fraction to assert on.
 */
using System.Numerics;

namespace Stockpot.Window.Tests.Game;

[Collection(WindowCollection.Name)]
public sealed class LaidOutGameWindowTests
{
    private const int LeadIn = 30;
    /// <summary>
    /// At 60 frames a turn this is two and a half turns.
    /// </summary>
    private const int StirFrames = 150;

    /// <summary>The pot's body and rim as the camera shows them, in window pixels.</summary>
    private static Rect PotOnScreen(GameWindowScene game)
    {
        var camera = Camera.main!;
        var pot = game.Scene.presenter!.level!.transform.Find("Pot")!;
        // The bounds start inverted so that the first vertex sets all four of them.
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var filter in pot.sceneObject.GetComponentsInChildren<MeshFilter>())
        {
            var toWorld = filter.transform.localToWorldMatrix;
            foreach (var v in filter.sharedMesh!.Vertices)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                x0 = MathF.Min(x0, s.X);
                x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y);
                y1 = MathF.Max(y1, s.Y);
            }
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Circles over the pot at three fifths of its radius on screen, one turn a second, with the real window's pointer.</summary>
    private static float StirProgress(int width, int height)
    {
        using var game = new GameWindowScene(width, height);
        // The pointer rests unpressed during the lead-in, so nothing is stirred before the level
        // is playing.
        game.Pointer(new Vector2(0.5f, 0.5f), false);
        game.Window.Frames(LeadIn);
        Assert.True(game.Rule.isPlayingLevel, "the first level did not start");
        var camera = Camera.main!;
        var surface = game.Scene.presenter!.level!.waterSurface;
        var c = surface.GetRootPosition();
        var middle = camera.WorldToScreenPoint(c);
        // The two radii are measured apart because the camera may foreshorten the water's depth:
        // world x is read as screen X and world z as screen Y. An edge 200 pixels from the middle
        // gives a stroke radius of 120.
        var radii = new Vector2(
            MathF.Abs(camera.WorldToScreenPoint(c + new Vector3(surface.radius, 0f, 0f)).X - middle.X),
            MathF.Abs(camera.WorldToScreenPoint(c + new Vector3(0f, 0f, surface.radius)).Y - middle.Y)) * 0.6f;
        for (int frame = 0; frame < StirFrames; frame++)
        {
            // Frame 15 is a quarter turn, which puts the pointer straight above the middle.
            float angle = frame / 60f * MathF.Tau;
            var at = new Vector2(middle.X, middle.Y) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radii;
            game.Window.Platform.PointerOverride = (game.GameArea.position + at, true);
            game.Window.Frames(1);
        }

        return game.Rule.GetCompleteProgress();
    }

    [WindowFact]
    public void The_same_circles_round_the_pot_stir_as_far_in_a_small_portrait_window_as_in_a_large_landscape_one()
    {
        // Each call disposes its window before it returns, so the second opens only after the
        // first is gone.
        float small = StirProgress(600, 1000);
        float large = StirProgress(1920, 1080);
        Console.WriteLine($"progress after the same circles: {small} at 600x1000, {large} at 1920x1080");
        // Progress must be above zero for the ratio below to mean anything, and short of complete,
        // since two finished levels would compare as equal whatever the strokes did.
        Assert.InRange(small, 0.02f, 0.99f);
        Assert.InRange(large / small, 0.8f, 1.25f);
    }

    [WindowFact]
    public void A_landscape_window_is_filled_by_the_game_with_the_pot_at_full_height_and_the_hud_beside_it()
    {
        using var game = new GameWindowScene(1280, 720);
        game.Window.Frames(20);
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), game.GameArea);
        var plan = game.Window.Engine.RenderPlan;
        Assert.False(plan.HasMargins);

        var pot = PotOnScreen(game);
        // The pot must be at least 432 pixels wide and fit the window's height.
        Assert.True(pot.width >= 0.6f * 720f && pot.yMin >= 0f && pot.yMax <= 720f, $"the pot covers {pot} of the 1280x720 window");
        var hud = SceneObject.FindFirstObjectByType<GameHud>()!.transform;
        foreach (var path in new[] { "Title", "Hint", "Keys", "CompleteBeat" })
        {
            var rect = ((RectTransform)hud.Find(path)!).GetScreenRect();
            Assert.True(rect.x >= -0.5f && rect.xMax <= 1280.5f && rect.y >= -0.5f && rect.yMax <= 720.5f, $"{path} at {rect} leaves the window");
            // Two rectangles are apart when they are separated on any one axis, so one of the four
            // comparisons is enough; touching edges count as apart.
            Assert.True(rect.xMax <= pot.xMin || rect.xMin >= pot.xMax || rect.yMax <= pot.yMin || rect.yMin >= pot.yMax, $"{path} at {rect} lies over the pot at {pot}");
        }

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "laid-out-1280x720.png");
        Assert.True(game.Window.Platform.SaveScreenshot(shot));
        Assert.True(BlackShare(shot) < 0.1f, $"{BlackShare(shot):P1} of the window is pure black");
    }

    /// <summary>The share of pure black pixels in a PNG.</summary>
    private static float BlackShare(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            int black = 0, total = image.Width * image.Height;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (c.R == 0 && c.G == 0 && c.B == 0) black++;
                }
            }

            // An image without pixels counts as wholly black, so a screenshot that fails to load
            // fails the caller's limit.
            return total == 0 ? 1f : black / (float)total;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
