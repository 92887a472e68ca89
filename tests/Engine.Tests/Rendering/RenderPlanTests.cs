/*
 * Checks the plan the engine builds for a frame: which cameras run, what each draws and in what
 * order, and where the picture sits in the window. A test sets up scene objects and calls Step,
 * then reads the engine's RenderPlan, whose flat Draws and Commands lists are cut into per-camera
 * slices by start and count. BlitPass and PassFeature feed recognisable commands into the
 * pipeline, and BuildFacingScene gives two opposed cameras whose distance orders are reversed.
 * Layout tests call ScreenLayout directly or use a FramedEngine with a fixed aspect. The plan
 * object is reused from step to step, so a reference taken earlier shows the newest frame.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Rendering;

public sealed class RenderPlanTests
{
    private sealed class BlitPass : ScriptableRenderPass
    {
        public BlitPass(RenderPassEvent when, Material material)
        {
            // The event decides which slice the command lands in, and its place there, whatever
            // the order of enqueuing.
            renderPassEvent = when;
            Material = material;
        }

        public Material Material { get; }

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            var cmd = CommandBufferPool.Get("blit");
            // The material is what identifies the command later: the tests read its name back from
            // the plan.
            cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, Material);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }

    private sealed class PassFeature(params ScriptableRenderPass[] passes) : ScriptableRendererFeature
    {
        public override void Create()
        {
        }

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
        {
            // The same pass instances are enqueued on each call, so several cameras share them.
            foreach (var p in passes) renderer.EnqueuePass(p);
        }
    }

    /// <summary>Moves its object a little along x every frame, so a trail on it has length.</summary>
    private sealed class Sideways : Behaviour
    {
        protected override void Update() => transform.position += new Vector3(0.01f, 0f, 0f);
    }

    private static Camera AddCamera(string name, float depth, Color clear)
    {
        // Creation order matters to callers, since cameras of equal depth run in the order they
        // were enabled.
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.depth = depth;
        camera.clearColor = clear;
        return camera;
    }

    [Fact]
    public void Cameras_run_by_depth_with_ties_in_enable_order_and_each_gets_its_own_pass_slices()
    {
        using var t = new TestEngine(400, 800);
        var opaque = new Material((Shader?)null) { name = "opaque" };
        var post = new Material((Shader?)null) { name = "post" };
        var late = new Material((Shader?)null) { name = "late" };
        // The passes are given out of event order on purpose, so the plan has to sort them: post
        // comes first here but must end up behind opaque.
        t.Engine.RenderPipeline.AddFeature(new PassFeature(
            new BlitPass(RenderPassEvent.AfterRenderingPostProcessing, post),
            new BlitPass(RenderPassEvent.AfterRenderingOpaques, opaque),
            new BlitPass(RenderPassEvent.AfterRendering, late)));
        AddCamera("Overlay", 5f, Color.black);
        AddCamera("Main", 0f, Color.white);
        AddCamera("AlsoMain", 0f, Color.white).clearFlags = CameraClearFlags.Nothing;
        // With the lowest depth this camera would run first, so its absence from the plan shows
        // that disabled cameras are left out.
        AddCamera("Off", -1f, Color.white).enabled = false;

        t.Step();

        var plan = t.Engine.RenderPlan;
        Assert.Equal(["Main", "AlsoMain", "Overlay"], plan.Cameras.Select(s => s.Camera.name));
        Assert.Equal([true, false, true], plan.Cameras.Select(s => s.Clear));
        // Three enabled cameras times three passes.
        Assert.Equal(9, plan.Commands.Count);
        foreach (var step in plan.Cameras)
        {
            Assert.Equal(["opaque"], plan.Commands.Skip(step.AfterOpaqueStart).Take(step.AfterOpaqueCount).Select(c => c.Material!.name));
            Assert.Equal(["post", "late"], plan.Commands.Skip(step.AfterCameraStart).Take(step.AfterCameraCount).Select(c => c.Material!.name));
        }
    }

    /// <summary>
    /// For 1280 × 720 the width is 720 · 9 / 19.5 = 332.3, rounded to 332, and x is (1280 − 332) /
    /// 2 = 474. A window narrower than the aspect keeps its width instead: 300 gives a height of
    /// 650 and y = 175. An aspect of 0 or NaN means no fixed shape and yields the whole window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 9f / 19.5f, 474f, 0f, 332f, 720f)]
    [InlineData(600, 1000, 9f / 19.5f, 69f, 0f, 462f, 1000f)]
    [InlineData(300, 1000, 9f / 19.5f, 0f, 175f, 300f, 650f)]
    [InlineData(1080, 2340, 9f / 19.5f, 0f, 0f, 1080f, 2340f)]
    [InlineData(1280, 720, 0f, 0f, 0f, 1280f, 720f)]
    [InlineData(1280, 720, float.NaN, 0f, 0f, 1280f, 720f)]
    [InlineData(0, 720, 0.5f, 0f, 0f, 0f, 720f)]
    public void The_game_area_is_the_largest_centred_rectangle_of_the_aspect_in_whole_pixels(int w, int h, float aspect, float x, float y, float width, float height)
    {
        var area = ScreenLayout.GameArea(w, h, aspect);
        Assert.Equal(new Rect(x, y, width, height), area);
    }

    /// <summary>
    /// With aspect 0 only the widest shape limits the area: 1080 · 3.6 = 3888, so a 4000 wide
    /// window loses 56 pixels on each side, while 3840 fits. A limit of 0 turns the cap off. A
    /// fixed aspect within the limit still decides the width, as in the last case: 498 pixels.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 3.6f, 0f, 0f, 1920f, 1080f)]
    [InlineData(3840, 1080, 0f, 3.6f, 0f, 0f, 3840f, 1080f)]
    [InlineData(4000, 1080, 0f, 3.6f, 56f, 0f, 3888f, 1080f)]
    [InlineData(600, 1000, 0f, 3.6f, 0f, 0f, 600f, 1000f)]
    [InlineData(4000, 1080, 0f, 0f, 0f, 0f, 4000f, 1080f)]
    [InlineData(3840, 1080, 9f / 19.5f, 3.6f, 1671f, 0f, 498f, 1080f)]
    public void A_game_of_any_shape_takes_the_whole_window_up_to_its_widest_shape(int w, int h, float aspect, float maxAspect, float x, float y, float width, float height)
    {
        Assert.Equal(new Rect(x, y, width, height), ScreenLayout.GameArea(w, h, aspect, maxAspect));
    }

    [Fact]
    public void A_landscape_window_frames_the_portrait_game_area_with_the_scene_backdrop()
    {
        using var t = new FramedEngine(1280, 720, 9f / 19.5f);
        AddCamera("Main", 0f, new Color(0.1f, 0.2f, 0.3f));
        var backdrop = new SceneObject("Backdrop").AddComponent<ScreenBackdrop>();
        backdrop.topColor = new Color(0.5f, 0.4f, 0.3f);
        // Above the range on purpose: the plan must hold it to 1.
        backdrop.edgeShade = 3f;
        // Three quarters of the 332 × 720 game area, so the target has the area's shape and fills
        // its height when scaled up.
        Screen.SetResolution(249, 540, false);
        t.Step();

        var plan = t.Engine.RenderPlan;
        Assert.Equal(new Rect(474f, 0f, 332f, 720f), plan.GameArea);
        Assert.Equal((332, 720), (Screen.width, Screen.height));
        Assert.True(plan.HasMargins);
        Assert.Equal((249, 540), (plan.TargetWidth, plan.TargetHeight));
        Assert.True(plan.TargetRect.x >= plan.GameArea.x && plan.TargetRect.xMax <= plan.GameArea.xMax + 0.01f, $"target {plan.TargetRect} leaves the game area");
        Assert.Equal(720f, plan.TargetRect.height, 0.01f);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), plan.BackdropTop);
        Assert.Equal(1f, plan.BackdropEdgeShade);

        // With no enabled backdrop the margins fall back to the camera's clear colour, without
        // edge shade.
        backdrop.enabled = false;
        t.Step();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), plan.BackdropTop);
        Assert.Equal(0f, plan.BackdropEdgeShade);
    }

    [Fact]
    public void A_window_of_the_game_shape_has_no_margins_and_the_game_area_follows_a_resize()
    {
        using var t = new FramedEngine(1080, 2340, 9f / 19.5f);
        AddCamera("Main", 0f, Color.black);
        t.Step();
        Assert.False(t.Engine.RenderPlan.HasMargins);

        // The new window size is picked up by the next Step. The area becomes 1080 · 9 / 19.5 =
        // 498 wide, at (1920 − 498) / 2 = 711.
        t.Platform.ScreenWidth = 1920;
        t.Platform.ScreenHeight = 1080;
        t.Step();
        Assert.Equal(new Rect(711f, 0f, 498f, 1080f), t.Engine.GameArea);
        Assert.True(t.Engine.RenderPlan.HasMargins);
    }

    [Fact]
    public void The_render_target_keeps_its_share_of_the_screen_when_the_window_is_resized()
    {
        using var t = new FramedEngine(1280, 720, 9f / 19.5f);
        Screen.SetResolution((int)(Screen.width * 0.75f), (int)(Screen.height * 0.75f), true);
        Assert.Equal((249, 540), (Screen.renderWidth, Screen.renderHeight));

        t.Platform.ScreenWidth = 1920;
        t.Platform.ScreenHeight = 1080;
        t.Step();
        // The share of 0.75 is kept, not the pixel count: the area is now 498 × 1080, and 373.5 is
        // cut to 373.
        Assert.Equal((373, 810), (Screen.renderWidth, Screen.renderHeight));
        // The platform still holds the size from the SetResolution call, so following a resize
        // sends it no new request.
        Assert.Equal((249, 540, true), t.Platform.Resolution);
    }

    [Fact]
    public void Pointers_and_cameras_use_the_game_area_as_the_screen()
    {
        // Half of the height gives an area 500 wide starting at x = 250, so a pointer at window x
        // = 300 is at 50 in the game.
        using var t = new FramedEngine(1000, 1000, 0.5f);
        var camera = AddCamera("Main", 0f, Color.black);
        t.Platform.PressPointer(new Vector2(300f, 400f));
        t.Step();

        Assert.Equal(new Vector2(50f, 400f), Input.mousePosition);
        Assert.Equal(new Vector2(50f, 400f), Input.GetPointer(0).Position);
        // Screen points are already relative to the game area: 250 of 500 and 500 of 1000 are its
        // centre.
        var centre = camera.ScreenToViewportPoint(new Vector3(250f, 500f, 0f));
        Assert.Equal(0.5f, centre.X, 1e-4f);
        Assert.Equal(0.5f, centre.Y, 1e-4f);
    }

    [Fact]
    public void Gizmos_and_full_screen_keys_are_answered_in_the_input_phase()
    {
        using var t = new TestEngine();
        AddCamera("Main", 0f, Color.black);
        t.Platform.SetKey(KeyCode.F3, true);
        t.Step();
        Assert.True(t.Engine.GizmosEnabled);
        // The key is still down here. Only the press toggles, so a held key must not flip the
        // gizmos back.
        t.Step();
        Assert.True(t.Engine.GizmosEnabled);
        t.Platform.SetKey(KeyCode.F3, false);
        t.Step();
        t.Platform.SetKey(KeyCode.F3, true);
        t.Step();
        Assert.False(t.Engine.GizmosEnabled);

        Assert.False(Screen.fullScreen);
        t.Platform.SetKey(KeyCode.F11, true);
        t.Step();
        Assert.True(Screen.fullScreen);
        t.Platform.SetKey(KeyCode.F11, false);
        // Return without Alt must leave full screen as it is.
        t.Platform.SetKey(KeyCode.Return, true);
        t.Step();
        Assert.True(Screen.fullScreen);
        t.Platform.SetKey(KeyCode.Return, false);
        // Alt goes down one step ahead, so the toggle has to come from the Return press while Alt
        // is held.
        t.Platform.SetKey(KeyCode.LeftAlt, true);
        t.Step();
        t.Platform.SetKey(KeyCode.Return, true);
        t.Step();
        Assert.False(Screen.fullScreen);

        // Setting the property reaches the platform at once, without a Step, and passes the
        // current render size along.
        Screen.fullScreen = true;
        Assert.Equal((t.Engine.RenderWidth, t.Engine.RenderHeight, true), t.Platform.Resolution);
    }

    [Fact]
    public void The_plan_marks_what_the_cameras_will_draw_and_gathers_the_screen_ui()
    {
        using var t = new TestEngine(400, 800);
        AddCamera("Main", 0f, Color.black);
        // Within this test it hides the class's own AddMesh: it takes the mesh itself, which may
        // be null, and assigns no material.
        MeshRenderer AddMesh(string name, Mesh? mesh)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<MeshFilter>().sharedMesh = mesh;
            return obj.AddComponent<MeshRenderer>();
        }

        var cube = AddMesh("Cube", MeshPrimitives.Cube());
        var empty = AddMesh("Empty", null);
        var hidden = AddMesh("Hidden", MeshPrimitives.Cube());
        hidden.enabled = false;
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var image = new SceneObject("Image", withRectTransform: true);
        image.transform.SetParent(canvas.transform, false);
        image.AddComponent<Image>();
        var still = new SceneObject("Still").AddComponent<TrailRenderer>();
        var moving = new SceneObject("Moving");
        var trail = moving.AddComponent<TrailRenderer>();
        moving.AddComponent<Sideways>();
        t.Step(2);

        // A trail behind an object at rest keeps one point where it stands: no length, nothing to draw.
        Assert.Equal((1, false, true), (still.positionCount, still.isVisible, trail.isVisible));
        Assert.Equal((true, false, false), (cube.isVisible, empty.isVisible, hidden.isVisible));
        Assert.Single(t.Engine.RenderPlan.Ui);
        // Visibility is worked out anew in each step, so the old true must not linger.
        cube.enabled = false;
        t.Step();
        Assert.False(cube.isVisible);
    }

    /// <summary>
    /// Each call makes a new material, so changing or destroying one object's material leaves the
    /// others alone.
    /// </summary>
    private static MeshRenderer AddMesh(string name, float z, int queue = Material.GeometryQueue)
    {
        var obj = new SceneObject(name);
        obj.transform.position = new Vector3(0f, 0f, z);
        obj.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cube();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material((Shader?)null) { renderQueue = queue };
        return renderer;
    }

    /// <summary>A camera's opaque and transparent entries by name (a canvas by its canvas's name).</summary>
    private static (string[] Opaque, string[] Transparent) DrawList(RenderPlan plan, string camera)
    {
        var step = plan.Cameras.Single(s => s.Camera.name == camera);
        // Canvas entries have no renderer and refer to the plan's canvas list by index, so the
        // name is found by kind.
        string Name(SceneDraw d) => d.Kind == SceneDrawKind.Canvas ? plan.WorldCanvases[d.CanvasIndex].canvas.name : d.Renderer!.name;
        return (plan.Draws.Skip(step.OpaqueStart).Take(step.OpaqueCount).Select(Name).ToArray(),
            plan.Draws.Skip(step.TransparentStart).Take(step.TransparentCount).Select(Name).ToArray());
    }

    /// <summary>
    /// Two cameras facing each other along z over the same scene: the front one at z = −10 looking +z, the back one
    /// at z = 10 looking −z; a world-space canvas at z = 4 that only the back camera draws.
    /// </summary>
    private static (MeshRenderer Near, MeshRenderer Glass, Canvas Sign) BuildFacingScene()
    {
        AddCamera("Front", 0f, Color.black).transform.position = new Vector3(0f, 0f, -10f);
        var back = AddCamera("Back", 1f, Color.black);
        back.transform.position = new Vector3(0f, 0f, 10f);
        // A half turn about y makes the camera look along −z, back at the scene.
        back.transform.rotation = VectorMath.Euler(0f, 180f, 0f);

        var near = AddMesh("Near", -5f);
        AddMesh("Far", 5f);
        // Its queue lies below the geometry queue, so it must be drawn first even where it is the
        // farthest mesh.
        AddMesh("Background", 8f, queue: 1000);
        var glass = AddMesh("Glass", 0f, queue: Material.TransparentQueue);
        // This object, the two after it and Still further down must not appear in a draw list: one
        // is disabled, one has a destroyed material, one has no mesh and one emits no particles.
        AddMesh("Off", 0f).enabled = false;
        AddMesh("Gone", 0f).sharedMaterial!.Destroy();
        var empty = new SceneObject("Empty");
        empty.AddComponent<MeshFilter>();
        empty.AddComponent<MeshRenderer>();

        var steam = new SceneObject("Steam");
        steam.transform.position = new Vector3(0f, 0f, -3f);
        steam.AddComponent<ParticleSystem>().emission.rateOverTime = 100f;
        steam.AddComponent<ParticleSystemRenderer>();
        var still = new SceneObject("Still");
        still.AddComponent<ParticleSystem>().emission.rateOverTime = 0f;
        still.AddComponent<ParticleSystemRenderer>();
        var trail = new SceneObject("Trail");
        trail.transform.position = new Vector3(0f, 0f, 3f);
        trail.AddComponent<TrailRenderer>();
        trail.AddComponent<Sideways>();

        var sign = new SceneObject("Sign", withRectTransform: true);
        sign.transform.position = new Vector3(0f, 0f, 4f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        // Naming a camera limits the canvas to it; with null, both cameras draw it.
        canvas.worldCamera = back;
        var label = new SceneObject("Label", withRectTransform: true);
        label.transform.SetParent(sign.transform, false);
        label.AddComponent<Image>();
        return (near, glass, canvas);
    }

    [Fact]
    public void Each_camera_draws_the_visible_renderers_by_queue_opaque_nearest_first_then_transparent_farthest_first()
    {
        using var t = new TestEngine(400, 800);
        BuildFacingScene();
        // Two steps of 0.05 s give Steam time to emit and Trail a length; without these neither
        // would be listed.
        t.Step(2, 0.05f);
        var plan = t.Engine.RenderPlan;

        // Queue first (the background before everything), then distance; particles and trails blend from the geometry
        // queue on, so they come after every opaque mesh and before the transparent queue.
        var front = DrawList(plan, "Front");
        Assert.Equal(["Background", "Near", "Far"], front.Opaque);
        // From z = −10 Trail is 13 away and Steam 7, so Trail is first. Glass at 10 would lie
        // between them by distance, but its later queue puts it last.
        Assert.Equal(["Trail", "Steam", "Glass"], front.Transparent);

        var back = DrawList(plan, "Back");
        Assert.Equal(["Background", "Far", "Near"], back.Opaque);
        // From z = 10 the distances turn round: Steam 13, Trail 7. Glass at 10 and Sign at 6
        // follow in the transparent queue.
        Assert.Equal(["Steam", "Trail", "Glass", "Sign"], back.Transparent);
        // The slices together account for the whole list, so no entry is left without a camera.
        Assert.Equal(plan.Draws.Count, plan.Cameras.Sum(s => s.OpaqueCount + s.TransparentCount));
    }

    [Fact]
    public void The_draw_lists_follow_the_scene_from_frame_to_frame()
    {
        using var t = new TestEngine(400, 800);
        var (near, glass, sign) = BuildFacingScene();
        t.Step(2, 0.05f);
        var plan = t.Engine.RenderPlan;

        // At z = 7 Near is 17 from the front camera, behind Far at 15, so the two swap places
        // there.
        near.transform.position = new Vector3(0f, 0f, 7f);
        glass.enabled = false;
        sign.worldCamera = null;
        t.Step();

        Assert.Equal(["Background", "Far", "Near"], DrawList(plan, "Front").Opaque);
        Assert.Equal(["Trail", "Steam", "Sign"], DrawList(plan, "Front").Transparent);
        Assert.Equal(["Steam", "Trail", "Sign"], DrawList(plan, "Back").Transparent);
    }

    [Fact]
    public void Planning_a_steady_frame_allocates_nothing()
    {
        using var t = new TestEngine();
        // The feature, and the backdrop below, bring command recording and margin colours into the
        // measured planning.
        t.Engine.RenderPipeline.AddFeature(new PassFeature(new BlitPass(RenderPassEvent.AfterRenderingOpaques, new Material((Shader?)null))));
        BuildFacingScene();
        new SceneObject("Backdrop").AddComponent<ScreenBackdrop>();
        t.Step(5);
        // Six entries for Front and seven for Back, which also draws Sign. The count makes sure
        // that the measurement covers a filled plan.
        Assert.Equal(13, t.Engine.RenderPlan.Draws.Count);
        var plan = t.Engine.RenderPlan;
        // One build outside the measurement takes any first-call cost. Later builds refill the
        // same plan and must reuse its storage.
        RenderPlanner.Build(t.Engine, plan);

        // Only this thread's allocations count, so other tests running meanwhile cannot add to the figure.
        Assert.Equal(0, Allocations.Smallest(() =>
        {
            for (int i = 0; i < 100; i++) RenderPlanner.Build(t.Engine, plan);
        }));
    }
}
