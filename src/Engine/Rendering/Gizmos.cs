using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Debug drawing for OnDrawGizmos: calls record shapes in the current <see cref="color"/> under the current
/// <see cref="matrix"/>; the platform draws them over the frame. Calls are ignored outside the gizmo pass (gizmos
/// off, or outside OnDrawGizmos). The colour and matrix reset to white and identity at the start of each pass.
/// </summary>
public static class Gizmos
{
    private static GizmoRecorder Recorder => GameEngine.Current.Rendering.Gizmos;

    public static Color color
    {
        get => Recorder.Color;
        set => Recorder.Color = value;
    }

    /// <summary>Applied to every shape drawn after it is set (row-vector convention, like transform matrices).</summary>
    public static Matrix4x4 matrix
    {
        get => Recorder.Matrix;
        set => Recorder.Matrix = value;
    }

    public static void DrawLine(Vector3 from, Vector3 to) => Recorder.Add(GizmoPrimitive.Line, from, to, 0f, null);

    public static void DrawWireCube(Vector3 center, Vector3 size) => Recorder.Add(GizmoPrimitive.WireCube, center, size, 0f, null);

    public static void DrawCube(Vector3 center, Vector3 size) => Recorder.Add(GizmoPrimitive.Cube, center, size, 0f, null);

    public static void DrawWireSphere(Vector3 center, float radius) => Recorder.Add(GizmoPrimitive.WireSphere, center, Vector3.Zero, radius, null);

    public static void DrawSphere(Vector3 center, float radius) => Recorder.Add(GizmoPrimitive.Sphere, center, Vector3.Zero, radius, null);

    /// <summary>Draws a mesh's triangles under the gizmo matrix.</summary>
    public static void DrawMesh(Mesh mesh) => DrawMesh(mesh, Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (mesh is null) return;
        var recorder = Recorder;
        var saved = recorder.Matrix;
        recorder.Matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * saved;
        recorder.Add(GizmoPrimitive.Mesh, Vector3.Zero, Vector3.Zero, 0f, mesh);
        recorder.Matrix = saved;
    }
}
