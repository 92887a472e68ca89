namespace Hobbinet.Scripts.Tests.Support;

/// <summary>Runs a drawing action inside the engine's gizmo pass and hands back what it recorded.</summary>
internal sealed class GizmoProbe : Behaviour
{
    public Action? Draw { get; set; }

    public static List<GizmoCommand> Record(TestEngine t, Action draw)
    {
        var probe = new SceneObject("Gizmo probe").AddComponent<GizmoProbe>();
        probe.Draw = draw;
        t.Engine.GizmosEnabled = true;
        t.Engine.CollectGizmos();
        SceneObject.DestroyImmediate(probe.sceneObject);
        return [.. t.Engine.Rendering.Gizmos.Commands];
    }

    protected override void OnDrawGizmos() => Draw?.Invoke();
}
