using System.Numerics;

/// <summary>
/// The stirring object: pulled toward the point the player's finger marks on the soup, harder with distance up to
/// one world unit, and stood up again by a levelling torque whenever it leans.
/// </summary>
public class DragObject : Behaviour, IView
{
    private const float UprightDot = 0.999f;
    private const float MaxAngularSpeed = 100f;

    private Rigidbody? _rigidbody;
    private float _torque = 15000f;
    private Vector3 _destination;
    private Quaternion _initialRotation = Quaternion.Identity;

    internal Vector3 destination => _destination;

    internal Quaternion initialRotation => _initialRotation;

    internal Rigidbody? body => _rigidbody;

    internal void Configure(Rigidbody body, float torque = 15000f)
    {
        _rigidbody = body;
        _torque = torque;
    }

    /// <summary>Sets the world point the object is pulled toward.</summary>
    public void SetPosition(Vector3 position) => _destination = position;

    /// <summary>Where the body is; waves are pressed there.</summary>
    public Vector3 GetPosition() => _rigidbody?.position ?? transform.position;

    public void ManualStart()
    {
        if (_rigidbody is null)
        {
            Log.Error($"[DragObject] '{name}': no _rigidbody; the stirring object cannot move");
            _destination = transform.position;
        }
        else
        {
            _destination = _rigidbody.position;
            _rigidbody.maxAngularVelocity = MaxAngularSpeed;
        }

        _initialRotation = transform.rotation;
    }

    public void ManualUpdate(float deltaTime)
    {
        if (_rigidbody is null) return;
        var d = _destination - _rigidbody.position;
        float n = d.Length();
        var direction = n > 0.00001f ? d / n : Vector3.Zero;
        float speed = DebugParameters.instance?.dragFollowSpeed ?? 5f;
        _rigidbody.AddForce(direction * (MathF.Min(n, 1f) * speed * deltaTime), ForceMode.Force);
        if (Vector3.Dot(transform.up, Vector3.UnitY) >= UprightDot) return;
        float t = _torque * deltaTime;
        AddLevellingTorque(-transform.right, t);
        AddLevellingTorque(transform.forward, t);
    }

    public void ManualLateUpdate()
    {
    }

    public void ManualFixedUpdate(float deltaTime)
    {
    }

    private void AddLevellingTorque(Vector3 axis, float strength)
    {
        var horizontal = VectorMath.Normalize(new Vector3(axis.X, 0f, axis.Z));
        var turn = VectorMath.Normalize(Vector3.Cross(axis, horizontal));
        _rigidbody!.AddTorque(turn * strength, ForceMode.Force);
    }
}
