/// <summary>
/// Activates one object of a set, picked at random, and deactivates the rest. <see cref="Initialize"/> picks once
/// with its own seed and leaves the game's random sequence exactly where it was.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public sealed class ActiveSwitcher : Behaviour
{
#pragma warning disable IDE0044 // set by the template loader
    private List<SceneObject> _targets = [];
#pragma warning restore IDE0044
    private bool _initialized;

    /// <summary>The first call seeds the global generator with <paramref name="randomSeed"/> for one pick, then restores it; later calls do nothing.</summary>
    public void Initialize(int randomSeed)
    {
        if (_initialized) return;
        _initialized = true;
        var saved = GlobalRandom.state;
        GlobalRandom.InitState(randomSeed);
        RandomSwitch();
        GlobalRandom.state = saved;
    }

    /// <summary>Activates the target at a random index (from the global generator) and deactivates every other.</summary>
    public void RandomSwitch()
    {
        int picked = _targets.RandomIndex();
        for (int i = 0; i < _targets.Count; i++) _targets[i].SetActive(i == picked);
    }
}
