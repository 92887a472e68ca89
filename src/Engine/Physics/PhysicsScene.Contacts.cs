/*
 * Turns the contacts of a physics step into enter, stay and exit callbacks for both colliders of a
 * pair. Trigger overlaps are recorded in a set while the step runs, whereas collisions are read
 * afterwards from Jitter's active contacts. ReportContacts then compares both with what was
 * touching before, queues the resulting events and delivers them. A collider leaving physics has
 * its exits parked in a separate list, which the next report sends first. No callback runs while
 * events are still being collected, so collecting never sees changes made by a callback.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Stockpot.Engine;

internal sealed partial class PhysicsScene
{
    /// <summary>
    /// An entry outlives its contact with Touching false, so that a later contact of the same pair
    /// reuses the state; EndContactsOf is what takes entries out.
    /// </summary>
    private readonly Dictionary<ColliderPair, ContactPairState> _contactPairs = [];
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<PhysicsEvent> _pendingExits = [];
    private readonly List<ColliderPair> _pairScratch = [];
    private HashSet<ColliderPair> _triggerNow = [];
    private HashSet<ColliderPair> _triggerBefore = [];
    /// <summary>
    /// Stamp of the current report, compared with SeenInStep to tell pairs met in this step from
    /// those left over.
    /// </summary>
    private long _stepIndex;

    /// <summary>Called by the narrow-phase filter during the step.</summary>
    public void RecordTriggerOverlap(Collider a, Collider b) => _triggerNow.Add(new ColliderPair(a, b));

    /// <summary>A collider leaves physics: whatever it touched gets its exit at the next step's reports.</summary>
    private void EndContactsOf(Collider c)
    {
        _pairScratch.Clear();
        foreach (var pair in _triggerBefore)
        {
            if (pair.Contains(c)) _pairScratch.Add(pair);
        }

        // Matches are gathered first and removed in this second pass, so the set is not changed
        // while it is enumerated.
        foreach (var pair in _pairScratch)
        {
            // Without this removal CollectTriggerEvents would miss the pair in the new step and
            // queue a second exit.
            _triggerBefore.Remove(pair);
            _pendingExits.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.First, pair.Second, null));
        }

        _pairScratch.Clear();
        foreach (var (pair, _) in _contactPairs)
        {
            if (pair.Contains(c)) _pairScratch.Add(pair);
        }

        foreach (var pair in _pairScratch)
        {
            var state = _contactPairs[pair];
            _contactPairs.Remove(pair);
            // A state that is not touching has already had its exit queued by
            // CollectCollisionEvents.
            if (!state.Touching) continue;
            state.Touching = false;
            state.ClearContacts();
            _pendingExits.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.First, pair.Second, state));
        }

        _pairScratch.Clear();
    }

    /// <summary>
    /// Parked exits go in ahead of the new events, so a collider that left and came back reports
    /// its exit before its next enter.
    /// </summary>
    private void ReportContacts()
    {
        _stepIndex++;
        _events.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        CollectTriggerEvents();
        CollectCollisionEvents();
        // A callback that makes a collider leave physics adds to _pendingExits, not to this list,
        // so its exits wait for the next report.
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    /// <summary>
    /// Compares this step's pairs with the previous step's. With A-B and B-C before and A-B and C-D
    /// now, A-B stays, C-D enters and B-C exits.
    /// </summary>
    private void CollectTriggerEvents()
    {
        foreach (var pair in _triggerNow)
        {
            var kind = _triggerBefore.Contains(pair) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter;
            _events.Add(new PhysicsEvent(kind, pair.First, pair.Second, null));
        }

        foreach (var pair in _triggerBefore)
        {
            if (!_triggerNow.Contains(pair)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.First, pair.Second, null));
        }

        (_triggerBefore, _triggerNow) = (_triggerNow, _triggerBefore);
        // After the swap this is the older set; emptying it readies it for the next step's
        // recording without a new allocation.
        _triggerNow.Clear();
    }

    private void CollectCollisionEvents()
    {
        foreach (ref var contact in _world.RawData.ActiveContacts)
        {
            if ((contact.UsageMask & ContactData.MaskContactAll) == 0) continue;
            // A shape without an owner entry, such as one whose body was parked, is passed over.
            if (!_shapeOwners.TryGetValue(contact.Key.Key1, out var a) || !_shapeOwners.TryGetValue(contact.Key.Key2, out var b)) continue;
            if (a.isTrigger || b.isTrigger || ReferenceEquals(a, b)) continue;
            // Pairs nobody listens to are not tracked. If the last listener is switched off during
            // a contact, the pair counts as ended; switching it on again yields a new enter.
            if (!ListensForCollisions(a) && !ListensForCollisions(b)) continue;

            var pair = new ColliderPair(a, b);
            if (!_contactPairs.TryGetValue(pair, out var state))
            {
                state = new ContactPairState(pair.First, pair.Second);
                _contactPairs.Add(pair, state);
            }

            ref var body1 = ref contact.Body1.Data;
            ref var body2 = ref contact.Body2.Data;
            // The pair may hold the two colliders in the other order than Jitter's bodies, which
            // decides the sign of the normals later.
            bool firstIsBody1 = ReferenceEquals(pair.First, a);
            // Colliders with several shapes can meet in several Jitter contacts. Only the first
            // one in a step clears the old points and sets the velocities; the rest add their
            // points.
            if (state.SeenInStep != _stepIndex)
            {
                state.SeenInStep = _stepIndex;
                state.ClearContacts();
                // The step has already changed the bodies' current velocities, so the impact speed
                // comes from the values saved before it; a collider without a body counts as
                // still.
                var vFirst = pair.First.Body?.VelocityBeforeStep ?? Vector3.Zero;
                var vSecond = pair.Second.Body?.VelocityBeforeStep ?? Vector3.Zero;
                // Each side sees the other's velocity minus its own: if the first falls at (0, −3,
                // 0) onto a resting second, the first gets (0, 3, 0) and the second (0, −3, 0).
                state.ForFirst.relativeVelocity = vSecond - vFirst;
                state.ForSecond.relativeVelocity = vFirst - vSecond;
            }

            AddContactPoints(ref contact, ref body1, ref body2, state, firstIsBody1);
        }

        // Runs after all contacts are read, so a pair gets one event per step however many
        // contacts it has.
        foreach (var (pair, state) in _contactPairs)
        {
            if (state.SeenInStep == _stepIndex)
            {
                _events.Add(new PhysicsEvent(state.Touching ? PhysicsEventKind.CollisionStay : PhysicsEventKind.CollisionEnter, pair.First, pair.Second, state));
                state.Touching = true;
            }
            else if (state.Touching)
            {
                state.Touching = false;
                state.ClearContacts();
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.First, pair.Second, state));
            }
        }
    }

    /// <summary>
    /// Adds each point in use to both records, with the normal pointing toward the collider that
    /// owns the record.
    /// </summary>
    private static void AddContactPoints(ref ContactData contact, ref RigidBodyData body1, ref RigidBodyData body2, ContactPairState state, bool firstIsBody1)
    {
        for (int i = 0; i < 4; i++)
        {
            if ((contact.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var point = ref ContactAt(ref contact, i);
            Vector3 p1 = body1.Position + point.RelativePosition1;
            Vector3 p2 = body2.Position + point.RelativePosition2;
            Vector3 n = point.Normal; // from body 1 toward body 2
            // Negative when the shapes overlap: with n = (0, 1, 0), p1 at height 1.00 and p2 at
            // 0.98, the separation is −0.02 and the reported point lies at 0.99.
            float separation = Vector3.Dot(p2 - p1, n);
            var at = (p1 + p2) * 0.5f;
            var first = state.ForFirst.thisCollider;
            var second = state.ForSecond.thisCollider;
            var toFirst = firstIsBody1 ? -n : n;
            state.ForFirst.ContactList.Add(new ContactPoint(at, toFirst, separation, first, second));
            state.ForSecond.ContactList.Add(new ContactPoint(at, -toFirst, separation, second, first));
        }
    }

    /// <summary>
    /// Returns a reference into Jitter's own contact data, so no point is copied; index must be 0
    /// to 3, as anything else gives Contact3.
    /// </summary>
    private static ref ContactData.Contact ContactAt(ref ContactData contact, int index)
    {
        switch (index)
        {
            case 0: return ref contact.Contact0;
            case 1: return ref contact.Contact1;
            case 2: return ref contact.Contact2;
            default: return ref contact.Contact3;
        }
    }

    /// <summary>
    /// Looks at the same objects DeliverCollision sends to: the collider's own and, if different,
    /// its rigid body's.
    /// </summary>
    private static bool ListensForCollisions(Collider c)
    {
        if (HasListener(c.sceneObject, BehaviourCallbacks.Collision)) return true;
        return c.Owner is { } rb && !ReferenceEquals(rb.sceneObject, c.sceneObject) && HasListener(rb.sceneObject, BehaviourCallbacks.Collision);
    }

    private static bool HasListener(SceneObject obj, BehaviourCallbacks kind)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && (b.Callbacks & kind) != 0 && b.isActiveAndEnabled) return true;
        }

        return false;
    }

    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerStay:
            case PhysicsEventKind.TriggerExit:
                DeliverTrigger(e.Kind, e.First, e.Second);
                DeliverTrigger(e.Kind, e.Second, e.First);
                break;
            // Only collision events reach this branch, and they are created with a non-null Pair.
            default:
                DeliverCollision(e.Kind, e.First, e.Pair!.ForFirst);
                DeliverCollision(e.Kind, e.Second, e.Pair.ForSecond);
                break;
        }
    }

    private void DeliverTrigger(PhysicsEventKind kind, Collider self, Collider other)
    {
        var obj = self.sceneObject;
        SendTrigger(obj, kind, other);
        // Skipped when the rigid body sits on the collider's own object, which would otherwise be
        // called twice.
        if (self.Owner is { } rb && !ReferenceEquals(rb.sceneObject, obj)) SendTrigger(rb.sceneObject, kind, other);
    }

    private void DeliverCollision(PhysicsEventKind kind, Collider self, Collision record)
    {
        var obj = self.sceneObject;
        SendCollision(obj, kind, record);
        if (self.Owner is { } rb && !ReferenceEquals(rb.sceneObject, obj)) SendCollision(rb.sceneObject, kind, record);
    }

    private void SendTrigger(SceneObject obj, PhysicsEventKind kind, Collider other)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked at delivery, so a behaviour disabled by an earlier callback gets nothing
            // more.
            if (comps[i] is not Behaviour b || (b.Callbacks & BehaviourCallbacks.Trigger) == 0 || !b.isActiveAndEnabled) continue;
            switch (kind)
            {
                // The static lambda captures nothing and takes its values as arguments, so a
                // callback needs no closure allocation.
                case PhysicsEventKind.TriggerEnter: _engine.Guard(b, static (x, c) => x.InvokeOnTriggerEnter(c), b, other); break;
                case PhysicsEventKind.TriggerStay: _engine.Guard(b, static (x, c) => x.InvokeOnTriggerStay(c), b, other); break;
                default: _engine.Guard(b, static (x, c) => x.InvokeOnTriggerExit(c), b, other); break;
            }
        }
    }

    /// <summary>
    /// All behaviours on the object receive the same record, which is refilled in later steps; a
    /// callback that needs the contacts afterwards must copy them.
    /// </summary>
    private void SendCollision(SceneObject obj, PhysicsEventKind kind, Collision record)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.Callbacks & BehaviourCallbacks.Collision) == 0 || !b.isActiveAndEnabled) continue;
            switch (kind)
            {
                case PhysicsEventKind.CollisionEnter: _engine.Guard(b, static (x, c) => x.InvokeOnCollisionEnter(c), b, record); break;
                case PhysicsEventKind.CollisionStay: _engine.Guard(b, static (x, c) => x.InvokeOnCollisionStay(c), b, record); break;
                default: _engine.Guard(b, static (x, c) => x.InvokeOnCollisionExit(c), b, record); break;
            }
        }
    }
}
