using System.Numerics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// The physics of one scene. Colliders and rigid bodies join it when they become active in the scene and
/// leave it when they stop being so. One <see cref="Step"/>, run by the engine after every component's
/// <c>OnPhysicsStep</c>:
/// <list type="number">
/// <item>integrate dynamic bodies (forces, gravity, drag, freezes, velocity into position);</item>
/// <item>refresh the world shapes of colliders whose transform or size changed;</item>
/// <item>broadphase: a uniform spatial hash finds the pairs worth testing (layers meet, different bodies,
/// one side a trigger or part of a dynamic body);</item>
/// <item>exact tests (oriented boxes, spheres), comparing this step's overlapping pairs with the last's;</item>
/// <item>push dynamic bodies out of solid contacts and take away the velocity into them;</item>
/// <item>report: collision enter for solid pairs that began, trigger enter and exit for trigger pairs.</item>
/// </list>
/// Callbacks go to every component of each collider's object and, where different, of its rigid body's
/// object, as long as that component's object is still active. A callback that makes a collider leave
/// (disabled, deactivated) drops the callbacks of that collider still waiting in the same step.
/// Ray casts meet triggers and solid colliders alike.
/// </summary>
public sealed class PhysicsWorld
{
    private const int LayerCount = 32;

    // Solid contacts are pushed apart only down to this depth: bodies resting on or pressing against
    // something stay in contact, so their collision begins once and not again at every step.
    private const float ContactSlop = 0.005f;

    // Colliders this far below their body follow it through a cached relative transform.
    private const int MaxChainDepth = 4;

    private readonly Scene _scene;
    private readonly uint[] _layerMasks = new uint[LayerCount];
    private readonly SpatialHash _broadphase = new(2f);
    private readonly PairSet _pairs = new();
    private readonly List<Component> _receivers = new();
    private readonly List<Collider> _subtreeColliders = new();
    private readonly Collision _sharedCollision = new();

    private Collider?[] _colliders = new Collider?[64];
    private ColliderState[] _colliderStates = new ColliderState[64];
    private int[] _generations = new int[64];
    private BroadphaseEntry[] _entries = new BroadphaseEntry[64];
    private TransformLink[] _links = new TransformLink[64 * MaxChainDepth];
    private int _colliderSlots;
    private int[] _freeColliderSlots = new int[16];
    private int _freeColliderCount;

    private RigidBody?[] _bodies = new RigidBody?[16];
    private BodyState[] _bodyStates = new BodyState[16];
    private int _bodySlots;
    private int[] _freeBodySlots = new int[16];
    private int _freeBodyCount;

    private BroadphasePair[] _candidates = new BroadphasePair[256];
    private SolidContact[] _solids = new SolidContact[64];
    private PhysicsEvent[] _events = new PhysicsEvent[64];
    private PairRecord[] _ended = new PairRecord[64];
    private bool _stepping;
    private int _structureVersion = -1;

    public PhysicsWorld(Scene scene)
    {
        _scene = scene;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>When set, every collision callback gets the same record; read it during the callback, keep nothing.</summary>
    public bool ReuseCollisionCallbacks { get; set; }

    /// <summary>The pairs of colliders overlapping at the last step, triggers and solids together.</summary>
    public int OverlappingPairCount => _pairs.Count;

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene => _scene;

    /// <summary>Switches the meeting of two layers off (or back on) for solid contacts and triggers alike.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        else
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
        }
    }

    // ---------------------------------------------------------------- ray casts

    /// <summary>
    /// The first collider on a layer of <paramref name="layerMask"/> (bit n for layer n) that a ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="maxDistance"/>;
    /// triggers count. A collider the ray starts inside is not met.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f))
        {
            return false;
        }
        Vector3 unit = direction / length;
        RefreshShapes();
        float best = maxDistance;
        int bestSlot = -1;
        Vector3 bestNormal = default;
        for (int slot = 0; slot < _colliderSlots; slot++)
        {
            ref ColliderState state = ref _colliderStates[slot];
            if (!state.Live || (layerMask & (1 << state.Layer)) == 0)
            {
                continue;
            }
            if (ShapeRaycast.Raycast(state.Shape, origin, unit, best, out float distance, out Vector3 normal)
                && (bestSlot < 0 || distance < best))
            {
                best = distance;
                bestSlot = slot;
                bestNormal = normal;
            }
        }
        if (bestSlot < 0)
        {
            return false;
        }
        hit.Point = origin + unit * best;
        hit.Normal = bestNormal;
        hit.Distance = best;
        hit.Collider = _colliders[bestSlot]!;
        return true;
    }

    // ---------------------------------------------------------------- membership

    internal void Register(Collider collider)
    {
        if (IsRegistered(collider))
        {
            return;
        }
        int slot;
        if (_freeColliderCount > 0)
        {
            slot = _freeColliderSlots[--_freeColliderCount];
        }
        else
        {
            if (_colliderSlots == _colliders.Length)
            {
                int size = _colliders.Length * 2;
                Array.Resize(ref _colliders, size);
                Array.Resize(ref _colliderStates, size);
                Array.Resize(ref _generations, size);
                Array.Resize(ref _entries, size);
                Array.Resize(ref _links, size * MaxChainDepth);
            }
            slot = _colliderSlots++;
        }
        _colliders[slot] = collider;
        _generations[slot]++;
        collider.Slot = slot;
        collider.ShapeDirty = true;
        _colliderStates[slot] = new ColliderState { Body = BodySlotFor(collider), WorldVersion = int.MinValue, ChainDepth = -1 };
        _entries[slot] = default;
    }

    internal void Unregister(Collider collider)
    {
        if (!IsRegistered(collider))
        {
            return;
        }
        int slot = collider.Slot;
        _colliders[slot] = null;
        _generations[slot]++;
        _colliderStates[slot] = default;
        _entries[slot] = default;
        collider.Slot = -1;
        if (_freeColliderCount == _freeColliderSlots.Length)
        {
            Array.Resize(ref _freeColliderSlots, _freeColliderCount * 2);
        }
        _freeColliderSlots[_freeColliderCount++] = slot;
    }

    /// <summary>The collider leaves all its pairs without exits; whatever it overlaps later enters anew.</summary>
    internal void Leave(Collider collider)
    {
        if (IsRegistered(collider))
        {
            _generations[collider.Slot]++;
            _colliderStates[collider.Slot].Live = false;
            _entries[collider.Slot].Live = false;
        }
    }

    internal void Register(RigidBody body)
    {
        EnsureRegistered(body);
        // Colliders already in the world below this body now belong to it.
        _subtreeColliders.Clear();
        body.SceneObject.GetComponentsInChildren(_subtreeColliders);
        for (int i = 0; i < _subtreeColliders.Count; i++)
        {
            Collider collider = _subtreeColliders[i];
            if (IsRegistered(collider))
            {
                _colliderStates[collider.Slot].Body = BodySlotFor(collider);
                _colliderStates[collider.Slot].ChainDepth = -1;
            }
        }
        _subtreeColliders.Clear();
    }

    internal void Unregister(RigidBody body)
    {
        if (!IsRegistered(body))
        {
            return;
        }
        int slot = body.Slot;
        _bodies[slot] = null;
        _bodyStates[slot] = default;
        body.Slot = -1;
        for (int i = 0; i < _colliderSlots; i++)
        {
            if (_colliders[i] != null && _colliderStates[i].Body == slot)
            {
                _colliderStates[i].Body = BodySlotFor(_colliders[i]!);
                _colliderStates[i].ChainDepth = -1;
            }
        }
        if (_freeBodyCount == _freeBodySlots.Length)
        {
            Array.Resize(ref _freeBodySlots, _freeBodyCount * 2);
        }
        _freeBodySlots[_freeBodyCount++] = slot;
    }

    private int EnsureRegistered(RigidBody body)
    {
        if (IsRegistered(body))
        {
            return body.Slot;
        }
        int slot;
        if (_freeBodyCount > 0)
        {
            slot = _freeBodySlots[--_freeBodyCount];
        }
        else
        {
            if (_bodySlots == _bodies.Length)
            {
                int size = _bodies.Length * 2;
                Array.Resize(ref _bodies, size);
                Array.Resize(ref _bodyStates, size);
            }
            slot = _bodySlots++;
        }
        _bodies[slot] = body;
        _bodyStates[slot] = default;
        body.Slot = slot;
        return slot;
    }

    private int BodySlotFor(Collider collider)
    {
        RigidBody? body = collider.SceneObject.GetComponentInParent<RigidBody>();
        return body != null && body.IsActiveInScene ? EnsureRegistered(body) : -1;
    }

    private bool IsRegistered(Collider collider) =>
        collider.Slot >= 0 && collider.Slot < _colliderSlots && ReferenceEquals(_colliders[collider.Slot], collider);

    private bool IsRegistered(RigidBody body) =>
        body.Slot >= 0 && body.Slot < _bodySlots && ReferenceEquals(_bodies[body.Slot], body);

    // ---------------------------------------------------------------- the step

    internal void Step(float dt)
    {
        if (_stepping)
        {
            return;
        }
        _stepping = true;
        try
        {
            Integrate(dt);
            RefreshShapes();
            int eventCount = FindContacts(out int solidCount);
            Resolve(solidCount);
            int endedCount = _pairs.Sweep(_generations, ref _ended);
            for (int i = 0; i < endedCount; i++)
            {
                ref PairRecord ended = ref _ended[i];
                if (ended.Trigger)
                {
                    ref PhysicsEvent e = ref NextEvent(ref eventCount);
                    e.Kind = PhysicsEventKind.TriggerExit;
                    e.A = ended.A;
                    e.B = ended.B;
                    e.GenerationA = _generations[ended.A];
                    e.GenerationB = _generations[ended.B];
                }
            }
            Dispatch(eventCount);
        }
        finally
        {
            _stepping = false;
        }
    }

    private void Integrate(float dt)
    {
        Vector3 gravityStep = Gravity * dt;
        for (int slot = 0; slot < _bodySlots; slot++)
        {
            RigidBody? body = _bodies[slot];
            if (body == null)
            {
                continue;
            }
            ref BodyState state = ref _bodyStates[slot];
            SceneObject owner = body.SceneObject;
            Vector3 position = owner.Position;
            state.Dynamic = !body.IsKinematic;
            state.Correction = Vector3.Zero;
            state.Corrected = false;
            if (!state.Dynamic)
            {
                body.TakePendingVelocityChange(dt);
                state.InverseMass = 0f;
                state.Velocity = state.HasLastPosition && dt > 0f ? (position - state.LastPosition) / dt : Vector3.Zero;
                state.LastPosition = position;
                state.HasLastPosition = true;
                continue;
            }
            state.InverseMass = 1f / body.SafeMass;
            Vector3 velocity = body.Velocity + body.TakePendingVelocityChange(dt);
            if (body.UseGravity)
            {
                velocity += gravityStep;
            }
            if (body.Drag > 0f)
            {
                velocity *= MathF.Max(0f, 1f - body.Drag * dt);
            }
            velocity = Freeze(velocity, body.Constraints);
            body.Velocity = velocity;
            state.Velocity = velocity;
            if (velocity != Vector3.Zero)
            {
                owner.Position = position + velocity * dt;
            }
            state.LastPosition = owner.Position;
            state.HasLastPosition = true;
        }
    }

    private static Vector3 Freeze(Vector3 v, RigidBodyConstraints constraints)
    {
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }
        return v;
    }

    /// <summary>
    /// Brings every collider's world shape, layer and broadphase entry up to date. A collider below a rigid
    /// body is placed from the body's transform and its own transform relative to the body, cached while
    /// the local transforms in between stay the same; so the pieces of a moving enemy cost one matrix
    /// product each, and the scene graph's own matrices for them are left alone.
    /// </summary>
    private void RefreshShapes()
    {
        // A re-parented collider may have come under a body; those already under one notice when their
        // chain to it breaks (see FollowBody).
        bool structureChanged = _scene.StructureVersion != _structureVersion;
        _structureVersion = _scene.StructureVersion;
        for (int slot = 0; slot < _bodySlots; slot++)
        {
            RigidBody? body = _bodies[slot];
            if (body != null)
            {
                ref BodyState state = ref _bodyStates[slot];
                SceneObject owner = body.SceneObject;
                state.Version = owner.WorldVersion;
                state.World = owner.LocalToWorld;
            }
        }
        for (int slot = 0; slot < _colliderSlots; slot++)
        {
            Collider? collider = _colliders[slot];
            if (collider == null)
            {
                continue;
            }
            ref ColliderState state = ref _colliderStates[slot];
            SceneObject owner = collider.SceneObject;
            if (state.Body < 0 && structureChanged)
            {
                state.Body = BodySlotFor(collider);
            }
            if (state.Body >= 0 && FollowBody(slot, ref state, owner, out bool chainChanged))
            {
                ref BodyState body = ref _bodyStates[state.Body];
                if (chainChanged || !state.PlacedByBody || body.Version != state.BodyVersion || collider.ShapeDirty)
                {
                    state.Shape = collider.ComputeShape(state.Relative * body.World);
                    state.BodyVersion = body.Version;
                    state.PlacedByBody = true;
                    collider.ShapeDirty = false;
                }
            }
            else
            {
                int version = owner.WorldVersion;
                if (state.PlacedByBody || version != state.WorldVersion || collider.ShapeDirty)
                {
                    state.Shape = collider.ComputeShape(owner.LocalToWorld);
                    state.WorldVersion = version;
                    state.PlacedByBody = false;
                    collider.ShapeDirty = false;
                }
            }
            bool live = collider.Enabled && !state.Shape.IsEmpty;
            if (state.Live && !live)
            {
                _generations[slot]++;
            }
            state.Live = live;
            state.Layer = owner.Layer;
            state.Trigger = collider.IsTrigger;
            ref BroadphaseEntry entry = ref _entries[slot];
            entry.Min = state.Shape.Min;
            entry.Max = state.Shape.Max;
            entry.Body = state.Body;
            entry.Layer = state.Layer;
            entry.Live = live;
            entry.Seeks = state.Trigger || (state.Body >= 0 && _bodies[state.Body] is { IsKinematic: false });
        }
    }

    /// <summary>
    /// Whether the collider can be placed from its body: the cached chain of objects up to the body still
    /// has the same parents and local transforms, or it could be cached anew (then the shape is rebuilt).
    /// </summary>
    private bool FollowBody(int slot, ref ColliderState state, SceneObject owner, out bool chainChanged)
    {
        chainChanged = false;
        SceneObject anchor = _bodies[state.Body]!.SceneObject;
        int first = slot * MaxChainDepth;
        if (state.ChainDepth >= 0)
        {
            SceneObject? current = owner;
            bool same = true;
            for (int k = 0; k < state.ChainDepth; k++)
            {
                ref TransformLink link = ref _links[first + k];
                if (!ReferenceEquals(link.Owner, current)
                    || current.LocalPosition != link.Position
                    || current.LocalRotation != link.Rotation
                    || current.LocalScale != link.Scale)
                {
                    same = false;
                    break;
                }
                current = current.Parent;
                if (current == null)
                {
                    same = false;
                    break;
                }
            }
            if (same && ReferenceEquals(current, anchor))
            {
                return true;
            }
        }

        // Cache the chain anew; the shape must be rebuilt from it.
        chainChanged = true;
        Matrix4x4 relative = Matrix4x4.Identity;
        int depth = 0;
        SceneObject? walk = owner;
        while (walk != null && !ReferenceEquals(walk, anchor))
        {
            if (depth == MaxChainDepth)
            {
                state.ChainDepth = -1;
                return false;
            }
            ref TransformLink link = ref _links[first + depth];
            link.Owner = walk;
            link.Position = walk.LocalPosition;
            link.Rotation = walk.LocalRotation;
            link.Scale = walk.LocalScale;
            relative *= Matrix4x4.CreateScale(link.Scale) * Matrix4x4.CreateFromQuaternion(link.Rotation) * Matrix4x4.CreateTranslation(link.Position);
            depth++;
            walk = walk.Parent;
        }
        if (walk == null)
        {
            // The body is no longer above the collider: it was moved elsewhere in the hierarchy.
            state.ChainDepth = -1;
            int body = BodySlotFor(_colliders[slot]!);
            if (body != state.Body)
            {
                state.Body = body;
                return body >= 0 && FollowBody(slot, ref state, owner, out chainChanged);
            }
            return false;
        }
        state.ChainDepth = depth;
        state.Relative = relative;
        return true;
    }

    /// <summary>Exact tests of the broadphase's pairs; records begun pairs as events and solid overlaps for resolving.</summary>
    private int FindContacts(out int solidCount)
    {
        int candidateCount = _broadphase.FindPairs(_entries.AsSpan(0, _colliderSlots), _layerMasks, ref _candidates);
        _pairs.BeginStep();
        int eventCount = 0;
        solidCount = 0;
        for (int i = 0; i < candidateCount; i++)
        {
            int a = _candidates[i].A;
            int b = _candidates[i].B;
            ref ColliderState stateA = ref _colliderStates[a];
            ref ColliderState stateB = ref _colliderStates[b];
            bool trigger = stateA.Trigger || stateB.Trigger;
            if (!Narrowphase.Overlap(stateA.Shape, stateB.Shape, !trigger, out ShapeContact contact))
            {
                continue;
            }
            bool begins = _pairs.Touch(a, b, _generations[a], _generations[b], trigger);
            if (!trigger)
            {
                if (solidCount == _solids.Length)
                {
                    Array.Resize(ref _solids, solidCount * 2);
                }
                ref SolidContact solid = ref _solids[solidCount++];
                solid.A = a;
                solid.B = b;
                solid.Normal = contact.Normal;
                solid.Depth = contact.Depth;
            }
            if (!begins)
            {
                continue;
            }
            ref PhysicsEvent e = ref NextEvent(ref eventCount);
            e.Kind = trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter;
            e.A = a;
            e.B = b;
            e.GenerationA = _generations[a];
            e.GenerationB = _generations[b];
            e.Point = contact.Point;
            e.Normal = contact.Normal;
            e.RelativeVelocity = BodyVelocity(stateA.Body) - BodyVelocity(stateB.Body);
        }
        return eventCount;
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
    /// Pushes dynamic bodies out of solid contacts. Each body gathers one push-out vector over the step, and
    /// a contact only adds what the push so far leaves uncovered along its normal, so a body resting on two
    /// ground tiles is lifted once, not twice. Velocity into a contact is taken away (the impact is fully
    /// inelastic; two dynamic bodies share it by mass).
    /// </summary>
    private void Resolve(int solidCount)
    {
        for (int i = 0; i < solidCount; i++)
        {
            ref SolidContact contact = ref _solids[i];
            int bodyA = _colliderStates[contact.A].Body;
            int bodyB = _colliderStates[contact.B].Body;
            float inverseA = bodyA >= 0 && _bodyStates[bodyA].Dynamic ? _bodyStates[bodyA].InverseMass : 0f;
            float inverseB = bodyB >= 0 && _bodyStates[bodyB].Dynamic ? _bodyStates[bodyB].InverseMass : 0f;
            float inverseSum = inverseA + inverseB;
            if (inverseSum <= 0f)
            {
                continue;
            }
            Vector3 n = contact.Normal;
            float depth = contact.Depth - ContactSlop;
            if (depth > 0f && inverseA > 0f)
            {
                PushOut(bodyA, -n, depth * inverseA / inverseSum);
            }
            if (depth > 0f && inverseB > 0f)
            {
                PushOut(bodyB, n, depth * inverseB / inverseSum);
            }

            // Relative speed of B away from A along n; negative means closing in. A kinematic side moves
            // at the speed its transform was moved with.
            Vector3 velocityA = inverseA > 0f ? _bodies[bodyA]!.Velocity : BodyVelocity(bodyA);
            Vector3 velocityB = inverseB > 0f ? _bodies[bodyB]!.Velocity : BodyVelocity(bodyB);
            float closing = Vector3.Dot(velocityB - velocityA, n);
            if (closing >= 0f)
            {
                continue;
            }
            float impulse = -closing / inverseSum;
            if (inverseA > 0f)
            {
                RigidBody body = _bodies[bodyA]!;
                body.Velocity = Freeze(body.Velocity - n * (impulse * inverseA), body.Constraints);
            }
            if (inverseB > 0f)
            {
                RigidBody body = _bodies[bodyB]!;
                body.Velocity = Freeze(body.Velocity + n * (impulse * inverseB), body.Constraints);
            }
        }
        for (int slot = 0; slot < _bodySlots; slot++)
        {
            ref BodyState state = ref _bodyStates[slot];
            if (state.Corrected && _bodies[slot] is RigidBody body)
            {
                Vector3 push = Freeze(state.Correction, body.Constraints);
                if (push != Vector3.Zero)
                {
                    body.SceneObject.Position += push;
                }
            }
        }
    }

    private void PushOut(int body, Vector3 direction, float depth)
    {
        ref BodyState state = ref _bodyStates[body];
        float missing = depth - Vector3.Dot(state.Correction, direction);
        if (missing > 0f)
        {
            state.Correction += direction * missing;
            state.Corrected = true;
        }
    }

    // ---------------------------------------------------------------- callbacks

    private void Dispatch(int eventCount)
    {
        for (int i = 0; i < eventCount; i++)
        {
            PhysicsEvent e = _events[i];
            if (_generations[e.A] != e.GenerationA || _generations[e.B] != e.GenerationB)
            {
                continue;
            }
            Collider? a = _colliders[e.A];
            Collider? b = _colliders[e.B];
            if (a == null || b == null)
            {
                continue;
            }
            int bodyA = _colliderStates[e.A].Body;
            int bodyB = _colliderStates[e.B].Body;
            RigidBody? rigidA = bodyA >= 0 ? _bodies[bodyA] : null;
            RigidBody? rigidB = bodyB >= 0 ? _bodies[bodyB] : null;
            Deliver(e, a, rigidA, b, rigidB, -e.Normal, e.RelativeVelocity);
            Deliver(e, b, rigidB, a, rigidA, e.Normal, -e.RelativeVelocity);
        }
    }

    private void Deliver(in PhysicsEvent e, Collider self, RigidBody? selfBody, Collider other, RigidBody? otherBody, Vector3 normalTowardSelf, Vector3 relativeVelocity)
    {
        _receivers.Clear();
        SceneObject owner = self.SceneObject;
        _receivers.AddRange(owner.ComponentList);
        if (selfBody != null && selfBody.SceneObject != owner)
        {
            _receivers.AddRange(selfBody.SceneObject.ComponentList);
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
}
