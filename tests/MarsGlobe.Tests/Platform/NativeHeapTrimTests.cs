using System.Runtime.InteropServices;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// The trim after a level load gives back free memory that the C heap keeps between live blocks:
/// 64 MB freed in blocks below the mmap threshold, under a block still in use, is memory the heap
/// cannot return by itself and the trim must report as given back.
/// </summary>
// Settings and trims of the C heap are the whole process's: these tests run one at a time.
[Collection("C heap")]
public sealed class NativeHeapTrimTests
{
    [Fact]
    public async Task Free_memory_between_live_blocks_is_given_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        nint live = LeaveFreeBlocksUnderALiveOne(blocks: 1024, size: 64 << 10);
        try
        {
            bool released = await NativeHeapTrim.StartInBackground().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(released, "malloc_trim gave nothing back");
        }
        finally { Free(live); }
    }

    /// <summary>Allocates and fills the blocks, then one more, frees the blocks and returns the last (still in use).</summary>
    private static unsafe nint LeaveFreeBlocksUnderALiveOne(int blocks, int size)
    {
        var freed = new nint[blocks];
        for (int i = 0; i < blocks; i++)
        {
            freed[i] = (nint)NativeMemory.Alloc((nuint)size);
            new Span<byte>((void*)freed[i], size).Fill(1);
        }
        nint live = (nint)NativeMemory.Alloc((nuint)size);
        foreach (var p in freed) NativeMemory.Free((void*)p);
        return live;
    }

    private static unsafe void Free(nint p) => NativeMemory.Free((void*)p);
}
