namespace Stockpot.Engine;

/// <summary>Colours over 0..1, interpolated linearly between keys and held constant outside the first and last key.</summary>
public sealed class Gradient
{
    private GradientKey[] _keys = [new(0f, Color.white), new(1f, Color.white)];

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => SetKeys(keys);

    /// <summary>Two keys: <paramref name="from"/> at 0 and <paramref name="to"/> at 1.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    public ReadOnlySpan<GradientKey> keys => _keys;

    /// <summary>Replaces the keys (sorted by time here). An empty list means white everywhere.</summary>
    public void SetKeys(ReadOnlySpan<GradientKey> keys)
    {
        _keys = keys.Length == 0 ? [new(0f, Color.white)] : keys.ToArray();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (time <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                float t = span > 0f ? (time - k[i - 1].Time) / span : 1f;
                return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, t);
            }
        }

        return k[^1].Color;
    }
}
