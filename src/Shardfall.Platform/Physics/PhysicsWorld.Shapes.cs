using System.Diagnostics;
using System.Numerics;

namespace Shardfall.Platform.Physics;

// Keeping the world shapes of colliders up to date.
//
// A collider below a rigid body is placed from the body's transform and its own transform relative to the
// body, cached while the local transforms in between stay the same; so the scene graph's own matrices of
// an enemy's pieces are left alone. The solid colliders of a kinematic body (the pieces of an enemy) go
// further: they are its members, kept as one group with bounds in the body's own space, and their world
// shapes are only built when a seeker (a trigger, a dynamic body's collider) comes near the group.
public sealed partial class PhysicsWorld
{
    // The live colliders other than members, in slot order: what the spatial hash pairs directly.
    private int[] _listed = new int[64];
    private int _listedCount;

    // Every collider other than members at the last full refresh, live or not: what a query refreshes.
    private int[] _loose = new int[64];
    private int _looseCount;
    private int _queryStamp;

    // Set when the members' lists of the last full refresh may no longer match the colliders (a collider
    // that is or may become a member joined or changed, a body joined or left); queries then refresh
    // everything first.
    private bool _groupsStale = true;

    // Colliders that joined since the last full refresh and can never be members (triggers, colliders under
    // no body): the next query takes them into the loose list instead of refreshing everything. A crowd's
    // bullets and orbs join every frame, and a full refresh walks every piece in play.
    private int[] _joinedLoose = new int[64];
    private int _joinedLooseCount;

    // The scene's layer version when every loose collider's layer was last taken over: while it holds, a
    // query passes over the colliders on other layers (a crowd's orbs, under a laser) without their objects.
    private int _looseLayersVersion = -1;

    /// <summary>Brings the colliders' shapes (members' group bounds), layers and broadphase entries up to date.</summary>
    private void RefreshShapes()
    {
        // A re-parented collider may have come under a body; those already under one notice when their
        // chain to it breaks (see FollowBody).
        bool reparented = _scene.ParentVersion != _parentVersion;
        _listedCount = 0;
        _looseCount = 0;
        _joinedLooseCount = 0;
        // Every loose collider takes its layer over below.
        _looseLayersVersion = _scene.LayerVersion;
        _parentVersion = _scene.ParentVersion;
        // The colliders on and below every object the scene reported a change of pose, parent or layer
        // for; first, as their bodies' lists are walked again.
        _scene.TakePoseChanges(Scene.PhysicsWatch, _subtreeColliders, _flagPoseChanged);
        UpdateBodies();

        int kept = 0;
        for (int slot = 0; slot < _colliderSlots; slot++)
        {
            // The pieces of a crowd mostly sit in their enemies as they did: their bodies keep their lists,
            // and those slots are passed over without reading anything more of them.
            int listedIn = _listedIn[slot] - 1;
            if (listedIn >= 0 && _bodyStates[listedIn].ListKept)
            {
                kept++;
                continue;
            }
            SceneObject? owner = _owners[slot];
            if (owner == null)
            {
                continue;
            }
            ref ColliderState state = ref _colliderStates[slot];
            Debug.Assert(_slotBodies[slot] == state.Body, "a collider's body was changed without SetBody");
            if (state.Member && !state.Dirty && !state.PoseChanged && !_bodyStates[state.Body].Regroup)
            {
                // A member that nothing was reported of: same chain, same layer, same flags. Only its
                // place in the body's list and its liveness (the body may be flattened) are renewed.
                ref BodyState group = ref _bodyStates[state.Body];
                LinkMember(slot, ref state, ref group);
                if (!group.BoundsDirty)
                {
                    bool live = state.Enabled && !state.LocalEmpty && !group.Flattened;
                    SetLive(slot, ref state, live);
                    if (live)
                    {
                        group.MemberLayers |= 1u << state.Layer;
                    }
                }
                continue;
            }
            state.PoseChanged = false;
            if (state.Body < 0 && reparented)
            {
                int body = BodySlotFor(_colliders[slot]!);
                if (body != state.Body)
                {
                    SetBody(slot, ref state, body);
                    _receiverCache[slot].Stamp = 0;
                }
            }
            state.Layer = owner.Layer;
            state.Member = false;
            _listedIn[slot] = 0;
            ref BroadphaseEntry entry = ref _entries[slot];

            if (state.Body >= 0 && FollowBody(slot, ref state, owner, out bool chainChanged))
            {
                ref BodyState body = ref _bodyStates[state.Body];
                if (chainChanged || state.Dirty || !state.PlacedByBody)
                {
                    state.PlacedByBody = true;
                    state.ShapeStale = true;
                    state.Dirty = false;
                    body.BoundsDirty = true;
                }
                if (!state.Trigger && !body.Dynamic)
                {
                    state.Member = true;
                    LinkMember(slot, ref state, ref body);
                    // With the body's bounds being rebuilt, liveness waits for the members' new local shapes.
                    if (!body.BoundsDirty)
                    {
                        bool live = state.Enabled && !state.LocalEmpty && !body.Flattened;
                        SetLive(slot, ref state, live);
                        if (live)
                        {
                            body.MemberLayers |= 1u << state.Layer;
                        }
                    }
                    continue;
                }
                BuildMemberShape(slot, ref state, ref body);
                entry.Seeks = true;
            }
            else
            {
                int version = owner.WorldVersion;
                if (state.PlacedByBody || version != state.WorldVersion || state.Dirty)
                {
                    _shapes[slot] = _colliders[slot]!.ComputeShape(owner.LocalToWorld);
                    state.WorldVersion = version;
                    state.PlacedByBody = false;
                    state.Dirty = false;
                }
                entry.Seeks = state.Trigger || (state.Body >= 0 && _bodyStates[state.Body].Dynamic);
            }
            if (_looseCount == _loose.Length)
            {
                Array.Resize(ref _loose, _looseCount * 2);
            }
            _loose[_looseCount++] = slot;
            ref WorldShape shape = ref _shapes[slot];
            SetLive(slot, ref state, state.Enabled && !shape.IsEmpty);
            entry.Body = state.Body;
            entry.Layer = state.Layer;
            entry.Min = shape.Min;
            entry.Max = shape.Max;
            if (state.Live)
            {
                if (_listedCount == _listed.Length)
                {
                    Array.Resize(ref _listed, _listedCount * 2);
                }
                _listed[_listedCount++] = slot;
            }
        }

        _stats.KeptMembers += kept;
        for (int slot = 0; slot < _bodySlots; slot++)
        {
            ref BodyState body = ref _bodyStates[slot];
            if (_bodies[slot] != null)
            {
                body.ListKept = true;
            }
            if (body.MemberCount > 0)
            {
                RefreshGroup(ref body);
            }
        }
        _groupsStale = false;
    }

    /// <summary>
    /// Puts a member into its body's list, which runs from the highest slot down. A list being rebuilt gets
    /// its members in slot order and takes each at the front; a kept one takes a newcomer at its place.
    /// </summary>
    private void LinkMember(int slot, ref ColliderState state, ref BodyState body)
    {
        _listedIn[slot] = state.Body + 1;
        body.MemberCount++;
        if (!body.ListKept || body.FirstMember < slot)
        {
            state.NextMember = body.FirstMember;
            body.FirstMember = slot;
            return;
        }
        int before = body.FirstMember;
        while (_colliderStates[before].NextMember > slot)
        {
            before = _colliderStates[before].NextMember;
        }
        state.NextMember = _colliderStates[before].NextMember;
        _colliderStates[before].NextMember = slot;
    }

    /// <summary>
    /// The refresh before a query (a ray cast) between steps: bodies and the colliders that are not members
    /// are brought up to date, and the groups' world bounds follow their bodies; members themselves are
    /// only checked and built by the query, for the groups it reaches.
    /// </summary>
    private void RefreshForQuery(int layerMask)
    {
        if (_groupsStale)
        {
            RefreshShapes();
            return;
        }
        if (++_queryStamp == int.MaxValue)
        {
            _queryStamp = 1;
        }
        TakeJoinedLoose();
        bool layersKnown = _looseLayersVersion == _scene.LayerVersion;
        _looseLayersVersion = _scene.LayerVersion;
        for (int n = 0; n < _looseCount; n++)
        {
            int slot = _loose[n];
            SceneObject? owner = _owners[slot];
            if (owner == null)
            {
                continue;
            }
            ref ColliderState state = ref _colliderStates[slot];
            if (!layersKnown)
            {
                state.Layer = owner.Layer;
            }
            // Colliders the query cannot meet are brought up to date by a later query or step.
            if ((layerMask & (1 << state.Layer)) == 0)
            {
                continue;
            }
            if (state.Body >= 0)
            {
                RefreshBodyForQuery(state.Body);
            }
            if (state.Body >= 0 && FollowBody(slot, ref state, owner, out bool chainChanged))
            {
                if (chainChanged || state.Dirty || !state.PlacedByBody)
                {
                    state.PlacedByBody = true;
                    state.ShapeStale = true;
                    state.Dirty = false;
                }
                BuildMemberShape(slot, ref state, ref _bodyStates[state.Body]);
            }
            else
            {
                int version = owner.WorldVersion;
                if (state.PlacedByBody || version != state.WorldVersion || state.Dirty)
                {
                    _shapes[slot] = _colliders[slot]!.ComputeShape(owner.LocalToWorld);
                    state.WorldVersion = version;
                    state.PlacedByBody = false;
                    state.Dirty = false;
                }
            }
            SetLive(slot, ref state, state.Enabled && !_shapes[slot].IsEmpty);
        }
    }

    /// <summary>
    /// A collider joined that can never be a member: it waits for the next query (or full refresh) to take
    /// it into the loose list, and the members' lists stay as they are.
    /// </summary>
    private void JoinLoose(int slot)
    {
        if (_joinedLooseCount == _joinedLoose.Length)
        {
            Array.Resize(ref _joinedLoose, _joinedLooseCount * 2);
        }
        _joinedLoose[_joinedLooseCount++] = slot;
    }

    /// <summary>
    /// Puts the colliders that joined as loose ones since the last refresh into the loose list, in slot order
    /// as a full refresh would have it (of equally near hits, a ray reports the first in that order). A slot
    /// already there (its collider left and another took the slot) is not listed twice.
    /// </summary>
    private void TakeJoinedLoose()
    {
        for (int n = 0; n < _joinedLooseCount; n++)
        {
            int slot = _joinedLoose[n];
            // A joined collider's state has no layer yet (nor has a slot's newcomer where it was listed).
            if (_owners[slot] is { } owner)
            {
                _colliderStates[slot].Layer = owner.Layer;
            }
            int at = Array.BinarySearch(_loose, 0, _looseCount, slot);
            if (at >= 0)
            {
                continue;
            }
            at = ~at;
            if (_looseCount == _loose.Length)
            {
                Array.Resize(ref _loose, _looseCount * 2);
            }
            Array.Copy(_loose, at, _loose, at + 1, _looseCount - at);
            _loose[at] = slot;
            _looseCount++;
        }
        _joinedLooseCount = 0;
    }

    /// <summary>Brings a body's transform (and its group's world bounds) up to date, once per query.</summary>
    private void RefreshBodyForQuery(int slot)
    {
        ref BodyState state = ref _bodyStates[slot];
        if (state.QueryStamp == _queryStamp)
        {
            return;
        }
        state.QueryStamp = _queryStamp;
        SceneObject owner = _bodies[slot]!.SceneObject;
        // Unmoved since its transform was last taken, with its pieces' bounds as they were: all it would
        // work out again comes out the same (a laser's several rays a frame meet hundreds of such bodies).
        if (state.WorldKnown && state.Version == owner.WorldVersion && !state.BoundsDirty)
        {
            return;
        }
        state.Version = owner.WorldVersion;
        state.World = owner.LocalToWorld;
        state.WorldKnown = true;
        bool flattened = IsFlattened(state.World);
        // Who of its members is live changes with it, which the next step settles by walking its list.
        if (flattened != state.Flattened)
        {
            state.ListKept = false;
        }
        state.Flattened = flattened;
        if (state.MemberCount > 0)
        {
            RefreshGroup(ref state);
        }
    }

    /// <summary>
    /// Builds a member's world shape for a query, after checking that it still sits where its body's
    /// group has it; a moved member rebuilds its group's bounds at the next step.
    /// </summary>
    private void PrepareMemberForQuery(int slot, ref ColliderState state, ref BodyState body)
    {
        SceneObject owner = _owners[slot]!;
        state.Layer = owner.Layer;
        if (FollowBody(slot, ref state, owner, out bool chainChanged))
        {
            if (chainChanged)
            {
                state.ShapeStale = true;
                body.BoundsDirty = true;
                _groupsStale = true;
            }
            BuildMemberShape(slot, ref state, ref _bodyStates[state.Body]);
        }
        else
        {
            // No longer placed through its body at all: treat it as changed everywhere.
            _shapes[slot] = _colliders[slot]!.ComputeShape(owner.LocalToWorld);
            _groupsStale = true;
        }
    }

    private void FlagPoseChanged(Collider collider)
    {
        if (IsRegistered(collider))
        {
            DropKeptList(collider.Slot);
            _colliderStates[collider.Slot].PoseChanged = true;
        }
    }

    private void UpdateBodies()
    {
        for (int slot = 0; slot < _bodySlots; slot++)
        {
            RigidBody? body = _bodies[slot];
            if (body == null)
            {
                continue;
            }
            ref BodyState state = ref _bodyStates[slot];
            SceneObject owner = body.SceneObject;
            state.Version = owner.WorldVersion;
            state.World = owner.LocalToWorld;
            state.WorldKnown = true;
            bool flattened = IsFlattened(state.World);
            state.Dynamic = !body.IsKinematic;
            state.Regroup = state.Dynamic != state.GroupedDynamic;
            state.GroupedDynamic = state.Dynamic;
            // The list holds while nothing was reported of its members, the body is grouped as it was,
            // its bounds stand, and its transform squashes an axis just when it did (who is live follows).
            if (!state.ListKept || state.Regroup || state.BoundsDirty || flattened != state.Flattened)
            {
                state.ListKept = false;
                state.FirstMember = -1;
                state.MemberCount = 0;
                state.MemberLayers = 0;
            }
            state.Flattened = flattened;
        }
    }

    /// <summary>
    /// Settles one body's group: its members' bounds in the body's space when one of them changed (and
    /// then who of them is live), and the group's bounds in the world.
    /// </summary>
    private void RefreshGroup(ref BodyState body)
    {
        if (body.BoundsDirty)
        {
            body.BoundsDirty = false;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            uint layers = 0;
            for (int slot = body.FirstMember; slot >= 0; slot = _colliderStates[slot].NextMember)
            {
                ref ColliderState state = ref _colliderStates[slot];
                WorldShape local = _colliders[slot]!.ComputeShape(_relatives[slot]);
                state.LocalEmpty = local.IsEmpty;
                state.LocalMin = local.Min;
                state.LocalMax = local.Max;
                bool live = state.Enabled && !local.IsEmpty && !body.Flattened;
                SetLive(slot, ref state, live);
                if (state.Enabled && !local.IsEmpty)
                {
                    min = Vector3.Min(min, local.Min);
                    max = Vector3.Max(max, local.Max);
                }
                if (live)
                {
                    layers |= 1u << state.Layer;
                }
            }
            body.LocalMin = min;
            body.LocalMax = max;
            body.MemberLayers = layers;
        }

        body.BoundsEmpty = body.Flattened || !(body.LocalMin.X <= body.LocalMax.X);
        if (!body.BoundsEmpty)
        {
            TransformBounds(body.LocalMin, body.LocalMax, body.World, out body.WorldMin, out body.WorldMax);
        }
    }

    private void SetLive(int slot, ref ColliderState state, bool live)
    {
        // Going empty or disabled between steps ends the collider's pairs without exits.
        if (state.Live && !live)
        {
            _generations[slot]++;
        }
        state.Live = live;
    }

    /// <summary>Builds the world shape of a collider placed from its body, if the body or the collider changed since.</summary>
    private void BuildMemberShape(int slot, ref ColliderState state, ref BodyState body)
    {
        if (BuildMemberShapeOnce(slot, ref state, in body))
        {
            _stats.MemberShapes++;
        }
    }

    /// <summary>
    /// <see cref="BuildMemberShape"/> that leaves the count to the caller, for the pairing chunks: it writes
    /// only the member's own shape and state, and reads the body.
    /// </summary>
    private bool BuildMemberShapeOnce(int slot, ref ColliderState state, in BodyState body)
    {
        if (!state.ShapeStale && state.BodyVersion == body.Version)
        {
            return false;
        }
        _shapes[slot] = _colliders[slot]!.ComputeShape(_relatives[slot] * body.World);
        state.BodyVersion = body.Version;
        state.ShapeStale = false;
        return true;
    }

    private static bool Overlaps(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X < maxB.X && minB.X < maxA.X
        && minA.Y < maxB.Y && minB.Y < maxA.Y
        && minA.Z < maxB.Z && minB.Z < maxA.Z;

    /// <summary>World bounds of a box given in a transform's local space.</summary>
    private static void TransformBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        Vector3 center = Vector3.Transform((localMin + localMax) * 0.5f, m);
        Vector3 half = (localMax - localMin) * 0.5f;
        Vector3 reach = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * half.X
            + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * half.Y
            + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * half.Z;
        min = center - reach;
        max = center + reach;
    }

    private static bool IsFlattened(in Matrix4x4 m) =>
        new Vector3(m.M11, m.M12, m.M13).LengthSquared() < 1e-20f
        || new Vector3(m.M21, m.M22, m.M23).LengthSquared() < 1e-20f
        || new Vector3(m.M31, m.M32, m.M33).LengthSquared() < 1e-20f;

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
            // From now on the scene tells this world when the link changes (see ColliderState.PoseChanged).
            walk.PoseWatchers |= Scene.PhysicsWatch;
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
                SetBody(slot, ref state, body);
                _entries[slot].Body = body;
                _receiverCache[slot].Stamp = 0;
                return body >= 0 && FollowBody(slot, ref state, owner, out chainChanged);
            }
            return false;
        }
        state.ChainDepth = depth;
        _relatives[slot] = relative;
        return true;
    }
}
