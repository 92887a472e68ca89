/*
 * Checks the life of a tube mesh: it is built under a parent, rewritten from a list of path points
 * and then disposed of, after which it can't be built again.
 */
using System.Numerics;
using Hobbinet.Scripts.Presentations;

namespace Hobbinet.Scripts.Tests.Utils;

public sealed class DynamicPathMeshTests
{
    [Fact]
    public void Build_makes_a_mesh_object_under_the_parent_that_update_rewrites()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Rope");
        parent.transform.position = new Vector3(0f, 2f, 0f);
        var material = new Material((Shader?)null);
        var tube = new DynamicPathMesh(2, 0.5f);

        tube.Build(parent.transform, material);
        // The repeated build must not add a second mesh object, which the single MeshFilter below
        // confirms.
        tube.Build(parent.transform, material);
        tube.UpdateMesh([new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f)]);

        var node = tube.GetTransform()!;
        Assert.Equal("Mesh", node.sceneObject.name);
        Assert.Same(parent.transform, node.parent);
        Assert.Single(parent.GetComponentsInChildren<MeshFilter>());
        // The parent stands at height 2, yet the mesh object stays at the world origin, so the
        // parent's offset does not shift the path points.
        Assert.Equal(Vector3.Zero, node.position);
        var mesh = node.sceneObject.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(mesh.IsDynamic);
        // Three path points with three vertices each make 9, and the 36 indices make 12 triangles.
        Assert.Equal(9, mesh.vertexCount);
        Assert.Equal(6 * 3 * 2, mesh.indexCount);
        Assert.Same(material, node.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Dispose_destroys_the_holder_the_mesh_and_the_object_and_later_builds_do_nothing()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Rope");
        var tube = new DynamicPathMesh(4, 0.1f);
        tube.Build(parent.transform, null);
        // The object and mesh are fetched before disposal, because GetTransform returns null
        // afterwards.
        var node = tube.GetTransform()!;
        var mesh = node.sceneObject.GetComponent<MeshFilter>()!.sharedMesh!;

        tube.Dispose();
        // A frame passes so that destruction put off until the frame's end has also taken effect.
        t.Step();
        tube.Build(parent.transform, null);

        Assert.True(mesh.IsDestroyed);
        Assert.True(node.sceneObject.IsDestroyed);
        Assert.Null(tube.GetTransform());
        Assert.Equal(0, parent.transform.childCount);
    }
}
