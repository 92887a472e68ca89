using System.Security.Cryptography;

namespace Stockpot.Analytics.Local;

/// <summary>
/// This installation's analytics id: 32 random hex digits, made the first time the store opens and kept in
/// <see cref="FileName"/> in the data folder, so every session and event of one player carries the same id. It comes
/// from a cryptographic random generator, never from anything about the machine or the player, and it goes with the
/// store when analytics are turned off (<see cref="LocalAnalyticsStore.DeleteStore"/>), so turning them on again makes
/// a new player. A new id is kept only once the store has opened, so a store that cannot be written leaves no file
/// behind; a file that cannot be read or written costs only the id's continuity: the session still gets one.
/// Writer thread (it touches the disk).
/// </summary>
internal static class InstallId
{
    public const string FileName = "analytics-install-id";

    /// <summary>The stored id, or null when there is none (or it cannot be read: then with a warning to <paramref name="log"/>).</summary>
    public static string? Load(string dataDirectory, Action<LogLevel, string> log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path).Trim();
            if (IsValid(text)) return text.ToLowerInvariant();
            log(LogLevel.Warning, $"[LocalAnalyticsStore] the install id in {path} is not 32 hex digits; a new one is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log(LogLevel.Warning, $"[LocalAnalyticsStore] cannot read the install id {path}: {e.Message}; a new one is made");
        }

        return null;
    }

    /// <summary>A new id: 16 bytes of a cryptographic random generator as 32 lower-case hex digits.</summary>
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Keeps <paramref name="id"/> for the next sessions; a failure costs only its continuity, with a warning.</summary>
    public static void Store(string dataDirectory, string id, Action<LogLevel, string> log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        // Written whole, so a half-written id never replaces a good one.
        if (!StoreFiles.TryWriteWhole(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"), out string? problem))
            log(LogLevel.Warning, $"[LocalAnalyticsStore] cannot store the install id in {path}: {problem}; this session's id is not kept");
    }

    /// <summary>Deletes the stored id; false (with the reason) when it could not be.</summary>
    public static bool TryDelete(string dataDirectory, out string? problem) => StoreFiles.TryDelete(Path.Combine(dataDirectory, FileName), out problem);

    public static bool IsValid(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigit);

    /// <summary>An id as this game writes it (and session ids too): 32 lower-case hex digits.</summary>
    public static bool IsWritten(string text) => IsValid(text) && !text.Any(char.IsAsciiLetterUpper);
}
