using System.Numerics;

/// <summary>
/// Writes a level's <see cref="SoupReport"/>: the stirring object's speed, the surface's motion near it and over the
/// whole pot, and every floating piece's position, breaks and splashes. Made when the level initialises, with its
/// buffers; allocates nothing afterwards.
/// </summary>
internal sealed class SoupRecorder
{
    /// <summary>How far past the surface (world units, beyond the piece's radius) a piece still counts as meeting it.</summary>
    private const float SurfaceReach = 0.1f;

    private readonly SoupReport _report;
    private readonly WaterSurface _surface;
    private readonly DragObject? _ladle;
    private readonly IReadOnlyList<Buoyant> _pieces;
    private readonly float[] _lastFall;
    private readonly bool[] _airborne;
    private readonly bool[] _wasBroken;
    private readonly int[] _released;
    private Vector3 _lastLadle;

    public SoupRecorder(SoupReport report, string levelName, WaterSurface surface, DragObject? ladle, IReadOnlyList<Buoyant> pieces, float floorHeight)
    {
        _report = report;
        _surface = surface;
        _ladle = ladle;
        _pieces = pieces;
        int n = pieces.Count;
        _lastFall = new float[n];
        _airborne = new bool[n];
        _wasBroken = new bool[n];
        _released = new int[n];
        var names = new string[n];
        for (int i = 0; i < n; i++) names[i] = pieces[i].name;
        report.BeginLevel(levelName, surface.GetRootPosition(), surface.radius, floorHeight, names);
    }

    /// <summary>Takes the pieces as they start (crumbs hidden) and records that as the level's first frame.</summary>
    public void Start()
    {
        _lastLadle = LadlePosition();
        for (int i = 0; i < _pieces.Count; i++)
        {
            _lastFall[i] = 0f;
            _airborne[i] = false;
            _wasBroken[i] = _pieces[i].broken;
            _released[i] = _pieces[i].releasedFlotsamCount;
        }

        Record(0f);
    }

    /// <summary>Records the frame just stepped, <paramref name="deltaTime"/> seconds of game time long.</summary>
    public void Record(float deltaTime)
    {
        var report = _report;
        report.deltaTime = deltaTime;
        float potRadius = Math.Max(0.01f, _surface.radius);
        var ladle = LadlePosition();
        var step = ladle - _lastLadle;
        _lastLadle = ladle;
        report.strokeSpeed = deltaTime > 0f ? MathF.Sqrt(step.X * step.X + step.Z * step.Z) / deltaTime / potRadius : 0f;

        var (nearEnergy, nearCells) = _surface.GetKineticEnergyNear(ladle, potRadius * SoupReport.ChurnRadiusShare);
        report.churn = nearCells > 0 ? nearEnergy / nearCells : 0f;
        int cells = _surface.cellCount;
        report.surfaceEnergy = cells > 0 ? _surface.GetKineticEnergy() / cells : 0f;
        WatchPieces(report);
    }

    /// <summary>
    /// A piece that breaks (a crumb coming off, or the whole piece) is a break; one that was lifted clear of the soup
    /// and comes back down fast enough to be stopped by the surface is a splash. One bobbing under the surface is not.
    /// </summary>
    private void WatchPieces(SoupReport report)
    {
        report.ClearEvents();
        float surfaceY = _surface.GetRootPosition().Y;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            bool broken = piece.broken;
            int released = piece.releasedFlotsamCount;
            if ((broken && !_wasBroken[i]) || released > _released[i]) report.AddEvent(new SoupEvent(SoupEventKind.Break, i, 0f));
            _wasBroken[i] = broken;
            _released[i] = released;

            float fall = piece.body is { } body ? -body.velocity.Y : 0f;
            var p = piece.GetPosition();
            float height = p.Y - surfaceY;
            float radius = piece.radius;
            if (height > radius) _airborne[i] = true;
            bool atSurface = MathF.Abs(height) < radius + SurfaceReach;
            if (_airborne[i] && atSurface && _lastFall[i] > SoupReport.SplashSpeed && fall < _lastFall[i] * 0.5f)
            {
                _airborne[i] = false;
                report.AddEvent(new SoupEvent(SoupEventKind.Splash, i, _lastFall[i]));
            }

            _lastFall[i] = fall;
            report.SetPiece(i, new PieceMotion(p, piece.sceneObject.activeInHierarchy));
        }
    }

    private Vector3 LadlePosition() => _ladle?.GetPosition() ?? _surface.GetRootPosition();
}
