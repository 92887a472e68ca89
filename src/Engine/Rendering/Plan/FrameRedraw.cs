namespace Stockpot.Engine;

/// <summary>
/// How much of a frame the window draws (<see cref="RenderPlan.Redraw"/>), decided by comparing the frame's plan with
/// the last one drawn (<see cref="DrawnFrame"/>).
/// </summary>
public enum FrameRedraw
{
    /// <summary>Nothing a player could see has changed: the window keeps the frame it shows; nothing is drawn or presented.</summary>
    None,

    /// <summary>
    /// The scene's image still holds, but what the window lays over and around it changed (the UI, the backdrop, the
    /// gizmos) or the window is due to show its frame again: it is composed again from the kept image.
    /// </summary>
    Compose,

    /// <summary>The scene changed: the cameras draw it again, then the window is composed.</summary>
    Scene,
}
