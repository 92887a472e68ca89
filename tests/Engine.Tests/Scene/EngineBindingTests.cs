/*
 * Checks that disposing an engine on a second thread also releases its creating thread, where
 * GameEngine.Current must then throw until another engine is made.
 */
namespace Stockpot.Engine.Tests.Scene;

public sealed class EngineBindingTests
{
    [Fact]
    public void An_engine_disposed_on_another_thread_no_longer_holds_the_thread_that_made_it()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "stockpot-tests", Guid.NewGuid().ToString("N"));
        var engine = new GameEngine(new HeadlessPlatform(), new EngineOptions { DataDirectory = dataDirectory, Seed = 1 });
        engine.LogSinks.Clear();

        var disposer = new Thread(engine.Dispose);
        disposer.Start();
        // Joining ensures disposal has finished before the binding is read.
        disposer.Join();

        Assert.Throws<InvalidOperationException>(() => GameEngine.Current);
        using var next = new TestEngine();
        Assert.Same(next.Engine, GameEngine.Current);
    }
}
