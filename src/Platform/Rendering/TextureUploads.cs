namespace Platform;

/// <summary>
/// Uploads of large textures spread over frames. The level system hands textures to the backend's
/// uploader with a byte budget per frame, so that no frame stalls on a whole 8K map; without a
/// backend (headless runs) every upload counts as done at once.
/// </summary>
public static class TextureUploads
{
    /// <summary>The backend side of spread uploads.</summary>
    public interface IUploader
    {
        /// <summary>
        /// Uploads the next rows of <paramref name="texture"/> (level 0, then the mip levels) within
        /// <paramref name="budgetBytes"/>, lowering it by what was sent. A first step that allocates
        /// at least <see cref="LargeAllocationBytes"/> of storage ends there and sets the budget to
        /// zero: the allocation itself costs a frame's worth. Returns true once the whole texture is
        /// on the GPU. Main thread only.
        /// </summary>
        bool UploadStep(Texture2D texture, ref long budgetBytes);
    }

    /// <summary>
    /// Storage of this size or more is allocated in a step of its own. Software drivers clear new
    /// texture memory in the allocating call (Mesa llvmpipe: about 1 ms per MB, so 50 ms for a
    /// 4096 x 2048 map with mips), which must not share a frame with a budget's worth of rows.
    /// </summary>
    public const long LargeAllocationBytes = 4L << 20;

    /// <summary>The installed uploader, or null.</summary>
    public static IUploader Backend { get; set; }

    /// <summary>One step of the upload of <paramref name="texture"/>; true when it is done (always true without a backend).</summary>
    public static bool Step(Texture2D texture, ref long budgetBytes) => Backend == null || Backend.UploadStep(texture, ref budgetBytes);
}
