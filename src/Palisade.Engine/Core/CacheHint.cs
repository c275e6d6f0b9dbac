using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Palisade.Engine;

/// <summary>
/// Asks the processor to bring an object into its cache ahead of use. A walk over thousands of small
/// objects (a crowd's components) waits mostly on memory; asking for the objects a few steps ahead
/// lets those waits overlap. Only a hint: it never faults, and an object the collector moved meanwhile
/// just wastes it.
/// </summary>
public static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? o)
    {
        if (o is not null && Sse.IsSupported) Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
    }
}
