/*
 * Drives the render pipeline by hand, without a full frame, to check pass order, feature creation,
 * camera data, error logging and reuse of command buffers. RecordingPass writes each callback to a
 * shared log and issues one blit, while Feature enqueues a fixed set of passes for each camera.
 * RenderCamera follows the order the pipeline needs: begin the camera, run the passes due before
 * transparents, then run the rest. The log and the collected commands then show what ran, and
 * when.
 */
namespace Stockpot.Engine.Tests.Rendering;

public sealed class RenderPipelineTests
{
    private sealed class RecordingPass(string label, RenderPassEvent when, List<string> log) : ScriptableRenderPass
    {
        public string Label { get; } = label;

        /// <summary>
        /// Sets the inherited event, which a primary constructor has no body to do, and returns the
        /// pass so that creation and setup fit in one expression.
        /// </summary>
        public RecordingPass Init()
        {
            renderPassEvent = when;
            return this;
        }

        public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData) => log.Add("setup " + Label);

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            log.Add(Label + " " + renderingData.cameraData.camera.name);
            var cmd = CommandBufferPool.Get(Label);
            cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, null);
            // The buffer is executed before it is released, because a released buffer goes back to
            // the pool and is emptied for its next user. The blit must be in the context's output
            // by then.
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }

        public override void OnCameraCleanup(CommandBuffer cmd) => log.Add("cleanup " + Label);
    }

    private sealed class Feature(List<string> log, params RecordingPass[] passes) : ScriptableRendererFeature
    {
        public int Creates { get; private set; }

        public override void Create()
        {
            Creates++;
            log.Add("create");
        }

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
        {
            foreach (var p in passes) renderer.EnqueuePass(p);
        }
    }

    private static Camera MakeCamera(string name) => new SceneObject(name).AddComponent<Camera>();

    /// <summary>
    /// Passes due before transparents, such as those after opaques, go out in the first call, and
    /// the second picks up whatever is left. Both append to the same list, so commands from several
    /// cameras can be gathered in turn.
    /// </summary>
    private static void RenderCamera(RenderPipeline pipeline, Camera camera, List<RenderCommand> commands)
    {
        pipeline.BeginCamera(camera, 100, 200);
        pipeline.ExecutePassesBefore(RenderPassEvent.BeforeRenderingTransparents, commands);
        pipeline.ExecuteRemainingPasses(commands);
    }

    [Fact]
    public void Passes_run_in_event_order_for_each_camera_and_features_are_created_once()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var late = new RecordingPass("post", RenderPassEvent.AfterRenderingPostProcessing, log).Init();
        var early = new RecordingPass("opaque", RenderPassEvent.AfterRenderingOpaques, log).Init();
        var alsoLate = new RecordingPass("post2", RenderPassEvent.AfterRenderingPostProcessing, log).Init();
        // The passes are handed over out of order on purpose: "opaque" must move ahead of "post",
        // while "post" and "post2" share an event and must keep the order in which they were
        // enqueued.
        var feature = new Feature(log, late, early, alsoLate);
        var pipeline = t.Engine.RenderPipeline;
        pipeline.AddFeature(feature);
        // The second add must have no effect. If it did, Create would run twice and each camera
        // would get six passes instead of three.
        pipeline.AddFeature(feature);
        Assert.Equal(1, feature.Creates);

        var commands = new List<RenderCommand>();
        RenderCamera(pipeline, MakeCamera("Main"), commands);
        RenderCamera(pipeline, MakeCamera("Second"), commands);
        // Drops the setup, cleanup and create lines, leaving one line for each Execute call.
        var executes = log.Where(l => !l.StartsWith("setup") && !l.StartsWith("cleanup") && l != "create").ToList();
        Assert.Equal(["opaque Main", "post Main", "post2 Main", "opaque Second", "post Second", "post2 Second"], executes);
        Assert.Equal(["create", "setup opaque", "opaque Main", "cleanup opaque"], log.Take(4));
        // Three passes for two cameras, with one blit each. The commands are still there although
        // their buffers have gone back to the pool.
        Assert.Equal(6, commands.Count);
        Assert.All(commands, c => Assert.Equal(RenderTargetIdentifier.CameraTarget, c.Destination));
    }

    [Fact]
    public void Rendering_data_carries_the_camera_type_and_post_processing_flag_and_failures_are_logged()
    {
        // With rethrow off, the exception thrown below ends up in the log, where the test can look
        // for it, instead of failing the test.
        using var t = new TestEngine(rethrow: false);
        var seen = new List<(CameraType, bool)>();
        var pipeline = t.Engine.RenderPipeline;
        pipeline.AddFeature(new LambdaFeature((ref RenderingData d) => seen.Add((d.cameraData.cameraType, d.cameraData.postProcessEnabled))));
        pipeline.AddFeature(new LambdaFeature((ref RenderingData d) => throw new InvalidOperationException("boom")));
        var scene = MakeCamera("Scene");
        scene.cameraType = CameraType.SceneView;
        scene.postProcessing = false;
        RenderCamera(pipeline, scene, []);
        Assert.Equal([(CameraType.SceneView, false)], seen);
        Assert.True(t.Logs.Contains("AddRenderPasses failed: boom"));
    }

    [Fact]
    public void Command_buffers_come_back_from_the_pool_empty_and_renamed()
    {
        var a = CommandBufferPool.Get("A");
        a.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget);
        CommandBufferPool.Release(a);
        var b = CommandBufferPool.Get("B");
        // The pool gives back the very object just released, so the checks on name and count show
        // that it was reset.
        Assert.Same(a, b);
        Assert.Equal("B", b.name);
        Assert.Equal(0, b.commandCount);
        CommandBufferPool.Release(b);
    }

    /// <summary>
    /// A delegate of its own is needed because the standard Action types cannot take a ref
    /// parameter.
    /// </summary>
    private delegate void AddPasses(ref RenderingData data);

    private sealed class LambdaFeature(AddPasses add) : ScriptableRendererFeature
    {
        public override void Create() { }

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData) => add(ref renderingData);
    }
}
