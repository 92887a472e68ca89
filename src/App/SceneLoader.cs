using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>Loads the scene named on the command line from its template under assets/Scenes.</summary>
internal static class SceneLoader
{
    public static void Load(GameEngine engine, string scene)
    {
        var path = scene == "gallery" ? "Scenes/Gallery" : "Scenes/Game";
        // A missing or broken scene is logged by the loader; the app then runs an empty scene.
        engine.LoadSceneFromTemplate(path);
    }
}
