/*
 * Checks that one FxView can be played repeatedly: without allocating once warmed up, and with a
 * second play started while the first still runs. Group builds one-shot systems whose single
 * particle decides how long a play lasts. Play starts a routine that the engine's steps carry on
 * until the particles are dead, after which the systems are inactive again and ready for the next
 * play.
 */
using Hobbinet.Scripts.Tests.Support;
using Hobbinet.Scripts.Views;

namespace Hobbinet.Scripts.Tests.Views;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class FxViewReplayTests
{
    private const float Frame = 0.125f;

    private static FxView Group(params float[] lifetimes)
    {
        var root = new SceneObject("Fx");
        var list = new List<ParticleSystem>();
        for (int i = 0; i < lifetimes.Length; i++)
        {
            var obj = new SceneObject($"System {i}");
            obj.transform.SetParent(root.transform, worldPositionStays: false);
            obj.SetActive(false);
            var system = obj.AddComponent<ParticleSystem>();
            system.main.playOnAwake = false;
            system.main.loop = false;
            system.main.duration = 0.25f;
            system.main.startLifetime = lifetimes[i];
            system.emission.rateOverTime = 0f;
            system.emission.SetBursts(new ParticleBurst(0f, 1));
            list.Add(system);
        }

        return root.AddComponent<FxView>().With("_particles", list);
    }

    [Fact]
    public void Playing_the_effect_again_and_again_allocates_nothing()
    {
        SteadyAllocations.OnOwnThread(() =>
        {
            using var t = new TestEngine();
            var view = Group(0.5f, 0.25f);
            int plays = 0;
            void PlayToTheEnd()
            {
                view.Play(false);
                plays++;
                // The longest particle lives 0.5 s, about four frames, so the cap of 20 matters
                // only if a play fails to end.
                for (int frame = 0; frame < 20 && view.playing; frame++) t.Step(1, Frame);
            }

            long allocated = SteadyAllocations.Measure(PlayToTheEnd, calls: 20);

            Assert.Equal(0, allocated);
            Assert.False(view.playing);
            // Shows that the measured action really ran beyond the warm-up, so a zero cannot come
            // from plays that never happened.
            Assert.True(plays > SteadyAllocations.WarmUpCalls);
        });
    }

    [Fact]
    public void A_play_started_during_a_play_runs_beside_it_and_the_next_play_after_both_runs_in_full()
    {
        using var t = new TestEngine();
        var view = Group(1f);
        var system = view.Read<List<ParticleSystem>>("_particles")[0];

        view.Play(false);
        t.Step(4, Frame);
        view.Play(false);
        t.Step(2, Frame);
        Assert.True(view.playing);
        // The second play began at frame 4 and its particle lives 8 frames, so frame 18 lies past
        // the end of both.
        t.Step(12, Frame);
        Assert.False(view.playing);
        Assert.False(system.sceneObject.activeSelf);
        Assert.Equal(0, t.Engine.Routines.Count);

        // The finished plays left the system inactive, so this one has to activate it again.
        view.Play(false);
        Assert.True(view.playing && system.sceneObject.activeSelf);
        t.Step(12, Frame);
        Assert.False(view.playing);
        Assert.False(system.sceneObject.activeSelf);
    }
}
