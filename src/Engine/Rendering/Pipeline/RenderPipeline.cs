namespace Stockpot.Engine;

/// <summary>
/// The engine's render pipeline: a list of features. A feature is created once, when added. Each frame, for each
/// camera, every active feature enqueues its passes, and the passes run in <see cref="RenderPassEvent"/> order (the
/// order of enqueueing among equal events). The engine's render planner records a camera's passes in two slices:
/// those before <see cref="RenderPassEvent.BeforeRenderingTransparents"/>, which run after the opaque objects, and
/// the rest, which run after the camera has drawn.
/// Exceptions from features and passes are logged and the frame goes on.
/// </summary>
public sealed class RenderPipeline
{
    private readonly List<ScriptableRendererFeature> _features = [];
    private readonly ScriptableRenderer _renderer = new();
    private readonly CommandBuffer _setupBuffer = new() { name = "CameraSetup" };
    private RenderingData _data;
    private int _next;

    public IReadOnlyList<ScriptableRendererFeature> features => _features;

    /// <summary>Adds a feature and runs its Create (once per feature, even if added again).</summary>
    public void AddFeature(ScriptableRendererFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (_features.Contains(feature)) return;
        _features.Add(feature);
        if (feature.Created) return;
        feature.Created = true;
        try
        {
            feature.Create();
        }
        catch (Exception e)
        {
            Log.Error($"[RenderPipeline] {feature.GetType().Name}.Create failed: {e.Message}");
            Log.Exception(e);
        }
    }

    public bool RemoveFeature(ScriptableRendererFeature feature) => _features.Remove(feature);

    /// <summary>Starts a camera's frame: features enqueue their passes, which are then ordered by event.</summary>
    public void BeginCamera(Camera camera, int pixelWidth, int pixelHeight)
    {
        _renderer.Passes.Clear();
        _next = 0;
        _data = new RenderingData
        {
            cameraData = new CameraData
            {
                camera = camera,
                cameraType = camera.cameraType,
                postProcessEnabled = camera.postProcessing,
                pixelWidth = pixelWidth,
                pixelHeight = pixelHeight,
            },
        };
        for (int i = 0; i < _features.Count; i++)
        {
            var feature = _features[i];
            if (!feature.isActive) continue;
            try
            {
                feature.AddRenderPasses(_renderer, ref _data);
            }
            catch (Exception e)
            {
                Log.Error($"[RenderPipeline] {feature.GetType().Name}.AddRenderPasses failed: {e.Message}");
                Log.Exception(e);
            }
        }

        SortByEvent(_renderer.Passes);
    }

    /// <summary>Runs the not yet run passes whose event is before <paramref name="before"/>, recording into <paramref name="commands"/>.</summary>
    public void ExecutePassesBefore(RenderPassEvent before, List<RenderCommand> commands)
    {
        var passes = _renderer.Passes;
        var context = new ScriptableRenderContext(commands);
        while (_next < passes.Count && passes[_next].renderPassEvent < before)
        {
            var pass = passes[_next++];
            try
            {
                _setupBuffer.Clear();
                pass.OnCameraSetup(_setupBuffer, ref _data);
                context.ExecuteCommandBuffer(_setupBuffer);
                pass.Execute(context, ref _data);
                _setupBuffer.Clear();
                pass.OnCameraCleanup(_setupBuffer);
                context.ExecuteCommandBuffer(_setupBuffer);
            }
            catch (Exception e)
            {
                Log.Error($"[RenderPipeline] {pass.GetType().Name} failed: {e.Message}");
                Log.Exception(e);
            }
        }
    }

    /// <summary>Runs every remaining pass of the camera.</summary>
    public void ExecuteRemainingPasses(List<RenderCommand> commands) => ExecutePassesBefore((RenderPassEvent)int.MaxValue, commands);

    private static void SortByEvent(List<ScriptableRenderPass> passes)
    {
        // Insertion sort: stable (equal events keep their enqueue order) and allocation-free.
        for (int i = 1; i < passes.Count; i++)
        {
            var p = passes[i];
            int j = i - 1;
            while (j >= 0 && passes[j].renderPassEvent > p.renderPassEvent)
            {
                passes[j + 1] = passes[j];
                j--;
            }

            passes[j + 1] = p;
        }
    }
}
