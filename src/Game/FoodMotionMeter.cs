using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// Watches how the food moves while the player stirs, one level after another: each shown piece's horizontal path
/// while the pointer drags, the farthest any piece strays from the pot's centre, and the pieces lost over the rim
/// or through the bottom. Distances are in pot radii. It reads the soup's <see cref="SoupReport"/> and whether the
/// player is stirring from the input poller. Call <see cref="Sample"/> once after every frame; it allocates only in the
/// frame a new level appears (a frame that loads a level template anyway).
/// </summary>
public sealed class FoodMotionMeter(SoupReport soup, ScreenInputPoller input)
{
    private readonly List<LevelFoodMotion> _levels = [];
    // Level and piece names, written out only in the summary, so that a piece lost mid-level allocates nothing.
    private readonly List<(string Level, string Piece, bool BelowFloor)> _lostPieces = new(16);
    private bool _inLevel;
    private int _levelSerial;
    private string _levelName = "";
    private IReadOnlyList<string> _pieceNames = [];
    private int _pieceCount;
    private Vector3 _centre;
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
        if (soup.hasLevel != _inLevel || soup.hasLevel && soup.levelSerial != _levelSerial) SwitchLevel();
        if (!_inLevel) return;

        var centre = _centre;
        bool stirring = input.dragging;
        if (stirring) _stirSeconds += deltaTime;
        var pieces = soup.pieces;
        for (int i = 0; i < _pieceCount; i++)
        {
            var piece = pieces[i];
            if (!piece.shown)
            {
                _wasShown[i] = false;
                continue;
            }

            var p = piece.position;
            float distance = new Vector2(p.X - centre.X, p.Z - centre.Z).Length() / _potRadius;
            _maxDistance = MathF.Max(_maxDistance, distance);
            if (!_lost[i] && (distance > 1f || p.Y < _floor))
            {
                _lost[i] = true;
                _lostCount++;
                _lostPieces.Add((_levelName, _pieceNames[i], p.Y < _floor));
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
        if (_inLevel) levels.Add(CurrentLevel());
        float lowest = float.NaN;
        foreach (var l in levels)
        {
            if (l.stirSeconds >= MinStirSeconds && !float.IsNaN(l.medianTravelPerTenSeconds))
                lowest = float.IsNaN(lowest) ? l.medianTravelPerTenSeconds : MathF.Min(lowest, l.medianTravelPerTenSeconds);
        }

        var lost = _lostPieces.Select(l => string.Concat(l.Level, "/", l.Piece, l.BelowFloor ? " below the floor" : " over the rim")).ToArray();
        return new FoodMotionSummary(lowest, _maxDistance, _lostCount, levels, lost);
    }

    private void SwitchLevel()
    {
        if (_inLevel) _levels.Add(CurrentLevel());
        _inLevel = soup.hasLevel;
        if (!_inLevel) return;
        _levelSerial = soup.levelSerial;
        _levelName = soup.levelName;
        _centre = soup.potCentre;
        _potRadius = soup.potRadius > 0f ? soup.potRadius : 1f;
        _pieceNames = soup.pieceNames;
        _pieceCount = _pieceNames.Count;
        _lastPositions = new Vector3[_pieceCount];
        _wasShown = new bool[_pieceCount];
        _lost = new bool[_pieceCount];
        _path = new float[_pieceCount];
        _shownStirSeconds = new float[_pieceCount];
        _stirSeconds = 0f;
        _floor = soup.floorHeight;
    }

    private LevelFoodMotion CurrentLevel()
    {
        var rates = new List<float>(_pieceCount);
        for (int i = 0; i < _pieceCount; i++)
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
