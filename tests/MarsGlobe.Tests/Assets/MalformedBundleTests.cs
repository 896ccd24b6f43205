/*
 * Runs a table of damaged bundles through the steps of a level load and checks how each is
 * refused. A row of Cases holds a label, a delegate that damages a BundleSurgery of the sample
 * level, and a piece of the expected message. The theory applies the delegate, turns the surgery
 * back into bytes and hands them to Load, which must throw. Two facts cover the accepting side:
 * the undamaged sample still loads, and the writer stores a payload plain when deflating it would
 * break the reader's ratio limit.
 */
using System.Text;
using System.Text.Json.Nodes;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Bundles a writer would never make, each with right hashes so that the reader gets past them:
/// every one is refused as a <see cref="BundleException"/> that says what is wrong, never as a
/// cast, overflow or null error, and an unpacked payload never takes more memory than its kind and
/// its stored length allow.
/// </summary>
[Collection("Runtime")]
public sealed class MalformedBundleTests
{
    private const string Tex = "tex/checker", Mesh = "mesh/quad", Scene = "scene";

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The edit waits in a delegate until the test runs it on its own surgery. A JsonNode can have
    /// only one parent, so a delegate built here can attach its value only once.
    /// </summary>
    private static Action<BundleSurgery> Meta(string key, JsonNode value) => s => s.Edit(m => s.Payload(Tex)["meta"][key] = value);

    /// <summary>
    /// Replaces a field of the payload's manifest entry itself, beside "meta" rather than inside
    /// it; with the key "meta" it swaps out the whole object.
    /// </summary>
    private static Action<BundleSurgery> Entry(string name, string key, JsonNode value) => s => s.Edit(m => s.Payload(name)[key] = value);

    /// <summary>
    /// Sizes are picked so that the intended check fires. The oversized scene states 17 MiB
    /// (17825792 bytes) against a limit of 16777216, but stores 300000 bytes, and 300000 x 64 =
    /// 19200000, so the ratio check does not refuse it first. A mebibyte of zeros deflates to about
    /// a kilobyte, far beyond 64 to 1. In "length that overflows", 1 + long.MaxValue would wrap to
    /// a negative end if simply added.
    /// </summary>
    public static TheoryData<string, Action<BundleSurgery>, string> Cases => new()
    {
        // Meta of the wrong type or size.
        { "width as text", Meta("width", "abc"), "texture \"tex/checker\": meta \"width\" is not a whole number (\"abc\")" },
        { "width with a fraction", Meta("width", 2.5), "meta \"width\" is not a whole number" },
        { "encoding as number", Meta("encoding", 5), "meta \"encoding\" is not a text" },
        { "filter as list", Meta("filter", new JsonArray(1)), "meta \"filter\" is not a text" },
        { "a million squared pixels", s => s.Edit(m => { s.Payload(Tex)["meta"]["width"] = 1_000_000; s.Payload(Tex)["meta"]["height"] = 1_000_000; }), "bad texture size 1000000 x 1000000" },
        { "meta not an object", Entry(Tex, "meta", 5), "manifest is not valid JSON" },
        { "pixels short of the size", s => s.SetDeflated(Tex, new byte[12]), "12 bytes for 2 x 2 RGBA" },
        // Lengths and offsets.
        { "negative length", Entry(Tex, "length", -1), "has a negative offset or length" },
        { "negative offset", Entry(Tex, "offset", -1), "has a negative offset or length" },
        { "negative unpacked length", Entry(Tex, "rawLength", -1), "negative unpacked length" },
        { "length past the end", Entry(Tex, "length", 100_000), "payload \"tex/checker\" ends after the end of the file" },
        { "offset that overflows", Entry(Tex, "offset", long.MaxValue - 10), "payload \"tex/checker\" ends after the end of the file" },
        { "length that overflows", s => s.Edit(m => { s.Payload(Tex)["offset"] = 1; s.Payload(Tex)["length"] = long.MaxValue; }), "ends after the end of the file" },
        { "no hash", Entry(Tex, "sha256", "ab"), "has no SHA-256" },
        // Compression.
        { "unknown compression", Entry(Tex, "compression", "zstd"), "uses the unknown compression \"zstd\"" },
        { "a megabyte of zeros in a kilobyte", s => s.SetDeflated(Tex, new byte[1 << 20]), "more than 64 times as many" },
        { "a scene beyond the kind's limit", s => s.SetStored(Scene, new byte[300_000], 17L << 20), "more than the 16777216 bytes a scene payload may have" },
        { "inflate past the stated length", s => s.SetDeflated(Tex, new byte[16], rawLength: 8), "unpacks past its stated length of 8 bytes" },
        { "inflate short of the stated length", s => s.SetDeflated(Tex, new byte[16], rawLength: 32), "unpacks to 16 bytes, fewer than its stated 32" },
        { "not deflate at all", s => s.SetStored(Tex, Enumerable.Repeat((byte)0xff, 40).ToArray(), 16), "payload \"tex/checker\" cannot be unpacked" },
        { "a mesh of noise", s => s.SetDeflated(Mesh, Text("MESH not really a mesh")), "mesh \"mesh/quad\":" },
        // Manifest and scene JSON.
        { "manifest cut short", s => s.RawManifest = "{\"format\": 1, \"payloads\": [", "manifest is not valid JSON" },
        { "offset as text", Entry(Tex, "offset", "abc"), "manifest is not valid JSON" },
        { "no payload list", s => s.Edit(m => m["payloads"] = null), "manifest is empty" },
        { "asset without an address", s => s.Edit(m => m["assets"] = new JsonArray(new JsonObject { ["payload"] = "scene" })), "asset without an address" },
        { "scene cut short", s => s.SetDeflated(Scene, Text("{\"objects\": [")), "scene \"scene\" is not valid JSON" },
        { "objects not a list", s => s.SetDeflated(Scene, Text("{\"objects\": 5}")), "scene \"scene\" is not valid JSON" },
        { "a float as text", s => s.SetDeflated(Scene, Text("{\"materials\": [{\"name\": \"m\", \"floats\": {\"_Gloss\": \"b\"}}]}")), "scene \"scene\" is not valid JSON" },
    };

    /// <summary>What a level load does with a bundle: open it, read its scene, decode what the scene uses, and read every payload.</summary>
    private static void Load(byte[] bundle)
    {
        using var r = BundleReader.FromBytes(bundle, "Bad");
        var scene = r.ReadScene(r.Manifest.Scene);
        LevelInstantiator.Prepare(r, scene);
        // Also reaches payloads that the scene does not refer to.
        foreach (var p in r.Manifest.Payloads) r.ReadPayload(p);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Malformed_bundles_are_refused_with_the_reason(string what, Action<BundleSurgery> damage, string reason)
    {
        var s = BundleSurgery.Of(BundleFormatTests.SampleLevel().ToBytes());
        damage(s);
        // Built outside the assertion, so that an exception from the surgery fails the test
        // instead of passing for a refusal by the reader.
        var bytes = s.ToBytes();
        // Assert.Throws accepts this exact type only, so a cast or overflow error fails the case.
        var e = Assert.Throws<BundleException>(() => Load(bytes));
        // A substring match, since most rows give only the telling part of the message.
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.Equal("Bad", e.Bundle);
    }

    [Fact]
    public void The_sample_loads_after_the_surgery_without_changes()
    {
        // The table's faults are the changes alone, not the taking apart.
        Load(BundleSurgery.Of(BundleFormatTests.SampleLevel().ToBytes()).ToBytes());
    }

    [Fact]
    public void A_payload_that_would_pack_tighter_than_the_reader_accepts_is_written_unpacked()
    {
        var w = ContentBuilder.Bundles.BundleWriter.Assets("Flat");
        // 262144 zero bytes: deflate would bring them well under 4096 bytes, which is the least
        // that 64 to 1 allows.
        var flat = w.AddTextureRgba("tex/flat", 256, 256, new byte[4 * 256 * 256]);
        // 16 bytes cannot exceed the ratio, as even one stored byte would allow 64, so this one
        // stays deflated.
        var checker = w.AddTextureRgba("tex/small", 2, 2, new byte[16]);
        Assert.Equal(BundleFormat.NoCompression, flat.Compression);
        Assert.Equal(BundleFormat.Deflate, checker.Compression);
        var r = BundleReader.FromBytes(w.ToBytes(), "Flat");
        Assert.Equal(256, r.ReadTexture("tex/flat").width);
    }
}
