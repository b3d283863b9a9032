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

    /// The ground of each yard, and the barriers where the road out runs into the border; the
    /// depots, landings, quarries, plots and gates are hung on the yards with the jobs.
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
                case SiteKind.SceneGate:
                    var foot = new Vector3(s.Position.X - origin.X, s.Position.Y, s.Position.Z - origin.Z);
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
