namespace Stockpot.Analytics.Report.Store;

/// <summary>One stored session. Nullable fields were not recorded by the store's first version.</summary>
internal sealed record SessionRow(
    string? InstallId,
    string SessionId,
    string AppVersion,
    string? Os,
    string? Screen,
    bool? TestRun,
    long StartedAtMs,
    long LastSeenAtMs,
    long? EndedAtMs,
    long EventsDropped)
{
    /// <summary>"quit" when the game recorded its end, "killed" when it did not (killed, crashed, or still running).</summary>
    public string Ended => EndedAtMs is null ? "killed" : "quit";

    /// <summary>Seconds from the start to the recorded end, or to the last stored event of a session cut short.</summary>
    public double LengthSeconds => ((EndedAtMs ?? LastSeenAtMs) - StartedAtMs) / 1000.0;
}
