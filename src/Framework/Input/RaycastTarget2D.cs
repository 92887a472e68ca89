using System.Numerics;

namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// An invisible hit area for the UI event system: it takes part in pointer raycasts like any graphic and draws
/// nothing. Without a 2D collider the rectangle decides whether a pointer hits it; with one, whether the collider
/// contains the pointer's world point (the screen point through the event camera at zero distance, which suits an
/// orthographic camera). Without an event camera (an overlay canvas) the pixel position itself is taken as the world
/// point. Used bare it is the full-screen catcher under a <see cref="ScreenInputPoller"/> or <see cref="ScreenInput"/>.
/// </summary>
public class RaycastTarget2D : Graphic
{
    internal Collider2D? _collider2D;

    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (_collider2D is null) return base.Raycast(screenPoint, eventCamera);
        var world = eventCamera is null ? new Vector3(screenPoint, 0f) : eventCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        return _collider2D.OverlapPoint(new Vector2(world.X, world.Y));
    }

    // Nothing to draw: the element exists only to be hit.
    protected override void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
    {
    }
}
