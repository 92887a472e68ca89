using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// Keeps the steered pointer (keys, gamepad) on the pot: a steered stroke starts where the ladle stands on the soup,
/// and the pointer stays within the circle the presenter holds the ladle to (<see cref="Presenter.LadleReach"/> of the
/// soup's radius, an ellipse as the camera shows it), so the ladle follows it all the way. Without a level the
/// pointer keeps to the screen. Read after the frame's updates; the next frame's input uses it.
/// </summary>
public class LadleSteering : Behaviour
{
#pragma warning disable CS0649, IDE0044 // set by the template loader
    private GameScene? _gameScene;
    private SteeredPointer? _pointer;
#pragma warning restore CS0649, IDE0044

    protected override void LateUpdate()
    {
        if (_pointer is null) return;
        var presenter = _gameScene?.presenter;
        var level = presenter is { isSetupLevel: true } ? presenter.level : null;
        var camera = Camera.main;
        if (level is null || camera is null)
        {
            _pointer.SetBounds(Vector2.Zero, Vector2.Zero);
            return;
        }

        var surface = level.waterSurface;
        var c = surface.GetRootPosition();
        float r = surface.radius * Presenter.LadleReach;
        var middle = camera.WorldToScreenPoint(c);
        var across = camera.WorldToScreenPoint(c + new Vector3(r, 0f, 0f));
        var along = camera.WorldToScreenPoint(c + new Vector3(0f, 0f, r));
        var radii = new Vector2(MathF.Abs(across.X - middle.X), MathF.Abs(along.Y - middle.Y));
        _pointer.SetBounds(new Vector2(middle.X, middle.Y), radii);

        // The ladle's point on the soup's plane, where a stroke through it would put the ladle.
        var ladle = level.dragObject.GetPosition();
        var onScreen = camera.WorldToScreenPoint(new Vector3(ladle.X, c.Y, ladle.Z));
        _pointer.restPosition = new Vector2(onScreen.X, onScreen.Y);
    }
}
