/*
 * Tests the relief from grid file to finished content. Small grids with known heights go through
 * ReliefGrid.Save and Load, through the normal map and height texture, and through the PNG writer,
 * whose output is decoded by hand here. The content step is then run as a pipeline: built from the
 * model, found up to date, made stale by a measured grid and built again. Files go into a
 * temporary folder that the constructor creates and Dispose removes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using ContentBuilder;
using ContentBuilder.Relief;
using MarsGlobe.Display;

namespace MarsGlobe.Tests.Display;

/// <summary>Grid file format, normal map and PNG encoding, and the content step.</summary>
public class ReliefGridTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "relief-test-" + Guid.NewGuid().ToString("N"));

    public ReliefGridTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Grid_survives_save_and_load()
    {
        var g = new ReliefGrid(8, 4);
        // Gives whole metres from -9000 to 22000, so heights below and above zero both make the
        // round trip.
        for (int i = 0; i < g.Heights.Length; i++) g.Heights[i] = i * 1000 - 9000;
        g.Save(Path.Combine(dir, "g.txt"));
        var back = ReliefGrid.Load(Path.Combine(dir, "g.txt"));
        Assert.Equal(g.Heights, back.Heights);
    }

    [Fact]
    public void Measured_big_endian_grid_starting_at_zero_longitude_is_rolled_to_180_west()
    {
        // 4 x 2 grid whose column 0 starts at 0 E: values are the column numbers.
        var raw = new byte[4 * 2 * 2];
        for (int y = 0; y < 2; y++) for (int x = 0; x < 4; x++) BinaryPrimitives.WriteInt16BigEndian(raw.AsSpan((y * 4 + x) * 2), (short)(x * 10));
        File.WriteAllBytes(Path.Combine(dir, "m.img"), raw);
        // Each sample becomes raw * 2 + 1, so the columns 0, 10, 20, 30 turn into 1, 21, 41, 61
        // before they are rolled by half the width.
        File.WriteAllText(Path.Combine(dir, "m.txt"), "file m.img\nwidth 4\nheight 2\nsample int16be\nscale 2\noffset 1\nlonleft 0\n");
        var g = ReliefGrid.Load(Path.Combine(dir, "m.txt"));
        // Source column 2 (180 E..270 E) becomes column 0 (180 W..90 W).
        Assert.Equal(new float[] { 41, 61, 1, 21 }, g.Heights.Take(4).ToArray());
    }

    [Fact]
    public void Grid_of_the_wrong_size_is_refused()
    {
        // A 4 x 2 grid has 8 samples, and 10 bytes fit neither one, two nor four bytes per sample.
        File.WriteAllBytes(Path.Combine(dir, "b.r16"), new byte[10]);
        File.WriteAllText(Path.Combine(dir, "b.txt"), "file b.r16\nwidth 4\nheight 2\n");
        Assert.Throws<InvalidDataException>(() => ReliefGrid.Load(Path.Combine(dir, "b.txt")));
    }

    [Fact]
    public void Normal_map_tilts_away_from_rising_ground()
    {
        var g = new ReliefGrid(64, 32);
        // Row 0 is the northern edge, so heights that shrink as y grows are ground rising to the
        // north.
        for (int y = 0; y < 32; y++) for (int x = 0; x < 64; x++) g.Heights[y * 64 + x] = (32 - y) * 20000f; // rises to the north
        var n = ReliefTextures.NormalMap(g);
        // Three bytes per pixel: this is the first byte of row 16, column 10, away from the edges.
        int i = (16 * 64 + 10) * 3;
        Assert.InRange(n[i], 127, 128);          // no east-west slope
        Assert.True(n[i + 1] < 120, "north-rising ground tilts the normal south");
        var flat = ReliefTextures.NormalMap(new ReliefGrid(8, 4));
        // A component of zero is stored as 128, so level ground gives 128, 128 and a full 255
        // upwards; a second byte below 128 leans south.
        Assert.Equal(new byte[] { 128, 128, 255 }, flat.Take(3).ToArray());
    }

    [Fact]
    public void Height_texture_packs_16_bits_over_the_legend_range()
    {
        var g = new ReliefGrid(2, 2, new float[] { HeightColorRamp.EncodeMin, HeightColorRamp.EncodeMax, 0, 100000 });
        var px = ReliefTextures.HeightTexture(g);
        // Pixels are four bytes apart, with the height's high byte first and its low byte second.
        // The fourth height, 100000, lies above the range and is clamped to the top code instead
        // of wrapping round.
        Assert.Equal((0, 0), (px[0], px[1]));
        Assert.Equal((255, 255), (px[4], px[5]));
        double zero = ((px[8] << 8) | px[9]) / 65535.0 * (HeightColorRamp.EncodeMax - HeightColorRamp.EncodeMin) + HeightColorRamp.EncodeMin;
        Assert.InRange(zero, -1, 1);
        Assert.Equal((255, 255), (px[12], px[13]));
    }

    [Fact]
    public void Png_decodes_back_to_the_pixels()
    {
        var px = new byte[5 * 3 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37);
        string p = Path.Combine(dir, "t.png");
        PngWriter.Write(p, 5, 3, 4, px);
        var f = File.ReadAllBytes(p);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, f.Take(4).ToArray());
        // The 8-byte signature and the length and type of the header chunk come first, so width is
        // at 16 and height at 20. With 13 header bytes and a checksum, the next chunk starts at 33
        // and its data at 41.
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(16)));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(20)));
        int idatLen = BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(33));
        using var z = new ZLibStream(new MemoryStream(f, 41, idatLen), CompressionMode.Decompress);
        var raw = new MemoryStream(); z.CopyTo(raw);
        var r = raw.ToArray();
        int stride = 5 * 4;
        var outPx = new byte[px.Length];
        for (int y = 0; y < 3; y++)
        {
            // Each row starts with its filter byte, hence stride + 1. Filter 2 stores the
            // difference from the byte above, so decoding adds the row before, modulo 256, and
            // counts the row above the first as zero.
            Assert.Equal(2, r[y * (stride + 1)]);
            for (int i = 0; i < stride; i++) outPx[y * stride + i] = (byte)(r[y * (stride + 1) + 1 + i] + (y > 0 ? outPx[(y - 1) * stride + i] : 0));
        }
        Assert.Equal(px, outPx);
    }

    [Fact]
    public void Content_step_writes_its_outputs_skips_when_up_to_date_and_rebuilds_from_a_measured_grid()
    {
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        foreach (var f in new[] { "mars_relief_model.tsv", "mars_features.tsv" })
            File.Copy(Path.Combine(ReliefModelTests.FindData(), f), Path.Combine(data, f));
        var step = new ReliefBuildStep { Width = 128 };
        var pipe = new ContentPipeline(new ContentContext(data, Path.Combine(dir, "content")), new[] { step });
        var seen = new List<float>();
        // The fractions are collected to check below that progress never falls and ends at exactly
        // 1.
        var r1 = pipe.Build(p => seen.Add(p.StepFraction));
        Assert.True(r1.Succeeded, r1.Error);
        Assert.False(step.LastResult.FromMeasuredGrid);
        foreach (var o in ReliefBuildStep.OutputNames) Assert.True(File.Exists(Path.Combine(dir, "content", "relief", o)), o);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "content", "relief"), "*.tmp"));
        // The written descriptor names the raw file by its final name.
        Assert.Equal(128, ReliefGrid.Load(Path.Combine(dir, "content", "relief", "mars_elevation.txt")).Width);
        Assert.Equal(1f, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "progress went backwards");
        Assert.True(pipe.IsUpToDate());

        // A measured grid dropped into data/ replaces the model on the next build.
        var g = new ReliefGrid(16, 8);
        // A constant height the model would not produce makes the source plain: minimum and
        // maximum must both be 1234.
        Array.Fill(g.Heights, 1234f);
        g.Save(Path.Combine(data, ReliefBuildStep.MeasuredGridFile));
        // Nothing but the added file has changed, so its appearance alone must make the earlier
        // build stale.
        Assert.False(pipe.IsUpToDate());
        Assert.True(pipe.Build().Succeeded);
        Assert.True(step.LastResult.FromMeasuredGrid);
        Assert.Equal((1234f, 1234f), (step.LastResult.MinHeight, step.LastResult.MaxHeight));
    }

    [Fact]
    public void The_program_content_build_includes_the_relief()
    {
        // The tests build at widths of 64 and 128; this makes sure that the program's own list
        // keeps a full-size step.
        Assert.Contains(ContentSteps.All(), s => s is ReliefBuildStep { Width: >= 4096 });
    }
}
