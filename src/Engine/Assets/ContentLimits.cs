using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>
/// Bounds on what a content file may hold, checked once after parsing and before any value is built, so a hostile
/// or broken file costs a typed error instead of gigabytes and seconds. Each limit is far above every shipped asset
/// (listed in assets/README.md); raise it there and here together.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest file read: 1 MiB (the largest shipped file has about 31 KB).</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>Deepest nesting of JSON objects and arrays: 64 (shipped files reach 15).</summary>
    public const int MaxDepth = 64;

    /// <summary>Most elements in one JSON array: 10,000 (shipped files hold at most 22).</summary>
    public const int MaxArrayLength = 10_000;

    /// <summary>Longest string or key in characters: 4,096 (shipped files use at most about 100).</summary>
    public const int MaxStringLength = 4_096;

    /// <summary>Largest magnitude of a position component: 1,000,000 (the pot is a few units wide).</summary>
    public const float MaxPosition = 1e6f;

    /// <summary>Largest magnitude of a scale component: 10,000; physics shapes beyond it break the solver.</summary>
    public const float MaxScale = 1e4f;

    /// <summary>Fails with the JSON path of the first value beyond a limit or a number that is not finite.</summary>
    internal static void Check(string file, JsonElement root)
    {
        var path = new List<string>();
        Walk(file, root, path);
    }

    private static void Walk(string file, JsonElement value, List<string> path)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in value.EnumerateObject())
                {
                    int keyLength = Text(file, path, p.Value, p).Length;
                    if (keyLength > MaxStringLength)
                        throw Error(file, path, $"a key of {keyLength} characters is longer than the limit of {MaxStringLength}");
                    path.Add(path.Count == 0 ? p.Name : "." + p.Name);
                    Walk(file, p.Value, path);
                    path.RemoveAt(path.Count - 1);
                }

                break;
            case JsonValueKind.Array:
                int length = value.GetArrayLength();
                if (length > MaxArrayLength) throw Error(file, path, $"an array of {length} elements is longer than the limit of {MaxArrayLength}");
                int i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    path.Add($"[{i++}]");
                    Walk(file, item, path);
                    path.RemoveAt(path.Count - 1);
                }

                break;
            case JsonValueKind.String:
                int chars = Text(file, path, value, property: null).Length;
                if (chars > MaxStringLength) throw Error(file, path, $"a string of {chars} characters is longer than the limit of {MaxStringLength}");
                break;
            case JsonValueKind.Number:
                if (!value.TryGetDouble(out var number) || !double.IsFinite(number))
                    throw Error(file, path, $"the number {Shorten(value.GetRawText())} is not finite");
                break;
        }
    }

    // JSON may escape a lone surrogate ("\ud800"), which no .NET string reader accepts.
    private static string Text(string file, List<string> path, JsonElement value, JsonProperty? property)
    {
        try
        {
            return property is { } p ? p.Name : value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Error(file, path, property is null ? "the string is not valid Unicode (a lone surrogate)" : "a key is not valid Unicode (a lone surrogate)");
        }
    }

    private static TemplateLoadException Error(string file, List<string> path, string problem) =>
        new(file, string.Empty, string.Concat(path), problem);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
