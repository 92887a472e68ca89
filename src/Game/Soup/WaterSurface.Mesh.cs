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
        var field = _field;
        var heights = field.heights;
        var centre = field.gridCenter;
        float spacing = field.gridSpacing;
        int width = field.width, depth = field.depth;
        int t = 0;
        for (int d = 0; d < depth; d++)
        {
            float z = spacing * (d - centre.D);
            for (int w = 0; w < width; w++)
            {
                int k = w + d * width;
                _vertices[k] = new Vector3(spacing * (w - centre.W), heights[k], z);
                if (w < width - 1 && d < depth - 1)
                {
                    _triangles[t] = k;
                    _triangles[t + 1] = k + width + 1;
                    _triangles[t + 2] = k + 1;
                    _triangles[t + 3] = k;
                    _triangles[t + 4] = k + width;
                    _triangles[t + 5] = k + width + 1;
                    t += 6;
                }
            }
        }

        _mesh.SetTriangles(_triangles);
        _mesh.SetVertices(_vertices);
        _mesh.RecalculateNormals();
    }

    /// <summary>Creates the mesh buffers and the dynamic mesh; runs in <see cref="Initialize"/> once the field is made.</summary>
    private void SetupMesh()
    {
        int length = _field.length;
        _vertices = new Vector3[length];
        _triangles = length > 0 ? new int[(6 * _field.depth - 6) * (_field.width - 1)] : [];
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
