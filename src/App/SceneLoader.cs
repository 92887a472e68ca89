using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>Loads the scene named on the command line from its template under assets/Scenes.</summary>
internal static class SceneLoader
{
    /// <summary>False when the scene file is missing or broken; the loader has logged what was wrong and where.</summary>
    public static bool Load(GameEngine engine, string scene)
    {
        var path = scene == "gallery" ? "Scenes/Gallery" : "Scenes/Game";
        return engine.LoadSceneFromTemplate(path) is not null;
    }
}
