/*
 * Covers the object tree: component queries, activation, reparenting, scene loads and destruction.
 * Marker records enable and disable events, and the tests compare that record after changing the
 * hierarchy. Destroy and LoadScene take effect during a later Step, so several tests look at the
 * state both before and after the frame. FreeOnDisable and SpawnOnDestroy change the tree from
 * inside teardown callbacks, where the walk over the objects is still running.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Scene;

public sealed class SceneObjectTests
{
    private sealed class Marker : Behaviour
    {
        public readonly List<string> Events = [];

        protected override void OnEnable() => Events.Add("enable");

        protected override void OnDisable() => Events.Add("disable");
    }

    [Fact]
    public void Children_queries_are_depth_first_in_hierarchy_order_and_skip_inactive_objects_unless_asked()
    {
        using var t = new TestEngine();
        var root = new SceneObject("root");
        var a = Child(root, "a");
        var a1 = Child(a, "a1");
        var b = Child(root, "b");
        foreach (var o in new[] { root, a, a1, b }) o.AddComponent<Marker>();
        b.SetActive(false);

        Assert.Equal(["root", "a", "a1"], root.GetComponentsInChildren<Marker>().Select(m => m.name));
        Assert.Equal(["root", "a", "a1", "b"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.name));
        // The inactive rule applies to the queried object as well: b holds a Marker itself, yet
        // the result is null.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Same(root.GetComponent<Marker>(), SceneObject.FindFirstObjectByType<Marker>());
    }

    [Fact]
    public void Activation_follows_the_hierarchy_and_reaches_behaviours()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("parent");
        var child = Child(parent, "child");
        var marker = child.AddComponent<Marker>();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // The marker is already inactive through its parent, so this logs nothing. Switching the
        // parent back on logs nothing either, because the child's own flag is now off; the second
        // "enable" comes from child.SetActive(true).
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.activeInHierarchy);
        child.SetActive(true);
        marker.enabled = false;
        marker.enabled = true;

        Assert.Equal(["enable", "disable", "enable", "disable", "enable"], marker.Events);
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(1, 2, 3);
        parent.transform.rotation = VectorMath.AngleAxis(90, VectorMath.Up);
        parent.transform.localScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept");
        kept.transform.position = new Vector3(5, 0, 0);
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        AssertClose(new Vector3(5, 0, 0), kept.transform.position);

        var local = new SceneObject("local");
        local.transform.localPosition = new Vector3(0, 0, 1);
        local.transform.SetParent(parent.transform, worldPositionStays: false);
        // 90° about up turns local +Z into world +X; the parent's scale doubles it.
        AssertClose(new Vector3(3, 2, 3), local.transform.position);
        // The inverse undoes translation, turn and scale: the world offset from the parent is (2,
        // 0, 0), which maps back to (0, 0, 1).
        AssertClose(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(local.transform.position));
        AssertClose(VectorMath.Right, local.transform.forward);
        // A direction is turned but not scaled, so the result keeps length 1 despite the parent's
        // scale of 2.
        AssertClose(VectorMath.Right, parent.transform.TransformDirection(VectorMath.Forward));

        // The object "local" is a child of parent, so this would close a loop in the hierarchy and
        // must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(local.transform));
    }

    [Fact]
    public void Objects_kept_across_a_scene_load_survive_and_the_rest_are_destroyed()
    {
        using var t = new TestEngine();
        var kept = new SceneObject("kept");
        var keptChild = Child(kept, "child").AddComponent<Marker>();
        var dropped = new SceneObject("dropped").AddComponent<Marker>();
        SceneObject.DontDestroyOnLoad(kept);

        // The load is only requested here; the old scene stays alive until the next frame runs.
        t.Engine.LoadScene("next", scene => { _ = new SceneObject("fresh"); });
        Assert.False(dropped.IsDestroyed);
        t.Step();
        Assert.True(dropped.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.Equal("next", t.Engine.ActiveScene.name);
        // The kept object survives but is not listed among the new scene's roots.
        Assert.Equal(["fresh"], t.Engine.ActiveScene.roots.Select(r => r.sceneObject.name));
        Assert.Same(keptChild, SceneObject.FindFirstObjectByType<Marker>());
    }

    [Fact]
    public void An_object_created_by_on_destroy_during_a_scene_load_goes_with_the_old_scene()
    {
        using var t = new TestEngine();
        var spawner = new SceneObject("spawner").AddComponent<SpawnOnDestroy>();
        t.Step();

        t.Engine.LoadSceneNow("next", _ => { });

        Assert.NotNull(spawner.Spawned);
        Assert.True(spawner.Spawned.sceneObject.IsDestroyed);
        // A single enable and disable pair shows that the late object came alive normally and was
        // then torn down once, instead of leaking into the next scene.
        Assert.Equal(["enable", "disable"], spawner.Spawned.Events);
    }

    [Fact]
    public void A_child_that_frees_a_sibling_while_its_parent_is_destroyed_leaves_the_sibling_alive()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("parent");
        var freed = Child(parent, "trail");
        // The emitter comes after the trail in child order, and its OnDisable moves the trail to
        // the top level while the parent is being destroyed. Teardown must notice that the trail
        // has left, or it would destroy an object that no longer belongs to the parent.
        Child(parent, "emitter").AddComponent<FreeOnDisable>().Sibling = freed.transform;
        t.Step();

        SceneObject.Destroy(parent);
        t.Step();

        Assert.True(parent.IsDestroyed);
        Assert.False(freed.IsDestroyed);
        Assert.Null(freed.transform.parent);
        Assert.True(freed.activeInHierarchy);
    }

    [Fact]
    public void Destroying_a_component_removes_it_at_the_end_of_the_frame()
    {
        using var t = new TestEngine();
        var obj = new SceneObject("o");
        var marker = obj.AddComponent<Marker>();
        SceneObject.Destroy(marker);
        // Destroy only marks the component, so queries still return it until the frame ends.
        Assert.Same(marker, obj.GetComponent<Marker>());
        t.Step();
        Assert.Null(obj.GetComponent<Marker>());
        Assert.Equal(["enable", "disable"], marker.Events);
    }

    private sealed class FreeOnDisable : Behaviour
    {
        public Transform? Sibling;

        /// <summary>
        /// Runs during the parent's teardown; a null parent means the top level.
        /// </summary>
        protected override void OnDisable() => Sibling?.SetParent(null);
    }

    private sealed class SpawnOnDestroy : Behaviour
    {
        public Marker? Spawned;

        protected override void OnDestroy() => Spawned = new SceneObject("spawned").AddComponent<Marker>();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var c = new SceneObject(name);
        // Keeping the local pose means a new child sits at its parent's origin, whatever the
        // parent's own pose is.
        c.transform.SetParent(parent.transform, worldPositionStays: false);
        return c;
    }

    /// <summary>
    /// Compares by distance, since rotations and scales leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
