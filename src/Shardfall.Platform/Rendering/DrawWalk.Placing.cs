using System.Numerics;

namespace Shardfall.Platform.Rendering;

// Placing the listed mesh renderers, most of them enemies' pieces.
//
// With thousands of pieces the loop that works out their world matrices is most of the walk, so it may be
// spread over the engine's helper threads: the slots are cut into runs, each run writes its pieces'
// instances into lists of its own and notes where a renderer that is not a piece came between them; then,
// on the game thread and in slot order, room is set aside in the cube lists for each stretch of a run's
// instances and the other renderers are queued at the points noted; last the runs copy their instances
// into the room set aside, spread over the helpers again (a crowd's instances are megabytes, too much to
// copy on one thread). The lists come out exactly as a single walk in slot order makes them. What a run
// reads (cached entries, relative transforms, the bodies' matrices) nothing writes meanwhile: a renderer
// whose placement, look or colour must be renewed is renewed before, on the game thread, since that reads
// the scene and takes anchors; so the helpers never read a renderer, which the hits write all the time.
public sealed partial class DrawWalk
{

    // Runs per thread taking part: slots are evenly costly, so a few runs each even out late starts.
    private const int RunsPerThread = 2;

    /// <summary>Below this many listed renderers the walk stays on the game thread: waking the helpers costs more than they save. Tests lower it.</summary>
    internal int SpreadFromSlots { get; set; } = 4096;

    private int[] _staleSlots = new int[64];
    private bool[] _listedStale = new bool[64];
    private int _staleCount;
    private PlacingRun[] _runs = [];
    private int _runCount;
    private PlaceRuns? _placeRuns;
    private CopyRuns? _copyRuns;

    /// <summary>Flags a slot's placement (or only its look) to be renewed, and lists it for the next collect.</summary>
    private void MarkStale(int slot, ref DrawEntry entry, bool look)
    {
        if (look)
        {
            entry.LookStale = true;
        }
        else
        {
            entry.Stale = true;
        }

        if (_listedStale.Length < _renderers.Length)
        {
            Array.Resize(ref _listedStale, _renderers.Length);
        }

        if (_listedStale[slot])
        {
            return;
        }

        _listedStale[slot] = true;
        if (_staleCount == _staleSlots.Length)
        {
            Array.Resize(ref _staleSlots, _staleCount * 2);
        }

        _staleSlots[_staleCount++] = slot;
    }

    /// <summary>Renews the placement or look of the slots flagged since the last collect.</summary>
    private void RefreshStale()
    {
        for (int i = 0; i < _staleCount; i++)
        {
            int slot = _staleSlots[i];
            _listedStale[slot] = false;
            MeshRenderer? renderer = _renderers[slot];
            if (renderer == null)
            {
                continue;
            }

            ref DrawEntry entry = ref _entries[slot];
            if (entry.Stale)
            {
                Refresh(slot, ref entry, renderer);
            }
            else if (entry.LookStale)
            {
                RefreshLook(slot, ref entry, renderer);
            }
        }

        _staleCount = 0;
    }

    /// <summary>Adds every listed renderer's instances, in slot order: pieces from their bodies, the others from their own transforms.</summary>
    private void PlaceRenderers()
    {
        WorkerPool workers = _scene.Engine.Workers;
        int runs = _slots < SpreadFromSlots || workers.Helpers == 0 ? 1 : (workers.Helpers + 1) * RunsPerThread;
        if (runs == 1)
        {
            PlaceSlots(0, _slots, LitCubes, UnlitCubes, null);
            return;
        }

        SplitRuns(runs);
        _placeRuns ??= new PlaceRuns(this);
        workers.Run(_placeRuns, _runCount);

        // Each run's pieces get their places in the shared lists, and the other renderers are queued at
        // theirs, in slot order on this thread; then the runs copy their pieces over, side by side again.
        for (int r = 0; r < _runCount; r++)
        {
            PlacingRun run = _runs[r];
            int litFrom = 0;
            int unlitFrom = 0;
            for (int m = 0; m < run.OtherCount; m++)
            {
                ref OtherRenderer other = ref run.Others[m];
                other.LitAt = LitCubes.Extend(other.LitBefore - litFrom);
                other.UnlitAt = UnlitCubes.Extend(other.UnlitBefore - unlitFrom);
                litFrom = other.LitBefore;
                unlitFrom = other.UnlitBefore;
                QueueMesh(other.Slot);
            }

            run.LitAt = LitCubes.Extend(run.Lit.Count - litFrom);
            run.UnlitAt = UnlitCubes.Extend(run.Unlit.Count - unlitFrom);
        }

        _copyRuns ??= new CopyRuns(this);
        workers.Run(_copyRuns, _runCount);
    }

    /// <summary>Copies a placed run's pieces to the places in the shared lists that were set aside for them.</summary>
    private void CopyRun(PlacingRun run)
    {
        Matrix4x4[] lit = LitCubes.Buffer;
        Matrix4x4[] unlit = UnlitCubes.Buffer;
        ReadOnlySpan<Matrix4x4> runLit = run.Lit.Items;
        ReadOnlySpan<Matrix4x4> runUnlit = run.Unlit.Items;
        int litFrom = 0;
        int unlitFrom = 0;
        for (int m = 0; m < run.OtherCount; m++)
        {
            ref readonly OtherRenderer other = ref run.Others[m];
            runLit[litFrom..other.LitBefore].CopyTo(lit.AsSpan(other.LitAt));
            runUnlit[unlitFrom..other.UnlitBefore].CopyTo(unlit.AsSpan(other.UnlitAt));
            litFrom = other.LitBefore;
            unlitFrom = other.UnlitBefore;
        }

        runLit[litFrom..].CopyTo(lit.AsSpan(run.LitAt));
        runUnlit[unlitFrom..].CopyTo(unlit.AsSpan(run.UnlitAt));
    }

    /// <summary>Cuts the slots into even runs, each with lists that can hold a piece for every one of its slots.</summary>
    private void SplitRuns(int runs)
    {
        if (_runs.Length < runs)
        {
            int old = _runs.Length;
            Array.Resize(ref _runs, runs);
            for (int r = old; r < runs; r++)
            {
                _runs[r] = new PlacingRun();
            }
        }

        int size = (_slots + runs - 1) / runs;
        _runCount = 0;
        for (int first = 0; first < _slots; first += size)
        {
            PlacingRun run = _runs[_runCount++];
            run.First = first;
            run.End = Math.Min(_slots, first + size);
            run.Reserve(run.End - run.First);
        }

        LitCubes.Reserve(_slots);
        UnlitCubes.Reserve(_slots);
    }

    /// <summary>
    /// Places the slots from <paramref name="first"/> to <paramref name="end"/>: pieces into the two lists
    /// given, and the other renderers either queued at once (<paramref name="run"/> null, on the game thread)
    /// or noted in the run for the game thread to queue.
    /// </summary>
    private void PlaceSlots(int first, int end, InstanceList lit, InstanceList unlit, PlacingRun? run)
    {
        for (int slot = first; slot < end; slot++)
        {
            if (_renderers[slot] == null)
            {
                continue;
            }

            ref DrawEntry entry = ref _entries[slot];
            if (entry.Anchor >= 0)
            {
                // A piece: a single lit or unlit cube, placed from its body.
                if (entry.Enabled)
                {
                    Material material = entry.Material!;
                    Color colour = entry.HasOverride ? entry.Override : material.Color;
                    if (entry.FlashEnd > _now)
                    {
                        colour = Flashed(colour, entry.FlashEnd);
                    }

                    Matrix4x4 world = _relatives[slot] * _anchorWorlds[entry.Anchor];
                    (material.Unlit ? unlit : lit).Add(world, colour);
                }

                continue;
            }

            if (run == null)
            {
                QueueMesh(slot);
            }
            else
            {
                run.Note(slot, lit.Count, unlit.Count);
            }
        }
    }

    private void PlaceRun(PlacingRun run)
    {
        run.Lit.Clear();
        run.Unlit.Clear();
        run.OtherCount = 0;
        PlaceSlots(run.First, run.End, run.Lit, run.Unlit, run);
    }

    /// <summary>
    /// A renderer that is not a piece, met after this many of the run's lit and unlit pieces; and where
    /// in the shared lists the run's pieces before it (back to the last such renderer) go.
    /// </summary>
    private struct OtherRenderer
    {
        public int Slot;
        public int LitBefore;
        public int UnlitBefore;
        public int LitAt;
        public int UnlitAt;
    }

    /// <summary>One run of slots and what placing it found; only the thread placing it writes it.</summary>
    private sealed class PlacingRun
    {
        public int First;
        public int End;
        public readonly InstanceList Lit = new(Mesh.Cube, 0, unlit: false, capacity: 16);
        public readonly InstanceList Unlit = new(Mesh.Cube, 0, unlit: true, capacity: 16);
        public OtherRenderer[] Others = new OtherRenderer[16];
        public int OtherCount;

        /// <summary>Where in the shared lists the run's pieces after its last other renderer go.</summary>
        public int LitAt;
        public int UnlitAt;

        /// <summary>Room for every slot of the run being a piece, or not: placing never grows a list.</summary>
        public void Reserve(int slots)
        {
            Lit.Reserve(slots);
            Unlit.Reserve(slots);
            if (Others.Length < slots)
            {
                Array.Resize(ref Others, slots);
            }
        }

        public void Note(int slot, int litBefore, int unlitBefore)
        {
            ref OtherRenderer other = ref Others[OtherCount++];
            other.Slot = slot;
            other.LitBefore = litBefore;
            other.UnlitBefore = unlitBefore;
        }
    }

    private sealed class PlaceRuns(DrawWalk walk) : IChunkedWork
    {
        public void RunChunk(int chunk) => walk.PlaceRun(walk._runs[chunk]);
    }

    private sealed class CopyRuns(DrawWalk walk) : IChunkedWork
    {
        public void RunChunk(int chunk) => walk.CopyRun(walk._runs[chunk]);
    }
}
