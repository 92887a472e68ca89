using System.Collections;
using System.Globalization;
using Hobbinet.Scripts.GameCycles;

namespace Hobbinet.Scripts.Tests.Cycle;

/// <summary>
/// A presenter that writes every call into a shared journal. Setup attempts are numbered from 1; a test chooses
/// which of them fail and what else happens during a setup or at the end of the start presentation.
/// </summary>
internal sealed class RecordingPresenter(List<string> journal) : IPresenter
{
    /// <summary>Decides per attempt number whether the setup reports an error. No attempt fails by default.</summary>
    public Func<int, bool> setupFails { get; set; } = static _ => false;

    /// <summary>Runs during each setup attempt, with its number, before the attempt reports anything.</summary>
    public Action<int>? duringSetup { get; set; }

    /// <summary>Frames the start presentation waits.</summary>
    public int startLevelFrames { get; set; }

    /// <summary>Runs as the last thing of the start presentation.</summary>
    public Action? atEndOfStartLevel { get; set; }

    /// <summary>Frames the completion and failure presentations wait.</summary>
    public int endLevelFrames { get; set; } = 1;

    /// <summary>Every error handler handed to a setup attempt, in attempt order.</summary>
    public List<Action> handlers { get; } = [];

    public IGameRule? initializedWith { get; private set; }

    public int attempts => handlers.Count;

    public void Initialize(IGameRule gameRule)
    {
        journal.Add("presenter.Initialize");
        initializedWith = gameRule;
    }

    public void Dispose() => journal.Add("presenter.Dispose");

    public IEnumerator CoSetupLevel(Action onError)
    {
        handlers.Add(onError);
        int attempt = handlers.Count;
        journal.Add("presenter.CoSetupLevel " + attempt.ToString(CultureInfo.InvariantCulture));
        duringSetup?.Invoke(attempt);
        if (setupFails(attempt)) onError();
        yield break;
    }

    public void DisposeLevel() => journal.Add("presenter.DisposeLevel");

    public IEnumerator CoOnStartGame()
    {
        journal.Add("presenter.CoOnStartGame");
        yield break;
    }

    public IEnumerator CoOnStartLevel()
    {
        journal.Add("presenter.CoOnStartLevel");
        for (int i = 0; i < startLevelFrames; i++) yield return null;
        atEndOfStartLevel?.Invoke();
    }

    public IEnumerator CoOnCompleteLevel()
    {
        journal.Add("presenter.CoOnCompleteLevel");
        for (int i = 0; i < endLevelFrames; i++) yield return null;
    }

    public IEnumerator CoOnFailLevel()
    {
        journal.Add("presenter.CoOnFailLevel");
        for (int i = 0; i < endLevelFrames; i++) yield return null;
    }

    public void ManualUpdate(float deltaTime) => journal.Add("presenter.ManualUpdate " + deltaTime.ToString(CultureInfo.InvariantCulture));

    public void ManualFixedUpdate(float deltaTime) => journal.Add("presenter.ManualFixedUpdate " + deltaTime.ToString(CultureInfo.InvariantCulture));

    public void ManualLateUpdate() => journal.Add("presenter.ManualLateUpdate");
}
