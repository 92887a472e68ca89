namespace Stockpot.Engine;

/// <summary>
/// Something attached to a scene object. Plain components (colliders, renderers, cameras) hold data and take
/// part in engine systems; <see cref="Behaviour"/> adds the lifecycle callbacks.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to. Throws for a component that was never attached.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    /// <summary>True once the component or its object has been destroyed (the destroy has taken effect).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A stable identity number, unique within the process (like an instance id).</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextId);

    private static int s_nextId;

    internal bool Awoken { get; set; }

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tagName) => sceneObject.CompareTag(tagName);

    /// <summary>Whether the component currently takes part in the scene (its object is active; behaviours also enabled).</summary>
    internal virtual bool IsLive => _sceneObject is { activeInHierarchy: true } && !IsDestroyed;

    // Engine-internal hooks for plain components that register with systems (physics, rendering, UI).
    internal virtual void OnEngineAwake() { }

    internal virtual void OnEngineEnable() { }

    internal virtual void OnEngineDisable() { }

    internal virtual void OnEngineDestroy() { }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.name} ({GetType().Name})";
}
