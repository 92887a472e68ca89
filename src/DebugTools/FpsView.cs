using System.Globalization;

namespace Hobbinet.Scripts.Debugs;

/// <summary>
/// An on-screen frame-rate label with two rates: the rate of the exponentially smoothed frame time ("AVG") and the
/// rate of a power mean of frame times ("SPK"), which long frames dominate so that stalls show at once. Runs on its
/// own frame callback; the averages keep updating while the label is hidden.
/// </summary>
public class FpsView : Behaviour
{
    private const int TextCapacity = 96;

    public Text? text;

    /// <summary>Exponent of the spike-sensitive mean.</summary>
    public float spikePower = 8f;

    /// <summary>Smoothing factor per frame, used clamped to 0..1.</summary>
    public float interpolation = 0.05f;

    private float _frameTime;
    private float _frameTimePowered;

    /// <summary>The label is shown.</summary>
    internal bool IsShown => text is not null && text.enabled;

    public void Show()
    {
        if (text is not null) text.enabled = true;
    }

    public void Hide()
    {
        if (text is not null) text.enabled = false;
    }

    protected override void Update()
    {
        float dt = GameTime.UnscaledDeltaTime;
        float t = Math.Clamp(interpolation, 0f, 1f);
        _frameTime += (dt - _frameTime) * t;
        _frameTimePowered += (MathF.Pow(dt, spikePower) - _frameTimePowered) * t;
        if (text is null || !text.enabled) return;

        float average = 1f / _frameTime;
        float spike = 1f / MathF.Pow(_frameTimePowered, 1f / spikePower);
        // Writes "AVG: {0:F1}\nSPK: {1:F1}" on the stack, piece by piece (the interpolated-string helpers box the
        // floats), and replaces the label's string only when the text changes, so a steady rate allocates nothing.
        Span<char> buffer = stackalloc char[TextCapacity];
        int written = 0;
        if (!Append(buffer, ref written, "AVG: ") || !Append(buffer, ref written, average)
            || !Append(buffer, ref written, "\nSPK: ") || !Append(buffer, ref written, spike))
        {
            return;
        }

        var shown = buffer[..written];
        if (!shown.SequenceEqual(text.text)) text.text = new string(shown);
    }

    private static bool Append(Span<char> buffer, ref int written, string literal)
    {
        if (!literal.AsSpan().TryCopyTo(buffer[written..])) return false;
        written += literal.Length;
        return true;
    }

    private static bool Append(Span<char> buffer, ref int written, float value)
    {
        if (!value.TryFormat(buffer[written..], out int n, "F1", CultureInfo.InvariantCulture)) return false;
        written += n;
        return true;
    }
}
