using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Analytics.Tests.Support;
using Stockpot.Analytics.Local;

namespace Analytics.Tests.Store;

public sealed class StoreKillTests
{
    /// <summary>The promise: a killed game loses at most the events of its last second.</summary>
    private static readonly TimeSpan MostLost = TimeSpan.FromSeconds(1);

    [Fact]
    public void A_process_killed_while_writing_loses_at_most_its_last_second_stores_nothing_twice_and_leaves_a_database_that_opens()
    {
        var probe = typeof(StoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "AnalyticsProbePath").Value!;
        Assert.True(File.Exists(probe), $"probe not built: {probe}");
        using var folder = new TempFolder();
        var runs = new List<(string Session, long MustHave, long Reported)>();
        // Kill times spread over the commit window, so some kills land mid-transaction.
        double[] killAfterSeconds = [1.2, 1.37, 1.55, 1.71];
        foreach (double after in killAfterSeconds)
        {
            var info = new ProcessStartInfo("dotnet", [probe, folder.Path]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var child = Process.Start(info)!;
            var ready = child.StandardOutput.ReadLine() ?? string.Empty;
            Assert.StartsWith("ready ", ready, StringComparison.Ordinal);
            string session = ready[6..];

            // Each "sent N" line is printed after N events were handed to the store, so a line read at time T
            // proves those N events were sent no later than T.
            var seen = Stopwatch.StartNew();
            var lines = new List<(TimeSpan At, long Sent)>();
            while (seen.Elapsed < TimeSpan.FromSeconds(after) && child.StandardOutput.ReadLine() is { } line)
            {
                var parts = line.Split(' ');
                Assert.Equal("0", parts[3]);
                lines.Add((seen.Elapsed, long.Parse(parts[1], CultureInfo.InvariantCulture)));
            }

            child.Kill();
            var killedAt = seen.Elapsed;
            child.WaitForExit();
            long mustHave = lines.Where(l => l.At <= killedAt - MostLost).Select(l => l.Sent).DefaultIfEmpty(0).Max();
            // Lines still in the pipe were printed before the kill too; the group in flight printed none.
            long reported = lines.Count == 0 ? 0 : lines[^1].Sent;
            foreach (var rest in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                reported = long.Parse(rest.Split(' ')[1], CultureInfo.InvariantCulture);
            runs.Add((session, mustHave, reported));
        }

        Assert.Equal("ok", Db.Scalar(folder.Database, "PRAGMA integrity_check"));
        Assert.Equal(0L, Db.Long(folder.Database, "SELECT COUNT(*) - COUNT(DISTINCT event_id) FROM events"));
        foreach (var (session, mustHave, reported) in runs)
        {
            var stored = Db.Rows(folder.Database, $"SELECT COUNT(*), COALESCE(MIN(seq), 0), COALESCE(MAX(seq), 0) FROM events WHERE session_id = '{session}'").Single();
            long count = (long)stored[0]!, first = (long)stored[1]!, last = (long)stored[2]!;
            Assert.True(mustHave > 0, "the probe reported nothing for a whole second");
            Assert.True(last >= mustHave, $"session {session}: stored up to {last}, but {mustHave} were sent a second before the kill");
            // Whole transactions only: the stored events are exactly 1..last, none missing in between.
            Assert.Equal((1L, last), (first, count));
            Assert.True(last <= reported + 10, $"session {session}: stored {last}, more than the {reported} reported sent");
        }

        using var reopened = Stores.Opened(new LocalAnalyticsStore(folder.Path, "1"));
        Assert.True(reopened.Ready);
    }
}
