using System.Numerics;
using Hobbinet.Scripts.Views.Ui;

namespace Hobbinet.Scripts.Views;

/// <summary>
/// Wires a <see cref="JoystickView"/> to a <see cref="ScreenInputPoller"/> (pressed state) and a
/// <see cref="FullScreenInputHandler"/> (finger position), and turns the joystick vector into a direction on the
/// ground plane seen from a camera. The owner calls <see cref="Initialize"/> once, then <see cref="ManualUpdate"/>
/// and <see cref="ManualLateUpdate"/> every frame.
/// </summary>
public class JoyStickUi : Behaviour
{
    internal ScreenInputPoller? _screenInput;
    internal FullScreenInputHandler? _fullScreenInputHandler;
    internal JoystickView? _joystickView;

    /// <summary>A pointer is held on the poller's rectangle.</summary>
    public bool touching => _screenInput?.pressing ?? false;

    public Vector2 joystickVector => _joystickView?.Vector ?? Vector2.Zero;

    public void Initialize()
    {
        if (_screenInput is null || _fullScreenInputHandler is null || _joystickView is null)
        {
            Log.Error($"[JoyStickUi] '{name}' is missing its poller, full-screen raycaster or joystick view");
        }

        _screenInput?.Initialize(NormalizeBase.ScreenWidth);
        _joystickView?.Initialize();
    }

    public void ManualUpdate(float deltaTime)
    {
        if (_joystickView is null || _fullScreenInputHandler is null) return;
        _joystickView.ManualUpdate(_fullScreenInputHandler, touching);
    }

    /// <summary>Nothing to close: the poller drops its one-frame flags in its own late update.</summary>
    public void ManualLateUpdate()
    {
    }

    /// <summary>
    /// The joystick vector turned from the camera's local space into world space (rotation and scale of the camera's
    /// node), flattened onto the ground: not re-normalised, so a pitched camera shortens forward pushes.
    /// </summary>
    public Vector3 GetWorldVector(Camera mainCamera)
    {
        var v = joystickVector;
        var world = mainCamera.transform.TransformVector(new Vector3(v.X, v.Y, 0f));
        return new Vector3(world.X, 0f, world.Z);
    }
}
