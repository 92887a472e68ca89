using System.Numerics;

namespace Hobbinet.Scripts.Presentations;

/// <summary>
/// A tube mesh that follows a changing path: owns the scene object, mesh and builder. Life: construct →
/// <see cref="Build"/> (once) → any number of <see cref="UpdateMesh"/> → <see cref="Dispose"/>.
/// </summary>
public sealed class DynamicPathMesh : IDisposable
{
    private const int MinDivideCount = 3;

    private readonly int _circleDivideCount;
    private readonly float _radius;
    private bool _built;
    private MeshFilter? _meshFilter;
    private Mesh? _mesh;
    private SceneObject? _sceneObject;
    private PathMeshBuilder? _pathMeshBuilder;

    /// <param name="circleDivideCount">Vertices per ring (at least 3).</param>
    /// <param name="radius">Tube radius in the mesh object's local units.</param>
    public DynamicPathMesh(int circleDivideCount, float radius)
    {
        _circleDivideCount = Math.Max(MinDivideCount, circleDivideCount);
        _radius = radius;
    }

    /// <summary>
    /// Creates the object "Mesh" under <paramref name="parent"/> (at the world origin, keeping its world placement)
    /// with a mesh filter and renderer drawing a new dynamic mesh with <paramref name="material"/>. Only the first call acts.
    /// </summary>
    public void Build(Transform parent, Material? material)
    {
        if (_built) return;
        _built = true;
        _mesh = new Mesh();
        _sceneObject = new SceneObject("Mesh");
        _sceneObject.transform.SetParent(parent, worldPositionStays: true);
        _meshFilter = _sceneObject.AddComponent<MeshFilter>();
        var renderer = _sceneObject.AddComponent<MeshRenderer>();
        _meshFilter.sharedMesh = _mesh;
        renderer.sharedMaterial = material;
        _pathMeshBuilder = new PathMeshBuilder(_mesh, enableFrequentMeshUpdate: true);
    }

    /// <summary>Rebuilds the tube through <paramref name="localPath"/>, given in the created object's local space.</summary>
    public void UpdateMesh(List<Vector3> localPath)
    {
        if (_pathMeshBuilder is null)
        {
            Log.Warning("[DynamicPathMesh] UpdateMesh before Build or after Dispose; the path is ignored");
            return;
        }

        _pathMeshBuilder.Build(localPath, _circleDivideCount, _radius);
    }

    /// <summary>The created object's node, to move or re-parent the tube; null before <see cref="Build"/>.</summary>
    public Transform? GetTransform() => _sceneObject?.transform;

    /// <summary>Destroys the mesh holder, the mesh and the object. <see cref="Build"/> does nothing afterwards.</summary>
    public void Dispose()
    {
        if (_meshFilter is not null)
        {
            SceneObject.Destroy(_meshFilter);
            _meshFilter = null;
        }

        if (_mesh is not null)
        {
            _mesh.Destroy();
            _mesh = null;
        }

        if (_sceneObject is not null)
        {
            SceneObject.Destroy(_sceneObject);
            _sceneObject = null;
        }

        _pathMeshBuilder = null;
    }
}
