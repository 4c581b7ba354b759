using System.Numerics;

namespace Shardfall.Platform.Physics;

// Colliders and rigid bodies joining and leaving the world.
public sealed partial class PhysicsWorld
{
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
                // The pair set's upkeep writes the pieces' pair guesses: it ends before they are copied.
                FinishUpkeep();
                int size = _colliders.Length * 2;
                Array.Resize(ref _colliders, size);
                Array.Resize(ref _colliderStates, size);
                Array.Resize(ref _generations, size);
                Array.Resize(ref _entries, size);
                Array.Resize(ref _links, size * MaxChainDepth);
                Array.Resize(ref _owners, size);
                Array.Resize(ref _shapes, size);
                Array.Resize(ref _relatives, size);
                Array.Resize(ref _receiverCache, size);
                Array.Resize(ref _pairHints, size);
                Array.Resize(ref _listedIn, size);
                int old = _slotBodies.Length;
                Array.Resize(ref _slotBodies, size);
                Array.Fill(_slotBodies, -1, old, size - old);
                ReserveWork(size);
            }
            slot = _colliderSlots++;
        }
        // A slot that left as a member stays linked in its body's list until the next full refresh, and
        // queries walk that list until then: the link is kept for whoever takes the slot.
        int next = _colliderStates[slot].NextMember;
        _receiverCache[slot].Stamp = 0;
        _listedIn[slot] = 0;
        _colliders[slot] = collider;
        _owners[slot] = collider.SceneObject;
        _generations[slot]++;
        collider.Slot = slot;
        _colliderStates[slot] = new ColliderState
        {
            Body = BodySlotFor(collider),
            WorldVersion = int.MinValue,
            ChainDepth = -1,
            Enabled = collider.Enabled,
            Trigger = collider.IsTrigger,
            Dirty = true,
            NextMember = next,
        };
        _slotBodies[slot] = _colliderStates[slot].Body;
        _entries[slot] = default;
        if (_groupsStale || !NeverMember(in _colliderStates[slot]))
        {
            _groupsStale = true;
        }
        else
        {
            JoinLoose(slot);
        }
    }

    /// <summary>
    /// Something about the collider in this slot changed: the members' list that held it at the last full
    /// refresh, if any, is walked again at the next one.
    /// </summary>
    private void DropKeptList(int slot)
    {
        int body = _listedIn[slot] - 1;
        if (body >= 0)
        {
            _bodyStates[body].ListKept = false;
        }
    }

    /// <summary>
    /// Members are the solid colliders under a kinematic body: a trigger, or a collider under no body, is
    /// none whatever happens to the bodies (a collider that moves under one is found by the next full refresh).
    /// </summary>
    private static bool NeverMember(in ColliderState state) => state.Trigger || state.Body < 0;

    internal void Unregister(Collider collider)
    {
        if (!IsRegistered(collider))
        {
            return;
        }
        int slot = collider.Slot;
        DropKeptList(slot);
        _listedIn[slot] = 0;
        _colliders[slot] = null;
        _owners[slot] = null;
        _shapes[slot] = default;
        _generations[slot]++;
        // The slot stays linked in its body's member list until the next full refresh; queries skip it as not live.
        ref ColliderState state = ref _colliderStates[slot];
        int next = state.NextMember;
        bool member = state.Member;
        state = default;
        _slotBodies[slot] = -1;
        state.NextMember = next;
        state.Member = member;
        _entries[slot] = default;
        collider.Slot = -1;
        if (_freeColliderCount == _freeColliderSlots.Length)
        {
            Array.Resize(ref _freeColliderSlots, _freeColliderCount * 2);
        }
        _freeColliderSlots[_freeColliderCount++] = slot;
    }

    /// <summary>The collider's flags, centre or size changed: take them over and rebuild its shape at the next use.</summary>
    internal void Changed(Collider collider)
    {
        if (IsRegistered(collider))
        {
            DropKeptList(collider.Slot);
            ref ColliderState state = ref _colliderStates[collider.Slot];
            state.Enabled = collider.Enabled;
            state.Trigger = collider.IsTrigger;
            state.Dirty = true;
            // A collider that is no member is in the loose list (or joining it), which a query refreshes
            // anyway: the weapons switch their volumes on and off all the time.
            if (state.Member || !NeverMember(in state))
            {
                _groupsStale = true;
            }
        }
    }

    /// <summary>The collider leaves all its pairs without exits; whatever it overlaps later enters anew.</summary>
    internal void Leave(Collider collider)
    {
        if (IsRegistered(collider))
        {
            DropKeptList(collider.Slot);
            _generations[collider.Slot]++;
            _colliderStates[collider.Slot].Live = false;
        }
    }

    internal void Register(RigidBody body)
    {
        _receiversVersion++;
        EnsureRegistered(body);
        // Colliders already in the world below this body now belong to it. Unless one of them becomes a
        // member, the members' lists stay as they are (a bullet's body joining, a dynamic one under fire).
        bool members = body.IsKinematic;
        _subtreeColliders.Clear();
        body.SceneObject.GetComponentsInChildren(_subtreeColliders);
        for (int i = 0; i < _subtreeColliders.Count; i++)
        {
            Collider collider = _subtreeColliders[i];
            if (IsRegistered(collider))
            {
                ref ColliderState state = ref FindBodyAgain(collider.Slot);
                if (state.Member || (members && !NeverMember(in state)))
                {
                    _groupsStale = true;
                }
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
        _receiversVersion++;
        int slot = body.Slot;
        // Its colliders are loose ones unless it had members at the last full refresh.
        if (_bodyStates[slot].MemberCount > 0)
        {
            _groupsStale = true;
        }
        _bodies[slot] = null;
        _bodyStates[slot] = default;
        body.Slot = -1;
        // In slot order, as the colliders below find their new bodies (which may register them).
        ReadOnlySpan<int> slotBodies = _slotBodies.AsSpan(0, _colliderSlots);
        for (int i = slotBodies.IndexOf(slot); i >= 0; i = NextOfBody(slotBodies, i, slot))
        {
            if (_colliders[i] != null)
            {
                ref ColliderState state = ref FindBodyAgain(i);
                // Now under a body further up, it may be a member there.
                if (!NeverMember(in state))
                {
                    _groupsStale = true;
                }
            }
        }
#if DEBUG
        for (int i = 0; i < _colliderSlots; i++)
        {
            System.Diagnostics.Debug.Assert(_colliders[i] == null || _colliderStates[i].Body != slot, "a collider still names a body that left");
        }
#endif
        if (_freeBodyCount == _freeBodySlots.Length)
        {
            Array.Resize(ref _freeBodySlots, _freeBodyCount * 2);
        }
        _freeBodySlots[_freeBodyCount++] = slot;
    }

    /// <summary>
    /// The collider in <paramref name="slot"/> may be under another body now (one joined above it, or its own
    /// left): it takes its body anew, and its chain, shape and list are renewed at the next refresh.
    /// </summary>
    private ref ColliderState FindBodyAgain(int slot)
    {
        DropKeptList(slot);
        ref ColliderState state = ref _colliderStates[slot];
        SetBody(slot, ref state, BodySlotFor(_colliders[slot]!));
        state.ChainDepth = -1;
        state.Dirty = true;
        return ref state;
    }

    /// <summary>The next slot after <paramref name="after"/> whose collider names <paramref name="body"/>, or -1.</summary>
    private static int NextOfBody(ReadOnlySpan<int> slotBodies, int after, int body)
    {
        int found = slotBodies[(after + 1)..].IndexOf(body);
        return found < 0 ? -1 : after + 1 + found;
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
                // Every slot may come free at once (a wave dying); the list never grows mid-play.
                if (_freeBodySlots.Length < size)
                {
                    Array.Resize(ref _freeBodySlots, size);
                }
            }
            slot = _bodySlots++;
        }
        _bodies[slot] = body;
        _bodyStates[slot] = default;
        body.Slot = slot;
        _receiversVersion++;
        return slot;
    }

    private int BodySlotFor(Collider collider)
    {
        var body = (RigidBody?)collider.SceneObject.FindExactInParents(typeof(RigidBody));
        return body != null && body.IsActiveInScene ? EnsureRegistered(body) : -1;
    }

    private bool IsRegistered(Collider collider) =>
        collider.Slot >= 0 && collider.Slot < _colliderSlots && ReferenceEquals(_colliders[collider.Slot], collider);

    private bool IsRegistered(RigidBody body) =>
        body.Slot >= 0 && body.Slot < _bodySlots && ReferenceEquals(_bodies[body.Slot], body);

    /// <summary>
    /// Grows the step's work lists with the number of collider slots, so that a scene whose contacts
    /// build up over a play does not allocate in the middle of it.
    /// </summary>
    private void ReserveWork(int slots)
    {
        // Growing the pair set's arrays, or the pairing's lists, under the upkeep would lose its work.
        FinishUpkeep();
        if (_candidates.Length < slots)
        {
            Array.Resize(ref _candidates, slots);
        }
        if (_events.Length < slots / 2)
        {
            Array.Resize(ref _events, slots / 2);
        }
        if (_solids.Length < slots / 4)
        {
            Array.Resize(ref _solids, slots / 4);
        }
        if (_removed.Length < slots / 2)
        {
            Array.Resize(ref _removed, slots / 2);
        }
        // Every slot may come free at once (pieces breaking, a wave dying).
        if (_freeColliderSlots.Length < slots)
        {
            Array.Resize(ref _freeColliderSlots, slots);
        }
        if (_joinedLoose.Length < slots)
        {
            Array.Resize(ref _joinedLoose, slots);
        }
        _pairs.Reserve(slots);
        _broadphase.Reserve(slots);
        ReserveMemberChunks(slots);
    }
}
