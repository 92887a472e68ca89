using System.Numerics;

namespace Hobbinet.Scripts.Presentations;

/// <summary>
/// Places a perspective camera rig so that a set of world points is just inside the view, by moving the rig along
/// its own frame without turning it. The fit is closed form: in the rig's local frame the camera looks along +z, and
/// each point bounds the camera position through the tangents of the half angles. <see cref="ForceFit"/> jumps to
/// the result; <see cref="ManualUpdate"/> approaches it frame by frame. Main thread only.
/// </summary>
public sealed class CameraManipulator
{
    /// <summary>π/180 in single precision, as the field of view is converted with it.</summary>
    private const float DegreesToRadians = 0.017453292f;

    private readonly float _stiffness;
    private readonly Camera _camera;
    private readonly Transform _cameraRoot;
    private readonly List<Vector3> _tmpPoints;
    private readonly float _zOffset;
    private Vector3 _cameraPositionGoal;
    private Vector3 _cameraPosition;

    /// <param name="cameraRoot">The node that is moved; its local frame is the camera's frame (+z forward).</param>
    /// <param name="camera">Supplies the vertical field of view in degrees, the aspect ratio and the start position.</param>
    /// <param name="stiffness">Rate of approach per second used by <see cref="ManualUpdate"/>.</param>
    /// <param name="zOffset">Added to the fitted depth; positive moves the camera toward the points (crops), negative back (margin).</param>
    public CameraManipulator(Transform cameraRoot, Camera camera, float stiffness, float zOffset = 0f)
    {
        ArgumentNullException.ThrowIfNull(cameraRoot);
        ArgumentNullException.ThrowIfNull(camera);
        _tmpPoints = [];
        _cameraRoot = cameraRoot;
        _camera = camera;
        _stiffness = stiffness;
        _zOffset = zOffset;
        _cameraPosition = camera.transform.position;
        _cameraPositionGoal = _cameraPosition;
    }

    /// <summary>Where the rig is to be, in world space.</summary>
    public Vector3 goalPosition => _cameraPositionGoal;

    /// <summary>Where this object last placed the rig, in world space.</summary>
    public Vector3 currentPosition => _cameraPosition;

    /// <summary>
    /// Computes a new goal from which the outermost points touch the edges of the view. The rig does not move.
    /// An empty list has no fit: the goal stays where it is and a warning is logged.
    /// </summary>
    public void FitByMove(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            Log.Warning("[CameraManipulator] FitByMove was given no points; the camera goal stays where it is");
            return;
        }

        _tmpPoints.Clear();
        var worldToLocal = _cameraRoot.worldToLocalMatrix;
        for (int i = 0; i < points.Count; i++) _tmpPoints.Add(Vector3.Transform(points[i], worldToLocal));

        float t = MathF.Tan(_camera.fieldOfView * 0.5f * DegreesToRadians);
        float a = _camera.aspect;
        float ta = t * a;
        float up = -float.MaxValue, down = float.MaxValue, right = -float.MaxValue, left = float.MaxValue;
        for (int i = 0; i < _tmpPoints.Count; i++)
        {
            var p = _tmpPoints[i];
            up = MathF.Max(up, p.Y - t * p.Z);
            down = MathF.Min(down, p.Y + t * p.Z);
            right = MathF.Max(right, p.X - ta * p.Z);
            left = MathF.Min(left, p.X + ta * p.Z);
        }

        // Depths at which each pair of bounds just holds; the smaller one lies farther back and satisfies both.
        float zV = (up - down) / (-t - t);
        float zH = (right - left) / (-ta - ta);
        var local = new Vector3(
            left + zH * -ta,
            down + zV * -t,
            (zV < zH ? zV : zH) + _zOffset);
        _cameraPositionGoal = Vector3.Transform(local, _cameraRoot.localToWorldMatrix);
    }

    /// <summary>Fits, then places the rig at the goal at once.</summary>
    public void ForceFit(IReadOnlyList<Vector3> points)
    {
        FitByMove(points);
        _cameraPosition = _cameraPositionGoal;
        _cameraRoot.position = _cameraPosition;
    }

    /// <summary>
    /// Closes deltaTime × stiffness of the remaining distance to the goal (unclamped: a factor above 1 overshoots)
    /// and places the rig there.
    /// </summary>
    public void ManualUpdate(float deltaTime)
    {
        _cameraPosition += (_cameraPositionGoal - _cameraPosition) * (deltaTime * _stiffness);
        _cameraRoot.position = _cameraPosition;
    }
}
