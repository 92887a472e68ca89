namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>The UI as gathered for the latest input or drawing pass.</summary>
    internal UiScene Ui { get; } = new();

    /// <summary>
    /// Frame input phase, right after the platform filled the snapshot and before any Update: the first active
    /// event system raycasts every pointer and delivers its UI events.
    /// </summary>
    partial void ProcessInputEvents()
    {
        Ui.Gather(OrderedBehaviours);
        Ui.EventSystem?.Process(this, InputState);
    }
}
