/*
 * Picks a random seed, mutates a copy of it and returns the new bytes; the seeds themselves stay
 * unchanged, so edits do not pile up from one input to the next. JSON is edited as a parsed tree
 * and lines as a list of strings, with byte edits taking over at random or when a JSON seed does
 * not fit the tree. Trees and bytes also borrow pieces from other seeds. The choices all come from
 * one Random, so the same random seed, corpus and dictionary give the same inputs, and an added
 * draw shifts those that follow.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stockpot.Fuzz;

/// <summary>
/// Makes a new input from a seed: for JSON a few changes to the tree (numbers at and beyond their ranges, odd
/// strings, keys taken away or borrowed from other seeds, values of the wrong type, deep nesting, long arrays),
/// for lines a few arguments inserted, replaced or dropped, and for any kind now and then changes to the bytes.
/// </summary>
internal sealed class Mutator(Random random, IReadOnlyList<byte[]> seeds, IReadOnlyList<string> dictionary)
{
    // Numbers written as they are: JSON numbers a float or an int cannot hold, and the edges of both.
    private static readonly string[] s_numbers =
    [
        "0", "-0", "1", "-1", "0.5", "2", "255", "256", "65536", "-2147483648", "2147483647", "2147483648", "4294967296",
        "9223372036854775807", "1e38", "3.5e38", "-3.5e38", "1e-45", "1e-320", "1e309", "-1e309", "1e999", "123456789012345678901234567890",
    ];

    /// <summary>
    /// Used as JSON values, as keys when none is borrowed, and as whole lines beside the
    /// dictionary's words.
    /// </summary>
    private static readonly string[] s_strings =
    [
        "", " ", "\u0000", "../../../etc/passwd", "/", "@", "@:", "@Nope:Rigidbody", "@..:Transform", "asset:", "asset:../x",
        "asset:Data/LevelBundle", "Resources/", "CON", "日本語", "\ud800", "\uffff", "NaN", "Infinity", "-Infinity", "true", "null",
        "Scenes/Game", "LevelViews/Tomato", "Pieces/Ladle", "Soup/Liquid", "0x7fffffff",
    ];

    /// <summary>
    /// Spliced into the bytes at any position, so they can break the syntax around them; the
    /// doubled backslashes insert the escape as text, not the character it stands for.
    /// </summary>
    private static readonly string[] s_tokens = ["{", "}", "[", "]", "\"", ",", ":", "null", "1e999", "-", "\\u0000", "\\ud800", "//", "/*", "\uFEFF"];

    /// <summary>
    /// The library stops at 64 levels by default; 256 lets more deeply nested seeds still be
    /// mutated as trees.
    /// </summary>
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };

    /// <summary>
    /// Needs at least one seed, which Corpus.Load ensures by adding an empty one. Four draws in
    /// five use the structure of a JSON or Lines input, the fifth edits its bytes.
    /// </summary>
    public byte[] Next(InputKind kind)
    {
        var seed = seeds[random.Next(seeds.Count)];
        byte[] result = kind switch
        {
            InputKind.Json when random.Next(5) != 0 => TryMutateJson(seed) ?? MutateBytes(seed),
            InputKind.Lines when random.Next(5) != 0 => MutateLines(seed),
            _ => MutateBytes(seed),
        };
        // One input in eight gets a further byte pass, so even a well-formed mutation can end up
        // malformed.
        return random.Next(8) == 0 ? MutateBytes(result) : result;
    }

    // A seed the tree cannot hold (a key twice, a key with an escaped lone surrogate) is mutated as bytes instead.
    private byte[]? TryMutateJson(byte[] seed)
    {
        try
        {
            // JsonNode expands objects lazily, so a duplicate key can surface while Collect walks
            // the tree, not in the parse. The catch therefore spans the whole mutation, including
            // a seed being borrowed from.
            return MutateJson(seed);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private byte[]? MutateJson(byte[] seed)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(seed, documentOptions: s_read);
        }
        catch (JsonException)
        {
            return null;
        }

        // A seed that is the JSON literal null parses to a C# null, which leaves no node to pick;
        // the caller then mutates its bytes.
        if (root is null) return null;
        var raw = new Dictionary<string, string>();
        // Makes one to four edits, stopping early if the root itself becomes null, which is then
        // written as the text null.
        for (int round = 1 + random.Next(4); round > 0 && root is not null; round--)
        {
            // Collected anew each round, since the last edit may have detached or added nodes.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[random.Next(nodes.Count)];
            var replacement = Replace(node, raw);
            // The root has no parent to replace it in, so the variable is swapped instead.
            if (replacement.Changed && node.Parent is null) root = replacement.Node;
            else if (replacement.Changed) node.ReplaceWith(replacement.Node);
        }

        var text = root?.ToJsonString() ?? "null";
        foreach (var (marker, value) in raw) text = text.Replace($"\"{marker}\"", value, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Changed true means the caller must put Node, which may be null, in the old node's place;
    /// false means the node was edited in place. A case whose guard fails, such as removing a key
    /// from an array, falls to the default and borrows a value.
    /// </summary>
    private (bool Changed, JsonNode? Node) Replace(JsonNode node, Dictionary<string, string> raw)
    {
        switch (random.Next(12))
        {
            case 0:
            case 1:
                // A number written as text, so that ones beyond double (1e999) get through the tree.
                var marker = $"\u0001{raw.Count}";
                raw[marker] = s_numbers[random.Next(s_numbers.Length)];
                return (true, JsonValue.Create(marker));
            case 2:
            case 3:
                return (true, JsonValue.Create(s_strings[random.Next(s_strings.Length)]));
            case 4:
                return (true, random.Next(3) switch { 0 => null, 1 => JsonValue.Create(random.Next(2) == 0), _ => new JsonArray() });
            case 5:
                return (true, new JsonObject());
            case 6 when node is JsonObject o && o.Count > 0:
                o.Remove(o.ElementAt(random.Next(o.Count)).Key);
                return (false, null);
            case 7 when node is JsonObject o:
                // Key and value come from separate draws, so they often do not belong together; a
                // key already present has its value overwritten.
                o[BorrowedKey()] = Borrowed();
                return (false, null);
            case 8 when node is JsonArray a && a.Count > 0:
                var copy = a[random.Next(a.Count)]?.DeepClone();
                // Adds 1 to 3 copies or, half the time, 1 to 199. Each is a fresh clone because a
                // node can have only one parent.
                for (int n = random.Next(1, random.Next(2) == 0 ? 4 : 200); n > 0; n--) a.Add(copy?.DeepClone());
                return (false, null);
            case 9 when node is JsonArray a && a.Count > 0:
                a.RemoveAt(random.Next(a.Count));
                return (false, null);
            case 10:
                JsonNode? nested = node.DeepClone();
                // Wraps a clone in 1 to 79 arrays; the original still has its parent and could not
                // be added to another.
                for (int depth = random.Next(1, 80); depth > 0; depth--) nested = new JsonArray(nested);
                return (true, nested);
            default:
                return (true, Borrowed());
        }
    }

    /// <summary>
    /// Returns a clone of a random node from a random seed, possibly the one being mutated, or null
    /// if that seed does not parse or is null.
    /// </summary>
    private JsonNode? Borrowed()
    {
        var nodes = new List<JsonNode>();
        if (TryParse(seeds[random.Next(seeds.Count)]) is { } other) Collect(other, nodes);
        return nodes.Count == 0 ? null : nodes[random.Next(nodes.Count)].DeepClone();
    }

    /// <summary>
    /// A key repeated in the donor seed is listed each time, so common keys are likelier. One in
    /// six is an odd string instead.
    /// </summary>
    private string BorrowedKey()
    {
        var keys = new List<string>();
        if (TryParse(seeds[random.Next(seeds.Count)]) is { } other)
        {
            var nodes = new List<JsonNode>();
            Collect(other, nodes);
            foreach (var o in nodes.OfType<JsonObject>()) keys.AddRange(o.Select(p => p.Key));
        }

        return keys.Count == 0 || random.Next(6) == 0 ? s_strings[random.Next(s_strings.Length)] : keys[random.Next(keys.Count)];
    }

    private static JsonNode? TryParse(byte[] bytes)
    {
        try
        {
            return JsonNode.Parse(bytes, documentOptions: s_read);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Lists the node before its children, so the result is never empty. JSON nulls are C# nulls
    /// here and are skipped, so they are not picked for replacement.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o)
        {
            foreach (var (_, child) in o)
            {
                if (child is not null) Collect(child, into);
            }
        }
        else if (node is JsonArray a)
        {
            foreach (var child in a)
            {
                if (child is not null) Collect(child, into);
            }
        }
    }

    private byte[] MutateLines(byte[] seed)
    {
        var lines = Encoding.UTF8.GetString(seed).Split('\n').ToList();
        for (int round = 1 + random.Next(4); round > 0; round--)
        {
            string word = dictionary.Count > 0 && random.Next(4) != 0 ? dictionary[random.Next(dictionary.Count)] : s_strings[random.Next(s_strings.Length)];
            // May equal the count, which appends on insert; edits of existing lines clamp it. With
            // 3 lines, 3 inserts at the end but removes index 2.
            int at = random.Next(lines.Count + 1);
            switch (random.Next(5))
            {
                case 0 when lines.Count > 0: lines.RemoveAt(Math.Min(at, lines.Count - 1)); break;
                case 1 when lines.Count > 0: lines[Math.Min(at, lines.Count - 1)] = word; break;
                case 2: lines.Insert(at, s_numbers[random.Next(s_numbers.Length)]); break;
                default: lines.Insert(at, word); break;
            }
        }

        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    private byte[] MutateBytes(byte[] seed)
    {
        var bytes = new List<byte>(seed);
        for (int round = 1 + random.Next(6); round > 0; round--)
        {
            int at = random.Next(bytes.Count + 1);
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0: bytes[Math.Min(at, bytes.Count - 1)] ^= (byte)(1 << random.Next(8)); break;
                case 1 when bytes.Count > 0: bytes[Math.Min(at, bytes.Count - 1)] = (byte)random.Next(256); break;
                // Cuts 1 to 31 bytes, capped at the end: with 10 bytes, position 8 and a draw of
                // 20, it removes 2.
                case 2 when bytes.Count > 0: bytes.RemoveRange(Math.Min(at, bytes.Count - 1), Math.Min(bytes.Count - Math.Min(at, bytes.Count - 1), random.Next(1, 32))); break;
                case 3: bytes.InsertRange(at, Encoding.UTF8.GetBytes(s_tokens[random.Next(s_tokens.Length)])); break;
                // Truncates from the position on; a position at the very end drops just the last
                // byte.
                case 4 when bytes.Count > 0: bytes.RemoveRange(at == bytes.Count ? bytes.Count - 1 : at, bytes.Count - (at == bytes.Count ? bytes.Count - 1 : at)); break;
                default:
                    var other = seeds[random.Next(seeds.Count)];
                    // An empty donor has nothing to splice, so this round changes nothing.
                    if (other.Length == 0) break;
                    int from = random.Next(other.Length);
                    bytes.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, random.Next(1, 64))).ToArray());
                    break;
            }
        }

        return [.. bytes];
    }
}
