using System.Numerics;
using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

/// <summary>
/// The main directional light of a frame and the depth of its shadow casters: finds the first
/// active directional light, draws the casters into the shadow map that covers a camera's view up
/// to the shadow distance, and holds the values the receivers' programs read. Owns the shadow map.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private readonly ShaderCache shaders;
    private readonly GpuResourceCache resources;
    private readonly Frustum frustum;
    private Light shadowLight;
    private GpuShadowMap shadowMap;

    public ShadowPass(ShaderCache shaders, GpuResourceCache resources, Frustum frustum)
    {
        this.shaders = shaders;
        this.resources = resources;
        this.frustum = frustum;
    }

    /// <summary>Direction the light travels (world).</summary>
    public Vector3 LightDir { get; private set; }
    public Vector3 LightColor { get; private set; }
    public float LightIntensity { get; private set; }
    /// <summary>1 when the scene has an active directional light, else 0 (the programs' <c>u_HasLight</c>).</summary>
    public int HasLight { get; private set; }
    /// <summary>1 when the shadow map holds this camera's casters (<c>u_HasShadow</c>).</summary>
    public int HasShadow { get; private set; }
    public Matrix4x4 WorldToShadow { get; private set; }
    public float ShadowStrength { get; private set; }
    /// <summary>x: one texel in map coordinates, y: depth bias, z: 1 for soft edges, w: normal offset (<see cref="ShadowGlsl"/>).</summary>
    public Vector4 ShadowParams { get; private set; }
    /// <summary>The shadow map's depth texture (0 before the first shadow).</summary>
    public uint ShadowTexture => shadowMap?.Texture ?? 0;
    /// <summary>True once a shadow map exists (a receiver's sampler is bound to it).</summary>
    public bool HasShadowMap => shadowMap != null;

    /// <summary>Takes the first active directional light of the runtime as the frame's light.</summary>
    public void FindLight(Runtime runtime)
    {
        HasLight = 0;
        shadowLight = null;
        foreach (var l in runtime.Lights)
        {
            if (l.type != LightType.Directional || !l.isActiveAndEnabled) continue;
            LightDir = Vector3.Normalize(l.transform.forward);
            LightColor = new Vector3(l.color.r, l.color.g, l.color.b);
            LightIntensity = l.intensity;
            HasLight = 1;
            if (l.shadows != LightShadows.None) shadowLight = l;
            return;
        }
    }

    /// <summary>
    /// Draws the depth of every shadow caster, seen from the main light, into the shadow map that
    /// covers <paramref name="camera"/>'s view up to the shadow distance, and prepares the receivers'
    /// uniforms. Without a shadow-casting light (or at shadow distance 0) receivers get no shadow.
    /// Leaves the frustum set to the light's box. Returns the number of draw calls.
    /// </summary>
    public int Render(Runtime runtime, Camera camera)
    {
        HasShadow = 0;
        if (shadowLight == null || !(runtime.Quality.ShadowDistance > 0f)) return 0;
        int res = runtime.Quality.ShadowResolution;
        if (shadowMap == null || shadowMap.Size != res)
        {
            shadowMap?.Dispose();
            shadowMap = new GpuShadowMap(res);
        }
        var box = DirectionalShadow.Fit(camera, LightDir, runtime.Quality.ShadowDistance, res);
        var lightVP = box.ViewProjection;
        frustum.Set(lightVP);
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, shadowMap.Framebuffer);
        Gl.Viewport(0, 0, res, res);
        Gl.Disable(GlConst.SCISSOR_TEST);
        Gl.Disable(GlConst.BLEND);
        Gl.Disable(GlConst.CULL_FACE);
        Gl.Enable(GlConst.DEPTH_TEST);
        Gl.DepthFunc(GlConst.LEQUAL);
        Gl.DepthMask(1);
        Gl.Clear(GlConst.DEPTH_BUFFER_BIT);
        // Slope-scaled offset keeps lit faces from shadowing themselves.
        Gl.Enable(GlConst.POLYGON_OFFSET_FILL);
        Gl.PolygonOffset(1.5f, 4f);
        var prog = shaders.Get(BuiltinShaders.ShadowCaster, null);
        Gl.UseProgram(prog.Id);
        prog.PassStamp = -1;
        int mask = shadowLight.cullingMask;
        int draws = 0;
        var list = runtime.ActiveRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr || !mr.castShadows || mr.transparent || !mr.isActiveAndEnabled) continue;
            if ((mask & (1 << (mr.gameObject.layer & 31))) == 0) continue;
            var mesh = mr.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var model = mr.transform.localToWorldMatrix;
            var b = mesh.bounds;
            if (b.extents != Vector3.Zero && !frustum.Visible(b.Transformed(model))) continue;
            var gm = resources.Mesh(mesh);
            GlProgram.SetMatrix(prog.Mvp, model * lightVP);
            for (int sub = 0; sub < Math.Max(1, mesh.subMeshCount); sub++)
            {
                gm.Draw(sub);
                draws++;
            }
        }
        Gl.Disable(GlConst.POLYGON_OFFSET_FILL);
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        HasShadow = 1;
        WorldToShadow = box.WorldToShadow;
        ShadowStrength = Math.Clamp(shadowLight.shadowStrength, 0f, 1f);
        // Stored depth is clip depth × 0.5 + 0.5 over the box's depth: a world bias b is b / (2 depth) of it.
        ShadowParams = new Vector4(1f / res, MathF.Max(0f, shadowLight.shadowBias) * 0.5f / box.Depth,
            shadowLight.shadows == LightShadows.Soft ? 1f : 0f, MathF.Max(0f, shadowLight.shadowNormalBias) * box.TexelSize);
        return draws;
    }

    public void Dispose()
    {
        shadowMap?.Dispose();
        shadowMap = null;
    }
}
