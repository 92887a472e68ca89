using System.Numerics;

namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// An invisible hit area for the UI event system: it takes part in pointer raycasts like any graphic and draws
/// nothing. Without a 2D collider the rectangle decides whether a pointer hits it. Used bare (no collider) it is the
/// full-screen catcher under a <see cref="ScreenInputPoller"/> or <see cref="ScreenInput"/>.
/// </summary>
public class RaycastTarget2D : Graphic
{
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) => base.Raycast(screenPoint, eventCamera);

    // Nothing to draw: the element exists only to be hit.
    protected override void PopulateDrawCommands(List<UiDrawCommand> output, UiDrawContext context)
    {
    }
}
