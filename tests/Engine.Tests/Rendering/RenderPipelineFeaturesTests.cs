/*
 * Loads small JSON scenes and checks how a RenderPipelineFeatures component moves its listed
 * features into and out of the engine's render pipeline. Each test writes a scene into a temporary
 * asset folder, starts a ContentEngine on that folder and loads the scene by its path without the
 * extension. The probe features record their field values and Create calls, which shows whether an
 * instance was built, kept or replaced. Faulty entries are judged by the log and by what is left
 * in the pipeline.
 */
using Stockpot.Engine.Tests.Assets;

namespace Stockpot.Engine.Tests.Rendering;

public sealed class RenderPipelineFeaturesTests
{
    /// <summary>
    /// Two entries of different classes, each with a field of its own, show that order, class and
    /// values all survive loading.
    /// </summary>
    private const string Scene = """
        { "name": "Lab", "children": [
          { "name": "Pipeline", "components": [
            { "type": "RenderPipelineFeatures", "features": [
              { "type": "ProbeFeature", "label": "first" },
              { "type": "ProbeOtherFeature", "strength": 0.5 } ] } ] } ] }
        """;

    [Fact]
    public void A_scene_lists_features_of_their_own_classes_and_adds_them_to_the_pipeline_once_created()
    {
        // Using declarations are disposed in reverse order, so the engine shuts down before the
        // folder it loads from goes away.
        using var dir = new TempAssets();
        dir.Write("Scenes/Lab.json", Scene);
        using var t = new ContentEngine(dir.Root);

        Assert.NotNull(t.Engine.LoadSceneFromTemplate("Scenes/Lab"));

        var features = t.Engine.RenderPipeline.features;
        Assert.Equal(2, features.Count);
        var probe = Assert.IsType<ProbeFeature>(features[0]);
        Assert.Equal("first", probe.label);
        Assert.Equal(1, probe.Creates);
        Assert.Equal(0.5f, Assert.IsType<ProbeOtherFeature>(features[1]).strength);
        // An empty log matters as much as the features: a load that warned about something would
        // fail here.
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void Disabling_takes_the_features_out_and_enabling_puts_them_back_without_a_second_create()
    {
        using var dir = new TempAssets();
        dir.Write("Scenes/Lab.json", Scene);
        using var t = new ContentEngine(dir.Root);
        t.Engine.LoadSceneFromTemplate("Scenes/Lab");
        var list = SceneObject.FindFirstObjectByType<RenderPipelineFeatures>()!;
        var probe = list.Find<ProbeFeature>()!;

        // Both switches are checked without a step in between, so the pipeline list has to change
        // as soon as enabled is set.
        list.enabled = false;
        Assert.Empty(t.Engine.RenderPipeline.features);
        list.enabled = true;
        Assert.Equal(2, t.Engine.RenderPipeline.features.Count);
        // The count is still 1 because the same instance goes out and comes back.
        Assert.Equal(1, probe.Creates);
    }

    [Fact]
    public void Loading_the_scene_again_replaces_its_features_instead_of_adding_a_second_set()
    {
        using var dir = new TempAssets();
        dir.Write("Scenes/Lab.json", Scene);
        using var t = new ContentEngine(dir.Root);
        t.Engine.LoadSceneFromTemplate("Scenes/Lab");
        // Keeps the old instance, since the count of 2 alone could not tell a replaced set from an
        // old one left in place.
        var first = t.Engine.RenderPipeline.features[0];
        t.Step();

        t.Engine.LoadSceneFromTemplate("Scenes/Lab");
        t.Step();

        Assert.Equal(2, t.Engine.RenderPipeline.features.Count);
        Assert.DoesNotContain(first, t.Engine.RenderPipeline.features);
    }

    [Fact]
    public void An_empty_entry_is_reported_with_its_index_and_the_others_still_join()
    {
        using var dir = new TempAssets();
        // The null comes first, so the test shows that loading goes on past it and that the
        // warning gives the zero-based position.
        dir.Write("Scenes/Lab.json", """
            { "name": "Lab", "children": [ { "name": "Pipeline", "components": [
              { "type": "RenderPipelineFeatures", "features": [ null, { "type": "ProbeFeature" } ] } ] } ] }
            """);
        using var t = new ContentEngine(dir.Root);
        t.Engine.LoadSceneFromTemplate("Scenes/Lab");

        Assert.IsType<ProbeFeature>(Assert.Single(t.Engine.RenderPipeline.features));
        Assert.Contains("entry 0 of features is empty", Assert.Single(t.Logs.MessagesAt(LogLevel.Warning)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are an entry with no type, a type that cannot be found, a type that is found but
    /// is no feature, and a misspelled field on a valid feature.
    /// </summary>
    [Theory]
    [InlineData("""{ "label": "x" }""", "name its class with \"type\"")]
    [InlineData("""{ "type": "NoSuchFeature" }""", "unknown type \"NoSuchFeature\"")]
    [InlineData("""{ "type": "ProbeRecord" }""", "is not a ScriptableRendererFeature")]
    [InlineData("""{ "type": "ProbeFeature", "lable": "x" }""", "unknown field")]
    public void A_bad_feature_entry_fails_the_load_with_one_error_naming_the_field(string entry, string problem)
    {
        using var dir = new TempAssets();
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // can stand as they are.
        dir.Write("Scenes/Lab.json", $$"""
            { "name": "Lab", "children": [ { "name": "Pipeline", "components": [
              { "type": "RenderPipelineFeatures", "features": [ {{entry}} ] } ] } ] }
            """);
        using var t = new ContentEngine(dir.Root);

        Assert.Null(t.Engine.LoadSceneFromTemplate("Scenes/Lab"));

        var line = Assert.Single(t.Logs.MessagesAt(LogLevel.Error));
        Assert.Contains("RenderPipelineFeatures.features[0]", line, StringComparison.Ordinal);
        Assert.True(line.Contains(problem, StringComparison.Ordinal), line);
        // Nothing may be left behind by the failed load, not even in the case where the feature's
        // class was valid.
        Assert.Empty(t.Engine.RenderPipeline.features);
    }
}
