using System.Numerics;

/// <summary>
/// What the soup did in its latest frame: the stirring object's speed, how much the surface moves, where the food is
/// and what happened to it (breaks, splashes). The level and its pieces write it (<see cref="SoupRecorder"/>); whatever
/// reacts to the soup reads it (its sound, the run's food-motion figures) and never walks into the level's objects.
/// One record lives as long as its presenter and is refilled in place: the level writes it when it starts and at the
/// end of each of its frame steps (the progress when it is applied), so it is complete before any after-update step;
/// the presenter clears it when it tears the level down. Nothing is allocated per frame. Main thread.
/// </summary>
public sealed class SoupReport
{
    /// <summary>Downward speed, world units per second, above which a piece meeting the surface splashes.</summary>
    public const float SplashSpeed = 0.6f;

    /// <summary>The share of the pot's radius around the stirring object over which <see cref="churn"/> is taken.</summary>
    public const float ChurnRadiusShare = 0.35f;

    private PieceMotion[] _pieces = [];
    private SoupEvent[] _events = [];
    private int _pieceCount;
    private int _eventCount;

    /// <summary>Whether a level is set up; the other members describe it only while this holds.</summary>
    public bool hasLevel { get; private set; }

    /// <summary>Counts the levels set up since the record was made: a reader that sees it change starts afresh.</summary>
    public int levelSerial { get; private set; }

    /// <summary>The level's object name.</summary>
    public string levelName { get; private set; } = "";

    /// <summary>World position of the soup surface's centre.</summary>
    public Vector3 potCentre { get; private set; }

    /// <summary>The soup surface's radius, world units (0 for a surface without one).</summary>
    public float potRadius { get; private set; }

    /// <summary>World height of the pot's inside bottom; negative infinity for a level without a lathed pot.</summary>
    public float floorHeight { get; private set; } = float.NegativeInfinity;

    /// <summary>The floating pieces' names, in the order of <see cref="pieces"/>; a new list for every level.</summary>
    public IReadOnlyList<string> pieceNames { get; private set; } = [];

    /// <summary>Game time of the frame, seconds (0 in the frame the level starts and while paused).</summary>
    public float deltaTime { get; internal set; }

    /// <summary>The soup progress last applied, 0..1: how far the soup has thickened, melted and sunk.</summary>
    public float progress { get; internal set; }

    /// <summary>The stirring object's horizontal speed over the frame, pot radii per second.</summary>
    public float strokeSpeed { get; internal set; }

    /// <summary>
    /// How the surface churns around the stirring object: the mean squared vertical cell velocity within
    /// <see cref="ChurnRadiusShare"/> of the pot's radius of it.
    /// </summary>
    public float churn { get; internal set; }

    /// <summary>How the whole surface moves: the mean squared vertical cell velocity over every cell.</summary>
    public float surfaceEnergy { get; internal set; }

    /// <summary>Every floating piece of the level, shown or hidden, in collection order.</summary>
    public ReadOnlySpan<PieceMotion> pieces => _pieces.AsSpan(0, _pieceCount);

    /// <summary>The frame's breaks and splashes, in piece order.</summary>
    public ReadOnlySpan<SoupEvent> events => _events.AsSpan(0, _eventCount);

    /// <summary>Starts a new level's record; sizes its piece and event buffers (a level's set-up allocates anyway).</summary>
    internal void BeginLevel(string name, Vector3 centre, float radius, float floor, string[] pieceNames)
    {
        hasLevel = true;
        levelSerial++;
        levelName = name;
        potCentre = centre;
        potRadius = radius;
        floorHeight = floor;
        this.pieceNames = pieceNames;
        _pieceCount = pieceNames.Length;
        if (_pieces.Length < _pieceCount) _pieces = new PieceMotion[_pieceCount];

        // A piece breaks and splashes at most once each in a frame.
        if (_events.Length < 2 * _pieceCount) _events = new SoupEvent[2 * _pieceCount];
        ClearFrame();
    }

    /// <summary>The level is gone: nothing is described until the next one begins.</summary>
    internal void EndLevel()
    {
        hasLevel = false;
        _pieceCount = 0;
        ClearFrame();
    }

    internal void ClearFrame()
    {
        deltaTime = 0f;
        strokeSpeed = 0f;
        churn = 0f;
        surfaceEnergy = 0f;
        _eventCount = 0;
    }

    internal void ClearEvents() => _eventCount = 0;

    internal void SetPiece(int index, PieceMotion motion) => _pieces[index] = motion;

    internal void AddEvent(SoupEvent e) => _events[_eventCount++] = e;
}
