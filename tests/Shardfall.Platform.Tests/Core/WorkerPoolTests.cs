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
            pool.Run(counter, chunks);
            for (int chunk = 0; chunk < counter.Runs.Length; chunk++)
            {
                Assert.Equal(chunk < chunks ? 1 : 0, counter.Runs[chunk]);
            }
        }
    }

    /// <summary>
    /// The helpers played by the test at the very moment the pool signals them, each taking chunks at once:
    /// a pool that wrote any part of the round (its work, chunk count, claim counter or count of helpers
    /// out) after signalling would run a chunk twice, run the last round's work, or never see the round end.
    /// </summary>
    [Fact]
    public async Task AHelperSignalledRunsTheRoundAsWrittenBeforeTheSignal()
    {
        var pool = new WorkerPool(3, (pool, helpers) =>
        {
            for (int i = 0; i < helpers; i++)
            {
                pool.HelpRound();
            }
        });
        var small = new ChunkCounter(40);
        var large = new ChunkCounter(40);
        var rounds = Task.Run(() =>
        {
            for (int round = 0; round < 50; round++)
            {
                ChunkCounter counter = round % 2 == 0 ? small : large;
                int chunks = round % 2 == 0 ? 2 + round % 3 : 20 + round % 7;
                small.Reset();
                large.Reset();
                if (round % 3 == 0)
                {
                    Assert.True(pool.Start(counter, chunks, callerHelps: round % 2 == 0));
                    pool.Help();
                    pool.Finish();
                }
                else
                {
                    pool.Run(counter, chunks);
                }
                for (int chunk = 0; chunk < 40; chunk++)
                {
                    Assert.Equal(chunk < chunks ? 1 : 0, counter.Runs[chunk]);
                    Assert.Equal(0, (counter == small ? large : small).Runs[chunk]);
                }
            }
        });
        // A round whose end is never seen hangs its caller: fail (a timeout) instead of waiting for ever.
        await rounds.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Theory]
    [InlineData(7, 1, true, 0)]
    [InlineData(7, 3, true, 2)]
    [InlineData(7, 100, true, 7)]
    [InlineData(7, 1, false, 1)]
    [InlineData(2, 5, false, 2)]
    [InlineData(0, 5, false, 0)]
    public void OnlyAsManyHelpersAreSignalledAsThereAreChunksBesideTheCallers(int helpers, int chunks, bool callerHelps, int signalled)
    {
        int asked = 0;
        var pool = new WorkerPool(helpers, (pool, count) =>
        {
            asked = count;
            for (int i = 0; i < count; i++)
            {
                pool.HelpRound();
            }
        });
        var counter = new ChunkCounter(chunks);

        bool started = pool.Start(counter, chunks, callerHelps);
        pool.Finish();

        Assert.Equal(signalled > 0, started);
        Assert.Equal(signalled, asked);
        Assert.All(counter.Runs, runs => Assert.Equal(started ? 1 : 0, runs));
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

        Assert.True(pool.Start(new FailingChunk(0), 1, callerHelps: false));
        Assert.Equal("chunk 0", Assert.Throws<InvalidOperationException>(pool.Finish).Message);
    }

    [Fact]
    public void TwoCallersAtOnceBothGetAllTheirChunksRun()
    {
        var pool = new WorkerPool(2);
        var first = new ChunkCounter(64);
        var second = new ChunkCounter(64);

        // Each caller has its own counter, so a chunk lost or run for the wrong caller shows up as
        // a count other than 1.
        Parallel.Invoke(
            () => { for (int i = 0; i < 200; i++) { first.Reset(); pool.Run(first, 64); Assert.All(first.Runs, runs => Assert.Equal(1, runs)); } },
            () => { for (int i = 0; i < 200; i++) { second.Reset(); pool.Run(second, 64); Assert.All(second.Runs, runs => Assert.Equal(1, runs)); } });
    }

    /// <summary>
    /// Work handed to a helper runs exactly once, whether a helper takes it or the caller does at the
    /// finish; runs asked for meanwhile run on the caller's thread.
    /// </summary>
    [Fact]
    public void WorkStartedOnAHelperRunsOnceAndFinishesBeforeTheNextRun()
    {
        var pool = new WorkerPool(3);
        var background = new ChunkCounter(1);
        var meanwhile = new ChunkCounter(20);
        for (int round = 0; round < 300; round++)
        {
            background.Reset();
            meanwhile.Reset();
            Assert.True(pool.Start(background, 1, callerHelps: false));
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
        }
    }

    private sealed class ChunkCounter(int size) : IChunkedWork
    {
        public int[] Runs { get; } = new int[size];

        public void Reset() => Array.Clear(Runs);

        public void RunChunk(int chunk)
        {
            // Chunks may run on several threads, and a plain increment could lose a duplicate run,
            // the very thing being counted.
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
