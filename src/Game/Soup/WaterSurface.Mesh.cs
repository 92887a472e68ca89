using System.Numerics;

public partial class WaterSurface
{
#pragma warning disable IDE0044 // set by the template loader
    private MeshFilter? _meshFilter;
#pragma warning restore IDE0044
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    /// <summary>Sets what authoring data sets: the filter that receives the mesh and the renderer whose material is used.</summary>
    internal void ConfigureRendering(MeshFilter? meshFilter, MeshRenderer? meshRenderer)
    {
        _meshFilter = meshFilter;
        _meshRenderer = meshRenderer;
    }

    /// <summary>The surface mesh, or null before <see cref="Initialize"/>.</summary>
    internal Mesh? mesh => _mesh;

    /// <summary>
    /// Rewrites every vertex from the current heights and the fixed triangle list into the buffers made at
    /// <see cref="Initialize"/> and hands both to the dynamic mesh, which copies them in place.
    /// </summary>
    public void UpdateMesh()
    {
        if (_mesh is null) return;
        var heights = _h;
        int t = 0;
        for (int d = 0; d < _d; d++)
        {
            float z = _gridSpacing * (d - _gridCenter.d);
            for (int w = 0; w < _w; w++)
            {
                int k = w + d * _w;
                _vertices[k] = new Vector3(_gridSpacing * (w - _gridCenter.w), heights[k], z);
                if (w < _w - 1 && d < _d - 1)
                {
                    _triangles[t] = k;
                    _triangles[t + 1] = k + _w + 1;
                    _triangles[t + 2] = k + 1;
                    _triangles[t + 3] = k;
                    _triangles[t + 4] = k + _w;
                    _triangles[t + 5] = k + _w + 1;
                    t += 6;
                }
            }
        }

        _mesh.SetTriangles(_triangles);
        _mesh.SetVertices(_vertices);
        _mesh.RecalculateNormals();
    }

    partial void RefreshMesh() => UpdateMesh();

    partial void SetupMesh()
    {
        _vertices = new Vector3[_length];
        _triangles = _length > 0 ? new int[(6 * _d - 6) * (_w - 1)] : [];
        _mesh = new Mesh { name = $"{name} Surface" };
        _mesh.SetVertices(_vertices);
        _mesh.SetTriangles(_triangles);
        _mesh.MarkDynamic();

        // Sizes the normals here, at set-up, so the first frame's refresh writes into them instead of making them.
        _mesh.RecalculateNormals();
        if (_meshFilter is not null) _meshFilter.sharedMesh = _mesh;
        else Log.Warning($"[WaterSurface] '{name}': no _meshFilter; the surface is simulated but not drawn");
    }

    private void DestroyMesh()
    {
        if (_mesh is null) return;
        _mesh.Clear();
        _mesh.Destroy();
        _mesh = null;
    }
}
