/*
 * Turns a list of recorded shapes into raylib line and triangle vertices. Draw walks the list in
 * order and picks a helper by primitive: wire shapes break down into Line calls, solid ones go
 * through Solid triangle by triangle. Points are transformed on the CPU by each command's matrix,
 * so the vertices reach rlgl already in the space that matrix maps to. Culling is off for the
 * whole pass and restored at the end.
 */
using System.Numerics;
using Raylib_cs;

namespace Stockpot.Engine.Raylib;

/// <summary>Draws the frame's recorded gizmos with the camera's matrices, unculled, lines and triangles in immediate mode.</summary>
internal sealed class GizmoDrawer
{
    private const int CircleSegments = 32;

    /// <summary>
    /// Shared shapes, stretched per command by a scale matrix: the sphere by its radius, the cube
    /// by its size on each axis.
    /// </summary>
    private readonly Mesh _sphere = MeshPrimitives.Sphere(1f, 16, 10);
    private readonly Mesh _cube = MeshPrimitives.Cube(1f);

    public void Draw(List<GizmoCommand> commands)
    {
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var color = RaylibConvert.ToRaylib(c.Color);
            switch (c.Primitive)
            {
                case GizmoPrimitive.Line:
                    Line(c.A, c.B, c.Matrix, color);
                    break;
                case GizmoPrimitive.WireCube:
                    // B holds the full edge lengths, while WireCube wants half extents measured
                    // from the centre.
                    WireCube(c.A, c.B * 0.5f, c.Matrix, color);
                    break;
                case GizmoPrimitive.WireSphere:
                    // Three circles in perpendicular planes stand for the sphere, 3 * 32 = 96
                    // lines in all.
                    Circle(c.A, c.Radius, VectorMath.Right, VectorMath.Up, c.Matrix, color);
                    Circle(c.A, c.Radius, VectorMath.Up, VectorMath.Forward, c.Matrix, color);
                    Circle(c.A, c.Radius, VectorMath.Forward, VectorMath.Right, c.Matrix, color);
                    break;
                case GizmoPrimitive.Cube:
                    // Vectors are rows here, so the product applies left to right: scale, move to
                    // the centre, then the command's matrix. Swapping the first two would scale
                    // the centre as well.
                    Solid(_cube, Matrix4x4.CreateScale(c.B) * Matrix4x4.CreateTranslation(c.A) * c.Matrix, color);
                    break;
                case GizmoPrimitive.Sphere:
                    Solid(_sphere, Matrix4x4.CreateScale(c.Radius) * Matrix4x4.CreateTranslation(c.A) * c.Matrix, color);
                    break;
                case GizmoPrimitive.Mesh when c.Mesh is not null:
                    Solid(c.Mesh, c.Matrix, color);
                    break;
            }
        }

        // rlgl only queues vertices, and culling applies when the batch is drawn. Flushing before
        // culling returns keeps back-facing triangles visible.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Line(Vector3 a, Vector3 b, Matrix4x4 m, Raylib_cs.Color color)
    {
        a = Vector3.Transform(a, m);
        b = Vector3.Transform(b, m);
        // Draws the pending batch first if two more vertices would not fit.
        Rlgl.CheckRenderBatchLimit(2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
    }

    private static void WireCube(Vector3 center, Vector3 half, Matrix4x4 m, Raylib_cs.Color color)
    {
        for (int i = 0; i < 4; i++)
        {
            // The two bits of i give the four sign pairs, and each pair places one edge along Z, Y
            // and X, making 12 edges. For i = 1 the pair is (1, -1), so the Z edge runs at x =
            // +half, y = -half.
            float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
            Line(center + half * new Vector3(sx, sy, -1f), center + half * new Vector3(sx, sy, 1f), m, color);
            Line(center + half * new Vector3(sx, -1f, sy), center + half * new Vector3(sx, 1f, sy), m, color);
            Line(center + half * new Vector3(-1f, sx, sy), center + half * new Vector3(1f, sx, sy), m, color);
        }
    }

    private static void Circle(Vector3 center, float radius, Vector3 u, Vector3 v, Matrix4x4 m, Raylib_cs.Color color)
    {
        var previous = center + u * radius;
        for (int i = 1; i <= CircleSegments; i++)
        {
            // Steps are 360 / 32 = 11.25 degrees; the last one, i = 32, reaches a full turn and
            // closes the ring.
            float a = MathF.Tau * i / CircleSegments;
            var next = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            Line(previous, next, m, color);
            previous = next;
        }
    }

    private static void Solid(Mesh mesh, Matrix4x4 m, Raylib_cs.Color color)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Three indices make a triangle; the bound skips an incomplete group at the end.
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int k = 0; k < 3; k++)
            {
                var p = Vector3.Transform(v[t[i + k]], m);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }

            Rlgl.End();
        }
    }
}
