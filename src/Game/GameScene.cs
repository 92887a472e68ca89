using System.Collections;
using Hobbinet.Scripts.GameCycles;
using Hobbinet.Scripts.Utils;

/// <summary>
/// The scene entry: at creation it deploys the start-up objects, configures frame rate and resolution, publishes
/// the scene's <see cref="DebugParameters"/>, builds rule, presenter and cycle and starts the play routine; then it
/// forwards the engine's frame, after-update, physics-step, pause and quit callbacks to the cycle. Around the cycle it
/// keeps the cookbook (<see cref="CookbookKeeper"/>), starts at the level the launcher asks for, holds the first level
/// while the start screen shows (<see cref="StartGatePresenter"/>) and cooks a soup again on request.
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
    private CookbookKeeper? _keeper;
    private bool _holdingStart;
    private bool _swapHeldLevel;

    /// <summary>The cycle built at creation.</summary>
    public GameCycle? cycle => _cycle;

    /// <summary>The presenter built at creation.</summary>
    public Presenter? presenter => _presenter;

    /// <summary>The rule built at creation.</summary>
    public GameRule? rule => _rule;

    /// <summary>The soups cooked so far.</summary>
    public Cookbook? cookbook => _keeper?.Cookbook;

    /// <summary>Whether the first level is set up and waits for the player to leave the start screen.</summary>
    public bool holdingStart => _holdingStart;

    /// <summary>What the soup did in its latest frame (the presenter's record), for whatever reacts to the soup.</summary>
    public SoupReport? soup => _presenter?.soup;

    protected override void Awake()
    {
        Initialize();
        StartRoutine(CoMain());
    }

    protected override void Update() => _cycle?.ManualUpdate();

    protected override void LateUpdate()
    {
        _cycle?.ManualLateUpdate();
        _keeper?.AfterFrame(GameTime.DeltaTime);
    }

    protected override void FixedUpdate() => _cycle?.ManualFixedUpdate();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) return;
        // The rule's save writes a completed soup's cookbook entry too.
        _keeper?.Flush(writeToDisk: false);
        _cycle?.PauseApplication();
    }

    protected override void OnApplicationQuit()
    {
        _keeper?.Flush(writeToDisk: false);
        _cycle?.QuitApplication();
    }

    /// <summary>Builds everything in start-up order and initialises the cycle.</summary>
    public void Initialize()
    {
        foreach (var template in _deployObjectsOnStart) SceneObject.Instantiate(template);
        SetConfig();
        _rule = new GameRule(_levelBundle!);
        var delegator = new RoutineDelegator(this);
        _presenter = new Presenter(_viewController!, delegator);
        var launch = LaunchOptions.Current;
        _holdingStart = launch is { showStartScreen: true };
        _cycle = new GameCycle(_rule, _holdingStart ? new StartGatePresenter(_presenter, _rule, this) : _presenter);
        _cycle.Initialize();
        if (launch?.levelNumber is { } number) _rule.StartAtLevel(number - 1);
        _keeper = new CookbookKeeper(_rule, _presenter);
    }

    /// <summary>Lets the level held under the start screen start; nothing once play has begun.</summary>
    public void BeginPlay() => _holdingStart = false;

    /// <summary>
    /// Cooks the soup at <paramref name="position"/> of the level list again, and afterwards the loop goes on with
    /// the level the player was on. Under the start screen the soup takes the held level's place and starts; a level
    /// in play ends unfinished first (the presenter's retry); between levels the soup is the next one set up.
    /// </summary>
    public void CookAgain(int position)
    {
        if (_rule is null || !_rule.CookAgain(position)) return;
        if (_holdingStart)
        {
            _swapHeldLevel = true;
            _holdingStart = false;
            return;
        }

        _presenter?.OnClickedRetryButton();
    }

    /// <summary>Whether the held level is to give way to a soup asked for again; asking clears it.</summary>
    public bool TakeHeldLevelSwap()
    {
        bool swap = _swapHeldLevel;
        _swapHeldLevel = false;
        return swap;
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
