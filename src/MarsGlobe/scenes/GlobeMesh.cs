using System.Numerics;
using Platform;

namespace MarsGlobe.Scenes;

/// <summary>
/// The globe's sphere: a latitude-longitude grid of radius <c>r</c> centred at the origin with +y
/// north. East longitude λ sits at the placement angle ψ = 180 − λ, so a surface point is
/// (r cos φ cos ψ, r sin φ, −r cos φ sin ψ); texture u runs with longitude from −180 (u = 0) to
/// +180 (u = 1) and v with latitude from the south pole (v = 0) to the north pole (v = 1), which
/// matches an equirectangular map with west at the left and north at the top. Two sub-meshes: the
/// western hemisphere (λ &lt; 0) and the eastern one, for the globe's two materials.
/// </summary>
public static class GlobeMesh
{
    /// <summary>World position of latitude/east longitude (degrees) at distance r from the centre.</summary>
    public static Vector3 SurfacePoint(float latDeg, float lonDeg, float r)
    {
        double phi = latDeg * Math.PI / 180.0, psi = (180.0 - lonDeg) * Math.PI / 180.0;
        return new Vector3((float)(r * Math.Cos(phi) * Math.Cos(psi)), (float)(r * Math.Sin(phi)), (float)(-r * Math.Cos(phi) * Math.Sin(psi)));
    }

    /// <summary>Texture coordinate of latitude/east longitude (degrees) on the globe map.</summary>
    public static Vector2 MapUV(float latDeg, float lonDeg) => new((lonDeg + 180f) / 360f, (latDeg + 90f) / 180f);

    /// <summary>
    /// Builds the sphere with <paramref name="lonSegments"/> columns (even) and <paramref name="latSegments"/>
    /// rows, with outward normals, tangents pointing east and clockwise front faces seen from outside.
    /// </summary>
    public static Mesh Create(float radius = 100f, int lonSegments = 256, int latSegments = 128)
    {
        lonSegments = Math.Max(4, lonSegments + (lonSegments & 1));
        latSegments = Math.Max(2, latSegments);
        int cols = lonSegments + 1, rows = latSegments + 1;
        var v = new Vector3[cols * rows];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var t = new Vector4[v.Length];
        for (int j = 0; j < rows; j++)
        {
            float lat = -90f + 180f * j / latSegments;
            for (int i = 0; i < cols; i++)
            {
                float lon = -180f + 360f * i / lonSegments;
                int k = j * cols + i;
                var p = SurfacePoint(lat, lon, 1f);
                n[k] = Vector3.Normalize(p);
                v[k] = n[k] * radius;
                uv[k] = MapUV(lat, lon);
                // East: the direction of growing longitude, d/dλ of the surface point (ψ falls as λ grows).
                // w = -1: cross(normal, tangent) points south, so the bitangent (towards growing v) is -cross.
                double psi = (180.0 - lon) * Math.PI / 180.0;
                t[k] = new Vector4((float)Math.Sin(psi), 0f, (float)Math.Cos(psi), -1f);
            }
        }
        int half = lonSegments / 2;
        var west = new List<int>(half * latSegments * 6);
        var east = new List<int>(half * latSegments * 6);
        for (int j = 0; j < latSegments; j++)
        {
            for (int i = 0; i < lonSegments; i++)
            {
                int a = j * cols + i, b = a + 1, c = a + cols, d = c + 1;
                var list = i < half ? west : east;
                // Seen from outside, east is to the right and north up: a (south-west), c (north-west),
                // d (north-east), b (south-east) run clockwise.
                if (j > 0) { list.Add(a); list.Add(c); list.Add(b); }
                if (j < latSegments - 1) { list.Add(b); list.Add(c); list.Add(d); }
            }
        }
        var mesh = new Mesh { name = "globe" };
        mesh.vertices = v;
        mesh.normals = n;
        mesh.uv = uv;
        mesh.tangents = t;
        mesh.SetTriangles(west.ToArray(), 0);
        mesh.SetTriangles(east.ToArray(), 1);
        mesh.RecalculateBounds();
        return mesh;
    }
}
