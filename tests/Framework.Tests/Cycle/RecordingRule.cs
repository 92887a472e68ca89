using System.Globalization;
using Hobbinet.Scripts.GameCycles;

namespace Hobbinet.Scripts.Tests.Cycle;

/// <summary>A rule that writes every call into a shared journal and whose level ends when a test says so.</summary>
internal sealed class RecordingRule(List<string> journal) : IGameRule
{
    private bool _playing;
    private bool _completed;

    /// <summary>What <see cref="isEndGame"/> answers.</summary>
    public bool endGame { get; set; }

    public bool isPlayingLevel => _playing;

    public bool isCompletedLevel => _completed;

    public bool isEndGame
    {
        get
        {
            journal.Add("rule.isEndGame");
            return endGame;
        }
    }

    public int levelIndex => 0;

    /// <summary>Stops the level in play, as the game's rule does on completion or on a retry.</summary>
    public void EndLevel(bool completed)
    {
        _playing = false;
        _completed = completed;
    }

    public void Initialize() => journal.Add("rule.Initialize");

    public void SetupLevel() => journal.Add("rule.SetupLevel");

    public void StartLevel()
    {
        journal.Add("rule.StartLevel");
        _playing = true;
    }

    public void CompleteLevel() => journal.Add("rule.CompleteLevel");

    public void FailLevel() => journal.Add("rule.FailLevel");

    public void ResetState()
    {
        journal.Add("rule.ResetState");
        _playing = false;
        _completed = false;
    }

    public void OnErrorSetupLevel() => journal.Add("rule.OnErrorSetupLevel");

    public void OnUpdatedFrame(float deltaTime) => journal.Add("rule.OnUpdatedFrame " + deltaTime.ToString(CultureInfo.InvariantCulture));

    public void OnLateUpdatedFrame() => journal.Add("rule.OnLateUpdatedFrame");

    public void PauseApplication() => journal.Add("rule.PauseApplication");

    public void QuitApplication() => journal.Add("rule.QuitApplication");
}
