using System.Collections;
using Hobbinet.Scripts.GameCycles;

/// <summary>
/// The game's presenter with the first level's setup held while the start screen shows: the level is set up and
/// driven (the soup on show simmers) but not started, so nothing is stirred, timed or counted. When the player
/// continues, the setup ends and the cycle starts the level as it always does; when they pick a soup from the
/// cookbook instead, the level on show gives way to that soup first. Everything else goes to the presenter as is.
/// </summary>
public sealed class StartGatePresenter(Presenter presenter, GameRule rule, GameScene scene) : IPresenter
{
    public void Initialize(IGameRule gameRule) => presenter.Initialize(gameRule);

    public void Dispose() => presenter.Dispose();

    public IEnumerator CoSetupLevel(Action onError)
    {
        yield return presenter.CoSetupLevel(onError);
        // A level that could not be set up goes straight back to the cycle, which tries the next.
        while (presenter.isSetupLevel && scene.holdingStart) yield return null;
        if (!scene.TakeHeldLevelSwap()) yield break;
        presenter.DisposeLevel();
        rule.SetupLevel();
        yield return presenter.CoSetupLevel(onError);
    }

    public void DisposeLevel() => presenter.DisposeLevel();

    public IEnumerator CoOnStartGame() => presenter.CoOnStartGame();

    public IEnumerator CoOnStartLevel() => presenter.CoOnStartLevel();

    public IEnumerator CoOnCompleteLevel() => presenter.CoOnCompleteLevel();

    public IEnumerator CoOnFailLevel() => presenter.CoOnFailLevel();

    public void ManualUpdate(float deltaTime) => presenter.ManualUpdate(deltaTime);

    public void ManualFixedUpdate(float deltaTime) => presenter.ManualFixedUpdate(deltaTime);

    public void ManualLateUpdate() => presenter.ManualLateUpdate();
}
