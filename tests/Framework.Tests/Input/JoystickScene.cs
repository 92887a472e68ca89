using System.Numerics;
using Framework.Tests.Support;
using Hobbinet.Scripts.Views;
using Hobbinet.Scripts.Views.Ui;

namespace Framework.Tests.Input;

/// <summary>
/// A joystick on a 1080 × 1920 overlay canvas at scale 1: a full-screen poller on an invisible hit area, a
/// full-screen raycaster, the joystick's rectangle with background and handle, and an owner that steps
/// <see cref="JoyStickUi"/> in Update and LateUpdate.
/// </summary>
internal sealed class JoystickScene : IDisposable
{
    public JoystickScene(Action<JoystickView>? configure = null)
    {
        T = new TestEngine(1080, 1920);
        TestUi.AddEventSystem();
        var canvas = TestUi.AddCanvas();
        var area = TestUi.AddFullRect(canvas, "Input");
        area.AddComponent<RaycastTarget2D>();
        var poller = area.AddComponent<ScreenInputPoller>();

        Raycaster = new SceneObject("FullScreen").AddComponent<FullScreenInputHandler>();
        Raycaster.attachedCamera = TestUi.AddCamera(Vector3.Zero, Quaternion.Identity);
        Raycaster.distanceFromCamera = 1f;

        var joystickRect = TestUi.AddFullRect(canvas, "Joystick");
        Background = TestUi.AddRect(joystickRect.transform, "Background", Vector2.Zero, Vector2.One).AddComponent<Image>();
        var bg = Background.rectTransform!;
        bg.anchorMin = bg.anchorMax = bg.pivot = new Vector2(0.5f, 0.5f);
        Handle = TestUi.AddRect(bg, "Handle", Vector2.Zero, Vector2.One).AddComponent<Image>();
        var h = Handle.rectTransform!;
        h.anchorMin = h.anchorMax = h.pivot = new Vector2(0.5f, 0.5f);
        // As content would author them: the joystick's pictures never catch the pointer meant for the poller.
        Background.raycastTarget = false;
        Handle.raycastTarget = false;
        View = joystickRect.AddComponent<JoystickView>();
        View.background = Background;
        View.handle = Handle;
        configure?.Invoke(View);

        Ui = new SceneObject("JoyStickUi").AddComponent<JoyStickUi>();
        Ui._screenInput = poller;
        Ui._fullScreenInputHandler = Raycaster;
        Ui._joystickView = View;
        Ui.Initialize();
        var owner = new SceneObject("Owner").AddComponent<FrameHook>();
        owner.OnUpdate = () => Ui.ManualUpdate(GameTime.DeltaTime);
        owner.OnLateUpdate = Ui.ManualLateUpdate;
    }

    public TestEngine T { get; }

    public FullScreenInputHandler Raycaster { get; }

    public JoystickView View { get; }

    public JoyStickUi Ui { get; }

    public Image Background { get; }

    public Image Handle { get; }

    public Vector2 HandlePosition => Handle.rectTransform!.anchoredPosition;

    public Vector2 BackgroundCentre => Background.rectTransform!.GetScreenRect().center;

    public bool ImagesEnabled => Background.enabled && Handle.enabled;

    public void Press(float x, float y) => T.PressAndStep(x, y);

    public void Move(float x, float y) => T.MoveAndStep(x, y);

    public void Release() => T.ReleaseAndStep();

    public void Dispose() => T.Dispose();
}
