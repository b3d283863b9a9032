using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// One building of a street front: where its foot is, which way its front faces, its size, and
/// whether it is a shop-house or a house.
public readonly record struct Building(Vector2 At, float Yaw, Vector3 Size, float Level, bool Shop, int Variant);

/// Lines the streets that ask for it with buildings, plot by plot on both sides, and plants
/// trees at the kerb between them. Plots that would stand on another road, a junction, a yard
/// or the road out are left empty.
public static class TownBlocks
{
    static readonly Rgba[] Walls =
    {
        Rgba.Hex(0xE9DFC8), Rgba.Hex(0xD8C9A8), Rgba.Hex(0xC9D6D2), Rgba.Hex(0xE6C7B0), Rgba.Hex(0xD2D6DC),
        Rgba.Hex(0xEFE3B8), Rgba.Hex(0xBFCFB4), Rgba.Hex(0xE2B8A0),
    };

    public static List<Building> Place(MapNetwork net, TerrainField field, Func<Vector2, float, bool> keepOut, float half, int seed, List<PropSpot> trees)
    {
        var list = new List<Building>();
        for (int k = 0; k < net.Roads.Count; k++)
        {
            var road = net.Roads[k];
            var f = road.Plan.Frontage;
            if (f == null) continue;
            var line = road.Line;
            var rng = new Random(seed * 53 + k);
            foreach (int side in new[] { -1, 1 })
            {
                for (float s = 4f; s < line.Length - 4f;)
                {
                    float width = f.MinWidth + (f.MaxWidth - f.MinWidth) * (float)rng.NextDouble();
                    float depth = 9f + 5f * (float)rng.NextDouble();
                    bool shop = rng.NextDouble() < f.ShopShare;
                    float height = shop ? 7f + 3f * rng.Next(3) + (float)rng.NextDouble() : 3.2f;
                    bool gap = rng.NextDouble() < f.Gaps;
                    int variant = rng.Next(1000);
                    float mid = s + width / 2;
                    s += width + 0.6f;
                    if (gap) continue;
                    var c3 = line.Beside(mid, side * (f.Setback + depth / 2));
                    var c = new Vector2(c3.X, c3.Z);
                    float reach = MathF.Sqrt(width * width + depth * depth) / 2;
                    // Clear of every road, this one included, by the setback.
                    if (field.RoadDistance(c.X, c.Y, out _) < f.Setback + depth / 2 - 0.5f) continue;
                    if (NearOtherRoad(net, k, c, half + reach + 3f)) continue;
                    if (keepOut(c, reach)) continue;
                    if (field.WaterNear(c.X, c.Y, out float dw) is { } w && dw < w.Reach + reach) continue;
                    float yaw = line.YawAt(mid) + (side > 0 ? -90 : 90);
                    float level = line.HeightAt(mid) - 0.05f;
                    var size = new Vector3(width, height, depth);
                    field.Pads.Add(new Pad(c, new Vector2(width / 2 + 1f, depth / 2 + 1f), yaw, level, 4f, false));
                    list.Add(new Building(c, yaw, size, level, shop, variant));
                }
                if (f.TreeSpacing > 0)
                    for (float s = 10f; s < line.Length - 10f; s += f.TreeSpacing)
                    {
                        var p = line.Beside(s, side * (half + 2.6f));
                        var c = new Vector2(p.X, p.Z);
                        if (keepOut(c, 2f) || NearOtherRoad(net, k, c, half + 4f)) continue;
                        trees.Add(new PropSpot(PropKind.Broadleaf, c, rng.Next(360), 0.55f + 0.15f * (float)rng.NextDouble(), rng.Next(1000)));
                    }
            }
        }
        return list;
    }

    static bool NearOtherRoad(MapNetwork net, int self, Vector2 c, float within)
    {
        for (int k = 0; k < net.Roads.Count; k++)
            if (k != self && net.Roads[k].Line.Nearest(c, within, out _, out _, out _)) return true;
        return false;
    }

    /// A solid box for every building, so a truck that leaves the street stops at the walls
    /// instead of driving through the shops.
    public static void Solids(GameObject holder, List<Building> buildings)
    {
        foreach (var b in buildings)
        {
            var o = holder.Engine.CreateObject("Building", holder.Scene, holder);
            o.Position = new Vector3(b.At.X, b.Level, b.At.Y);
            o.EulerAngles = new Vector3(0, b.Yaw, 0);
            var size = b.Shop ? b.Size : new Vector3(b.Size.X * 0.8f, b.Size.Y, b.Size.Z * 0.7f);
            o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, size.Y / 2, 0); c.Size = size; });
        }
    }

    public static void Paint(List<Building> buildings, PropBins bins)
    {
        foreach (var b in buildings)
        {
            var m = bins.For(b.At, PropLayer.Structures);
            var origin = bins.OriginOf(b.At);
            var foot = new Vector3(b.At.X - origin.X, b.Level, b.At.Y - origin.Z);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Yaw * MathF.PI / 180f);
            var wall = Walls[b.Variant % Walls.Length];
            Art.TownHouses.Append(m, bins.For(b.At, PropLayer.Facades), foot, turn, b.Size, wall, b.Variant, b.Shop);
        }
    }
}
