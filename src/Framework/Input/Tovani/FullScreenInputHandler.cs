using System.Numerics;

namespace Tovani;

/// <summary>
/// The strict full-screen raycaster: like the framework's one, but only pointers inside the screen count, the camera
/// must be set (no main-camera fallback) and the receiver is used as set (no fallback to its own object).
/// </summary>
public class FullScreenInputHandler : BaseRaycaster
{
    /// <summary>Places the reported hit and is the module's event camera; must be set.</summary>
    public Camera? attachedCamera;

    /// <summary>Object that receives the pointer events.</summary>
    public SceneObject? receiver;

    /// <summary>Distance of the reported hit in front of the camera, world units (expected positive).</summary>
    public float distanceFromCamera;

    /// <summary>Latest on-screen pointer position divided by the shorter screen side.</summary>
    public Vector2 NormalizedScreenPosition { get; private set; }

    /// <summary>Latest on-screen pointer position, pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition { get; private set; }

    private bool _reportedMissingCamera;

    public override Camera? eventCamera => attachedCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var p = eventData.position;
        if (!(p.X >= 0f && p.X < Screen.width && p.Y >= 0f && p.Y < Screen.height)) return;
        if (attachedCamera is null)
        {
            // Raycasts run for every pointer every frame: one line is enough.
            if (!_reportedMissingCamera) Log.Error($"[FullScreenInputHandler] '{name}' has no attachedCamera; pointers are ignored");
            _reportedMissingCamera = true;
            return;
        }

        resultAppendList.Add(FullScreenHit.Make(this, receiver, attachedCamera, distanceFromCamera, p, resultAppendList.Count));
        NormalizedScreenPosition = p / Math.Min(Screen.height, Screen.width);
        ScreenPosition = p;
    }
}
