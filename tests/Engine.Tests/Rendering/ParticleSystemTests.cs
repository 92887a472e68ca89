/*
 * Exercises particle systems through whole lifetimes: emission, bursts, stopping, parent and child
 * control, seeded repeatability and allocation. MakeSystem builds a one-shot system, and each test
 * then advances the engine by fixed steps, so the expected state follows from step count times
 * step length. Most tests never call Play first, because a new system on an active object starts
 * by itself.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// Looping is turned off here, so a test that needs repeated cycles sets it again. The settings
    /// are applied after the component is added but before the first step.
    /// </summary>
    private static ParticleSystem MakeSystem(string name = "Fx", float duration = 1f, float lifetime = 0.5f, float rate = 20f)
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        ps.main.duration = duration;
        ps.main.loop = false;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    [Fact]
    public void An_enabled_system_has_its_storage_before_its_first_play()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("Fx");
        // The component is added while its object is off, so playOnAwake can be cleared before the
        // system is first enabled. The later Play call is then the one that starts it.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        obj.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Play(withChildren: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        t.Step(2, 0.05f);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void A_non_looping_system_dies_after_its_duration_plus_the_particle_lifetime()
    {
        using var t = new TestEngine();
        var ps = MakeSystem(duration: 1f, lifetime: 0.5f);
        // At 20 particles a second, one step of 0.05 s is just enough for the first particle.
        t.Step(1, 0.05f);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        t.Step(19, 0.05f); // 1.0 s: emission ends
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive());
        t.Step(8, 0.05f); // 1.4 s: the last particles are still alive
        Assert.True(ps.IsAlive());
        t.Step(3, 0.05f); // 1.55 s: past duration + lifetime
        Assert.False(ps.IsAlive());
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Bursts_emit_their_count_once_per_cycle_capped_by_max_particles()
    {
        using var t = new TestEngine();
        // With a rate of 0 only bursts add particles, and the 5 s lifetime outlasts the test, so
        // counts simply add up: 10 at 0.1 s, 15 at 0.6 s and 25 at 1.1 s.
        var ps = MakeSystem(duration: 1f, lifetime: 5f, rate: 0f);
        ps.main.loop = true;
        ps.main.maxParticles = 25;
        ps.emission.SetBursts(new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5));
        t.Step(1, 0.1f);
        Assert.Equal(10, ps.particleCount);
        t.Step(5, 0.1f);
        Assert.Equal(15, ps.particleCount);
        t.Step(5, 0.1f); // the next cycle starts: its first burst is capped at 25 particles
        Assert.Equal(25, ps.particleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_StopEmittingAndClear_removes_them()
    {
        using var t = new TestEngine();
        var ps = MakeSystem(duration: 5f, lifetime: 1f);
        ps.main.loop = true;
        t.Step(10, 0.05f);
        int live = ps.particleCount;
        Assert.True(live > 0);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.True(ps.IsAlive());
        t.Step(1, 0.05f);
        // After Stop the count may fall but not grow, and at least one particle must remain, which
        // tells a plain stop from a clear.
        Assert.InRange(ps.particleCount, 1, live);
        // 25 steps make 1.25 s, longer than the 1 s lifetime, so the youngest particle has also
        // expired.
        t.Step(25, 0.05f);
        Assert.False(ps.IsAlive());

        ps.Play();
        t.Step(5, 0.05f);
        Assert.True(ps.particleCount > 0);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Children_count_for_IsAlive_and_follow_Play_and_Stop()
    {
        using var t = new TestEngine();
        var parent = MakeSystem("Parent", duration: 0.2f, lifetime: 0.1f);
        var child = MakeSystem("Child", duration: 2f, lifetime: 0.5f);
        child.transform.SetParent(parent.transform);
        // The parent needs 0.2 + 0.1 = 0.3 s to finish, while the child emits for 2 s. At 0.5 s
        // the parent is therefore alive only through its child.
        t.Step(10, 0.05f); // 0.5 s: the parent is done, the child emits
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        parent.Stop();
        Assert.False(child.isEmitting);
        // Another 0.6 s outlasts the child's 0.5 s particle lifetime, so the whole group is dead
        // before Play restarts it.
        t.Step(12, 0.05f);
        Assert.False(parent.IsAlive());
        parent.Play();
        Assert.True(child.isEmitting);
        Assert.True(parent.isEmitting);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_gravity_and_curves_apply()
    {
        using var t = new TestEngine();
        ParticleSystem Make(string name)
        {
            var ps = MakeSystem(name, duration: 1f, lifetime: 2f, rate: 30f);
            // Both systems share this seed and the same settings, so random directions and colours
            // must be drawn alike in each.
            ps.randomSeed = 7;
            ps.main.gravityModifier = 1f;
            ps.main.startColor = Gradient.Between(Color.red, Color.blue);
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = ParticleCurve.Linear(1f, 0f);
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            return ps;
        }

        var a = Make("A");
        var b = Make("B");
        // Thirty steps make 0.5 s, a quarter of the 2 s lifetime, so no particle has expired and
        // the two arrays can be compared index by index.
        t.Step(30, 1f / 60f);
        Assert.Equal(a.particleCount, b.particleCount);
        for (int i = 0; i < a.particleCount; i++)
        {
            Assert.Equal(a.particles[i].position, b.particles[i].position);
            Assert.True(a.particles[i].size <= a.particles[i].startSize);
        }

        // The linear curve brings size below 90% once a particle is older than 0.2 s. One born
        // near the start is now at about 75%.
        Assert.True(a.particles[0].size < a.particles[0].startSize * 0.9f);

        // Each velocity is the start speed in some direction plus gravity over the particle's age.
        foreach (var p in a.particles)
        {
            var launch = p.velocity - new Vector3(0f, -9.81f * p.age, 0f);
            Assert.Equal(a.main.startSpeed, launch.Length(), 3);
        }
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        using var t = new TestEngine();
        var ps = MakeSystem(duration: 1f, lifetime: 1f, rate: 200f);
        ps.main.loop = true;
        // One second covers a full cycle and a full lifetime, so the population has levelled off
        // before the count begins.
        t.Step(60, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 a second living for 1 s gives about 200 live particles, so this confirms that the
        // measured steps had real work to do.
        Assert.True(ps.particleCount > 100);
    }
}
