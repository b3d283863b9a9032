using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// Low-poly models of the maps' own, appended into shared meshes like the route props: the
/// bare ground of the yards (the town's buildings are in Art.TownHouses). Positions are feet in the
/// mesh's coordinates; +z of the turn is the model's front.
public static class MapModels
{
    /// A flat patch of bare ground or gravel, a few centimetres over the land, across x and
    /// along z of the turn.
    public static void Patch(MeshData m, Vector3 centre, Quaternion turn, Vector2 size, Rgba color)
    {
        float hx = size.X / 2, hz = size.Y / 2;
        Vector3 P(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), turn);
        PropModels.Quad(m, P(-hx, hz), P(hx, hz), P(hx, -hz), P(-hx, -hz), color);
    }
}
