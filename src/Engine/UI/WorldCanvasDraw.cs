using System.Numerics;

namespace Stockpot.Engine;

/// <summary>
/// The draw commands of one world-space canvas, as <see cref="UiRenderer.CollectWorld"/> gathers them: the commands'
/// rectangles and font sizes are in the canvas plane's units, which <see cref="localToWorld"/> places in the scene.
/// </summary>
/// <param name="canvas">The root world-space canvas.</param>
/// <param name="localToWorld">The canvas object's local-to-world matrix (row-vector convention).</param>
/// <param name="firstCommand">Index of the canvas's first command in the command list.</param>
/// <param name="commandCount">How many commands follow, in draw order.</param>
public readonly record struct WorldCanvasDraw(Canvas canvas, Matrix4x4 localToWorld, int firstCommand, int commandCount)
{
    /// <summary>The canvas's origin in world space.</summary>
    public Vector3 position => localToWorld.Translation;

    /// <summary>
    /// Whether the canvas is drawn by <paramref name="camera"/>: a canvas with an active world camera is seen only
    /// through that camera, one without is seen by every camera.
    /// </summary>
    public bool IsSeenBy(Camera camera) =>
        canvas.worldCamera is not { } own || !own.isActiveAndEnabled || own.IsDestroyed || ReferenceEquals(own, camera);
}
