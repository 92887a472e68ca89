namespace Game.Tests.Scene;

[Collection(AllocationCollection.Name)]
public sealed class CompletionAllocationTests
{
    // A returning player's first level shows no hint, so the completion's panel is the most the game's canvas has shown.
    // Each round is a new scene; the least of three leaves out what the runtime does once per process.
    [Fact]
    public void The_frames_that_show_a_returning_players_first_completion_allocate_nothing()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            long least = Allocations.SmallestRound(() =>
            {
                // The game's mixer, not the recording output of headless runs, which keeps a list of what was played.
                using var run = new GameSceneRun(beforeLoad: () =>
                {
                    GameEngine.Current.AudioOutput = new AudioMixer(seed: 1);
                    DeviceStorage.SetString(GameRule.PrefsGameData, """{"levelIndex":2,"minFps":60,"playData":{}}""");
                });
                run.Step(60);
                var content = SceneObject.FindFirstObjectByType<CompletionBeat>()!.transform.Find("Content")!.sceneObject;
                run.Rule.AddDragDistance(run.Level!.completeDragDistance);
                run.StepUntil(() => run.Rule.isCompletedLevel, 12);
                run.Logs.Clear();

                long allocated = Allocations.Of(() => run.Step(30));
                Assert.True(content.activeSelf);
                return allocated;
            });

            Assert.Equal(0, least);
        });
    }
}
