/*
 * Runs the start-up warm-up on a separate thread, then loads the same scene in a real engine to
 * show that the earlier work did no harm. A second test checks that the level bundle path used by
 * the warm-up leads to a level whose view loads. The empty-folder check must come before the real
 * engine is given a folder inside _data.
 */
using Stockpot.App;

namespace Stockpot.Content.Tests.App;

/// <summary>The work done beside the window's opening: it must finish, leave nothing behind and spoil no later load.</summary>
public sealed class StartupWarmUpTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stockpot-warm-up", Guid.NewGuid().ToString("N"));

    public StartupWarmUpTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData("Scenes/Game", true)]
    [InlineData("Scenes/Gallery", true)]
    [InlineData("Scenes/NoSuchScene", false)]
    public void The_warm_up_finishes_on_its_own_thread_writes_nothing_and_the_real_load_still_works(string scene, bool exists)
    {
        bool finished = false;
        bool engineLeftBound = true;
        var thread = new Thread(() =>
        {
            // The single & calls both methods even if the first returns false; && would skip the
            // scene.
            finished = StartupWarmUp.WarmServices() & StartupWarmUp.WarmScene(scene, _data);
            // Reading Current without throwing means that an engine is still bound to this thread.
            // It has to be asked here, on the thread that did the warm-up.
            engineLeftBound = Record.Exception(() => GameEngine.Current) is null;
        });
        thread.Start();
        thread.Join();

        Assert.True(finished);
        Assert.False(engineLeftBound);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));

        using var game = new TestEngine(dataDirectory: Path.Combine(_data, "game"));
        var loaded = game.Engine.LoadSceneFromTemplate(scene);
        Assert.Equal(exists, loaded is not null);
        if (exists) Assert.DoesNotContain(game.Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_level_list_the_warm_up_sets_up_is_where_it_looks_and_its_first_level_view_loads()
    {
        using var game = new TestEngine(dataDirectory: Path.Combine(_data, "game"));

        // Empty entries in the level list are skipped, and a missing bundle gives null, which the
        // next assertion reports.
        var first = Resources.Load<LevelBundle>(StartupWarmUp.LevelBundlePath)?.levels.FirstOrDefault(level => level is not null);

        Assert.NotNull(first);
        Assert.NotNull(Resources.Load<LevelView>(first.viewPath));
    }
}
