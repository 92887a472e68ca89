/// <summary>
/// The camera rig: its own node is what camera code moves; it links the rendering camera and the node that camera
/// shakes move (a rig node with the shake node below it and the camera below that keeps the two motions apart).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public sealed class CameraView : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private Camera? _main;
    private Transform? _shakeRoot;
#pragma warning restore CS0649, IDE0044

    /// <summary>The rendering camera, or null when the template links none.</summary>
    public Camera? main => _main;

    /// <summary>The node camera shakes move, or null when the template links none.</summary>
    public Transform? shakeRoot => _shakeRoot;
}
