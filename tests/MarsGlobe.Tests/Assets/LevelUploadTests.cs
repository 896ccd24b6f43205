using ContentBuilder.Bundles;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// The level system's spread texture upload with an uploader that behaves like the GL backend: the
/// first step of a large texture allocates its storage and ends there. A large texture must then
/// begin only with a whole frame's budget (never after rows of another texture in the same frame),
/// every texture must arrive whole, and the progress must not run backwards.
/// </summary>
[Collection("Runtime")]
public sealed class LevelUploadTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mg-upload-" + Guid.NewGuid().ToString("N"));

    private sealed class AllocatingUploader : TextureUploads.IUploader
    {
        public readonly Dictionary<Texture2D, long> Sent = new();
        public readonly List<(Texture2D texture, long budget)> FirstSteps = new();
        public int Frame;
        public readonly List<(int frame, Texture2D texture, bool first)> Steps = new();

        public bool UploadStep(Texture2D t, ref long budget)
        {
            long size = t.PixelByteCount * 4 / 3;
            bool first = !Sent.ContainsKey(t);
            Steps.Add((Frame, t, first));
            if (first)
            {
                FirstSteps.Add((t, budget));
                Sent[t] = 0;
                if (size >= TextureUploads.LargeAllocationBytes) { budget = 0; return false; }
            }
            long n = Math.Min(budget, size - Sent[t]);
            Sent[t] += n;
            budget -= n;
            return Sent[t] >= size;
        }
    }

    public LevelUploadTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "bundles"));
        var w = BundleWriter.Level("Uploads");
        var scene = new SceneData();
        var textures = new Dictionary<string, string>();
        // Two large maps (1024 x 1024 RGBA with mips: 5.3 MB each) between small ones.
        foreach (var (name, size) in new[] { ("tex/a", 64), ("tex/b", 1024), ("tex/c", 128), ("tex/d", 1024), ("tex/e", 32) })
        {
            w.AddTextureRgba(name, size, size, new byte[size * size * 4]);
            textures["_" + name[4..]] = name;
        }
        scene.Materials.Add(new MaterialData { Name = "M", Shader = "Unlit", Textures = textures });
        scene.Objects.Add(new SceneObjectData { Name = "Root" });
        w.AddScene("scene", scene);
        w.Write(Path.Combine(root, "bundles", "Uploads" + BundleFormat.Extension));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_large_texture_begins_with_a_whole_frame_budget_and_every_texture_arrives_whole()
    {
        var uploader = new AllocatingUploader();
        var previous = TextureUploads.Backend;
        TextureUploads.Backend = uploader;
        try
        {
            using var rt = new Runtime();
            const long budget = 3L << 20;
            using var levels = new LevelSystem(rt, root) { UploadBytesPerFrame = budget };
            var h = levels.LoadLevelAsync("Uploads");
            var progress = new List<float>();
            Assert.True(LevelFixture.StepUntil(rt, () => { uploader.Frame++; progress.Add(h.PercentComplete); return h.IsDone; }), "the load did not finish");
            Assert.True(h.Succeeded, h.Error);

            Assert.Equal(5, uploader.FirstSteps.Count);
            foreach (var (t, b) in uploader.FirstSteps)
                if ((long)t.width * t.height * 4 * 4 / 3 >= TextureUploads.LargeAllocationBytes)
                    Assert.Equal(budget, b);
            // No frame both allocates a large texture and sends rows of any texture.
            foreach (var frame in uploader.Steps.GroupBy(s => s.frame))
            {
                var large = frame.Where(s => s.first && s.texture.width >= 1024).ToList();
                if (large.Count > 0) Assert.Single(frame);
            }
            Assert.All(uploader.Sent, kv => Assert.Equal((long)kv.Key.width * kv.Key.height * 4 * 4 / 3, kv.Value));
            for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], $"progress fell from {progress[i - 1]} to {progress[i]}");
        }
        finally { TextureUploads.Backend = previous; }
    }
}
