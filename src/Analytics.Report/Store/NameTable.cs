using System.Text;

namespace Stockpot.Analytics.Report.Store;

/// <summary>
/// The few names a column takes (event types and names): each made into a string once. Past
/// <see cref="MostKept"/> different names a new one is made each time, so a store of odd names cannot grow the table
/// without bound. One thread.
/// </summary>
internal sealed class NameTable
{
    public const int MostKept = 64;

    private readonly List<(byte[] Utf8, string Text)> _names = [];

    public string Get(ReadOnlySpan<byte> utf8)
    {
        foreach (var (bytes, text) in _names)
        {
            if (utf8.SequenceEqual(bytes)) return text;
        }

        string made = Encoding.UTF8.GetString(utf8);
        if (_names.Count < MostKept) _names.Add((utf8.ToArray(), made));
        return made;
    }
}
