/*
 * Plays the shipped game in windows of different shapes to check that the portrait game area
 * behaves alike in each. StirProgress opens a game, lets the level start, moves a pressed pointer
 * in circles one frame at a time and returns the progress the rule reports. The framing test
 * instead inspects the render plan, the HUD rectangles and a saved screenshot.
 */
using System.Numerics;

namespace Stockpot.Window.Tests.Game;

[Collection(WindowCollection.Name)]
public sealed class FramedGameWindowTests
{
    private const int LeadIn = 30;
    private const int StirFrames = 150;

    /// <summary>Circles over the pot in game-area units (a quarter of the area's width across), one turn a second.</summary>
    private static float StirProgress(int width, int height)
    {
        using var game = new GameWindowScene(width, height);
        // Unpressed during the lead-in, so no stirring happens before the circles begin.
        game.Pointer(new Vector2(0.5f, 0.47f), false);
        game.Window.Frames(LeadIn);
        Assert.True(game.Rule.isPlayingLevel, "the first level did not start");
        float aspect = game.GameArea.width / game.GameArea.height;
        for (int frame = 0; frame < StirFrames; frame++)
        {
            float angle = frame / 60f * MathF.Tau;
            // Area points are fractions of width and height, so y is scaled by the aspect to keep
            // the path round in pixels. At 1920 x 1080 the area is about 498 wide and the radius
            // about 125 pixels both ways.
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * aspect) * 0.25f;
            game.Pointer(new Vector2(0.5f, 0.47f) + offset, pressed: true);
            game.Window.Frames(1);
        }

        return game.Rule.GetCompleteProgress();
    }

    [WindowFact]
    public void The_same_circles_stir_as_far_in_a_small_portrait_window_as_in_a_large_landscape_one()
    {
        float small = StirProgress(600, 1000);
        float large = StirProgress(1920, 1080);
        Console.WriteLine($"progress after the same circles: {small} at 600x1000, {large} at 1920x1080");
        // Progress must be above zero and short of complete; two finished levels would give a
        // ratio of 1 whatever the window did.
        Assert.InRange(small, 0.02f, 0.99f);
        Assert.InRange(large / small, 0.8f, 1.25f);
    }

    [WindowFact]
    public void A_landscape_window_frames_the_portrait_game_without_black_and_keeps_the_hud_inside_it()
    {
        using var game = new GameWindowScene(1280, 720);
        game.Window.Frames(20);
        var area = game.GameArea;
        Assert.Equal(720f, area.height);
        // 720 x 9 / 19.5 is about 332.3, which leaves a margin of roughly 474 on each side.
        Assert.InRange(area.width, 330f, 334f);
        Assert.Equal((1280f - area.width) / 2f, area.x, 0.5f);

        var plan = game.Window.Engine.RenderPlan;
        Assert.True(plan.HasMargins);
        Assert.True(plan.TargetRect.x >= area.x - 0.5f && plan.TargetRect.xMax <= area.xMax + 0.5f, $"the scene is drawn at {plan.TargetRect}, outside the game area {area}");

        var hud = SceneObject.FindFirstObjectByType<GameHud>()!.transform;
        foreach (var path in new[] { "Level", "ProgressBack", "Hint" })
        {
            var rect = ((RectTransform)hud.Find(path)!).GetScreenRect();
            // HUD rectangles are measured from the game area's own corner, so the limits start at
            // 0 rather than at area.x as for the scene above.
            Assert.True(rect.x >= -0.5f && rect.xMax <= area.width + 0.5f && rect.y >= -0.5f && rect.yMax <= area.height + 0.5f, $"{path} at {rect} leaves the {area.width}x{area.height} screen");
        }

        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "framed-1280x720.png");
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

            // An image without pixels counts as wholly black, so a screenshot that cannot be read
            // fails the check.
            return total == 0 ? 1f : black / (float)total;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
