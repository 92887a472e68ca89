using Tovani.HyperCasual;

namespace Kit.Tests.Support;

/// <summary>Calls a wrapper's per-frame step from the engine's frame, as the kit does.</summary>
internal sealed class WrapperDriver : Behaviour
{
    public AdjustWrapper? wrapper;

    protected override void Update() => wrapper?.ManualUpdate();
}
