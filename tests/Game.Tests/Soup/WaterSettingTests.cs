/*
 * Pins how a WaterSetting turns a pot's size and cell size into the grid of a WaterSurface. One
 * test calls Configure directly, the other loads a level template from a temporary assets folder
 * and initialises the surface it contains.
 */
namespace Game.Tests.Soup;

public class WaterSettingTests
{
    /// <summary>
    /// In the second row 3 / 0.1 gives 30 cells; an eighth is 3.75, floored to a margin of 3, and
    /// 30 + 2·3 = 36. The depth gives 20 cells, margin 2 and 24 in all.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0.2f, 1f, 62, 62, 6, 6)]
    [InlineData(3f, 2f, 0.1f, 0.9f, 36, 24, 3, 2)]
    public void The_grid_covers_the_pot_at_the_cell_size_with_an_eighth_as_margin_on_each_side(
        float width, float depth, float spacing, float radius, int w, int d, int offsetW, int offsetD)
    {
        using var engine = new TestEngine();
        var obj = new SceneObject("Soup");
        var surface = obj.AddComponent<WaterSurface>();

        obj.AddComponent<WaterSetting>().Configure(width, depth, spacing, radius, surface);

        Assert.Equal((w, d, offsetW, offsetD, spacing, radius), surface.gridSettings);
    }

    [Fact]
    public void A_level_template_gets_the_derived_grid_when_it_is_loaded()
    {
        var assets = Path.Combine(Path.GetTempPath(), "stockpot-soup-assets", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "LevelViews"));
        // The surface's own _w of 7 must lose to the derived 36. The numbers repeat the second row
        // above, and the references name components listed later on the same object.
        File.WriteAllText(Path.Combine(assets, "Resources", "LevelViews", "Probe.json"), """
            { "name": "Probe", "children": [
              { "name": "Soup", "components": [
                { "type": "WaterSurface", "_w": 7, "_meshFilter": "@:MeshFilter", "_meshRenderer": "@:MeshRenderer" },
                { "type": "WaterSetting", "横幅": 3, "奥行き": 2, "メッシュ密度": 0.1, "円形のサイズ": 0.9, "_surface": "@:WaterSurface" },
                { "type": "MeshFilter" },
                { "type": "MeshRenderer" } ] } ] }
            """);
        try
        {
            using var engine = new GameEngine(new HeadlessPlatform(100, 100), new EngineOptions { AssetsDirectory = assets, DataDirectory = assets });
            var logs = new LogCapture();
            engine.LogSinks.Clear();
            engine.LogSinks.Add(logs);

            var level = SceneObject.Instantiate(Resources.Load<SceneObject>("LevelViews/Probe")!);
            var surface = level.GetComponentInChildren<WaterSurface>()!;
            surface.Initialize([], 0f, 0f, 1f, 0f);

            Assert.Equal((36, 24, 3, 2, 0.1f, 0.9f), surface.gridSettings);
            Assert.Equal(36 * 24, surface.heights.Length);
            Assert.Equal(36 * 24, surface.mesh!.vertexCount);
            Assert.Equal(0, logs.Count(LogLevel.Error));
        }
        finally
        {
            // The engine's using scope ends inside the try, so it is disposed before its assets
            // folder is deleted.
            Directory.Delete(assets, recursive: true);
        }
    }
}
