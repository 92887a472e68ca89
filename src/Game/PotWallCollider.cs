using System.Numerics;

/// <summary>
/// Gives a pot's <see cref="MeshCollider"/> its triangles from a lathe profile when the template loads, so a pot
/// authored in content holds its food without a hand-written triangle list. The profile runs from the rim down the
/// inside to the bottom's centre, which winds the triangles toward the axis: food collides from the inside.
/// </summary>
public class PotWallCollider : Behaviour, ITemplateLoadCallback
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private MeshCollider? _collider;
    private Vector2[] _profile = [];
    private int _segments = 40;
#pragma warning restore CS0649, IDE0044

    /// <summary>World height of the inside's lowest point (the pot stands unrotated and unscaled).</summary>
    public float floorHeight
    {
        get
        {
            float lowest = float.PositiveInfinity;
            for (int i = 0; i < _profile.Length; i++) lowest = MathF.Min(lowest, _profile[i].Y);
            return _profile.Length == 0 ? float.NegativeInfinity : transform.position.Y + lowest;
        }
    }

    public void OnTemplateLoaded()
    {
        if (_collider is null || _profile.Length < 2)
        {
            Log.Error($"[PotWallCollider] '{name}': needs a _collider and a _profile of at least two points; the pot holds nothing");
            return;
        }

        var wall = MeshPrimitives.Lathe(_profile, _segments);
        _collider.SetTriangles(wall.Vertices, wall.Triangles);
    }
}
