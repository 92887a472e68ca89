using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// Shakes a transform's local position through <c>vibrato × duration</c> random offsets (at least two) and back to
/// where it started, which it sets exactly at the end. Each offset points roughly away from the previous one: the
/// reversed previous direction turned by up to <c>randomness</c> degrees about a random axis, scaled per axis by the
/// strength and, with fade-out, shrinking linearly toward the end. The directions come from a generator seeded once
/// per shake from the engine's global random generator, so a seeded engine shakes the same way every run.
/// Several shakes on one transform each return to the position they started from, so the last to end wins.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private readonly int _seed;
    private readonly Vector3[] _offsets;
    private Vector3 _start;

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, uint seed)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _transform = transform;
        _strength = strength;
        _randomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _seed = unchecked((int)seed);
        Duration = CheckedSeconds(duration, "duration");
        _offsets = new Vector3[Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Duration))];
        SetTargetCore(transform);
        SetEaseCore(Ease.Linear);
    }

    private protected override void Begin()
    {
        _start = _transform.localPosition;
        var random = new XorShift128(_seed);
        int last = _offsets.Length - 1;
        var direction = VectorMath.Normalize(InsideUnitSphere(random));
        if (direction == Vector3.Zero) direction = VectorMath.Right;
        for (int i = 0; i < last; i++)
        {
            if (i > 0) direction = Turn(-direction, random);
            float fade = _fadeOut ? (last - i) / (float)last : 1f;
            _offsets[i] = direction * _strength * fade;
        }

        _offsets[last] = Vector3.Zero;
    }

    private protected override void Apply(float eased, bool done)
    {
        if (done)
        {
            _transform.localPosition = _start;
            return;
        }

        // The offsets are equally spaced in time; the shake starts from a zero offset.
        float along = Math.Clamp(eased, 0f, 1f) * _offsets.Length;
        int segment = Math.Min((int)along, _offsets.Length - 1);
        var from = segment == 0 ? Vector3.Zero : _offsets[segment - 1];
        var position = _start + Vector3.Lerp(from, _offsets[segment], along - segment);
        if (_snapping) position = new Vector3(MathF.Round(position.X), MathF.Round(position.Y), MathF.Round(position.Z));
        _transform.localPosition = position;
    }

    private Vector3 Turn(Vector3 direction, XorShift128 random)
    {
        var axis = Vector3.Cross(direction, InsideUnitSphere(random));
        if (axis.LengthSquared() < 1e-10f) return direction;
        float degrees = random.Range(-_randomness, _randomness);
        return VectorMath.Normalize(VectorMath.Rotate(VectorMath.AngleAxis(degrees, Vector3.Normalize(axis)), direction));
    }

    private static Vector3 InsideUnitSphere(XorShift128 random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
