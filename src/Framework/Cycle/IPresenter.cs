using System.Collections;

namespace Hobbinet.Scripts.GameCycles;

/// <summary>
/// The presenter a <see cref="GameCycle"/> drives: it loads, shows and tears down levels and turns input into
/// actions. Each routine-returning member returns a new frame-resumable routine, which the play routine runs to its
/// end. Every member is called on the main thread.
/// </summary>
public interface IPresenter
{
    /// <summary>Called once by <see cref="GameCycle.Initialize"/>, after the rule's own initialisation.</summary>
    void Initialize(IGameRule gameRule);

    /// <summary>Called once, when the game ends.</summary>
    void Dispose();

    /// <summary>
    /// Loads and sets up the level the rule chose. On failure the routine invokes <paramref name="onError"/>
    /// before it ends.
    /// </summary>
    IEnumerator CoSetupLevel(Action onError);

    /// <summary>Tears down the level after every setup attempt, successful or not; tolerates that none exists.</summary>
    void DisposeLevel();

    IEnumerator CoOnStartGame();

    IEnumerator CoOnStartLevel();

    IEnumerator CoOnCompleteLevel();

    IEnumerator CoOnFailLevel();

    /// <param name="deltaTime">Scaled frame time in seconds.</param>
    void ManualUpdate(float deltaTime);

    /// <param name="deltaTime">The fixed physics step length in seconds.</param>
    void ManualFixedUpdate(float deltaTime);

    /// <summary>Called after all frame updates.</summary>
    void ManualLateUpdate();
}
