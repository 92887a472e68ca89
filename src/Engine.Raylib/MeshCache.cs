using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Stockpot.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes. A mesh is uploaded when first drawn and again when its <see cref="Mesh.Version"/>
/// changes: in place (UpdateMeshBuffer, byte offsets) when its sizes are unchanged, otherwise rebuilt. Meshes over
/// 65,535 vertices (raylib's 16-bit indices) are refused with one log line. Entries not drawn for a while, or whose
/// mesh was destroyed, are freed.
/// </summary>
/// <remarks>
/// A mesh first drawn in the middle of a level (a piece shown when food breaks) and the meshes of a level freed
/// after it has gone cost nothing on the managed heap: entries are structs in a table sized at start, freed entries
/// leave the table while it is walked, and raylib's information line per buffer uploaded or freed, which would be
/// a formatted string each, is left out.
/// </remarks>
internal sealed class MeshCache : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;
    private const int EvictAfterFrames = 120;

    /// <summary>Meshes the table holds before it grows: a level and the one before it with room to spare.</summary>
    internal const int InitialCapacity = 512;

    private readonly Dictionary<Mesh, Entry> _entries = new(InitialCapacity, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> _refused = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded mesh, or false for an empty, destroyed or refused mesh.</summary>
    public bool TryGet(Mesh mesh, out RMesh gpu)
    {
        gpu = default;
        if (mesh.IsDestroyed || mesh.vertexCount == 0 || mesh.indexCount == 0) return false;
        if (mesh.vertexCount > MaxVertices)
        {
            if (_refused.Add(mesh)) Log.Error($"[MeshCache] mesh '{mesh.name}' has {mesh.vertexCount} vertices, more than {MaxVertices}; it is not drawn");
            return false;
        }

        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out bool known);
        if (!known)
        {
            entry.Upload(mesh);
        }
        else if (entry.Version != mesh.Version)
        {
            if (entry.Matches(mesh)) entry.UpdateInPlace(mesh);
            else
            {
                entry.Unload();
                entry.Upload(mesh);
            }
        }

        entry.LastFrame = _frame;
        gpu = entry.Gpu;
        return true;
    }

    /// <summary>Frees entries of destroyed meshes and of meshes not drawn for a while. Once per frame.</summary>
    public void EndFrame()
    {
        _frame++;

        // NOTE: removing the current key while enumerating is allowed for Dictionary (it leaves the enumerator valid).
        foreach (var (mesh, entry) in _entries)
        {
            if (!mesh.IsDestroyed && _frame - entry.LastFrame <= EvictAfterFrames) continue;
            entry.Unload();
            _entries.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Unload();
        _entries.Clear();
    }

    /// <summary>One uploaded mesh; kept in the table and changed through a reference to its slot, never copied out and back.</summary>
    private unsafe struct Entry
    {
        // NOTE: a field of the table's slot, never a local copy: UploadMesh writes the GPU ids into the struct it is given.
        public RMesh Gpu;
        public int Version;
        public int LastFrame;
        private int _vertexCount;
        private int _indexCount;
        private bool _dynamic;
        private bool _loaded;

        public bool Matches(Mesh mesh) => _loaded && _dynamic && mesh.IsDynamic && mesh.vertexCount == _vertexCount && mesh.indexCount == _indexCount;

        public void Upload(Mesh mesh)
        {
            _vertexCount = mesh.vertexCount;
            _indexCount = mesh.indexCount;
            _dynamic = mesh.IsDynamic;
            Gpu = new RMesh(_vertexCount, _indexCount / 3);
            Gpu.AllocVertices();
            Gpu.AllocNormals();
            Gpu.AllocTexCoords();
            Gpu.AllocColors();
            Gpu.AllocIndices();
            Fill(mesh);
            using (RaylibLog.WithoutInfo()) UploadMesh(ref Gpu, _dynamic);
            // A dynamic mesh is later updated in place; doing it once now binds that native call as the mesh loads,
            // not in the frame of its first change (the soup's first wave), where the binding's 40 bytes would land.
            if (_dynamic) UpdateMeshBuffer<Vector3>(Gpu, RMesh.VboIdIndexVertices, Gpu.VerticesAs<Vector3>(), 0);
            _loaded = true;
            Version = mesh.Version;
        }

        public void UpdateInPlace(Mesh mesh)
        {
            Fill(mesh);
            UpdateMeshBuffer<Vector3>(Gpu, RMesh.VboIdIndexVertices, Gpu.VerticesAs<Vector3>(), 0);
            UpdateMeshBuffer<Vector2>(Gpu, RMesh.VboIdIndexTexCoords, Gpu.TexCoordsAs<Vector2>(), 0);
            UpdateMeshBuffer<Vector3>(Gpu, RMesh.VboIdIndexNormals, Gpu.NormalsAs<Vector3>(), 0);
            UpdateMeshBuffer<Raylib_cs.Color>(Gpu, RMesh.VboIdIndexColors, Gpu.ColorsAs<Raylib_cs.Color>(), 0);
            UpdateMeshBuffer<ushort>(Gpu, RMesh.VboIdIndexIndices, Gpu.IndicesAs<ushort>(), 0);
            Version = mesh.Version;
        }

        public void Unload()
        {
            if (!_loaded) return;
            using (RaylibLog.WithoutInfo()) UnloadMesh(Gpu);
            Gpu = default;
            _loaded = false;
        }

        private void Fill(Mesh mesh)
        {
            mesh.Vertices.CopyTo(Gpu.VerticesAs<Vector3>());
            var normals = Gpu.NormalsAs<Vector3>();
            if (mesh.HasNormals) mesh.Normals.CopyTo(normals);
            else normals.Fill(Vector3.UnitY);
            var uv = Gpu.TexCoordsAs<Vector2>();
            if (mesh.HasUVs) mesh.UVs.CopyTo(uv);
            else uv.Clear();
            var colors = Gpu.ColorsAs<Raylib_cs.Color>();
            if (mesh.HasColors)
            {
                var source = mesh.Colors;
                for (int i = 0; i < source.Length; i++) colors[i] = RaylibConvert.ToRaylib(source[i]);
            }
            else
            {
                colors.Fill(new Raylib_cs.Color(255, 255, 255, 255));
            }

            var indices = Gpu.IndicesAs<ushort>();
            var triangles = mesh.Triangles;
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        }
    }
}
