using System.Numerics;
using Platform;

namespace MarsGlobe.Terrain;

/// <summary>
/// The detailed versions of a terrain area's tiles as they arrive from the tile bundle: which
/// addresses are tiles, the instance placed under the tile it belongs to (the coarse mesh hidden
/// while it is there), and their release when the area's details go.
/// </summary>
public static class TileAssets
{
    /// <summary>The address or name is one of a detailed tile (an ordinary area's or the Jezero area's).</summary>
    public static bool IsTileAsset(string name) =>
        name.StartsWith(TileNames.OrdinaryPrefix, StringComparison.Ordinal) || name.StartsWith(TileNames.JezeroAssetPrefix, StringComparison.Ordinal);

    /// <summary>
    /// Puts the instance <paramref name="inst"/> of the tile asset <paramref name="assetName"/> under
    /// every tile whose copy it is, which keeps <paramref name="handle"/>; false when no tile takes it
    /// (the area closed while the tile was loading).
    /// </summary>
    public static bool PlaceUnderTile(SceneObject inst, string assetName, AsyncOperationHandle handle)
    {
        bool placed = false;
        bool jezero = assetName.StartsWith(TileNames.JezeroAssetPrefix, StringComparison.Ordinal);
        foreach (var t in SceneObject.FindObjectsOfType<Tile>(true))
        {
            string expected = jezero
                ? t.name.Replace(TileNames.JezeroPrefix, TileNames.JezeroAssetPrefix) + "(Clone)"
                : t.name + "(Clone)";
            if (expected != inst.name) continue;
            inst.transform.SetParent(t.transform, false);
            t.handle = handle;
            inst.transform.localPosition = Vector3.Zero;
            inst.transform.localScale = Vector3.One;
            inst.transform.localRotation = Quaternion.Identity;
            // The coarse mesh lies just below the detailed one: drawing both would shade
            // every pixel twice, so it is hidden until the detailed version goes again.
            var coarse = t.GetComponent<MeshRenderer>();
            if (coarse != null) coarse.enabled = false;
            placed = true;
        }
        return placed;
    }

    /// <summary>Releases the detail objects of every terrain tile.</summary>
    public static void ReleaseDetailObjects()
    {
        foreach (var t in SceneObject.FindObjectsOfType<Tile>(true))
        {
            if (t.handle == null || !t.handle.IsValid) continue;
            if (t.transform.childCount > 0) EngineObject.DestroyImmediate(t.transform.GetChild(0).gameObject);
            t.handle.Release();
            t.Tile3DLoaded = false;
        }
    }
}
