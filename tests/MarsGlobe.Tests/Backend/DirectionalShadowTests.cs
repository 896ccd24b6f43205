using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Backend;

/// <summary>The box of a directional light's shadow map around a camera's view.</summary>
public sealed class DirectionalShadowTests : IDisposable
{
    private readonly Runtime rt = new();

    public void Dispose() => rt.Dispose();

    private static Vector3 ShadowCoord(DirectionalShadow s, Vector3 world)
    {
        var p = Vector4.Transform(new Vector4(world, 1f), s.WorldToShadow);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    private static bool Inside(Vector3 c) => c.X is > 0f and < 1f && c.Y is > 0f and < 1f && c.Z is > 0f and < 1f;

    private static Camera LookingDown(float fov = 60f)
    {
        var o = new SceneObject("Camera");
        o.transform.position = new Vector3(0f, 30f, -30f);
        o.transform.LookAt(Vector3.Zero);
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 2000f;
        return cam;
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(250f)]
    public void TheViewUpToTheShadowDistanceIsInsideTheMap(float distance)
    {
        var cam = LookingDown();
        var light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var s = DirectionalShadow.Fit(cam, light, distance, 2048);
        var t = cam.transform;
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        // Points along the view and at the corners of the frustum slice up to the shadow distance.
        foreach (float d in new[] { 1f, distance * 0.5f, distance * 0.99f })
            foreach (var (sx, sy) in new[] { (0f, 0f), (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
            {
                var p = t.position + t.forward * d + t.right * (sx * d * tan * cam.aspect) + t.up * (sy * d * tan);
                Assert.True(Inside(ShadowCoord(s, p)), $"{p} at {d} lies outside: {ShadowCoord(s, p)}");
            }
        // Far beyond the shadow distance the view leaves the map.
        Assert.False(Inside(ShadowCoord(s, t.position + t.forward * (distance * 3f + 400f))));
    }

    [Fact]
    public void DepthGrowsAlongTheLightAndCastersTowardsTheLightStayInside()
    {
        var light = new Vector3(0f, -1f, 0f);
        var s = DirectionalShadow.Around(Vector3.Zero, 10f, light, 1024);
        float zLow = ShadowCoord(s, new Vector3(0f, -5f, 0f)).Z, zHigh = ShadowCoord(s, new Vector3(0f, 5f, 0f)).Z;
        Assert.True(zHigh < zLow, "a point nearer the light must have the smaller depth");
        // A caster well above the covered sphere (towards the light) is still drawn into the map.
        Assert.True(Inside(ShadowCoord(s, new Vector3(0f, 10f + DirectionalShadow.CasterMargin * 0.9f, 0f))));
        Assert.Equal(20f / 1024f, s.TexelSize, 5);
    }

    [Fact]
    public void SmallCameraMovesKeepTheMapOnWholeTexels()
    {
        var light = Vector3.Normalize(new Vector3(0.2f, -1f, 0.1f));
        var a = DirectionalShadow.Around(new Vector3(3f, 0f, 4f), 25f, light, 512);
        var b = DirectionalShadow.Around(new Vector3(3.0001f, 0f, 4.0002f), 25f, light, 512);
        // A world point falls on the same place in both maps: the box moved by whole texels (here none).
        var p = new Vector3(-7f, 1f, 9f);
        Assert.True(Vector3.Distance(ShadowCoord(a, p), ShadowCoord(b, p)) < 1e-5f);
    }
}
