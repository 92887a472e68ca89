using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// What the window showed when it last drew, kept by the render plan to decide each frame's <see cref="FrameRedraw"/>:
/// the scene part (the target's size and antialiasing, the light, each camera's view, projection, clear and pass
/// commands, each draw entry's renderer, mesh and material with their versions and its world matrix, the world-space
/// canvases) and the compose part (the window, the game area, the backdrop, the screen UI). The scene is drawn again
/// when any of it differs; a mesh's movement counts only once some vertex may have moved more than
/// <see cref="RenderPlan.StillPixels"/> of a target pixel since it was drawn, so food bobbing by less than that leaves
/// the picture as it is, and drift adds up against the drawn pose rather than the last frame's. Opaque entries are
/// matched by renderer in any order, since the depth test makes their order invisible; transparent ones blend in
/// order. Particles, trails with length and gizmos change every frame they show; a shader that reads "_Time" changes
/// with it. Nothing is kept for a part that was not drawn, so what the window shows is always what the comparison is
/// against. Allocates nothing once its lists have grown to the plan's. Main thread.
/// </summary>
internal sealed class DrawnFrame
{
    // NOTE: looked up as the plan is made: a name's first look-up adds it to the id table, which would allocate in the
    // first frame that asks, mid-level when no shader reads it.
    private readonly int _timeId = Shader.PropertyToID("_Time");

    private readonly List<Entry> _draws = new(RenderPlan.DrawCapacity);
    private readonly List<CameraState> _cameras = new(8);
    private readonly List<(RenderCommand Command, int Stamp)> _commands = new(16);
    private readonly List<(UiDrawCommand Command, int Stamp)> _ui = new(RenderPlan.UiCapacity);
    private readonly List<(UiDrawCommand Command, int Stamp)> _worldUi = new(RenderPlan.UiCapacity);
    private readonly List<WorldCanvasDraw> _worldCanvases = new(8);
    private bool _hasScene;
    private bool _hasCompose;
    private (int Width, int Height, Antialiasing Antialiasing) _target;
    private (Vector3 Direction, Color Color, Color Ambient) _light;
    private float _shaderTime;
    private Compose _compose;
    private double _presentedAt;

    /// <summary>
    /// Compares <paramref name="plan"/> with the frame drawn last, and takes what the window is to draw now as the frame
    /// drawn. <paramref name="realtime"/> (seconds, any steady clock) brings a compose at least every
    /// <paramref name="refreshInterval"/> seconds, so a window whose contents the system lost shows its frame again.
    /// </summary>
    public FrameRedraw Decide(RenderPlan plan, double realtime, double refreshInterval)
    {
        var redraw = !_hasScene || SceneChanged(plan) ? FrameRedraw.Scene
            : !_hasCompose || ComposeChanged(plan) || realtime - _presentedAt >= refreshInterval ? FrameRedraw.Compose
            : FrameRedraw.None;
        if (redraw == FrameRedraw.Scene) KeepScene(plan);
        if (redraw != FrameRedraw.None)
        {
            KeepCompose(plan);
            _presentedAt = realtime;
        }

        return redraw;
    }

    /// <summary>Forgets the frame drawn, so the next frame draws everything.</summary>
    public void Forget() => _hasScene = _hasCompose = false;

    private bool SceneChanged(RenderPlan plan)
    {
        if (_target != (plan.TargetWidth, plan.TargetHeight, plan.Antialiasing)) return true;
        if (_light != (plan.LightDirection, plan.LightColor, plan.AmbientColor)) return true;
        var cameras = plan.Cameras;
        var draws = plan.Draws;
        var commands = plan.Commands;
        if (cameras.Count != _cameras.Count || draws.Count != _draws.Count || commands.Count != _commands.Count) return true;
        bool timeChanged = plan.ShaderTime != _shaderTime;
        for (int c = 0; c < cameras.Count; c++)
        {
            var step = cameras[c];
            var state = CameraState.Of(step);
            if (!_cameras[c].Same(state)) return true;
            float pixel = PixelAtUnitDepth(state.Projection, plan.TargetWidth, plan.TargetHeight);
            if (EntriesChanged(plan, step, step.OpaqueStart, step.OpaqueCount, pixel, timeChanged, anyOrder: true)) return true;
            if (EntriesChanged(plan, step, step.TransparentStart, step.TransparentCount, pixel, timeChanged, anyOrder: false)) return true;
        }

        for (int i = 0; i < commands.Count; i++)
        {
            var material = commands[i].Material;
            var then = _commands[i].Command;
            if (commands[i].Kind != then.Kind || commands[i].Source.Id != then.Source.Id || commands[i].Destination.Id != then.Destination.Id) return true;
            if (!ReferenceEquals(material, then.Material) || Stamp(material) != _commands[i].Stamp) return true;
            if (timeChanged && ReadsTime(material)) return true;
        }

        var canvases = plan.WorldCanvases;
        if (canvases.Count != _worldCanvases.Count) return true;
        for (int i = 0; i < canvases.Count; i++)
        {
            var (now, then) = (canvases[i], _worldCanvases[i]);
            if (!ReferenceEquals(now.canvas, then.canvas) || now.localToWorld != then.localToWorld || now.firstCommand != then.firstCommand || now.commandCount != then.commandCount) return true;
        }

        return UiChanged(plan.WorldUi, _worldUi);
    }

    /// <summary>
    /// Whether the entries in <paramref name="start"/>..+<paramref name="count"/> differ from those drawn there. With
    /// <paramref name="anyOrder"/> (the opaque part, drawn with the depth test, where order does not change the picture)
    /// an entry is matched with the drawn entry of the same renderer wherever it lies in the part: two pieces at almost
    /// the same depth that swap places in the nearest-first order leave the scene as drawn.
    /// </summary>
    private bool EntriesChanged(RenderPlan plan, in CameraStep step, int start, int count, float pixel, bool timeChanged, bool anyOrder)
    {
        var draws = plan.Draws;
        for (int i = start; i < start + count; i++)
        {
            var now = draws[i];
            int drawn = ReferenceEquals(now.Renderer, _draws[i].Renderer) ? i : anyOrder ? IndexOfDrawn(now.Renderer, start, count) : -1;
            if (drawn < 0) return true;
            var then = _draws[drawn];
            if (now.Kind != then.Kind || !ReferenceEquals(now.Material, then.Material)) return true;
            if (Stamp(now.Material) != then.MaterialStamp || timeChanged && ReadsTime(now.Material)) return true;
            switch (now.Kind)
            {
                case SceneDrawKind.Mesh:
                    if (!ReferenceEquals(now.Mesh, then.Mesh) || now.Mesh!.Version != then.MeshVersion) return true;
                    if (Moved(now, then.World, step.Camera, pixel)) return true;
                    break;
                case SceneDrawKind.Canvas:
                    if (now.CanvasIndex != then.CanvasIndex) return true;
                    break;
                default:
                    // Live particles and a trail with length age and move every frame they show.
                    return true;
            }
        }

        return false;
    }

    /// <summary>The index of the drawn entry of <paramref name="renderer"/> in <paramref name="start"/>..+<paramref name="count"/>, or −1.</summary>
    private int IndexOfDrawn(Renderer? renderer, int start, int count)
    {
        if (renderer is null) return -1;
        for (int j = start; j < start + count; j++)
        {
            if (ReferenceEquals(_draws[j].Renderer, renderer)) return j;
        }

        return -1;
    }

    /// <summary>
    /// Whether some vertex of the entry's mesh may have moved more than <see cref="RenderPlan.StillPixels"/> of a
    /// target pixel, seen from <paramref name="camera"/>, between the drawn pose <paramref name="then"/> and now. A
    /// vertex v of the mesh's box moves by v·ΔA + Δt (row vectors), at most |Δt| plus, per local axis, the farthest
    /// the box reaches along it times that axis's row of ΔA; that is held against the size of a pixel at the mesh's
    /// nearest depth (<paramref name="pixel"/> at depth 1).
    /// </summary>
    private static bool Moved(in SceneDraw now, in Matrix4x4 then, Camera camera, float pixel)
    {
        var world = now.World;
        if (world == then) return false;
        var bounds = now.Mesh!.bounds;
        var reach = Vector3.Abs(bounds.center) + bounds.extents;
        var d = world - then;
        float moved = new Vector3(d.M41, d.M42, d.M43).Length() + reach.X * Row(d, 0).Length() + reach.Y * Row(d, 1).Length() + reach.Z * Row(d, 2).Length();
        if (camera.orthographic) return !(moved <= RenderPlan.StillPixels * pixel);

        float scale = MathF.Max(Row(world, 0).Length(), MathF.Max(Row(world, 1).Length(), Row(world, 2).Length()));
        float nearest = MathF.Max(now.Distance - scale * bounds.extents.Length(), camera.nearClipPlane);
        return !(moved <= RenderPlan.StillPixels * pixel * nearest);
    }

    /// <summary>A target pixel's size, in world units, at depth 1 of a perspective projection (at any depth of an orthographic one).</summary>
    private static float PixelAtUnitDepth(in Matrix4x4 projection, int targetWidth, int targetHeight) =>
        MathF.Min(2f / (MathF.Abs(projection.M11) * Math.Max(1, targetWidth)), 2f / (MathF.Abs(projection.M22) * Math.Max(1, targetHeight)));

    private static Vector3 Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private bool ComposeChanged(RenderPlan plan)
    {
        if (plan.GizmoCamera is not null || !_compose.Same(Compose.Of(plan))) return true;
        return UiChanged(plan.Ui, _ui);
    }

    private static bool UiChanged(List<UiDrawCommand> now, List<(UiDrawCommand Command, int Stamp)> then)
    {
        if (now.Count != then.Count) return true;
        for (int i = 0; i < now.Count; i++)
        {
            var a = now[i];
            var b = then[i].Command;
            if (a.kind != b.kind || !SameRect(a.rect, b.rect) || a.color != b.color || !ReferenceEquals(a.texture, b.texture)) return true;
            if ((a.texture?.Version ?? 0) != then[i].Stamp || a.fontSize != b.fontSize || a.alignment != b.alignment) return true;
            if (!string.Equals(a.text, b.text, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    private void KeepScene(RenderPlan plan)
    {
        _hasScene = true;
        _target = (plan.TargetWidth, plan.TargetHeight, plan.Antialiasing);
        _light = (plan.LightDirection, plan.LightColor, plan.AmbientColor);
        _shaderTime = plan.ShaderTime;
        _cameras.Clear();
        foreach (var step in plan.Cameras) _cameras.Add(CameraState.Of(step));
        _draws.Clear();
        foreach (var d in plan.Draws) _draws.Add(new Entry(d.Kind, d.Renderer, d.Mesh, d.Mesh?.Version ?? 0, d.Material, Stamp(d.Material), d.World, d.CanvasIndex));
        _commands.Clear();
        foreach (var c in plan.Commands) _commands.Add((c, Stamp(c.Material)));
        _worldCanvases.Clear();
        _worldCanvases.AddRange(plan.WorldCanvases);
        KeepUi(plan.WorldUi, _worldUi);
    }

    private void KeepCompose(RenderPlan plan)
    {
        _hasCompose = true;
        _compose = Compose.Of(plan);
        KeepUi(plan.Ui, _ui);
    }

    private static void KeepUi(List<UiDrawCommand> from, List<(UiDrawCommand Command, int Stamp)> into)
    {
        into.Clear();
        foreach (var c in from) into.Add((c, c.texture?.Version ?? 0));
    }

    /// <summary>
    /// The material's version plus its textures' versions: each only grows, so the sum grows with any change of the
    /// material or of a texture's pixels.
    /// </summary>
    private static int Stamp(Material? material)
    {
        if (material is null) return 0;
        int stamp = material.Version;
        for (int i = 0; i < material.PropertyCount; i++)
        {
            var p = material.GetPropertyAt(i);
            if (p.Texture is not null) stamp += p.Texture.Version;
        }

        return stamp;
    }

    private bool ReadsTime(Material? material) => material?.shader?.DeclaresUniform(_timeId) == true;

    private static bool SameRect(in Rect a, in Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    private readonly record struct Entry(SceneDrawKind Kind, Renderer? Renderer, Mesh? Mesh, int MeshVersion, Material? Material, int MaterialStamp, Matrix4x4 World, int CanvasIndex);

    // NOTE: the states below are compared field by field with the operators, not by a record's generated equality:
    // that asks EqualityComparer<T>.Default of each field's type, which is made, an object on the heap, at its first
    // use, and the first frame that leaves the scene alone comes mid-level.

    /// <summary>One camera step as drawn: what it looks through and the shape of its slices.</summary>
    private readonly record struct CameraState(Camera Camera, bool Clear, Color ClearColor, Matrix4x4 View, Matrix4x4 Projection, int Opaque, int Transparent, int AfterOpaque, int AfterCamera)
    {
        public static CameraState Of(in CameraStep step) => new(step.Camera, step.Clear, step.ClearColor, step.Camera.worldToCameraMatrix, step.Camera.projectionMatrix,
            step.OpaqueCount, step.TransparentCount, step.AfterOpaqueCount, step.AfterCameraCount);

        public bool Same(in CameraState o) =>
            ReferenceEquals(Camera, o.Camera) && Clear == o.Clear && ClearColor == o.ClearColor && View == o.View && Projection == o.Projection
            && Opaque == o.Opaque && Transparent == o.Transparent && AfterOpaque == o.AfterOpaque && AfterCamera == o.AfterCamera;
    }

    /// <summary>The compose step's layout and colours.</summary>
    private readonly record struct Compose(int WindowWidth, int WindowHeight, Vector4 GameArea, Vector4 Target, bool Margins, Color Top, Color Bottom, float EdgeShade)
    {
        public static Compose Of(RenderPlan plan) => new(plan.WindowWidth, plan.WindowHeight, AsVector(plan.GameArea), AsVector(plan.TargetRect), plan.HasMargins,
            plan.BackdropTop, plan.BackdropBottom, plan.BackdropEdgeShade);

        public bool Same(in Compose o) =>
            WindowWidth == o.WindowWidth && WindowHeight == o.WindowHeight && GameArea == o.GameArea && Target == o.Target && Margins == o.Margins
            && Top == o.Top && Bottom == o.Bottom && EdgeShade == o.EdgeShade;

        private static Vector4 AsVector(Rect r) => new(r.x, r.y, r.width, r.height);
    }
}
