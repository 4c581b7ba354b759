using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Shardfall.Platform;

/// <summary>
/// Tells the processor that an object will be read soon, so its memory is on its way while other work goes
/// on. Loops that call into thousands of scattered objects one after the other (a crowd's pieces under a
/// weapon) spend most of their time waiting for each object in turn; asking a few items ahead hides that wait.
/// Only a hint: nothing is read from the object, a null does nothing, an object the collector has moved
/// since makes the hint useless but never wrong, and where the processor has no such instruction nothing
/// happens at all.
/// </summary>
internal static unsafe class Prefetch
{
    private const int LineBytes = 64;

    /// <summary>Asks for the first <paramref name="lines"/> cache lines of <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Object(object? target, int lines = 2)
    {
        if (target == null || !Sse.IsSupported)
        {
            return;
        }
        // The address of the object's first field, whatever its type: the hint needs a place, not a value.
        byte* start = (byte*)Unsafe.AsPointer(ref Unsafe.As<FirstField>(target).Value);
        for (int i = 0; i < lines; i++)
        {
            Sse.Prefetch0(start + i * LineBytes);
        }
    }

    /// <summary>Asks for the cache line of one element of an array; an index outside it asks for nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Element<T>(T[] array, int index)
    {
        if (Sse.IsSupported && (uint)index < (uint)array.Length)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref array[index]));
        }
    }

    private sealed class FirstField
    {
        public byte Value = 0;
    }
}
