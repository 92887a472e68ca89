/*
 * Checks when the colour blindness feature records its blit, and what it does to its material, by
 * running the render pipeline by hand. Most tests add the feature to a test engine's pipeline and
 * let RenderCamera play the platform's part: begin the camera, run the passes before the
 * post-processing event, then the remaining ones. Intensity travels from the feature to its pass
 * and on to the material, and the tests look at each of these stages. Tests over several frames
 * hook the same calls to the platform's Rendered event.
 */
namespace Stockpot.Framework.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class ColorBlindnessPassTests
{
    /// <summary>
    /// The defaults describe a camera that qualifies for the blit, so a test names only the
    /// condition it turns off. No engine is passed in; callers create theirs first.
    /// </summary>
    private static Camera AddCamera(bool postProcessing = true, CameraType type = CameraType.Game)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.postProcessing = postProcessing;
        camera.cameraType = type;
        return camera;
    }

    /// <summary>What the pipeline records for one camera after post-processing, as the window platform asks for it.</summary>
    private static List<RenderCommand> RenderCamera(GameEngine engine, Camera camera)
    {
        var commands = new List<RenderCommand>();
        engine.RenderPipeline.BeginCamera(camera, 64, 64);
        engine.RenderPipeline.ExecutePassesBefore(RenderPassEvent.AfterRenderingPostProcessing, commands);
        // Pins the pass to its place in the order: anything it recorded here would come before
        // post-processing.
        Assert.Empty(commands);
        engine.RenderPipeline.ExecuteRemainingPasses(commands);
        return commands;
    }

    /// <summary>
    /// Each row expecting no blit changes one condition of the first row, so a failure points at
    /// that condition. The 0.01 row shows that a faint strength still blits and only zero switches
    /// the pass off.
    /// </summary>
    [Theory]
    [InlineData(true, CameraType.Game, 1f, 1)]
    [InlineData(true, CameraType.Game, 0.01f, 1)]
    [InlineData(false, CameraType.Game, 1f, 0)]
    [InlineData(true, CameraType.SceneView, 1f, 0)]
    [InlineData(true, CameraType.Game, 0f, 0)]
    public void The_pass_blits_the_camera_target_onto_itself_only_for_game_cameras_with_post_processing_and_a_strength(bool postProcessing, CameraType type, float intensity, int blits)
    {
        using var t = new TestEngine();
        var feature = new ColorBlindnessRenderPassFeature { intensity = intensity };
        t.Engine.RenderPipeline.AddFeature(feature);
        var commands = RenderCamera(t.Engine, AddCamera(postProcessing, type));

        Assert.Equal(blits, commands.Count);
        if (blits == 0) return;
        var blit = commands[0];
        Assert.Equal(RenderCommandKind.Blit, blit.Kind);
        Assert.Equal(RenderTargetIdentifier.CameraTarget, blit.Source);
        Assert.Equal(RenderTargetIdentifier.CameraTarget, blit.Destination);
        Assert.Same(feature.pass!.material, blit.Material);
        Assert.Equal("Hobbinet/ColorBlindness", blit.Material!.shader!.name);
        // A shader that was not found would be logged as an error, so this also confirms that the
        // material came from a successful lookup.
        Assert.Equal(0, t.Logs.Count(LogLevel.Error));
    }

    /// <summary>
    /// The 0.75 gets as far as the pass but not the material. A fresh material of the same shader
    /// serves as the baseline for the property count, which shows that nothing was set, not even to
    /// zero.
    /// </summary>
    [Fact]
    public void A_camera_with_post_processing_off_leaves_the_material_untouched()
    {
        using var t = new TestEngine();
        var feature = new ColorBlindnessRenderPassFeature { intensity = 0.75f };
        t.Engine.RenderPipeline.AddFeature(feature);
        RenderCamera(t.Engine, AddCamera(postProcessing: false));
        var material = feature.pass!.material!;
        Assert.Equal(new Material(material.shader).PropertyCount, material.PropertyCount);
        Assert.Equal(0f, material.GetFloat(ColorBlindnessRenderPassFeature.Intensity));
        Assert.Equal(0.75f, feature.pass.intensity);
    }

    [Fact]
    public void The_pass_runs_after_post_processing()
    {
        using var t = new TestEngine();
        var feature = new ColorBlindnessRenderPassFeature();
        t.Engine.RenderPipeline.AddFeature(feature);
        Assert.Equal(RenderPassEvent.AfterRenderingPostProcessing, feature.pass!.renderPassEvent);
        // Fixes the number as well as the name, so renumbering the enum would fail here.
        Assert.Equal(600, (int)feature.pass.renderPassEvent);
        Assert.Equal("ColorBlindnessPass", ColorBlindnessRenderPassFeature.ColorBlindnessPass.RenderTag);
    }

    /// <summary>
    /// Builds its own engine because the assets folder has to be empty; the GUID makes it new for
    /// each run. Camera and intensity would otherwise give one blit a frame, so zero commands over
    /// five frames can only come from the missing shader.
    /// </summary>
    [Fact]
    public void A_missing_shader_is_logged_once_and_frames_go_on_without_a_blit()
    {
        var assets = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        try
        {
            var logs = new LogCapture();
            using var engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { AssetsDirectory = assets, DataDirectory = assets, RethrowCallbackExceptions = true });
            engine.LogSinks.Clear();
            engine.LogSinks.Add(logs);
            var camera = AddCamera();
            var feature = new ColorBlindnessRenderPassFeature { intensity = 1f };
            engine.RenderPipeline.AddFeature(feature);
            var recorded = 0;
            var platform = (HeadlessPlatform)engine.Platform;
            platform.Rendered += e => recorded += RenderCamera(e, camera).Count;
            // The lookup's failure must be remembered: five frames may leave one error message
            // between them, while RenderCount shows that all five were still rendered.
            for (int i = 0; i < 5; i++) engine.RunFrame();

            Assert.Null(feature.pass!.material);
            Assert.Equal(0, recorded);
            Assert.Equal(["not found shader."], logs.MessagesAt(LogLevel.Error));
            Assert.Equal(5, platform.RenderCount);
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(assets, recursive: true);
        }
    }

    /// <summary>
    /// The material is fetched once and read again after the change, so the test also requires the
    /// pass to update the same material instead of replacing it.
    /// </summary>
    [Fact]
    public void A_change_of_intensity_reaches_the_material_at_the_next_frame()
    {
        using var t = new TestEngine();
        var camera = AddCamera();
        var feature = new ColorBlindnessRenderPassFeature { intensity = 0.25f };
        t.Engine.RenderPipeline.AddFeature(feature);
        t.Platform.Rendered += e => RenderCamera(e, camera);
        t.Step();
        var material = feature.pass!.material!;
        Assert.Equal(0.25f, material.GetFloat("_Intensity"));

        feature.intensity = 0.8f;
        // Setting the feature alone changes nothing on the material; the value is carried over
        // while the next frame is recorded.
        Assert.Equal(0.25f, material.GetFloat("_Intensity"));
        t.Step();
        Assert.Equal(0.8f, material.GetFloat("_Intensity"));
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp would return it unchanged; it has to end up as 0,
    /// which means no blit.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Intensity_is_held_within_zero_and_one(float set, float expected)
    {
        var feature = new ColorBlindnessRenderPassFeature { intensity = set };
        Assert.Equal(expected, feature.intensity);
    }

    /// <summary>
    /// RenderCamera is avoided here because it creates a list on each call. This version reuses one
    /// list, and Clear keeps its capacity, so what is measured belongs to the pipeline and the
    /// pass.
    /// </summary>
    [Fact]
    public void Steady_frames_of_the_pass_allocate_nothing()
    {
        using var t = new TestEngine();
        var camera = AddCamera();
        t.Engine.RenderPipeline.AddFeature(new ColorBlindnessRenderPassFeature { intensity = 0.5f });
        var commands = new List<RenderCommand>(4);
        void Render()
        {
            commands.Clear();
            t.Engine.RenderPipeline.BeginCamera(camera, 64, 64);
            t.Engine.RenderPipeline.ExecuteRemainingPasses(commands);
        }

        Assert.Equal(0, SteadyAllocations.Measure(Render));
    }
}
