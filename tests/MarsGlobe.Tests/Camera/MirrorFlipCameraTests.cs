/*
 * Checks camera mirroring by running whole frames through a Runtime whose renderer only records.
 * RecordingBackend notes the culling state and projection at the moment the camera draws, because
 * the culling flag is back to false once the step is over. The tests set the flips on
 * MirrorFlipCamera, step the runtime and look at the recorded values.
 */
using System.Numerics;
using MarsGlobe;
using Platform;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.GlobeCamera;

public class MirrorFlipCameraTests
{
    /// <summary>Records, while a camera draws, the culling state and its projection.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        /// <summary>
        /// These hold the latest draw only; Draws tells how many there were.
        /// </summary>
        public bool InvertCullingWhileDrawing;
        public Matrix4x4 Projection;
        public int Draws;

        public void DrawCamera(Runtime runtime, global::Platform.Camera camera)
        {
            InvertCullingWhileDrawing = runtime.InvertCulling;
            Projection = camera.projectionMatrix;
            Draws++;
        }

        public void DrawInterface(Runtime runtime) { }
        public void Blit(Texture source, RenderTexture destination, Material material) { }
    }

    [Theory]
    [InlineData(false, false, 1f, 1f, false)]
    [InlineData(true, false, -1f, 1f, true)]
    [InlineData(false, true, 1f, -1f, true)]
    [InlineData(true, true, -1f, -1f, false)] // two mirrors keep the winding
    public void MirrorScalesProjectionAndInvertsWindingOnlyWhileDrawing(bool h, bool v, float sx, float sy, bool inverted)
    {
        using var rt = new Runtime();
        var backend = new RecordingBackend();
        rt.Renderer = backend;
        var obj = new SceneObject("TelescopeCamera");
        var cam = obj.AddComponent<global::Platform.Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 110;
        var flip = obj.AddComponent<MirrorFlipCamera>();
        flip.flipHorizontal = h;
        flip.flipVertical = v;
        // Built from the camera's own size, aspect and planes, so that the recorded matrix may
        // differ only in the signs of M11 and M22.
        Matrix4x4 plain = global::Platform.Projection.Orthographic(110, cam.aspect, cam.nearClipPlane, cam.farClipPlane);

        rt.Step(1f / 30f);
        rt.Step(1f / 30f); // the projection is rebuilt from the defaults every frame, not scaled again

        Assert.Equal(2, backend.Draws);
        Assert.Same(cam, flip.camera);
        Assert.Equal(inverted, backend.InvertCullingWhileDrawing);
        // The flag is global, so leaving it set would turn the winding for whatever is drawn next.
        Assert.False(GL.invertCulling);
        Assert.Equal(plain.M11 * sx, backend.Projection.M11, 6);
        Assert.Equal(plain.M22 * sy, backend.Projection.M22, 6);
        Assert.Equal(plain.M33, backend.Projection.M33, 6);
    }

    [Fact]
    public void TurningTheMirrorOffRestoresThePlainProjection()
    {
        using var rt = new Runtime();
        var backend = new RecordingBackend();
        rt.Renderer = backend;
        var obj = new SceneObject("TelescopeCamera");
        var cam = obj.AddComponent<global::Platform.Camera>();
        var flip = obj.AddComponent<MirrorFlipCamera>();
        flip.flipHorizontal = true;
        rt.Step(1f / 30f);
        // Shows that the flip was in force; without this the check after switching it off would
        // prove nothing.
        Assert.True(backend.Projection.M11 < 0);
        flip.flipHorizontal = false;
        rt.Step(1f / 30f);
        Assert.True(backend.Projection.M11 > 0);
        Assert.False(backend.InvertCullingWhileDrawing);
    }
}
