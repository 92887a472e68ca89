using Stockpot.Engine;

namespace Stockpot.App;

/// <summary>Loads the scene named on the command line from its template under assets/Scenes.</summary>
internal static class SceneLoader
{
    /// <summary>The template of a scene named on the command line ("game" or "gallery").</summary>
    public static string TemplatePath(string scene) => scene == "gallery" ? "Scenes/Gallery" : "Scenes/Game";

    /// <summary>False when the scene file is missing or broken; the loader has logged what was wrong and where.</summary>
    public static bool Load(GameEngine engine, string scene) => engine.LoadSceneFromTemplate(TemplatePath(scene)) is not null;
}
