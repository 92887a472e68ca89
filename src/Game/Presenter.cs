using System.Collections;
using System.Numerics;
using Hobbinet.Scripts.GameCycles;
using Hobbinet.Scripts.Presentations;
using Hobbinet.Scripts.Utils;
using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The game's presenter: loads the level the rule chose under the level root, drives it while it is set up, turns
/// the player's drags into stirring (the stirring object's destination, soup progress and waves), presents
/// completion and failure with timed waits and the completion effect, and tears the level down. Main thread only.
/// </summary>
public sealed class Presenter : IPresenter
{
    private const string LogLoadFailed = "[Presenter] Levelがロードできません";

    // A movement of this share of the input width within one frame is a full-strength stroke.
    private const float FullStrokeLength = 0.06f;
    private const float EffectSeconds = 2.5f;
    private const float FailSeconds = 0.25f;

    /// <summary>The share of the soup's radius, from its centre, within which the stirring object is held.</summary>
    public const float LadleReach = 0.95f;

    private readonly ViewController _vc;
    private readonly RoutineDelegator _coDelegator;
    private readonly CameraManipulator _cameraManipulator;

    // Reused for every completion, so the effect's start makes no new wait.
    private readonly WaitSeconds _effectWait = new(EffectSeconds);
    private readonly SoupReport _soup = new();
    private GameRule? _rule;
    private SoundPlayer<Sound>? _soundPlayer;
    private LevelView? _level;
    private bool _setupLevel;

    /// <summary>An operation that returns a frame-resumable routine showing an interstitial.</summary>
    public delegate IEnumerator CoPlayInterstitial();

    public Presenter(ViewController vc, RoutineDelegator delegator)
    {
        _vc = vc;
        _coDelegator = delegator;
        var cameraView = _vc.gameViews.camera;
        _cameraManipulator = new CameraManipulator(cameraView.transform, cameraView.main!, 3f, 0f);
    }

    /// <summary>The level currently set up, or null.</summary>
    public LevelView? level => _level;

    /// <summary>What the soup of the level set up did in its latest frame; every level writes into this one record.</summary>
    public SoupReport soup => _soup;

    /// <summary>Whether a level is set up and being driven.</summary>
    public bool isSetupLevel => _setupLevel;

    /// <summary>The delegator kept for starting routines on the scene entry's behalf.</summary>
    public RoutineDelegator coDelegator => _coDelegator;

    /// <summary>The sound player built by <see cref="Initialize"/>.</summary>
    public SoundPlayer<Sound>? soundPlayer => _soundPlayer;

    public void Initialize(IGameRule gameRule)
    {
        _rule = gameRule as GameRule;
        _soundPlayer = new SoundPlayer<Sound>(_vc.environments.AudioSource, _rule?.soundModel);
        _vc.uiViews.playerInput.Initialize(NormalizeBase.ScreenWidth);
        if (_vc.gameViews.debugLevelView is { } debugView) debugView.onDrawGizmos = OnDrawGizmo;

        var root = _vc.gameViews.levelRoot;
        for (int i = root.childCount - 1; i >= 0; i--) SceneObject.Destroy(root.GetChild(i).sceneObject);
    }

    public void Dispose()
    {
    }

    public IEnumerator CoSetupLevel(Action onError)
    {
        SetupLevel(onError);
        yield break;
    }

    public IEnumerator CoOnStartGame()
    {
        yield break;
    }

    public IEnumerator CoOnStartLevel()
    {
        Log.Info("[Presenter] Start Level");
        yield break;
    }

    public IEnumerator CoOnCompleteLevel()
    {
        Log.Info("[Presenter] Complete Level");
        yield return new WaitSeconds(_level?.completeDelay ?? 0f);
        var fx = _vc.gameViews.completeFx;
        fx.sceneObject.SetActive(true);
        fx.Play(false);
        yield return _effectWait;
    }

    public IEnumerator CoOnFailLevel()
    {
        Log.Info("[Presenter] Failed Level");
        yield return new WaitSeconds(FailSeconds);
    }

    public void DisposeLevel()
    {
        _setupLevel = false;
        _soup.EndLevel();
        if (_level is null) return;
        SceneObject.Destroy(_level.sceneObject);
        _level = null;
    }

    public void ManualUpdate(float deltaTime)
    {
        if (!_setupLevel || _level is null) return;
        _vc.ManualUpdate(deltaTime);
        _level.ManualUpdate(deltaTime);
        AcceptInputs();
    }

    public void ManualFixedUpdate(float deltaTime)
    {
        if (!_setupLevel || _level is null) return;
        _level.ManualFixedUpdate(deltaTime);
    }

    public void ManualLateUpdate()
    {
        if (!_setupLevel || _level is null) return;
        _vc.ManualLateUpdate();
        _level.ManualLateUpdate();
    }

    /// <summary>Fails the level being played, so that it is set up again; nothing while no level is played.</summary>
    public void OnClickedRetryButton()
    {
        if (_rule is { isPlayingLevel: true }) _rule.FailLevel();
    }

    /// <summary>
    /// Turns this frame's drag into stirring. The first frame of a drag only places the stirring object's
    /// destination; later drag frames add the stroke to the rule's distance and hand the level the progress that
    /// gives, the destination and the stroke's strength (the level applies the progress, moves the destination and
    /// presses a wave where the stirring object is).
    /// </summary>
    public void AcceptInputs()
    {
        if (_level is null) return;
        var input = _vc.uiViews.playerInput;
        if (input.beginDrag)
        {
            _level.PlaceStirrer(GetPositionInPotSurfaceByInput(input.screenPosition));
            return;
        }

        if (!input.dragged) return;
        var delta = input.normalizedDelta;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        float progress = _rule?.AddDragDistance(length) ?? 0f;
        _level.Stir(GetPositionInPotSurfaceByInput(input.screenPosition), progress, MathF.Min(length / FullStrokeLength, 1f));
    }

    /// <summary>Where the main camera's ray through a screen point meets the soup's plane (behind the camera included).</summary>
    public Vector3 GetPositionOnWaterSurfaceByInput(Vector2 screenPosition)
    {
        if (_level is null) return Vector3.Zero;
        var ray = _vc.gameViews.camera.main!.ScreenPointToRay(new Vector3(screenPosition.X, screenPosition.Y, 0f));
        _level.waterSurface.plane.Raycast(ray, out float enter);
        return ray.origin + ray.direction * enter;
    }

    /// <summary>The pointer's point on the soup's plane, held within <see cref="LadleReach"/> of the surface radius of its centre.</summary>
    public Vector3 GetPositionInPotSurfaceByInput(Vector2 screenPosition)
    {
        var p = GetPositionOnWaterSurfaceByInput(screenPosition);
        if (_level is null) return p;
        var surface = _level.waterSurface;
        var c = surface.GetRootPosition();
        float r = surface.radius * LadleReach;
        var d = p - c;
        float squared = d.LengthSquared();
        if (squared > r * r) p = c + d * (r / MathF.Sqrt(squared));
        return p;
    }

    public void OnDrawGizmo()
    {
    }

    private void SetupLevel(Action onError)
    {
        var model = _rule?.GetLevelModel();
        var prototype = model is null ? null : Resources.Load<LevelView>(model.viewPath);
        if (prototype is null)
        {
            Log.Error(LogLoadFailed);
            onError?.Invoke();
            return;
        }

        _level = SceneObject.Instantiate(prototype, _vc.gameViews.levelRoot);
        _level.Initialize(_soup);
        if (_level.MissingPiece() is { } missing)
        {
            // Stirring needs both pieces every frame: a level without one cannot be played, as one that cannot be found.
            Log.Error($"[Presenter] {model!.viewPath} has no {missing}, which a level needs to be stirred");
            Log.Error(LogLoadFailed);
            SceneObject.Destroy(_level.sceneObject);
            _level = null;
            onError?.Invoke();
            return;
        }

        _level.ManualStart();
        if (_level.enabledCameraPoints) _cameraManipulator.ForceFit(_level.cameraPoints);
        _rule!.SetupLevelInfo(_level.completeDragDistance);
        _vc.gameViews.completeFx.sceneObject.SetActive(false);

        // The level's colliders are built in this setup frame, not in the first frame it is played.
        Physics.SyncTransforms();
        _setupLevel = true;
    }
}
