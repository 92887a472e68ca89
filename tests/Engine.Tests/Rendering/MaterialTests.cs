/*
 * Checks how materials copy, store and version their values, and how shaders are looked up by
 * name. Tests that call Shader.Find first create a TestEngine and keep it until the test ends,
 * while the allocation test uses a material with no shader and runs through SteadyAllocations
 * instead. Properties are written by name in one place and by id in another, so the two routes
 * must reach the same value. The version counter is compared before and after a group of writes,
 * which makes the exact number of effective changes matter.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class MaterialTests
{
    [Fact]
    public void A_renderers_material_is_a_private_copy_made_on_first_access()
    {
        using var t = new TestEngine();
        var shared = new Material(Shader.Find("Standard/Lit")) { name = "Soup" };
        shared.SetFloat("_Radius", 1f);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read of material swaps the copy into the renderer, so from here
        // a.sharedMaterial is the copy too, while b still holds the shared one.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(1f, own.GetFloat("_Radius"));
        own.color = Color.red;
        own.SetFloat(Shader.PropertyToID("_Radius"), 2f);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(1f, shared.GetFloat("_Radius"));
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Properties_read_back_by_name_and_by_id_and_HasProperty_knows_the_shaders_uniforms()
    {
        using var t = new TestEngine();
        var material = new Material(Shader.Find("Standard/Lit"));
        int id = Shader.PropertyToID("_SurfaceColor");
        Assert.Equal(id, Shader.PropertyToID("_SurfaceColor"));
        material.SetColor("_SurfaceColor", new Color(0.2f, 0.3f, 0.4f, 1f));
        material.SetVector("_Wind", new Vector4(1f, 2f, 3f, 4f));
        material.mainTextureOffset = new Vector2(0.25f, 0.5f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), material.GetColor(id));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), material.GetVector("_Wind"));
        Assert.Equal(new Vector2(0.25f, 0.5f), material.mainTextureOffset);
        Assert.Equal(Vector2.One, material.mainTextureScale);
        Assert.True(material.HasProperty("_LightDirection"));
        Assert.True(material.HasProperty("_Wind"));
        Assert.False(material.HasProperty("_Nothing"));
        // A property that was never set and is not in the shader reads as 0 instead of throwing.
        Assert.Equal(0f, material.GetFloat("_Nothing"));

        // The copy starts with the source's values but has its own queue: 3000 makes it
        // transparent and leaves the source opaque.
        var copy = new Material(material) { renderQueue = 3000 };
        Assert.Equal(material.GetColor(id), copy.GetColor(id));
        Assert.True(copy.IsTransparent);
        Assert.False(material.IsTransparent);
    }

    [Theory]
    [InlineData("Standard/Lit", true)]
    [InlineData("Standard/Nope", false)]
    [InlineData("../Shaders/Standard/Lit", false)]
    [InlineData("/etc/passwd", false)]
    public void Shader_Find_loads_assets_shaders_once_and_refuses_unknown_or_escaping_names(string name, bool found)
    {
        using var t = new TestEngine();
        var shader = Shader.Find(name);
        // A refused name gives null, not an exception.
        Assert.Equal(found, shader is not null);
        if (found)
        {
            Assert.Same(shader, Shader.Find(name));
            Assert.Contains("#version 330", shader!.FragmentSource);
        }
    }

    [Fact]
    public void A_materials_version_moves_with_its_shader_queue_and_values_but_not_with_a_value_it_already_has()
    {
        using var t = new TestEngine();
        var material = new Material(Shader.Find("Standard/Lit"));
        material.SetFloat("_Radius", 1f);
        int version = material.Version;
        material.SetFloat("_Radius", 1f);
        material.color = material.color;
        material.renderQueue = material.renderQueue;
        material.shader = material.shader;
        Assert.Equal(version, material.Version);

        material.SetFloat("_Radius", 2f);
        material.SetTexture("_Grain", new Texture2D(1, 1));
        material.renderQueue = Material.TransparentQueue;
        material.shader = Shader.Find("Standard/Unlit");
        // Four effective changes, one step each: float, texture, queue and shader.
        Assert.Equal(version + 4, material.Version);
    }

    [Fact]
    public void Setting_an_existing_property_allocates_nothing() => SteadyAllocations.OnOwnThread(() =>
    {
        var material = new Material((Shader?)null);
        int id = Shader.PropertyToID("_Muddiness");
        // These first writes create the entries, so that the measured calls below only overwrite
        // them.
        material.SetFloat(id, 0f);
        material.color = Color.white;
        int i = 0;

        Assert.Equal(0, SteadyAllocations.Measure(() =>
        {
            material.SetFloat(id, i);
            // The counter changes the values from call to call, because writing an equal value
            // would skip the work being measured. The remainder is taken first, so i = 250 gives a
            // red of 0.25.
            material.color = new Color(i++ % 1000 / 1000f, 0f, 0f);
        }, calls: 1000));
    });
}
