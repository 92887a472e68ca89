using System.Numerics;

/// <summary>
/// A raycaster module that turns the whole screen into one input surface: for every pointer it reports one hit on
/// <see cref="receiver"/> at <see cref="distanceFromCamera"/> in front of the camera and remembers the pointer's
/// latest position. The public full-screen handlers are this one implementation with their own
/// <see cref="FullScreenRules"/>. Whether the hit wins over other modules' hits is left to the event system's
/// ordering (distance, index, module priorities). With several pointers the last one raycast wins.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Base of scene components placed by content without a namespace.")]
public abstract class FullScreenRaycaster : BaseRaycaster
{
    /// <summary>Places the reported hit and is the module's event camera.</summary>
    public Camera? attachedCamera;

    /// <summary>Object that receives the pointer events.</summary>
    public SceneObject? receiver;

    /// <summary>Distance of the reported hit in front of the camera, world units (expected positive).</summary>
    public float distanceFromCamera;

    private readonly FullScreenRules _rules;
    private bool _reportedMissingCamera;

    protected FullScreenRaycaster(FullScreenRules rules) => _rules = rules;

    /// <summary>Latest counted pointer position divided by the shorter screen side.</summary>
    public Vector2 NormalizedScreenPosition { get; private set; }

    /// <summary>Latest counted pointer position, pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition { get; private set; }

    public override Camera? eventCamera => attachedCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var p = eventData.position;
        if (!Has(FullScreenRules.AnywhereOnOrOffScreen) && !(p.X >= 0f && p.X < Screen.width && p.Y >= 0f && p.Y < Screen.height)) return;
        var cam = attachedCamera ?? (Has(FullScreenRules.MainCameraStandsIn) ? Camera.main : null);
        if (cam is null)
        {
            ReportMissingCamera();
            return;
        }

        var target = receiver ?? (Has(FullScreenRules.OwnObjectReceives) ? sceneObject : null);
        resultAppendList.Add(MakeHit(cam, target, p, resultAppendList.Count));
        ScreenPosition = p;
        NormalizedScreenPosition = NormalizePosition(p);
    }

    /// <summary><paramref name="p"/> (pixels) divided by the shorter side of the screen.</summary>
    public Vector2 NormalizePosition(Vector2 p) => p / Math.Min(Screen.height, Screen.width);

    private bool Has(FullScreenRules rule) => (_rules & rule) != 0;

    private void ReportMissingCamera()
    {
        // A main camera may come and go with the scene, so its absence is worth a warning each time; an unset
        // camera on a strict module is a content fault that raycasts would otherwise repeat every frame.
        if (Has(FullScreenRules.MainCameraStandsIn))
        {
            Log.Warning("Cameraが見つかりません");
            return;
        }

        if (!_reportedMissingCamera) Log.Error($"[FullScreenInputHandler] '{name}' has no attachedCamera; pointers are ignored");
        _reportedMissingCamera = true;
    }

    private RaycastResult MakeHit(Camera cam, SceneObject? target, Vector2 screenPosition, int index)
    {
        var forward = cam.transform.forward;
        return new RaycastResult
        {
            sceneObject = target,
            module = this,
            distance = distanceFromCamera,
            index = index,
            depth = 0,
            sortingLayer = 0,
            sortingOrder = 0,
            worldPosition = cam.transform.position + forward * distanceFromCamera,
            worldNormal = -forward,
            screenPosition = screenPosition,
            displayIndex = 0,
        };
    }
}
