/// <summary>
/// Adds one full-screen pass after post-processing that redraws every camera's image through the
/// "Hobbinet/ColorBlindness" shader. <see cref="intensity"/> (0..1) is copied into the pass each time it is enqueued,
/// so a change shows from the next frame on.
/// </summary>
public sealed partial class ColorBlindnessRenderPassFeature : ScriptableRendererFeature
{
    /// <summary>The shader property "_Intensity".</summary>
    public static readonly int Intensity = Shader.PropertyToID("_Intensity");

    private float _intensity;
    [NonSerialized]
    private ColorBlindnessPass? _scriptableRaytracePostProcessPass;

    /// <summary>Strength handed to the shader: 0 leaves the image as drawn, 1 applies the full correction.</summary>
    public float intensity
    {
        get => _intensity;
        set => _intensity = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>The pass made by <see cref="Create"/>; null before it.</summary>
    public ColorBlindnessPass? pass => _scriptableRaytracePostProcessPass;

    public override void Create() => _scriptableRaytracePostProcessPass = new ColorBlindnessPass();

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_scriptableRaytracePostProcessPass is null) return;
        _scriptableRaytracePostProcessPass.Setup(_intensity);
        renderer.EnqueuePass(_scriptableRaytracePostProcessPass);
    }
}
