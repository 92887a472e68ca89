/// <summary>A world-space canvas that keeps facing the camera by taking the camera's world rotation.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public sealed class BillboardCanvasView : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private Canvas? _canvas;
#pragma warning restore CS0649, IDE0044
    private Camera? _camera;

    /// <summary>Switches the canvas to world-space rendering with <paramref name="camera"/> as its event and render camera.</summary>
    public void Initialize(Camera camera)
    {
        _camera = camera;
        if (_canvas is null)
        {
            Log.Warning($"[BillboardCanvasView] '{name}' links no canvas");
            return;
        }

        _canvas.renderMode = RenderMode.WorldSpace;
        _canvas.worldCamera = camera;
    }

    /// <summary>Turns this node to the camera node's world rotation; <paramref name="deltaTime"/> is not used.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (_camera is null) return;
        transform.rotation = _camera.transform.rotation;
    }
}
