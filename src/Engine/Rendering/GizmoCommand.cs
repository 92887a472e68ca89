using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// One recorded gizmo: the shape, the gizmo matrix and colour current when it was recorded, and its parameters in
/// the matrix's space (a line from A to B; a cube centred on A of size B; a sphere centred on A of radius
/// <see cref="Radius"/>; a mesh placed by the matrix).
/// </summary>
public readonly record struct GizmoCommand(GizmoPrimitive Primitive, Matrix4x4 Matrix, Color Color, Vector3 A, Vector3 B, float Radius, Mesh? Mesh);
