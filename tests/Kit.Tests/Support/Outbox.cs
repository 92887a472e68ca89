/*
 * Reads back what the attribution SDK wrote to its outbox file, which holds one JSON object per
 * line. Lines gives the raw objects in file order; Events narrows them to those of kind "event",
 * and EventTokens to their tokens.
 */
using System.Text.Json;
using Stockpot.Attribution;

namespace Kit.Tests.Support;

/// <summary>The attribution SDK's outbox of one test engine, parsed line by line.</summary>
internal static class Outbox
{
    public static string PathIn(TestEngine t) => Path.Combine(t.DataDirectory, AttributionSdk.OutboxFileName);

    public static IReadOnlyList<JsonElement> Lines(TestEngine t)
    {
        // Without the flush, lines the SDK still holds back could be missing from the file.
        AttributionSdk.FlushOutbox();
        var path = PathIn(t);
        // No file means that nothing was tracked, so callers get an empty list.
        if (!File.Exists(path)) return [];
        // Clone frees the element from the lifetime of its JsonDocument.
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();
    }

    public static IReadOnlyList<TrackedEvent> Events(TestEngine t) =>
        Lines(t).Where(l => l.GetProperty("kind").GetString() == "event").Select(TrackedEvent.From).ToArray();

    public static IReadOnlyList<string?> EventTokens(TestEngine t) => Events(t).Select(e => e.Token).ToArray();
}

/// <summary>One "event" line: its token and callback parameters in order.</summary>
internal sealed record TrackedEvent(string? Token, IReadOnlyList<(string Key, string? Value)> Parameters)
{
    /// <summary>
    /// A line without a token or callbackParameters property throws here, while a JSON null value
    /// becomes a C# null.
    /// </summary>
    public static TrackedEvent From(JsonElement line) => new(
        line.GetProperty("token").GetString(),
        line.GetProperty("callbackParameters").EnumerateArray()
            .Select(p => (p.GetProperty("key").GetString()!, p.GetProperty("value").GetString())).ToArray());

    public string? Value(string key) => Parameters.Single(p => p.Key == key).Value;
}
