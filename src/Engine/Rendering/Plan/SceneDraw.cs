using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// One entry of a camera's draw list in the <see cref="RenderPlan"/>: what to draw, with what, where, and the keys
/// the list was sorted by.
/// </summary>
/// <param name="Kind">Mesh, particles, trail or world-space canvas.</param>
/// <param name="Renderer">The renderer; null for a canvas.</param>
/// <param name="Mesh">The mesh of a mesh entry.</param>
/// <param name="Material">The renderer's material; null draws with the platform's default look.</param>
/// <param name="World">Local-to-world matrix (row-vector convention) of a mesh or particle entry.</param>
/// <param name="Queue">The material's render queue (<see cref="Material.GeometryQueue"/> without a material).</param>
/// <param name="Distance">Depth along the camera's forward axis, in world units: of the mesh bounds' centre, the renderer's position or the canvas origin.</param>
/// <param name="CanvasIndex">For a canvas: its index in <see cref="RenderPlan.WorldCanvases"/>.</param>
public readonly record struct SceneDraw(
    SceneDrawKind Kind,
    Renderer? Renderer,
    Mesh? Mesh,
    Material? Material,
    Matrix4x4 World,
    int Queue,
    float Distance,
    int CanvasIndex);
