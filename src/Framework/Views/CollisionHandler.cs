namespace Hobbinet.Scripts.Views;

/// <summary>
/// Turns collision callbacks into filtered, polled notifications. The other party matches when everything is
/// wanted, when it carries one of the tags, or when it has a component of one of the types (that component is
/// reported), tested in that order. Every collision is remembered; a match raises a flag and calls the listeners.
/// Flags and collisions stay until the owner calls <see cref="ResetTriggerState"/>. Main thread only.
/// </summary>
public sealed class CollisionHandler : Behaviour
{
    public Action<Collision>? onEnter;
    public Action<Collision>? onExit;
    public Action<Collision>? onStay;
    public Action<Component?>? onEnterComponent;
    public Action<Component?>? onExitComponent;
    public Action<Component?>? onStayComponent;

    [NonSerialized]
    private IReadOnlyList<string> _tags = [];
    [NonSerialized]
    private IReadOnlyList<Type> _types = [];
    [NonSerialized]
    private bool _all;

    public bool enter { get; private set; }

    public bool exit { get; private set; }

    public bool stay { get; private set; }

    /// <summary>The last collision that began, matching or not.</summary>
    public Collision? enteredCollision { get; private set; }

    /// <summary>The last collision that ended, matching or not.</summary>
    public Collision? exitedCollision { get; private set; }

    /// <summary>The last collision reported as lasting, matching or not.</summary>
    public Collision? stayCollision { get; private set; }

    /// <summary>Wants components of one type; tags and "everything" are left as they are.</summary>
    public void SetTarget<T>() where T : Component => _types = [typeof(T)];

    public void SetTarget(Type[] types) => _types = types;

    public void SetTarget(string tagName) => _tags = [tagName];

    public void SetTarget(string[] tagNames) => _tags = tagNames;

    /// <summary>Wants everything from now on; nothing turns this back off.</summary>
    public void SetTargetAll() => _all = true;

    /// <summary>Lowers the three flags and forgets the remembered collisions.</summary>
    public void ResetTriggerState()
    {
        enter = exit = stay = false;
        enteredCollision = exitedCollision = stayCollision = null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        enteredCollision = collision;
        if (!Matches(collision, out var component)) return;
        enter = true;
        onEnter?.Invoke(collision);
        onEnterComponent?.Invoke(component);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        stayCollision = collision;
        if (!Matches(collision, out var component)) return;
        stay = true;
        onStay?.Invoke(collision);
        onStayComponent?.Invoke(component);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        exitedCollision = collision;
        if (!Matches(collision, out var component)) return;
        exit = true;
        onExit?.Invoke(collision);
        onExitComponent?.Invoke(component);
    }

    private bool Matches(Collision collision, out Component? component)
    {
        component = null;
        if (_all) return true;
        var other = collision.sceneObject;
        for (int i = 0; i < _tags.Count; i++)
        {
            if (other.CompareTag(_tags[i])) return true;
        }

        for (int i = 0; i < _types.Count; i++)
        {
            component = other.GetComponent(_types[i]);
            if (component is not null) return true;
        }

        return false;
    }
}
