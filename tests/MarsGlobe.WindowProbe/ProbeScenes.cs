using System.Numerics;
using Platform;

namespace MarsGlobe.WindowProbe;

/// <summary>
/// Small scenes that exercise one renderer feature each, for window tests that assert on pixels.
/// Each builds into the current runtime; colours are chosen so that tests can tell the parts apart.
/// </summary>
public static class ProbeScenes
{
    public static readonly string[] Names = { "quad", "mirror", "viewports", "layers", "hook", "target", "line", "transparent", "grade", "cameracanvas", "shadow", "noshadow", "pins", "pinsplain", "uishared" };

    public static bool Build(string name)
    {
        switch (name)
        {
            case "quad": Quad(); return true;
            case "uishared": UiShared(); return true;
            case "mirror": Mirror(); return true;
            case "viewports": Viewports(); return true;
            case "layers": Layers(); return true;
            case "hook": Hook(); return true;
            case "target": Target(); return true;
            case "line": Line(); return true;
            case "transparent": Transparent(); return true;
            case "grade": Grade(); return true;
            case "cameracanvas": CameraCanvas(); return true;
            case "shadow": Shadow(LightShadows.Soft); return true;
            case "noshadow": Shadow(LightShadows.None); return true;
            case "pins": Pins(instanced: true); return true;
            case "pinsplain": Pins(instanced: false); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Six rows of eight tilted, stretched eight-sided pins (one shared unlit orange material, one
    /// mesh), one of them mirrored in x, over a blue backdrop of its own material; with
    /// <paramref name="instanced"/> the pins' material allows instanced drawing. The picture must be
    /// the same either way.
    /// </summary>
    private static void Pins(bool instanced)
    {
        var cam = MainCamera(Color.black);
        cam.orthographic = false;
        cam.fieldOfView = 60f;
        Rect("backdrop", -3, -3, 3, 3, 2, new Color(0.1f, 0.2f, 0.8f));
        const int n = 8;
        var v = new Vector3[n * 2];
        var tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            v[i] = new Vector3(0.5f * MathF.Cos(a), -1f, 0.5f * MathF.Sin(a));
            v[i + n] = new Vector3(0.5f * MathF.Cos(a), 1f, 0.5f * MathF.Sin(a));
            int j = (i + 1) % n;
            tris[i * 6] = i; tris[i * 6 + 1] = i + n; tris[i * 6 + 2] = j;
            tris[i * 6 + 3] = j; tris[i * 6 + 4] = i + n; tris[i * 6 + 5] = j + n;
        }
        var mesh = new Mesh { name = "Pin", vertices = v, triangles = tris };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var mat = new Material("Unlit/Color") { color = new Color(1f, 0.5f, 0f), enableInstancing = instanced };
        for (int row = 0; row < 6; row++)
        for (int col = 0; col < n; col++)
        {
            var pin = new SceneObject($"pin {row} {col}");
            pin.transform.position = new Vector3(-2.1f + col * 0.6f, -1.5f + row * 0.6f, row * 0.1f);
            pin.transform.localEulerAngles = new Vector3(20f * row, 0f, 10f * col - 35f);
            bool mirrored = row == 2 && col == 3;
            pin.transform.localScale = new Vector3(mirrored ? -0.12f : 0.08f + 0.01f * col, 0.2f + 0.02f * row, 0.08f);
            var mr = pin.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.sharedMaterial = mat;
        }
    }

    /// <summary>An orthographic camera at z = -5 looking along +z, showing y -1..1 (x ±1.33 at 4:3).</summary>
    private static Camera MainCamera(Color background, float depth = 0)
    {
        var obj = new SceneObject("Camera");
        obj.transform.position = new Vector3(0, 0, -5);
        var cam = obj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 1f;
        cam.backgroundColor = background;
        cam.depth = depth;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 20f;
        return cam;
    }

    /// <summary>Mid grey on the left, light grey on the right, dark grey sky, seen through the night-vision colour grade of a post-processing volume.</summary>
    private static void Grade()
    {
        var cam = MainCamera(new Color(0.2f, 0.2f, 0.2f));
        cam.gameObject.AddComponent<PostProcessLayer>();
        Rect("left", -1, -1, 0, 1, 0, new Color(0.5f, 0.5f, 0.5f));
        Rect("right", 0, -1, 1, 1, 0, new Color(0.8f, 0.8f, 0.8f));
        var volume = new SceneObject("Volume").AddComponent<PostProcessVolume>();
        volume.profile = new PostProcessProfile("Red", ColorGrading.NightVision());
    }

    /// <summary>
    /// The "grade" scene with a canvas drawn in the camera's space: a white panel over the left
    /// half of the window, which the camera's colour grade turns red with the rest of the picture.
    /// </summary>
    /// <summary>
    /// A 4 x 4 texture, red in its upper half and blue in its lower half, on a quad in the left half
    /// of the view, and from the second frame on in the right half as an image (top quarter) and a
    /// raw image (bottom quarter) of its middle two rows. Its CPU copy is dropped before the
    /// interface first shows it (as level textures are once uploaded), so the interface can only
    /// show the scene's GPU copy: red above blue in both.
    /// </summary>
    private static void UiShared()
    {
        MainCamera(Color.black);
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++)
        {
            bool top = i < 8;
            px[i * 4] = (byte)(top ? 255 : 0); px[i * 4 + 2] = (byte)(top ? 0 : 255); px[i * 4 + 3] = 255;
        }
        var tex = new Texture2D(4, 4, px) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        var quad = Rect("textured", -1, -1, 0, 1, 0, Color.white);
        quad.sharedMaterial = new Material("Unlit");
        quad.sharedMaterial.SetTexture("_MainTex", tex);
        var root = new SceneObject("Canvas");
        root.AddComponent<Platform.UI.RectTransform>();
        root.AddComponent<Platform.UI.Canvas>();
        var image = UiPart(root, "Image", new Vector2(0.5f, 0.5f), new Vector2(1f, 1f));
        image.AddComponent<Platform.UI.Image>().sprite = Platform.UI.Sprite.Create(tex, new Rect(0, 1, 4, 2));
        var raw = UiPart(root, "Raw", new Vector2(0.5f, 0f), new Vector2(1f, 0.5f));
        var ri = raw.AddComponent<Platform.UI.RawImage>();
        ri.texture = tex;
        ri.uvRect = new Rect(0, 0.25f, 1, 0.5f);
        var reveal = new SceneObject("Reveal").AddComponent<RevealAfterUpload>();
        reveal.Texture = tex;
        reveal.Parts = new[] { image, raw };
    }

    private static SceneObject UiPart(SceneObject root, string name, Vector2 min, Vector2 max)
    {
        var o = new SceneObject(name, root.transform);
        var rt = o.AddComponent<Platform.UI.RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        o.SetActive(false);
        return o;
    }

    private static void CameraCanvas()
    {
        Grade();
        var root = new SceneObject("Canvas");
        root.AddComponent<Platform.UI.RectTransform>();
        var canvas = root.AddComponent<Platform.UI.Canvas>();
        canvas.renderMode = Platform.UI.RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = SceneObject.Find("Camera").GetComponent<Camera>();
        var panel = new SceneObject("Panel", root.transform);
        var rt = panel.AddComponent<Platform.UI.RectTransform>();
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        panel.AddComponent<Platform.UI.Image>().color = Color.white;
    }

    /// <summary>
    /// A grey ground (y = 0, 10 × 10) seen from straight above, a square 2 units over its centre, and
    /// the light falling at 30° from the vertical towards +z (the top of the picture): with shadows
    /// the square's shadow lies on the ground from z = 0.15 to 2.15.
    /// </summary>
    private static void Shadow(LightShadows shadows)
    {
        var camObj = new SceneObject("Camera");
        camObj.transform.position = new Vector3(0, 10, 0);
        camObj.transform.localEulerAngles = new Vector3(90, 0, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 20f;
        cam.backgroundColor = Color.black;
        Horizontal("ground", 5f, 0f, new Color(0.8f, 0.8f, 0.8f));
        Horizontal("caster", 1f, 2f, new Color(0.2f, 0.4f, 0.9f));
        var lightObj = new SceneObject("Light");
        lightObj.transform.localEulerAngles = new Vector3(60, 0, 0);
        var light = lightObj.AddComponent<Light>();
        light.shadows = shadows;
        light.shadowStrength = 1f;
    }

    private static MeshRenderer Horizontal(string name, float half, float y, Color color)
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-half, y, -half), new Vector3(-half, y, half), new Vector3(half, y, half), new Vector3(half, y, -half) },
            uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var mr = new SceneObject(name).AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.doubleSided = true;
        var m = new Material("Default/Lit");
        m.SetColor("_Color", color);
        mr.sharedMaterial = m;
        return mr;
    }

    /// <summary>A rectangle facing -z (towards a camera looking along +z), clockwise seen from the front.</summary>
    public static MeshRenderer Rect(string name, float x0, float y0, float x1, float y1, float z, Color color, int layer = 0)
    {
        var obj = new SceneObject(name) { layer = layer };
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(x0, y0, z), new Vector3(x0, y1, z), new Vector3(x1, y1, z), new Vector3(x1, y0, z) },
            uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var mr = obj.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        var m = new Material("Unlit/Color");
        m.SetColor("_Color", color);
        mr.sharedMaterial = m;
        return mr;
    }

    /// <summary>Red on the left (x -1..0), green on the right (0..1), blue sky; a back-facing white quad in front stays culled.</summary>
    private static void Quad()
    {
        MainCamera(Color.blue);
        Rect("left", -1, -1, 0, 1, 0, Color.red);
        Rect("right", 0, -1, 1, 1, 0, Color.green);
        // Seen from behind, a clockwise quad is culled: this one must not show.
        var back = Rect("back", -1, -1, 1, 1, -1, Color.white);
        back.mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
    }

    private static void Mirror()
    {
        Quad();
        SceneObject.Find("Camera").AddComponent<MirrorCamera>();
    }

    private static void Viewports()
    {
        Quad();
        var small = MainCamera(Color.white, depth: 1);
        small.gameObject.name = "Corner";
        small.rect = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
        small.clearFlags = CameraClearFlags.SolidColor;
    }

    private static void Layers()
    {
        var cam = MainCamera(Color.black);
        cam.cullingMask = 1 << 3;
        Rect("hidden", -1, -1, 0, 1, 0, Color.red, layer: 0);
        Rect("shown", 0, -1, 1, 1, 0, Color.green, layer: 3);
    }

    private static void Hook()
    {
        Quad();
        ShaderLibrary.Register("Test/Invert", """
            #version 330
            in vec3 a_Position; in vec2 a_UV; out vec2 v_UV;
            void main() { v_UV = a_UV; gl_Position = vec4(a_Position.xy, 0.0, 1.0); }
            """, """
            #version 330
            in vec2 v_UV; uniform sampler2D _MainTex; uniform float _Amount = 0.0; out vec4 fragColor;
            void main() { vec4 c = texture(_MainTex, v_UV); fragColor = vec4(mix(c.rgb, 1.0 - c.rgb, _Amount), 1.0); }
            """);
        var effect = SceneObject.Find("Camera").AddComponent<InvertEffect>();
        effect.material = new Material("Test/Invert");
        effect.material.SetFloat("_Amount", 1f);
    }

    private static void Target()
    {
        // A camera draws red (bottom) and green (top) into a texture; the main camera shows that texture on a quad over the right half only.
        var rt = new RenderTexture(64, 64);
        var inner = MainCamera(Color.blue, depth: -1);
        inner.gameObject.name = "Inner";
        inner.targetTexture = rt;
        inner.cullingMask = 1 << 1;
        Rect("bottom", -1, -1, 1, 0, 0, Color.red, layer: 1);
        Rect("top", -1, 0, 1, 1, 0, Color.green, layer: 1);
        var main = MainCamera(Color.black);
        main.cullingMask = 1 << 2;
        var screen = Rect("screen", 0, -1, 1, 1, 0, Color.white, layer: 2);
        var m = new Material("Unlit/Texture");
        m.SetTexture("_MainTex", rt);
        screen.sharedMaterial = m;
    }

    private static void Line()
    {
        MainCamera(Color.black);
        var obj = new SceneObject("Line");
        var lr = obj.AddComponent<LineRenderer>();
        lr.SetPositions(new[] { new Vector3(-0.8f, 0, 0), new Vector3(0.8f, 0, 0) });
        lr.widthMultiplier = 0.2f;
        lr.startColor = lr.endColor = Color.yellow;
    }

    private static void Transparent()
    {
        MainCamera(Color.black);
        Rect("opaque", -1, -1, 1, 1, 1, Color.red);
        var glass = Rect("glass", -1, -1, 1, 1, 0, new Color(0, 0, 1, 0.5f));
        glass.transparent = true;
    }
}
