/*
 * Drives one of a transform's vectors, picked by an enum at construction, from its value at the
 * start to a fixed end. Begin stores the start that Apply blends from, so it must run first. Both
 * switch on the same property and have to agree on each case.
 */
using System.Numerics;

namespace Stockpot.Engine;

/// <summary>Moves or scales a transform without delegates; the transform is the tween's target.</summary>
internal sealed class TransformVectorTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformVectorProperty _property;
    private readonly Vector3 _end;
    private Vector3 _start;

    public TransformVectorTween(Transform transform, TransformVectorProperty property, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _transform = transform;
        _property = property;
        _end = endValue;
        Duration = CheckedSeconds(duration, "duration");
        SetTargetCore(transform);
    }

    /// <summary>
    /// Runs again after a restart or when a sequence reaches the tween, replacing the earlier
    /// start.
    /// </summary>
    private protected override void Begin() => _start = _property switch
    {
        TransformVectorProperty.LocalScale => _transform.localScale,
        TransformVectorProperty.LocalPosition => _transform.localPosition,
        _ => _transform.position,
    };

    private protected override void Apply(float eased, bool done)
    {
        // The last step writes `_end` itself, free of rounding error. Before it, an ease above 1
        // overshoots: 2 to 4 at 1.1 gives 4.2.
        var value = done ? _end : _start + (_end - _start) * eased;
        switch (_property)
        {
            case TransformVectorProperty.LocalScale:
                _transform.localScale = value;
                break;
            case TransformVectorProperty.LocalPosition:
                _transform.localPosition = value;
                break;
            default:
                _transform.position = value;
                break;
        }
    }
}
