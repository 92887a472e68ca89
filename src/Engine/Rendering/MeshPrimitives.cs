using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Procedural meshes with normals and texture coordinates, centred on the origin, outward faces front (clockwise
/// seen from outside). Surfaces of revolution turn about +Y. Segment counts are clamped to at least 3 and at most
/// <see cref="MaxSegments"/>, so that no count can ask for more memory than a mesh ever needs.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>Most segments, rings or subdivisions along one direction: 512 (a 512 × 512 sphere is about 14 MB).</summary>
    public const int MaxSegments = 512;

    /// <summary>Most points in a lathe profile.</summary>
    public const int MaxProfilePoints = 1024;

    /// <summary>Corners whose profile turns by more than this many degrees get split normals.</summary>
    private const float CreaseAngle = 50f;

    /// <summary>A cube of edge <paramref name="size"/>, four vertices per face (hard edges).</summary>
    public static Mesh Cube(float size = 1f)
    {
        var b = new MeshBuilder("Cube");
        float h = size * 0.5f;
        Span<Vector3> normals = [VectorMath.Right, -VectorMath.Right, VectorMath.Up, -VectorMath.Up, VectorMath.Forward, -VectorMath.Forward];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? VectorMath.Forward : VectorMath.Up;
            u = Vector3.Cross(u, n);
            var v = Vector3.Cross(n, u);
            int i0 = b.Add(n * h - u * h - v * h, n, new Vector2(0, 0));
            b.Add(n * h + u * h - v * h, n, new Vector2(1, 0));
            b.Add(n * h + u * h + v * h, n, new Vector2(1, 1));
            b.Add(n * h - u * h + v * h, n, new Vector2(0, 1));
            b.Triangle(i0, i0 + 1, i0 + 2);
            b.Triangle(i0, i0 + 2, i0 + 3);
        }

        return b.Build();
    }

    /// <summary>A flat grid in the XZ plane facing +Y, <paramref name="subdivisions"/> cells along each side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        int cells = Math.Clamp(subdivisions, 1, MaxSegments);
        int n = cells + 1;
        var b = new MeshBuilder("Plane");
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)cells, w = z / (float)cells;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (w - 0.5f) * depth), VectorMath.Up, new Vector2(u, w));
            }
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int k = x + z * n;
                b.Triangle(k, k + n + 1, k + 1);
                b.Triangle(k, k + n, k + n + 1);
            }
        }

        return b.Build();
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        rings = Math.Clamp(rings, 2, MaxSegments);
        var points = new Vector2[rings + 1];
        var normals = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / rings;
            normals[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            points[i] = normals[i] * radius;
        }

        points[0].X = points[rings].X = normals[0].X = normals[rings].X = 0f;
        return Revolve("Sphere", points, normals, segments);
    }

    /// <summary>A closed cylinder of the given radius and total height.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        float h = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0f, -h), new(radius, -h), new(radius, h), new(0f, h)];
        var mesh = Lathe(profile, segments);
        mesh.name = "Cylinder";
        return mesh;
    }

    /// <summary>A capsule: total <paramref name="height"/> including the two hemispherical caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        capRings = Math.Clamp(capRings, 2, MaxSegments);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var points = new List<Vector2>();
        var normals = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            normals.Add(n);
            points.Add(n * radius - new Vector2(0f, half));
        }

        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            normals.Add(n);
            points.Add(n * radius + new Vector2(0f, half));
        }

        points[0] = new Vector2(0f, points[0].Y);
        points[^1] = new Vector2(0f, points[^1].Y);
        return Revolve("Capsule", points.ToArray(), normals.ToArray(), segments);
    }

    /// <summary>A torus about +Y: the tube of radius <paramref name="tubeRadius"/> runs at <paramref name="radius"/> from the axis.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int tubeSegments = 16)
    {
        tubeSegments = Math.Clamp(tubeSegments, 3, MaxSegments);
        var points = new Vector2[tubeSegments + 1];
        var normals = new Vector2[tubeSegments + 1];
        for (int i = 0; i <= tubeSegments; i++)
        {
            float a = MathF.Tau * i / tubeSegments;
            normals[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            points[i] = new Vector2(radius, 0f) + normals[i] * tubeRadius;
        }

        return Revolve("Torus", points, normals, segments);
    }

    /// <summary>
    /// A surface of revolution about +Y. Each profile point is (distance from the axis, height). The front side is to
    /// the right of the direction of travel in the (radius, height) plane: a profile walked upward at positive radius
    /// faces away from the axis, walked downward faces the axis. So a pot's profile runs up the outside, over the lip
    /// and down the inside. Corners sharper than 50° get hard edges.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 24)
    {
        if (profile.Length < 2)
        {
            Log.Error($"[MeshPrimitives] Lathe needs at least 2 profile points, got {profile.Length}");
            return new Mesh { name = "Lathe" };
        }

        var points = new List<Vector2>();
        var normals = new List<Vector2>();
        int last = profile.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var incoming = i > 0 ? SegmentNormal(profile[i - 1], profile[i]) : (Vector2?)null;
            var outgoing = i < last ? SegmentNormal(profile[i], profile[i + 1]) : (Vector2?)null;
            if (incoming is { } a && outgoing is { } b && Vector2.Dot(a, b) < MathF.Cos(CreaseAngle * VectorMath.Deg2Rad))
            {
                points.Add(profile[i]);
                normals.Add(a);
                points.Add(profile[i]);
                normals.Add(b);
            }
            else
            {
                var n = (incoming ?? Vector2.Zero) + (outgoing ?? Vector2.Zero);
                points.Add(profile[i]);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY);
            }
        }

        return Revolve("Lathe", points.ToArray(), normals.ToArray(), segments);
    }

    private static Vector2 SegmentNormal(Vector2 from, Vector2 to)
    {
        var t = to - from;
        var n = new Vector2(t.Y, -t.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    /// <summary>One ring of segments + 1 vertices (the seam doubled for texture coordinates) per profile point.</summary>
    private static Mesh Revolve(string name, Vector2[] points, Vector2[] normals, int segments)
    {
        segments = Math.Clamp(segments, 3, MaxSegments);
        int ring = segments + 1;
        var b = new MeshBuilder(name);
        float length = 0f;
        var along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = length += Vector2.Distance(points[i - 1], points[i]);
        for (int i = 0; i < points.Length; i++)
        {
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var p = points[i];
                var n = normals[i];
                b.Add(new Vector3(p.X * c, p.Y, p.X * s), new Vector3(n.X * c, n.Y, n.X * s),
                    new Vector2(j / (float)segments, length > 0f ? along[i] / length : 0f));
            }
        }

        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (points[i] == points[i + 1]) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = i * ring + j, bb = a + 1, c = a + ring, d = c + 1;
                b.Triangle(a, c, bb);
                b.Triangle(bb, c, d);
            }
        }

        return b.Build();
    }

    private sealed class MeshBuilder(string name)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _indices = [];

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh Build()
        {
            var mesh = new Mesh { name = name };
            mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions));
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
            mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv));
            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
            return mesh;
        }
    }
}
