using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Shardfall.Platform;

/// <summary>Work split into numbered chunks that may run on any thread, in any order, at the same time.</summary>
internal interface IChunkedWork
{
    void RunChunk(int chunk);
}

/// <summary>
/// Spreads pure computation over helper threads beside the game thread: signal, work, join. The caller
/// signals as many helpers as the work has chunks for beside its own share, takes chunks itself, and
/// returns once every helper it signalled has left the round, so nothing of a round outlives it.
/// <see cref="Run"/> does all three; <see cref="Start"/>, <see cref="Help"/> and <see cref="Finish"/> split
/// them, for a caller that reads each chunk's results as soon as that chunk is done, or does other work
/// while a helper takes a chunk.
/// Chunks never call game code or change the scene; each writes only to places of its own, which the caller
/// reads afterwards in chunk order, so the results are the same however many threads took part.
///
/// With no helpers, a single chunk, or a round of this pool already out, the chunks run one after another
/// on the calling thread. Nothing is allocated per run.
///
/// The helpers are threads of the pool's own, started by the first run that needs them; they sleep on a
/// kernel semaphore between rounds and do not spin, and one left idle for a few seconds ends (a later run
/// starts it again), so a thrown-away engine leaves no threads behind. The runtime's shared pool, whose
/// queue allocates as it is fed, is not used.
///
/// The ordering rules a round relies on: everything a helper reads of the round (the work, the chunk count,
/// the claim counter, the count of helpers out) is written before the first helper is signalled, and the
/// caller touches none of it again until that count is back at zero; a helper's last act for a round is
/// to lower the count. <c>WorkerPoolTests</c> breaks each of them. Once the caller has run out of chunks
/// it takes back the wake-ups no helper has taken yet, each lowering the count for its helper, so a round
/// never waits for a helper to wake only to find nothing left.
/// </summary>
internal sealed class WorkerPool
{
    private IChunkedWork? _work;
    private int _chunkCount;
    private int _next;
    // Helpers signalled for the round that have not left it yet; the round ends when it is back at 0.
    private int _out;
    private int _busy;
    private bool _started;
    private Exception? _failure;
    private int _running;
    // Set while the caller sleeps at the join, so that the helper leaving last wakes it.
    private int _joinAsleep;
    private readonly Semaphore _wake = new(0, int.MaxValue);
    private readonly AutoResetEvent _joined = new(false);
    private readonly ThreadStart _helperLoop;
    // Stands in for waking the helpers, in tests that play a helper's part at that very moment.
    private readonly Action<WorkerPool, int>? _signal;

    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(5);
    // How long the caller spins at the join before it sleeps: a chunk still running on a helper ends
    // within a few tens of microseconds; a helper that has not woken yet may take far longer.
    private static readonly long JoinSpinTicks = Stopwatch.Frequency / 25_000;

    public WorkerPool(int helpers) : this(helpers, null)
    {
    }

    /// <summary>A pool whose helpers are <paramref name="signal"/>: called with the number to wake, it plays them itself (see <see cref="HelpRound"/>).</summary>
    internal WorkerPool(int helpers, Action<WorkerPool, int>? signal)
    {
        Helpers = Math.Max(0, helpers);
        _helperLoop = HelperLoop;
        _signal = signal;
    }

    /// <summary>Threads besides the caller's that may take chunks.</summary>
    public int Helpers { get; }

    /// <summary>
    /// Three helpers (four cores working) where the machine has them: the engine's parallel work is short and
    /// ends in a join, and past four cores the crowd frames gain little while every further helper woken
    /// costs a wake-up and its share of idle waiting (bench figures <c>stress_frame_p95_ms_400</c> and
    /// <c>cpu_per_frame_ms_400</c> against <c>SHARDFALL_WORKERS</c>).
    /// SHARDFALL_WORKERS=N in the environment sets the number instead (0 keeps everything on the game thread).
    /// </summary>
    public static int DefaultHelpers =>
        int.TryParse(Environment.GetEnvironmentVariable("SHARDFALL_WORKERS"), out int helpers) && helpers >= 0
            ? helpers
            : Math.Clamp(Environment.ProcessorCount - 1, 0, MaxDefaultHelpers);

    private const int MaxDefaultHelpers = 3;

    /// <summary>Runs chunks 0 to <paramref name="chunkCount"/> - 1 and returns when all are done; a chunk's exception is thrown here.</summary>
    public void Run(IChunkedWork work, int chunkCount)
    {
        if (chunkCount > 1 && Start(work, chunkCount, callerHelps: true))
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
    /// Signals helpers for chunks 0 to <paramref name="chunkCount"/> - 1 of <paramref name="work"/> and
    /// returns at once: one helper a chunk, up to <see cref="Helpers"/>, leaving one chunk to the caller
    /// when <paramref name="callerHelps"/>. The caller may take chunks (<see cref="Help"/>) and must end the
    /// round with <see cref="Finish"/>, which runs whatever no one has taken and waits for the helpers.
    /// Until then every <see cref="Run"/> on the pool runs on its caller's thread. Returns false, handing
    /// out nothing, when no helper would be signalled or a round is out: the caller runs the work itself.
    /// </summary>
    public bool Start(IChunkedWork work, int chunkCount, bool callerHelps)
    {
        int helpers = Math.Min(Helpers, callerHelps ? chunkCount - 1 : chunkCount);
        if (helpers < 1 || Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            return false;
        }
        // The whole round is written before the first helper can see it.
        _work = work;
        _chunkCount = chunkCount;
        _failure = null;
        _next = 0;
        Volatile.Write(ref _out, helpers);
        _started = true;
        Signal(helpers);
        return true;
    }

    /// <summary>Runs chunks of the round <see cref="Start"/> began on the caller's thread until none is left to take.</summary>
    public void Help()
    {
        if (_started)
        {
            RunChunks();
        }
    }

    /// <summary>Runs the chunks no one has taken, waits for the helpers to leave the round, and throws a chunk's exception.</summary>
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
            Join();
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

    /// <summary>A helper's part in the round: chunks until none is left, then it leaves the round.</summary>
    internal void HelpRound()
    {
        RunChunks();
        // Nothing of the round may be read after this: the caller may begin the next one at once.
        if (Interlocked.Decrement(ref _out) == 0 && Volatile.Read(ref _joinAsleep) != 0)
        {
            _joined.Set();
        }
    }

    private void Signal(int helpers)
    {
        if (_signal != null)
        {
            _signal(this, helpers);
            return;
        }
        _wake.Release(helpers);
        // After the release: a helper ending on its idle timeout either takes one of these permits or has
        // already stopped counting as running, and then another is started here.
        while (Volatile.Read(ref _running) < helpers)
        {
            Interlocked.Increment(ref _running);
            new Thread(_helperLoop) { IsBackground = true, Name = "Shardfall worker" }.Start();
        }
    }

    private void Join()
    {
        if (Volatile.Read(ref _out) == 0)
        {
            return;
        }
        long until = Stopwatch.GetTimestamp() + JoinSpinTicks;
        var spin = new SpinWait();
        while (Volatile.Read(ref _out) != 0)
        {
            // Every chunk is taken by now. A helper that has not woken yet would only wake to leave: its
            // wake-up is taken back and it leaves here, so the round ends with the helpers that are running.
            // A permit is taken once, by a helper or here, so the count stays exact.
            if (_signal == null && _wake.WaitOne(0))
            {
                Interlocked.Decrement(ref _out);
                continue;
            }

            if (Stopwatch.GetTimestamp() < until)
            {
                spin.SpinOnce(sleep1Threshold: -1);
                continue;
            }
            // A helper not yet awake: sleep until the last one leaves. A set left over from a round whose
            // caller saw the count at zero before sleeping only makes this loop look once more.
            Interlocked.Exchange(ref _joinAsleep, 1);
            if (Volatile.Read(ref _out) != 0)
            {
                _joined.WaitOne();
            }
            Interlocked.Exchange(ref _joinAsleep, 0);
        }
        Debug.Assert(_out == 0, "a helper left a round twice");
    }

    /// <summary>Claims and runs chunks of the current round until none are left.</summary>
    private void RunChunks()
    {
        IChunkedWork work = _work!;
        int count = _chunkCount;
        int chunk;
        while ((chunk = Interlocked.Increment(ref _next) - 1) < count)
        {
            try
            {
                work.RunChunk(chunk);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ex, null);
            }
        }
    }

    private void HelperLoop()
    {
        while (true)
        {
            if (!_wake.WaitOne(IdleEnd))
            {
                Interlocked.Decrement(ref _running);
                // A permit released just before this thread stopped counting is still this thread's to take.
                if (!_wake.WaitOne(0))
                {
                    return;
                }
                Interlocked.Increment(ref _running);
            }
            HelpRound();
        }
    }
}
