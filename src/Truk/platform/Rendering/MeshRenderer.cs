using System.Numerics;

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
    /// One level of a level-of-detail set, switched on and off by the camera's distance: a map
    /// drawn ahead of time may keep whichever level was on in place of the others.
    public bool DistanceLevel;

    /// Main-view frames in a row it has been drawn at the same pose before it counts as still.
    internal const int StillAfterFrames = 10;
    // The window's main view notes the pose it draws this renderer at: scenery that is never
    // moved, marked static or not, is then drawn into a map's cached ground. One seen moving
    // once is never taken for still again, so a car waiting at a junction stays live.
    Matrix4x4 _seenPose;
    int _seenSame;
    bool _seenMoving;

    /// Drawn by the main view at one pose for a while, and never seen moving.
    public bool LooksStill => !_seenMoving && _seenSame >= StillAfterFrames;

    /// Whether it has been seen moving since it was first drawn.
    public bool SeenMoving => _seenMoving;

    internal void NotePose(in Matrix4x4 world)
    {
        if (_seenMoving) return;
        if (_seenSame > 0 && world == _seenPose)
        {
            if (_seenSame < int.MaxValue) _seenSame++;
            return;
        }
        if (_seenSame > 0) _seenMoving = true;
        _seenPose = world;
        _seenSame = 1;
    }

    // Where a still renderer lies (its bounding sphere in the world) for the map's cached
    // ground, found once for each version of its mesh.
    internal Vector3 StillCentre;
    internal float StillRadius;
    internal int StillMeshVersion = int.MinValue;
    internal Matrix4x4 SeenPose => _seenPose;
}
