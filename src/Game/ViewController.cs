using System.Numerics;
using Hobbinet.Scripts.Views;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The scene's registry of the views that live outside any level, grouped as the scene authors them. The presenter
/// reads the views it needs from here and calls <see cref="ManualLateUpdate"/> after all frame updates while a
/// level is set up; the input poller closes its own frame.
/// </summary>
public class ViewController : Behaviour
{
#pragma warning disable IDE0044 // set by the template loader
    private GameViews _gameViews = new();
    private UiViews _uiViews = new();
    private Environments _environments = new();
    private Templates _templates = new();
#pragma warning restore IDE0044

    public GameViews gameViews => _gameViews;

    public UiViews uiViews => _uiViews;

    public Environments environments => _environments;

    public Templates templates => _templates;

    public void ManualStart()
    {
    }

    public void ManualUpdate(float deltaTime)
    {
    }

    public void ManualLateUpdate()
    {
    }

    /// <summary>The main camera's ray through a screen-space UI element's position.</summary>
    public Ray CalcRayToUiView(Vector3 uiPosition) => _gameViews.camera.main!.ScreenPointToRay(new Vector3(uiPosition.X, uiPosition.Y, 0f));

    /// <summary>The views of the game world outside levels.</summary>
    public sealed class GameViews
    {
#pragma warning disable CS0649, IDE0044 // set by the template loader
        private CameraView? _camera;
        private Transform? _levelRoot;
        private Transform? _fxRoot;
        private FxView? _completeFx;
        private DragEffect? _dragEffect;
        private DebugLevelView? _debugLevelView;
#pragma warning restore CS0649, IDE0044

        public CameraView camera => _camera!;

        public Transform levelRoot => _levelRoot!;

        public Transform? fxRoot => _fxRoot;

        public FxView completeFx => _completeFx!;

        public DragEffect? dragEffect => _dragEffect;

        public DebugLevelView? debugLevelView => _debugLevelView;
    }

    /// <summary>The UI views.</summary>
    public sealed class UiViews
    {
#pragma warning disable CS0649, IDE0044 // set by the template loader
        private Canvas? _canvas;
        private Transform? _canvasRoot;
        private ScreenInputPoller? _playerInput;
#pragma warning restore CS0649, IDE0044

        public Canvas? Canvas => _canvas;

        public Transform? canvasRoot => _canvasRoot;

        public ScreenInputPoller playerInput => _playerInput!;
    }

    /// <summary>Scene services the views play through.</summary>
    public sealed class Environments
    {
#pragma warning disable CS0649, IDE0044 // set by the template loader
        private AudioSource? _audioSource;
#pragma warning restore CS0649, IDE0044

        public AudioSource AudioSource => _audioSource!;
    }

    /// <summary>Object templates the scene hands to its views; the game needs none.</summary>
    public sealed class Templates
    {
    }
}
