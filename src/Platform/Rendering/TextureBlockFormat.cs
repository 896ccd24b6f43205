namespace Platform;

/// <summary>
/// How a texture's pixels are held: plain RGBA8 rows, or one of the block-compressed formats that
/// desktop GL drivers sample directly (Mesa's software renderer among them), which the content
/// builder encodes ahead of time. Each compressed format codes 4 x 4 pixel blocks in a fixed number
/// of bytes, so a level of w x h pixels takes ceil(w / 4) * ceil(h / 4) blocks.
/// </summary>
public enum TextureBlockFormat
{
    /// <summary>RGBA8 pixels, row 0 at the top (the default).</summary>
    None = 0,
    /// <summary>BC1 (S3TC DXT1) colour without alpha: two RGB565 end colours and 2-bit indices, 8 bytes a block.</summary>
    Bc1 = 1,
    /// <summary>BC4 (RGTC1) one channel (red): two 8-bit ends and 3-bit indices, 8 bytes a block.</summary>
    Bc4 = 2,
    /// <summary>BC5 (RGTC2) two channels (red, green): two BC4 blocks, 16 bytes a block.</summary>
    Bc5 = 3,
}
