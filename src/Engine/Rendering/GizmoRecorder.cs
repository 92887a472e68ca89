/*
 * Buffers shapes from BeginFrame, which resets list and state, until EndCollecting, which stops
 * recording but keeps the commands readable.
 */
using System.Numerics;

namespace Stockpot.Engine;

/// <summary>The frame's gizmo list and the gizmo state (colour, matrix) that drawing calls read.</summary>
internal sealed class GizmoRecorder
{
    private readonly List<GizmoCommand> _commands = [];

    public bool Recording { get; private set; }

    public Color Color { get; set; } = Color.white;

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// The live list, not a copy: the next BeginFrame empties it.
    /// </summary>
    public List<GizmoCommand> Commands => _commands;

    public void BeginFrame(bool recording)
    {
        _commands.Clear();
        Color = Color.white;
        Matrix = Matrix4x4.Identity;
        Recording = recording;
    }

    public void EndCollecting() => Recording = false;

    public void Add(GizmoPrimitive primitive, Vector3 a, Vector3 b, float radius, Mesh? mesh)
    {
        // Matrix and colour are copied by value, so later changes affect only later shapes.
        if (Recording) _commands.Add(new GizmoCommand(primitive, Matrix, Color, a, b, radius, mesh));
    }
}
