using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// Watches how the food moves while the player stirs, one level after another: each shown piece's horizontal path
/// while the pointer drags, the farthest any piece strays from the pot's centre, and the pieces lost over the rim
/// or through the bottom. Distances are in pot radii. Call <see cref="Sample"/> once after every frame; it allocates
/// only in the frame a new level appears (a frame that loads a level template anyway).
/// </summary>
public sealed class FoodMotionMeter(Presenter presenter, ScreenInputPoller input)
{
    private readonly List<LevelFoodMotion> _levels = [];
    // Level and piece names, written out only in the summary, so that a piece lost mid-level allocates nothing.
    private readonly List<(string Level, string Piece, bool BelowFloor)> _lostPieces = new(16);
    private LevelView? _level;
    private string _levelName = "";
    private Buoyant[] _pieces = [];
    private Vector3[] _lastPositions = [];
    private bool[] _wasShown = [];
    private bool[] _lost = [];
    private float[] _path = [];
    private float[] _shownStirSeconds = [];
    private float _stirSeconds;
    private float _potRadius = 1f;
    private float _floor = float.NegativeInfinity;
    private float _maxDistance;
    private int _lostCount;

    /// <summary>A level counts toward the lowest median once it was stirred at least this long.</summary>
    public const float MinStirSeconds = 1f;

    /// <summary>Takes this frame's positions; <paramref name="deltaTime"/> is the frame's game time in seconds.</summary>
    public void Sample(float deltaTime)
    {
        var level = presenter.isSetupLevel ? presenter.level : null;
        if (!ReferenceEquals(level, _level)) SwitchTo(level);
        if (_level is null) return;

        var surface = _level.waterSurface;
        var centre = surface.GetRootPosition();
        bool stirring = input.dragging;
        if (stirring) _stirSeconds += deltaTime;
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            if (!piece.sceneObject.activeInHierarchy)
            {
                _wasShown[i] = false;
                continue;
            }

            var p = piece.GetPosition();
            float distance = new Vector2(p.X - centre.X, p.Z - centre.Z).Length() / _potRadius;
            _maxDistance = MathF.Max(_maxDistance, distance);
            if (!_lost[i] && (distance > 1f || p.Y < _floor))
            {
                _lost[i] = true;
                _lostCount++;
                _lostPieces.Add((_levelName, piece.name, p.Y < _floor));
            }

            if (_wasShown[i] && stirring)
            {
                var last = _lastPositions[i];
                _path[i] += new Vector2(p.X - last.X, p.Z - last.Z).Length();
                _shownStirSeconds[i] += deltaTime;
            }

            _lastPositions[i] = p;
            _wasShown[i] = true;
        }
    }

    /// <summary>What was seen so far, the level being played included.</summary>
    public FoodMotionSummary Summarize()
    {
        var levels = new List<LevelFoodMotion>(_levels);
        if (_level is not null) levels.Add(CurrentLevel());
        float lowest = float.NaN;
        foreach (var l in levels)
        {
            if (l.stirSeconds >= MinStirSeconds && !float.IsNaN(l.medianTravelPerTenSeconds))
                lowest = float.IsNaN(lowest) ? l.medianTravelPerTenSeconds : MathF.Min(lowest, l.medianTravelPerTenSeconds);
        }

        var lost = _lostPieces.Select(l => string.Concat(l.Level, "/", l.Piece, l.BelowFloor ? " below the floor" : " over the rim")).ToArray();
        return new FoodMotionSummary(lowest, _maxDistance, _lostCount, levels, lost);
    }

    private void SwitchTo(LevelView? level)
    {
        if (_level is not null) _levels.Add(CurrentLevel());
        _level = level;
        if (level is null) return;
        _levelName = level.sceneObject.name;
        _potRadius = level.waterSurface.radius > 0f ? level.waterSurface.radius : 1f;
        _pieces = [.. level.buoyantObjects];
        _lastPositions = new Vector3[_pieces.Length];
        _wasShown = new bool[_pieces.Length];
        _lost = new bool[_pieces.Length];
        _path = new float[_pieces.Length];
        _shownStirSeconds = new float[_pieces.Length];
        _stirSeconds = 0f;

        // Without a lathed pot nothing counts as fallen through the floor.
        var pot = level.GetComponentInChildren<PotWallCollider>();
        _floor = pot?.floorHeight ?? float.NegativeInfinity;
    }

    private LevelFoodMotion CurrentLevel()
    {
        var rates = new List<float>(_pieces.Length);
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (_shownStirSeconds[i] > 0f) rates.Add(_path[i] / _potRadius / _shownStirSeconds[i] * 10f);
        }

        rates.Sort();
        float median = rates.Count == 0 ? float.NaN
            : rates.Count % 2 == 1 ? rates[rates.Count / 2]
            : 0.5f * (rates[rates.Count / 2 - 1] + rates[rates.Count / 2]);
        return new LevelFoodMotion(_levelName, _stirSeconds, median);
    }
}
