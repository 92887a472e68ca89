/*
 * Follows a JSON template through its life: Resources.Load gives a shared, detached prototype,
 * SceneObject.Instantiate makes live copies of it, and LoadSceneFromTemplate turns a scene
 * template into the active scene. A test builds its ContentEngine first, since the static load and
 * copy calls take no engine argument and their effects are read back from that engine's scenes and
 * logs. Fixtures come from the default folder, except in the nesting test, which fills a
 * TempAssets folder of its own. The probes log a message from Awake at Info level, and the tests
 * use those messages as the record of what woke, in which order and in which state.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Assets;

public sealed class TemplateInstanceTests
{
    [Fact]
    public void A_prototype_is_cached_detached_and_never_awake()
    {
        using var t = new ContentEngine();
        var pot = Resources.Load<ProbePot>("Probes/Pot");

        Assert.NotNull(pot);
        // Asking for the component, its object or its transform must lead to the same cached tree,
        // so code that holds one of them can compare it with the others by reference.
        Assert.Same(pot, Resources.Load<ProbePot>("Probes/Pot"));
        Assert.Same(pot.sceneObject, Resources.Load<SceneObject>("Probes/Pot"));
        Assert.Same(pot.transform, Resources.Load<Transform>("Probes/Pot"));
        // The object's own active flag is set, so what keeps it inactive in the hierarchy is being
        // a prototype outside a scene, not a setting in the template.
        Assert.Null(pot.sceneObject.scene);
        Assert.False(pot.sceneObject.activeInHierarchy);
        Assert.True(pot.sceneObject.activeSelf);
        Assert.True(pot.loadedCallbackRan);
        Assert.Equal(0, t.Engine.ActiveScene.rootCount);
        // The steps give a delayed Awake its chance to run. A probe that woke would log a line, so
        // the empty log shows that none did.
        t.Step(2);
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void A_prototype_cannot_be_destroyed_or_kept_across_loads()
    {
        using var t = new ContentEngine();
        var pot = Resources.Load<SceneObject>("Probes/Pot")!;

        SceneObject.Destroy(pot.transform.Find("Soup")!.sceneObject);
        SceneObject.DontDestroyOnLoad(pot);
        // Without this step the checks below could pass just because a delayed destruction had not
        // happened yet.
        t.Step();

        Assert.False(pot.transform.Find("Soup")!.sceneObject.IsDestroyed);
        Assert.Null(pot.scene);
        Assert.Equal(0, t.Engine.PersistentScene.rootCount);
        // One error for the refused Destroy and one for the refused DontDestroyOnLoad.
        Assert.Equal(2, t.Logs.Count(LogLevel.Error));
        // The refused calls must leave the prototype usable: a new copy still gets its Soup child.
        Assert.NotNull(SceneObject.Instantiate(pot).transform.Find("Soup"));
    }

    [Fact]
    public void Two_instances_are_independent_and_their_references_point_into_their_own_copy()
    {
        using var t = new ContentEngine();
        var prototype = Resources.Load<ProbePot>("Probes/Pot")!;

        var a = SceneObject.Instantiate(prototype);
        var b = SceneObject.Instantiate(prototype);

        // Running both orders catches a reference that leaks from the first copy into the second
        // as well as the reverse.
        foreach (var (copy, other) in new[] { (a, b), (b, a) })
        {
            Assert.Same(copy.transform.Find("Soup")!.sceneObject.GetComponent<ProbeSoup>(), copy._soup);
            Assert.Same(copy, copy._soup!._pot);
            Assert.Same(copy._soup, copy._soup._self);
            Assert.Same(copy.transform.Find("Ladle/Handle")!.sceneObject.GetComponent<ProbeHandle>(), copy._ladleHandle);
            Assert.Same(copy.transform.Find("Lid")!.sceneObject, copy._lid);
            Assert.Same(copy.transform, copy._rootTransform);
            // Lists, the records in them, the lists in those records, curves and arrays are
            // reference types, so the copy has to go down through these levels. One shared level
            // would let a write in one instance show up in the other.
            Assert.NotSame(other._records, copy._records);
            Assert.NotSame(other._records[0], copy._records[0]);
            Assert.NotSame(other._records[0]._counts, copy._records[0]._counts);
            Assert.NotSame(other._curve, copy._curve);
            Assert.NotSame(other._depths, copy._depths);
        }

        // Shows the same by effect: after 99 is added to a's counts, b and the prototype must
        // still read [1, 2].
        a._records[0]._counts.Add(99);
        a._depths[0] = -1f;
        Assert.Equal([1, 2], b._records[0]._counts);
        Assert.Equal([1, 2], prototype._records[0]._counts);
        Assert.Equal(0.5f, b._depths[0]);
        Assert.Equal(7.5f, b.baseValue);
        Assert.Equal("b", b._records[1].label);
        Assert.Equal(3f, b._records[1]._weight);
        // The two roots are a and b; the prototype they came from does not count.
        Assert.Equal(2, t.Engine.ActiveScene.rootCount);
        Assert.Same(t.Engine.ActiveScene, a.sceneObject.scene);
        // A count of 2 would mean that the callback ran twice for this copy, or once more on top
        // of a count copied from the prototype.
        Assert.Equal(1, a.loadedCallbackCount);
    }

    [Fact]
    public void An_instance_keeps_the_templates_local_pose_under_its_parent_and_wakes_only_once_complete()
    {
        using var t = new ContentEngine();
        var prototype = Resources.Load<ProbePot>("Probes/Pot")!;
        var parent = new SceneObject("Parent");
        // The offset tells local from world position: with an unrotated, unscaled parent at x =
        // 10, local (1, 2, 3) must come out as world (11, 2, 3).
        parent.transform.localPosition = new Vector3(10, 0, 0);

        var pot = SceneObject.Instantiate(prototype, parent.transform);

        Assert.Same(parent.transform, pot.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), pot.transform.localPosition);
        Assert.Equal(new Vector3(11, 2, 3), pot.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), pot.transform.localScale);
        AssertClose(VectorMath.Euler(0, 90, 0), pot.transform.localRotation);
        Assert.Equal("Cookware", pot.sceneObject.tag);
        Assert.Equal(4, pot.sceneObject.layer);

        // Every Awake sees the fields set, OnTemplateLoaded done and the whole active hierarchy (4 probes; Hidden is off).
        var awakes = t.Logs.MessagesAt(LogLevel.Info).Where(m => m.StartsWith("awake", StringComparison.Ordinal)).ToArray();
        // The children figure counts probes in the object's own subtree, itself included: Pot has
        // 4, Ladle has 2 (Ladle and Handle), Soup and Handle have 1. A Pot that woke too early
        // would report fewer. The order is parent before child, and Soup before Ladle.
        Assert.Equal(
            ["awake Pot/ProbePot loaded=True children=4", "awake Soup/ProbeSoup loaded=True children=1", "awake Ladle/ProbeLadle loaded=True children=2", "awake Handle/ProbeHandle loaded=True children=1"],
            awakes);
        // Instantiating must not run the callback on the prototype again, so its count stays at 1.
        Assert.Equal(0, Resources.Load<ProbePot>("Probes/Pot")!.loadedCallbackCount - 1);
    }

    [Fact]
    public void Inactive_descendants_are_found_only_when_asked()
    {
        using var t = new ContentEngine();
        var pot = SceneObject.Instantiate(Resources.Load<ProbePot>("Probes/Pot")!);

        var active = pot.GetComponentsInChildren<ProbeSoup>();
        var all = pot.GetComponentsInChildren<ProbeSoup>(includeInactive: true);

        Assert.Equal(["Soup"], active.Select(s => s.name));
        Assert.Equal(["Soup", "Hidden"], all.Select(s => s.name));
        // Relies on the order checked just above, where Hidden comes second.
        var hidden = all[1];
        Assert.False(hidden.sceneObject.activeSelf);
        // References are remapped in inactive objects too, so Hidden is ready for use if it is
        // switched on later.
        Assert.Same(pot, hidden._pot);
        Assert.DoesNotContain(t.Logs.MessagesAt(LogLevel.Info), m => m.Contains("Hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void A_nested_template_is_placed_by_the_nodes_overrides_and_keeps_its_own_references()
    {
        using var t = new ContentEngine();
        var pot = SceneObject.Instantiate(Resources.Load<ProbePot>("Probes/Pot")!);

        var ladle = pot.transform.Find("Ladle")!.sceneObject.GetComponent<ProbeLadle>()!;
        var handle = pot.transform.Find("Ladle/Handle")!.sceneObject.GetComponent<ProbeHandle>()!;

        // The Ladle template puts its own root at (9, 9, 9), as the standalone prototype below
        // shows; the node that nests it moves this one to (0.3, 0.6, 0).
        Assert.Equal(new Vector3(0.3f, 0.6f, 0), ladle.transform.localPosition);
        Assert.Equal(new Vector3(0, 1, 0), handle.transform.localPosition);
        Assert.Same(handle, ladle._handle);
        Assert.Same(ladle, handle._ladle);
        Assert.Same(handle, pot._ladleHandle);

        var standalone = Resources.Load<ProbeLadle>("Pieces/Ladle")!;
        // The override must stay in the nesting copy: the separately loaded Ladle keeps its
        // position and has a handle of its own.
        Assert.Equal(new Vector3(9, 9, 9), standalone.transform.localPosition);
        Assert.NotSame(standalone._handle, ladle._handle);
    }

    [Fact]
    public void A_nesting_node_adds_its_own_components_and_children_after_the_nested_ones()
    {
        using var dir = new TempAssets();
        // The engine below takes its content from the temporary folder, so "Pieces/Ladle" has to
        // exist there as well.
        dir.Write("Resources/Pieces/Ladle.json", File.ReadAllText(Path.Combine(ContentEngine.FixturesDirectory, "Resources/Pieces/Ladle.json")));
        dir.Write("Resources/Rack.json", """
            { "name": "Rack", "children": [
                { "name": "Big Ladle", "template": "Pieces/Ladle", "active": false, "scale": [2, 2, 2],
                  "components": [ { "type": "ProbeSoup", "_self": "@:ProbeSoup" } ],
                  "children": [ { "name": "Hook", "components": [ { "type": "ProbeHandle", "_ladle": "@Big Ladle:ProbeLadle" } ] } ] } ] }
            """);
        using var t = new ContentEngine(dir.Root);

        var rack = SceneObject.Instantiate(Resources.Load<SceneObject>("Rack")!);
        var big = rack.transform.Find("Big Ladle")!.sceneObject;

        Assert.False(big.activeSelf);
        // The node gives a scale but no position, so the scale is replaced while the position
        // falls back to the nested template's (9, 9, 9).
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), big.transform.localScale);
        Assert.Equal(new System.Numerics.Vector3(9, 9, 9), big.transform.localPosition);
        Assert.Equal(["ProbeLadle", "ProbeSoup"], big.ComponentList.Select(c => c.GetType().Name));
        Assert.Equal(["Handle", "Hook"], Enumerable.Range(0, big.transform.childCount).Select(i => big.transform.GetChild(i).sceneObject.name));
        Assert.Same(big.GetComponent<ProbeLadle>(), big.transform.Find("Hook")!.sceneObject.GetComponent<ProbeHandle>()!._ladle);
        // Hook brings a second ProbeHandle under the same parent; the Ladle's own reference must
        // still find the one on Handle.
        Assert.Same(big.transform.Find("Handle")!.sceneObject.GetComponent<ProbeHandle>(), big.GetComponent<ProbeLadle>()!._handle);
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void A_live_object_is_cloned_with_its_references_remapped()
    {
        using var t = new ContentEngine();
        var original = SceneObject.Instantiate(Resources.Load<ProbePot>("Probes/Pot")!);
        // These changes exist on the live object and not in the template, so a clone built again
        // from the template would lose them.
        original._records[0].label = "changed at run time";
        original.transform.Find("Soup")!.localPosition = new Vector3(0, 5, 0);
        // Drops the original's awake messages, so the four counted at the end belong to the clone.
        // Hidden is cloned inactive and adds none.
        t.Logs.Clear();

        var clone = SceneObject.Instantiate(original);

        Assert.NotSame(original, clone);
        Assert.Equal("changed at run time", clone._records[0].label);
        Assert.NotSame(original._records[0], clone._records[0]);
        Assert.NotSame(original._curve, clone._curve);
        Assert.Same(clone.transform.Find("Soup")!.sceneObject.GetComponent<ProbeSoup>(), clone._soup);
        Assert.Same(clone, clone._soup!._pot);
        Assert.Same(clone.transform.Find("Ladle/Handle")!.sceneObject.GetComponent<ProbeHandle>(), clone._ladleHandle);
        Assert.Equal(new Vector3(0, 5, 0), clone._soup.transform.localPosition);
        Assert.False(clone.transform.Find("Hidden")!.sceneObject.activeSelf);
        Assert.Equal(4, t.Logs.MessagesAt(LogLevel.Info).Count(m => m.StartsWith("awake", StringComparison.Ordinal)));
    }

    [Fact]
    public void Data_assets_load_once_and_answer_only_their_own_kind()
    {
        using var t = new ContentEngine();
        var bundle = Resources.Load<ProbeBundle>("Data/Bundle");

        Assert.NotNull(bundle);
        Assert.Same(bundle, Resources.Load<DataAsset>("Data/Bundle"));
        Assert.Equal("Bundle", bundle.name);
        Assert.Equal("Probe levels", bundle._title);
        Assert.Equal(["One", "Two"], bundle._levels.Select(l => l._viewName));
        // A reference from one asset to another leads to the shared cached object, not to a
        // private copy.
        Assert.Same(Resources.Load<ProbeLevel>("Data/LevelOne"), bundle._levels[0]);
        Assert.Same(Resources.Load<SceneObject>("Pieces/Ladle"), bundle._levels[0]._view);
        Assert.Null(Resources.Load<ProbeLevel>("Data/Bundle"));
        Assert.Null(Resources.Load<ProbePot>("Data/Bundle"));
        Assert.Null(Resources.Load<ProbeBundle>("Probes/Pot"));
        // Pot does hold a ProbeSoup, but on its child Soup. A load by component type looks at the
        // template's root object and does not search below it.
        Assert.Null(Resources.Load<ProbeSoup>("Probes/Pot"));
        Assert.Null(Resources.Load<ProbePot>("Probes/Nothing"));
        // A wrong kind or an unknown path gives a quiet null here, whereas a missing scene
        // template is logged as an error.
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void A_scene_template_replaces_the_active_scene_with_its_roots_children()
    {
        using var t = new ContentEngine();
        var old = new SceneObject("Old");

        var scene = t.Engine.LoadSceneFromTemplate("Scenes/Probe");

        Assert.NotNull(scene);
        Assert.Same(scene, t.Engine.ActiveScene);
        Assert.Equal("ProbeScene", scene.name);
        Assert.True(old.IsDestroyed);
        // The new roots are the children of the template's top object, which does not itself
        // appear in the scene.
        Assert.Equal(["First", "Second"], scene.roots.Select(r => r.sceneObject.name));
        Assert.Equal(new Vector3(1, 0, 0), scene.roots[1].position);
        var first = scene.roots[0].sceneObject.GetComponent<ProbeSoup>()!;
        Assert.Same(first, first._self);
        Assert.Contains("awake Handle/ProbeHandle loaded=True children=1", t.Logs.MessagesAt(LogLevel.Info));
        // Looks at errors alone, because the awake messages of the new scene are in the log as
        // well.
        Assert.Empty(t.Logs.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void A_missing_scene_template_is_logged_and_keeps_the_current_scene()
    {
        using var t = new ContentEngine();
        var keep = new SceneObject("Keep");

        Assert.Null(t.Engine.LoadSceneFromTemplate("Scenes/Nowhere"));

        // The failure has to be noticed before the current scene is torn down, or Keep would be
        // gone.
        Assert.False(keep.IsDestroyed);
        Assert.Single(t.Logs.MessagesAt(LogLevel.Error), m => m.Contains("Scenes/Nowhere", StringComparison.Ordinal));
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 0.99999 allows
    /// a difference of about half a degree.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
