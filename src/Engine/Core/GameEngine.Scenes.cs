namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    private Action<Scene>? _pendingSceneBuild;
    private string? _pendingSceneName;

    /// <summary>
    /// Replaces the active scene at the end of the current frame: every object not kept with
    /// <see cref="SceneObject.DontDestroyOnLoad"/> is destroyed, then <paramref name="build"/> fills the new scene.
    /// </summary>
    public void LoadScene(string name, Action<Scene> build)
    {
        _pendingSceneName = name;
        _pendingSceneBuild = build;
    }

    /// <summary>Replaces the active scene at once (start-up, tests).</summary>
    public Scene LoadSceneNow(string name, Action<Scene> build)
    {
        var old = ActiveScene;
        old.DestroyAllRoots();
        old.Unload();
        ActiveScene = new Scene(this, name);
        MarkHierarchyDirty();
        build(ActiveScene);
        return ActiveScene;
    }

    private void ApplyPendingSceneLoad()
    {
        if (_pendingSceneBuild is null) return;
        var build = _pendingSceneBuild;
        var name = _pendingSceneName ?? "Scene";
        _pendingSceneBuild = null;
        _pendingSceneName = null;
        LoadSceneNow(name, build);
    }
}
