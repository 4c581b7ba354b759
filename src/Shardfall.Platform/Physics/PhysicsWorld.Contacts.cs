using System.Diagnostics;
using System.Numerics;

namespace Shardfall.Platform.Physics;

// Exact tests of the broadphase pairs and the callbacks they lead to.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Exact tests of the broadphase's pairs, then of the pieces of kinematic bodies with what seeks them
    /// (tested as they are paired, while the piece's new shape is at hand); records begun pairs as events,
    /// in that order, and solid overlaps for resolving.
    /// </summary>
    private int FindContacts(out int solidCount)
    {
        long start = Stopwatch.GetTimestamp();
        int candidateCount = _broadphase.FindPairs(_entries, _colliderSlots, _listed, _listedCount, _layerMasks, ref _candidates);
        long paired = Stopwatch.GetTimestamp();
        _pairs.BeginStep();
        _eventCount = 0;
        _solidCount = 0;
        _overlapCount = 0;
        for (int i = 0; i < candidateCount; i++)
        {
            int noHint = -1;
            TestPair(_candidates[i].A, _candidates[i].B, ref noHint);
        }
        long tested = Stopwatch.GetTimestamp();
        int memberCandidates = PairMembers();
        _stats.BroadphaseTicks += paired - start;
        _stats.ExactTicks += tested - paired;
        _stats.MembersTicks += Stopwatch.GetTimestamp() - tested;
        _stats.Candidates += candidateCount + memberCandidates;
        _stats.Overlaps += _overlapCount;
        _stats.Begins += _eventCount;
        solidCount = _solidCount;
        return _eventCount;
    }

    /// <summary>
    /// The exact test of one pair (<paramref name="a"/> below <paramref name="b"/>): an overlap is kept, a
    /// begun one becomes an event. <paramref name="pairHint"/> guesses where the pair's record sits.
    /// </summary>
    private void TestPair(int a, int b, ref int pairHint)
    {
        bool trigger = _colliderStates[a].Trigger || _colliderStates[b].Trigger;
        if (Narrowphase.Overlap(_shapes[a], _shapes[b], !trigger, out ShapeContact contact))
        {
            RecordOverlap(a, b, trigger, in contact, ref pairHint);
        }
    }

    /// <summary>Keeps an overlapping pair for this step: a solid one for resolving, a begun one as an event.</summary>
    private void RecordOverlap(int a, int b, bool trigger, in ShapeContact contact, ref int pairHint)
    {
        bool begins = _pairs.Touch(a, b, _generations[a], _generations[b], trigger, ref pairHint);
        _overlapCount++;
        RecordTouched(a, b, trigger, in contact, begins);
    }

    /// <summary><see cref="RecordOverlap"/> once the pair set has been told of the pair and has said whether it begins.</summary>
    private void RecordTouched(int a, int b, bool trigger, in ShapeContact contact, bool begins)
    {
        if (!trigger)
        {
            if (_solidCount == _solids.Length)
            {
                Array.Resize(ref _solids, _solidCount * 2);
            }
            ref SolidContact solid = ref _solids[_solidCount++];
            solid.A = a;
            solid.B = b;
            solid.Normal = contact.Normal;
            solid.Depth = contact.Depth;
        }
        if (!begins)
        {
            return;
        }
        ref PhysicsEvent e = ref NextEvent(ref _eventCount);
        e.Kind = trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter;
        e.A = a;
        e.B = b;
        e.GenerationA = _generations[a];
        e.GenerationB = _generations[b];
        e.Point = contact.Point;
        e.Normal = contact.Normal;
        e.RelativeVelocity = BodyVelocity(_colliderStates[a].Body) - BodyVelocity(_colliderStates[b].Body);
    }

    private Vector3 BodyVelocity(int body) => body >= 0 ? _bodyStates[body].Velocity : Vector3.Zero;

    private ref PhysicsEvent NextEvent(ref int eventCount)
    {
        if (eventCount == _events.Length)
        {
            Array.Resize(ref _events, eventCount * 2);
        }
        return ref _events[eventCount++];
    }

    /// <summary>
    /// Delivers events <paramref name="first"/> to <paramref name="eventCount"/> - 1 in order. With
    /// <paramref name="prefetch"/> the objects of the events ahead are asked for (see <see cref="PrefetchAhead"/>).
    /// </summary>
    private void Dispatch(int first, int eventCount, bool prefetch)
    {
        for (int i = first; i < eventCount; i++)
        {
            if (prefetch)
            {
                PrefetchAhead(i, eventCount);
            }
            ref readonly PhysicsEvent e = ref _events[i];
            if (_generations[e.A] != e.GenerationA || _generations[e.B] != e.GenerationB)
            {
                continue;
            }
            PhysicsCallbackKinds kind = e.Kind switch
            {
                PhysicsEventKind.TriggerEnter => PhysicsCallbackKinds.TriggerEnter,
                PhysicsEventKind.TriggerExit => PhysicsCallbackKinds.TriggerExit,
                _ => PhysicsCallbackKinds.CollisionEnter,
            };
            // Most pairs are a weapon's volume over an enemy's pieces: neither the piece nor the enemy
            // takes the call, so their objects are not even looked at.
            bool toA = (ReceiverKinds(e.A) & kind) != 0;
            bool toB = (ReceiverKinds(e.B) & kind) != 0;
            if (!toA && !toB)
            {
                continue;
            }
            Collider? a = _colliders[e.A];
            Collider? b = _colliders[e.B];
            if (a == null || b == null)
            {
                continue;
            }
            // Both sides' caches were just brought up to date, and hold each collider's body.
            int bodyA = _receiverCache[e.A].Body;
            int bodyB = _receiverCache[e.B].Body;
            RigidBody? rigidA = bodyA >= 0 ? _bodies[bodyA] : null;
            RigidBody? rigidB = bodyB >= 0 ? _bodies[bodyB] : null;
            if (toA)
            {
                Deliver(e, kind, a, rigidA, b, rigidB, -e.Normal, e.RelativeVelocity);
            }
            // The first side's handlers may have added a receiver to the second: ask again.
            if (toB || (ReceiverKinds(e.B) & kind) != 0)
            {
                Deliver(e, kind, b, rigidB, a, rigidA, e.Normal, -e.RelativeVelocity);
            }
        }
    }

    // How many events ahead of the one being delivered each link of its chain is asked for.
    private const int PrefetchCollidersAhead = 16;
    private const int PrefetchObjectsAhead = 10;
    private const int PrefetchComponentArraysAhead = 6;
    private const int PrefetchComponentsAhead = 3;

    /// <summary>
    /// The events of a crowd under the weapons hit thousands of pieces whose objects lie all over memory,
    /// and a hit reads a chain of them: the collider, its object, the object's component array, its
    /// components. Each would be a wait of its own, so the loop asks for each link a few events before
    /// it is needed, the next link once the one before has had time to arrive.
    /// </summary>
    private void PrefetchAhead(int i, int eventCount)
    {
        if (i + PrefetchCollidersAhead < eventCount)
        {
            ref readonly PhysicsEvent e = ref _events[i + PrefetchCollidersAhead];
            Prefetch.Object(_colliders[e.A]);
            Prefetch.Object(_colliders[e.B]);
            Prefetch.Element(_receiverCache, e.A);
            Prefetch.Element(_receiverCache, e.B);
            Prefetch.Element(_generations, e.A);
            Prefetch.Element(_generations, e.B);
        }
        if (i + PrefetchObjectsAhead < eventCount)
        {
            ref readonly PhysicsEvent e = ref _events[i + PrefetchObjectsAhead];
            Prefetch.Object(_colliders[e.A]?.AttachedObject, SceneObject.CacheLines);
            Prefetch.Object(_colliders[e.B]?.AttachedObject, SceneObject.CacheLines);
        }
        if (i + PrefetchComponentArraysAhead < eventCount)
        {
            ref readonly PhysicsEvent e = ref _events[i + PrefetchComponentArraysAhead];
            _colliders[e.A]?.AttachedObject?.PrefetchComponentArray();
            _colliders[e.B]?.AttachedObject?.PrefetchComponentArray();
        }
        if (i + PrefetchComponentsAhead < eventCount)
        {
            ref readonly PhysicsEvent e = ref _events[i + PrefetchComponentsAhead];
            _colliders[e.A]?.AttachedObject?.PrefetchComponents();
            _colliders[e.B]?.AttachedObject?.PrefetchComponents();
        }
    }

    /// <summary>
    /// The callbacks some component of the collider's object or of its body's object takes, cached per
    /// slot: the pieces of a crowd under a weapon take none, and finding that out from their objects at
    /// every hit would read four objects per piece. The cache is dropped whenever a component with such a
    /// callback joins the scene, a body joins or leaves, the collider joins, or its body changes.
    /// </summary>
    private PhysicsCallbackKinds ReceiverKinds(int slot)
    {
        if (_scene.PhysicsCallbackVersion != _seenCallbackVersion)
        {
            _seenCallbackVersion = _scene.PhysicsCallbackVersion;
            _receiversVersion++;
        }
        // A collider's body only changes where its cache is dropped with it, so the stamp alone says
        // the cache holds: the collider's state need not be read at every hit.
        ref ReceiverCache cached = ref _receiverCache[slot];
        if (cached.Stamp == _receiversVersion)
        {
            return cached.Kinds;
        }
        int body = _colliderStates[slot].Body;
        PhysicsCallbackKinds kinds = 0;
        if (_colliders[slot] is { } collider)
        {
            SceneObject owner = collider.SceneObject;
            kinds = owner.PhysicsCallbacks;
            if (body >= 0 && _bodies[body] is { } rigid && rigid.SceneObject != owner)
            {
                kinds |= rigid.SceneObject.PhysicsCallbacks;
            }
        }
        cached.Kinds = kinds;
        cached.Stamp = _receiversVersion;
        cached.Body = body;
        return kinds;
    }

    /// <summary>One slot's <see cref="ReceiverKinds"/>, with the state it was found in, side by side: one read per side of a hit.</summary>
    private struct ReceiverCache
    {
        public int Stamp;
        public int Body;
        public PhysicsCallbackKinds Kinds;
    }

    /// <summary>Calls the components of one side that take <paramref name="kind"/> (the caller has found that some do).</summary>
    private void Deliver(in PhysicsEvent e, PhysicsCallbackKinds kind, Collider self, RigidBody? selfBody, Collider other, RigidBody? otherBody, Vector3 normalTowardSelf, Vector3 relativeVelocity)
    {
        SceneObject owner = self.SceneObject;
        SceneObject? bodyOwner = selfBody != null && selfBody.SceneObject != owner ? selfBody.SceneObject : null;
        // A weapon's volume entering a piece: one component of its own takes the call, and is called
        // straight away. The list below, taken before the first of several receivers is called, makes no
        // difference with one.
        if (bodyOwner == null && e.Kind != PhysicsEventKind.CollisionEnter && SoleReceiver(owner, kind) is { } sole)
        {
            if (sole.IsActiveInScene)
            {
                if (e.Kind == PhysicsEventKind.TriggerEnter)
                {
                    sole.OnTriggerEnter(other);
                }
                else
                {
                    sole.OnTriggerExit(other);
                }
            }
            return;
        }
        _receivers.Clear();
        AddReceivers(owner, kind);
        if (bodyOwner != null)
        {
            AddReceivers(bodyOwner, kind);
        }
        Collision? collision = null;
        if (e.Kind == PhysicsEventKind.CollisionEnter)
        {
            collision = ReuseCollisionCallbacks ? _sharedCollision : new Collision();
        }
        for (int i = 0; i < _receivers.Count; i++)
        {
            Component receiver = _receivers[i];
            if (!receiver.IsActiveInScene)
            {
                continue;
            }
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    receiver.OnTriggerEnter(other);
                    break;
                case PhysicsEventKind.TriggerExit:
                    receiver.OnTriggerExit(other);
                    break;
                default:
                    // Refilled for every receiver: with reuse on, an earlier handler may have written over it.
                    collision!.Collider = other;
                    collision.OtherBody = otherBody;
                    collision.RelativeVelocity = relativeVelocity;
                    collision.ContactCount = 1;
                    collision.Contacts[0] = new ContactPoint
                    {
                        Point = e.Point,
                        Normal = normalTowardSelf,
                        ThisCollider = self,
                        OtherCollider = other,
                    };
                    receiver.OnCollisionEnter(collision);
                    break;
            }
        }
        _receivers.Clear();
    }

    /// <summary>The one component of the object that takes this kind of call, or null when none or several do.</summary>
    private static Component? SoleReceiver(SceneObject owner, PhysicsCallbackKinds kind)
    {
        if ((owner.PhysicsCallbacks & kind) == 0)
        {
            return null;
        }
        List<Component> components = owner.ComponentList;
        Component? found = null;
        for (int i = 0; i < components.Count; i++)
        {
            if ((components[i].TypeInfo.PhysicsCallbacks & kind) != 0)
            {
                if (found != null)
                {
                    return null;
                }
                found = components[i];
            }
        }
        return found;
    }

    /// <summary>The object's components that take this kind of call, in component order; the others would do nothing with it.</summary>
    private void AddReceivers(SceneObject owner, PhysicsCallbackKinds kind)
    {
        if ((owner.PhysicsCallbacks & kind) == 0)
        {
            return;
        }
        List<Component> components = owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if ((components[i].TypeInfo.PhysicsCallbacks & kind) != 0)
            {
                _receivers.Add(components[i]);
            }
        }
    }
}
