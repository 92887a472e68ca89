using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

/// <summary>
/// A triangle mesh for static or kinematic geometry such as a pot. A triangle (a, b, c) collides on the side its
/// normal (b − a) × (c − a) points to, computed on the raw coordinates; contacts pushing into the other side are
/// discarded, and rays hit it only from that side too. In this left-handed world that is the side from which the triangle's corners appear clockwise.
/// Set <see cref="flipFaces"/> to make a mesh wound for outside viewing (a bowl modelled with outward normals)
/// collide from the other side, so that what lies in the bowl stays in it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _flipFaces;

    /// <summary>Collide on the side opposite to the triangles' normals.</summary>
    public bool flipFaces
    {
        get => _flipFaces;
        set => SetShapeValue(ref _flipFaces, value);
    }

    public int triangleCount => _indices.Length / 3;

    /// <summary>Copies the mesh (local space, three indices per triangle). Bad indices are logged and the mesh is left empty.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        string who = IsAttached ? name : "?";
        if (indices.Length % 3 != 0)
        {
            Log.Error($"[MeshCollider] '{who}': index count {indices.Length} is not a multiple of 3; the mesh is left empty");
            vertices = [];
            indices = [];
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                Log.Error($"[MeshCollider] '{who}': index {indices[i]} at position {i} is outside the {vertices.Length} vertices; the mesh is left empty");
                vertices = [];
                indices = [];
                break;
            }
        }

        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        MarkShapeDirty();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        if (_indices.Length == 0) return;
        if (frame.IsDynamic)
        {
            Log.Error($"[MeshCollider] '{name}': triangle meshes collide only on static or kinematic bodies; the mesh is ignored on this dynamic body");
            return;
        }

        var vertices = new Vector3[_vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = frame.ToBody(_vertices[i]);
        var indices = _indices;
        if (_flipFaces)
        {
            indices = (int[])_indices.Clone();
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }

        var mesh = new TriangleMesh(MemoryMarshal.Cast<Vector3, JVector>(vertices), indices, true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) shapes.Add(shape);
    }
}
