using System.Numerics;
using Hobbinet.Scripts.Utils;

/// <summary>
/// A piece of food floating in the soup. The surface's buoyancy pass pushes it through the force entry points;
/// every frame it rights itself with a torque that weakens as it tips and as it ages, and a breakable piece comes
/// apart when tipped too far: it releases its hidden <see cref="Flotsam"/> groups and, three seconds later, sinks
/// deeper. Forces are added once per frame, already multiplied by the frame time, in continuous-force mode.
/// </summary>
public class Buoyant : Behaviour, IView
{
    private const float FirstBreakTilt = 0.24f;
    private const float NextBreakTilt = 0.66f;
    private const float FullBreakTilt = 0.8f;
    private const float BreakInterval = 3f;
    private const float SubmergeDelay = 3f;

    private bool _breakTarget;
    private bool _fixedPosition;
    private bool _keepRotation = true;
#pragma warning disable IDE0044 // set by the template loader
    private bool _enableDecelerateForceByInertia = true;
    private float _buoyantRadius = 0.5f;
    private float _airDrag;
    private float _waterDrag = 5f;
    private float _torque = 100f;
    private float _waveForceRatio = 1f;
    private Curve _weakCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    private Curve _waveTorqueCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
#pragma warning restore IDE0044
    private Rigidbody? _rigidbody;
    private bool _break;
    private float _elapsedTime;
    private Flotsam[] _flotsamList = [];
    private int _releaseFlotsamCount;
    private float _releaseFlotsamInterval;
    private float _initialBuoyantRadius;

    // Made paused at set-up and restarted at the break, so that breaking allocates nothing.
    private Tween? _submergeTimer;
    private string? _escapeLine;

    /// <summary>The log line for this piece put back into its pot (<see cref="PotContainment"/>), made at set-up so the rescue allocates nothing.</summary>
    internal string escapeLine => _escapeLine ??= $"[PotContainment] '{name}' got past the pot's wall; it is put back inside";

    /// <summary>Current radius of the buoyancy sphere, world units.</summary>
    public float radius => _buoyantRadius;

    public float waterDrag => _waterDrag;

    public bool broken => _break;

    public bool isBrokenTarget => _breakTarget;

    /// <summary>Exposed switch; the buoyancy pass does not read it.</summary>
    public bool enableBuoyancy { get; set; } = true;

    /// <summary>When false the piece gets no force or torque and its update does nothing.</summary>
    public bool enable { get; set; } = true;

    /// <summary>Whether the exposed inertia switch is on; nothing reads it.</summary>
    public bool enableDecelerateForceByInertia => _enableDecelerateForceByInertia;

    internal Rigidbody? body => _rigidbody;

    internal float elapsedTime => _elapsedTime;

    internal int releasedFlotsamCount => _releaseFlotsamCount;

    /// <summary>Resets the break state and the clock and finds the piece groups; called once before the first frame.</summary>
    public void Initialize()
    {
        if (_rigidbody is null) Log.Error($"[Buoyant] '{name}': no _rigidbody; the piece cannot be moved");
        _break = false;
        _elapsedTime = 0f;
        _flotsamList = GetComponentsInChildren<Flotsam>();
        _initialBuoyantRadius = _buoyantRadius;
        _ = escapeLine;
        _submergeTimer?.Kill();
        _submergeTimer = null;
        if (_breakTarget)
        {
            _submergeTimer = Tweens.DelayedCall(SubmergeDelay, Submerge, unscaledTime: true).SetTarget(this);
            _submergeTimer.Pause();
        }
    }

    /// <summary>Sets what authoring data sets for a piece.</summary>
    internal void Configure(Rigidbody body, float buoyantRadius = 0.5f, float airDrag = 0f, float waterDrag = 5f, float torque = 100f,
        bool breakTarget = false, bool keepRotation = true, bool fixedPosition = false, float waveForceRatio = 1f)
    {
        _rigidbody = body;
        _buoyantRadius = buoyantRadius;
        _airDrag = airDrag;
        _waterDrag = waterDrag;
        _torque = torque;
        _breakTarget = breakTarget;
        _keepRotation = keepRotation;
        _fixedPosition = fixedPosition;
        _waveForceRatio = waveForceRatio;
    }

    public void ManualStart()
    {
    }

    public void ManualUpdate(float deltaTime)
    {
        if (!sceneObject.activeInHierarchy || !enable) return;
        _elapsedTime += deltaTime;
        var up = transform.up;
        float tilt = 1f - Math.Clamp(Vector3.Dot(Vector3.UnitY, up), 0f, 1f);
        if (_breakTarget && !_break) UpdateBreaking(tilt, deltaTime);
        if (!_keepRotation) return;
        float weak = _break ? 0.3f : 1f - 0.7f * Math.Clamp(_weakCurve.Evaluate(tilt), 0f, 1f);
        float age = Math.Clamp((_elapsedTime - 2f) * 0.125f, 0f, 1f);
        float m = _torque * weak * (1f - 0.7f * age) * deltaTime;
        AddLevellingTorque(-transform.right, m);
        AddLevellingTorque(transform.forward, m);
    }

    public void ManualLateUpdate()
    {
    }

    public void ManualFixedUpdate(float deltaTime)
    {
    }

    /// <summary>Lowers the buoyancy radius from the initial one at 0 to 0.8 of it at 1 (clamped).</summary>
    public void SetSink(float value)
    {
        float i = _initialBuoyantRadius;
        _buoyantRadius = i + Math.Clamp(value, 0f, 1f) * (0.8f * i - i);
    }

    /// <summary>Drops the buoyancy radius to 0.6 of the initial one.</summary>
    public void Submerge() => _buoyantRadius = 0.6f * _initialBuoyantRadius;

    public void SetPosition(Vector3 worldPosition)
    {
        if (_rigidbody is not null) _rigidbody.position = worldPosition;
        else transform.position = worldPosition;
    }

    public Vector3 GetPosition() => _rigidbody?.position ?? transform.position;

    public void AddVerticalForce(Vector3 force)
    {
        if (enable) _rigidbody?.AddForce(new Vector3(0f, force.Y, 0f), ForceMode.Force);
    }

    public void AddHorizontalForce(Vector3 force)
    {
        if (enable && !_fixedPosition) _rigidbody?.AddForce(new Vector3(force.X, 0f, force.Z) * _waveForceRatio, ForceMode.Force);
    }

    /// <summary>
    /// Turns the piece about the horizontal axis along <paramref name="force"/>, harder the more it is tipped and
    /// the older it is, and only a third as hard once broken.
    /// </summary>
    public void AddHorizontalTorque(Vector3 force)
    {
        if (!enable || _rigidbody is null) return;
        float u = Math.Clamp(Vector3.Dot(Vector3.UnitY, transform.up), 0f, 1f);
        float c = _waveTorqueCurve.Evaluate(1f - u);
        float tiltBoost = 1f + 0.79999995f * Math.Clamp(c, 0f, 1f);
        float e = Math.Clamp(_elapsedTime / 20f, 0f, 1f);
        float ageBoost = 1f + 0.5f * MathF.Min(e * e, 1f);
        float n = force.Length();
        var direction = n > 0.00001f ? force / n : Vector3.Zero;
        var omega = direction * n * tiltBoost * ageBoost;
        if (_break) omega *= 0.3f;
        PhysicsUtil.AddTorqueByAngularVelocity(_rigidbody, omega, ForceMode.Force);
    }

    public void SetDefaultRigidDrag()
    {
        if (_rigidbody is not null) _rigidbody.drag = _airDrag;
    }

    public void SetWaterRigidDrag()
    {
        if (_rigidbody is not null) _rigidbody.drag = _waterDrag;
    }

    private void UpdateBreaking(float tilt, float deltaTime)
    {
        int groups = _flotsamList.Length;
        if (_releaseFlotsamCount < groups - 1)
        {
            float threshold = _releaseFlotsamCount == 0 ? FirstBreakTilt : NextBreakTilt;
            _releaseFlotsamInterval -= deltaTime;
            if (tilt > threshold && _releaseFlotsamInterval < 0f)
            {
                int released = _releaseFlotsamCount;
                _releaseFlotsamCount++;
                _releaseFlotsamInterval = BreakInterval;
                _flotsamList[released].Release();
            }
        }

        if (tilt > FullBreakTilt)
        {
            for (int i = 0; i < groups; i++) _flotsamList[i].Release();
            _submergeTimer?.Restart();
            _break = true;
        }
    }

    private void AddLevellingTorque(Vector3 axis, float strength)
    {
        if (_rigidbody is null) return;
        var horizontal = VectorMath.Normalize(new Vector3(axis.X, 0f, axis.Z));
        var turn = VectorMath.Normalize(Vector3.Cross(axis, horizontal));
        _rigidbody.AddTorque(turn * strength, ForceMode.Force);
    }
}
