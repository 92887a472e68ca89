using System.Collections;
using Hobbinet.Scripts.Debugs;

namespace Hobbinet.Scripts.GameCycles;

/// <summary>
/// The game's main loop. <see cref="CoPlay"/> moves every level through setup, start, play, completion or failure
/// and clean-up; beside it the cycle forwards the engine's frame, after-all-updates and physics-step callbacks to
/// the rule and the presenter once <see cref="Initialize"/> has run. It knows nothing of what a level is.
/// Main thread only.
/// </summary>
public sealed class GameCycle
{
    private readonly IGameRule _gameRule;
    private readonly IPresenter _presenter;
    private readonly DebugShortcut _debugShortcut;
    private bool _initialized;

    public GameCycle(IGameRule gameRule, IPresenter presenter)
    {
        _gameRule = gameRule;
        _presenter = presenter;
        _debugShortcut = new DebugShortcut(gameRule);
    }

    /// <summary>Initialises the rule, then the presenter, and starts the frame forwarding, which never stops.</summary>
    public void Initialize()
    {
        _gameRule.Initialize();
        _presenter.Initialize(_gameRule);
        _initialized = true;
    }

    /// <summary>
    /// The play routine: one pass through the game, level after level, until the rule reports the end of the game.
    /// Creating it runs nothing; the engine runs it as a frame-resumable routine.
    /// </summary>
    public IEnumerator CoPlay()
    {
        yield return _presenter.CoOnStartGame();

        // Frame of the last failed setup; -1 when the last attempt did not fail.
        int lastFailedFrame = -1;
        while (true)
        {
            // Each attempt has its own flag, so a handler kept from an earlier attempt cannot fail this one.
            bool setupError = false;
            _gameRule.SetupLevel();
            yield return _presenter.CoSetupLevel(() => setupError = true);

            if (setupError)
            {
                _presenter.DisposeLevel();
                _gameRule.OnErrorSetupLevel();

                // A failed level is skipped at once. Only when a second attempt fails within the same frame does a
                // frame pass before the next one, so a level list that cannot be set up at all never blocks a frame.
                if (lastFailedFrame == GameTime.FrameCount) yield return null;
                lastFailedFrame = GameTime.FrameCount;
                continue;
            }

            lastFailedFrame = -1;
            _gameRule.StartLevel();
            yield return _presenter.CoOnStartLevel();

            while (_gameRule.isPlayingLevel) yield return null;

            yield return _gameRule.isCompletedLevel ? _presenter.CoOnCompleteLevel() : _presenter.CoOnFailLevel();

            _presenter.DisposeLevel();
            _gameRule.ResetState();
            if (_gameRule.isEndGame)
            {
                _presenter.Dispose();
                yield break;
            }
        }
    }

    /// <summary>Per-frame step: the rule, the debug hook, then the presenter, all with this frame's scaled time.</summary>
    public void ManualUpdate()
    {
        if (!_initialized) return;
        float deltaTime = GameTime.DeltaTime;
        _gameRule.OnUpdatedFrame(deltaTime);
        _debugShortcut.ManualUpdate();
        _presenter.ManualUpdate(deltaTime);
    }

    /// <summary>After-all-updates step: the rule, then the presenter.</summary>
    public void ManualLateUpdate()
    {
        if (!_initialized) return;
        _gameRule.OnLateUpdatedFrame();
        _presenter.ManualLateUpdate();
    }

    /// <summary>Physics step: the presenter only, with the fixed step length. The rule has no physics step.</summary>
    public void ManualFixedUpdate()
    {
        if (!_initialized) return;
        _presenter.ManualFixedUpdate(GameTime.FixedDeltaTime);
    }

    /// <summary>Reaches the rule whether or not the cycle was initialised.</summary>
    public void PauseApplication() => _gameRule.PauseApplication();

    /// <summary>Reaches the rule whether or not the cycle was initialised.</summary>
    public void QuitApplication() => _gameRule.QuitApplication();
}
