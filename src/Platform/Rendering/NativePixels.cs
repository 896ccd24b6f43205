using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// A block of pixel bytes outside the managed heap, freed as soon as it is disposed: the decoded
/// large maps of a level live here until the GPU holds them, so that their hundreds of megabytes go
/// back to the system at once instead of waiting for (and stalling a frame in) a full collection.
/// </summary>
public sealed unsafe class NativePixels : IDisposable
{
    private byte* data;

    /// <summary>A block of <paramref name="length"/> bytes, not cleared.</summary>
    public NativePixels(long length)
    {
        if (length <= 0 || length > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(length));
        Length = (int)length;
        data = (byte*)NativeMemory.Alloc((nuint)length);
        GC.AddMemoryPressure(length);
    }

    /// <summary>Bytes in the block.</summary>
    public int Length { get; }

    /// <summary>The bytes (empty once disposed).</summary>
    public Span<byte> Span => data == null ? Span<byte>.Empty : new Span<byte>(data, Length);

    /// <summary>Address of the first byte, for work split across threads (valid until disposed).</summary>
    public byte* Pointer => data;

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
        GC.RemoveMemoryPressure(Length);
        GC.SuppressFinalize(this);
    }

    ~NativePixels()
    {
        if (data != null) NativeMemory.Free(data);
    }
}
