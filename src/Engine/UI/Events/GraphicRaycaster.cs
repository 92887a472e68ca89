using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The raycaster module of a canvas: put it on the canvas's object. It hits every raycast-target graphic of the
/// canvas under the pointer (asking each graphic's <see cref="Graphic.Raycast"/>), top-most first, skipping
/// graphics under a <see cref="CanvasGroup"/> that does not block raycasts. Graphics of a nested canvas that has a
/// raycaster of its own are left to that one. On a world-space canvas the pointer's ray through the event camera
/// (the canvas's world camera, else the main camera) is cast against the canvas plane, and hits carry their distance
/// along the ray and their world point.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    public Canvas? canvas => IsAttached ? GetComponent<Canvas>() : null;

    public override Camera? eventCamera
    {
        get
        {
            var c = canvas;
            if (c is null || c.rootCanvas.renderMode != RenderMode.WorldSpace) return null;
            return c.rootCanvas.worldCamera is { } own && own.isActiveAndEnabled ? own : Camera.main;
        }
    }

    public override int sortOrderPriority => OverlayRoot() is { } root ? root.sortingOrder : int.MinValue;

    public override int renderOrderPriority => OverlayRoot() is { } root ? root.renderOrder : int.MinValue;

    public override BaseRaycaster rootRaycaster => canvas?.rootCanvas.RootRaycaster ?? this;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        var ui = IsAttached ? sceneObject.Engine?.Ui : null;
        if (c is null || ui is null || !c.isActiveAndEnabled) return;
        var root = c.rootCanvas;
        if (root.GatherStamp != ui.Stamp) return;
        if (root.renderMode == RenderMode.WorldSpace)
        {
            RaycastWorld(root, eventData.position, resultAppendList);
            return;
        }

        var position = eventData.position;
        var graphics = root.Graphics;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.GatheredRaycaster != this || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (!CanvasGroup.AllowsRaycasts(g.transform) || !g.Raycast(position, null)) continue;
            resultAppendList.Add(new RaycastResult
            {
                sceneObject = g.sceneObject,
                module = this,
                distance = 0f,
                index = resultAppendList.Count,
                depth = g.depth,
                sortingLayer = root.sortingLayerID,
                sortingOrder = root.sortingOrder,
                worldPosition = new Vector3(position, 0f),
                worldNormal = new Vector3(0f, 0f, -1f),
                screenPosition = position,
                displayIndex = 0,
            });
        }
    }

    private void RaycastWorld(Canvas root, Vector2 position, List<RaycastResult> resultAppendList)
    {
        var camera = eventCamera;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(position);
        var plane = root.transform;
        var normal = -VectorMath.Rotate(plane.rotation, VectorMath.Forward);
        var graphics = root.Graphics;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            var rt = g.rectTransform;
            if (rt is null || g.GatheredRaycaster != this || !g.raycastTarget || !g.isActiveAndEnabled) continue;
            if (!CanvasGroup.AllowsRaycasts(g.transform) || !g.Raycast(position, camera)) continue;
            if (!rt.RaycastCanvasPlane(plane, ray, out float distance, out var point))
            {
                // A graphic with its own hit test may accept points off its rectangle; it still lies in the plane.
                if (!new Plane(normal, plane.position).Raycast(ray, out distance)) continue;
                point = ray.GetPoint(distance);
            }

            resultAppendList.Add(new RaycastResult
            {
                sceneObject = g.sceneObject,
                module = this,
                distance = distance,
                index = resultAppendList.Count,
                depth = g.depth,
                sortingLayer = root.sortingLayerID,
                sortingOrder = root.sortingOrder,
                worldPosition = point,
                worldNormal = normal,
                screenPosition = position,
                displayIndex = 0,
            });
        }
    }

    private Canvas? OverlayRoot()
    {
        var root = canvas?.rootCanvas;
        return root is { renderMode: RenderMode.ScreenSpaceOverlay } ? root : null;
    }
}
