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
    /// Never moves, and its mesh and material stay as built: the window may merge it with its
    /// static neighbours into one draw. One that moves all the same is drawn on its own again.
    public bool Static;
    /// Small detail (figures, birds, contact shadows, far tree crowns): its distance limit shrinks
    /// with the quality's detail distance (see <see cref="DetailDistance"/>).
    public bool Detail;
    /// Surrounds the camera at times (a hall it stands in): drawn after the other opaque
    /// surfaces, which then hide its pixels behind them before they are shaded.
    public bool Enclosure;
}
