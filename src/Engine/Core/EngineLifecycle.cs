/*
 * Carries components through awake, enable, start, disable and destroy, calling back into each
 * behaviour through engine.Guard. Activity changes arrive at ComponentBecameActive and
 * ComponentBecameInactive, and enabled toggles at EnabledChanged; for behaviours they end in
 * EnableBehaviour or DisableBehaviour. Starts and destroys wait until RunPendingStarts and
 * FlushDestroys are called.
 */
namespace Stockpot.Engine;

/// <summary>Awake / enable / disable / destroy bookkeeping and the deferred destroy queue of one engine.</summary>
internal sealed class EngineLifecycle(GameEngine engine)
{
    private readonly List<SceneObject> _objectsToDestroy = [];
    private readonly List<Component> _componentsToDestroy = [];
    /// <summary>
    /// Number of behaviours with EnabledInScene set and Started not set. A change to either flag
    /// must adjust it too.
    /// </summary>
    private int _startPending;

    public bool HasPendingStarts => _startPending > 0;

    public void ComponentBecameActive(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the callback, so a reactivation from inside Awake does not run Awake
            // again.
            c.Awoken = true;
            if (c is Behaviour awakeBehaviour) engine.Guard(awakeBehaviour, static (b, _) => b.InvokeAwake(), awakeBehaviour, 0);
            else c.OnEngineAwake();
            // Awake may have deactivated or destroyed its own object, in which case enabling must
            // not follow.
            if (!c.sceneObject.activeInHierarchy || c.IsDestroyed) return;
        }

        if (c is Behaviour b)
        {
            if (b.enabled) EnableBehaviour(b);
        }
        else
        {
            c.OnEngineEnable();
        }
    }

    public void ComponentBecameInactive(Component c)
    {
        if (!c.Awoken) return;
        if (c is Behaviour b)
        {
            // Routines stop when the object goes inactive; clearing only enabled takes the
            // EnabledChanged path, which does not stop them.
            b.StopAllRoutines();
            DisableBehaviour(b);
        }
        else
        {
            c.OnEngineDisable();
        }
    }

    public void EnabledChanged(Behaviour b)
    {
        if (!b.sceneObject.activeInHierarchy || b.IsDestroyed) return;
        if (b.enabled)
        {
            if (!b.Awoken) ComponentBecameActive(b);
            else EnableBehaviour(b);
        }
        else
        {
            DisableBehaviour(b);
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        // Lets overlapping requests through once, so OnEnable and OnDisable alternate.
        if (b.EnabledInScene) return;
        // Flag and count change before the callback, so an OnEnable that disables its own
        // behaviour finds both up to date.
        b.EnabledInScene = true;
        if (!b.Started) _startPending++;
        engine.Guard(b, static (x, _) => x.InvokeOnEnable(), b, 0);
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledInScene) return;
        b.EnabledInScene = false;
        if (!b.Started) _startPending--;
        engine.Guard(b, static (x, _) => x.InvokeOnDisable(), b, 0);
    }

    /// <summary>Frame phase 2: Start for every behaviour enabled since the last frame, in scene order.</summary>
    public void RunPendingStarts(List<Behaviour> ordered)
    {
        if (_startPending <= 0) return;
        for (int i = 0; i < ordered.Count; i++)
        {
            var b = ordered[i];
            // A behaviour enabled by another's Start still starts in this pass if it comes later
            // in the list; otherwise it stays counted for the next call.
            if (b.Started || !b.EnabledInScene || !b.isActiveAndEnabled) continue;
            b.Started = true;
            _startPending--;
            engine.Guard(b, static (x, _) => x.InvokeStart(), b, 0);
        }
    }

    public void QueueDestroy(SceneObject obj) => _objectsToDestroy.Add(obj);

    public void QueueDestroy(Component c) => _componentsToDestroy.Add(c);

    /// <summary>Frame phase 10: destroys requested during the frame take effect.</summary>
    public void FlushDestroys()
    {
        // Destroying may queue more destroys (OnDestroy of one object destroying another); loop until empty.
        while (_componentsToDestroy.Count > 0 || _objectsToDestroy.Count > 0)
        {
            // Indexed because a destroy may append to the list while it is walked; Count is read
            // anew, so the addition is handled before Clear.
            for (int i = 0; i < _componentsToDestroy.Count; i++)
            {
                var c = _componentsToDestroy[i];
                if (!c.IsDestroyed && c.IsAttached) c.sceneObject.DestroyComponentNow(c);
            }

            _componentsToDestroy.Clear();
            for (int i = 0; i < _objectsToDestroy.Count; i++) _objectsToDestroy[i].DestroyNow();
            _objectsToDestroy.Clear();
        }
    }

    /// <summary>Behaviours destroyed before Start no longer count as waiting for it.</summary>
    public void ForgetPendingStart(Behaviour b)
    {
        // Neither flag changes here, so a second call or a later DisableBehaviour would subtract
        // again.
        if (b.EnabledInScene && !b.Started) _startPending--;
    }
}
