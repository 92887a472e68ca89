using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// One hit of a pointer raycast, as a raycaster module reports it. The event system sorts all modules' hits and
/// delivers events to the first. Fields are plain so modules fill them directly.
/// </summary>
public struct RaycastResult
{
    /// <summary>The object that was hit (events go to it or its nearest ancestor with a handler).</summary>
    public SceneObject? sceneObject;

    /// <summary>The raycaster that reported the hit.</summary>
    public BaseRaycaster? module;

    /// <summary>Distance from the event camera (world units); smaller sorts first when all else is equal.</summary>
    public float distance;

    /// <summary>Position in the result list when appended (results before it, as a float); the final tie-break.</summary>
    public float index;

    /// <summary>Draw order within the module's canvas: higher is on top and sorts first.</summary>
    public int depth;

    public int sortingLayer;

    public int sortingOrder;

    public Vector3 worldPosition;

    public Vector3 worldNormal;

    /// <summary>The pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 screenPosition;

    public int displayIndex;

    /// <summary>A hit by a raycaster on an object.</summary>
    public readonly bool isValid => module is not null && sceneObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() =>
        isValid ? FormattableString.Invariant($"{sceneObject!.name} via {module!.GetType().Name} (distance {distance}, depth {depth}, index {index})") : "no hit";
}
