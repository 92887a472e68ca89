using System.Numerics;
using System.Runtime.InteropServices;

namespace Stockpot.Engine;

public static partial class RenderPlanner
{
    /// <summary>The light the frame's shaders read: the first enabled light, the ambient light, the shaders' clock.</summary>
    private static void PlanLight(GameEngine engine, RenderPlan plan)
    {
        var registry = engine.Rendering;
        var light = FirstLight(registry.Lights);
        plan.LightDirection = light?.direction ?? new Vector3(0f, -1f, 0f);
        plan.LightColor = light is null ? default : light.color * light.intensity;
        plan.AmbientColor = registry.AmbientLight * registry.AmbientIntensity;
        plan.ShaderTime = (float)engine.TimeState.TimeSinceStart;
    }

    private static Light? FirstLight(List<Light> lights)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].isActiveAndEnabled) return lights[i];
        }

        return null;
    }

    /// <summary>
    /// Appends the step camera's draw list to the plan: every visible renderer and every world-space canvas
    /// the camera sees, opaque entries first, each part in its order (<see cref="RenderPlan.Draws"/>).
    /// </summary>
    private static CameraStep PlanDraws(List<Renderer> renderers, RenderPlan plan, CameraStep step)
    {
        var draws = plan.Draws;
        var camera = step.Camera;
        var eye = camera.transform.position;
        var forward = VectorMath.Rotate(camera.transform.rotation, VectorMath.Forward);
        int start = draws.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.isVisible) draws.Add(Describe(r, eye, forward));
        }

        var canvases = plan.WorldCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].IsSeenBy(camera)) continue;
            float distance = Vector3.Dot(canvases[i].position - eye, forward);
            draws.Add(new SceneDraw(SceneDrawKind.Canvas, null, null, null, Matrix4x4.Identity, Material.TransparentQueue, distance, i));
        }

        var list = CollectionsMarshal.AsSpan(draws)[start..];
        InsertionSort(list);
        int opaque = 0;
        while (opaque < list.Length && !IsTransparent(list[opaque])) opaque++;
        return step with
        {
            OpaqueStart = start,
            OpaqueCount = opaque,
            TransparentStart = start + opaque,
            TransparentCount = list.Length - opaque,
        };
    }

    private static SceneDraw Describe(Renderer r, Vector3 eye, Vector3 forward)
    {
        var material = r.sharedMaterial;
        int queue = material?.renderQueue ?? Material.GeometryQueue;
        var transform = r.transform;
        switch (r)
        {
            case MeshRenderer mr:
                var mesh = mr.CurrentMesh!;
                var world = transform.localToWorldMatrix;
                var centre = Vector3.Transform(mesh.bounds.center, world);
                return new SceneDraw(SceneDrawKind.Mesh, r, mesh, material, world, queue, Vector3.Dot(centre - eye, forward), -1);
            case ParticleSystemRenderer:
                return new SceneDraw(SceneDrawKind.Particles, r, null, material, transform.localToWorldMatrix, queue, Vector3.Dot(transform.position - eye, forward), -1);
            default:
                return new SceneDraw(SceneDrawKind.Trail, r, null, material, Matrix4x4.Identity, queue, Vector3.Dot(transform.position - eye, forward), -1);
        }
    }

    /// <summary>Meshes in the transparent queue, and particles, trails and canvases from the geometry queue on, blend over the rest.</summary>
    private static bool IsTransparent(in SceneDraw d) =>
        d.Queue >= Material.TransparentQueue || d.Kind != SceneDrawKind.Mesh && d.Queue >= Material.GeometryQueue;

    /// <summary>Opaque before transparent; then by queue; then nearest first when opaque and farthest first when transparent.</summary>
    private static int Compare(in SceneDraw x, in SceneDraw y)
    {
        bool tx = IsTransparent(x);
        bool ty = IsTransparent(y);
        if (tx != ty) return tx ? 1 : -1;
        if (x.Queue != y.Queue) return x.Queue.CompareTo(y.Queue);
        return tx ? y.Distance.CompareTo(x.Distance) : x.Distance.CompareTo(y.Distance);
    }

    // NOTE: stable, so entries that tie keep the order their renderers were enabled in; and unlike List.Sort with a
    // comparer it makes no delegate.
    private static void InsertionSort(Span<SceneDraw> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
