using System.Numerics;

namespace Stockpot.Engine.Raylib;

/// <summary>What one renderer contributes to a camera's frame.</summary>
internal enum DrawKind
{
    Mesh,
    Particles,
    Trail,

    /// <summary>A world-space UI canvas (see <see cref="WorldCanvasDrawer"/>), sorted with the transparent objects.</summary>
    Canvas,
}

/// <summary>One thing to draw, with the keys it is sorted by.</summary>
internal struct DrawItem
{
    public DrawKind Kind;
    public Renderer Renderer;
    public Mesh? Mesh;
    public Material? Material;
    public Matrix4x4 World;
    public int Queue;
    public float Distance;

    /// <summary>For a canvas: its index in the world canvas drawer's gathered canvases.</summary>
    public int CanvasIndex;
}

/// <summary>Opaque order: by queue, then nearest first (fewer overdrawn pixels).</summary>
internal sealed class OpaqueOrder : IComparer<DrawItem>
{
    public static readonly OpaqueOrder Instance = new();

    public int Compare(DrawItem x, DrawItem y) => x.Queue != y.Queue ? x.Queue.CompareTo(y.Queue) : x.Distance.CompareTo(y.Distance);
}

/// <summary>Transparent order: by queue, then farthest first (blending needs what is behind drawn first).</summary>
internal sealed class TransparentOrder : IComparer<DrawItem>
{
    public static readonly TransparentOrder Instance = new();

    public int Compare(DrawItem x, DrawItem y) => x.Queue != y.Queue ? x.Queue.CompareTo(y.Queue) : y.Distance.CompareTo(x.Distance);
}
