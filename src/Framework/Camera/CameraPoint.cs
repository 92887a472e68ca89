/// <summary>
/// A camera anchor: an empty marker whose world position a level collects for the camera fit. It draws a green
/// sphere in the gizmo layer and does nothing at run time.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public sealed class CameraPoint : Behaviour
{
    private const float GizmoRadius = 0.3f;

    protected override void OnDrawGizmos()
    {
        Gizmos.color = new Color(0f, 1f, 0f, 1f);
        Gizmos.DrawSphere(transform.position, GizmoRadius);
    }
}
