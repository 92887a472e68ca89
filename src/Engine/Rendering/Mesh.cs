using System.Numerics;
using System.Runtime.InteropServices;

namespace Stockpot.Engine;

/// <summary>
/// Triangle geometry kept on the CPU: vertices, optional normals, colours and texture coordinates, and triangle
/// indices (three per triangle). Front faces are clockwise as seen from the viewer (the left-handed world's rule),
/// so a face's outward normal is (b − a) × (c − a). Setters copy into the mesh's own buffers and allocate only when
/// a buffer has to grow, so a mesh rebuilt every frame with the same sizes allocates nothing. Every change bumps
/// <see cref="Version"/>; the drawing platform re-uploads when it differs from what it last drew, and the render plan
/// counts it as a change of the picture. Setting what the mesh already holds, bit for bit, is no change: a mesh
/// rebuilt every frame from a surface at rest keeps its version, so nothing is uploaded or drawn again for it.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector3[] _normalScratch = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _normalCount;
    private int _colorCount;
    private int _uvCount;
    private int _indexCount;
    private Bounds _bounds;

    public string name { get; set; } = "Mesh";

    public int vertexCount => _vertexCount;

    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int indexCount => _indexCount;

    /// <summary>Bumped by every change of any array (not by setting the values it already holds).</summary>
    public int Version { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>: the GPU copy is updated in place instead of rebuilt.</summary>
    public bool IsDynamic { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>A copy of the vertex positions; assigning copies them in.</summary>
    public Vector3[] vertices
    {
        get => _vertices.AsSpan(0, _vertexCount).ToArray();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => _normals.AsSpan(0, _normalCount).ToArray();
        set => SetNormals(value);
    }

    public Color[] colors
    {
        get => _colors.AsSpan(0, _colorCount).ToArray();
        set => SetColors(value);
    }

    public Vector2[] uv
    {
        get => _uv.AsSpan(0, _uvCount).ToArray();
        set => SetUVs(value);
    }

    public int[] triangles
    {
        get => _triangles.AsSpan(0, _indexCount).ToArray();
        set => SetTriangles(value);
    }

    /// <summary>Views of the mesh's own buffers, valid until the next change; reading them allocates nothing.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _normalCount);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _colorCount);

    public ReadOnlySpan<Vector2> UVs => _uv.AsSpan(0, _uvCount);

    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    public bool HasNormals => _normalCount == _vertexCount && _vertexCount > 0;

    public bool HasColors => _colorCount == _vertexCount && _vertexCount > 0;

    public bool HasUVs => _uvCount == _vertexCount && _vertexCount > 0;

    /// <summary>The box around the vertices as of the last <see cref="RecalculateBounds"/> (or vertex assignment).</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>
    /// Replaces the vertex positions. Normals, colours and texture coordinates of another length no longer match
    /// and are dropped; the bounds follow the new vertices.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (Holds(_vertices, _vertexCount, values)) return;
        CopyInto(ref _vertices, values);
        if (values.Length < _vertexCount) DropTrianglesBeyond(values.Length);
        _vertexCount = values.Length;
        if (_normalCount != _vertexCount) _normalCount = 0;
        if (_colorCount != _vertexCount) _colorCount = 0;
        if (_uvCount != _vertexCount) _uvCount = 0;
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        if (!MatchesVertexCount(values.Length, "normals") || Holds(_normals, _normalCount, values)) return;
        CopyInto(ref _normals, values);
        _normalCount = values.Length;
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> values)
    {
        if (!MatchesVertexCount(values.Length, "colors") || Holds(_colors, _colorCount, values)) return;
        CopyInto(ref _colors, values);
        _colorCount = values.Length;
        Version++;
    }

    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        if (!MatchesVertexCount(values.Length, "uv") || Holds(_uv, _uvCount, values)) return;
        CopyInto(ref _uv, values);
        _uvCount = values.Length;
        Version++;
    }

    /// <summary>
    /// Replaces the triangle indices. A length that is not a multiple of three or an index outside the vertices is
    /// logged and the assignment is refused (the mesh keeps its previous triangles).
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> values)
    {
        // The triangles held are valid for the vertices held (a shorter vertex list drops any it leaves dangling).
        if (Holds(_triangles, _indexCount, values)) return;
        if (values.Length % 3 != 0)
        {
            Log.Error($"[Mesh] '{name}': {values.Length} triangle indices is not a multiple of 3; triangles not set");
            return;
        }

        for (int i = 0; i < values.Length; i++)
        {
            if ((uint)values[i] >= (uint)_vertexCount)
            {
                Log.Error($"[Mesh] '{name}': triangle index {values[i]} at {i} is outside the {_vertexCount} vertices; triangles not set");
                return;
            }
        }

        CopyInto(ref _triangles, values);
        _indexCount = values.Length;
        Version++;
    }

    /// <summary>Removes all vertices and triangles; the buffers are kept for reuse.</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _colorCount = _uvCount = _indexCount = 0;
        _bounds = default;
        Version++;
    }

    /// <summary>Hints that the mesh changes often: the GPU copy is updated in place each time.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// Each vertex normal becomes the normalised sum of the unit normals of the triangles that use it. The sums are
    /// made in a second buffer, so normals that come out as they were leave the version alone.
    /// </summary>
    public void RecalculateNormals()
    {
        // NOTE: both buffers are sized the first time, so a mesh whose normals are recalculated every frame allocates nothing later.
        EnsureCapacity(ref _normals, _vertexCount);
        EnsureCapacity(ref _normalScratch, _vertexCount);
        var n = _normalScratch.AsSpan(0, _vertexCount);
        n.Clear();
        var v = _vertices;
        var t = _triangles;
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = VectorMath.Normalize(Vector3.Cross(v[b] - v[a], v[c] - v[a]));
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (int i = 0; i < n.Length; i++) n[i] = VectorMath.Normalize(n[i]);
        if (Holds(_normals, _normalCount, n)) return;
        (_normals, _normalScratch) = (_normalScratch, _normals);
        _normalCount = _vertexCount;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            _bounds = default;
            return;
        }

        var lo = _vertices[0];
        var hi = lo;
        for (int i = 1; i < _vertexCount; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }

        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Releases the mesh: its GPU copy is freed and renderers holding it stop drawing it.</summary>
    public void Destroy()
    {
        Clear();
        IsDestroyed = true;
    }

    public override string ToString() => $"{name} ({_vertexCount} vertices, {_indexCount / 3} triangles)";

    private void DropTrianglesBeyond(int count)
    {
        for (int i = 0; i < _indexCount; i++)
        {
            if (_triangles[i] >= count)
            {
                Log.Error($"[Mesh] '{name}': {count} vertices leave triangle index {_triangles[i]} dangling; triangles cleared");
                _indexCount = 0;
                return;
            }
        }
    }

    private bool MatchesVertexCount(int length, string what)
    {
        if (length == _vertexCount || length == 0) return true;
        Log.Error($"[Mesh] '{name}': {length} {what} for {_vertexCount} vertices; {what} not set");
        return false;
    }

    /// <summary>Whether the first <paramref name="count"/> values of <paramref name="buffer"/> are <paramref name="values"/>, bit for bit.</summary>
    private static bool Holds<T>(T[] buffer, int count, ReadOnlySpan<T> values)
        where T : unmanaged =>
        count == values.Length && MemoryMarshal.AsBytes(buffer.AsSpan(0, count)).SequenceEqual(MemoryMarshal.AsBytes(values));

    private static void CopyInto<T>(ref T[] buffer, ReadOnlySpan<T> values)
    {
        EnsureCapacity(ref buffer, values.Length);
        values.CopyTo(buffer);
    }

    private static void EnsureCapacity<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[length];
    }
}
