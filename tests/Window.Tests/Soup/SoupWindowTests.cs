using System.Numerics;
using Game.Tests.Soup;
using RColor = Raylib_cs.Color;

namespace Stockpot.Window.Tests.Soup;

[Collection(WindowCollection.Name)]
public sealed class SoupWindowTests
{
    private static readonly Color Carrot = new(1f, 0.45f, 0.08f);
    private static readonly Color Leek = new(0.45f, 0.8f, 0.3f);
    private static readonly Color Potato = new(0.95f, 0.88f, 0.6f);

    /// <summary>The game's view of the pot: from above and in front, looking down at about 55°.</summary>
    private static void AddCameraAndLight()
    {
        var camera = WindowScene.AddCamera(new Vector3(0f, 2.3f, -1.6f), new Color(0.12f, 0.1f, 0.09f));
        camera.transform.rotation = VectorMath.Euler(55f, 0f, 0f);
        camera.fieldOfView = 55f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.transform.rotation = VectorMath.Euler(50f, -30f, 0f);
        RenderSettings.ambientLight = new Color(0.35f, 0.33f, 0.32f);
    }

    private static SoupTestScene BuildSoup()
    {
        AddCameraAndLight();
        var soup = SoupTestScene.Create();
        soup.AddFood("Carrot 1", new Vector3(0.4f, 0.05f, 0.2f), 0.14f, Carrot, VectorMath.Euler(0f, 20f, 0f));
        soup.AddFood("Carrot 2", new Vector3(-0.35f, 0.05f, 0.4f), 0.14f, Carrot, VectorMath.Euler(0f, 70f, 0f));
        soup.AddFood("Leek", new Vector3(-0.4f, 0.05f, -0.3f), 0.12f, Leek);
        soup.AddFood("Potato", new Vector3(0.45f, 0.05f, -0.25f), 0.2f, Potato, VectorMath.Euler(0f, 35f, 0f));
        soup.AddFood("Carrot 3", new Vector3(0.05f, 0.05f, 0.6f), 0.14f, Carrot, VectorMath.Euler(0f, -40f, 0f));
        soup.Start();
        return soup;
    }

    /// <summary>Strokes round the pot: each frame the stirrer's destination moves on and a wave is pressed where it is.</summary>
    private static void Stir(WindowScene scene, SoupTestScene soup, int frames, float radius)
    {
        for (int frame = 0; frame < frames; frame++)
        {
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
        Assert.True(stirred > calm * 2f + 2f, $"the waves do not show: brightness spread {stirred} stirred against {calm} calm");
        foreach (var food in soup.Food)
        {
            var p = food.GetPosition();
            Assert.True(new Vector2(p.X, p.Z).Length() < SoupTestScene.PotRadius && MathF.Abs(p.Y) < 0.3f, $"{food.name} is at {p}");
        }

        var potato = scene.AtWorld(soup.Food[3].GetPosition() + new Vector3(0f, 0.06f, 0f));
        Assert.True(potato.R > 150 && potato.G > 120, $"the potato does not show above the soup: {potato}");
        Assert.Equal(0, scene.Logs.Count(LogLevel.Error));
        Assert.Equal(0, scene.Logs.Count(LogLevel.Warning));
    }

    [WindowFact]
    public void Liquid_is_drawn_only_inside_the_pot_radius()
    {
        using var scene = new WindowScene(360, 480);
        AddCameraAndLight();
        var soup = SoupTestScene.Create();
        soup.Pot.SetActive(false);
        soup.Start();
        scene.Frames(3);
        scene.Read();

        var inside = scene.AtWorld(new Vector3(0.5f, 0f, 0f));
        var outside = scene.AtWorld(new Vector3(1.4f, 0f, 0f));
        Assert.True(inside.R > 60 && inside.R > inside.B + 30, $"no soup inside the radius: {inside}");
        Assert.True(Math.Abs(outside.R - 31) < 6 && Math.Abs(outside.B - 23) < 6, $"soup drawn outside the radius: {outside}");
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
                var p = new Vector3(-0.8f + 1.6f * i / 23f, 0f, -0.8f + 1.6f * j / 23f);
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
        return (float)Math.Sqrt(Math.Max(sumSq / n - mean * mean, 0));
    }
}
