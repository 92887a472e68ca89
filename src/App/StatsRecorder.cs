using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>
/// Measures a run frame by frame (CPU time, managed bytes allocated on the main thread and on all threads), counts
/// completed levels and error lines (errors and exceptions, from the window's opening on) from the log, and at the
/// end writes a JSON summary. Per-frame figures go into fixed-size histograms, so a run of any length is measured in
/// the same memory. A steady frame is one after the warm-up in
/// which the presenter logged no level step (setup, start, completion), the game was not told that it pauses or
/// quits and the device store wrote no file: level steps load templates and start routines, and the game saves its
/// progress when it pauses or quits and its settings when a menu closes, all of which allocates by design.
/// </summary>
internal sealed class StatsRecorder : ILogSink
{
    /// <summary>Frames at the start that are left out of the timing and allocation figures.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>How many allocating steady frames the summary lists (frame number and bytes), to find what allocates.</summary>
    public const int MaxListedFrames = 100;

    /// <summary>Longest frame time told apart: a minute (a longer one counts as a minute).</summary>
    public static readonly long MaxFrameTicks = 60 * Stopwatch.Frequency;

    /// <summary>Most bytes one frame is told to allocate: 1 TiB.</summary>
    public const long MaxFrameBytes = 1L << 40;

    private readonly BoundedHistogram _frameTicks = new(MaxFrameTicks);
    private readonly BoundedHistogram _steadyBytes = new(MaxFrameBytes);
    private readonly List<string> _allocatingFrames = new(MaxListedFrames);
    private readonly int[] _collectionsAtStart = new int[3];
    private readonly Stopwatch _watch = new();
    private long _allocatedBefore;
    private long _allThreadsBefore;
    private long _allThreadsSteadyBytes;
    private long _steadyBytesMax;
    private long _steadyFramesAllocating;
    private int _frames;
    private int _levelsCompleted;
    private int _errors;
    private bool _levelEventThisFrame;
    private FoodMotionMeter? _foodMotion;
    private bool _lookedForGame;
    private double _firstFrameSeconds;
    private (long Scene, long Compose, long None) _redraws;

    public StatsRecorder()
    {
        for (int g = 0; g < 3; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
    }

    public int LevelsCompleted => _levelsCompleted;

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Error) _errors++;
        if (!message.StartsWith("[Presenter] ", StringComparison.Ordinal)) return;
        _levelEventThisFrame = true;
        if (message.StartsWith("[Presenter] Complete Level", StringComparison.Ordinal)) _levelsCompleted++;
    }

    /// <summary>Seconds from process start to the first presented frame.</summary>
    public void RecordFirstFrame(double seconds) => _firstFrameSeconds = seconds;

    /// <summary>How many frames' plans asked the window for the scene, for the compose only and for nothing (<see cref="RenderPlan.RedrawCounts"/>).</summary>
    public void RecordRedraws((long Scene, long Compose, long None) counts) => _redraws = counts;

    public void BeginFrame()
    {
        _levelEventThisFrame = false;
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _allThreadsBefore = GC.GetTotalAllocatedBytes();
        _watch.Restart();
    }

    /// <summary>
    /// Ends the frame's measurement; <paramref name="applicationStep"/> says the engine delivered a pause or the quit
    /// in it, or the device store wrote to disk, which leaves the frame out of the steady figures.
    /// </summary>
    public void EndFrame(bool applicationStep)
    {
        _watch.Stop();

        // Inside the allocation window, so the figures show that watching the food costs nothing per frame.
        SampleFoodMotion();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        long allThreads = GC.GetTotalAllocatedBytes() - _allThreadsBefore;
        if (_frames++ < WarmUpFrames) return;
        _frameTicks.Record(_watch.ElapsedTicks);
        if (_levelEventThisFrame || applicationStep) return;
        _steadyBytes.Record(allocated);
        _steadyBytesMax = Math.Max(_steadyBytesMax, allocated);
        _allThreadsSteadyBytes += allThreads;
        if (allocated <= 0) return;
        _steadyFramesAllocating++;
        if (_allocatingFrames.Count < MaxListedFrames)
            _allocatingFrames.Add(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", _frames, allocated));
    }

    /// <summary>Writes the summary; <paramref name="storedLevelIndex"/> is the index the saved progress holds.</summary>
    public void Save(string path, int storedLevelIndex)
    {
        long steadyFrames = _steadyBytes.Count;
        var summary = new Dictionary<string, object>
        {
            ["frames"] = _frames,
            ["firstFrameSeconds"] = Math.Round(_firstFrameSeconds, 3),
            ["levelsCompleted"] = _levelsCompleted,
            ["storedLevelIndex"] = storedLevelIndex,
            ["errorLines"] = _errors,
            ["frameMsMedian"] = FrameMilliseconds(0.5),
            ["frameMsP99"] = FrameMilliseconds(0.99),
            ["steadyFrames"] = steadyFrames,
            ["steadyFrameBytesMedian"] = _steadyBytes.ValueAt(0.5),
            ["steadyFrameBytesMax"] = _steadyBytesMax,
            ["steadyFramesAllocating"] = _steadyFramesAllocating,
            ["allThreadsBytesPerSteadyFrame"] = steadyFrames == 0 ? 0 : Math.Round((double)_allThreadsSteadyBytes / steadyFrames, 1),
            ["allocatingFrames"] = _allocatingFrames,
            ["gen0Collections"] = GC.CollectionCount(0) - _collectionsAtStart[0],
            ["gen1Collections"] = GC.CollectionCount(1) - _collectionsAtStart[1],
            ["gen2Collections"] = GC.CollectionCount(2) - _collectionsAtStart[2],
            ["redraws"] = new Dictionary<string, long> { ["scene"] = _redraws.Scene, ["compose"] = _redraws.Compose, ["none"] = _redraws.None },
        };
        if (_foodMotion is not null) summary["foodMotion"] = FoodMotionJson(_foodMotion.Summarize());
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(summary, s_options));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[App] wrote the run summary {0}", full));
    }

    private void SampleFoodMotion()
    {
        if (!_lookedForGame)
        {
            // The game scene builds its presenter when it loads; other scenes (the gallery) have no food to watch.
            _lookedForGame = true;
            var soup = SceneObject.FindFirstObjectByType<GameScene>()?.soup;
            var views = SceneObject.FindFirstObjectByType<ViewController>();
            if (soup is not null && views is not null) _foodMotion = new FoodMotionMeter(soup, views.uiViews.playerInput);
        }

        _foodMotion?.Sample(GameTime.DeltaTime);
    }

    private static Dictionary<string, object?> FoodMotionJson(FoodMotionSummary motion) => new()
    {
        ["medianTravelPerTenSeconds"] = Rounded(motion.medianTravelPerTenSeconds),
        ["maxDistanceFromCentre"] = Rounded(motion.maxDistanceFromCentre),
        ["piecesLost"] = motion.piecesLost,
        ["lostPieces"] = motion.lostPieces,
        ["levels"] = motion.levels.Select(l => new Dictionary<string, object?>
        {
            ["name"] = l.name,
            ["stirSeconds"] = Rounded(l.stirSeconds),
            ["medianTravelPerTenSeconds"] = Rounded(l.medianTravelPerTenSeconds),
        }).ToList(),
    };

    // JSON has no NaN: a figure that could not be measured is written as null.
    private static double? Rounded(float value) => float.IsFinite(value) ? Math.Round(value, 4) : null;

    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    /// <summary>The frame time at <paramref name="fraction"/> of the timed frames by rank, in milliseconds.</summary>
    public double FrameMilliseconds(double fraction) => Math.Round(_frameTicks.ValueAt(fraction) * 1000.0 / Stopwatch.Frequency, 4);
}
