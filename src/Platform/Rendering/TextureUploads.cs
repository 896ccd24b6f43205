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
        /// <paramref name="budgetBytes"/>, lowering it by what was sent. Returns true once the whole
        /// texture is on the GPU. Main thread only.
        /// </summary>
        bool UploadStep(Texture2D texture, ref long budgetBytes);
    }

    /// <summary>The installed uploader, or null.</summary>
    public static IUploader Backend { get; set; }

    /// <summary>One step of the upload of <paramref name="texture"/>; true when it is done (always true without a backend).</summary>
    public static bool Step(Texture2D texture, ref long budgetBytes) => Backend == null || Backend.UploadStep(texture, ref budgetBytes);
}
