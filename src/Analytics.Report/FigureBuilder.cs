using System.Globalization;
using System.Runtime.InteropServices;
using Stockpot.Analytics.Report.Store;

namespace Stockpot.Analytics.Report;

/// <summary>
/// Builds <see cref="ReportFigures"/> in one pass: the sessions first, then every event in storing order. Holds per
/// player and level only a few numbers, so its memory grows with players and levels, not with events. A session's
/// day is the UTC day it started; events of a session the store does not list count as a player's real play.
/// </summary>
internal sealed class FigureBuilder(bool includeTestRuns)
{
    private const int MostErrorMessages = 10_000;
    private const long MillisecondsPerDay = 86_400_000;

    private static readonly int EpochDay = DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;

    private readonly Dictionary<string, int> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SessionMark> _sessions = new(StringComparer.Ordinal);
    private readonly List<HashSet<long>> _playerDays = [];
    private readonly List<PlayerLevels> _levels = [];
    private readonly SortedDictionary<long, (long Starts, long Completions)> _levelEvents = [];
    private readonly SortedDictionary<long, (long Count, double P50, double P95, double P99)> _frameTimes = [];
    private readonly Dictionary<string, long> _errors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _sessionsWithErrors = new(StringComparer.Ordinal);
    private readonly List<double> _sessionMinutes = [];
    private readonly Dictionary<long, long> _sessionsPerDay = [];
    private long _events;
    private long _eventsCounted;
    private long _sessionsCounted;
    private long _testSessions;
    private long _quit;
    private long _killed;
    private long _errorEvents;
    private long _dropped;
    private string? _lastSessionId;
    private SessionMark _lastSession;

    public void AddSessions(IEnumerable<SessionRow> sessions)
    {
        foreach (var s in sessions)
        {
            bool counted = includeTestRuns || s.TestRun != true;
            int player = Player(s.InstallId);
            _sessions[s.SessionId] = new SessionMark(counted, player);
            if (!counted)
            {
                _testSessions++;
                continue;
            }

            _sessionsCounted++;
            long day = Math.DivRem(s.StartedAtMs, MillisecondsPerDay, out long rest) - (rest < 0 ? 1 : 0);
            // A start beyond the calendar (a damaged or edited row) counts as a session, on no day.
            if (InCalendar(day))
            {
                _playerDays[player].Add(day);
                _sessionsPerDay[day] = _sessionsPerDay.GetValueOrDefault(day) + 1;
            }

            _sessionMinutes.Add(s.LengthSeconds / 60.0);
            if (s.EndedAtMs is null) _killed++;
            else _quit++;
            _dropped += s.EventsDropped;
        }
    }

    public void AddEvent(EventRow e)
    {
        _events++;
        if (!ReferenceEquals(e.SessionId, _lastSessionId) && e.SessionId != _lastSessionId)
        {
            _lastSession = _sessions.TryGetValue(e.SessionId, out var known) ? known : new SessionMark(true, Player(e.InstallId));
            _lastSessionId = e.SessionId;
        }

        if (!_lastSession.Counted) return;
        _eventsCounted++;
        switch (e.EventName)
        {
            case "level_start" or "level_end" when e.Level is { } level:
                bool start = e.EventName == "level_start";
                var counts = _levelEvents.GetValueOrDefault(level);
                _levelEvents[level] = start ? (counts.Starts + 1, counts.Completions) : (counts.Starts, counts.Completions + 1);
                ref var mark = ref _levels[_lastSession.Player].Mark(level);
                if (start) mark = mark with { Started = true, FirstStart = Earliest(mark.FirstStart, e.TotalPlayTime) };
                else mark = mark with { Completed = true, FirstEnd = Earliest(mark.FirstEnd, e.TotalPlayTime) };
                break;
            case "frame_times" when e.Level is { } level && e.P50Ms is { } p50 && e.P95Ms is { } p95 && e.P99Ms is { } p99:
                var sum = _frameTimes.GetValueOrDefault(level);
                _frameTimes[level] = (sum.Count + 1, sum.P50 + p50, sum.P95 + p95, sum.P99 + p99);
                break;
            case "tv_error":
                _errorEvents++;
                _sessionsWithErrors.Add(e.SessionId);
                string message = e.Arg ?? string.Empty;
                if (_errors.TryGetValue(message, out long seen)) _errors[message] = seen + 1;
                else if (_errors.Count < MostErrorMessages) _errors[message] = 1;
                break;
            case "tv_events_dropped" when e.Count is { } dropped:
                _dropped += dropped;
                break;
        }
    }

    public ReportFigures Build()
    {
        var firstDays = new Dictionary<int, long>();
        for (int player = 0; player < _playerDays.Count; player++)
        {
            if (_playerDays[player].Count > 0) firstDays[player] = _playerDays[player].Min();
        }

        long lastDay = firstDays.Count == 0 ? 0 : _playerDays.Where(d => d.Count > 0).Max(d => d.Max());
        return new ReportFigures
        {
            Events = _events,
            Sessions = _sessions.Count,
            EventsCounted = _eventsCounted,
            SessionsCounted = _sessionsCounted,
            TestSessionsLeftOut = _testSessions,
            IncludesTestRuns = includeTestRuns,
            Players = firstDays.Count,
            Days = Days(firstDays),
            Retention = Retention(firstDays, lastDay),
            Funnel = Funnel(),
            TimePerLevel = TimePerLevel(),
            SessionMinutes = _sessionMinutes,
            SessionsQuit = _quit,
            SessionsKilled = _killed,
            ErrorEvents = _errorEvents,
            SessionsWithErrors = _sessionsWithErrors.Count,
            TopErrors = [.. _errors.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(10).Select(p => (p.Key, p.Value))],
            EventsDropped = _dropped,
            FrameTimes = [.. _frameTimes.Select(p => new LevelFrameTimes(p.Key, p.Value.Count, p.Value.P50 / p.Value.Count, p.Value.P95 / p.Value.Count, p.Value.P99 / p.Value.Count))],
        };
    }

    private List<DayFigures> Days(Dictionary<int, long> firstDays)
    {
        // A player's set of days holds each day once, so counting the sets a day is in counts players, not sessions.
        var players = _playerDays.SelectMany(d => d).GroupBy(d => d).ToDictionary(g => g.Key, g => g.LongCount());
        var newPlayers = firstDays.Values.GroupBy(d => d).ToDictionary(g => g.Key, g => g.LongCount());
        return [.. _sessionsPerDay.OrderBy(p => p.Key).Select(p => new DayFigures(DayName(p.Key), players[p.Key], newPlayers.GetValueOrDefault(p.Key), p.Value))];
    }

    private List<CohortFigures> Retention(Dictionary<int, long> firstDays, long lastDay) =>
    [
        .. firstDays.GroupBy(p => p.Value).OrderBy(g => g.Key).Select(cohort => new CohortFigures(
            DayName(cohort.Key),
            cohort.LongCount(),
            cohort.Key + 1 <= lastDay ? cohort.LongCount(p => _playerDays[p.Key].Contains(cohort.Key + 1)) : null,
            cohort.Key + 7 <= lastDay ? cohort.LongCount(p => _playerDays[p.Key].Contains(cohort.Key + 7)) : null)),
    ];

    private List<LevelFunnel> Funnel()
    {
        var players = new Dictionary<long, (long Started, long Completed)>();
        foreach (var (level, mark) in _levels.SelectMany(p => p.All()))
        {
            var counts = players.GetValueOrDefault(level);
            players[level] = (counts.Started + (mark.Started ? 1 : 0), counts.Completed + (mark.Completed ? 1 : 0));
        }

        return [.. _levelEvents.Select(p => new LevelFunnel(p.Key, players[p.Key].Started, players[p.Key].Completed, p.Value.Starts, p.Value.Completions))];
    }

    private List<LevelTime> TimePerLevel()
    {
        var times = new SortedDictionary<long, List<double>>();
        foreach (var (level, mark) in _levels.SelectMany(p => p.All()))
        {
            if (double.IsNaN(mark.FirstStart) || double.IsNaN(mark.FirstEnd) || mark.FirstEnd < mark.FirstStart) continue;
            if (!times.TryGetValue(level, out var list)) times[level] = list = [];
            list.Add(mark.FirstEnd - mark.FirstStart);
        }

        return [.. times.Select(p =>
        {
            p.Value.Sort();
            var sorted = p.Value;
            return new LevelTime(p.Key, sorted.Count, sorted.Average(), Median(sorted), sorted[0], sorted[^1]);
        })];
    }

    /// <summary>The middle value, or the mean of the two middle values of an even count (what SQL's MEDIAN gives).</summary>
    public static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;

    // NaN stands for "none yet"; Math.Min would carry a NaN on.
    private static double Earliest(double kept, double? seen) => seen is not { } value ? kept : double.IsNaN(kept) ? value : Math.Min(kept, value);

    private static string DayName(long day) => DateOnly.FromDayNumber(EpochDay + (int)day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Whether a day counted from the epoch is one of the calendar's (years 1 to 9999), which a day can be named by.</summary>
    private static bool InCalendar(long day) => day >= -EpochDay && day <= DateOnly.MaxValue.DayNumber - EpochDay;

    private int Player(string? installId)
    {
        string key = installId ?? string.Empty;
        if (_players.TryGetValue(key, out int player)) return player;
        player = _players.Count;
        _players[key] = player;
        _playerDays.Add([]);
        _levels.Add(new PlayerLevels());
        return player;
    }

    private readonly record struct SessionMark(bool Counted, int Player);

    /// <summary>
    /// One player's marks per level. A player's levels run on from the first one seen, so they sit in a list by their
    /// distance from it; a level far outside that run (a damaged row) goes into a dictionary of its own.
    /// </summary>
    private sealed class PlayerLevels
    {
        private const int MostGap = 1024;

        private readonly List<LevelMark> _run = [];
        private Dictionary<long, LevelMark>? _far;
        private long _first = long.MinValue;

        public ref LevelMark Mark(long level)
        {
            if (_first == long.MinValue) _first = level;
            long offset = level - _first;
            if (offset >= 0 && offset < _run.Count + MostGap)
            {
                while (_run.Count <= offset) _run.Add(LevelMark.None);
                return ref CollectionsMarshal.AsSpan(_run)[(int)offset];
            }

            _far ??= [];
            ref var mark = ref CollectionsMarshal.GetValueRefOrAddDefault(_far, level, out bool added);
            if (added) mark = LevelMark.None;
            return ref mark;
        }

        /// <summary>Every level seen (started or completed), with its marks.</summary>
        public IEnumerable<(long Level, LevelMark Mark)> All()
        {
            for (int i = 0; i < _run.Count; i++)
            {
                if (_run[i].Started || _run[i].Completed) yield return (_first + i, _run[i]);
            }

            foreach (var (level, mark) in _far ?? []) yield return (level, mark);
        }
    }

    /// <summary>One player's marks on one level; NaN play times for "not seen yet" keep the entry small.</summary>
    private readonly record struct LevelMark(bool Started, bool Completed, double FirstStart, double FirstEnd)
    {
        public static readonly LevelMark None = new(false, false, double.NaN, double.NaN);
    }
}
