using System.Numerics;

/// <summary>
/// Keeps a level's pieces in its pot. The pot wall's collider holds the food in nearly every step; a hard ladle hit
/// on a piece pressed against the wall can still squeeze or fling it over the rim, and the soup must never lose a
/// piece, so once a step the level puts any piece found past the wall back inside.
/// </summary>
public static class PotContainment
{
    /// <summary>A piece whose centre strays beyond this share of the pot radius is past the wall.</summary>
    private const float EscapeShare = 0.99f;

    /// <summary>Where such a piece is put back: just inside the wall, along the way it went.</summary>
    private const float ReturnShare = 0.96f;

    /// <summary>Highest a returned piece may sit above the surface, as a share of the pot radius.</summary>
    private const float ReturnHeightShare = 0.2f;

    /// <summary>
    /// Puts <paramref name="piece"/> back inside a pot of <paramref name="potRadius"/> around <paramref name="root"/>
    /// (the soup's centre) when its centre is past the wall, and takes away the speed that carried it out. Returns
    /// whether it had to.
    /// </summary>
    public static bool KeepInPot(Buoyant piece, Vector3 root, float potRadius)
    {
        var position = piece.GetPosition();
        float dx = position.X - root.X, dz = position.Z - root.Z;
        float distance = MathF.Sqrt(dx * dx + dz * dz);
        if (!(distance > EscapeShare * potRadius)) return false;

        var outward = new Vector3(dx / distance, 0f, dz / distance);
        float top = root.Y + ReturnHeightShare * potRadius;
        var inside = new Vector3(root.X, MathF.Min(position.Y, top), root.Z) + outward * (ReturnShare * potRadius);
        piece.transform.position = inside;
        if (piece.body is { } body)
        {
            var v = body.velocity;
            float away = Vector3.Dot(v, outward);
            if (away > 0f) v -= away * outward;
            if (v.Y > 0f) v.Y = 0f;
            body.velocity = v;
        }

        Log.Info(piece.escapeLine);
        return true;
    }
}
