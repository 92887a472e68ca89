namespace Stockpot.Fuzz;

/// <summary>
/// A headless engine for one input, on a content folder and a data folder of its own (deleted with it), its log in
/// a capture. The engine's guard logs an exception escaping a component as an exception line, so any such line is a
/// fault (<see cref="ThrowOnException"/>). So is a game that holds more than <see cref="InputRunner.MaxMemoryBytes"/>
/// of managed memory beyond what it held at its start, measured before the engine goes (<see cref="ThrowOnMemory"/>).
/// </summary>
internal sealed class FuzzEngine : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(ScratchFolders.Root, "data-" + Guid.NewGuid().ToString("N"));
    private readonly long _heldAtStart = GC.GetTotalMemory(forceFullCollection: false);
    private readonly long _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);

    public FuzzEngine(string assetsDirectory)
    {
        Platform = new HeadlessPlatform(1080, 2340);
        Engine = new GameEngine(Platform, new EngineOptions { AssetsDirectory = assetsDirectory, DataDirectory = _dataDirectory, Seed = 3 });
        Engine.LogSinks.Clear();
        Engine.LogSinks.Add(Logs);
    }

    public GameEngine Engine { get; }

    public HeadlessPlatform Platform { get; }

    public LogCapture Logs { get; } = new();

    public string DataDirectory => _dataDirectory;

    public void Step(int frames)
    {
        Platform.FrameDelta = 1f / 60f;
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame();
            HangWatch.Progress();
        }
    }

    public void ThrowOnException()
    {
        if (Logs.MessagesAt(LogLevel.Exception) is [var line, ..]) throw new FuzzFault("an exception reached the engine's guard: " + line.ReplaceLineEndings(" ")[..Math.Min(line.Length, 600)]);
    }

    /// <summary>
    /// Fails when the game now holds more than the limit beyond its start. Only a game that allocated that much can,
    /// so the full collection that measures it runs only then (a level that retries its set-up every frame churns
    /// through far more than it keeps).
    /// </summary>
    public void ThrowOnMemory()
    {
        if (GC.GetTotalAllocatedBytes(precise: true) - _allocatedAtStart <= InputRunner.MaxMemoryBytes) return;
        long held = GC.GetTotalMemory(forceFullCollection: true) - _heldAtStart;
        if (held > InputRunner.MaxMemoryBytes) throw new FuzzFault($"the game holds {held >> 20} MB more than at its start, more than {InputRunner.MaxMemoryBytes >> 20} MB");
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
