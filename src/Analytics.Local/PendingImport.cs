using Microsoft.Data.Sqlite;

namespace Stockpot.Analytics.Local;

/// <summary>
/// Stores the pending-events files an earlier session left beside the database (<see cref="PendingEventsFile"/>)
/// and deletes them. Each file goes in one transaction that also records its session in <c>pending_imports</c>, so a
/// process killed before the file is deleted finds the record at its next start and only deletes the file: no row is
/// stored twice, and none half. A file that cannot be used (malformed, too long, a link, not this game's, or at odds
/// with the database) is renamed aside with one warning and costs nothing else; one from a newer game is left for it.
/// Writer thread, on the open connection.
/// </summary>
internal static class PendingImport
{
    /// <summary>Files one start looks at; more (which only a hand other than the game's makes) wait for later starts.</summary>
    private const int MostPerStart = 4 * PendingEventsFile.MostFiles;

    /// <summary>
    /// Stores every pending file in <paramref name="folder"/>. A database that stops taking rows (a lock, a full disk)
    /// leaves the files for a later start; that failure propagates, as a batch's would.
    /// </summary>
    public static void ImportAll(SqliteConnection connection, string folder, TimeProvider clock, Action<LogLevel, string> log)
    {
        foreach (var path in PendingEventsFile.Find(folder).Take(MostPerStart))
        {
            string session = PendingEventsFile.SessionOf(Path.GetFileName(path))!;
            switch (Read(path, session, out var pending, out string? problem))
            {
                case Found.Gone:
                    continue;
                case Found.Unreachable:
                    log(LogLevel.Warning, $"[LocalAnalyticsStore] cannot read the pending events {path}: {problem}; they wait for a later start");
                    continue;
                case Found.Newer:
                    log(LogLevel.Info, $"[LocalAnalyticsStore] the pending events {path} come from a newer game ({problem}); left for it");
                    continue;
                case Found.Unusable:
                    KeepAside(path, problem!, log);
                    continue;
            }

            if (Store(connection, pending!, clock, out problem) is { } stored)
            {
                log(LogLevel.Info, stored
                    ? $"[LocalAnalyticsStore] stored the {pending!.Events.Count} events session {session} kept in {path} when it could not reach the database"
                    : $"[LocalAnalyticsStore] the pending events {path} were stored before; deleting the file");
                if (!StoreFiles.TryDelete(path, out string? failed))
                    log(LogLevel.Warning, $"[LocalAnalyticsStore] cannot delete {path} ({failed}); its events are stored and are not stored again");
            }
            else
            {
                KeepAside(path, problem!, log);
            }
        }
    }

    private enum Found
    {
        Usable,
        Gone,
        Unreachable,
        Newer,
        Unusable,
    }

    private static Found Read(string path, string session, out PendingSession? pending, out string? problem)
    {
        pending = null;
        problem = null;
        byte[] contents;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Found.Gone;
            // A link could lead anywhere, and a pipe or device would never end: only a plain file of a sane size is opened.
            if (info.LinkTarget is not null) return Unusable($"it is a link to {info.LinkTarget}", out problem);
            if (info.Length == 0) return Unusable("it is empty, or not a plain file", out problem);
            if (info.Length > PendingEventsFile.MaxBytes) return Unusable($"it is {info.Length} bytes, more than the {PendingEventsFile.MaxBytes} this game writes", out problem);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            contents = new byte[(int)info.Length];
            int read = stream.ReadAtLeast(contents, contents.Length, throwOnEndOfStream: false);
            if (read != contents.Length || stream.ReadByte() >= 0) return Unusable("it changed while it was read", out problem);
        }
        catch (FileNotFoundException)
        {
            return Found.Gone;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Found.Unreachable;
        }

        pending = PendingEventsFormat.Parse(contents, session, out problem, out bool newer);
        return pending is not null ? Found.Usable : newer ? Found.Newer : Found.Unusable;
    }

    private static Found Unusable(string why, out string? problem)
    {
        problem = why;
        return Found.Unusable;
    }

    /// <summary>
    /// True when the file's rows were stored now, false when an earlier start had stored them, null (with the
    /// reason) when the database contradicts the file.
    /// </summary>
    private static bool? Store(SqliteConnection connection, PendingSession pending, TimeProvider clock, out string? problem)
    {
        problem = null;
        var row = pending.Row;
        // NOTE: Microsoft.Data.Sqlite begins with BEGIN IMMEDIATE, so the check and the rows are under one write lock,
        // also against another copy of the game storing the same file.
        using var transaction = connection.BeginTransaction();
        if (StoreCommands.Scalar(connection, transaction, "SELECT COUNT(*) FROM pending_imports WHERE session_id = $session;", ("$session", row.SessionId)) is > 0)
            return false;

        using (var existing = StoreCommands.Create(connection, transaction, "SELECT install_id, ended_at_ms FROM sessions WHERE session_id = $session;", ("$session", row.SessionId)))
        using (var reader = existing.ExecuteReader())
        {
            // A session whose row is there may only be one that was storing until its database stopped taking rows.
            if (reader.Read())
            {
                string? install = reader.IsDBNull(0) ? null : reader.GetString(0);
                if (install != row.InstallId) problem = $"the database holds session {row.SessionId} under another install id";
                else if (!reader.IsDBNull(1)) problem = $"the database holds session {row.SessionId} as ended already";
            }
        }

        if (problem is not null) return null;
        StoreCommands.Execute(connection, transaction, StoreSchema.InsertSession + """
            UPDATE sessions SET last_seen_at_ms = MAX(last_seen_at_ms, $seen), ended_at_ms = $ended, events_dropped = MAX(events_dropped, $dropped)
            WHERE session_id = $session;
            """,
            ("$session", row.SessionId), ("$install", row.InstallId), ("$version", row.AppVersion), ("$os", row.Os), ("$screen", row.Screen),
            ("$test", row.TestRun ? 1 : 0), ("$started", row.StartedAtMs), ("$seen", row.LastSeenAtMs), ("$ended", row.EndedAtMs), ("$dropped", row.EventsDropped));

        using (var insert = StoreCommands.Create(connection, transaction, StoreSchema.InsertEvent,
            ("$install", row.InstallId), ("$session", row.SessionId), ("$id", null), ("$seq", null), ("$ts", null), ("$type", null), ("$name", null), ("$params", null)))
        {
            insert.Prepare();
            foreach (var ev in pending.Events)
            {
                insert.Parameters["$id"].Value = StoreSchema.EventId(row.SessionId, ev.Seq);
                insert.Parameters["$seq"].Value = ev.Seq;
                insert.Parameters["$ts"].Value = ev.TimestampMs;
                insert.Parameters["$type"].Value = ev.EventType;
                insert.Parameters["$name"].Value = (object?)ev.EventName ?? DBNull.Value;
                insert.Parameters["$params"].Value = ev.Params;
                insert.ExecuteNonQuery();
            }
        }

        using (var property = StoreCommands.Create(connection, transaction, StoreSchema.UpsertProperty,
            ("$session", row.SessionId), ("$key", null), ("$value", null), ("$at", null)))
        {
            foreach (var p in pending.Properties)
            {
                property.Parameters["$key"].Value = p.Key;
                property.Parameters["$value"].Value = p.Value;
                property.Parameters["$at"].Value = p.SetAtMs;
                property.ExecuteNonQuery();
            }
        }

        StoreCommands.Execute(connection, transaction, "INSERT INTO pending_imports (session_id, imported_at_ms, events) VALUES ($session, $at, $events);",
            ("$session", row.SessionId), ("$at", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("$events", pending.Events.Count));
        transaction.Commit();
        return true;
    }

    private static void KeepAside(string path, string problem, Action<LogLevel, string> log)
    {
        log(LogLevel.Warning, StoreFiles.TrySetAside(path, out string kept, out string? failed)
            ? $"[LocalAnalyticsStore] the pending events {path} cannot be stored ({problem}); kept as {kept}"
            : $"[LocalAnalyticsStore] the pending events {path} cannot be stored ({problem}) nor moved aside ({failed}); left as it is");
    }
}
