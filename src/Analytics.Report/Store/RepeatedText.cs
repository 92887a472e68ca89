using System.Text;

namespace Stockpot.Analytics.Report.Store;

/// <summary>
/// A text column whose value repeats from row to row (a session's id over its events): the string is made only when
/// the bytes change. One thread.
/// </summary>
internal sealed class RepeatedText
{
    private byte[] _bytes = [];
    private int _length = -1;
    private string _text = string.Empty;

    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (_length >= 0 && utf8.SequenceEqual(_bytes.AsSpan(0, _length))) return _text;
        if (utf8.Length > _bytes.Length) _bytes = new byte[Math.Max(utf8.Length, 2 * _bytes.Length)];
        utf8.CopyTo(_bytes);
        _length = utf8.Length;
        _text = Encoding.UTF8.GetString(utf8);
        return _text;
    }
}
