using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Shardfall.Platform;

/// <summary>Work split into numbered chunks that may run on any thread, in any order, at the same time.</summary>
public interface IChunkedWork
{
    void RunChunk(int chunk);
}

/// <summary>
/// Spreads pure computation over helper threads beside the game thread. The caller hands in a
/// number of chunks, runs chunks itself until none are left, and gets control back once every chunk is done.
/// Or it hands the chunks out (<see cref="Start"/>), goes on with work of its own or takes chunks itself
/// (<see cref="Help"/>), and waits for the rest later (<see cref="Finish"/>).
/// Chunks never call game code or change the scene; each writes only to places of its own, which the caller
/// reads afterwards in chunk order, so the results are the same however many threads took part.
///
/// With no helpers, a single chunk, or another thread already running work on this pool, the chunks run one
/// after another on the calling thread. Nothing is allocated per run.
///
/// The helpers are threads of the pool's own, started at the first run that needs them; one left idle for
/// a few seconds ends, and a later run starts it again. So a thrown-away engine leaves no threads behind,
/// and the runtime's shared pool, whose queue allocates as it is fed, is not used.
///
/// A sleeping thread takes a tenth of a millisecond or more to wake, a good part of a short run, and each
/// wake-up costs the thread that asks for it a system call (tens of microseconds on some virtual machines).
/// So the caller wakes one helper, and only when none is awake: an awake helper passes the wake-ups asked
/// for on while it waits, and each helper that wakes wakes up to two more. A caller that knows a run is
/// coming calls <see cref="WakeUp"/> first: the helpers wake meanwhile and wait for the run awake, for up
/// to two milliseconds, before they sleep again. A run can ask the same of the helpers that took part in it,
/// for a run it knows will follow.
/// </summary>
public sealed class WorkerPool
{
    // The round's claim counter: the round number in the high half, then the chunk count and the next
    // chunk to claim in 16 bits each. One word, so a helper woken late for an earlier round can never claim
    // a chunk of this round against the earlier round's count.
    private long _ticket;
    private int _done;
    private int _busy;
    private IChunkedWork? _work;
    private Exception? _failure;
    private int _running;
    private int _awake;
    private int _toWake;
    // Wake-ups passed on whose helpers have not come out of their wait yet.
    private int _waking;
    private bool _stayAwake;
    private bool _started;
    private int _startedChunks;
    // The operating system's semaphore rather than the runtime's slim one: releasing the slim one pulses a
    // monitor that the woken helper must take back from the releaser, a second wake-up, and with the
    // helpers passing wake-ups on through the same lock, the game thread's release at the start of a step
    // took a tenth of a millisecond; this one takes about fifteen microseconds.
    private readonly Semaphore _wake = new(0, int.MaxValue);
    private readonly ThreadStart _helperLoop;

    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(5);
    private static readonly long AwakeTicks = Stopwatch.Frequency / 500;

    public WorkerPool(int helpers)
    {
        Helpers = Math.Max(0, helpers);
        _helperLoop = HelperLoop;
    }

    /// <summary>Threads besides the caller's that may take chunks.</summary>
    public int Helpers { get; }

    /// <summary>Wake-ups asked for that have not reached their helper yet.</summary>
    internal int OwedWakeUps => Volatile.Read(ref _toWake) + Volatile.Read(ref _waking);

    /// <summary>The most chunks one run takes.</summary>
    public const int MaxChunks = ushort.MaxValue;

    /// <summary>
    /// One helper per further core, up to fifteen: the engine's parallel work is short and ends in a join, so
    /// a machine with many cores does not wake dozens of threads for a share of a millisecond each. On fifteen
    /// cores, fourteen helpers take a fifth off the pairing of 400 enemies that seven leave.
    /// SHARDFALL_WORKERS=N in the environment sets the number instead (0 keeps everything on the game thread).
    /// </summary>
    public static int DefaultHelpers =>
        int.TryParse(Environment.GetEnvironmentVariable("SHARDFALL_WORKERS"), out int helpers) && helpers >= 0
            ? helpers
            : Math.Clamp(Environment.ProcessorCount - 1, 0, MaxDefaultHelpers);

    private const int MaxDefaultHelpers = 15;

    /// <summary>Wakes up to <paramref name="helpers"/> helpers for a run that is about to come.</summary>
    public void WakeUp(int helpers)
    {
        int wake = Math.Min(Helpers, helpers);
        StartHelpers(wake);
        int asleep = wake - Volatile.Read(ref _awake) - Math.Max(0, Volatile.Read(ref _toWake)) - Math.Max(0, Volatile.Read(ref _waking));
        if (asleep <= 0)
        {
            return;
        }
        Interlocked.Add(ref _toWake, asleep);
        // A helper that is awake passes the wake-ups on while it waits; only with none awake does the caller
        // make the first system call itself. A helper going to sleep looks for wake-ups owed after it has
        // stopped counting as awake, so one of the two always sees the other.
        if (Volatile.Read(ref _awake) == 0)
        {
            PassWakeUp();
        }
    }

    /// <summary>Passes a wake-up on to one more helper, if some are still to be woken.</summary>
    private bool PassWakeUp()
    {
        int left = Volatile.Read(ref _toWake);
        while (left > 0)
        {
            int seen = Interlocked.CompareExchange(ref _toWake, left - 1, left);
            if (seen == left)
            {
                Interlocked.Increment(ref _waking);
                _wake.Release();
                return true;
            }
            left = seen;
        }
        return false;
    }

    /// <summary>
    /// Runs chunks 0 to <paramref name="chunkCount"/> - 1 and returns when all are done; a chunk's exception
    /// is thrown here. With <paramref name="moreSoon"/> the helpers that took part wait awake afterwards,
    /// as after <see cref="WakeUp"/>, for a run the caller expects within a couple of milliseconds: waking
    /// them again one by one would take a good part of that run.
    /// </summary>
    public void Run(IChunkedWork work, int chunkCount, bool moreSoon = false)
    {
        if (chunkCount > 1 && Start(work, chunkCount, moreSoon))
        {
            Finish();
            return;
        }
        for (int i = 0; i < chunkCount; i++)
        {
            work.RunChunk(i);
        }
    }

    /// <summary>
    /// Hands chunks 0 to <paramref name="chunkCount"/> - 1 of <paramref name="work"/> to the helpers and
    /// returns at once, so that the caller can go on with other work meanwhile, take chunks itself
    /// (<see cref="Help"/>), and wait for the rest (<see cref="Finish"/>, which also runs whatever no one has
    /// taken by then). Until then every <see cref="Run"/> on the pool runs on its caller's thread. Returns
    /// false, handing out nothing, when there is no helper or the pool is taken: the caller runs the work
    /// itself. <paramref name="moreSoon"/> as for <see cref="Run"/>; work the caller does not help with
    /// most likely runs beside more of the caller's, which hands out more soon after.
    /// </summary>
    public bool Start(IChunkedWork work, int chunkCount = 1, bool moreSoon = true)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(chunkCount, MaxChunks);
        if (chunkCount < 1 || Helpers == 0 || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            return false;
        }
        _work = work;
        _failure = null;
        _startedChunks = chunkCount;
        Volatile.Write(ref _stayAwake, moreSoon);
        Volatile.Write(ref _done, 0);
        long round = (Volatile.Read(ref _ticket) >> 32) + 1;
        Volatile.Write(ref _ticket, (round << 32) | ((long)chunkCount << 16));
        // Awake helpers take chunks at once; as many more as there are chunks beside one for the caller are woken.
        WakeUp(Math.Max(1, chunkCount - 1));
        _started = true;
        return true;
    }

    /// <summary>Runs chunks of the work handed out by <see cref="Start"/> on the caller's thread until none is left to take.</summary>
    public void Help()
    {
        if (_started)
        {
            RunChunks();
        }
    }

    /// <summary>Returns once the work handed out by <see cref="Start"/> is done; a chunk's exception is thrown here.</summary>
    public void Finish()
    {
        if (!_started)
        {
            return;
        }
        _started = false;
        try
        {
            RunChunks();
            // The chunks left are being run by helpers right now: wait without giving up the core for long.
            var spin = new SpinWait();
            while (Volatile.Read(ref _done) < _startedChunks)
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }
            _work = null;
            if (_failure is { } failure)
            {
                _failure = null;
                ExceptionDispatchInfo.Throw(failure);
            }
        }
        finally
        {
            Volatile.Write(ref _busy, 0);
        }
    }

    private void StartHelpers(int helpers)
    {
        while (Volatile.Read(ref _running) < helpers)
        {
            Interlocked.Increment(ref _running);
            new Thread(_helperLoop) { IsBackground = true, Name = "Shardfall worker" }.Start();
        }
    }

    /// <summary>Runs chunks of the current round until none are left; returns whether it ran any.</summary>
    private bool RunChunks()
    {
        bool ran = false;
        while (true)
        {
            long ticket = Volatile.Read(ref _ticket);
            int next = (int)(ticket & 0xFFFF);
            int count = (int)((ticket >> 16) & 0xFFFF);
            if (next >= count)
            {
                return ran;
            }
            if (Interlocked.CompareExchange(ref _ticket, ticket + 1, ticket) != ticket)
            {
                continue;
            }
            // The work of the round claimed from: it stays set until this chunk, among others, is done.
            try
            {
                _work!.RunChunk(next);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ex, null);
            }
            Interlocked.Increment(ref _done);
            ran = true;
        }
    }

    private void HelperLoop()
    {
        while (_wake.WaitOne(IdleEnd))
        {
            // Woken early, or late for a round that has ended: wait awake for a round to take part in.
            Interlocked.Increment(ref _awake);
            Interlocked.Decrement(ref _waking);
            if (PassWakeUp())
            {
                PassWakeUp();
            }
            long until = Stopwatch.GetTimestamp() + AwakeTicks;
            var spin = new SpinWait();
            while (true)
            {
                if (RunChunks())
                {
                    if (!Volatile.Read(ref _stayAwake))
                    {
                        break;
                    }
                    // The caller said another run comes soon: wait for it as for a run after a wake-up.
                    until = Stopwatch.GetTimestamp() + AwakeTicks;
                    spin = new SpinWait();
                    continue;
                }
                if (Volatile.Read(ref _toWake) > 0)
                {
                    PassWakeUp();
                }
                if (Stopwatch.GetTimestamp() >= until)
                {
                    break;
                }
                spin.SpinOnce(sleep1Threshold: -1);
            }
            Interlocked.Decrement(ref _awake);
            PassWakeUp();
        }
        Interlocked.Decrement(ref _running);
    }
}
