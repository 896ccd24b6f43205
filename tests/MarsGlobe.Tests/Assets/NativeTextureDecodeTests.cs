using ContentBuilder.Bundles;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// The large maps of a level are decoded into native pixels while their payload is read: the
/// pixels must be those of the ordinary decode for every raw-row encoding, a damaged payload must
/// still be refused by its hash, and the native mip chain must equal the managed one, for blocks
/// from the C allocator and for those mapped on their own alike.
/// </summary>
public sealed class NativeTextureDecodeTests
{
    // An odd width and height, so that row strides and the last mip levels are not powers of two.
    private const int W = 37, H = 23;
    // Large enough that level 0 and level 1 are blocks of their own mapping (NativePixels.MappedBytes).
    private const int BigW = 1201, BigH = 867;

    private static byte[] Pixels(int channels, int w = W, int h = H)
    {
        var px = new byte[w * h * channels];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + i / 5);
        return px;
    }

    public static TheoryData<string> Encodings => new() { "rgba", "rgb", "rgba-up", "rgb-up" };

    private static BundleReader Bundle(string encoding, out byte[] bytes, int width = W, int height = H)
    {
        var w = BundleWriter.Level("Native");
        w.AddScene("scene", new SceneData());
        int channels = encoding.StartsWith("rgba", StringComparison.Ordinal) ? 4 : 3;
        if (encoding.EndsWith("-up", StringComparison.Ordinal)) w.AddTextureRows("tex/t", width, height, channels, Pixels(channels, width, height)).Meta["channels"] = 2;
        else if (channels == 4) w.AddTextureRgba("tex/t", width, height, Pixels(4, width, height));
        else w.AddTextureRgb("tex/t", width, height, Pixels(3, width, height));
        bytes = w.ToBytes();
        return BundleReader.FromBytes(bytes, "Native");
    }

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Native_decode_gives_the_pixels_and_settings_of_the_ordinary_decode(string encoding)
    {
        var r = Bundle(encoding, out _);
        var plain = r.ReadTexture("tex/t");
        var native = r.ReadTextureNative("tex/t");
        Assert.Null(native.pixels);
        Assert.True(native.HasPixels);
        Assert.Equal(plain.pixels, native.PixelBytes.ToArray());
        Assert.Equal((plain.width, plain.height, plain.filterMode, plain.wrapMode, plain.sampledChannels), (native.width, native.height, native.filterMode, native.wrapMode, native.sampledChannels));
        native.DropCpuCopy();
        Assert.False(native.HasPixels);
        Assert.True(native.cpuCopyDropped);
    }

    [Fact]
    public void Prepare_decodes_only_the_chosen_textures_into_native_pixels()
    {
        // The asset loader picks an area's large tile maps this way, so that dropping their CPU copy
        // after the upload gives the memory back at once; the small ones stay managed as before.
        var w = BundleWriter.Level("Native");
        w.AddTextureRgb("tex/big", BigW, BigH, Pixels(3, BigW, BigH));
        w.AddTextureRgb("tex/small", W, H, Pixels(3));
        var scene = new SceneData();
        scene.Materials.Add(new MaterialData { Name = "M", Shader = "Unlit", Textures = new() { ["_MainTex"] = "tex/big", ["_BumpMap"] = "tex/small" } });
        w.AddScene("scene", scene);
        var r = BundleReader.FromBytes(w.ToBytes(), "Native");

        var res = LevelInstantiator.Prepare(r, r.ReadScene("scene"), native: p => p.Name == "tex/big");

        var big = res.Textures["tex/big"];
        var small = res.Textures["tex/small"];
        Assert.Null(big.pixels);
        Assert.Equal(r.ReadTexture("tex/big").pixels, big.PixelBytes.ToArray());
        Assert.Equal(r.ReadTexture("tex/small").pixels, small.pixels);
        big.DropCpuCopy();
        Assert.Equal((false, true), (big.HasPixels, small.HasPixels));
    }

    [Fact]
    public void A_damaged_payload_is_refused_by_its_hash()
    {
        Bundle("rgb-up", out var bytes);
        // The texture is the last payload: its stored bytes end the file.
        bytes[^1] ^= 0x5A;
        var r = BundleReader.FromBytes(bytes, "Native");
        var e = Assert.Throws<BundleException>(() => r.ReadTextureNative("tex/t"));
        Assert.Contains("hash mismatch in payload \"tex/t\"", e.Message);
    }

    [Theory]
    [InlineData(W, H)]
    [InlineData(BigW, BigH)]
    public void The_native_mip_chain_equals_the_managed_one(int width, int height)
    {
        var r = Bundle("rgba", out _, width, height);
        var plain = r.ReadTexture("tex/t");
        var native = r.ReadTextureNative("tex/t");
        Assert.Equal(plain.pixels, native.PixelBytes.ToArray());
        plain.BuildMipChain();
        native.BuildMipChain();
        Assert.Equal(plain.MipCount, native.MipCount);
        Assert.True(native.MipCount >= 5);
        for (int l = 1; l <= plain.MipCount; l++) Assert.Equal(plain.MipBytes(l).ToArray(), native.MipBytes(l).ToArray());
        native.Release();
        Assert.False(native.HasPixels);
    }
}
