using System.Numerics;

/// <summary>
/// A raycaster module that turns the whole screen into one input surface: for every pointer it reports one hit on
/// <see cref="receiver"/> at <see cref="distanceFromCamera"/> in front of the camera, wherever the pointer is, and
/// remembers the pointer's latest position. Whether the hit wins over other modules' hits is left to the event
/// system's ordering (distance, index, module priorities). With several pointers the last one raycast wins.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class FullScreenInputHandler : BaseRaycaster
{
    /// <summary>Places the reported hit and is the module's event camera; the scene's main camera when empty.</summary>
    public Camera? attachedCamera;

    /// <summary>Object that receives the pointer events; this module's own object when empty.</summary>
    public SceneObject? receiver;

    /// <summary>Distance of the reported hit in front of the camera, world units (expected positive).</summary>
    public float distanceFromCamera;

    /// <summary>Latest pointer position divided by the shorter screen side.</summary>
    public Vector2 NormalizedScreenPosition { get; private set; }

    /// <summary>Latest pointer position, pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition { get; private set; }

    public override Camera? eventCamera => attachedCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var cam = attachedCamera ?? Camera.main;
        if (cam is null)
        {
            Log.Warning("Cameraが見つかりません");
            return;
        }

        var target = receiver ?? sceneObject;
        resultAppendList.Add(FullScreenHit.Make(this, target, cam, distanceFromCamera, eventData.position, resultAppendList.Count));
        ScreenPosition = eventData.position;
        NormalizedScreenPosition = NormalizePosition(eventData.position);
    }

    /// <summary><paramref name="p"/> (pixels) divided by the shorter side of the screen.</summary>
    public Vector2 NormalizePosition(Vector2 p) => p / Math.Min(Screen.height, Screen.width);
}
