namespace Stockpot.Engine;

/// <summary>Reusable command buffers (per thread; rendering runs on the main thread).</summary>
public static class CommandBufferPool
{
    [ThreadStatic]
    private static Stack<CommandBuffer>? s_free;

    /// <summary>An empty buffer with that name; give it back with <see cref="Release"/>.</summary>
    public static CommandBuffer Get(string name)
    {
        var free = s_free ??= new Stack<CommandBuffer>();
        var buffer = free.Count > 0 ? free.Pop() : new CommandBuffer();
        buffer.name = name;
        buffer.Clear();
        return buffer;
    }

    public static CommandBuffer Get() => Get("Unnamed");

    public static void Release(CommandBuffer buffer)
    {
        if (buffer is null) return;
        buffer.Clear();
        var free = s_free ??= new Stack<CommandBuffer>();
        if (!free.Contains(buffer)) free.Push(buffer);
    }
}
