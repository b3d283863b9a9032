using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// The job points of a map on their roads, the flat yards beside them, and what stands in each
/// yard until the depot and plot models are hung on it.
public static class SiteYards
{
    const float YardHalf = 15f, YardGap = 2.5f;

    public static List<MapSite> Place(MapPlan plan, MapNetwork net, float roadside)
    {
        var sites = new List<MapSite>();
        foreach (var sp in plan.Sites)
        {
            var line = net[sp.Road].Line;
            float s = line.Project(new Vector3(sp.Near.X, 0, sp.Near.Y));
            var at = line.PointAt(s);
            float yaw = line.YawAt(s);
            var yard = line.Beside(s, sp.YardSide * (roadside + YardGap + YardHalf));
            yard.Y = at.Y - TerrainField.Dip;
            sites.Add(new MapSite(sp.Kind, sp.Index, at, yaw)
            {
                RoadWidth = plan.Land.RoadWidth, Road = sp.Road, S = s,
                YardCentre = sp.Kind == SiteKind.SceneGate ? at : yard, YardSide = sp.YardSide,
                YardSize = sp.Kind == SiteKind.SceneGate ? Vector2.Zero : new Vector2(YardHalf * 2, YardHalf * 2),
            });
        }
        return sites;
    }

    /// Whether a prop of a radius at a point would stand in a yard, on a junction's apron or
    /// under the arch of the road out.
    public static Func<Vector2, float, bool> KeepOut(List<MapSite> sites, MapNetwork net, float half)
    {
        float apron = JunctionApron.Reach(half) + 4f;
        return (p, radius) =>
        {
            foreach (var j in net.Joins)
                if (Vector2.Distance(p, new Vector2(j.At.X, j.At.Z)) < apron + radius) return true;
            foreach (var s in sites)
            {
                if (s.Kind == SiteKind.SceneGate)
                {
                    if (Vector2.Distance(p, new Vector2(s.Position.X, s.Position.Z)) < 24f + radius) return true;
                    continue;
                }
                var local = Local(s, p);
                if (MathF.Abs(local.X) < YardHalf + 3f + radius && MathF.Abs(local.Y) < YardHalf + 3f + radius) return true;
            }
            return false;
        };
    }

    /// A point in a yard's frame: metres across (away from the road positive) and along.
    static Vector2 Local(MapSite s, Vector2 p)
    {
        float a = s.Yaw * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = RouteLine.RightOf(fwd) * s.YardSide;
        var d = p - new Vector2(s.YardCentre.X, s.YardCentre.Z);
        return new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, fwd));
    }

    public static void FlattenYards(List<MapSite> sites, TerrainField field)
    {
        foreach (var s in sites)
            if (s.Kind != SiteKind.SceneGate)
                field.Pads.Add(new Pad(new Vector2(s.YardCentre.X, s.YardCentre.Z), new Vector2(YardHalf, YardHalf), s.Yaw, s.YardCentre.Y, 10f, false));
    }

    /// Props in each yard from the existing models: stacks, sheds, heaps, a crusher, a kiln, a
    /// plot, and the arch over the road out.
    public static void Dress(List<MapSite> sites, MapNetwork net, TerrainField field, PropBins bins, int seed)
    {
        foreach (var s in sites)
        {
            var c2 = new Vector2(s.YardCentre.X, s.YardCentre.Z);
            var m = bins.For(c2, PropLayer.Structures);
            var origin = bins.OriginOf(c2);
            float a = s.Yaw * MathF.PI / 180f;
            var fwd = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var across = new Vector3(fwd.Z, 0, -fwd.X) * s.YardSide;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            // Facing the road: the model's front (+z) points back across the yard at it.
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-across.X, -across.Z));
            var centre = new Vector3(s.YardCentre.X - origin.X, s.YardCentre.Y, s.YardCentre.Z - origin.Z);
            Vector3 At(float x, float z) => centre + across * x + fwd * z;
            var rng = new Random(seed * 101 + (int)s.Kind * 13 + s.Index);
            if (s.Kind != SiteKind.SceneGate)
                MapModels.Patch(m, centre + new Vector3(0, 0.05f, 0), turn, new Vector2(YardHalf * 2 - 2, YardHalf * 2 - 2), YardGround(s.Kind));
            switch (s.Kind)
            {
                case SiteKind.WoodPickup:
                    for (int i = 0; i < 3; i++) MapModels.LogStack(m, At(7f, -8f + i * 7f), turn, 6f + (float)rng.NextDouble() * 2, 4);
                    PropModels.Rock(m, At(-2f, 10f), 0.6f, Rgba.Hex(0x6B5A44), 0.4f);
                    break;
                case SiteKind.WoodGarage:
                    MapModels.Shed(m, At(9f, 0), facing, new Vector3(14f, 4.5f, 8f), Rgba.Hex(0x8D9499));
                    for (int i = 0; i < 2; i++) MapModels.LogStack(m, At(-1f, -10f + i * 20f), turn, 7f, 5);
                    break;
                case SiteKind.StonePickup:
                    for (int i = 0; i < 3; i++) MapModels.Heap(m, At(7f + (float)rng.NextDouble() * 2, -8f + i * 8f), 4f + (float)rng.NextDouble() * 1.5f, Rgba.Hex(0xA39C90), i);
                    WorksModels.Excavator(m, At(-1f, 9f), facing);
                    break;
                case SiteKind.StoneGarage:
                    MapModels.Crusher(m, At(6f, -6f), turn);
                    MapModels.Heap(m, At(8f, 9f), 5f, Rgba.Hex(0x8F8A82), 1.1f);
                    break;
                case SiteKind.BrickGarage:
                    MapModels.Kiln(m, At(8f, 0), facing);
                    for (int i = 0; i < 4; i++) MapModels.BrickStack(m, At(-1f + (i & 1) * 1.6f, -9f + (i >> 1) * 1.6f), turn);
                    break;
                case SiteKind.BrickSite:
                    for (int i = 0; i < 3; i++) MapModels.BrickStack(m, At(-2f, -6f + i * 1.6f), turn);
                    // Walls begun on the plot's far side: a corner two courses high.
                    MeshBuilder.Box(m, At(9f, 0) + new Vector3(0, 0.6f, 0), new Vector3(10f, 1.2f, 0.3f), Rgba.Hex(0xB4553A), facing);
                    MeshBuilder.Box(m, At(4.2f, -5f) + new Vector3(0, 0.6f, 0), new Vector3(0.3f, 1.2f, 9.4f), Rgba.Hex(0xB4553A), facing);
                    for (int i = 0; i < 3; i++) WorksModels.Cone(m, At(-5f, -8f + i * 8f), turn);
                    break;
                case SiteKind.SceneGate:
                    var foot = new Vector3(s.Position.X - origin.X, s.Position.Y, s.Position.Z - origin.Z);
                    MapModels.GateArch(m, foot, turn, s.RoadWidth + 4f, Rgba.Hex(0x2E6FB8));
                    // Where the road runs out at the border, a line of works barriers across it.
                    var line = net[s.Road].Line;
                    float endS = Vector2.Distance(new Vector2(line.Points[0].X, line.Points[0].Z), c2) < 60f ? 1.5f : line.Length - 1.5f;
                    var end2 = line.PointAt(endS);
                    var endMesh = bins.For(new Vector2(end2.X, end2.Z), PropLayer.Structures);
                    var endOrigin = bins.OriginOf(new Vector2(end2.X, end2.Z));
                    var across2 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (line.YawAt(endS) + 90f) * MathF.PI / 180f);
                    for (int i = -2; i <= 2; i++)
                    {
                        var p3 = line.Beside(endS, i * 2.2f);
                        WorksModels.Barrier(endMesh, new Vector3(p3.X - endOrigin.X, p3.Y, p3.Z - endOrigin.Z), across2, 2.1f);
                    }
                    break;
            }
        }
    }

    static Rgba YardGround(SiteKind kind) => kind switch
    {
        SiteKind.WoodPickup or SiteKind.WoodGarage => Rgba.Hex(0x7A6448),
        SiteKind.StonePickup or SiteKind.StoneGarage => Rgba.Hex(0xA89E8C),
        SiteKind.BrickGarage => Rgba.Hex(0x9C6E52),
        _ => Rgba.Hex(0x8E7A5E),
    };
}
