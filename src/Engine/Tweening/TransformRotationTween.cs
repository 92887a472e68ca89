using System.Numerics;

namespace Stockpot.Engine;

/// <summary>Turns a transform along the shorter arc to a rotation (world or local); the transform is the target.</summary>
internal sealed class TransformRotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Quaternion _end;
    private Quaternion _start;

    public TransformRotationTween(Transform transform, bool local, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _transform = transform;
        _local = local;
        _end = Quaternion.Normalize(endValue);
        Duration = CheckedSeconds(duration, "duration");
        SetTargetCore(transform);
    }

    private protected override void Begin() => _start = _local ? _transform.localRotation : _transform.rotation;

    private protected override void Apply(float eased, bool done)
    {
        // Slerp takes the shorter arc; overshooting eases extrapolate along the same arc.
        var value = done ? _end : Quaternion.Normalize(Quaternion.Slerp(_start, _end, eased));
        if (_local) _transform.localRotation = value;
        else _transform.rotation = value;
    }
}
