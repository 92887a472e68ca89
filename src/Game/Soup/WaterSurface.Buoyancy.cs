using System.Numerics;
using Hobbinet.Scripts.Utils;

public partial class WaterSurface
{
    /// <summary>Gravity the buoyant force is computed with, in m/s² (its sign plays no part).</summary>
    private const float BuoyancyGravity = 9.8f;

    private readonly List<Buoyant> _buoyants = [];

    /// <summary>The floating bodies the buoyancy pass walks, in the order they were added.</summary>
    internal IReadOnlyList<Buoyant> buoyants => _buoyants;

    /// <summary>Adds a floating body to the buoyancy pass; the level view adds each one once, after <see cref="Initialize"/>.</summary>
    public void AddBuoyantView(Buoyant buoyant) => _buoyants.Add(buoyant);

    /// <summary>
    /// The per-frame pass: every body inside the pot whose centre is at or below the local liquid level gets
    /// liquid drag, a push and a turn down the slope and the buoyant force, each times <paramref name="dt"/>; a body
    /// above the level gets air drag only. Bodies outside the pot or the grid are left as they are.
    /// </summary>
    public void UpdateBuoyancy(float dt)
    {
        if (_field.length == 0) return;
        var root = GetRootPosition();
        float density = DebugParameters.instance?.waterDensity ?? 1f;
        for (int i = 0; i < _buoyants.Count; i++)
        {
            var b = _buoyants[i];

            // A hidden piece (a breakable piece's crumbs before their release) gets no forces: its body is not
            // simulated, and forces added meanwhile would all act at once when it appears.
            if (!b.sceneObject.activeInHierarchy) continue;
            var p = b.GetPosition();
            float dx = p.X - root.X, dz = p.Z - root.Z;
            if (MathF.Sqrt(dx * dx + dz * dz) > _meshRadius) continue;
            float r = b.radius;
            float h = 0f;
            if (!TryGetHeight(p, ref h)) continue;
            float s = 0.5f * r;
            h = AverageWithSample(h, p + s * Vector3.UnitZ);
            h = AverageWithSample(h, p - s * Vector3.UnitZ);
            h = AverageWithSample(h, p + s * Vector3.UnitX);
            h = AverageWithSample(h, p - s * Vector3.UnitX);
            float level = (root.Y + h) * 0.5f;
            if (p.Y > level)
            {
                b.SetDefaultRigidDrag();
                continue;
            }

            b.SetWaterRigidDrag();
            var f = CalcHorizontalForce(p, r);
            b.AddHorizontalForce(f * (_waveForce * dt));
            b.AddHorizontalTorque(f * (_waveTorque * dt));
            float lift = PhysicsUtil.CalcBuoyancy(level, p.Y, r, BuoyancyGravity, density);
            b.AddVerticalForce(new Vector3(0f, lift * dt, 0f));
        }
    }

    /// <summary>
    /// The push down the slope under <paramref name="worldPosition"/>, per axis in −1..1: the height difference
    /// across 2·<paramref name="radius"/>, less a dead zone of 0.15, squared. An axis whose two samples are not both
    /// on the grid gives 0.
    /// </summary>
    public Vector3 CalcHorizontalForce(Vector3 worldPosition, float radius)
    {
        float step = MathF.Max(0.3f * radius, _gridSpacing);
        float span = 2f * radius;
        float dead = 0.3f * radius / span;
        float fx = SlopeForce(worldPosition, step * Vector3.UnitX, span, dead);
        float fz = SlopeForce(worldPosition, step * Vector3.UnitZ, span, dead);
        return new Vector3(fx, 0f, fz);
    }

    private float AverageWithSample(float h, Vector3 point)
    {
        float sample = 0f;
        return TryGetHeight(point, ref sample) ? (h + sample) * 0.5f : h;
    }

    private float SlopeForce(Vector3 p, Vector3 offset, float span, float dead)
    {
        float ahead = 0f, behind = 0f;
        if (!TryGetHeight(p + offset, ref ahead) || !TryGetHeight(p - offset, ref behind)) return 0f;
        float g = (ahead - behind) / span;
        float m = MathF.Max(MathF.Abs(g) - dead, 0f);
        float f = MathF.Min(m * m, 1f);
        return g >= 0f ? -f : f;
    }
}
