using System.Numerics;
using Hobbinet.Scripts.Presentations;
using Hobbinet.Scripts.Views;
using Hobbinet.Scripts.Views.Ui;

namespace Hobbinet.Scripts.Gallery;

/// <summary>
/// Owner of the framework gallery scene ("Scenes/Gallery"): wires the framework's manually driven pieces and steps
/// them each frame the way a host game does. A joystick rolls a ball that a tracking camera follows; buttons add
/// points (counter and popping gain label), shake the camera, fade the screen and step the colour filter; a tube
/// follows a moving path; a trigger zone and a crate report what touches them on the status line. Rotators, the
/// texture scroller, the finger cursor and the debug hotkeys run on their own callbacks and only need to be in the
/// scene. Every frame after the first allocates nothing unless a button is clicked or something touches.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001:Types that own disposable fields should be disposable", Justification = "A scene component: the tube is disposed in OnDestroy, with the component.")]
public sealed partial class GalleryDirector : Behaviour
{
    /// <summary>Canvas width the screen UI is authored for; the canvases scale so that this width fits the window.</summary>
    public float referenceWidth = 1080f;

    /// <summary>Canvas height the screen UI needs at the least; in a wide window the canvases scale to fit this instead.</summary>
    public float referenceHeight = 1600f;

    public List<Canvas> screenCanvases = [];

    public CameraView? cameraView;

    public JoyStickUi? joystick;

    public Rigidbody? ball;

    /// <summary>Ball speed at a fully pushed joystick, world units per second.</summary>
    public float ballSpeed = 3f;

    /// <summary>Camera follow rate per second.</summary>
    public float followSpeed = 4f;

    public float shakeStrength = 0.4f;

    public TextView? status;

    private CameraTracker? _tracker;
    private Camera? _camera;

    protected override void Start()
    {
        ScaleCanvases();
        _camera = cameraView?.main;
        if (cameraView is not null && ball is not null)
        {
            _tracker = new CameraTracker(cameraView, ball.transform);
            _tracker.Setup();
            _tracker.SetSpeed(followSpeed);
            _tracker.FocusImmediately();
        }
        else
        {
            Log.Error($"[GalleryDirector] '{name}' needs a camera view and a ball to follow");
        }

        joystick?.Initialize();
        StartButtons();
        StartViews();
        StartWorld();
        ShowStatus("Drag anywhere to roll the ball");
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        ScaleCanvases();
        joystick?.ManualUpdate(dt);
        RollBall();
        UpdateButtons(dt);
        UpdateViews(dt);
        UpdateWorld();
    }

    protected override void LateUpdate()
    {
        _tracker?.ManualUpdate(GameTime.DeltaTime);
        joystick?.ManualLateUpdate();
        LateUpdateButtons();
        LateUpdateWorld();
    }

    protected override void OnDestroy() => DisposeWorld();

    private void ShowStatus(string message) => status?.SetMessage(message);

    private void RollBall()
    {
        if (ball is null || joystick is null || _camera is null) return;
        var push = joystick.GetWorldVector(_camera) * ballSpeed;
        var v = ball.velocity;
        ball.velocity = new Vector3(push.X, v.Y, push.Z);
    }

    // Screen UI is authored at referenceWidth canvas units across and needs referenceHeight units from top to bottom;
    // the smaller of the two fits keeps every piece on screen at its authored proportions in a window of any shape.
    private void ScaleCanvases()
    {
        float scale = referenceWidth > 0f && referenceHeight > 0f && Screen.width > 0 && Screen.height > 0
            ? MathF.Min(Screen.width / referenceWidth, Screen.height / referenceHeight)
            : 1f;
        for (int i = 0; i < screenCanvases.Count; i++)
        {
            var canvas = screenCanvases[i];
            if (canvas is not null && canvas.scaleFactor != scale) canvas.scaleFactor = scale;
        }
    }
}
