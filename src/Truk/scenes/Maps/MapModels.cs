using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// Low-poly models of the maps' own, appended into shared meshes like the route props: the
/// shop-houses of the town streets and the bare ground of the yards. Positions are feet in the
/// mesh's coordinates; +z of the turn is the model's front.
public static class MapModels
{
    /// A shop-house: a plain block of two or three floors with a shop front at street level,
    /// rows of windows above and a flat parapet roof. Its front faces +z of the turn.
    public static void ShopHouse(MeshData m, Vector3 foot, Quaternion turn, Vector3 size, Rgba wall, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Vector3 P(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), turn);
        MeshBuilder.Box(m, P(0, (h - 1f) / 2, 0), new Vector3(w, h + 1f, d), wall, turn);
        MeshBuilder.Box(m, P(0, h + 0.3f, 0), new Vector3(w + 0.2f, 0.6f, d + 0.2f), wall.Scale(0.85f), turn);
        float f = d / 2 + 0.03f;
        var glass = Rgba.Hex(0x50606C);
        var awning = (variant % 3) switch { 0 => Rgba.Hex(0x2F7F8A), 1 => Rgba.Hex(0xB8452F), _ => Rgba.Hex(0xD0A030) };
        // Street level: a wide dark shop opening under an awning.
        PropModels.Quad(m, P(-w * 0.4f, 0, f), P(w * 0.4f, 0, f), P(w * 0.4f, 2.6f, f), P(-w * 0.4f, 2.6f, f), Rgba.Hex(0x2E2C2A));
        MeshBuilder.Box(m, P(0, 3.0f, d / 2 + 0.8f), new Vector3(w, 0.12f, 1.6f), awning, turn);
        int floors = Math.Max(1, (int)((h - 3.2f) / 3f));
        int cols = Math.Max(1, (int)(w / 2.6f));
        for (int fl = 0; fl < floors; fl++)
        {
            float y0 = 4.0f + fl * 3f;
            for (int c = 0; c < cols; c++)
            {
                float x = -w / 2 + (c + 0.5f) * w / cols;
                PropModels.Quad(m, P(x - 0.6f, y0, f), P(x + 0.6f, y0, f), P(x + 0.6f, y0 + 1.5f, f), P(x - 0.6f, y0 + 1.5f, f), glass);
            }
        }
    }

    /// A flat patch of bare ground or gravel, a few centimetres over the land, across x and
    /// along z of the turn.
    public static void Patch(MeshData m, Vector3 centre, Quaternion turn, Vector2 size, Rgba color)
    {
        float hx = size.X / 2, hz = size.Y / 2;
        Vector3 P(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), turn);
        PropModels.Quad(m, P(-hx, hz), P(hx, hz), P(hx, -hz), P(-hx, -hz), color);
    }
}
