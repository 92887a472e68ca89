namespace Stockpot.Engine;

/// <summary>
/// One engine's rendering state: the enabled cameras, renderers and lights (in the order they were enabled), the
/// shader cache, the ambient light, the render pipeline and the gizmo recorder. Drawing platforms read it.
/// </summary>
internal sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = [];

    public List<Renderer> Renderers { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<ScreenBackdrop> Backdrops { get; } = [];

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public Dictionary<string, Shader?> Shaders { get; } = new(StringComparer.Ordinal);

    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    public float AmbientIntensity { get; set; } = 1f;

    public RenderPipeline Pipeline { get; } = new();

    public GizmoRecorder Gizmos { get; } = new();
}
