namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    internal RenderRegistry Rendering { get; } = new();

    /// <summary>The render pipeline whose features add full-screen passes to every camera.</summary>
    public RenderPipeline RenderPipeline => Rendering.Pipeline;

    /// <summary>Antialiasing of the scene's geometry; the window platform applies a change from the next frame on.</summary>
    public Antialiasing Antialiasing { get; set; }

    /// <summary>Whether behaviours' OnDrawGizmos run and their gizmos draw over the frame (F3 in a window).</summary>
    public bool GizmosEnabled { get; set; }

    /// <summary>
    /// Refills the frame's gizmo list by calling OnDrawGizmos on every active behaviour that overrides it, in scene
    /// order. Does nothing (and leaves the list empty) while gizmos are off. Called by the platform while rendering.
    /// </summary>
    internal void CollectGizmos()
    {
        var recorder = Rendering.Gizmos;
        recorder.BeginFrame(GizmosEnabled);
        if (!GizmosEnabled) return;
        var ordered = OrderedBehaviours;
        for (int i = 0; i < ordered.Count; i++)
        {
            var b = ordered[i];
            if ((b.Callbacks & BehaviourCallbacks.DrawGizmos) != 0 && b.isActiveAndEnabled)
                Guard(b, static (x, _) => x.InvokeOnDrawGizmos(), b, 0);
        }

        recorder.EndCollecting();
    }
}
