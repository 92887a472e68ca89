/*
 * Checks the life of an FxView: when a play ends, what it leaves active or destroyed, and how the
 * view manages material copies and emission. Group puts one-shot systems under a root and hands
 * them to the view's private list, which Systems reads back in the same order. Play activates the
 * systems and follows them in a routine, so tests step the engine to let particles age.
 * Destruction is only requested within a call and takes effect with a later step.
 */
using Hobbinet.Scripts.Tests.Support;
using Hobbinet.Scripts.Views;

namespace Hobbinet.Scripts.Tests.Views;

public sealed class FxViewTests
{
    private const float Frame = 0.125f;

    /// <summary>A one-shot system below <paramref name="parent"/>: one particle at the start that lives <paramref name="lifetime"/> seconds.</summary>
    private static ParticleSystem OneShot(SceneObject parent, string name, float lifetime, bool withRenderer = true)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, worldPositionStays: false);
        // Deactivated before the particle system is added, so nothing runs until the view or the
        // test activates it.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.main.playOnAwake = false;
        system.main.loop = false;
        system.main.duration = 0.25f;
        system.main.startLifetime = lifetime;
        // With no continuous rate, the single burst at time 0 is the only source, and the
        // particle's lifetime alone decides when the system is dead.
        system.emission.rateOverTime = 0f;
        system.emission.SetBursts(new ParticleBurst(0f, 1));
        if (withRenderer) obj.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material((Shader?)null) { name = name };
        return system;
    }

    private static (FxView View, SceneObject Root) Group(params (string Name, float Lifetime, bool Renderer)[] systems)
    {
        var root = new SceneObject("Fx");
        var list = new List<ParticleSystem>();
        foreach (var (name, lifetime, renderer) in systems) list.Add(OneShot(root, name, lifetime, renderer));
        return (root.AddComponent<FxView>().With("_particles", list), root);
    }

    private static List<ParticleSystem> Systems(FxView view) => view.Read<List<ParticleSystem>>("_particles");

    [Fact]
    public void An_empty_group_finishes_inside_play()
    {
        using var t = new TestEngine();
        var (view, _) = Group();

        view.Play(false);

        // No frame has been stepped: with nothing to wait for, the routine runs to its end inside
        // Play.
        Assert.False(view.playing);
    }

    [Fact]
    public void An_empty_group_played_with_auto_destroy_asks_for_its_object_to_be_destroyed_inside_play()
    {
        using var t = new TestEngine();
        var (view, root) = Group();

        view.Play(true);
        Assert.False(view.playing);
        // The object is still marked as pending here, and the following step carries the
        // destruction out.
        Assert.True(root.DestroyPending);

        t.Step(1, Frame);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void A_one_and_a_two_second_system_end_the_routine_on_the_first_frame_the_longer_one_is_dead()
    {
        using var t = new TestEngine();
        var (view, root) = Group(("Short", 1f, true), ("Long", 2f, true));
        var systems = Systems(view);
        var shortSystem = systems[0];
        var longSystem = systems[1];

        view.Play(false);
        Assert.True(view.playing);
        Assert.True(shortSystem.sceneObject.activeSelf && longSystem.sceneObject.activeSelf);

        int frames = 0;
        bool shortDiedWhilePlaying = false;
        // The cap of 100 frames keeps the loop finite if the play never ends.
        while (view.playing && frames < 100)
        {
            // Sampled before the step, so the check below can tell that the long system died in
            // this very frame and not earlier.
            bool longAliveBefore = longSystem.IsAlive();
            t.Step(1, Frame);
            frames++;
            shortDiedWhilePlaying |= !shortSystem.IsAlive() && view.playing;
            if (view.playing) continue;

            // The frame that ended the play is the first in which the long system was found dead.
            Assert.True(longAliveBefore);
            Assert.False(longSystem.IsAlive());
        }

        // The short system's death alone must not end the play.
        Assert.True(shortDiedWhilePlaying);
        // The particle lives 2 s, and up to two frames of 0.125 s are allowed for noticing its
        // death, so the play ends between 2 and 2.25 s.
        Assert.InRange(frames * Frame, 2f, 2f + 2 * Frame);
        Assert.False(shortSystem.sceneObject.activeSelf);
        Assert.False(longSystem.sceneObject.activeSelf);
        Assert.False(root.DestroyPending);
    }

    [Fact]
    public void A_play_with_auto_destroy_destroys_the_view_once_its_systems_have_died()
    {
        using var t = new TestEngine();
        var (view, root) = Group(("Short", 0.5f, true));

        view.Play(true);
        t.Step(2, Frame);
        // Only 0.25 s of the particle's 0.5 s have passed. The ten frames after that lead well
        // beyond its death.
        Assert.True(view.playing);
        Assert.False(root.DestroyPending);
        t.Step(10, Frame);

        Assert.True(root.IsDestroyed);
        Assert.False(view.playing);
    }

    [Fact]
    public void A_stop_request_ends_the_play_on_the_next_frame_and_leaves_the_group_active()
    {
        using var t = new TestEngine();
        var (view, root) = Group(("Long", 2f, true));
        var system = Systems(view)[0];

        view.Play(true);
        t.Step(2, Frame);
        view.Stop();
        t.Step(1, Frame);
        t.Step(30, Frame);

        // The 31 frames since the stop cover 3.875 s, longer than the particle lives. A play that
        // ran its course would have deactivated the system and destroyed the root by now; after a
        // stop neither happens, and both the playing state and the request stay set.
        Assert.True(view.playing);
        Assert.True(system.sceneObject.activeSelf);
        Assert.False(root.DestroyPending);
        Assert.True(view.Read<bool>("_requestStop"));
    }

    [Fact]
    public void A_stop_before_play_has_no_effect()
    {
        using var t = new TestEngine();
        var (view, _) = Group(("Short", 0.5f, true));
        var system = Systems(view)[0];

        view.Stop();
        view.Play(false);
        t.Step(12, Frame);

        // Play discards the earlier request. Had it survived, the system would have stayed active,
        // as it does after a stop during a play.
        Assert.False(view.playing);
        Assert.False(system.sceneObject.activeSelf);
    }

    [Fact]
    public void Material_overrides_make_one_copy_per_system_and_initialize_destroys_them()
    {
        using var t = new TestEngine();
        var (view, _) = Group(("A", 1f, true), ("B", 1f, true), ("Bare", 1f, false));
        var systems = Systems(view);
        var originalA = systems[0].GetComponent<Renderer>()!.sharedMaterial!;

        view.OverrideMaterialColor(Color.red);
        // Taken after the first override, so the later checks can show that further overrides
        // change this same copy instead of making another.
        var copyA = systems[0].GetComponent<Renderer>()!.sharedMaterial!;
        var copyB = systems[1].GetComponent<Renderer>()!.sharedMaterial!;
        view.OverrideMaterialColor(Color.blue);
        view.OverrideMaterialQueue(3100);

        var map = view.Read<Dictionary<int, Material>>("_materialMap");
        Assert.Equal(2, map.Count);
        // The map is keyed by the particle system's instance id, and a system without a renderer
        // gets no entry.
        Assert.DoesNotContain(systems[2].InstanceId, map.Keys);
        Assert.NotSame(originalA, copyA);
        Assert.Same(copyA, systems[0].GetComponent<Renderer>()!.sharedMaterial);
        Assert.Equal(Color.blue, copyA.color);
        Assert.Equal(3100, copyB.renderQueue);
        // The shared original has to stay unchanged, since other renderers could be using it.
        Assert.NotEqual(Color.blue, originalA.color);

        view.Initialize();

        // This is the dictionary read before the call, so Initialize empties it in place.
        Assert.Empty(map);
        Assert.True(copyA.IsDestroyed);
        Assert.True(copyB.IsDestroyed);
        Assert.False(originalA.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_view_destroys_its_material_copies()
    {
        using var t = new TestEngine();
        var (view, root) = Group(("A", 1f, true));
        view.OverrideMaterialQueue(2500);
        var copy = Systems(view)[0].GetComponent<Renderer>()!.sharedMaterial!;

        SceneObject.Destroy(root);
        t.Step(1, Frame);

        // The copy is an asset and not part of the destroyed hierarchy, so the view has to destroy
        // it itself.
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Set_color_replaces_every_start_colour_and_stop_emit_lets_live_particles_finish()
    {
        using var t = new TestEngine();
        var (view, _) = Group(("A", 1f, true), ("B", 1f, true));
        var systems = Systems(view);
        // StartEmit is used here without Play, so the test activates the systems itself.
        foreach (var s in systems) s.sceneObject.SetActive(true);

        view.SetColor(Color.green);
        view.StartEmit();
        t.Step(1, Frame);
        view.StopEmit();

        Assert.All(systems, s =>
        {
            Assert.Equal(MinMaxGradientMode.Color, s.main.startColor.mode);
            Assert.Equal(Color.green, s.main.startColor.color);
            Assert.False(s.isEmitting);
            // The burst fired in the one stepped frame, and its particle has a lifetime of 1 s, so
            // it outlives the stop.
            Assert.Equal(1, s.particleCount);
        });
    }
}
