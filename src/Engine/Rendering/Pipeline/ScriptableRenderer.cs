namespace Stockpot.Engine;

/// <summary>Collects the passes enqueued for one camera in one frame.</summary>
public sealed class ScriptableRenderer
{
    private readonly List<ScriptableRenderPass> _passes = [];

    /// <summary>The camera's colour image.</summary>
    public RenderTargetIdentifier cameraColorTarget => RenderTargetIdentifier.CameraTarget;

    internal List<ScriptableRenderPass> Passes => _passes;

    public void EnqueuePass(ScriptableRenderPass pass)
    {
        if (pass is not null) _passes.Add(pass);
    }
}
