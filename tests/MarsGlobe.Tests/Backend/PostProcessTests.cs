/*
 * Checks post-processing in two halves. The first builds cameras and volumes in a Runtime, steps
 * one frame and asks the layer which effects it would run and with what weight. The second calls
 * ColorGrading.Apply on single colours, with no scene at all. The Runtime is made for each test
 * and disposed after it, so volumes of one test do not reach the next.
 */
using Platform;

namespace MarsGlobe.Tests.Backend;

/// <summary>Which post-processing effects a camera's layer runs, and what the colour grade does to a pixel.</summary>
public sealed class PostProcessTests : IDisposable
{
    private readonly Runtime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The layer here is a plain number from 0 up, whereas the volumeLayer it is matched against is
    /// a bit mask.
    /// </summary>
    private static PostProcessVolume Volume(string name, int layer, PostProcessProfile profile, float priority = 0f)
    {
        var o = new SceneObject(name) { layer = layer };
        var v = o.AddComponent<PostProcessVolume>();
        v.profile = profile;
        v.priority = priority;
        return v;
    }

    private static List<(PostProcessEffect effect, float weight)> Collect(PostProcessLayer layer)
    {
        var list = new List<(PostProcessEffect, float)>();
        layer.CollectEffects(list);
        return list;
    }

    [Fact]
    public void LayerSeesOnlyActiveVolumesOnItsLayersInPriorityOrder()
    {
        var cam = new SceneObject("Cam");
        cam.AddComponent<Camera>();
        var layer = cam.AddComponent<PostProcessLayer>();
        // Only bit 3 is set, so the volume placed on layer 4 below must be left out.
        layer.volumeLayer = 1 << 3;
        var late = new ColorGrading();
        var early = new ColorGrading();
        var other = new ColorGrading();
        // Created before "early" though it has the higher priority: an order by creation would
        // give the wrong result.
        Volume("late", 3, new PostProcessProfile("late", late), priority: 5f);
        Volume("early", 3, new PostProcessProfile("early", early), priority: 1f);
        Volume("other", 4, new PostProcessProfile("other", other));
        rt.Step(1 / 30f);

        var got = Collect(layer);
        Assert.Equal(new PostProcessEffect[] { early, late }, got.Select(e => e.effect).ToArray());

        // One effect is removed through its inactive object, the other through its own switch. No
        // frame is stepped in between, so both must count at the next collection.
        SceneObject.Find("early").SetActive(false);
        late.enabled = false;
        Assert.Empty(Collect(layer));
    }

    [Fact]
    public void SwappingTheProfileChangesTheEffectsAndWeightZeroRunsNothing()
    {
        var cam = new SceneObject("Cam");
        cam.AddComponent<Camera>();
        var layer = cam.AddComponent<PostProcessLayer>();
        var light = new PostProcessProfile("Light");
        var red = new PostProcessProfile("Red", ColorGrading.NightVision());
        // The layer's mask is left at its default, which has to include layer 0 for the red
        // profile to be found below.
        var v = Volume("Volume", 0, light);
        rt.Step(1 / 30f);
        Assert.Empty(Collect(layer));
        // Swapped without another step: the profile is read when the effects are collected.
        v.profile = red;
        var got = Collect(layer);
        Assert.Single(got);
        Assert.Same(red.settings[0], got[0].effect);
        Assert.Equal(1f, got[0].weight);
        v.weight = 0f;
        Assert.Empty(Collect(layer));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(0.1f)]
    public void NightVisionKeepsBrightnessOrderAndMakesGreyRed(float grey)
    {
        var g = ColorGrading.NightVision();
        var c = g.Apply(new Color(grey, grey, grey, 0.7f), 1f);
        // The tenfold margin is against green, while blue must be exactly zero; alpha passes
        // through unchanged.
        Assert.True(c.r > 10f * c.g && c.b == 0f, c.ToString());
        Assert.Equal(0.7f, c.a);
        // The brightest case becomes 0.95, still below 1, so the input keeps room to grow.
        var brighter = g.Apply(new Color(grey + 0.05f, grey + 0.05f, grey + 0.05f), 1f);
        Assert.True(brighter.r > c.r);
    }

    [Fact]
    public void WeightBlendsBetweenThePictureAndTheGrade()
    {
        var g = ColorGrading.NightVision();
        var input = new Color(0.2f, 0.6f, 0.9f);
        Assert.Equal(input, g.Apply(input, 0f));
        var full = g.Apply(input, 1f);
        var half = g.Apply(input, 0.5f);
        // At weight 0.5 a linear blend lies midway between the input and the full grade, channel
        // by channel.
        Assert.Equal((input.b + full.b) / 2f, half.b, 5);
        Assert.Equal((input.r + full.r) / 2f, half.r, 5);
    }

    [Fact]
    public void NeutralGradeLeavesColoursAlone()
    {
        var c = new Color(0.3f, 0.5f, 0.7f);
        // A grade with no setting changed must be the identity even at full weight, to five
        // decimals.
        var o = new ColorGrading().Apply(c, 1f);
        Assert.Equal(c.r, o.r, 5);
        Assert.Equal(c.g, o.g, 5);
        Assert.Equal(c.b, o.b, 5);
    }
}
