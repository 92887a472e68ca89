using System.Numerics;

public partial class WaterSurface
{
    private const int PotDiscSectors = 10;

#pragma warning disable CS0169, IDE0044, IDE0051 // an authoring switch that adds nothing to the drawing
    private bool _enableWaveGizmos;
#pragma warning restore CS0169, IDE0044, IDE0051
    private Mesh? _discMesh;

    /// <summary>
    /// The grid outline (red), the inside of the damping margins (blue) and, until the surface is initialised, the
    /// pot disc (translucent yellow). The grid's axes are the world's, so nothing here turns with the object.
    /// </summary>
    protected override void OnDrawGizmos()
    {
        var root = GetRootPosition();
        Gizmos.color = new Color(1f, 0f, 0f, 1f);
        DrawRectangle(root, _gridSpacing * _w, _gridSpacing * _d);
        Gizmos.color = new Color(0f, 0f, 1f, 1f);
        DrawRectangle(root, _gridSpacing * (_w - 2 * _offsetW) - _gridSpacing, _gridSpacing * (_d - 2 * _offsetD) - _gridSpacing);
        if (_field.length == 0)
        {
            Gizmos.color = new Color(1f, 0.92156863f, 0.015686275f, 0.25f);
            DrawDisc(root, _meshRadius);
        }
    }

    private static void DrawRectangle(Vector3 centre, float width, float depth)
    {
        var x = new Vector3(width * 0.5f, 0f, 0f);
        var z = new Vector3(0f, 0f, depth * 0.5f);
        Gizmos.DrawLine(centre - x - z, centre + x - z);
        Gizmos.DrawLine(centre + x - z, centre + x + z);
        Gizmos.DrawLine(centre + x + z, centre - x + z);
        Gizmos.DrawLine(centre - x + z, centre - x - z);
    }

    /// <summary>A filled disc of equal triangular sectors, drawn as one gizmo mesh made once per surface.</summary>
    private void DrawDisc(Vector3 centre, float discRadius)
    {
        _discMesh ??= BuildDiscMesh();
        Gizmos.DrawMesh(_discMesh, centre, Quaternion.Identity, new Vector3(discRadius, 1f, discRadius));
    }

    private static Mesh BuildDiscMesh()
    {
        var vertices = new Vector3[PotDiscSectors + 1];
        var triangles = new int[PotDiscSectors * 3];
        for (int i = 0; i < PotDiscSectors; i++)
        {
            float a = MathF.Tau * i / PotDiscSectors;
            vertices[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = 1 + (i + 1) % PotDiscSectors;
            triangles[i * 3 + 2] = 1 + i;
        }

        var mesh = new Mesh { name = "Pot Disc" };
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
