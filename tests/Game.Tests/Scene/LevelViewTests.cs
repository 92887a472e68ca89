/*
 * Exercises level views apart from play: a GameSceneRun supplies the engine and content, and
 * Instantiate adds further copies of a shipped level beside the run's own. Tests then call
 * GenerateWave or SetSoupProgress directly and compare heights, scales, radii or colours. The wave
 * height limit test is the exception, stirring the run's own level from an edited file. The run
 * has to exist first, since loading and instantiating go through its engine.
 */
using System.Numerics;

namespace Game.Tests.Scene;

/// <summary>The level view over the shipped levels: collection, soup progress and wave strengths.</summary>
public sealed class LevelViewTests
{
    /// <summary>
    /// The callback runs before Initialize because that is when the level gathers its pieces; an
    /// object switched off later would already have been collected.
    /// </summary>
    private static LevelView Instantiate(string name, Action<SceneObject>? beforeInitialize = null)
    {
        var level = SceneObject.Instantiate(Resources.Load<LevelView>("LevelViews/" + name)!, null);
        level.transform.position = new Vector3(20f, 0f, 0f);
        beforeInitialize?.Invoke(level.sceneObject);
        level.Initialize();
        return level;
    }

    [Fact]
    public void Pieces_on_inactive_objects_are_neither_collected_nor_registered()
    {
        using var run = new GameSceneRun();
        var all = Instantiate("Broth");
        // The untouched level gives the count to compare with, so the test holds when the recipe
        // gains or loses a piece.
        int food = all.buoyantObjects.Count;

        var level = Instantiate("Broth", root => root.transform.Find("Mushroom2")!.sceneObject.SetActive(false));

        Assert.Equal(food - 1, level.buoyantObjects.Count);
        Assert.DoesNotContain(level.buoyantObjects, b => b.name == "Mushroom2");
        Assert.NotNull(level.dragObject);
        Assert.Equal(4, level.cameraPoints.Count);
    }

    /// <summary>
    /// Found by fuzzing the level files: the shipped level with its wave height limit edited to 0 gave the soup's
    /// mesh NaN heights at the first stroke. It stirs now with a calm surface and one warning about the value.
    /// </summary>
    [Fact]
    public void A_level_whose_wave_height_limit_is_0_stirs_with_every_soup_vertex_finite()
    {
        var broth = File.ReadAllText(Path.Combine(TestEngine.AssetsDirectory, "Resources", "LevelViews", "Broth.json"));
        // Matches the file's exact text. If the value or its spacing changes, Replace does
        // nothing, and the check below fails instead of letting the test pass on an unedited
        // level.
        var edited = broth.Replace("\"_maxWaveHeight\": 1", "\"_maxWaveHeight\": 0", StringComparison.Ordinal);
        Assert.NotEqual(broth, edited);
        using var run = new GameSceneRun(extraFiles: new Dictionary<string, string> { ["Resources/LevelViews/Broth.json"] = edited });
        run.Step();

        // A real stroke of one and a half turns, so waves are generated through the whole path
        // from the pointer to the soup.
        run.Stir(120);

        var mesh = run.Level!.waterSurface.sceneObject.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.All(mesh.Vertices.ToArray(), v => Assert.True(float.IsFinite(v.Y), $"vertex {v}"));
        Assert.Contains(run.Logs.MessagesAt(LogLevel.Warning), m => m.Contains("_maxWaveHeight=0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2f, -1f, 1f, 0f)]
    [InlineData(-3f, 4f, 0f, 1f)]
    public void Wave_strengths_outside_0_to_1_act_as_the_nearest_bound(float amplitude, float gradient, float clampedAmplitude, float clampedGradient)
    {
        using var run = new GameSceneRun();
        var a = Instantiate("Broth");
        var b = Instantiate("Broth");
        var at = a.waterSurface.GetRootPosition() + new Vector3(0.3f, 0f, 0.2f);

        a.GenerateWave(at, amplitude, gradient);
        // The same spot relative to the second level's own soup, so the two surfaces differ only
        // in the strengths passed: raw for one, already clamped for the other.
        b.GenerateWave(at - a.waterSurface.GetRootPosition() + b.waterSurface.GetRootPosition(), clampedAmplitude, clampedGradient);

        Assert.Equal(b.waterSurface.heights, a.waterSurface.heights);
        // Two flat surfaces would also be equal, so this makes sure that a wave was made at all.
        Assert.Contains(a.waterSurface.heights, h => h != 0f);
    }

    [Fact]
    public void A_stronger_stroke_makes_a_deeper_wave()
    {
        using var run = new GameSceneRun();
        var weak = Instantiate("Broth");
        var strong = Instantiate("Broth");

        weak.GenerateWave(weak.waterSurface.GetRootPosition(), 0f, 0f);
        strong.GenerateWave(strong.waterSurface.GetRootPosition(), 1f, 1f);

        // Absolute values, because a wave has crests and troughs that would cancel out in a plain
        // sum.
        Assert.True(strong.waterSurface.heights.Sum(MathF.Abs) > weak.waterSurface.heights.Sum(MathF.Abs));
    }

    [Theory]
    [InlineData("Tomato")]
    [InlineData("Pumpkin")]
    [InlineData("Borscht")]
    public void Melting_food_shrinks_with_the_progress_itself(string name)
    {
        using var run = new GameSceneRun();
        var level = Instantiate(name);
        var melting = level.GetComponentsInChildren<MeltFood>();
        // Assert.All passes on an empty list, so a level that lost its melting food would
        // otherwise go unnoticed.
        Assert.NotEmpty(melting);
        Assert.All(melting, m => Assert.Equal(Vector3.One, m.transform.localScale));

        level.SetSoupProgress(1f);

        Assert.All(melting, m => Assert.True(m.transform.localScale.X < 0.4f));
    }

    [Theory]
    [InlineData("PeaSoup", true)]
    [InlineData("Pumpkin", true)]
    [InlineData("Broth", false)]
    public void Sinking_lowers_the_buoyancy_radius_only_where_enabled(string name, bool sinks)
    {
        using var run = new GameSceneRun();
        var level = Instantiate(name);
        // ToArray copies the radii now; a lazy query would read them after the progress had
        // changed them and compare the new values with themselves.
        var before = level.buoyantObjects.Select(b => b.radius).ToArray();

        level.SetSoupProgress(1f);

        var after = level.buoyantObjects.Select(b => b.radius).ToArray();
        // At full progress a sinking piece keeps 0.8 of its radius, so 0.5 becomes 0.4; elsewhere
        // the radius stays as it was.
        for (int i = 0; i < before.Length; i++) Assert.Equal(sinks ? 0.8f * before[i] : before[i], after[i], 1e-5f);
    }

    [Fact]
    public void The_soup_colour_moves_from_the_before_look_to_the_after_look()
    {
        using var run = new GameSceneRun();
        var level = Instantiate("Tomato");
        var material = level.GetComponentInChildren<WaterSurface>()!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var start = material.GetColor(WaterSurface.TagColor);

        level.SetSoupProgress(0.5f);
        var middle = material.GetColor(WaterSurface.TagColor);
        level.SetSoupProgress(1f);
        var end = material.GetColor(WaterSurface.TagColor);

        // Green alone tells the looks apart here: it must fall at both steps, so a colour that
        // jumped only at the end would fail.
        Assert.True(start.g > middle.g && middle.g > end.g, $"{start} {middle} {end}");
        Assert.Equal(0.08f, end.g, 1e-4f);
    }
}
