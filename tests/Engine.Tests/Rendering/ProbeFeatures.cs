namespace Stockpot.Engine.Tests.Rendering;

/// <summary>A render-pipeline feature for content tests: counts its Create calls and enqueues nothing.</summary>
internal sealed class ProbeFeature : ScriptableRendererFeature
{
    public string label = "none";

    public int Creates { get; private set; }

    public int Enqueues { get; private set; }

    public override void Create() => Creates++;

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData) => Enqueues++;
}

/// <summary>A second kind, to show each listed entry keeps its own class.</summary>
internal sealed class ProbeOtherFeature : ScriptableRendererFeature
{
    public float strength { get; set; }

    public override void Create()
    {
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
    }
}
