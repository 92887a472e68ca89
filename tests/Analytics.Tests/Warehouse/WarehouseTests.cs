using System.Text.RegularExpressions;
using Analytics.Tests.Support;
using DuckDB.NET.Data;
using Stockpot.Analytics.Report;
using Stockpot.AnalyticsProbe;

namespace Analytics.Tests.Warehouse;

/// <summary>
/// The exports as a maker's warehouse meets them: a store of a million events of a thousand players, reported on,
/// then its exports loaded into DuckDB by the statements docs/analytics.md gives, and the documentation's queries run
/// there. They must give the report's own figures.
/// </summary>
public sealed class WarehouseTests
{
    private const int Events = 1_000_000;
    private const int Players = 1_000;

    [Fact]
    public void A_million_events_of_a_thousand_players_load_into_DuckDB_as_they_are_and_the_documented_queries_give_the_reports_figures()
    {
        using var store = new TempFolder();
        using var exports = new TempFolder();
        GeneratedStore.Write(store.Database, Events, Players);
        // One player's exports in a folder of their own, as the documentation lays many players' out.
        var f = AnalyticsReport.Write(store.Database, Path.Combine(exports.Path, "device-1"));
        Assert.Equal((Events, Players), (f.Events, f.Players));
        Assert.True(f.Funnel.Count > 100 && f.Retention.Count > 20 && f.TimePerLevel.Count > 100, "the made-up store is too thin to show anything");

        using var duck = new DuckDBConnection("DataSource=:memory:");
        duck.Open();
        foreach (var load in new[] { "load_parquet", "load_ndjson" })
        {
            Sql.Execute(duck, "DROP TABLE IF EXISTS events; DROP TABLE IF EXISTS sessions;");
            Sql.Execute(duck, Query(load).Replace("'exports/", $"'{exports.Path}/", StringComparison.Ordinal));

            Assert.Equal([f.Events, f.Events, f.Sessions], Sql.Rows(duck, "SELECT (SELECT COUNT(*) FROM events), (SELECT COUNT(DISTINCT event_id) FROM events), (SELECT COUNT(*) FROM sessions)").Single());
            var types = Sql.Rows(duck, "SELECT column_name, data_type FROM information_schema.columns WHERE table_name = 'events'").ToDictionary(r => (string)r[0]!, r => (string)r[1]!);
            Assert.Equal(("BIGINT", "DOUBLE", "DOUBLE", "VARCHAR"), (types["level"], types["total_play_time"], types["p99_ms"], types["other_params"]));
            Assert.StartsWith("TIMESTAMP", types["event_time"], StringComparison.Ordinal);

            var funnel = Sql.Rows(duck, Query("funnel_by_players")).Select(r => new LevelFunnel((long)r[0]!, (long)r[1]!, (long)r[2]!, (long)r[3]!, (long)r[4]!));
            Assert.Equal(f.Funnel, funnel);

            var retention = Sql.Rows(duck, $"SELECT CAST(cohort AS VARCHAR), players, returned_day1, returned_day7 FROM ({Statement("retention")}) ORDER BY 1")
                .Select(r => new CohortFigures((string)r[0]!, (long)r[1]!, (long?)r[2], (long?)r[3]));
            Assert.Equal(f.Retention, retention);

            var times = Sql.Rows(duck, Query("time_per_level"));
            Assert.Equal(f.TimePerLevel.Select(t => (t.Level, t.Players)), times.Select(r => ((long)r[0]!, (long)r[1]!)));
            foreach (var (ours, theirs) in f.TimePerLevel.Zip(times))
            {
                for (int i = 0; i < 4; i++)
                    Assert.Equal(new[] { ours.MeanSeconds, ours.MedianSeconds, ours.MinSeconds, ours.MaxSeconds }[i], (double)theirs[2 + i]!, 1e-9 * Math.Max(1, ours.MaxSeconds));
            }
        }
    }

    /// <summary>The SQL of the documentation's block marked "query: <paramref name="name"/>".</summary>
    private static string Query(string name)
    {
        var doc = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "analytics.md"));
        var match = Regex.Match(doc, $@"<!-- query: {name} -->\s*```sql\n(.*?)```", RegexOptions.Singleline);
        Assert.True(match.Success, $"docs/analytics.md gives no query \"{name}\"");
        return match.Groups[1].Value;
    }

    /// <summary>A single-statement query without its closing semicolon, to nest in another.</summary>
    private static string Statement(string name) => Query(name).Trim().TrimEnd(';');
}
