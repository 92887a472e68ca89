namespace Stockpot.Engine;

/// <summary>What a camera renders for: the game, or an authoring tool's scene view.</summary>
public enum CameraType
{
    Game = 1,
    SceneView = 2,
}
