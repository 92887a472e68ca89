/// <summary>Relays the editor's gizmo drawing to the hook the presenter sets; never draws at run time on a device.</summary>
public class DebugLevelView : Behaviour
{
#pragma warning disable IDE0044 // set by the template loader
    private bool _enabledDebug = true;
#pragma warning restore IDE0044

    public Action? onDrawGizmos { get; set; }

    protected override void OnDrawGizmos()
    {
        if (_enabledDebug) onDrawGizmos?.Invoke();
    }
}
