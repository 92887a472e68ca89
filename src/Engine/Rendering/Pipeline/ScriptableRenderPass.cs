namespace Stockpot.Engine;

/// <summary>
/// A step of a camera's frame, enqueued by a feature each frame. For every camera the pipeline calls, per pass in
/// <see cref="renderPassEvent"/> order: <see cref="OnCameraSetup"/>, <see cref="Execute"/>, <see cref="OnCameraCleanup"/>.
/// </summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    public virtual void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData) { }

    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);

    public virtual void OnCameraCleanup(CommandBuffer cmd) { }
}
