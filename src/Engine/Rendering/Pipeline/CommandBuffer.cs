namespace Stockpot.Engine;

/// <summary>
/// A list of drawing commands recorded by a render pass and run by <see cref="ScriptableRenderContext.ExecuteCommandBuffer"/>.
/// Take buffers from <see cref="CommandBufferPool"/> so frames allocate nothing.
/// </summary>
public sealed class CommandBuffer
{
    private readonly List<RenderCommand> _commands = new(4);

    /// <summary>Shown in logs and frame profilers.</summary>
    public string name { get; set; } = "CommandBuffer";

    public int commandCount => _commands.Count;

    public RenderCommand GetCommand(int index) => _commands[index];

    /// <summary>A full-screen draw of <paramref name="source"/> into <paramref name="destination"/> through the material.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null) =>
        _commands.Add(new RenderCommand(RenderCommandKind.Blit, source, destination, material));

    public void Clear() => _commands.Clear();
}
