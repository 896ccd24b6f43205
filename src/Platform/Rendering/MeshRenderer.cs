namespace Platform;

/// <summary>Draws a mesh with one material per sub-mesh; with more materials than sub-meshes the mesh is drawn once per extra material, as layered passes.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw (shared, not copied on instantiation).</summary>
    public Mesh mesh;

    /// <summary>Draw with alpha blending (the material's alpha is honoured).</summary>
    public bool transparent;

    /// <summary>Draw both faces of each triangle.</summary>
    public bool doubleSided;

    /// <summary>The mesh casts shadows of a shadow-casting light.</summary>
    public bool castShadows = true;

    public override Bounds bounds => mesh == null ? new Bounds(transform.position, default) : mesh.bounds.Transformed(transform.localToWorldMatrix);
}
