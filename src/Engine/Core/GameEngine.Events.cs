namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    /// <summary>The UI as gathered for the latest input or drawing pass.</summary>
    internal UiScene Ui { get; } = new();

    /// <summary>
    /// Frame input phase, right after the platform filled the snapshot and before any Update: the pointer sources
    /// add their pointers, then the first active event system raycasts every pointer and delivers its UI events.
    /// </summary>
    partial void ProcessInputEvents()
    {
        Ui.Gather(OrderedBehaviours);
        var sources = Ui.PointerSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = (Behaviour)sources[i];
            Guard(source, static (b, input) => ((IPointerSource)b).AddPointers(input), source, InputState);
        }

        Ui.EventSystem?.Process(this, InputState);
    }
}
