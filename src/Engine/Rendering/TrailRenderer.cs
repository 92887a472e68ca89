using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// A fading ribbon behind a moving object. In LateUpdate it records the object's world position whenever it has
/// moved <see cref="minVertexDistance"/> since the last recorded point, and forgets points older than
/// <see cref="time"/> seconds (scaled game time). Points live in a ring buffer of <see cref="capacity"/> entries,
/// so a moving trail allocates nothing; when full, the oldest point is dropped. Width and colour run from
/// <see cref="startWidth"/>/<see cref="startColor"/> at the object to the end values at the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[256];
    private float[] _times = new float[256];
    private int _head;
    private int _count;
    private float _now;

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 5f;

    public float startWidth { get; set; } = 1f;

    public float endWidth { get; set; }

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>World distance the object moves before another point is recorded.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no new points are recorded; existing ones still fade away.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>How many points the trail keeps at most (changing it clears the trail).</summary>
    public int capacity
    {
        get => _positions.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == _positions.Length) return;
            _positions = new Vector3[n];
            _times = new float[n];
            Clear();
        }
    }

    /// <summary>Recorded points, oldest first (the object's current position is not among them).</summary>
    public int positionCount => _count;

    public Vector3 GetPosition(int index) => _positions[Slot(index)];

    /// <summary>Seconds since the point at <paramref name="index"/> (oldest first) was recorded.</summary>
    public float GetPointAge(int index) => _now - _times[Slot(index)];

    /// <summary>
    /// Whether the ribbon has any length to draw: some recorded point apart from the next one, or the newest point
    /// apart from the object. A trail behind an object at rest keeps one point where the object stands, and shows nothing.
    /// </summary>
    public bool HasLength
    {
        get
        {
            var head = transform.position;
            for (int i = 0; i < _count; i++)
            {
                var next = i + 1 < _count ? _positions[Slot(i + 1)] : head;
                if (Vector3.DistanceSquared(_positions[Slot(i)], next) >= MinSegmentLengthSquared) return true;
            }

            return false;
        }
    }

    /// <summary>Segments shorter than this (squared, world units) have no direction to draw a ribbon across.</summary>
    public const float MinSegmentLengthSquared = 1e-12f;

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected override void LateUpdate()
    {
        _now += GameTime.DeltaTime;
        while (_count > 0 && _now - _times[Slot(0)] > time) _count--;
        if (!emitting) return;
        var p = transform.position;
        if (_count > 0 && Vector3.DistanceSquared(_positions[Slot(_count - 1)], p) < minVertexDistance * minVertexDistance) return;
        if (_count == _positions.Length) _count--;
        _head = (_head + 1) % _positions.Length;
        _positions[_head] = p;
        _times[_head] = _now;
        _count++;
    }

    /// <summary>Ring slot of the point at <paramref name="index"/>, oldest first; the newest sits at the head.</summary>
    private int Slot(int index)
    {
        int n = _positions.Length;
        return ((_head - (_count - 1 - index)) % n + n) % n;
    }
}
