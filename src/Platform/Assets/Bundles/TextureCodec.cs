using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// Texture payloads: the manifest entry's meta says "width", "height", "encoding" ("rgba8" or "rgb8"
/// raw rows from the top, or "png" / "jpeg" encoded files), "wrap" ("repeat" or "clamp") and
/// "filter" ("point", "bilinear" or "trilinear"), and for raw rows optionally "predictor": "up"
/// (each row stored as its byte-wise difference to the row above, as PNG's Up filter, which lets
/// deflate pack smooth images such as normal maps much tighter), and optionally "channels": 2 when
/// the shaders read only red and green (<see cref="Texture2D.sampledChannels"/>). Decoding gives
/// RGBA8 pixels for the backend's upload; it runs off the main thread.
/// <para>The encodings "bc1", "bc4" and "bc5" (<see cref="TextureBlocks.Encoding"/>) hold
/// block-compressed levels made by the content builder, meta "levels" of them (1 when absent, at
/// most the full chain), one after another from the full size down, each in rows of blocks from the
/// bottom of the image: they are kept as they are, in native blocks, and handed to the driver.</para>
/// </summary>
public static class TextureCodec
{
    /// <summary>Raw RGBA rows.</summary>
    public const string Rgba8 = "rgba8";
    /// <summary>Raw RGB rows (alpha 255).</summary>
    public const string Rgb8 = "rgb8";
    /// <summary>An encoded PNG or JPEG file.</summary>
    public const string Png = "png", Jpeg = "jpeg";

    /// <summary>Most pixels of a texture (8192 x 8192; the content's largest image is 4096 x 4096).</summary>
    public const long MaxPixels = 1L << 26;

    /// <summary>The meta object of a texture payload.</summary>
    public static JsonObject Meta(int width, int height, string encoding, TextureWrapMode wrap = TextureWrapMode.Repeat, FilterMode filter = FilterMode.Trilinear)
        => new()
        {
            ["width"] = width, ["height"] = height, ["encoding"] = encoding,
            ["wrap"] = wrap == TextureWrapMode.Clamp ? "clamp" : "repeat",
            ["filter"] = filter switch { FilterMode.Point => "point", FilterMode.Bilinear => "bilinear", _ => "trilinear" },
        };

    /// <summary>Applies PNG's Up filter in place (rows from the bottom, so each sees its unfiltered upper row).</summary>
    public static void ApplyUp(byte[] rows, int stride, int height)
    {
        for (int y = height - 1; y > 0; y--)
        {
            int o = y * stride, p = o - stride;
            for (int i = 0; i < stride; i++) rows[o + i] -= rows[p + i];
        }
    }

    /// <summary>Reverses <see cref="ApplyUp"/> in place.</summary>
    public static void UndoUp(byte[] rows, int stride, int height)
    {
        for (int y = 1; y < height; y++)
        {
            int o = y * stride, p = o - stride;
            for (int i = 0; i < stride; i++) rows[o + i] += rows[p + i];
        }
    }

    /// <summary>Decodes a payload into a texture; throws <see cref="InvalidDataException"/> when it does not match its meta.</summary>
    public static Texture2D Decode(byte[] data, JsonObject meta, string name)
    {
        if (meta == null) throw new InvalidDataException("texture without meta");
        int w = MetaInt(meta, "width"), h = MetaInt(meta, "height");
        string encoding = MetaText(meta, "encoding") ?? Rgba8;
        string predictor = MetaText(meta, "predictor"), wrap = MetaText(meta, "wrap"), filter = MetaText(meta, "filter");
        if (w <= 0 || h <= 0 || (long)w * h > MaxPixels) throw new InvalidDataException($"bad texture size {w} x {h} (at most {MaxPixels} pixels)");
        if (HasBlocks(meta))
        {
            var (format, levels) = BlockLayout(meta);
            long expected = TextureBlocks.ChainBytes(format, w, h, levels);
            if (data.LongLength != expected) throw new InvalidDataException($"{data.Length} bytes for {levels} levels of {w} x {h} {encoding}, not {expected}");
            using var blocks = new MemoryStream(data, writable: false);
            return DecodeBlocks(blocks, meta, name);
        }
        byte[] rgba;
        if (predictor == "up" && encoding is Rgba8 or Rgb8)
        {
            int stride = (encoding == Rgba8 ? 4 : 3) * w;
            if (data.LongLength != (long)stride * h) throw new InvalidDataException($"{data.Length} bytes for {w} x {h} {encoding}");
            UndoUp(data, stride, h);
        }
        switch (encoding)
        {
            case Rgba8:
                if (data.LongLength != 4L * w * h) throw new InvalidDataException($"{data.Length} bytes for {w} x {h} RGBA");
                rgba = data;
                break;
            case Rgb8:
                if (data.LongLength != 3L * w * h) throw new InvalidDataException($"{data.Length} bytes for {w} x {h} RGB");
                rgba = new byte[4L * w * h];
                for (long i = 0, j = 0; i < data.LongLength; i += 3, j += 4)
                {
                    rgba[j] = data[i]; rgba[j + 1] = data[i + 1]; rgba[j + 2] = data[i + 2]; rgba[j + 3] = 255;
                }
                break;
            case Png:
            case Jpeg:
                var dec = ImageDecoders.Current ?? throw new InvalidDataException("no image decoder for " + encoding);
                var r = dec(data, encoding == Png ? ".png" : ".jpg") ?? throw new InvalidDataException(encoding + " image cannot be decoded");
                if (r.width != w || r.height != h) throw new InvalidDataException($"image is {r.width} x {r.height}, manifest says {w} x {h}");
                rgba = r.rgba;
                break;
            default:
                throw new InvalidDataException("unknown texture encoding " + encoding);
        }
        var t = new Texture2D(w, h, rgba) { name = name, sampledChannels = SampledChannels(meta) };
        t.wrapMode = wrap == "clamp" ? TextureWrapMode.Clamp : TextureWrapMode.Repeat;
        t.filterMode = filter switch { "point" => FilterMode.Point, "bilinear" => FilterMode.Bilinear, _ => FilterMode.Trilinear };
        return t;
    }

    private static int SampledChannels(JsonObject meta) => MetaInt(meta, "channels") == 2 ? 2 : 4;

    /// <summary>True when the payload holds raw rows (<see cref="Rgba8"/> or <see cref="Rgb8"/>), which <see cref="DecodeRows"/> reads.</summary>
    public static bool HasRawRows(JsonObject meta) => meta != null && (MetaText(meta, "encoding") ?? Rgba8) is Rgba8 or Rgb8;

    /// <summary>True when the payload holds block-compressed levels ("bc1", "bc4" or "bc5").</summary>
    public static bool HasBlocks(JsonObject meta) => meta != null && TextureBlocks.FromEncoding(MetaText(meta, "encoding")) != TextureBlockFormat.None;

    /// <summary>The block format and the number of levels of a block-compressed payload; throws on a count outside 1 to the full chain.</summary>
    private static (TextureBlockFormat format, int levels) BlockLayout(JsonObject meta)
    {
        var format = TextureBlocks.FromEncoding(MetaText(meta, "encoding"));
        int w = MetaInt(meta, "width"), h = MetaInt(meta, "height"), levels = MetaInt(meta, "levels");
        if (meta["levels"] == null) levels = 1;
        int full = TextureBlocks.FullChain(w, h);
        if (levels < 1 || levels > full) throw new InvalidDataException($"{levels} levels for a {w} x {h} texture (1 to {full})");
        return (format, levels);
    }

    /// <summary>
    /// Reads a texture payload that <see cref="ReadNative"/> can take from its unpacked stream: raw rows, or block-compressed levels.
    /// </summary>
    public static bool CanReadNative(JsonObject meta) => HasRawRows(meta) || HasBlocks(meta);

    /// <summary>
    /// Decodes a payload read from <paramref name="stream"/> (unpacked) into a texture with native
    /// pixels: raw rows through <see cref="DecodeRows"/>, block-compressed levels as they are.
    /// </summary>
    public static Texture2D ReadNative(Stream stream, JsonObject meta, string name)
        => HasBlocks(meta) ? DecodeBlocks(stream, meta, name) : DecodeRows(stream, meta, name);

    /// <summary>
    /// Reads block-compressed levels (see the type's notes) into native blocks, one level at a time;
    /// throws <see cref="InvalidDataException"/> when the stream ends early, and frees what it read.
    /// </summary>
    public static Texture2D DecodeBlocks(Stream stream, JsonObject meta, string name)
    {
        if (!HasBlocks(meta)) throw new InvalidDataException("texture payload has no block-compressed levels");
        int w = MetaInt(meta, "width"), h = MetaInt(meta, "height");
        if (w <= 0 || h <= 0 || (long)w * h > MaxPixels) throw new InvalidDataException($"bad texture size {w} x {h} (at most {MaxPixels} pixels)");
        var (format, count) = BlockLayout(meta);
        string wrap = MetaText(meta, "wrap"), filter = MetaText(meta, "filter");
        var levels = new NativePixels[count];
        try
        {
            for (int l = 0; l < count; l++)
            {
                levels[l] = new NativePixels(TextureBlocks.LevelBytes(format, w, h, l));
                var span = levels[l].Span;
                int n = 0;
                while (n < span.Length)
                {
                    int r = stream.Read(span[n..]);
                    if (r <= 0) throw new InvalidDataException($"blocks end in level {l} of {count}");
                    n += r;
                }
            }
        }
        catch
        {
            foreach (var level in levels) level?.Dispose();
            throw;
        }
        var t = new Texture2D(w, h, format, levels) { name = name, sampledChannels = SampledChannels(meta) };
        t.wrapMode = wrap == "clamp" ? TextureWrapMode.Clamp : TextureWrapMode.Repeat;
        t.filterMode = filter switch { "point" => FilterMode.Point, "bilinear" => FilterMode.Bilinear, _ => FilterMode.Trilinear };
        return t;
    }

    /// <summary>
    /// Decodes raw rows read from <paramref name="rows"/> (the unpacked payload) into a texture with
    /// native pixels, one row at a time: the Up predictor is undone against the previous row and RGB
    /// gets alpha 255. Throws <see cref="InvalidDataException"/> when the rows end early.
    /// </summary>
    public static Texture2D DecodeRows(Stream rows, JsonObject meta, string name)
    {
        if (!HasRawRows(meta)) throw new InvalidDataException("texture payload has no raw rows");
        int w = MetaInt(meta, "width"), h = MetaInt(meta, "height");
        string predictor = MetaText(meta, "predictor"), wrap = MetaText(meta, "wrap"), filter = MetaText(meta, "filter");
        if (w <= 0 || h <= 0 || (long)w * h > MaxPixels) throw new InvalidDataException($"bad texture size {w} x {h} (at most {MaxPixels} pixels)");
        int channels = MetaText(meta, "encoding") == Rgb8 ? 3 : 4;
        bool up = predictor == "up";
        int stride = channels * w;
        var row = new byte[stride];
        var previous = new byte[stride];
        var px = new NativePixels(4L * w * h);
        try
        {
            for (int y = 0; y < h; y++)
            {
                int n = 0;
                while (n < stride)
                {
                    int r = rows.Read(row, n, stride - n);
                    if (r <= 0) throw new InvalidDataException($"rows end at row {y} of {h}");
                    n += r;
                }
                if (up && y > 0)
                    for (int i = 0; i < stride; i++) row[i] += previous[i];
                var dst = px.Span.Slice(y * 4 * w, 4 * w);
                if (channels == 4) row.CopyTo(dst);
                else
                    for (int x = 0, j = 0; x < stride; x += 3, j += 4)
                    {
                        dst[j] = row[x]; dst[j + 1] = row[x + 1]; dst[j + 2] = row[x + 2]; dst[j + 3] = 255;
                    }
                (row, previous) = (previous, row);
            }
        }
        catch
        {
            px.Dispose();
            throw;
        }
        var t = new Texture2D(w, h, px) { name = name, sampledChannels = SampledChannels(meta) };
        t.wrapMode = wrap == "clamp" ? TextureWrapMode.Clamp : TextureWrapMode.Repeat;
        t.filterMode = filter switch { "point" => FilterMode.Point, "bilinear" => FilterMode.Bilinear, _ => FilterMode.Trilinear };
        return t;
    }

    /// <summary>A whole number of the meta (0 when absent); another type is invalid data, not a cast error.</summary>
    private static int MetaInt(JsonObject meta, string key)
    {
        var node = meta[key];
        if (node == null) return 0;
        if (node.GetValueKind() == System.Text.Json.JsonValueKind.Number && node.AsValue().TryGetValue(out int v)) return v;
        throw new InvalidDataException($"meta \"{key}\" is not a whole number ({Shown(node)})");
    }

    /// <summary>A text of the meta (null when absent); another type is invalid data.</summary>
    private static string MetaText(JsonObject meta, string key)
    {
        var node = meta[key];
        if (node == null) return null;
        if (node.GetValueKind() == System.Text.Json.JsonValueKind.String) return node.GetValue<string>();
        throw new InvalidDataException($"meta \"{key}\" is not a text ({Shown(node)})");
    }

    private static string Shown(JsonNode node)
    {
        string s = node.ToJsonString();
        return s.Length <= 40 ? s : s[..40] + "...";
    }
}
