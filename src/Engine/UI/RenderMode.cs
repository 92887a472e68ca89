namespace Stockpot.Engine;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over the whole screen (the game area), after the scene, in screen pixels scaled by the canvas's scale factor.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In the scene, placed by the canvas's transform and seen through its world camera.</summary>
    WorldSpace = 2,
}
