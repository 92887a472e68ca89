using System.Numerics;

namespace Hobbinet.Scripts.Presentations;

/// <summary>
/// Makes the camera rig follow a target at the offset the rig had from the world origin at construction, with damped
/// position and rotation, and starts shakes on the rig's shake node. <see cref="Setup"/> must run before the first
/// <see cref="ManualUpdate"/> or <see cref="FocusImmediately"/>: until then the rotation offset is the all-zero
/// quaternion, which is no rotation. Main thread only.
/// </summary>
public sealed class CameraTracker : ICameraTracker
{
    private const float DefaultShakeDuration = 0.25f;
    private const int ShakeVibrato = 10;
    private const float ShakeRandomness = 90f;

    private readonly CameraView _camera;
    private readonly Transform _target;
    private readonly Vector3 _defaultPosition;
    private readonly Quaternion _defaultRotation;
    private Vector3 _offsetPosition;
    private Quaternion _offsetRotation;
    private float _speed;

    public CameraTracker(CameraView camera, Transform target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        _camera = camera;
        _target = target;
        _defaultRotation = camera.transform.rotation;
        _defaultPosition = camera.transform.position;
        _offsetRotation = new Quaternion(0f, 0f, 0f, 0f);
    }

    public bool stopUpdate { get; set; }

    public Vector3 forward => RenderingCamera?.transform.forward ?? Vector3.Zero;

    public Vector3 position => RenderingCamera?.transform.position ?? Vector3.Zero;

    private Camera? RenderingCamera
    {
        get
        {
            var main = _camera.main;
            if (main is null) Log.Warning($"[CameraTracker] the camera view '{_camera.name}' links no rendering camera");
            return main;
        }
    }

    private Vector3 FollowPosition => _defaultPosition + _offsetPosition + _target.position;

    private Quaternion FollowRotation => _offsetRotation * _defaultRotation;

    /// <summary>Puts the rig back where and how it was at construction.</summary>
    public void SetDefault() => _camera.transform.SetPositionAndRotation(_defaultPosition, _defaultRotation);

    public void Setup()
    {
        _offsetPosition = Vector3.Zero;
        _offsetRotation = Quaternion.Identity;
    }

    /// <summary>Replaces the position offset at once; <paramref name="lerpValue"/> has no effect.</summary>
    public void SetOffsetPositionManually(Vector3 offset, float lerpValue = 1f) => _offsetPosition = offset;

    /// <summary>Replaces the rotation offset at once; <paramref name="lerpValue"/> has no effect.</summary>
    public void SetOffsetRotationManually(Quaternion offset, float lerpValue = 1f) => _offsetRotation = offset;

    /// <summary>Sets the rendering camera's vertical field of view in degrees.</summary>
    public void SetFOV(int value)
    {
        var main = RenderingCamera;
        if (main is not null) main.fieldOfView = value;
    }

    /// <summary>Follow rate per second; 0 (the start value) keeps the position still.</summary>
    public void SetSpeed(float value) => _speed = value;

    public void ManualUpdate(float deltaTime)
    {
        if (stopUpdate) return;
        var rig = _camera.transform;
        float k = Math.Clamp(_speed * deltaTime, 0f, 1f);
        var current = rig.position;
        rig.position = current + (FollowPosition - current) * k;

        // The rotation follows at its own fixed rate, whatever the follow speed.
        rig.rotation = Quaternion.Slerp(rig.rotation, FollowRotation, Math.Clamp(deltaTime, 0f, 1f));
    }

    public void FocusImmediately() => _camera.transform.SetPositionAndRotation(FollowPosition, FollowRotation);

    /// <summary>Shakes the shake node along the camera's forward direction; shakes are not kept and run side by side.</summary>
    public void Shake(float strength, float duration = DefaultShakeDuration)
    {
        var shakeRoot = _camera.shakeRoot;
        if (shakeRoot is null)
        {
            Log.Warning($"[CameraTracker] the camera view '{_camera.name}' links no shake node; the shake is skipped");
            return;
        }

        Tweens.ShakePosition(shakeRoot, duration, forward * strength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true);
    }

    /// <summary>Nothing to reset: this tracker keeps no direction of its own.</summary>
    public void ResetDirection()
    {
    }
}
