/*
 * Turns the sorted entries of a render plan into raylib and rlgl calls for one camera at a time.
 * Draw stores the camera's axes and the frame's light and time in fields, then makes two passes,
 * opaque and transparent, each wrapped in BeginCamera and EndCamera. DrawOne sends an entry to a
 * mesh, particle, canvas or trail path. Meshes go out through DrawMesh, while particles and trails
 * build camera-facing quads in rlgl's shared batch between BeginBatch and EndBatch. Since batched
 * vertices are drawn with whatever state holds at the flush, the order of flushes and state
 * changes matters throughout.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// Draws one camera's part of the <see cref="RenderPlan"/> into the bound render target: its opaque entries, then
/// (after the pass commands recorded for that point) its transparent ones, in the plan's order; the plan has chosen
/// and sorted them. Meshes are wound clockwise-front in the left-handed world; the camera matrices mirror that into
/// OpenGL, where the same triangles appear clockwise, so front-face culling is switched to cull counter-clockwise
/// ones. Drawing only reads the scene.
/// </summary>
internal sealed unsafe class SceneDrawer(MeshCache meshes, ShaderCache shaders, TextureCache textures)
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Draw refreshes this camera and light state before its first entry; Bind, DrawParticles and
    /// DrawTrail read it, so a Bind made outside Draw uses the values of the last camera drawn.
    /// </summary>
    private Vector3 _cameraPosition;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private Vector3 _lightDirection;
    private Vector4 _lightColor;
    private Vector4 _ambient;
    private float _time;
    /// <summary>
    /// Made on the first mesh whose shader has no entry, then shared by later ones; its albedo
    /// colour therefore has to be set before each draw.
    /// </summary>
    private Raylib_cs.Material _fallback;
    private bool _fallbackLoaded;

    /// <summary>The world-space canvases drawn among the transparent objects, when the platform has any.</summary>
    public WorldCanvasDrawer? WorldCanvases { get; set; }

    /// <summary>Entries drawn by the last camera (for tests and diagnostics).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>
    /// Sets the camera's projection and view; returns the model-view matrix it replaced (raylib's layout), which
    /// <see cref="EndCamera"/> puts back (on a HiDPI window it carries the screen scale of 2D drawing).
    /// </summary>
    public static Matrix4x4 BeginCamera(Camera camera)
    {
        // Flushes first, because vertices still waiting in the batch would otherwise be drawn with
        // the camera's matrices instead of their own.
        Rlgl.DrawRenderBatchActive();
        var previous = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // The projection is saved on rlgl's matrix stack and popped by EndCamera, while the
        // model-view travels through the return value, so each call needs one matching EndCamera.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(camera.projectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(camera.worldToCameraMatrix));
        Rlgl.EnableDepthTest();
        return previous;
    }

    public static void EndCamera(Matrix4x4 previousModelView)
    {
        // The camera's last batched quads must go out before its matrices and depth test are taken
        // away.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(previousModelView);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws one camera's entries of <paramref name="plan"/>; the render target is bound and cleared by the caller,
    /// and <paramref name="runCommands"/> runs <paramref name="afterOpaque"/> between the two phases.
    /// </summary>
    public void Draw(RenderPlan plan, in CameraStep step, List<RenderCommand> afterOpaque, Action<List<RenderCommand>>? runCommands)
    {
        var camera = step.Camera;
        var camT = camera.transform;
        _cameraPosition = camT.position;
        var rot = camT.rotation;
        _cameraRight = VectorMath.Rotate(rot, VectorMath.Right);
        _cameraUp = VectorMath.Rotate(rot, VectorMath.Up);
        _lightDirection = plan.LightDirection;
        _lightColor = plan.LightColor.ToVector4();
        _ambient = plan.AmbientColor.ToVector4();
        _time = plan.ShaderTime;
        WorldCanvases?.BeginCamera();
        var draws = plan.Draws;

        // The camera is ended after the opaque entries and begun again for the transparent ones,
        // so the commands between them run with the earlier matrices, no depth test and ordinary
        // back-face culling.
        var saved = BeginCamera(camera);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        for (int i = step.OpaqueStart; i < step.OpaqueStart + step.OpaqueCount; i++) DrawOne(draws[i]);
        EndCamera(saved);

        runCommands?.Invoke(afterOpaque);

        saved = BeginCamera(camera);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // Transparent entries still test against the opaque depth but write none, so they do not
        // cut holes in one another; their overlap depends on the plan's order alone.
        Rlgl.DisableDepthMask();
        for (int i = step.TransparentStart; i < step.TransparentStart + step.TransparentCount; i++) DrawOne(draws[i]);
        // Quads still in the batch have to be drawn before depth writes return, or they would
        // leave depth behind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndCamera(saved);
        // Counts the plan's entries for both passes, including any that a draw method passes over,
        // such as a mesh the cache does not hold.
        LastDrawCount = step.OpaqueCount + step.TransparentCount;
    }

    private void DrawOne(in SceneDraw item)
    {
        switch (item.Kind)
        {
            case SceneDrawKind.Mesh:
                DrawMeshItem(item);
                break;
            case SceneDrawKind.Particles:
                DrawParticles((ParticleSystemRenderer)item.Renderer!, item.Material, item.World);
                break;
            // No shader or material is bound here: BeginBatch only flushes and turns culling off,
            // so the canvas is visible from both sides.
            case SceneDrawKind.Canvas:
                BeginBatch(null, null);
                WorldCanvases?.DrawCanvas(item.CanvasIndex);
                EndBatch(null);
                break;
            // Any kind not named above is taken for a trail, so a new kind needs its own case or
            // the cast will fail.
            default:
                DrawTrail((TrailRenderer)item.Renderer!, item.Material);
                break;
        }
    }

    private void DrawMeshItem(in SceneDraw item)
    {
        if (!meshes.TryGet(item.Mesh!, out var gpu)) return;
        var entry = shaders.Get(item.Material?.shader);
        if (entry is null)
        {
            if (!_fallbackLoaded)
            {
                _fallback = LoadMaterialDefault();
                _fallbackLoaded = true;
            }

            _fallback.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(item.Material?.color ?? Color.white);
            DrawMesh(gpu, _fallback, RaylibConvert.ToRaylib(item.World));
            return;
        }

        Bind(entry, item.Material);
        DrawMesh(gpu, entry.Material, RaylibConvert.ToRaylib(item.World));
    }

    /// <summary>Hands a material's properties and the frame's light to the program.</summary>
    public void Bind(ShaderEntry entry, Material? material)
    {
        // The entry's material is shared by everything drawn with that shader, so albedo colour
        // and texture are rewritten on each call. A negative location means the program lacks that
        // uniform, and the value is skipped.
        var program = entry.Program;
        var color = material?.color ?? Color.white;
        entry.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(color);
        entry.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(material?.mainTexture);
        if (entry.ColorLocation >= 0) SetShaderValue(program, entry.ColorLocation, color.ToVector4(), ShaderUniformDataType.Vec4);
        if (entry.LightDirection >= 0) SetShaderValue(program, entry.LightDirection, _lightDirection, ShaderUniformDataType.Vec3);
        if (entry.LightColor >= 0) SetShaderValue(program, entry.LightColor, _lightColor, ShaderUniformDataType.Vec4);
        if (entry.AmbientColor >= 0) SetShaderValue(program, entry.AmbientColor, _ambient, ShaderUniformDataType.Vec4);
        // Four speeds of the same clock: at 40 seconds the program receives (2, 40, 80, 120).
        if (entry.Time >= 0) SetShaderValue(program, entry.Time, new Vector4(_time / 20f, _time, _time * 2f, _time * 3f), ShaderUniformDataType.Vec4);
        if (entry.MainTexSt >= 0)
        {
            var scale = material?.mainTextureScale ?? Vector2.One;
            var offset = material?.mainTextureOffset ?? Vector2.Zero;
            // Scale goes in x and y, offset in z and w; with no material this is (1, 1, 0, 0),
            // which leaves texture coordinates unchanged.
            SetShaderValue(program, entry.MainTexSt, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        }

        if (material is null) return;
        for (int i = 0; i < material.PropertyCount; i++)
        {
            var p = material.GetPropertyAt(i);
            // Both were already set above from the material's main texture, scale and offset.
            if (p.Id == Material.MainTexId || p.Id == Material.MainTexStId) continue;
            if (p.Kind == MaterialPropertyKind.Texture)
            {
                int slot = entry.TextureSlot(p.Id);
                // Slot 0 is the albedo map, which holds the main texture, so only higher slots are
                // filled here.
                if (slot > 0) entry.Material.Maps[slot].Texture = textures.Get(p.Texture);
                continue;
            }

            int loc = entry.Location(p.Id);
            if (loc < 0) continue;
            if (p.Kind == MaterialPropertyKind.Float) SetShaderValue(program, loc, p.Value.X, ShaderUniformDataType.Float);
            else SetShaderValue(program, loc, p.Value, ShaderUniformDataType.Vec4);
        }
    }

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private static readonly int s_additiveId = Shader.PropertyToID("_Additive");

    private void DrawParticles(ParticleSystemRenderer renderer, Material? material, Matrix4x4 world)
    {
        var system = renderer.System;
        if (system is null) return;
        var entry = shaders.Get(material?.shader, unlitFallback: true);
        var texture = material?.mainTexture is null ? textures.ParticleSpot : textures.Get(material.mainTexture);
        // With an entry, Bind hands the material's colour to the program, so the vertices stay
        // untinted to avoid applying it twice; without one, the vertex colour has to carry it.
        var tint = entry is null ? material?.color ?? Color.white : Color.white;
        bool local = system.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        BeginBatch(entry, material);

        // NOTE: the target is later drawn over black with blending, so particles must leave its alpha at 1 or they
        // darken what they cover; additive particles (material float "_Additive" = 1) add light instead of covering.
        bool additive = material is not null && material.GetFloat(s_additiveId) > 0.5f;
        // The factors must be set before BeginBlendMode puts them into force. Alpha uses the same
        // pair in both modes: a particle of alpha 0.5 over a target alpha of 1 gives 0.5 × 1 + 1 ×
        // 0.5 = 1.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, additive ? GlOne : GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        var particles = system.particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Only the centre goes through the world matrix; the object's scale does not change a
            // particle's size.
            var center = local ? Vector3.Transform(p.position, world) : p.position;
            float h = p.size * 0.5f;
            var right = _cameraRight * h;
            var up = _cameraUp * h;
            var c = RaylibConvert.ToRaylib(p.color * tint);
            // Makes room for the quad's four vertices, flushing a full batch before the quad
            // starts.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0f, 1f);
            Vertex(center - right + up);
            Rlgl.TexCoord2f(0f, 0f);
            Vertex(center - right - up);
            Rlgl.TexCoord2f(1f, 0f);
            Vertex(center + right - up);
            Rlgl.TexCoord2f(1f, 1f);
            Vertex(center + right + up);
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        EndBatch(entry);
    }

    private void DrawTrail(TrailRenderer trail, Material? material)
    {
        var entry = shaders.Get(material?.shader, unlitFallback: true);
        var texture = textures.Get(material?.mainTexture);
        var tint = entry is null ? material?.color ?? Color.white : Color.white;
        int count = trail.positionCount;
        // The floor keeps the age division below finite when the trail's time is zero.
        float life = MathF.Max(trail.time, 1e-4f);
        BeginBatch(entry, material);
        var head = trail.transform.position;
        for (int i = 0; i < count; i++)
        {
            // Segment from point i to the next one (the object itself after the newest point).
            var a = trail.GetPosition(i);
            var b = i + 1 < count ? trail.GetPosition(i + 1) : head;
            float ta = Math.Clamp(trail.GetPointAge(i) / life, 0f, 1f);
            // The head has age 0. With a time of 2 and point ages 1 and 0.5, ta is 0.5 and tb
            // 0.25; a width going from 1 to 0 is then 0.5 at a and 0.75 at b.
            float tb = i + 1 < count ? Math.Clamp(trail.GetPointAge(i + 1) / life, 0f, 1f) : 0f;
            var dir = b - a;
            // Points closer than a millionth of a unit give no usable direction to normalise, so
            // the segment is dropped.
            if (dir.LengthSquared() < 1e-12f) continue;
            // Perpendicular to both the segment and the line from its middle to the camera, which
            // turns the ribbon's flat side towards the viewer.
            var side = VectorMath.Normalize(Vector3.Cross(dir, _cameraPosition - (a + b) * 0.5f));
            var sa = side * (0.5f * Lerp(trail.startWidth, trail.endWidth, ta));
            var sb = side * (0.5f * Lerp(trail.startWidth, trail.endWidth, tb));
            var ca = RaylibConvert.ToRaylib(Color.LerpUnclamped(trail.startColor, trail.endColor, ta) * tint);
            var cb = RaylibConvert.ToRaylib(Color.LerpUnclamped(trail.startColor, trail.endColor, tb) * tint);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Rlgl.TexCoord2f(ta, 0f);
            Vertex(a - sa);
            Rlgl.TexCoord2f(ta, 1f);
            Vertex(a + sa);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Rlgl.TexCoord2f(tb, 1f);
            Vertex(b + sb);
            Rlgl.TexCoord2f(tb, 0f);
            Vertex(b - sb);
            Rlgl.End();
        }

        EndBatch(entry);
    }

    private void BeginBatch(ShaderEntry? entry, Material? material)
    {
        // Earlier vertices are flushed before culling and shader change. With a null entry,
        // raylib's default shader draws the batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (entry is null) return;
        Bind(entry, material);
        BeginShaderMode(entry.Program);
    }

    private static void EndBatch(ShaderEntry? entry)
    {
        if (entry is not null) EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        // Culling comes back on for the meshes that may follow; which face is culled was never
        // changed, so Draw's choice still holds.
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

}
