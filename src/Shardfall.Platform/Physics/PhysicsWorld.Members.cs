using System.Diagnostics;
using System.Numerics;

namespace Shardfall.Platform.Physics;

// Pairing the members of kinematic bodies (an enemy's pieces) with the seekers near them.
//
// This is the step's largest share by far once a crowd stands in the weapons' volumes: tens of thousands of
// piece shapes built and tested a step. It runs in two stages:
// 1. test (spread over the engine's helper threads, in chunks of bodies): per body, the seekers whose
//    bounds reach the body's are gathered and seen from the body; each member near one gets its world shape,
//    and each such pair its exact test; an overlapping pair the pair set already holds is renewed there,
//    and the pairs that begin, are new or are solid are written down;
// 2. record (game thread, each chunk as soon as it is done, while the helpers finish the others): those
//    pairs, in body, member and seeker order, go to the solid contacts and the events, exactly as if each
//    had been recorded when it was tested. The new ones are added to the pair set later, in the same
//    order, by the step's upkeep of the pair set (see the step), which may run on a helper while the game
//    hears the enters: a pair new to the set always begins, so the events do not wait for it.
// The test stage reads shapes, states, the broadphase's grid and the pair set's table, and writes only the
// tested members' own shapes, states and pair guesses, its bodies' cost, the records of their own pairs and
// its chunk's own lists and marks (each member belongs to one body, each body to one chunk, and a pair is
// met once a step); nothing is added to the pair set before the record stage. So the step comes out the
// same on any number of threads.
public sealed partial class PhysicsWorld
{
    // Chunks per thread taking part: bodies under a weapon's volume cost far more than the rest.
    private const int ChunksPerThread = 8;

    // How many pairs ahead of the one being recorded the record stage asks for what it will read.
    private const int RecordAhead = 8;

    private MemberJob[] _memberJobs = new MemberJob[32];
    private int _memberJobCount;
    private MemberChunk[] _memberChunks = [];
    private int _memberChunkCount;
    private MemberTests? _memberTests;
    private int _memberChunkRoom = MemberChunk.MinRoom;
    private bool _spreadLastStep;

    /// <summary>
    /// Below this many member-seeker meetings expected in a step (as many as the last step met) the pairing
    /// stays on the game thread: waking the helpers costs more than they save. Tests lower it.
    /// </summary>
    internal int SpreadFromCost { get; set; } = 4096;

    // Per piece: where its last pair's record sat in the pair set, a guess checked before use.
    private int[] _pairHints = new int[64];

    // Per collider slot, 1 + the body whose members' list held it at the last full refresh, or 0. Read
    // slot by slot by the refresh, which passes over the members of kept lists without their states.
    private int[] _listedIn = new int[64];

    // Per collider slot, the body its state names (-1 for none or a free slot), side by side: a body that
    // leaves (an enemy dying) finds its colliders among tens of thousands without reading their states.
    private int[] _slotBodies = CreateSlotBodies(64);

    private static int[] CreateSlotBodies(int size)
    {
        var bodies = new int[size];
        Array.Fill(bodies, -1);
        return bodies;
    }

    /// <summary>Names the body of the collider in <paramref name="slot"/>, in its state and beside the others'.</summary>
    private void SetBody(int slot, ref ColliderState state, int body)
    {
        state.Body = body;
        _slotBodies[slot] = body;
    }

    /// <summary>
    /// Pairs members with seekers, body by body, and tests the pairs: a body whose bounds no seeker reaches
    /// costs nothing more; for the others each live member near a seeker is built and tested against the
    /// few seekers near the body. Returns the number of pairs tested.
    /// </summary>
    private int PairMembers()
    {
        long start = Stopwatch.GetTimestamp();
        // Grown here, once the last step's upkeep of the pair set has read the lists.
        for (int c = 0; c < _memberChunkCount; c++)
        {
            _memberChunks[c].KeepRoom();
        }
        _memberChunkCount = 0;
        long cost = ListMemberJobs();
        _spreadLastStep = false;
        if (_memberJobCount == 0)
        {
            return 0;
        }
        WorkerPool workers = _scene.Engine.Workers;
        int chunks = cost < SpreadFromCost || workers.Helpers == 0 || !_scene.Engine.MaySpread
            ? 1
            : Math.Min(_memberJobCount, (workers.Helpers + 1) * ChunksPerThread);
        SplitMemberJobs(chunks, cost);
        if (_memberChunkCount > 1)
        {
            _stats.SpreadSteps++;
            _spreadLastStep = true;
        }
        long listed = Stopwatch.GetTimestamp();
        _stats.MemberListTicks += listed - start;
        _memberTests ??= new MemberTests(this);
        // Once no chunk is left to take, this thread records the chunks in order as they are done, while
        // the helpers finish the last ones.
        bool spread = _memberChunkCount > 1 && workers.Start(_memberTests, _memberChunkCount, callerHelps: true);
        if (spread)
        {
            workers.Help();
        }
        else
        {
            for (int c = 0; c < _memberChunkCount; c++)
            {
                _memberTests.RunChunk(c);
            }
        }

        int tested = RecordMemberChunks();
        if (spread)
        {
            workers.Finish();
        }
        _stats.MemberTestTicks += Stopwatch.GetTimestamp() - listed;
        return tested;
    }

    /// <summary>
    /// The record stage: the chunks' pairs, in chunk order, each chunk as soon as it is done. Returns the
    /// number of pairs tested.
    /// </summary>
    private int RecordMemberChunks()
    {
        int tested = 0;
        for (int c = 0; c < _memberChunkCount; c++)
        {
            MemberChunk chunk = _memberChunks[c];
            if (Volatile.Read(ref chunk.Done) == 0)
            {
                var spin = new SpinWait();
                while (Volatile.Read(ref chunk.Done) == 0)
                {
                    spin.SpinOnce(sleep1Threshold: -1);
                }
            }
            tested += chunk.Tested;
            _overlapCount += chunk.Overlapping;
            _stats.MemberShapes += chunk.Built;
            MemberOverlap[] overlaps = chunk.Overlaps;
            for (int i = 0; i < chunk.Count; i++)
            {
                if (i + RecordAhead < chunk.Count)
                {
                    PrefetchRecord(in overlaps[i + RecordAhead]);
                }
                ref readonly MemberOverlap overlap = ref overlaps[i];
                RecordTouched(overlap.A, overlap.B, overlap.Trigger, in overlap.Contact, overlap.Record < 0 || overlap.Begins);
            }
        }
        return tested;
    }

    /// <summary>
    /// Adds the pairs the last pairing found new to the pair set, in the order they were recorded, with the
    /// generations they met with (the colliders may come and go meanwhile). Part of the pair set's upkeep.
    /// </summary>
    private void AddNewMemberPairs()
    {
        for (int c = 0; c < _memberChunkCount; c++)
        {
            MemberChunk chunk = _memberChunks[c];
            MemberOverlap[] overlaps = chunk.Overlaps;
            for (int i = 0; i < chunk.Count; i++)
            {
                if (i + RecordAhead < chunk.Count && overlaps[i + RecordAhead].Record < 0)
                {
                    ref readonly MemberOverlap ahead = ref overlaps[i + RecordAhead];
                    Prefetch.Element(_pairHints, ahead.Member);
                    _pairs.PrefetchSlot(ahead.A, ahead.B);
                }
                ref readonly MemberOverlap overlap = ref overlaps[i];
                if (overlap.Record < 0)
                {
                    bool begins = _pairs.Touch(overlap.A, overlap.B, overlap.GenerationA, overlap.GenerationB, overlap.Trigger, ref _pairHints[overlap.Member]);
                    Debug.Assert(begins, "a pair the pairing found new was already in the set");
                }
            }
        }
    }

    /// <summary>
    /// Asks for what recording a member pair reads outside the chunk's own list: the two colliders' states
    /// and the piece's generation. Pieces under fire are spread over thousands of slots, so each of these
    /// would be a wait of its own.
    /// </summary>
    private void PrefetchRecord(in MemberOverlap overlap)
    {
        Prefetch.Element(_colliderStates, overlap.A);
        Prefetch.Element(_colliderStates, overlap.B);
        Prefetch.Element(_generations, overlap.Member);
    }

    /// <summary>
    /// Lists the bodies whose members may meet a seeker, and returns what they are expected to cost: the
    /// member-seeker meetings each met at its last step (its member count when it has not been paired yet).
    /// </summary>
    private long ListMemberJobs()
    {
        _memberJobCount = 0;
        long cost = 0;
        for (int bodySlot = 0; bodySlot < _bodySlots; bodySlot++)
        {
            ref BodyState body = ref _bodyStates[bodySlot];
            if (body.MemberCount == 0 || body.BoundsEmpty || body.MemberLayers == 0)
            {
                body.PairCost = 0;
                continue;
            }
            if (_memberJobCount == _memberJobs.Length)
            {
                Array.Resize(ref _memberJobs, _memberJobCount * 2);
            }
            ref MemberJob job = ref _memberJobs[_memberJobCount++];
            job.Body = bodySlot;
            job.Cost = Math.Max(body.PairCost, body.MemberCount);
            cost += job.Cost;
        }
        return cost;
    }

    /// <summary>
    /// Gives each pairing chunk room for the pairs a crowd of this many colliders makes it write down in its
    /// busiest steps (an eighth of them: a piece entering a weapon's volume, a few times over), and marks
    /// for every collider, so the lists grow as the scene does and not at a later step's new peak.
    /// </summary>
    private void ReserveMemberChunks(int slots)
    {
        _memberChunkRoom = Math.Max(MemberChunk.MinRoom, slots / 8);
        for (int c = 0; c < _memberChunks.Length; c++)
        {
            _memberChunks[c].Reserve(_memberChunkRoom, slots);
        }
    }

    /// <summary>Cuts the jobs, in order, into up to <paramref name="chunks"/> runs of about the same cost.</summary>
    private void SplitMemberJobs(int chunks, long cost)
    {
        if (_memberChunks.Length < chunks)
        {
            int old = _memberChunks.Length;
            Array.Resize(ref _memberChunks, chunks);
            for (int c = old; c < chunks; c++)
            {
                _memberChunks[c] = new MemberChunk();
            }
        }
        int count = 0;
        int first = 0;
        long reached = 0;
        for (int j = 0; j < _memberJobCount; j++)
        {
            reached += _memberJobs[j].Cost;
            // The last chunk takes whatever is left; the others end once they pass their share of the cost.
            bool last = j == _memberJobCount - 1;
            if (last || (count < chunks - 1 && reached * chunks >= cost * (count + 1)))
            {
                MemberChunk chunk = _memberChunks[count++];
                chunk.Reserve(_memberChunkRoom, _colliders.Length);
                chunk.FirstJob = first;
                chunk.EndJob = j + 1;
                chunk.Done = 0;
                first = j + 1;
            }
        }
        _memberChunkCount = count;
    }

    /// <summary>
    /// The test stage for one chunk of bodies. Runs on any thread; see the file's header for what it may touch.
    /// </summary>
    private void TestMemberChunk(MemberChunk chunk)
    {
        try
        {
            TestMemberJobs(chunk);
        }
        finally
        {
            // Also after a failure, which the pool hands on: the record stage must not wait for ever.
            Volatile.Write(ref chunk.Done, 1);
        }
    }

    private void TestMemberJobs(MemberChunk chunk)
    {
        chunk.Count = 0;
        chunk.Tested = 0;
        chunk.Built = 0;
        chunk.Overlapping = 0;
        for (int j = chunk.FirstJob; j < chunk.EndJob; j++)
        {
            int bodySlot = _memberJobs[j].Body;
            ref BodyState body = ref _bodyStates[bodySlot];
            int kept = GatherSeekers(bodySlot, in body, chunk);
            body.PairCost = (long)body.MemberCount * kept;
            if (kept > 0)
            {
                TestMembers(in body, kept, chunk);
            }
        }
    }

    /// <summary>
    /// Writes into the chunk's list the seekers whose bounds reach the body's, of other bodies and on a
    /// layer some member meets, with their bounds seen from the body; returns their number.
    /// </summary>
    private int GatherSeekers(int bodySlot, in BodyState body, MemberChunk chunk)
    {
        BroadphaseEntry[] entries = _entries;
        int near = _broadphase.QuerySeekers(entries, body.WorldMin, body.WorldMax, ref chunk.Found, chunk.Seen, ref chunk.SeenStamp);
        int[] large = _broadphase.LargeSeekers;
        int largeCount = _broadphase.LargeSeekerCount;
        for (int i = 0; i < largeCount; i++)
        {
            ref readonly BroadphaseEntry seeker = ref entries[large[i]];
            if (Overlaps(seeker.Min, seeker.Max, body.WorldMin, body.WorldMax))
            {
                if (near == chunk.Found.Length)
                {
                    Array.Resize(ref chunk.Found, near * 2);
                }
                chunk.Found[near++] = large[i];
            }
        }
        // Keep only seekers of other bodies that can meet some member's layer.
        int[] found = chunk.Found;
        int kept = 0;
        for (int i = 0; i < near; i++)
        {
            ref readonly BroadphaseEntry seeker = ref entries[found[i]];
            if (seeker.Body != bodySlot && (_layerMasks[seeker.Layer] & body.MemberLayers) != 0)
            {
                found[kept++] = found[i];
            }
        }
        if (kept == 0)
        {
            return 0;
        }
        if (chunk.Near.Length < kept)
        {
            chunk.Near = new NearSeeker[Math.Max(kept, chunk.Near.Length * 2)];
        }
        // The seekers' bounds seen from the body, so that members are culled by their cached local
        // bounds and only the ones near a seeker get a world shape; all a member's loop reads of a
        // seeker sits side by side.
        bool local = Matrix4x4.Invert(body.World, out Matrix4x4 toLocal);
        for (int i = 0; i < kept; i++)
        {
            ref readonly BroadphaseEntry seeker = ref entries[found[i]];
            ref NearSeeker close = ref chunk.Near[i];
            close.Slot = found[i];
            close.LayerBit = 1u << seeker.Layer;
            close.Min = seeker.Min;
            close.Max = seeker.Max;
            if (local)
            {
                TransformBounds(seeker.Min, seeker.Max, toLocal, out close.LocalMin, out close.LocalMax);
            }
            else
            {
                close.LocalMin = new Vector3(float.NegativeInfinity);
                close.LocalMax = new Vector3(float.PositiveInfinity);
            }
        }
        return kept;
    }

    /// <summary>Builds the shapes of the body's members near one of its <paramref name="kept"/> seekers and writes down the pairs that overlap.</summary>
    private void TestMembers(in BodyState body, int kept, MemberChunk chunk)
    {
        NearSeeker[] nearSeekers = chunk.Near;
        for (int slot = body.FirstMember; slot >= 0; slot = _colliderStates[slot].NextMember)
        {
            ref ColliderState state = ref _colliderStates[slot];
            if (!state.Live)
            {
                continue;
            }
            uint memberMask = _layerMasks[state.Layer];
            bool built = false;
            for (int i = 0; i < kept; i++)
            {
                ref readonly NearSeeker close = ref nearSeekers[i];
                if ((memberMask & close.LayerBit) == 0 || !Overlaps(state.LocalMin, state.LocalMax, close.LocalMin, close.LocalMax))
                {
                    continue;
                }
                if (!built)
                {
                    if (BuildMemberShapeOnce(slot, ref state, in body))
                    {
                        chunk.Built++;
                    }
                    built = true;
                }
                ref readonly WorldShape shape = ref _shapes[slot];
                if (!Overlaps(shape.Min, shape.Max, close.Min, close.Max))
                {
                    continue;
                }
                chunk.Tested++;
                int a = Math.Min(slot, close.Slot);
                int b = Math.Max(slot, close.Slot);
                bool trigger = _colliderStates[a].Trigger || _colliderStates[b].Trigger;
                if (!Narrowphase.Overlap(_shapes[a], _shapes[b], !trigger, out ShapeContact contact))
                {
                    continue;
                }
                chunk.Overlapping++;
                // A trigger pair that goes on as it was needs nothing more (nearly all of them, under
                // a crowd in the weapons' volumes).
                int record = _pairs.Find(a, b, ref _pairHints[slot]);
                int generationA = _generations[a];
                int generationB = _generations[b];
                bool begins = record >= 0 && _pairs.RenewAt(record, generationA, generationB, trigger);
                if (record < 0 || begins || !trigger)
                {
                    chunk.Add(a, b, slot, trigger, record, begins, generationA, generationB, in contact);
                }
            }
        }
    }

    /// <summary>A seeker near the body being paired: its slot, layer bit and bounds, in the world and in the body's space.</summary>
    private struct NearSeeker
    {
        public Vector3 LocalMin;
        public Vector3 LocalMax;
        public Vector3 Min;
        public Vector3 Max;
        public int Slot;
        public uint LayerBit;
    }

    /// <summary>A body to pair: its slot and how many member-seeker meetings it is expected to cost.</summary>
    private struct MemberJob
    {
        public int Body;
        public long Cost;
    }

    /// <summary>
    /// A member pair found overlapping, kept for the record stage: <see cref="Member"/> is the piece of the
    /// two, <see cref="Record"/> where the pair set holds it (renewed already) or -1 for a pair to add,
    /// with the generations the two met with.
    /// </summary>
    private struct MemberOverlap
    {
        public ShapeContact Contact;
        public int A;
        public int B;
        public int Member;
        public int Record;
        public int GenerationA;
        public int GenerationB;
        public bool Trigger;
        public bool Begins;
    }

    /// <summary>One chunk's bodies (a run of jobs) and what its test stage found; only the thread running it writes it.</summary>
    private sealed class MemberChunk
    {
        public int FirstJob;
        public int EndJob;
        public const int MinRoom = 256;

        public MemberOverlap[] Overlaps = [];

        // The gathering's own buffers: the seekers found near the body being paired, the same seen from
        // it, and the marks of seekers already found (per collider slot, with the stamp of this query).
        public int[] Found = new int[256];
        public NearSeeker[] Near = new NearSeeker[256];
        public int[] Seen = [];
        public int SeenStamp;
        public int Count;
        public int Tested;

        /// <summary>Set once the chunk's test stage has ended, by whichever thread ran it.</summary>
        public int Done;
        public int Built;
        public int Overlapping;

        /// <summary>
        /// Grows the list, on the game thread and once the pair set's upkeep has read it, to twice what its
        /// busiest step so far needed: a chunk's share moves from step to step, and a list grown by a helper
        /// mid-step would be garbage later.
        /// </summary>
        public void KeepRoom()
        {
            if (Count * 2 > Overlaps.Length)
            {
                Array.Resize(ref Overlaps, Count * 4);
            }
        }

        public void Reserve(int room, int slots)
        {
            if (Overlaps.Length < room)
            {
                Array.Resize(ref Overlaps, room);
            }
            if (Seen.Length < slots)
            {
                Array.Resize(ref Seen, slots);
            }
        }

        public void Add(int a, int b, int member, bool trigger, int record, bool begins, int generationA, int generationB, in ShapeContact contact)
        {
            if (Count == Overlaps.Length)
            {
                Array.Resize(ref Overlaps, Math.Max(MinRoom, Count * 2));
            }
            ref MemberOverlap overlap = ref Overlaps[Count++];
            overlap.A = a;
            overlap.B = b;
            overlap.Member = member;
            overlap.Trigger = trigger;
            overlap.Record = record;
            overlap.Begins = begins;
            overlap.GenerationA = generationA;
            overlap.GenerationB = generationB;
            overlap.Contact = contact;
        }
    }

    private sealed class MemberTests(PhysicsWorld world) : IChunkedWork
    {
        public void RunChunk(int chunk) => world.TestMemberChunk(world._memberChunks[chunk]);
    }
}
