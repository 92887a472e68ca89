namespace Stockpot.Engine;

/// <summary>The shapes the gizmo layer draws.</summary>
public enum GizmoPrimitive
{
    Line,
    WireCube,
    Cube,
    WireSphere,
    Sphere,
    Mesh,
}
