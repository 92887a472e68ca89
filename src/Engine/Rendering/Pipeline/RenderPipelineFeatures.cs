namespace Stockpot.Engine;

/// <summary>
/// Lists render-pipeline features in content, so a scene chooses its full-screen passes as data:
/// <c>{ "type": "RenderPipelineFeatures", "features": [ { "type": "ColorBlindnessRenderPassFeature", "_intensity": 0 } ] }</c>.
/// While enabled its features are in the engine's <see cref="RenderPipeline"/> (added in list order when the
/// object becomes active, each created once); disabling or destroying it takes them out again, so a scene that is
/// unloaded leaves no passes behind.
/// </summary>
public sealed class RenderPipelineFeatures : Behaviour
{
    public List<ScriptableRendererFeature?> features = [];

    /// <summary>The first listed feature of that kind, or null.</summary>
    public T? Find<T>() where T : ScriptableRendererFeature
    {
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is T found) return found;
        }

        return null;
    }

    protected override void OnEnable()
    {
        var pipeline = sceneObject.Engine?.RenderPipeline;
        if (pipeline is null) return;
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is { } feature) pipeline.AddFeature(feature);
            else Log.Warning($"[RenderPipelineFeatures] \"{name}\": entry {i} of features is empty");
        }
    }

    protected override void OnDisable()
    {
        var pipeline = sceneObject.Engine?.RenderPipeline;
        if (pipeline is null) return;
        for (int i = 0; i < features.Count; i++)
        {
            if (features[i] is { } feature) pipeline.RemoveFeature(feature);
        }
    }
}
