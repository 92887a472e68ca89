namespace Stockpot.Engine;

/// <summary>What one entry of a camera's draw list shows.</summary>
public enum SceneDrawKind
{
    Mesh,
    Particles,
    Trail,

    /// <summary>A world-space UI canvas (<see cref="RenderPlan.WorldCanvases"/>), drawn among the transparent objects.</summary>
    Canvas,
}
