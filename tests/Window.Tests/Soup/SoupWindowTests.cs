/*
 * Checks how a simulated pot of soup looks and behaves in a real window. The tests set up the same
 * camera and light, create a SoupTestScene, start it, run frames and compare pixels taken by
 * scene.Read(). Wave visibility is judged by SurfaceContrast, which measures brightness spread
 * before and after stirring. The other two tests compare single sample points, inside against
 * outside the radius and clear against muddy. Positions are given on the soup's plane, y = 0.
 */
using System.Numerics;
using Game.Tests.Soup;
using RColor = Raylib_cs.Color;

namespace Stockpot.Window.Tests.Soup;

[Collection(WindowCollection.Name)]
public sealed class SoupWindowTests
{
    /// <summary>The game's view of the pot: from above and in front, looking down at about 55°.</summary>
    private static void AddCameraAndLight()
    {
        // The pitch matches the position: atan(2.3 / 1.6) is about 55°, so the view centre falls
        // on the origin, the middle of the pot.
        var camera = WindowScene.AddCamera(new Vector3(0f, 2.3f, -1.6f), new Color(0.12f, 0.1f, 0.09f));
        camera.transform.rotation = VectorMath.Euler(55f, 0f, 0f);
        camera.fieldOfView = 55f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = VectorMath.Euler(50f, -30f, 0f);
        RenderSettings.ambientLight = new Color(0.35f, 0.33f, 0.32f);
    }

    /// <summary>
    /// Vegetables are added before Start. The tests that need a bare surface call Create and Start
    /// themselves.
    /// </summary>
    private static SoupTestScene BuildSoup()
    {
        AddCameraAndLight();
        var soup = SoupTestScene.Create();
        soup.AddVegetables();
        soup.Start();
        return soup;
    }

    /// <summary>Strokes round the pot: each frame the stirrer's destination moves on and a wave is pressed where it is.</summary>
    private static void Stir(WindowScene scene, SoupTestScene soup, int frames, float radius)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            // Advances 0.09 radians per frame, so 90 frames reach 89 × 0.09 = 8.01 radians, about
            // one and a quarter turns.
            float a = frame * 0.09f;
            soup.Stir(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), 0.05f, 0.5f);
            scene.Frames(1);
        }
    }

    [WindowFact]
    public void After_a_few_strokes_the_soup_shows_waves_and_the_floating_pieces()
    {
        using var scene = new WindowScene(540, 720);
        var soup = BuildSoup();
        // These frames let the pieces and the surface settle, so the calm reading does not include
        // motion from the start.
        scene.Frames(30);
        Assert.True(scene.Platform.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "soup-calm.png")));
        scene.Read();
        float calm = SurfaceContrast(scene, soup);

        Stir(scene, soup, 90, 0.55f);
        scene.Frames(6);

        Assert.True(scene.Platform.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "soup-stirred.png")));
        scene.Read();
        float stirred = SurfaceContrast(scene, soup);
        Console.WriteLine($"brightness spread over the soup: {calm} calm, {stirred} stirred");
        // The fixed 2 matters when the calm surface is almost uniform, since doubling a value near
        // zero would prove nothing. A calm spread of 3 needs more than 8 after stirring.
        Assert.True(stirred > calm * 2f + 2f, $"the waves do not show: brightness spread {stirred} stirred against {calm} calm");
        foreach (var food in soup.Food)
        {
            // Stirring must neither push a piece out through the pot wall nor sink or lift it more
            // than 0.3 from the surface.
            var p = food.GetPosition();
            Assert.True(new Vector2(p.X, p.Z).Length() < SoupTestScene.PotRadius && MathF.Abs(p.Y) < 0.3f, $"{food.name} is at {p}");
        }

        int leek = scene.Pixels.Count(c => c.G > c.R + 40 && c.G > c.B + 60);
        Assert.True(leek > 150, $"the leek slice does not show above the soup ({leek} green pixels)");
        string logs = string.Join("\n", scene.Logs.Lines);
        Assert.True(scene.Logs.Count(LogLevel.Error) + scene.Logs.Count(LogLevel.Warning) == 0, logs);
    }

    [WindowFact]
    public void Liquid_is_drawn_only_inside_the_pot_radius()
    {
        using var scene = new WindowScene(360, 480);
        AddCameraAndLight();
        var soup = SoupTestScene.Create();
        // With the pot hidden, a point beyond the radius shows the bare background instead of the
        // pot's wall.
        soup.Pot.SetActive(false);
        soup.Start();
        scene.Frames(3);
        scene.Read();

        var inside = scene.AtWorld(new Vector3(0.5f, 0f, 0f));
        var outside = scene.AtWorld(new Vector3(1.4f, 0f, 0f));
        Assert.True(inside.R > 60 && inside.R > inside.B + 30, $"no soup inside the radius: {inside}");
        // The expected values are the camera's clear colour: 0.12 × 255 is about 31 and 0.09 × 255
        // is about 23.
        Assert.True(Math.Abs(outside.R - 31) < 6 && Math.Abs(outside.B - 23) < 6, $"soup drawn outside the radius: {outside}");
    }

    [WindowFact]
    public void Clear_soup_shows_the_pot_through_it_and_muddy_soup_hides_it()
    {
        using var scene = new WindowScene(360, 480);
        AddCameraAndLight();
        var soup = SoupTestScene.Create();
        soup.Start();
        var centre = new Vector3(0.3f, 0f, 0.1f);

        soup.Surface.SetMaterialViewableDepth(50f);
        soup.Surface.SetMaterialMuddiness(0.2f);
        scene.Frames(2);
        scene.Read();
        // Each setting needs its own frames and its own Read. Both samples use the same point, so
        // only the two material values differ between them.
        var clear = scene.AtWorld(centre);
        soup.Surface.SetMaterialViewableDepth(2f);
        soup.Surface.SetMaterialMuddiness(3f);
        scene.Frames(2);
        scene.Read();
        var muddy = scene.AtWorld(centre);

        // The pot is grey: the more of it shows through, the less the orange body colour dominates.
        Assert.True(muddy.R - muddy.B > clear.R - clear.B + 30, $"clear {clear}, muddy {muddy}");
    }

    /// <summary>The spread (standard deviation) of brightness over soup pixels away from the pieces.</summary>
    private static float SurfaceContrast(WindowScene scene, SoupTestScene soup)
    {
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int i = 0; i < 24; i++)
        {
            for (int j = 0; j < 24; j++)
            {
                // A 24 × 24 grid over -0.8 to 0.8, about 0.07 apart. Its corners lie 1.13 from the
                // centre and are dropped by the 0.85 limit.
                var p = new Vector3(-0.8f + 1.6f * i / 23f, 0f, -0.8f + 1.6f * j / 23f);
                // Heights are flattened to 0 so that a piece bobbing up or down still masks the
                // same area of soup. Positions are read at the time of the call, so the mask
                // follows the pieces as they drift.
                if (p.Length() > 0.85f || soup.Food.Any(f => Vector3.Distance(f.GetPosition() with { Y = 0f }, p) < 0.35f)) continue;
                if (Vector3.Distance(soup.Stirrer.GetPosition() with { Y = 0f }, p) < 0.25f) continue;
                RColor c = scene.AtWorld(p);
                double y = 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
                sum += y;
                sumSq += y * y;
                n++;
            }
        }

        double mean = sum / n;
        // Variance is the mean of squares minus the squared mean: for 100 and 110 that is 11050 -
        // 11025 = 25, a spread of 5. Max stops rounding from giving Sqrt a negative number. If no
        // point were accepted, the result would be NaN and the caller's comparison would fail.
        return (float)Math.Sqrt(Math.Max(sumSq / n - mean * mean, 0));
    }
}
