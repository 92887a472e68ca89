namespace Stockpot.Engine;

public sealed partial class SceneObject
{
    /// <summary>The template this object is the prototype root of (null for every other object).</summary>
    internal Template? PrototypeOf { get; set; }

    /// <summary>True for the objects of a template prototype: shared content that is never destroyed or moved into a scene.</summary>
    internal bool IsPrototypePart
    {
        get
        {
            if (scene is not null) return false;
            var root = transform;
            while (root.parent is not null) root = root.parent;
            return root.sceneObject.PrototypeOf is not null;
        }
    }

    private static bool RefusedOnPrototype(SceneObject obj, string operation)
    {
        if (!obj.IsPrototypePart) return false;
        Log.Error($"[SceneObject] {operation} refused: '{obj.name}' belongs to a template prototype; instantiate it and use the copy");
        return true;
    }

    /// <summary>Creates an object that belongs to no scene (a prototype, or an instance while it is being built).</summary>
    internal static SceneObject CreateDetached(string name, bool withRectTransform) => new(name, withRectTransform, null);

    /// <summary>
    /// Creates a copy of <paramref name="original"/>'s object and hierarchy and returns the copy's matching component.
    /// A template prototype (from <see cref="Resources.Load{T}"/>) is built afresh from its template; a live object
    /// is cloned field by field. See <see cref="Instantiate(SceneObject, Transform?)"/>.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"{original} has been destroyed and cannot be instantiated.", nameof(original));
        var source = original.sceneObject;

        // Copies hold the original's live components in the same order (destroyed ones are not copied).
        int index = 0;
        foreach (var c in source.ComponentList)
        {
            if (ReferenceEquals(c, original)) break;
            if (!c.IsDestroyed) index++;
        }

        var copy = Instantiate(source, parent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>
    /// Creates a copy of an object and its descendants in the running scene, under <paramref name="parent"/> (null:
    /// the top level of the active scene), placed by the original's own local position, rotation and scale relative to
    /// that parent. Lists, arrays, curves and records of the copy are new objects, and references between parts of the
    /// original point between the matching parts of the copy; references to anything else (data assets, other
    /// prototypes, objects outside the original) are kept. Awake and OnEnable run only once the whole copy is built
    /// and every field is set; <see cref="ITemplateLoadCallback.OnTemplateLoaded"/> runs before them.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"'{original.name}' has been destroyed and cannot be instantiated.", nameof(original));
        var engine = GameEngine.Current;
        var copy = original.PrototypeOf is { } template
            ? engine.Assets.BuildInstance(template)
            : SceneObjectCloner.Clone(original);
        copy.PlaceInScene(parent?.sceneObject.scene ?? engine.ActiveScene, parent);
        return copy;
    }

    /// <summary>
    /// Puts a detached object into a scene, under <paramref name="parent"/> or at the top level, keeping its local pose,
    /// and then runs the activation callbacks of the whole hierarchy.
    /// </summary>
    internal void PlaceInScene(Scene target, Transform? parent)
    {
        if (parent is not null)
        {
            transform.SetParent(parent, worldPositionStays: false);
            return;
        }

        PlaceRootsInScene([this], target);
    }

    /// <summary>Adds detached objects to a scene's top level; their activation starts once all of them are in.</summary>
    internal static void PlaceRootsInScene(IReadOnlyList<SceneObject> roots, Scene target)
    {
        foreach (var root in roots)
        {
            root.AdoptScene(target);
            target.RootList.Add(root.transform);
        }

        target.Engine.MarkHierarchyDirty();
        foreach (var root in roots)
        {
            if (!root._activeInHierarchy && root.ComputeActiveInHierarchy()) root.MarkSubtreeActive();
        }

        foreach (var root in roots)
        {
            if (root._activeInHierarchy) root.SendActivation();
        }
    }
}
