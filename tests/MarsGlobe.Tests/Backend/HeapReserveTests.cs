using System.Runtime.InteropServices;
using Platform.Raylib;

namespace MarsGlobe.Tests.Backend;

/// <summary>
/// A heap reserve works only if the allocation made right after its release, of the size and
/// alignment it was made for, lands in its block with the pages already resident: the texture
/// storage that the software driver clears as it allocates. Sizes above and below the C
/// allocator's mmap threshold (32 MB): above it the allocator would otherwise map fresh pages.
/// </summary>
// Settings and trims of the C heap are the whole process's: these tests run one at a time.
[Collection("C heap")]
public sealed partial class HeapReserveTests
{
    [Theory]
    [InlineData(48L << 20)]
    [InlineData(18L << 20)]
    public async Task The_next_allocation_of_the_size_gets_the_resident_block(long bytes)
    {
        if (!HeapReserve.Supported) return;
        // The allocator set as the program sets it before its window opens, whatever ran before in this process.
        Assert.True(NativeHeap.Configure());
        // One thread from the reserve to the allocation, as the renderer's: another would use another arena of the allocator.
        // Other tests of the host allocate on threads that may share that arena and take the freed block first;
        // the reserve is a speed-up that may miss, so one of a few tries has to land.
        string miss = null;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            miss = await Task.Factory.StartNew(() => ReserveThenAllocate(bytes), TaskCreationOptions.LongRunning);
            if (miss == null) return;
        }
        Assert.Fail(miss);
    }

    /// <summary>Null when the allocation landed in the reserve's block with its pages resident, else what happened.</summary>
    private static string ReserveThenAllocate(long bytes)
    {
        var reserve = HeapReserve.Make(bytes);
        Assert.NotNull(reserve);
        try
        {
            Assert.True(reserve.Populated.Wait(TimeSpan.FromSeconds(30)), "the pages were not faulted in within 30 s");
            var (block, length) = reserve.Block;
            reserve.Release();
            nint p = AllocateLikeTheDriver(bytes);
            try
            {
                if (p < block || p > block + (nint)(length - bytes)) return $"allocated at 0x{p:x}, outside the reserve 0x{block:x} + {length}";
                int notResident = NotResidentPages(p, bytes);
                return notResident == 0 ? null : notResident + " pages of the reserve were not resident";
            }
            finally { Free(p); }
        }
        finally { reserve.Dispose(); }
    }

    private static unsafe nint AllocateLikeTheDriver(long bytes) => (nint)NativeMemory.AlignedAlloc((nuint)bytes, 64);

    private static unsafe void Free(nint p) => NativeMemory.AlignedFree((void*)p);

    /// <summary>Whole pages of [address, address + length) that are not in memory (mincore(2)).</summary>
    private static unsafe int NotResidentPages(nint address, long length)
    {
        long start = (address + 4095) & ~4095L, end = (address + length) & ~4095L;
        int pages = (int)((end - start) / 4096);
        var vec = new byte[pages];
        fixed (byte* v = vec) Assert.Equal(0, mincore((nint)start, (nuint)(end - start), v));
        return vec.Count(b => (b & 1) == 0);
    }

    [LibraryImport("libc", EntryPoint = "mincore")]
    private static unsafe partial int mincore(nint addr, nuint length, byte* vec);
}
