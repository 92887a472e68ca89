using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The soups the player has cooked, one <see cref="CookbookEntry"/> each, in the order first cooked; stored as the
/// JSON record {"soups":[…]} by <see cref="CookbookStore"/>. <see cref="Parse"/> takes any stored text and accepts only
/// a record the game could have written, so a bad or hostile one is refused whole. Main thread.
/// </summary>
public sealed class Cookbook
{
    /// <summary>Most soups a record may hold; the game's own list has six.</summary>
    public const int MaxSoups = 256;

    /// <summary>Longest soup id or name accepted, in UTF-16 units.</summary>
    public const int MaxNameLength = 80;

    /// <summary>Longest stirring time accepted: a hundred days of play.</summary>
    public const float MaxSeconds = 100f * 24f * 3600f;

    private readonly List<CookbookEntry> _soups = [];

    public IReadOnlyList<CookbookEntry> Soups => _soups;

    /// <summary>Raised after <see cref="Record"/> changed the record.</summary>
    public event Action? Recorded;

    public CookbookEntry? Find(string soup)
    {
        foreach (var entry in _soups)
        {
            if (entry.soup == soup) return entry;
        }

        return null;
    }

    /// <summary>Counts one more cooking of <paramref name="soup"/>, which took <paramref name="seconds"/> (held to 0..<see cref="MaxSeconds"/>).</summary>
    public void Record(string soup, string name, float seconds)
    {
        float held = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxSeconds) : 0f;
        var entry = Find(soup);
        if (entry is null)
        {
            if (_soups.Count >= MaxSoups) return;
            entry = new CookbookEntry { soup = Trim(soup), name = Trim(name), bestSeconds = held };
            _soups.Add(entry);
        }

        entry.name = Trim(name);
        entry.cooked = entry.cooked == int.MaxValue ? int.MaxValue : entry.cooked + 1;
        entry.bestSeconds = MathF.Min(entry.bestSeconds, held);
        entry.lastSeconds = held;
        Recorded?.Invoke();
    }

    public string ToJson() => JsonRecord.ToJson(new StoredForm { soups = new List<CookbookEntry?>(_soups) });

    /// <summary>
    /// Reads a stored record. Never throws: text that is not a cookbook record, or one holding anything the game would
    /// not write (no soups list, an empty, long or control-character name, a soup twice, a count below 1, a time that
    /// is not a number, negative or beyond <see cref="MaxSeconds"/>, a best time above the last), gives false and what
    /// was wrong.
    /// </summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out Cookbook? cookbook, out string problem)
    {
        cookbook = null;
        if (!JsonRecord.TryFromJson<StoredForm>(text, out var stored, out string error))
        {
            problem = $"is not a cookbook record ({error})";
            return false;
        }

        if (stored.soups is not { } soups)
        {
            problem = "has no list of soups";
            return false;
        }

        if (soups.Count > MaxSoups)
        {
            problem = $"holds {soups.Count} soups, more than {MaxSoups}";
            return false;
        }

        var result = new Cookbook();
        for (int i = 0; i < soups.Count; i++)
        {
            if (Check(soups[i], result) is { } wrong)
            {
                problem = $"soup {i + 1} {wrong}";
                return false;
            }

            result._soups.Add(soups[i]!);
        }

        cookbook = result;
        problem = string.Empty;
        return true;
    }

    private static string? Check(CookbookEntry? entry, Cookbook before)
    {
        if (entry is null) return "is not a record";
        if (!IsName(entry.soup)) return "has no usable id";
        if (!IsName(entry.name)) return "has no usable name";
        if (before.Find(entry.soup) is not null) return $"repeats \"{entry.soup}\"";
        if (entry.cooked < 1) return $"was cooked {entry.cooked} times";
        if (!IsTime(entry.bestSeconds) || !IsTime(entry.lastSeconds)) return "has a time that is not 0 to 100 days";
        if (entry.bestSeconds > entry.lastSeconds) return "has a best time above its last";
        return null;
    }

    private static bool IsName(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxNameLength) return false;
        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        }

        return true;
    }

    private static bool IsTime(float seconds) => seconds >= 0f && seconds <= MaxSeconds;

    private static string Trim(string text) => text.Length <= MaxNameLength ? text : text[..MaxNameLength];

    /// <summary>The record's stored shape.</summary>
    private sealed class StoredForm
    {
        public List<CookbookEntry?>? soups;
    }
}
