namespace Truk.Platform;

/// Draws a mesh with a material at its object's pose.
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh;
    public Material Material = new(Rgba.White);
    public bool CastShadows = true;
    /// Not drawn beyond this distance from the camera (0 = always drawn).
    public float CullDistance;
    /// Drawn into the minimap pass too.
    public bool OnMinimap = true;
}
