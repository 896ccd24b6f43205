namespace Platform;

/// <summary>Sizes of block-compressed levels and the bundle names of the formats.</summary>
public static class TextureBlocks
{
    /// <summary>Bytes of one 4 x 4 block.</summary>
    public static int BlockBytes(TextureBlockFormat f) => f switch
    {
        TextureBlockFormat.Bc1 or TextureBlockFormat.Bc4 => 8,
        TextureBlockFormat.Bc5 => 16,
        _ => throw new ArgumentOutOfRangeException(nameof(f), f, "not a block format"),
    };

    /// <summary>Blocks along a side of <paramref name="pixels"/> pixels.</summary>
    public static int Blocks(int pixels) => (pixels + 3) / 4;

    /// <summary>Bytes of one row of blocks of a level <paramref name="width"/> pixels wide.</summary>
    public static int RowBytes(TextureBlockFormat f, int width) => Blocks(width) * BlockBytes(f);

    /// <summary>Bytes of level <paramref name="level"/> (0 = full size) of a <paramref name="width"/> x <paramref name="height"/> texture.</summary>
    public static long LevelBytes(TextureBlockFormat f, int width, int height, int level)
        => (long)RowBytes(f, Math.Max(1, width >> level)) * Blocks(Math.Max(1, height >> level));

    /// <summary>Levels of a full mip chain: down to 1 x 1.</summary>
    public static int FullChain(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// <summary>Bytes of the first <paramref name="levels"/> levels together.</summary>
    public static long ChainBytes(TextureBlockFormat f, int width, int height, int levels)
    {
        long total = 0;
        for (int l = 0; l < levels; l++) total += LevelBytes(f, width, height, l);
        return total;
    }

    /// <summary>The texture payload encoding of a format ("bc1", "bc4", "bc5").</summary>
    public static string Encoding(TextureBlockFormat f) => f switch
    {
        TextureBlockFormat.Bc1 => "bc1",
        TextureBlockFormat.Bc4 => "bc4",
        TextureBlockFormat.Bc5 => "bc5",
        _ => throw new ArgumentOutOfRangeException(nameof(f), f, "not a block format"),
    };

    /// <summary>The format of a texture payload encoding, or <see cref="TextureBlockFormat.None"/> for any other encoding.</summary>
    public static TextureBlockFormat FromEncoding(string encoding) => encoding switch
    {
        "bc1" => TextureBlockFormat.Bc1,
        "bc4" => TextureBlockFormat.Bc4,
        "bc5" => TextureBlockFormat.Bc5,
        _ => TextureBlockFormat.None,
    };
}
