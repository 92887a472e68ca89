namespace Stockpot.Engine;

/// <summary>
/// A plug-in of the render pipeline: <see cref="Create"/> runs once when the feature joins the pipeline, then
/// <see cref="AddRenderPasses"/> runs for every camera every frame to enqueue its passes.
/// </summary>
public abstract class ScriptableRendererFeature
{
    public string name { get; set; } = string.Empty;

    /// <summary>Inactive features enqueue nothing.</summary>
    public bool isActive { get; set; } = true;

    internal bool Created { get; set; }

    public abstract void Create();

    public abstract void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData);
}
