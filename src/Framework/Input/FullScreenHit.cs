using System.Numerics;

/// <summary>The raycast result both full-screen raycasters report: one hit at a fixed distance in front of a camera.</summary>
internal static class FullScreenHit
{
    public static RaycastResult Make(BaseRaycaster module, SceneObject? target, Camera cam, float distance, Vector2 screenPosition, int index)
    {
        var forward = cam.transform.forward;
        return new RaycastResult
        {
            sceneObject = target,
            module = module,
            distance = distance,
            index = index,
            depth = 0,
            sortingLayer = 0,
            sortingOrder = 0,
            worldPosition = cam.transform.position + forward * distance,
            worldNormal = -forward,
            screenPosition = screenPosition,
            displayIndex = 0,
        };
    }
}
