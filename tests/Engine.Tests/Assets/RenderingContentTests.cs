/*
 * Checks that meshes, materials and particle modules can be written inside a template. WithShader
 * first lays down a vertex and a fragment file, which makes "Test/Flat" a known shader name. Each
 * test then adds its own template, starts a ContentEngine on the folder and loads through
 * Resources. The good template is compared value by value, while each broken one must give null
 * and one error.
 */
namespace Stockpot.Engine.Tests.Assets;

public sealed class RenderingContentTests
{
    /// <summary>
    /// The caller owns the returned folder and disposes it.
    /// </summary>
    private static TempAssets WithShader()
    {
        var dir = new TempAssets();
        dir.Write("Shaders/Test/Flat.vs", "#version 330\nvoid main() {}\n");
        dir.Write("Shaders/Test/Flat.fs", "#version 330\nvoid main() {}\n");
        return dir;
    }

    [Fact]
    public void Materials_meshes_and_particle_modules_are_built_from_content()
    {
        using var dir = WithShader();
        dir.Write("Resources/Piece.json", """
            { "name": "Piece",
              "components": [
                { "type": "MeshFilter", "mesh": { "primitive": "Sphere", "radius": 0.5, "segments": 8, "rings": 6, "scale": [1, 0.5, 1] } },
                { "type": "MeshRenderer", "sharedMaterial": { "shader": "Test/Flat", "color": [1, 0, 0, 1], "renderQueue": 3000,
                                                              "floats": { "_Radius": 2.5 }, "colors": { "_SurfaceColor": [0, 1, 0] } } },
                { "type": "ParticleSystem", "main": { "startLifetime": 2, "loop": false, "startColor": [0, 0, 1, 1] },
                  "emission": { "rateOverTime": 0, "bursts": [ { "Time": 0, "Count": 30 } ] },
                  "colorOverLifetime": { "enabled": true, "color": { "from": [1, 1, 1, 1], "to": [1, 1, 1, 0] } } } ] }
            """);
        using var t = new ContentEngine(dir.Root);

        // The values are read from an instance and not from the loaded template, so they must also
        // survive instantiation.
        var piece = SceneObject.Instantiate(Resources.Load<SceneObject>("Piece")!);

        var mesh = piece.GetComponent<MeshFilter>()!.mesh!;
        // Radius 0.5 times the y scale of 0.5 gives a half-height of 0.25, compared to three
        // decimals.
        Assert.Equal(0.25f, mesh.bounds.extents.Y, 3);
        var material = piece.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal("Test/Flat", material.shader!.name);
        Assert.Equal(new Color(1, 0, 0, 1), material.color);
        // The colour's alpha is 1, so transparency cannot come from there; the template sets
        // render queue 3000.
        Assert.True(material.IsTransparent);
        Assert.Equal(2.5f, material.GetFloat("_Radius"));
        // The content gives three components, and the missing alpha becomes 1.
        Assert.Equal(new Color(0, 1, 0, 1), material.GetColor("_SurfaceColor"));
        var particles = piece.GetComponent<ParticleSystem>()!;
        Assert.Equal(2f, particles.main.startLifetime);
        Assert.False(particles.main.loop);
        Assert.Equal(new Color(0, 0, 1, 1), particles.main.startColor.color);
        Assert.Equal(new ParticleBurst(0f, 30), particles.emission.GetBurst(0));
        Assert.True(particles.colorOverLifetime.enabled);
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    [Theory]
    [InlineData("""{ "type": "MeshRenderer", "sharedMaterial": { "shader": "No/Such" } }""", "unknown shader \"No/Such\"")]
    [InlineData("""{ "type": "MeshRenderer", "sharedMaterial": { "shader": "Test/Flat", "glow": 1 } }""", "unknown material key \"glow\"")]
    [InlineData("""{ "type": "MeshFilter", "mesh": { "primitive": "Teapot" } }""", "unknown primitive \"Teapot\"")]
    [InlineData("""{ "type": "MeshFilter", "mesh": { "primitive": "Cube", "radius": 1 } }""", "unknown key \"radius\" for a Cube mesh")]
    [InlineData("""{ "type": "ParticleSystem", "main": 3 }""", "expected an object of ParticleMainModule settings")]
    [InlineData("""{ "type": "MeshRenderer", "sharedMaterial": { "shader": "Test/Flat", "texture": "Textures/none.png" } }""", "no texture file \"Textures/none.png\"")]
    public void Broken_rendering_content_gives_one_error_naming_the_problem(string component, string problem)
    {
        // The shader files exist here too, so the cases that use "Test/Flat" get past the shader
        // lookup and fail on the key or texture they are about.
        using var dir = WithShader();
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // the component.
        dir.Write("Resources/Broken.json", $$"""{ "name": "Broken", "components": [ {{component}} ] }""");
        using var t = new ContentEngine(dir.Root);

        Assert.Null(Resources.Load<SceneObject>("Broken"));
        var error = Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }
}
