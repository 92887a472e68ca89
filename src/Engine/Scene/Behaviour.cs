using System.Collections;

namespace Stockpot.Engine;

/// <summary>
/// A component with lifecycle callbacks. The engine calls them in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (or the component is added to an active one);</item>
/// <item><see cref="OnEnable"/> each time the behaviour becomes enabled and its object active;</item>
/// <item><see cref="Start"/> once, at the start of the first frame after it was enabled, before any FixedUpdate or Update;</item>
/// <item><see cref="FixedUpdate"/> per physics step, <see cref="Update"/> per frame, <see cref="LateUpdate"/> after all updates;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> when the destroy takes effect at the end of the frame.</item>
/// </list>
/// Per-frame callbacks cost nothing for types that do not override them. All callbacks run on the main thread.
/// Deactivating the object or destroying the behaviour ends its routines; disabling it alone does not.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    private readonly List<Routine> _routines = [];

    internal BehaviourCallbacks Callbacks { get; }

    internal bool Started { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool EnabledInScene { get; set; }

    protected Behaviour() => Callbacks = BehaviourCallbackTable.For(GetType());

    /// <summary>Enabled behaviours receive callbacks while their object is active in the hierarchy.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) sceneObject.Engine?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && IsAttached && sceneObject.activeInHierarchy && !IsDestroyed;

    internal override bool IsLive => isActiveAndEnabled;

    /// <summary>
    /// Starts a frame-resumable routine owned by this behaviour. Its first step runs inside this call.
    /// A routine yields <c>null</c> (one frame), <see cref="WaitSeconds"/> (game time), <see cref="WaitRealtime"/>,
    /// another <see cref="IEnumerator"/> (runs it nested; continues in the same step when it ends) or a
    /// <see cref="Routine"/> handle (waits until it has ended).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = IsAttached ? sceneObject.Engine : null;
        if (engine is null || !sceneObject.activeInHierarchy || IsDestroyed)
        {
            Log.Error($"[{GetType().Name}] cannot start a routine while its object '{(IsAttached ? name : "?")}' is inactive or destroyed");
            return Routine.Finished;
        }

        var handle = new Routine(this, routine);
        _routines.Add(handle);
        engine.Routines.Start(handle);
        return handle;
    }

    /// <summary>
    /// An ended routine handle of this behaviour's, with room kept for it among the behaviour's routines: made at load,
    /// it lets the first <see cref="StartRoutine(IEnumerator, Routine?)"/> allocate nothing either.
    /// </summary>
    public Routine NewEndedRoutine()
    {
        _routines.EnsureCapacity(_routines.Count + 1);
        return new Routine(this);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, in <paramref name="ended"/> if that is a
    /// handle of this behaviour's whose routine has ended, so that a routine started again and again (an effect's
    /// play) allocates no new handle; otherwise in a new handle. The handle returned is the one to pass next time.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? ended)
    {
        if (ended is null || ended.IsRunning || !ReferenceEquals(ended.Owner, this)) return StartRoutine(routine);
        var engine = IsAttached ? sceneObject.Engine : null;
        if (engine is null || !sceneObject.activeInHierarchy || IsDestroyed) return StartRoutine(routine);
        ended.Restart(routine);
        if (!_routines.Contains(ended)) _routines.Add(ended);
        engine.Routines.Start(ended);
        return ended;
    }

    /// <summary>Stops a routine started by this behaviour; stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines.Remove(routine);

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void FixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>The application lost (true) or regained (false) focus, or was minimised and restored.</summary>
    protected virtual void OnApplicationPause(bool pauseStatus) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>Draws into the gizmo layer (shown when the developer switches gizmos on).</summary>
    protected virtual void OnDrawGizmos() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();
    internal void InvokeOnDrawGizmos() => OnDrawGizmos();
}
