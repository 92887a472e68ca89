/// <summary>
/// How the food moved over a run: the lowest per-level median of the pieces' horizontal travel per ten seconds of
/// stirring (NaN when no level was stirred long enough), the largest horizontal distance of any piece from the pot's
/// centre, both in pot radii, and how many pieces left the pot or fell below its floor, and which.
/// </summary>
public sealed record FoodMotionSummary(
    float medianTravelPerTenSeconds,
    float maxDistanceFromCentre,
    int piecesLost,
    IReadOnlyList<LevelFoodMotion> levels,
    IReadOnlyList<string> lostPieces);
