/// <summary>One level's food motion: its name, the seconds it was stirred, and the median over its pieces of the
/// horizontal path per ten seconds of stirring in pot radii (NaN when no piece was shown while stirring).</summary>
public sealed record LevelFoodMotion(string name, float stirSeconds, float medianTravelPerTenSeconds);
