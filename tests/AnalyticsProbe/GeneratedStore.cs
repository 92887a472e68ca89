using System.Globalization;

namespace Stockpot.AnalyticsProbe;

/// <summary>
/// A store as many players over weeks leave it, made up from a seed: each player has a first day within four weeks,
/// comes back on some later days, plays levels over sessions (a session may end mid-level, or be killed), and sends
/// session starts, level starts and ends with the kit's play time, frame times and now and then an error. About one
/// session in twenty is a test run. Each player gets <c>events / players</c> events.
/// </summary>
internal static class GeneratedStore
{
    public static readonly DateTimeOffset FirstDay = new(2026, 4, 1, 0, 0, 0, TimeSpan.Zero);

    public static void Write(string path, int events, int players, ulong seed = 7, bool firstVersion = false)
    {
        var random = new SplitMix(seed);
        using var store = new StoreBuilder(path, firstVersion);
        int quota = events / players;
        for (int p = 0; p < players; p++)
        {
            string install = StoreBuilder.Player(p + 1);
            int day = random.Next(28);
            long levelIndex = 0;
            double playTime = 0;
            int written = 0;
            while (written < quota)
            {
                var start = FirstDay.AddDays(day).AddMinutes(8 * 60 + random.Next(14 * 60));
                bool killed = random.NextDouble() < 0.08;
                int planned = Math.Min(quota - written, 20 + random.Next(60));
                var at = start;
                string session = store.Session(install, start, killed ? null : TimeSpan.FromMinutes(1 + random.Next(30)), testRun: random.NextDouble() < 0.05, lastSeen: TimeSpan.FromMinutes(1));
                store.Event(install, session, at, "Custom", "tv_session_start", """{"version":"1.0.0"}""");
                int sent = 1;
                while (sent < planned)
                {
                    at = at.AddSeconds(5);
                    store.Level(install, session, at, start: true, levelIndex, playTime);
                    sent++;
                    double played = 15 + random.NextDouble() * 90;
                    // About one level in six is left mid-way: the session ends and the next one starts it again.
                    if (sent + 2 > planned || random.NextDouble() < 0.15)
                    {
                        playTime += played / 2;
                        break;
                    }

                    playTime += played;
                    at = at.AddSeconds(played);
                    store.Event(install, session, at, "Custom", "frame_times", string.Create(CultureInfo.InvariantCulture,
                        $$"""{"level_index":{{levelIndex}},"frames":{{(long)(played * 60)}},"p50_ms":{{16.6 + random.NextDouble():R}},"p95_ms":{{18 + random.NextDouble() * 4:R}},"p99_ms":{{22 + random.NextDouble() * 10:R}},"max_ms":{{40 + random.NextDouble() * 60:R}}}"""));
                    store.Level(install, session, at, start: false, levelIndex, playTime);
                    levelIndex++;
                    sent += 2;
                    if (sent < planned && random.NextDouble() < 0.02)
                    {
                        store.Event(install, session, at, "Custom", "tv_error", """{"arg":"[LevelView] a piece was put back into the pot"}""");
                        sent++;
                    }
                }

                written += sent;
                // Back the next day about a third of the time, else some days later.
                day += random.NextDouble() < 0.35 ? 1 : 2 + random.Next(6);
            }
        }
    }

    /// <summary>A small seeded generator of its own, so a store made from a seed is the same on every machine and runtime.</summary>
    private sealed class SplitMix(ulong state)
    {
        public ulong NextBits()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>Uniform in [0, 1).</summary>
        public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

        /// <summary>Uniform in [0, <paramref name="below"/>).</summary>
        public int Next(int below) => (int)(NextDouble() * below);
    }
}
