using System.Numerics;

namespace Stockpot.Engine;

/// <summary>A value over 0..1 (a particle's life), linear between keys (X time, Y value), constant outside them.</summary>
public sealed class ParticleCurve
{
    private Vector2[] _keys;

    public ParticleCurve(params Vector2[] keys)
    {
        _keys = [];
        SetKeys(keys);
    }

    public static ParticleCurve Constant(float value) => new(new Vector2(0f, value));

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public static ParticleCurve Linear(float start, float end) => new(new Vector2(0f, start), new Vector2(1f, end));

    public ReadOnlySpan<Vector2> keys => _keys;

    public void SetKeys(ReadOnlySpan<Vector2> keys)
    {
        _keys = keys.Length == 0 ? [new Vector2(0f, 1f)] : keys.ToArray();
        Array.Sort(_keys, static (a, b) => a.X.CompareTo(b.X));
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (time <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (time <= k[i].X)
            {
                float span = k[i].X - k[i - 1].X;
                float t = span > 0f ? (time - k[i - 1].X) / span : 1f;
                return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * t;
            }
        }

        return k[^1].Y;
    }
}
