using Hobbinet.Scripts.GameCycles;

namespace Hobbinet.Scripts.Tests.Cycle;

/// <summary>Forwards the engine's callbacks to a cycle, as the scene entry does, and hosts its play routine.</summary>
internal sealed class CycleDriver : Behaviour
{
    public GameCycle? cycle { get; set; }

    protected override void Update() => cycle?.ManualUpdate();

    protected override void LateUpdate() => cycle?.ManualLateUpdate();

    protected override void FixedUpdate() => cycle?.ManualFixedUpdate();
}
