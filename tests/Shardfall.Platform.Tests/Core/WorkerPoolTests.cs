namespace Shardfall.Platform.Tests.Core;

public sealed class WorkerPoolTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void EveryChunkOfEveryRoundRunsExactlyOnce(int helpers)
    {
        var pool = new WorkerPool(helpers);
        var counter = new ChunkCounter(300);
        for (int round = 0; round < 400; round++)
        {
            int chunks = round % 37;
            counter.Reset();
            // Helpers woken ahead of a run, and sometimes for a run that never comes; some runs keep
            // their helpers awake into the next rounds.
            if (round % 3 != 2)
            {
                pool.WakeUp(helpers);
            }
            pool.Run(counter, chunks, moreSoon: round % 5 < 2);
            for (int chunk = 0; chunk < counter.Runs.Length; chunk++)
            {
                Assert.Equal(chunk < chunks ? 1 : 0, counter.Runs[chunk]);
            }
        }
    }

    [Fact]
    public void AChunksFailureReachesTheCallerAndThePoolGoesOn()
    {
        var pool = new WorkerPool(3);
        var failing = new FailingChunk(5);

        var error = Assert.Throws<InvalidOperationException>(() => pool.Run(failing, 12));
        Assert.Equal("chunk 5", error.Message);

        var counter = new ChunkCounter(12);
        pool.Run(counter, 12);
        Assert.All(counter.Runs, runs => Assert.Equal(1, runs));
    }

    [Fact]
    public void TwoCallersAtOnceBothGetAllTheirChunksRun()
    {
        var pool = new WorkerPool(2);
        var first = new ChunkCounter(64);
        var second = new ChunkCounter(64);

        Parallel.Invoke(
            () => { for (int i = 0; i < 200; i++) { first.Reset(); pool.Run(first, 64); Assert.All(first.Runs, runs => Assert.Equal(1, runs)); } },
            () => { for (int i = 0; i < 200; i++) { second.Reset(); pool.Run(second, 64); Assert.All(second.Runs, runs => Assert.Equal(1, runs)); } });
    }

    /// <summary>
    /// Helpers asked for wake, whether the ask finds all asleep, some awake (which pass it on), or one just
    /// going back to sleep (asked for at the end of its two awake milliseconds): no ask is lost on the way.
    /// </summary>
    [Fact]
    public void EveryWakeUpAskedForReachesAHelper()
    {
        var pool = new WorkerPool(4);
        var one = new ChunkCounter(2);
        var random = new Random(3);
        for (int round = 0; round < 60; round++)
        {
            pool.Run(one, 2);
            var since = System.Diagnostics.Stopwatch.StartNew();
            while (since.Elapsed.TotalMilliseconds < random.NextDouble() * 2.4)
            {
                Thread.SpinWait(20);
            }
            pool.WakeUp(4);
            // Seen at 0 once is enough: a wake-up lost on the way would stay owed for good, while one that
            // is being passed on leaves the count one short for a moment, so the count is not read twice.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            bool reached = false;
            while (!reached && waited.ElapsedMilliseconds < 2000)
            {
                reached = pool.OwedWakeUps == 0;
                Thread.Yield();
            }
            Assert.True(reached, $"round {round}: {pool.OwedWakeUps} wake-ups still owed");
        }
    }

    /// <summary>
    /// Work handed to the helpers runs exactly once, whether a helper takes it or the caller does (helping,
    /// or at the finish), also between runs that keep their helpers awake; runs asked for meanwhile run on
    /// the caller's thread; a failure reaches the finish; with no helpers nothing is handed out.
    /// </summary>
    [Fact]
    public void WorkStartedOnAHelperRunsOnceAndFinishesBeforeTheNextRun()
    {
        Assert.False(new WorkerPool(0).Start(new ChunkCounter(1)));

        var pool = new WorkerPool(3);
        var background = new ChunkCounter(1);
        var meanwhile = new ChunkCounter(20);
        for (int round = 0; round < 300; round++)
        {
            background.Reset();
            meanwhile.Reset();
            pool.Run(meanwhile, 20, moreSoon: round % 2 == 0);
            meanwhile.Reset();
            Assert.True(pool.Start(background));
            if (round % 3 == 0)
            {
                pool.Run(meanwhile, 20);
                Assert.All(meanwhile.Runs, runs => Assert.Equal(1, runs));
            }
            if (round % 4 == 1)
            {
                Thread.SpinWait(round * 20);
            }
            pool.Finish();
            Assert.Equal(1, background.Runs[0]);

            // Many chunks, the caller taking some before it waits for the rest.
            meanwhile.Reset();
            Assert.True(pool.Start(meanwhile, 20, moreSoon: round % 2 == 1));
            if (round % 2 == 0)
            {
                pool.Help();
            }
            pool.Finish();
            Assert.All(meanwhile.Runs, runs => Assert.Equal(1, runs));
        }

        Assert.True(pool.Start(new FailingChunk(0)));
        Assert.Equal("chunk 0", Assert.Throws<InvalidOperationException>(pool.Finish).Message);
        meanwhile.Reset();
        pool.Run(meanwhile, 20);
        Assert.All(meanwhile.Runs, runs => Assert.Equal(1, runs));
    }

    private sealed class ChunkCounter(int size) : IChunkedWork
    {
        public int[] Runs { get; } = new int[size];

        public void Reset() => Array.Clear(Runs);

        public void RunChunk(int chunk)
        {
            Interlocked.Increment(ref Runs[chunk]);
            // Long enough for the helpers to take part.
            Thread.SpinWait(200);
        }
    }

    private sealed class FailingChunk(int failing) : IChunkedWork
    {
        public void RunChunk(int chunk)
        {
            if (chunk == failing)
            {
                throw new InvalidOperationException($"chunk {chunk}");
            }
        }
    }
}
