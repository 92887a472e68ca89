/*
 * Walks depth first from each root of the active scene and throws a FuzzFault at the first NaN or
 * infinity, which InputRunner then reports by its message alone.
 */
using System.Numerics;

namespace Stockpot.Fuzz;

/// <summary>Walks the active scene for numbers that are not finite: poses, bodies' velocities, meshes' vertices.</summary>
internal static class SceneCheck
{
    public static void ThrowOnNonFinite(GameEngine engine)
    {
        foreach (var root in engine.ActiveScene.roots) Walk(root, root.sceneObject.name);
    }

    /// <summary>
    /// The path grows by one name per level, such as Pot/Lid, so the fault tells which object holds
    /// the bad number. Objects without a Rigidbody or a mesh skip those checks.
    /// </summary>
    private static void Walk(Transform transform, string path)
    {
        Finite(transform.position, path, "position");
        Finite(transform.localScale, path, "scale");
        var q = transform.rotation;
        // Checked here because Finite takes three components and a quaternion has four.
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) throw new FuzzFault($"{path}: rotation {q} is not finite");
        if (transform.sceneObject.GetComponent<Rigidbody>() is { } body)
        {
            Finite(body.velocity, path, "velocity");
            Finite(body.angularVelocity, path, "angular velocity");
        }

        if (transform.sceneObject.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
        {
            foreach (var v in mesh.Vertices) Finite(v, path, $"vertex of mesh {mesh.name}");
        }

        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            Walk(child, path + "/" + child.sceneObject.name);
        }
    }

    /// <summary>
    /// One bad component is enough to fail; the message prints the whole vector.
    /// </summary>
    private static void Finite(Vector3 v, string path, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new FuzzFault($"{path}: {what} {v} is not finite");
    }
}
