using System.Text;
using System.Text.Json;

namespace Stockpot.Engine;

/// <summary>Text checks and repairs for the store: lone surrogates and broken UTF-8, which JSON cannot carry faithfully.</summary>
internal static class StoredText
{
    /// <summary>Index of the first surrogate without its partner, or -1 when the text is well-formed UTF-16.</summary>
    public static int FindLoneSurrogate(ReadOnlySpan<char> text)
    {
        int start = text.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (start < 0) return -1;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            return i;
        }

        return -1;
    }

    /// <summary>
    /// The string token under <paramref name="reader"/>; text that is not valid Unicode (an escaped lone surrogate
    /// such as "\ud800", bytes that are not UTF-8) is read with U+FFFD in its place and <paramref name="repaired"/> set.
    /// </summary>
    public static string Read(ref Utf8JsonReader reader, out bool repaired)
    {
        repaired = false;
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            repaired = true;
            return reader.ValueIsEscaped ? Unescape(reader.ValueSpan) : Encoding.UTF8.GetString(reader.ValueSpan);
        }
    }

    // The reader has checked the escapes' syntax already; only their meaning is left to undo here.
    private static string Unescape(ReadOnlySpan<byte> escaped)
    {
        var text = new StringBuilder(escaped.Length);
        int i = 0;
        while (i < escaped.Length)
        {
            int slash = escaped[i..].IndexOf((byte)'\\');
            text.Append(Encoding.UTF8.GetString(slash < 0 ? escaped[i..] : escaped.Slice(i, slash)));
            if (slash < 0) break;
            i += slash + 1;
            byte kind = escaped[i++];
            switch (kind)
            {
                case (byte)'b': text.Append('\b'); break;
                case (byte)'f': text.Append('\f'); break;
                case (byte)'n': text.Append('\n'); break;
                case (byte)'r': text.Append('\r'); break;
                case (byte)'t': text.Append('\t'); break;
                case (byte)'u':
                    text.Append((char)Convert.ToUInt16(Encoding.ASCII.GetString(escaped.Slice(i, 4)), 16));
                    i += 4;
                    break;
                default: text.Append((char)kind); break;
            }
        }

        var chars = text.ToString().ToCharArray();
        for (int at = FindLoneSurrogate(chars); at >= 0;)
        {
            chars[at] = '\uFFFD';
            int next = FindLoneSurrogate(chars.AsSpan(at + 1));
            at = next < 0 ? -1 : at + 1 + next;
        }

        return new string(chars);
    }
}
