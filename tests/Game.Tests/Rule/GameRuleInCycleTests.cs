/*
 * Plays one level through the real GameCycle and checks in which frame it completes and that
 * ordinary playing frames allocate nothing. CycleHost passes the engine's frame callbacks to the
 * cycle, and StirringPresenter takes the presenter's place, adding a fixed distance per frame and
 * noting frame numbers. The cycle must be initialized before its CoPlay routine is started on the
 * host.
 */
using System.Collections;
using Hobbinet.Scripts.GameCycles;

namespace Stockpot.Game.Tests.Rule;

[Collection(AllocationCollection.Name)]
public sealed class GameRuleInCycleTests
{
    [Fact]
    public void In_the_cycle_a_level_completes_one_frame_after_the_stirring_reached_its_target_and_playing_frames_allocate_nothing()
    {
        using var t = new TestEngine();
        var rule = new GameRule(new LevelBundle([new LevelModel("Soup", new LevelSetting())]));
        // Eight steps of 0.125 reach the target of 1 exactly, as 0.125 has no rounding error in
        // binary.
        var presenter = new StirringPresenter(rule, target: 1f, distancePerFrame: 0.125f);
        var cycle = new GameCycle(rule, presenter);
        var host = new SceneObject("GameScene").AddComponent<CycleHost>();
        host.cycle = cycle;
        cycle.Initialize();
        host.StartRoutine(cycle.CoPlay());

        // Three frames let setup, level start and first-call costs pass. The four measured frames,
        // 4 to 7, then lie before the target is reached in frame 8.
        t.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        t.Step(5);
        Assert.Equal(8, presenter.frameReachingTarget);
        // The rule looks at the progress before the presenter stirs in the same frame, so the
        // distance added in frame 8 is noticed in frame 9.
        Assert.Equal(9, presenter.frameOfCompletion);
        Assert.Equal(1, rule.levelIndex);
    }

    private sealed class CycleHost : Behaviour
    {
        /// <summary>
        /// Null between AddComponent and the assignment in the test, which is why the callbacks
        /// check it.
        /// </summary>
        public GameCycle? cycle { get; set; }

        protected override void Update() => cycle?.ManualUpdate();

        protected override void LateUpdate() => cycle?.ManualLateUpdate();

        protected override void FixedUpdate() => cycle?.ManualFixedUpdate();
    }

    /// <summary>Stands in for the game's presenter: gives the target at setup and stirs a fixed distance per frame.</summary>
    private sealed class StirringPresenter(GameRule rule, float target, float distancePerFrame) : IPresenter
    {
        /// <summary>
        /// Holds the stirring back until the level has its target; without it, distance would be
        /// added before the setup.
        /// </summary>
        private bool _setUp;

        public int frameReachingTarget { get; private set; } = -1;

        public int frameOfCompletion { get; private set; } = -1;

        public void Initialize(IGameRule gameRule)
        {
        }

        public void Dispose()
        {
        }

        public IEnumerator CoSetupLevel(Action onError)
        {
            rule.SetupLevelInfo(target);
            _setUp = true;
            yield break;
        }

        public void DisposeLevel() => _setUp = false;

        public IEnumerator CoOnStartGame()
        {
            yield break;
        }

        public IEnumerator CoOnStartLevel()
        {
            yield break;
        }

        public IEnumerator CoOnCompleteLevel()
        {
            // Keeps only the first completion; −1 means that none has happened yet.
            if (frameOfCompletion < 0) frameOfCompletion = GameTime.FrameCount;
            yield return null;
        }

        public IEnumerator CoOnFailLevel()
        {
            yield break;
        }

        public void ManualUpdate(float deltaTime)
        {
            // Stirring ends for good once the target was reached, so the next level is not played
            // and the noted frame stays.
            if (!_setUp || frameReachingTarget >= 0) return;
            rule.AddDragDistance(distancePerFrame);
            if (rule.GetCompleteProgress() >= 1f) frameReachingTarget = GameTime.FrameCount;
        }

        public void ManualFixedUpdate(float deltaTime)
        {
        }

        public void ManualLateUpdate()
        {
        }
    }
}
