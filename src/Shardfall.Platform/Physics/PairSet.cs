using System.Diagnostics;

namespace Shardfall.Platform.Physics;

/// <summary>
/// The pairs of colliders that overlapped at the last step, compared with this step's to find the pairs
/// that begin and end.
///
/// Each collider slot has a generation that the world raises whenever the collider leaves the simulation
/// (disabled, emptied, its object deactivated, removed). A pair remembers the generations it met with:
/// a pair whose collider has since left ends silently, and if the two meet again they meet anew. So a
/// collider can leave all its pairs at once without anyone walking the pair list.
///
/// Pairs sit in a dense array indexed by an open-addressed table; removal swaps the last pair into the gap.
/// A pair's record is one small struct, so a step touching tens of thousands of pairs reads two places
/// per pair (its table slot and its record) rather than one per field; the record also knows its table
/// slot, so the thousands of pairs that end in a step are unlinked without searching the table. Nothing is allocated once the
/// arrays have grown to the scene's size.
/// </summary>
internal sealed class PairSet
{
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int[] _table = new int[128];
    private int _tableMask = 127;
    private int _currentStamp;
    // Debug builds only: set while the step's upkeep holds the set (it may run on a helper), with the
    // thread that took it up; any other use meanwhile is a fault of the caller's ordering.
    private bool _lent;
    private int _holder;

    public int Count
    {
        get
        {
            CheckAccess();
            return _count;
        }
    }

    public void BeginStep()
    {
        CheckAccess();
        _currentStamp++;
    }

    /// <summary>Hands the set to the step's upkeep until <see cref="GiveBack"/>: until then only the thread that takes it up (<see cref="TakeUp"/>) may use it.</summary>
    [Conditional("DEBUG")]
    public void Lend()
    {
        _holder = 0;
        Volatile.Write(ref _lent, true);
    }

    /// <summary>The upkeep, on whichever thread runs it, takes up the set lent to it.</summary>
    [Conditional("DEBUG")]
    public void TakeUp() => _holder = Environment.CurrentManagedThreadId;

    [Conditional("DEBUG")]
    public void GiveBack() => Volatile.Write(ref _lent, false);

    [Conditional("DEBUG")]
    private void CheckAccess() =>
        Debug.Assert(!Volatile.Read(ref _lent) || _holder == Environment.CurrentManagedThreadId,
            "the pair set was used while the step's upkeep held it: wait for the upkeep first");

    /// <summary>Makes room for <paramref name="pairs"/> pairs without growing during steps.</summary>
    public void Reserve(int pairs)
    {
        CheckAccess();
        while (_entries.Length < pairs)
        {
            GrowDense();
        }
        int table = _table.Length;
        while (table < pairs * 2)
        {
            table *= 2;
        }
        if (table != _table.Length)
        {
            Rehash(table);
        }
    }

    /// <summary>
    /// Marks the pair as overlapping in this step; returns true when it begins now: it was not there at
    /// the last step, or one of its colliders has left and come back since, or it changed its kind.
    /// </summary>
    public bool Touch(int a, int b, int generationA, int generationB, bool trigger)
    {
        int unused = -1;
        return Touch(a, b, generationA, generationB, trigger, ref unused);
    }

    /// <summary>
    /// <see cref="Touch(int, int, int, int, bool)"/> with a guess at where the pair's record sits (the
    /// record a collider touched last, kept by the caller): a right guess skips the table. The guess is
    /// checked and then updated to where the record is.
    /// </summary>
    public bool Touch(int a, int b, int generationA, int generationB, bool trigger, ref int hint)
    {
        CheckAccess();
        ulong key = Key(a, b);
        if ((uint)hint < (uint)_count && _entries[hint].Key == key)
        {
            return Renew(ref _entries[hint], generationA, generationB, trigger);
        }
        int slot = FindSlot(key);
        int index = _table[slot] - 1;
        if (index >= 0)
        {
            hint = index;
            return Renew(ref _entries[index], generationA, generationB, trigger);
        }
        if (_count == _entries.Length)
        {
            GrowDense();
        }
        index = _count++;
        _entries[index] = new Entry
        {
            Key = key,
            GenerationA = generationA,
            GenerationB = generationB,
            Trigger = trigger,
            Stamp = _currentStamp,
            TableSlot = slot,
        };
        _table[slot] = index + 1;
        hint = index;
        if (_count * 2 > _table.Length)
        {
            Rehash(_table.Length * 2);
        }
        return true;
    }

    /// <summary>Asks for the table slot where the pair's search will begin (see <see cref="Prefetch"/>).</summary>
    public void PrefetchSlot(int a, int b) => Prefetch.Element(_table, Hash(Key(a, b)) & _tableMask);

    /// <summary>
    /// Where the pair's record sits, or -1 when the set does not hold it; <paramref name="hint"/> as in
    /// <see cref="Touch(int, int, int, int, bool, ref int)"/>. Only reads the set, so threads may look up
    /// pairs side by side while nothing is added or removed.
    /// </summary>
    public int Find(int a, int b, ref int hint)
    {
        CheckAccess();
        ulong key = Key(a, b);
        if ((uint)hint < (uint)_count && _entries[hint].Key == key)
        {
            return hint;
        }
        int index = _table[FindSlot(key)] - 1;
        if (index >= 0)
        {
            hint = index;
        }
        return index;
    }

    /// <summary>
    /// <see cref="Touch(int, int, int, int, bool)"/> for a pair found at <paramref name="index"/> by
    /// <see cref="Find"/>: writes that record alone, so different pairs may be renewed side by side.
    /// </summary>
    public bool RenewAt(int index, int generationA, int generationB, bool trigger)
    {
        CheckAccess();
        return Renew(ref _entries[index], generationA, generationB, trigger);
    }

    private bool Renew(ref Entry entry, int generationA, int generationB, bool trigger)
    {
        bool begins = entry.GenerationA != generationA || entry.GenerationB != generationB || entry.Trigger != trigger;
        entry.GenerationA = generationA;
        entry.GenerationB = generationB;
        entry.Trigger = trigger;
        entry.Stamp = _currentStamp;
        return begins;
    }

    /// <summary>
    /// Drops the pairs not touched since <see cref="BeginStep"/> and writes them, with the generations they
    /// met with, to <paramref name="removed"/> (grown when too small), in the order they are dropped; returns
    /// the number written. Whether a dropped pair really ended (both colliders still have those generations)
    /// or one of its colliders left first is for the caller to tell: the sweep reads nothing outside the set,
    /// so it may run on another thread while the colliders come and go.
    /// </summary>
    public int Sweep(ref PairRecord[] removed)
    {
        CheckAccess();
        int removedCount = 0;
        int index = 0;
        while (index < _count)
        {
            ref Entry entry = ref _entries[index];
            if (entry.Stamp == _currentStamp)
            {
                index++;
                continue;
            }
            if (removedCount == removed.Length)
            {
                Array.Resize(ref removed, Math.Max(16, removed.Length * 2));
            }
            ref PairRecord record = ref removed[removedCount++];
            record.A = (int)(entry.Key >> 32);
            record.B = (int)(uint)entry.Key;
            record.GenerationA = entry.GenerationA;
            record.GenerationB = entry.GenerationB;
            record.Trigger = entry.Trigger;
            RemoveAt(index);
        }
        return removedCount;
    }

    /// <summary>Whether the pair is held, whatever its generations.</summary>
    public bool Contains(int a, int b)
    {
        CheckAccess();
        return _table[FindSlot(Key(a, b))] != 0;
    }

    public void Clear()
    {
        CheckAccess();
        Array.Clear(_table);
        _count = 0;
    }

    private static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private static int Hash(ulong key)
    {
        ulong h = key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32);
    }

    private int FindSlot(ulong key)
    {
        int slot = Hash(key) & _tableMask;
        while (true)
        {
            int index = _table[slot] - 1;
            if (index < 0 || _entries[index].Key == key)
            {
                return slot;
            }
            slot = (slot + 1) & _tableMask;
        }
    }

    private void RemoveAt(int index)
    {
        RemoveSlot(_entries[index].TableSlot);
        int last = _count - 1;
        if (index != last)
        {
            _entries[index] = _entries[last];
            _table[_entries[index].TableSlot] = index + 1;
        }
        _count = last;
    }

    /// <summary>Empties a table slot, moving later entries of its probe run back so lookups still find them.</summary>
    private void RemoveSlot(int slot)
    {
        int hole = slot;
        int probe = slot;
        while (true)
        {
            probe = (probe + 1) & _tableMask;
            int index = _table[probe] - 1;
            if (index < 0)
            {
                break;
            }
            int home = Hash(_entries[index].Key) & _tableMask;
            // The entry may fill the hole unless its home lies cyclically after the hole and up to the probe.
            bool homeBetween = hole <= probe ? home > hole && home <= probe : home > hole || home <= probe;
            if (!homeBetween)
            {
                _table[hole] = _table[probe];
                _entries[index].TableSlot = hole;
                hole = probe;
            }
        }
        _table[hole] = 0;
    }

    private void GrowDense() => Array.Resize(ref _entries, _entries.Length * 2);

    private void Rehash(int size)
    {
        _table = new int[size];
        _tableMask = size - 1;
        for (int index = 0; index < _count; index++)
        {
            int slot = FindSlot(_entries[index].Key);
            _table[slot] = index + 1;
            _entries[index].TableSlot = slot;
        }
    }

    private struct Entry
    {
        public ulong Key;
        public int GenerationA;
        public int GenerationB;
        public int Stamp;

        /// <summary>Where the table points at this record: a pair that ends is unlinked without a search.</summary>
        public int TableSlot;
        public bool Trigger;
    }
}
