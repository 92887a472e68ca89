namespace Hobbinet.Scripts.GameCycles;

/// <summary>
/// The rule a <see cref="GameCycle"/> drives: it owns the level state and the saved progress and decides on its own
/// when a level is complete. Every member is called on the main thread.
/// </summary>
public interface IGameRule
{
    /// <summary>Called once by <see cref="GameCycle.Initialize"/>, before any level operation and any frame step.</summary>
    void Initialize();

    /// <summary>Chooses the level that the presenter's next setup routine loads.</summary>
    void SetupLevel();

    /// <summary>Begins play; afterwards <see cref="isPlayingLevel"/> is true.</summary>
    void StartLevel();

    /// <summary>Ends the level as completed. The cycle never calls it: the rule decides completion itself.</summary>
    void CompleteLevel();

    /// <summary>Ends the level without completing it. The cycle never calls it.</summary>
    void FailLevel();

    /// <summary>Clears the level flags once a level has ended and its views were torn down.</summary>
    void ResetState();

    /// <summary>The presenter could not set up the level chosen by <see cref="SetupLevel"/>.</summary>
    void OnErrorSetupLevel();

    /// <param name="deltaTime">Scaled frame time in seconds.</param>
    void OnUpdatedFrame(float deltaTime);

    /// <summary>Called after all frame updates.</summary>
    void OnLateUpdatedFrame();

    /// <summary>The application was sent to the background.</summary>
    void PauseApplication();

    void QuitApplication();

    /// <summary>True while the current level is being played.</summary>
    bool isPlayingLevel { get; }

    /// <summary>Read once play has stopped: true means completed, false means failed.</summary>
    bool isCompletedLevel { get; }

    /// <summary>Read after every level; true ends the game.</summary>
    bool isEndGame { get; }

    /// <summary>Index of the current level.</summary>
    int levelIndex { get; }
}
