using System.Numerics;

namespace Hobbinet.Scripts.Utils;

/// <summary>
/// Drawing primitives for the gizmo layer, in world space and the current gizmo colour. Like the engine's gizmo
/// calls they only draw from inside OnDrawGizmos while gizmos are switched on. The mesh shapes allocate a new mesh
/// per call; gizmos are a developer view and never drawn in play.
/// </summary>
public static partial class GizmosUtil
{
    private const float ArrowHeadFraction = 0.3f;
    private const float ArcDegreesPerSegment = 2f;

    /// <summary>A line with a two-stroke head at <paramref name="to"/>, the strokes spread across <paramref name="up"/>.</summary>
    public static void DrawArrow(Vector3 from, Vector3 to, Vector3 up, float maxHeadLength = 1f)
    {
        Gizmos.DrawLine(from, to);
        var shaft = to - from;
        var d = VectorMath.Normalize(shaft);
        var s = VectorMath.Normalize(Vector3.Cross(d, up));
        float headLength = MathF.Min(ArrowHeadFraction * shaft.Length(), maxHeadLength);
        Gizmos.DrawLine(to, to + headLength * (s - d));
        Gizmos.DrawLine(to, to + headLength * (-s - d));
    }

    /// <summary>A unit arrow along the object's forward axis from its position plus <paramref name="centerOffset"/>.</summary>
    public static void DrawForwardArrow(SceneObject sceneObject, Vector3 centerOffset = default)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var from = sceneObject.transform.position + centerOffset;
        DrawArrow(from, from + sceneObject.transform.forward, VectorMath.Up);
    }

    /// <summary>
    /// Two radius lines to <paramref name="vec1"/> and <paramref name="vec2"/> and the arc between them, one
    /// segment per 2 degrees. The polyline starts with a zero-length segment at the tip of <paramref name="vec1"/>.
    /// </summary>
    public static void DrawArc(Vector3 origin, Vector3 vec1, Vector3 vec2)
    {
        Gizmos.DrawLine(origin, origin + vec1);
        Gizmos.DrawLine(origin, origin + vec2);
        var axis = VectorMath.Normalize(Vector3.Cross(vec1, vec2));
        float angle = AngleBetween(vec1, vec2);
        if (angle < 0f) angle += 360f;
        int segments = (int)MathF.Floor(angle * 0.5f);
        var previous = origin + vec1;
        for (int i = 0; i <= segments; i++)
        {
            // Under 2 degrees there are no segments: the single step stays at the start.
            float turned = segments == 0 ? 0f : angle * i / segments;
            var next = origin + VectorMath.Rotate(VectorMath.AngleAxis(turned, axis), vec1);
            Gizmos.DrawLine(previous, next);
            previous = next;
        }
    }

    /// <summary>
    /// A filled disc: the centre, then <paramref name="divide"/> + 1 rim vertices starting at
    /// <paramref name="forward"/> × <paramref name="radius"/> and turning about <paramref name="up"/> (the last one
    /// closes on the first), fanned into <paramref name="divide"/> triangles.
    /// </summary>
    public static void DrawCircleMesh(Vector3 center, float radius, Vector3 up, Vector3 forward, int divide = 10)
    {
        Gizmos.DrawMesh(CreateCircleMesh(center, radius, up, forward, divide));
    }

    /// <summary>The closed outline of a <paramref name="width"/> × <paramref name="depth"/> rectangle across <paramref name="up"/>.</summary>
    public static void DrawRect(Vector3 center, Vector3 up, Vector3 forward, float width, float depth)
    {
        RectCorners(center, up, forward, width, depth, out var a, out var b, out var c, out var d);
        Gizmos.DrawLine(a, b);
        Gizmos.DrawLine(b, c);
        Gizmos.DrawLine(c, d);
        Gizmos.DrawLine(d, a);
    }

    /// <summary>The same rectangle as <see cref="DrawRect"/>, filled.</summary>
    public static void DrawRectMesh(Vector3 center, float width, float depth, Vector3 up, Vector3 forward)
    {
        Gizmos.DrawMesh(CreateRectMesh(center, width, depth, up, forward));
    }

    /// <summary>A square outline of side 2 × <paramref name="radius"/>.</summary>
    public static void DrawPlane(Vector3 center, Vector3 up, Vector3 forward, float radius) =>
        DrawRect(center, up, forward, 2f * radius, 2f * radius);

    /// <summary>A solid sphere at every point and a line from each point to the next; nothing for an empty list.</summary>
    public static void DrawPath(IReadOnlyList<Vector3> points, float nodeRadius = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (int i = 0; i < points.Count; i++)
        {
            Gizmos.DrawSphere(points[i], nodeRadius);
            if (i + 1 < points.Count) Gizmos.DrawLine(points[i], points[i + 1]);
        }
    }

    internal static Mesh CreateCircleMesh(Vector3 center, float radius, Vector3 up, Vector3 forward, int divide)
    {
        int rim = Math.Max(0, divide);
        var vertices = new Vector3[rim + 2];
        vertices[0] = center;
        var offset = forward * radius;
        vertices[1] = center + offset;
        var step = VectorMath.AngleAxis(360f / rim, up);
        for (int i = 0; i < rim; i++)
        {
            offset = VectorMath.Rotate(step, offset);
            vertices[i + 2] = center + offset;
        }

        var triangles = new int[rim * 3];
        for (int i = 0; i < rim; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }

        return BuildMesh(vertices, triangles);
    }

    internal static Mesh CreateRectMesh(Vector3 center, float width, float depth, Vector3 up, Vector3 forward)
    {
        RectCorners(center, up, forward, width, depth, out var a, out var b, out var c, out var d);
        return BuildMesh([d, a, b, c], [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A = +right +forward, B = +right −forward, C = −right −forward, D = −right +forward.</summary>
    private static void RectCorners(Vector3 center, Vector3 up, Vector3 forward, float width, float depth, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        var u = VectorMath.Normalize(up);
        var f = VectorMath.Normalize(forward);
        var r = Vector3.Cross(u, f);
        var halfRight = r * (width / 2f);
        var halfForward = f * (depth / 2f);
        a = center + halfRight + halfForward;
        b = center + halfRight - halfForward;
        c = center - halfRight - halfForward;
        d = center - halfRight + halfForward;
    }

    private static Mesh BuildMesh(Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh { name = "Gizmo mesh" };
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The unsigned angle in degrees; 0 when either vector is (almost) zero.</summary>
    private static float AngleBetween(Vector3 from, Vector3 to)
    {
        float lengths = from.LengthSquared() * to.LengthSquared();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / MathF.Sqrt(lengths), -1f, 1f);
        return MathF.Acos(cos) * VectorMath.Rad2Deg;
    }
}
