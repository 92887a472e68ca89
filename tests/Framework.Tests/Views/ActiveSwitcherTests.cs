/*
 * Checks how ActiveSwitcher leaves one object of its list active. Initialize picks the object from
 * its own seed and then restores the global random state, while RandomSwitch draws from the global
 * generator and advances it. The tests predict a pick by making the same draw themselves, then
 * rewinding or reseeding GlobalRandom before the switcher runs.
 */
using Hobbinet.Scripts.Tests.Support;

namespace Hobbinet.Scripts.Tests.Views;

public sealed class ActiveSwitcherTests
{
    private static (ActiveSwitcher Switcher, List<SceneObject> Targets) Build(int count)
    {
        var targets = new List<SceneObject>();
        for (int i = 0; i < count; i++) targets.Add(new SceneObject($"Variant {i}"));
        var switcher = new SceneObject("Switcher").AddComponent<ActiveSwitcher>().With("_targets", targets);
        return (switcher, targets);
    }

    /// <summary>
    /// Gives the first active object, or -1 if there is none. It would not notice a second active
    /// one, so tests that need exactly one check that separately.
    /// </summary>
    private static int ActiveIndex(List<SceneObject> targets) => targets.FindIndex(o => o.activeSelf);

    [Fact]
    public void Initialize_leaves_the_global_random_sequence_undisturbed()
    {
        using var t = new TestEngine(seed: 99);
        var (switcher, targets) = Build(5);
        var before = GlobalRandom.state;
        var expected = new float[8];
        for (int i = 0; i < expected.Length; i++) expected[i] = GlobalRandom.value;
        // The draws above advanced the generator; rewinding it lets the same eight values be
        // expected after Initialize.
        GlobalRandom.state = before;

        switcher.Initialize(1234);

        Assert.Equal(before, GlobalRandom.state);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], GlobalRandom.value);
        Assert.Single(targets, o => o.activeSelf);
    }

    [Fact]
    public void The_same_seed_always_activates_the_same_target_and_the_pick_is_the_seeded_draw()
    {
        using var t = new TestEngine(seed: 1);
        GlobalRandom.InitState(777);
        int expected = GlobalRandom.Range(0, 6);

        for (int run = 0; run < 3; run++)
        {
            // A different global seed in each run shows that the pick depends only on the seed
            // passed to Initialize.
            GlobalRandom.InitState(run * 31);
            var (switcher, targets) = Build(6);
            switcher.Initialize(777);
            Assert.Equal(expected, ActiveIndex(targets));
            Assert.Equal(1, targets.Count(o => o.activeSelf));
        }
    }

    [Fact]
    public void Only_the_first_initialize_takes_effect()
    {
        using var t = new TestEngine();
        var (switcher, targets) = Build(8);
        switcher.Initialize(5);
        int first = ActiveIndex(targets);
        var state = GlobalRandom.state;

        // None of these further seeds may change the active object or the random state.
        for (int seed = 6; seed < 30; seed++) switcher.Initialize(seed);

        Assert.Equal(first, ActiveIndex(targets));
        Assert.Equal(state, GlobalRandom.state);
    }

    [Fact]
    public void An_empty_list_activates_nothing_and_a_later_switch_draws_from_the_global_generator()
    {
        using var t = new TestEngine();
        // The empty switcher only has to get through Initialize without an exception.
        var (empty, _) = Build(0);
        empty.Initialize(3);

        var (switcher, targets) = Build(4);
        var saved = GlobalRandom.state;
        int expected = GlobalRandom.Range(0, 4);
        GlobalRandom.state = saved;
        switcher.RandomSwitch();

        Assert.Equal(expected, ActiveIndex(targets));
        Assert.NotEqual(saved, GlobalRandom.state);
    }
}
