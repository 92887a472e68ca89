namespace Stockpot.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a transform and components. New objects are created active at the top level
/// of the running engine's active scene. Destruction is deferred to the end of the frame.
/// </summary>
public sealed partial class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    // Marked active but activation callbacks not yet sent (an earlier callback may have sent them already).
    private bool _activationPending;

    /// <summary>Creates an object at the top level of the current engine's active scene.</summary>
    public SceneObject(string name = "Object", bool withRectTransform = false)
        : this(name, withRectTransform, GameEngine.Current.ActiveScene)
    {
    }

    /// <summary>
    /// Creates an object at the top level of <paramref name="scene"/>, or a detached one when it is null: a detached
    /// object (a template prototype, or an instance still being built) belongs to no scene, is never active in the
    /// hierarchy and receives no callbacks until <see cref="PlaceInScene"/> puts it into one.
    /// </summary>
    internal SceneObject(string name, bool withRectTransform, Scene? scene)
    {
        this.name = name;
        transform = withRectTransform ? new RectTransform(this) : new Transform(this);
        this.scene = scene;
        if (scene is null) return;
        scene.RootList.Add(transform);
        _activeInHierarchy = true;
        Engine?.MarkHierarchyDirty();
    }

    public string name { get; set; }

    /// <summary>A free-form label used by trigger and collision filters.</summary>
    public string tag { get; set; } = DefaultTag;

    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>The scene the object lives in (the persistent scene after <see cref="DontDestroyOnLoad"/>).</summary>
    public Scene? scene { get; private set; }

    internal GameEngine? Engine => scene?.Engine;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    internal List<Component> ComponentList => _components;

    public int componentCount => _components.Count;

    public bool CompareTag(string tagName) => tag == tagName;

    /// <summary>Activates or deactivates the object; behaviours get OnEnable / OnDisable as the hierarchy changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches an already constructed component (templates build components before wiring them).</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component} is already attached.");
        component.Attach(this);
        _components.Add(component);
        Engine?.MarkHierarchyDirty();
        if (_activeInHierarchy) Engine?.Lifecycle.ComponentBecameActive(component);
        return component;
    }

    /// <summary>Adds a component without running its callbacks; <see cref="ActivateAddedComponents"/> runs them later.</summary>
    internal void AddComponentDeferred(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Engine?.MarkHierarchyDirty();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of the kind on this object or a descendant, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>
    /// Every component of the kind on this object and its descendants, depth first in hierarchy order;
    /// components of inactive objects only when <paramref name="includeInactive"/> is set.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// How many live components of the kind this object and its descendants hold, active or not (room to reserve
    /// for what they bring once shown); walks the hierarchy and allocates nothing.
    /// </summary>
    internal int CountComponentsInChildren<T>() where T : Component
    {
        int count = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T { IsDestroyed: false }) count++;
        }

        var children = transform.ChildrenList;
        for (int c = 0; c < children.Count; c++) count += children[c].sceneObject.CountComponentsInChildren<T>();
        return count;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c is not null) return c;
        }

        return null;
    }

    /// <summary>Destroys an object (with its descendants) or a component at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending || RefusedOnPrototype(obj, "Destroy")) return;
        obj.DestroyPending = true;
        var engine = obj.Engine;
        if (engine is null) obj.DestroyNow();
        else engine.Lifecycle.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || !component.IsAttached || RefusedOnPrototype(component.sceneObject, "Destroy")) return;
        var engine = component.sceneObject.Engine;
        if (engine is null) component.sceneObject.DestroyComponentNow(component);
        else engine.Lifecycle.QueueDestroy(component);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now. Meant for tools and tests.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (!obj.IsDestroyed && !RefusedOnPrototype(obj, "DestroyImmediate")) obj.DestroyNow();
    }

    /// <summary>Keeps a top-level object (and its descendants) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (RefusedOnPrototype(obj, "DontDestroyOnLoad")) return;
        var engine = obj.Engine ?? GameEngine.Current;
        var root = obj.transform;
        while (root.parent is not null) root = root.parent;
        root.sceneObject.MoveToScene(engine.PersistentScene);
    }

    /// <summary>The first active, enabled component of the kind in the running scenes, in scene order.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => GameEngine.Current.FindFirst<T>();

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // NOTE: a child's OnDisable or OnDestroy may re-parent or destroy its siblings, so the index is clamped to
        // the list as it stands after each child.
        var children = transform.ChildrenList;
        for (int i = children.Count - 1; i >= 0; i = Math.Min(i, children.Count) - 1) children[i].sceneObject.DestroyNow();

        bool wasActive = _activeInHierarchy;
        if (wasActive)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) Engine?.Lifecycle.ComponentBecameInactive(_components[i]);
        }

        for (int i = 0; i < _components.Count; i++) GameEngine.DestroyComponentState(_components[i]);
        IsDestroyed = true;
        if (transform.parent is not null) transform.parent.ChildrenList.Remove(transform);
        else DetachFromSceneRoots();
        Engine?.MarkHierarchyDirty();
        scene = null;
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (_activeInHierarchy) Engine?.Lifecycle.ComponentBecameInactive(component);
        GameEngine.DestroyComponentState(component);
        _components.Remove(component);
        Engine?.MarkHierarchyDirty();
    }

    internal void DetachFromSceneRoots() => scene?.RootList.Remove(transform);

    internal void AttachToSceneRoots()
    {
        if (scene is not null && !scene.RootList.Contains(transform)) scene.RootList.Add(transform);
    }

    internal void AdoptScene(Scene? newScene)
    {
        if (newScene is null || scene == newScene) return;
        scene = newScene;
        var children = transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.AdoptScene(newScene);
    }

    private void MoveToScene(Scene target)
    {
        if (scene == target) return;
        DetachFromSceneRoots();
        AdoptScene(target);
        target.RootList.Add(transform);
        target.Engine.MarkHierarchyDirty();
    }

    /// <summary>Called after a parent change; updates activation from the new parent.</summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        Engine?.MarkHierarchyDirty();
        if (wasActive != ComputeActiveInHierarchy()) RefreshActivation();

        // A subtree moved out while its activation callbacks were still due (a parent's Awake re-parenting its
        // children) is no longer reached by the old parent's pass; unless the new parent's own pass will reach
        // it, it sends them now.
        var newParent = transform.parent?.sceneObject;
        if (_activationPending && _activeInHierarchy && newParent is not { _activationPending: true }) SendActivation();
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && scene is not null
        && (transform.parent is null || transform.parent.sceneObject._activeInHierarchy);

    private void RefreshActivation()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            Engine?.MarkHierarchyDirty();
            return;
        }

        Engine?.MarkHierarchyDirty();
        if (now)
        {
            // NOTE: the whole subtree is marked active before the first Awake, so a parent's Awake already finds its
            // active children; then parents awaken and enable before their children, in hierarchy order.
            MarkSubtreeActive();
            SendActivation();
        }
        else
        {
            _activeInHierarchy = false;
            _activationPending = false;
            var children = transform.ChildrenList;
            for (int i = 0; i < children.Count; i++) children[i].sceneObject.RefreshActivation();
            for (int i = 0; i < _components.Count; i++) Engine?.Lifecycle.ComponentBecameInactive(_components[i]);
        }
    }

    private void MarkSubtreeActive()
    {
        _activeInHierarchy = true;
        _activationPending = true;
        var children = transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            if (!child._activeInHierarchy && child.ComputeActiveInHierarchy()) child.MarkSubtreeActive();
        }
    }

    // Activation callbacks may deactivate or destroy parts of the subtree; those parts are skipped.
    private void SendActivation()
    {
        if (!_activationPending) return;
        _activationPending = false;
        for (int i = 0; i < _components.Count && _activeInHierarchy; i++) Engine?.Lifecycle.ComponentBecameActive(_components[i]);
        var children = transform.ChildrenList;
        for (int i = 0; i < children.Count && _activeInHierarchy; i++)
        {
            var child = children[i].sceneObject;
            if (child._activeInHierarchy) child.SendActivation();
        }
    }

    public override string ToString() => name;
}
