using Platform.Raylib;

namespace MarsGlobe.Tests.Backend;

/// <summary>The allocator settings made before the window opens are ones glibc accepts (it refuses, for example, an mmap threshold above 32 MB).</summary>
// Settings and trims of the C heap are the whole process's: these tests run one at a time.
[Collection("C heap")]
public sealed class NativeHeapTests
{
    [Fact]
    public void The_C_library_accepts_the_allocator_settings()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.Configure(), "mallopt refused a setting");
    }
}
