namespace Stockpot.Window.Tests;

/// <summary>
/// A render feature that blits the camera image through a material after post-processing, every frame. The material
/// is made when the pipeline creates the feature, so a feature built before its window can still load a shader.
/// </summary>
internal sealed class MaterialBlit(Func<Material> material) : ScriptableRendererFeature
{
    private Pass? _pass;

    public override void Create() => _pass = new Pass(material());

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData) => renderer.EnqueuePass(_pass!);

    private sealed class Pass : ScriptableRenderPass
    {
        private readonly Material _material;

        public Pass(Material material)
        {
            _material = material;
            renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
        }

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            var cmd = CommandBufferPool.Get("MaterialBlit");
            cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, _material);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}
