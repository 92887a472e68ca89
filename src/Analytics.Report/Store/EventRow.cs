namespace Stockpot.Analytics.Report.Store;

/// <summary>
/// One stored event as the report reads it: the row's columns, and its parameters flattened into typed fields (the
/// export's columns). A parameter of another name, or of a known name with a value of another kind, goes into
/// <see cref="OtherParams"/>. One instance is reused for every row.
/// </summary>
internal sealed class EventRow
{
    public string EventId = string.Empty;
    public string? InstallId;
    public string SessionId = string.Empty;
    public long Seq;
    public long TimestampMs;
    public string EventType = string.Empty;
    public string? EventName;

    /// <summary>The level's number as a player reads it: the kit's 0-based "level_index" plus one.</summary>
    public long? Level;
    public double? TotalPlayTime;
    public string? Version;
    public long? Frames;
    public double? P50Ms;
    public double? P95Ms;
    public double? P99Ms;
    public double? MaxMs;
    public long? Count;
    public string? Arg;
    public string? Placement;
    public double? Revenue;
    public long? Index;
    public string? LevelName;

    /// <summary>Every other parameter, as a JSON object whose values are all strings; "{}" when there is none.</summary>
    public string OtherParams = EmptyObject;

    public const string EmptyObject = "{}";

    public void ClearParameters()
    {
        Level = Frames = Count = Index = null;
        TotalPlayTime = P50Ms = P95Ms = P99Ms = MaxMs = Revenue = null;
        Version = Arg = Placement = LevelName = null;
        OtherParams = EmptyObject;
    }
}
