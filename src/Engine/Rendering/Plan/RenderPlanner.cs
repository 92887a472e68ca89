namespace Stockpot.Engine;

/// <summary>
/// Fills the frame's <see cref="RenderPlan"/>: collects the gizmos and the UI, marks the renderers that will be
/// drawn, takes the frame's light, orders the active cameras by depth, sorts each camera's draw list, lets the render
/// pipeline's features record each camera's passes, and lays out the compose step. Runs in the engine's render
/// phase, headless or in a window, so what is drawn and in which order is testable without drawing anything.
/// </summary>
public static partial class RenderPlanner
{
    public static void Build(GameEngine engine, RenderPlan plan)
    {
        engine.CollectGizmos();
        UiRenderer.Collect(engine, plan.Ui);
        UiRenderer.CollectWorld(engine, plan.WorldUi, plan.WorldCanvases);
        MarkVisibleRenderers(engine.Rendering.Renderers);
        PlanLight(engine, plan);
        PlanCameras(engine, plan);
        PlanCompose(engine, plan);
    }

    private static void PlanCameras(GameEngine engine, RenderPlan plan)
    {
        var cameras = plan.Cameras;
        var commands = plan.Commands;
        cameras.Clear();
        commands.Clear();
        plan.Draws.Clear();
        var registered = engine.Rendering.Cameras;
        for (int i = 0; i < registered.Count; i++)
        {
            var camera = registered[i];
            if (camera.isActiveAndEnabled) cameras.Add(new CameraStep(camera, camera.clearFlags == CameraClearFlags.SolidColor, camera.clearColor, 0, 0, 0, 0));
        }

        // Insertion sort by depth: stable (equal depths keep enable order), no allocation.
        for (int i = 1; i < cameras.Count; i++)
        {
            var step = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Camera.depth > step.Camera.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = step;
        }

        var pipeline = engine.RenderPipeline;
        for (int i = 0; i < cameras.Count; i++)
        {
            var step = PlanDraws(engine.Rendering.Renderers, plan, cameras[i]);
            pipeline.BeginCamera(step.Camera, engine.RenderWidth, engine.RenderHeight);
            int opaqueStart = commands.Count;
            pipeline.ExecutePassesBefore(RenderPassEvent.BeforeRenderingTransparents, commands);
            int cameraStart = commands.Count;
            pipeline.ExecuteRemainingPasses(commands);
            cameras[i] = step with
            {
                AfterOpaqueStart = opaqueStart,
                AfterOpaqueCount = cameraStart - opaqueStart,
                AfterCameraStart = cameraStart,
                AfterCameraCount = commands.Count - cameraStart,
            };
        }
    }

    /// <summary>
    /// A renderer is visible when the cameras will draw it: active and enabled, its material alive, and something
    /// to draw (vertices, live particles, trail points). There is no culling, so every camera sees the same set.
    /// </summary>
    private static void MarkVisibleRenderers(List<Renderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.isVisible = r.isActiveAndEnabled && r.sharedMaterial is not { IsDestroyed: true } && r switch
            {
                MeshRenderer mr => mr.CurrentMesh is { IsDestroyed: false, vertexCount: > 0 },
                ParticleSystemRenderer pr => pr.System is { particleCount: > 0 },
                TrailRenderer tr => tr.positionCount > 0,
                _ => false,
            };
        }
    }

    private static void PlanCompose(GameEngine engine, RenderPlan plan)
    {
        int windowWidth = Math.Max(0, engine.Platform.ScreenWidth);
        int windowHeight = Math.Max(0, engine.Platform.ScreenHeight);
        var area = engine.GameArea;
        var inArea = RenderTargetLayout.Viewport(engine);
        var target = new Rect(area.x + inArea.x, area.y + inArea.y, inArea.width, inArea.height);
        plan.WindowWidth = windowWidth;
        plan.WindowHeight = windowHeight;
        plan.GameArea = area;
        plan.TargetRect = target;
        plan.TargetWidth = engine.RenderWidth;
        plan.TargetHeight = engine.RenderHeight;
        plan.HasMargins = target.x >= 0.5f || target.y >= 0.5f || target.xMax <= windowWidth - 0.5f || target.yMax <= windowHeight - 0.5f;

        var backdrop = FirstBackdrop(engine.Rendering.Backdrops);
        if (backdrop is not null)
        {
            plan.BackdropTop = backdrop.topColor;
            plan.BackdropBottom = backdrop.bottomColor;
            plan.BackdropEdgeShade = Math.Clamp(backdrop.edgeShade, 0f, 1f);
        }
        else
        {
            var fill = plan.Cameras.Count > 0 ? plan.Cameras[0].ClearColor : Color.black;
            plan.BackdropTop = fill;
            plan.BackdropBottom = fill;
            plan.BackdropEdgeShade = 0f;
        }

        plan.Antialiasing = engine.Antialiasing;
        plan.GizmoCamera = engine.GizmosEnabled && engine.Rendering.Gizmos.Commands.Count > 0 ? Camera.main : null;
    }

    private static ScreenBackdrop? FirstBackdrop(List<ScreenBackdrop> backdrops)
    {
        for (int i = 0; i < backdrops.Count; i++)
        {
            if (backdrops[i].isActiveAndEnabled) return backdrops[i];
        }

        return null;
    }
}
