namespace Framework.Tests.Support;

/// <summary>Runs test code in the frame's Update and LateUpdate, as an owner of manually driven pieces would.</summary>
internal sealed class FrameHook : Behaviour
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
