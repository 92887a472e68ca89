namespace Stockpot.Engine;

/// <summary>
/// What passes hand their recorded commands to. Executing a buffer copies its commands into the camera's command
/// list in order; the drawing platform runs that list (headless, it stays inspectable).
/// </summary>
public readonly struct ScriptableRenderContext
{
    private readonly List<RenderCommand>? _executed;

    internal ScriptableRenderContext(List<RenderCommand> executed) => _executed = executed;

    public void ExecuteCommandBuffer(CommandBuffer commandBuffer)
    {
        if (_executed is null || commandBuffer is null) return;
        for (int i = 0; i < commandBuffer.commandCount; i++) _executed.Add(commandBuffer.GetCommand(i));
    }
}
