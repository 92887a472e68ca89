namespace Hobbinet.Scripts.Views;

/// <summary>
/// Turns trigger callbacks into filtered, polled notifications: every contact is remembered, and a contact that
/// passes the filter (<see cref="CheckType"/>, set only through the SetTarget operations) raises a flag and calls
/// the listeners. Flags and contacts stay until the owner calls <see cref="ClearTriggerState"/>, once per frame
/// after reading them. Main thread only.
/// </summary>
public sealed class TriggerHandler : Behaviour
{
    /// <summary>How the other collider is tested.</summary>
    public enum CheckType
    {
        /// <summary>Never matches.</summary>
        None = 0,

        /// <summary>Its object has a component of the one type; that component is reported.</summary>
        Type = 1,

        /// <summary>Its object carries one of the tags; no component is reported.</summary>
        Tag = 2,

        /// <summary>Always matches; no component is reported.</summary>
        Any = 3,

        /// <summary>Its object has a component of one of the types, tried in order; the first found is reported.</summary>
        Types = 4,
    }

    public Action<Collider>? onEnter;
    public Action<Collider>? onExit;
    public Action<Collider>? onStay;
    public Action<Component?>? onEnterComponent;
    public Action<Component?>? onExitComponent;
    public Action<Component?>? onStayComponent;

    /// <summary>When set, that kind of callback is ignored entirely (the contact is not even remembered).</summary>
    public bool disabledStay;
    public bool disabledExit;
    public bool disabledEnter;

    [NonSerialized]
    private CheckType _checkType = CheckType.None;
    [NonSerialized]
    private Type? _type;
    [NonSerialized]
    private IReadOnlyList<string> _tags = [];
    [NonSerialized]
    private IReadOnlyList<Type> _types = [];

    /// <summary>A matching collider entered since the last clear.</summary>
    public bool enter { get; private set; }

    /// <summary>A matching collider left since the last clear.</summary>
    public bool exit { get; private set; }

    /// <summary>A matching collider stayed inside during a physics step since the last clear.</summary>
    public bool stay { get; private set; }

    /// <summary>The last collider that entered, matching or not.</summary>
    public Collider? enteredCollider { get; private set; }

    /// <summary>The last collider that left, matching or not.</summary>
    public Collider? exitedCollider { get; private set; }

    /// <summary>The last collider reported as staying, matching or not.</summary>
    public Collider? stayCollider { get; private set; }

    public void SetTarget<T>() where T : Component
    {
        _checkType = CheckType.Type;
        _type = typeof(T);
    }

    public void SetTarget(Type[] types)
    {
        _checkType = CheckType.Types;
        _types = types;
    }

    public void SetTarget(string tagName)
    {
        _checkType = CheckType.Tag;
        _tags = [tagName];
    }

    public void SetTarget(string[] tagNames)
    {
        _checkType = CheckType.Tag;
        _tags = tagNames;
    }

    public void SetTargetAll() => _checkType = CheckType.Any;

    /// <summary>Lowers the three flags and forgets the remembered colliders.</summary>
    public void ClearTriggerState()
    {
        enter = exit = stay = false;
        enteredCollider = exitedCollider = stayCollider = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (disabledEnter) return;
        enteredCollider = other;
        if (!Matches(other, out var component)) return;
        enter = true;
        onEnter?.Invoke(other);
        onEnterComponent?.Invoke(component);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (disabledStay) return;
        stayCollider = other;
        if (!Matches(other, out var component)) return;
        stay = true;
        onStay?.Invoke(other);
        onStayComponent?.Invoke(component);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (disabledExit) return;
        exitedCollider = other;
        if (!Matches(other, out var component)) return;
        exit = true;
        onExit?.Invoke(other);
        onExitComponent?.Invoke(component);
    }

    private bool Matches(Collider other, out Component? component)
    {
        component = null;
        var obj = other.sceneObject;
        switch (_checkType)
        {
            case CheckType.Type:
                component = _type is null ? null : obj.GetComponent(_type);
                return component is not null;
            case CheckType.Tag:
                for (int i = 0; i < _tags.Count; i++)
                {
                    if (obj.CompareTag(_tags[i])) return true;
                }

                return false;
            case CheckType.Any:
                return true;
            case CheckType.Types:
                for (int i = 0; i < _types.Count; i++)
                {
                    component = obj.GetComponent(_types[i]);
                    if (component is not null) return true;
                }

                return false;
            default:
                return false;
        }
    }
}
