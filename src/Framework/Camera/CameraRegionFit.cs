using System.Numerics;

namespace Hobbinet.Scripts.Presentations;

/// <summary>
/// Fits a camera rig so that a set of world points lies inside a chosen rectangle of the view instead of the whole
/// view, for screens whose shape leaves room beside or above the points for other things. It adapts
/// <see cref="CameraManipulator"/>'s closed-form fit rather than replacing it: the manipulator is given a lens, a
/// camera that never draws, whose field of view and aspect are those of the rectangle; an off-centre rectangle is
/// made a centred one by shearing the points in the rig's frame by the rectangle's offset, and the fitted position is
/// sheared back. The rig moves without turning, exactly as the manipulator moves it. Main thread only.
/// </summary>
public sealed class CameraRegionFit
{
    private const float RadiansToDegrees = 57.29578f;

    private readonly Transform _cameraRoot;
    private readonly Camera _camera;
    private readonly Camera _lens;
    private readonly CameraManipulator _manipulator;
    private readonly List<Vector3> _sheared = [];

    /// <param name="cameraRoot">The rig node that is moved; its local frame is the camera's frame (+z forward).</param>
    /// <param name="camera">The drawing camera: its vertical field of view and aspect give the view being divided.</param>
    public CameraRegionFit(Transform cameraRoot, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(cameraRoot);
        ArgumentNullException.ThrowIfNull(camera);
        _cameraRoot = cameraRoot;
        _camera = camera;

        // The lens lives on an inactive object, so the engine never draws with it nor counts it as a camera.
        var lensObject = new SceneObject("Region fit lens");
        lensObject.SetActive(false);
        lensObject.transform.SetParent(cameraRoot, worldPositionStays: false);
        _lens = lensObject.AddComponent<Camera>();
        _manipulator = new CameraManipulator(cameraRoot, _lens, 0f);
    }

    /// <summary>
    /// Moves the rig so that every point is inside <paramref name="region"/> (viewport units: 0,0 bottom-left to 1,1
    /// top-right of the view; it may reach past the view's edges) and touches its edges on the tighter axis, centred
    /// on the other. The whole view as the region gives the manipulator's own fit. Nothing happens without points or
    /// with an empty region.
    /// </summary>
    public void Fit(IReadOnlyList<Vector3> points, Rect region)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0 || !(region.width > 0f) || !(region.height > 0f)) return;

        float t = MathF.Tan(_camera.fieldOfView * 0.5f * VectorMath.Deg2Rad);
        float a = _camera.aspect;
        // The region in the view's normalised coordinates (−1..1): its centre and half sizes.
        float midX = region.center.X * 2f - 1f, midY = region.center.Y * 2f - 1f;
        float halfX = region.width, halfY = region.height;
        _lens.fieldOfView = 2f * MathF.Atan(halfY * t) * RadiansToDegrees;
        _lens.aspect = halfX * a / halfY;

        // A point in the rig's frame appears at x / (z·t·a) across the view; subtracting mid·t·a·z moves the region's
        // centre onto the axis, and the same shift of the camera undoes it.
        float shearX = midX * t * a, shearY = midY * t;
        var worldToLocal = _cameraRoot.worldToLocalMatrix;
        var localToWorld = _cameraRoot.localToWorldMatrix;
        _sheared.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            var p = Vector3.Transform(points[i], worldToLocal);
            _sheared.Add(Vector3.Transform(new Vector3(p.X - shearX * p.Z, p.Y - shearY * p.Z, p.Z), localToWorld));
        }

        _manipulator.FitByMove(_sheared);
        var goal = Vector3.Transform(_manipulator.goalPosition, worldToLocal);
        var local = new Vector3(goal.X + shearX * goal.Z, goal.Y + shearY * goal.Z, goal.Z);
        _cameraRoot.position = Vector3.Transform(local, localToWorld);
    }

    /// <summary>
    /// The rectangle, in screen pixels, that the points cover as the drawing camera sees them now; empty when there
    /// are no points.
    /// </summary>
    public Rect ScreenFootprint(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) return default;
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < points.Count; i++)
        {
            var s = _camera.WorldToScreenPoint(points[i]);
            left = MathF.Min(left, s.X);
            right = MathF.Max(right, s.X);
            bottom = MathF.Min(bottom, s.Y);
            top = MathF.Max(top, s.Y);
        }

        return new Rect(left, bottom, right - left, top - bottom);
    }
}
