using Platform;

namespace MarsGlobe.Terrain;

/// <summary>
/// One coarse tile of a terrain area (a low-resolution mesh with a collider) that loads its
/// detailed version when the camera's target point comes within 12 scene units and drops it beyond
/// 24; between the two distances nothing changes, so a tile never flickers between the states.
/// </summary>
public sealed class Tile : Component
{
    /// <summary>Distance below which the detailed version is requested.</summary>
    public const float LoadDistance = 12f;

    /// <summary>Distance above which the detailed version is dropped.</summary>
    public const float UnloadDistance = 24f;

    /// <summary>The detailed version is present or requested.</summary>
    public bool Tile3DLoaded;

    /// <summary>Distance from the tile's position to the camera's target point, in scene units.</summary>
    public float Distance2CamPoint;

    /// <summary>Handle of the detailed version's asset load; valid while that version is held.</summary>
    public AsyncOperationHandle handle;

    private TileManager Manager => GetComponentInParent<TileManager>();

    /// <summary>The detail decision for this tile (load near, drop far).</summary>
    public void CheckDistanceAndVisibility()
    {
        if (transform.childCount > 0) Tile3DLoaded = true;
        else if (!Tile3DLoaded)
        {
            if (!(Distance2CamPoint < LoadDistance)) return;
            var tm = Manager;
            string asset = TileNames.AssetName(name, tm != null && tm.SpecialScene);
            Tile3DLoaded = true;
            var ado = tm != null && tm.ADO != null ? tm.ADO : ApplicationData.Find();
            if (asset == null) { Log.Warning("Tile name not understood: " + name); return; }
            ado?.LoadAsset(asset);
        }
        if (!(Distance2CamPoint > UnloadDistance)) return;
        if (transform.childCount > 0)
        {
            Destroy(transform.GetChild(0).gameObject);
            Tile3DLoaded = false;
            if (handle != null && handle.IsValid) handle.Release();
            var holder = SceneObject.Find("MarsCurved/Curved_" + name);
            if (holder != null && holder.transform.childCount > 0) Destroy(holder.transform.GetChild(0).gameObject);
        }
        var mr = GetComponent<MeshRenderer>();
        if (mr != null) mr.enabled = true;
        var mc = GetComponent<MeshCollider>();
        if (mc != null) mc.enabled = true;
    }

    /// <summary>
    /// Marks the detailed version as present, hides the coarse mesh, switches the colliders on for
    /// the manager's active tile and off otherwise, and applies the material values.
    /// </summary>
    public void UpdateTile()
    {
        Tile3DLoaded = true;
        var mr = GetComponent<MeshRenderer>();
        if (mr != null) mr.enabled = false;
        var tm = Manager;
        if (tm == null) return;
        tm.SetMeshCollidersState(this, ReferenceEquals(tm.m_ActiveTile, this));
        tm.UpdateMeshRenderers();
    }
}
