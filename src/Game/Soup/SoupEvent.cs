/// <summary>
/// One thing a piece did in a frame: <paramref name="kind"/>, the piece's index in <see cref="SoupReport.pieces"/>,
/// and for a splash its downward speed just before it met the surface (world units per second, above
/// <see cref="SoupReport.SplashSpeed"/>; 0 for a break).
/// </summary>
public readonly record struct SoupEvent(SoupEventKind kind, int piece, float speed);
