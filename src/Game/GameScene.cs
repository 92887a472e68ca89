using System.Collections;
using Hobbinet.Scripts.GameCycles;
using Hobbinet.Scripts.Utils;

/// <summary>
/// The scene entry: at creation it deploys the start-up objects, configures frame rate and resolution, publishes
/// the scene's <see cref="DebugParameters"/>, builds rule, presenter and cycle and starts the play routine; then it
/// forwards the engine's frame, after-update, physics-step, pause and quit callbacks to the cycle.
/// </summary>
public class GameScene : Behaviour
{
    private const int TargetFrameRate = 60;
    private const float ResolutionScale = 0.75f;

#pragma warning disable CS0649, IDE0044 // set by the template loader
    private ViewController? _viewController;
    private LevelBundle? _levelBundle;
    private List<SceneObject> _deployObjectsOnStart = [];
    private DebugParameters _debugParameters = new();
#pragma warning restore CS0649, IDE0044
    private GameCycle? _cycle;
    private Presenter? _presenter;
    private GameRule? _rule;

    /// <summary>The cycle built at creation.</summary>
    public GameCycle? cycle => _cycle;

    /// <summary>The presenter built at creation.</summary>
    public Presenter? presenter => _presenter;

    /// <summary>The rule built at creation.</summary>
    public GameRule? rule => _rule;

    /// <summary>What the soup did in its latest frame (the presenter's record), for whatever reacts to the soup.</summary>
    public SoupReport? soup => _presenter?.soup;

    protected override void Awake()
    {
        Initialize();
        StartRoutine(CoMain());
    }

    protected override void Update() => _cycle?.ManualUpdate();

    protected override void LateUpdate() => _cycle?.ManualLateUpdate();

    protected override void FixedUpdate() => _cycle?.ManualFixedUpdate();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) _cycle?.PauseApplication();
    }

    protected override void OnApplicationQuit() => _cycle?.QuitApplication();

    /// <summary>Builds everything in start-up order and initialises the cycle.</summary>
    public void Initialize()
    {
        foreach (var template in _deployObjectsOnStart) SceneObject.Instantiate(template);
        SetConfig();
        _rule = new GameRule(_levelBundle!);
        var delegator = new RoutineDelegator(this);
        _presenter = new Presenter(_viewController!, delegator);
        _cycle = new GameCycle(_rule, _presenter);
        _cycle.Initialize();
    }

    /// <summary>Publishes the tuning record, asks for 60 fps and renders at three quarters of the screen, truncated.</summary>
    public void SetConfig()
    {
        _debugParameters.SetGlobal();
        GameTime.TargetFrameRate = TargetFrameRate;
        int width = (int)(Screen.width * ResolutionScale);
        int height = (int)(Screen.height * ResolutionScale);
        Screen.SetResolution(width, height, true);
    }

    /// <summary>Runs the cycle's play routine again whenever it ends.</summary>
    public IEnumerator CoMain()
    {
        while (true) yield return _cycle!.CoPlay();
    }
}
