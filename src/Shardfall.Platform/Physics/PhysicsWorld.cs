using System.Diagnostics;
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
/// Ray casts meet triggers and solid colliders alike and see every object where it is now; the one
/// exception is a piece moved within its enemy (rather than with it) since the last step: if it left the
/// enemy's former outline, a ray may miss it until the next step.
/// </summary>
public sealed partial class PhysicsWorld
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
    private readonly List<Component> _receivers = new(16);
    private readonly List<Collider> _subtreeColliders = new();
    private readonly Action<Collider> _flagPoseChanged;
    private readonly Collision _sharedCollision = new();
    private int[] _crossedBodies = new int[32];
    private float[] _crossedAt = new float[32];

    private Collider?[] _colliders = new Collider?[64];
    private SceneObject?[] _owners = new SceneObject?[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private Matrix4x4[] _relatives = new Matrix4x4[64];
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
    // The pairs the last sweep dropped, in the order it dropped them, and the pair set's upkeep, which is
    // running on a helper while _upkeepOut is set.
    private PairRecord[] _removed = new PairRecord[64];
    private int _removedCount;
    private long _upkeepTicks;
    private readonly PairUpkeep _pairUpkeep;
    private bool _upkeepOut;
    private PhysicsStepStats _stats;

    // Per collider slot: the callbacks its objects take, and the state they were found in (see ReceiverKinds).
    private ReceiverCache[] _receiverCache = new ReceiverCache[64];
    private int _receiversVersion = 1;
    private int _seenCallbackVersion;

    // The exact tests' running counts within one step.
    private int _eventCount;
    private int _solidCount;
    private int _overlapCount;
    private bool _stepping;
    private int _parentVersion = -1;

    public PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _flagPoseChanged = FlagPoseChanged;
        _pairUpkeep = new PairUpkeep(this);
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>When set, every collision callback gets the same record; read it during the callback, keep nothing.</summary>
    public bool ReuseCollisionCallbacks { get; set; }

    /// <summary>The pairs of colliders overlapping at the last step, triggers and solids together.</summary>
    public int OverlappingPairCount
    {
        get
        {
            FinishUpkeep();
            return _pairs.Count;
        }
    }

    /// <summary>Waits for the step's upkeep of the pair set, if it is still running; see <see cref="Step"/>.</summary>
    private void FinishUpkeep()
    {
        if (_upkeepOut)
        {
            _upkeepOut = false;
            _scene.Engine.Workers.Finish();
            _pairs.GiveBack();
            _stats.PairUpkeepTicks += _upkeepTicks;
        }
    }

    /// <summary>
    /// The pair set's upkeep after the pairing: the pieces' new pairs are added and then the pairs not met
    /// this step dropped. Reads only the pair set, the pairing's lists and the pieces' pair guesses, and
    /// writes only those and the list of dropped pairs.
    /// </summary>
    private sealed class PairUpkeep(PhysicsWorld world) : IChunkedWork
    {
        public void RunChunk(int chunk)
        {
            long start = Stopwatch.GetTimestamp();
            world._pairs.TakeUp();
            world.AddNewMemberPairs();
            world._removedCount = world._pairs.Sweep(ref world._removed);
            world._upkeepTicks = Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>The cost and the pairs of the steps since the last <see cref="ResetStats"/>.</summary>
    public PhysicsStepStats Stats => _stats;

    public void ResetStats() => _stats = default;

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
        RefreshForQuery(layerMask);
        float best = maxDistance;
        int bestSlot = -1;
        Vector3 bestNormal = default;
        // The refresh left every collider that is no member in the loose list, in slot order: the crowd's
        // thousands of pieces are not walked one by one for the few weapons and walls among them.
        for (int n = 0; n < _looseCount; n++)
        {
            int slot = _loose[n];
            ref ColliderState state = ref _colliderStates[slot];
            if (state.Live && !state.Member && (layerMask & (1 << state.Layer)) != 0)
            {
                TryRay(slot, origin, unit, ref best, ref bestSlot, ref bestNormal);
            }
        }
        // Members of a body are only built when the ray passes through the body's bounds, nearest body
        // first, until the bodies left start beyond the best hit.
        int crossed = 0;
        for (int bodySlot = 0; bodySlot < _bodySlots; bodySlot++)
        {
            ref BodyState body = ref _bodyStates[bodySlot];
            if (body.MemberCount == 0 || (body.MemberLayers & (uint)layerMask) == 0)
            {
                continue;
            }
            RefreshBodyForQuery(bodySlot);
            if (body.BoundsEmpty || !ShapeRaycast.HitsBounds(body.WorldMin, body.WorldMax, origin, unit, best, out float enter))
            {
                continue;
            }
            if (crossed == _crossedBodies.Length)
            {
                Array.Resize(ref _crossedBodies, crossed * 2);
                Array.Resize(ref _crossedAt, crossed * 2);
            }
            int at = crossed++;
            while (at > 0 && _crossedAt[at - 1] > enter)
            {
                _crossedAt[at] = _crossedAt[at - 1];
                _crossedBodies[at] = _crossedBodies[at - 1];
                at--;
            }
            _crossedAt[at] = enter;
            _crossedBodies[at] = bodySlot;
        }
        for (int c = 0; c < crossed && _crossedAt[c] <= best; c++)
        {
            ref BodyState body = ref _bodyStates[_crossedBodies[c]];
            // The ray in the body's own space (same distances along it), to pass over members by their
            // local bounds without building their world shapes.
            if (!Matrix4x4.Invert(body.World, out Matrix4x4 toLocal))
            {
                continue;
            }
            Vector3 localOrigin = Vector3.Transform(origin, toLocal);
            Vector3 localDirection = Vector3.TransformNormal(unit, toLocal);
            for (int slot = body.FirstMember; slot >= 0; slot = _colliderStates[slot].NextMember)
            {
                ref ColliderState state = ref _colliderStates[slot];
                // A slot may still be linked here after its member left, and taken by a loose collider since.
                if (!state.Member || !state.Live || (layerMask & (1 << state.Layer)) == 0
                    || !ShapeRaycast.HitsBounds(state.LocalMin, state.LocalMax, localOrigin, localDirection, best, out _))
                {
                    continue;
                }
                PrepareMemberForQuery(slot, ref state, ref body);
                if ((layerMask & (1 << state.Layer)) != 0)
                {
                    TryRay(slot, origin, unit, ref best, ref bestSlot, ref bestNormal);
                }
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

    private void TryRay(int slot, Vector3 origin, Vector3 unit, ref float best, ref int bestSlot, ref Vector3 bestNormal)
    {
        if (ShapeRaycast.Raycast(_shapes[slot], origin, unit, best, out float distance, out Vector3 normal)
            && (bestSlot < 0 || distance < best))
        {
            best = distance;
            bestSlot = slot;
            bestNormal = normal;
        }
    }

    // ---------------------------------------------------------------- the step

    // The step's loops are left to tiered compilation (no forced full optimisation): compiling them all
    // fully at the first step cost a fresh process a 15 ms frame, while quick code with on-stack
    // replacement costs the first seconds a few hundredths of a millisecond a frame, and the runtime's
    // profile then gives the steady state better code than the forced compile did.
    internal void Step(float dt)
    {
        if (_stepping)
        {
            return;
        }
        _stepping = true;
        try
        {
            long start = Stopwatch.GetTimestamp();
            Integrate(dt);
            long integrated = Stopwatch.GetTimestamp();
            RefreshShapes();
            long refreshed = Stopwatch.GetTimestamp();
            int eventCount = FindContacts(out int solidCount);
            long found = Stopwatch.GetTimestamp();
            Resolve(solidCount);
            // The pair set's upkeep (adding the pieces' new pairs, sweeping out the pairs that ended) runs
            // on a helper while the game hears of the pairs that began: a crowd under the weapons begins
            // and ends thousands a step, and nothing the enter callbacks may do reads or changes the pair
            // set (what would, waits for the upkeep first; debug builds assert it in the set). Only a
            // crowd whose pairing was spread: for a small scene, waking a helper costs more than the upkeep.
            _pairs.Lend();
            if (_spreadLastStep && _scene.Engine.Workers.Start(_pairUpkeep, 1, callerHelps: false))
            {
                _upkeepOut = true;
            }
            else
            {
                _pairUpkeep.RunChunk(0);
                _pairs.GiveBack();
                _stats.PairUpkeepTicks += _upkeepTicks;
            }
            long resolved = Stopwatch.GetTimestamp();
            _stats.Steps++;
            _stats.IntegrateTicks += integrated - start;
            _stats.ShapesTicks += refreshed - integrated;
            _stats.ResolveTicks += resolved - found;
            long dispatching = Stopwatch.GetTimestamp();
            int enters = eventCount;
            Dispatch(0, enters, prefetch: true);
            FinishUpkeep();
            for (int i = 0; i < _removedCount; i++)
            {
                ref PairRecord removed = ref _removed[i];
                // A pair whose collider left before the enters were heard ends silently; one that leaves
                // during them is passed over by the delivery, which checks the generations again. As
                // generations only grow, a pair still met now was still met before the enters.
                if (removed.Trigger)
                {
                    ref PhysicsEvent e = ref NextEvent(ref eventCount);
                    e.Kind = PhysicsEventKind.TriggerExit;
                    e.A = removed.A;
                    e.B = removed.B;
                    e.GenerationA = removed.GenerationA;
                    e.GenerationB = removed.GenerationB;
                }
            }
            // Nearly all exits are a weapon's volume leaving pieces, which no one hears: they are passed over
            // in a few nanoseconds each, too fast for the objects asked for ahead to arrive in time, and
            // asking for them only loads the cold colliders into the way.
            Dispatch(enters, eventCount, prefetch: false);
            _stats.CallbacksTicks += Stopwatch.GetTimestamp() - dispatching;
        }
        finally
        {
            FinishUpkeep();
            _stepping = false;
        }
    }
}
