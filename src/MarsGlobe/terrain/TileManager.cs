using System.Numerics;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Terrain;

/// <summary>
/// Manager of an open high-resolution terrain area. It keeps the tile nearest to the camera's
/// target point active (its colliders on), lets every tile decide its detail by distance while the
/// camera is near (closer than 25 units to its rotation point), applies the height exaggeration to
/// the terrain and to the markers standing on it, finds marker heights by ray casts onto the terrain,
/// and writes the tile material values.
/// </summary>
public sealed partial class TileManager : Component
{
    /// <summary>Extra height factor of the Jezero area's height data ("1x" there means 2.396).</summary>
    public const float SpecialSceneHeightFactor = 2.396f;

    /// <summary>Camera distance from its rotation point below which tile detail is decided.</summary>
    public const float NearCameraDistance = 25f;

    /// <summary>The application object.</summary>
    public ApplicationData ADO;

    /// <summary>The camera that drives the detail (the active scene camera while unset).</summary>
    public RotatingCamera cam;

    /// <summary>Declared for the detail view; not used.</summary>
    public Camera DetailCam;

    /// <summary>Camera state saved by the detail view of rover sites.</summary>
    public Vector3 DetailCamStartLookAtPosition, DetailCamStartPosition;

    /// <summary>Camera state saved by the detail view of rover sites.</summary>
    public Quaternion DetailCamStartRotation = Quaternion.Identity;

    /// <summary>The camera was within 25 units of its rotation point in the previous frame.</summary>
    public bool LoadHightData;

    /// <summary>Every tile of the area.</summary>
    public Tile[] m_Map = Array.Empty<Tile>();

    /// <summary>The tile nearest to the target point.</summary>
    public Tile m_ActiveTile;

    /// <summary>The active tile whose colliders are switched on.</summary>
    public Tile m_LastActiveTile;

    /// <summary>Target point position at the last distance pass.</summary>
    public Vector3 lastCamPointPosition;

    /// <summary>
    /// Level-of-detail bias at height exaggeration 1. At 0.16 a tile draws the mesh one level coarser
    /// than 0.4 did at the same distance (the groups' thresholds step by about 2.5): with 0.4 the
    /// Jezero tiles near the camera had cells of one to three pixels, which the software renderer
    /// shades several times over (it runs the fragment stage on whole blocks of pixels for every
    /// small triangle), while the relief's light comes from the normal map, not the mesh. The
    /// picture moves by at most a pixel along the horizon and the tile edges (flat view from the
    /// area's camera: PSNR 55 dB; processor time per frame about a third less).
    /// </summary>
    public float lodBiasConstant = 0.16f;

    /// <summary>Height exaggeration of the area.</summary>
    public float HightScale = 1f;

    /// <summary>Normal strength written into the tile materials.</summary>
    public float _BumpStrength = 4f;

    /// <summary>Specular shininess written into the tile materials.</summary>
    public float _Shininess = 0.228f;

    /// <summary>Glossiness written into the tile materials.</summary>
    public float _Glossiness = 2f;

    /// <summary>The three material values still have to be applied.</summary>
    public bool MatValuesChanged = true;

    /// <summary>Declared; not used.</summary>
    public bool ASTER_Data;

    /// <summary>The area is the Jezero area with the rover tracks.</summary>
    public bool SpecialScene;

    /// <summary>
    /// Lowest and highest ground of the area in metres above the datum, measured by the content
    /// build; the tiles' height textures store heights over this range, so height mode spreads the
    /// whole colour ramp over the area. NaN in levels built before the range was stored.
    /// </summary>
    public float HeightMin = float.NaN, HeightMax = float.NaN;

    /// <summary>The level carries its measured height range.</summary>
    public bool HasHeightRange => float.IsFinite(HeightMin) && float.IsFinite(HeightMax) && HeightMax > HeightMin;

    /// <summary>The camera target "_Scene/_CamTargetPoint".</summary>
    public SceneObject CamTargetPoint;

    /// <summary>The markers below "StaticMarkers".</summary>
    public GPSMarker[] localMarkerList = Array.Empty<GPSMarker>();

    private float curvedHightScale;

    /// <summary>Start-up pass: collects the tiles, picks the nearest as active and lets every tile decide its detail.</summary>
    protected override void Start()
    {
        m_Map = SceneObject.FindObjectsOfType<Tile>(true);
        if (ADO == null) ADO = ApplicationData.Find();
        CamTargetPoint = SceneObject.Find("_Scene/_CamTargetPoint");
        Vector3 target = CamTargetPoint != null ? CamTargetPoint.transform.position : Vector3.Zero;
        float min = 999999f;
        foreach (var t in m_Map)
        {
            t.Distance2CamPoint = Vector3.Distance(t.transform.position, target);
            if (t.Distance2CamPoint < min)
            {
                m_ActiveTile = t;
                m_LastActiveTile = t;
                SetMeshCollidersState(t, true);
                min = t.Distance2CamPoint;
            }
        }
        ApplyHeightRamp(gameObject);
        foreach (var t in m_Map) t.CheckDistanceAndVisibility();
        RefreshLocalMarkerList();
    }

    /// <summary>Gives the terrain materials below <paramref name="root"/> the colour ramp matching this area's legend.</summary>
    public void ApplyHeightRamp(SceneObject root)
    {
        if (root == null) return;
        var ramp = GuiControl.TerrainRampTexture();
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(true))
            foreach (var m in mr.sharedMaterials)
                if (m != null) m.SetTexture("_HeightRamp", ramp);
    }

    /// <summary>Sets <see cref="localMarkerList"/> to the markers below "StaticMarkers".</summary>
    public void RefreshLocalMarkerList()
    {
        var sm = SceneObject.Find("StaticMarkers");
        localMarkerList = sm != null ? sm.GetComponentsInChildren<GPSMarker>(true) : Array.Empty<GPSMarker>();
    }

    /// <summary>Frame pass: detail by distance while the camera is near, exaggeration, marker heights, level-of-detail bias.</summary>
    protected override void Update()
    {
        if (cam == null && ADO != null && !IsNull(ADO.ActiveSceneCamera)) cam = ADO.ActiveSceneCamera;
        if (cam != null && !IsNull(cam))
        {
            if (CamTargetPoint == null || IsNull(CamTargetPoint)) CamTargetPoint = SceneObject.Find("_Scene/_CamTargetPoint");
            bool near = cam.m_CameraDistanceFromRotation < NearCameraDistance;
            if (CamTargetPoint != null)
            {
                Vector3 p = CamTargetPoint.transform.position;
                if (Vector3.DistanceSquared(p, lastCamPointPosition) >= 1e-10f && near)
                {
                    DistancePass(p);
                    lastCamPointPosition = p;
                }
            }
            if (near)
            {
                if (!LoadHightData) foreach (var t in m_Map) if (!IsNull(t)) t.CheckDistanceAndVisibility();
                LoadHightData = true;
            }
            else LoadHightData = false;
        }

        transform.localScale = new Vector3(1f, HightScale, 1f);
        // A curved copy is made for the exaggeration of its moment; under another one its sphere
        // would be stretched along the planet's axis, so the copies are made again.
        if (HightScale != curvedHightScale)
        {
            if (!SpecialScene && ADO != null && curvedHightScale > 0)
                foreach (var t in m_Map)
                    if (!IsNull(t) && t.transform.childCount > 0) ADO.CreateCurvedLODGroup(t.transform.GetChild(0).gameObject);
            curvedHightScale = HightScale;
        }
        if (ADO != null)
        {
            foreach (var m in ADO.MarkerList) ExaggerateMarker(m, false);
            foreach (var m in ADO.MarkerListData)
            {
                if (IsNull(m) || m.transform.parent == null) continue;
                var parent = m.transform.parent;
                var wp = parent.position;
                parent.localPosition = new Vector3(wp.X, m.TileHight * HightScale, wp.Z);
            }
        }
        foreach (var m in localMarkerList) ExaggerateMarker(m, true);
        QualitySettings.lodBias = lodBiasConstant / HightScale;
        if (MatValuesChanged) UpdateMeshRenderers();
    }

    private void DistancePass(Vector3 target)
    {
        Tile best = m_ActiveTile;
        float bestDistance = best != null && !IsNull(best) ? Vector3.Distance(best.transform.position, target) : float.MaxValue;
        foreach (var t in m_Map)
        {
            if (IsNull(t)) continue;
            t.Distance2CamPoint = Vector3.Distance(t.transform.position, target);
            if (t.Distance2CamPoint < bestDistance) { best = t; bestDistance = t.Distance2CamPoint; }
        }
        if (!ReferenceEquals(best, m_ActiveTile))
        {
            m_ActiveTile = best;
            if (m_LastActiveTile != null && !IsNull(m_LastActiveTile)) SetMeshCollidersState(m_LastActiveTile, false);
            if (best != null) SetMeshCollidersState(best, true);
            m_LastActiveTile = best;
        }
        foreach (var t in m_Map) if (!IsNull(t)) t.CheckDistanceAndVisibility();
    }

    private void ExaggerateMarker(GPSMarker m, bool local)
    {
        if (IsNull(m)) return;
        if (m.GPSMarkerType != GPSMarker.MarkerType.CityTiles)
        {
            var mr = m.GetComponentInChildren<MeshRenderer>(true);
            if (mr != null) mr.transform.localScale = new Vector3(0.1f, HightScale * 0.1f * 0.75f + 2f, 0.1f);
            if (m.GPSMarkerType != GPSMarker.MarkerType.DataMarkerTile)
            {
                var canvas = m.GetComponentInChildren<Platform.UI.Canvas>(true);
                if (canvas != null) canvas.transform.localPosition = new Vector3(0f, HightScale * 0.1f + 3f, 0f);
            }
        }
        else if (m.TileHight < 0.001f)
        {
            if (local) GetMarkerHeightOrtho(m); else GetMarkerHeight(m);
        }
    }

    /// <summary>Switches every mesh collider of tile <paramref name="t"/> and of all its descendants on or off.</summary>
    public void SetMeshCollidersState(Tile t, bool state)
    {
        if (t == null || IsNull(t)) return;
        foreach (var c in t.GetComponentsInChildren<MeshCollider>(true)) c.enabled = state;
    }

    /// <summary>True when <paramref name="p"/> lies in the 10-unit square centred on the active tile (lower edges in, upper edges out).</summary>
    public bool InActiveTileSquare(Vector3 p)
    {
        if (m_ActiveTile == null || IsNull(m_ActiveTile)) return false;
        var c = m_ActiveTile.transform.position;
        return p.X >= c.X - 5f && p.X < c.X + 5f && p.Z >= c.Z - 5f && p.Z < c.Z + 5f;
    }

    private bool GroundBelow(Vector3 p, out float height)
    {
        height = 0f;
        if (!InActiveTileSquare(p)) return false;
        if (!Physics.Raycast(new Vector3(p.X, p.Y + 1000f, p.Z), -Vector3.UnitY, out var hit, 2000f)) return false;
        height = hit.point.Y / HightScale;
        return true;
    }

    /// <summary>Sets the marker's <see cref="GPSMarker.TileHight"/> from the terrain below its parent's position, when that lies on the active tile.</summary>
    public void GetMarkerHeight(GPSMarker m)
    {
        if (IsNull(m)) return;
        var p = m.transform.parent != null ? m.transform.parent.position : m.transform.position;
        if (GroundBelow(p, out float h)) m.TileHight = h;
    }

    /// <summary>Like <see cref="GetMarkerHeight"/> from the marker's own position; then stands the marker on its height.</summary>
    public void GetMarkerHeightOrtho(GPSMarker m)
    {
        if (IsNull(m)) return;
        var p = m.transform.position;
        if (GroundBelow(p, out float h)) m.TileHight = h;
        m.transform.localPosition = new Vector3(p.X, m.TileHight * HightScale, p.Z);
    }

    /// <summary>
    /// Writes the tile material values into the own material of every active mesh renderer on this
    /// object and below it, then clears <see cref="MatValuesChanged"/>; with no renderer yet the flag
    /// stays set so that a later frame tries again.
    /// </summary>
    public void UpdateMeshRenderers()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>();
        foreach (var mr in renderers)
        {
            var m = mr.material;
            if (m == null) continue;
            m.SetFloat("_NormalStrength", _BumpStrength);
            m.SetFloat("_Shininess", _Shininess);
            m.SetFloat("_Glossiness", _Glossiness);
            MatValuesChanged = false;
        }
    }
}
