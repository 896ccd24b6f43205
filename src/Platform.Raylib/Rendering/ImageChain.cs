using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Raylib.Rendering;

/// <summary>
/// The stages a camera's picture goes through after its scene: the image hooks of the camera's
/// components (their <c>OnRenderImage</c>), then the effects of the post-processing volumes its
/// layer sees, each with the material it draws with.
/// </summary>
internal sealed class ImageChain
{
    private readonly List<Component> hooks = new();
    private readonly Dictionary<Type, bool> hookTypes = new();
    private readonly List<(PostProcessEffect effect, float weight)> effects = new();
    private readonly ConditionalWeakTable<PostProcessEffect, Material> effectMaterials = new();

    /// <summary>Image hooks, then effects.</summary>
    public int Count => hooks.Count + effects.Count;

    /// <summary>Number of image hooks (the first stages).</summary>
    public int HookCount => hooks.Count;

    /// <summary>Image hook <paramref name="i"/>.</summary>
    public Component Hook(int i) => hooks[i];

    /// <summary>Collects the stages of <paramref name="camera"/> for this frame.</summary>
    public void Collect(Camera camera)
    {
        CollectHooks(camera);
        effects.Clear();
        var layer = camera.gameObject.GetComponent<PostProcessLayer>();
        if (layer == null || !layer.isActiveAndEnabled) return;
        layer.CollectEffects(effects);
    }

    /// <summary>The material effect stage <paramref name="i"/> (counted after the hooks) draws with, configured for this frame.</summary>
    public Material EffectMaterial(int i)
    {
        var (effect, weight) = effects[i - hooks.Count];
        if (!effectMaterials.TryGetValue(effect, out var m))
        {
            m = new Material(effect.ShaderName) { name = effect.GetType().Name };
            effectMaterials.Add(effect, m);
        }
        if (m.shader != effect.ShaderName) m.shader = effect.ShaderName;
        effect.Configure(m, weight);
        return m;
    }

    private void CollectHooks(Camera camera)
    {
        hooks.Clear();
        var comps = camera.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            var type = c.GetType();
            if (!hookTypes.TryGetValue(type, out bool has))
            {
                var m = type.GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(RenderTexture), typeof(RenderTexture) });
                has = m != null && m.DeclaringType != typeof(Component);
                hookTypes[type] = has;
            }
            if (has) hooks.Add(c);
        }
    }
}
