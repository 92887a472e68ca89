namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    private AssetCache? _assets;

    /// <summary>Templates, prototypes and data assets loaded by this engine.</summary>
    internal AssetCache Assets => _assets ??= new AssetCache(this);

    /// <summary>
    /// Replaces the active scene at once with the scene built from a template file ("Scenes/Game" is
    /// "assets/Scenes/Game.json"): the root's name names the scene and its children become the scene's top-level
    /// objects; they awaken after the whole scene is built. Objects kept with <see cref="SceneObject.DontDestroyOnLoad"/>
    /// stay. A missing or broken file is logged and leaves the current scene as it was (null is returned).
    /// Call it at start-up or between frames, not from inside a callback.
    /// </summary>
    public Scene? LoadSceneFromTemplate(string path)
    {
        if (Assets.BuildScene(path) is not { } built) return null;
        return LoadSceneNow(built.Name, scene => SceneObject.PlaceRootsInScene(built.Roots, scene));
    }
}
