public sealed partial class ColorBlindnessRenderPassFeature
{
    /// <summary>
    /// Blits the camera's colour target onto itself through a material made once from "Hobbinet/ColorBlindness",
    /// at any strength above 0 (at 0 the image would come back unchanged). Without that shader it logs once at
    /// construction and then does nothing each frame.
    /// </summary>
    public sealed class ColorBlindnessPass : ScriptableRenderPass
    {
        /// <summary>The name of the command buffers this pass records.</summary>
        public static readonly string RenderTag = "ColorBlindnessPass";

        /// <summary>The shader the pass draws with.</summary>
        public const string ShaderName = "Hobbinet/ColorBlindness";

        private readonly Material? _material;
        private float _intensity;

        public ColorBlindnessPass()
        {
            renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
            var shader = Shader.Find(ShaderName);
            if (shader is null)
            {
                Log.Error("not found shader.");
                return;
            }

            // Owned by the pass for the life of the pipeline; never handed to a scene, so never saved or destroyed with one.
            _material = new Material(shader) { name = RenderTag };

            // A pooled buffer made now, so the first frame the filter is switched on in allocates nothing.
            CommandBufferPool.Release(CommandBufferPool.Get(RenderTag));
        }

        /// <summary>The material the pass draws with; null when the shader was not found.</summary>
        public Material? material => _material;

        /// <summary>The strength the next execution uses.</summary>
        public float intensity => _intensity;

        public void Setup(float intensity) => _intensity = intensity;

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            ref readonly var cameraData = ref renderingData.cameraData;
            if (cameraData.cameraType == CameraType.SceneView || !cameraData.postProcessEnabled || _material is null) return;

            // At strength 0 the shader writes back exactly what it reads, so the full-screen redraw would change no
            // pixel: it is left out.
            if (_intensity <= 0f) return;

            _material.SetFloat(Intensity, _intensity);
            var cmd = CommandBufferPool.Get(RenderTag);
            cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, _material);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}
