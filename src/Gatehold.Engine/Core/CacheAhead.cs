using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Gatehold.Engine.Core;

/// <summary>
/// Asks the processor to bring an object's first two cache lines in ahead of its use. The records' loops
/// visit objects scattered over the heap, one call each, and a call is too long for the processor to look
/// past on its own: fetched a few records ahead, they are there when their turn comes. A hint only: it
/// changes no value, and an address the collector has moved since is fetched for nothing.
/// </summary>
internal static class CacheAhead
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? target)
    {
        if (Sse.IsSupported && target is not null)
        {
            var at = (byte*)Unsafe.AsPointer(ref Unsafe.As<FirstField>(target).Value);
            Sse.Prefetch0(at);
            Sse.Prefetch0(at + 64);
        }
    }

    // Seen through this shape, any object's reference leads to its first field; no such object is ever made.
#pragma warning disable CS0649 // Never written: only its address is taken.
    private sealed class FirstField
    {
        public byte Value;
    }
#pragma warning restore CS0649
}
