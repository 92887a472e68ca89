/*
 * Covers the visible side of the soup: the mesh built from the heights, the material's properties,
 * the cleanup of both, and the blending of two looks. RenderedSurface prepares an initialised
 * surface with a filter and renderer for the first three tests and needs a running engine. The
 * blend test works on plain WaterMaterialData values without one.
 */
using System.Numerics;

namespace Game.Tests.Soup;

[Collection(AllocationCollection.Name)]
public class WaterSurfaceLookTests
{
    /// <summary>
    /// The order counts: the renderer gets its material before ConfigureRendering, and the grid is
    /// set before Initialize builds from it.
    /// </summary>
    private static WaterSurface RenderedSurface(int w = 50, int d = 50, float gridSpacing = 0.1f)
    {
        new DebugParameters().SetGlobal();
        var obj = new SceneObject("Soup");
        var filter = obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Find("Soup/Liquid"));
        var surface = obj.AddComponent<WaterSurface>();
        surface.ConfigureRendering(filter, renderer);
        surface.SetupSurface(w, d, 8, 8, gridSpacing, 1f);
        surface.Initialize([], 0f, 0f, 1f, 0.5f);
        return surface;
    }

    [Fact]
    public void The_mesh_has_a_vertex_per_cell_follows_the_heights_and_rebuilds_without_allocating()
    {
        using var engine = new TestEngine();
        var surface = RenderedSurface();
        var mesh = surface.mesh!;
        Assert.Same(mesh, surface.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.True(mesh.IsDynamic);
        surface.GeneratePointWave(new Vector3(0.3f, 0f, -0.2f), 0.4f);

        surface.ManualUpdate(1f / 60f);

        Assert.Equal(2500, mesh.vertexCount);
        Assert.Equal(6 * 49 * 49, mesh.indexCount);
        // The wave's point (0.3, −0.2) is 3 columns right of and 2 rows before the centre cell
        // (25, 25), so it falls in cell (28, 23).
        int k = 28 + 23 * 50;
        Assert.Equal(new Vector3(0.1f * 3, surface.heights[k], 0.1f * -2), mesh.Vertices[k]);
        // The first quad is split along the diagonal from vertex 0 to 51, one column and one row
        // on; this winding makes the normals point up.
        Assert.Equal([0, 51, 1, 0, 50, 51], mesh.Triangles[..6].ToArray());
        Assert.True(mesh.Normals[k].Y > 0f);
        // One unmeasured round lets first-use allocations happen before the byte count is taken.
        surface.ManualFixedUpdate(0.02f);
        surface.ManualUpdate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            surface.ManualFixedUpdate(0.02f);
            surface.ManualUpdate(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_material_is_the_renderers_own_copy_and_carries_radius_colours_depth_and_muddiness()
    {
        using var engine = new TestEngine();
        var surface = RenderedSurface();
        var renderer = surface.GetComponent<MeshRenderer>()!;

        surface.SetMaterialColor(new Color(0.2f, 0.3f, 0.4f, 1f));
        surface.SetMaterialSurfaceColor(new Color(0.9f, 0.8f, 0.7f, 0f));
        surface.SetMaterialViewableDepth(12f);
        surface.SetMaterialMuddiness(2.5f);

        var material = surface.material!;
        Assert.Same(renderer.sharedMaterial, material);
        // The radius comes from the last argument of SetupSurface, not from a setter.
        Assert.Equal(1f, material.GetFloat("_Radius"));
        // The alpha passed in is not the one stored: 1 becomes 0.4 here, and the surface colour's
        // 0 becomes 1 below.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.4f), material.GetColor(WaterSurface.TagColor));
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 1f), material.GetColor("_SurfaceColor"));
        Assert.Equal(12f, material.GetFloat("_ViewableWaterDepth"));
        Assert.Equal(2.5f, material.GetFloat(WaterSurface.TagMuddiness));
        Assert.True(material.HasProperty("_Muddiness"));
    }

    [Fact]
    public void Destroying_the_surface_destroys_its_mesh_and_material_and_before_initialising_destroys_nothing()
    {
        using var engine = new TestEngine();
        var surface = RenderedSurface();
        // Mesh and material are fetched up front so that their state can still be checked once the
        // surface is gone.
        var mesh = surface.mesh!;
        var material = surface.material!;
        // This surface is never initialised, so destroying it must pass without a warning or
        // error.
        var blank = new SceneObject("Blank").AddComponent<WaterSurface>();

        SceneObject.Destroy(surface.sceneObject);
        SceneObject.Destroy(blank.sceneObject);
        engine.Step(1);

        Assert.True(mesh.IsDestroyed);
        Assert.True(material.IsDestroyed);
        Assert.True(engine.Logs.Count(LogLevel.Warning) + engine.Logs.Count(LogLevel.Error) == 0, string.Join("\n", engine.Logs.Lines));
    }

    /// <summary>
    /// The second number is the clamped blend: −1 gives 0 and 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void A_blend_of_two_looks_is_clamped_and_leaves_both_records_alone(float blend, float t)
    {
        var from = new WaterMaterialData(new Color(0f, 0.2f, 1f, 1f), new Color(1f, 1f, 1f, 0.5f), 40f, 1f);
        var to = new WaterMaterialData(new Color(1f, 0.6f, 0f, 0f), new Color(0f, 0f, 0f, 1f), 0f, 3f);

        var mix = from.NewByLerp(to, blend);

        // Every channel runs linearly from the first look to the second: at 0.25 green is 0.2 +
        // 0.1 = 0.3, and the depth below is 40 − 10 = 30.
        Assert.Equal(new Color(t, 0.2f + 0.4f * t, 1f - t, 1f - t), mix.color);
        Assert.Equal(new Color(1f - t, 1f - t, 1f - t, 0.5f + 0.5f * t), mix.surfaceColor);
        Assert.Equal(40f - 40f * t, mix.viewableDepth);
        Assert.Equal(1f + 2f * t, mix.muddiness);
        Assert.Equal(40f, from.viewableDepth);
        Assert.Equal(0f, to.viewableDepth);
    }
}
