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
    public static void Dress(List<MapSite> sites, MapNetwork net, PropBins bins)
    {
        foreach (var s in sites)
        {
            if (s.Kind == SiteKind.SceneGate)
            {
                Barriers(s, net, bins);
                continue;
            }
            var c2 = new Vector2(s.YardCentre.X, s.YardCentre.Z);
            var origin = bins.OriginOf(c2);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw * MathF.PI / 180f);
            var centre = new Vector3(s.YardCentre.X - origin.X, s.YardCentre.Y + 0.05f, s.YardCentre.Z - origin.Z);
            MapModels.Patch(bins.For(c2, PropLayer.Structures), centre, turn, new Vector2(YardHalf * 2 - 2, YardHalf * 2 - 2), YardGround(s.Kind));
        }
    }

    /// A line of works barriers across the road out where it runs into the border.
    static void Barriers(MapSite gate, MapNetwork net, PropBins bins)
    {
        var line = net[gate.Road].Line;
        var at = new Vector2(gate.Position.X, gate.Position.Z);
        float endS = Vector2.Distance(new Vector2(line.Points[0].X, line.Points[0].Z), at) < 60f ? 1.5f : line.Length - 1.5f;
        var end = line.PointAt(endS);
        var m = bins.For(new Vector2(end.X, end.Z), PropLayer.Structures);
        var origin = bins.OriginOf(new Vector2(end.X, end.Z));
        // The plank runs along +z of the turn: across the road.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (line.YawAt(endS) + 90f) * MathF.PI / 180f);
        for (int i = -2; i <= 2; i++)
        {
            var p = line.Beside(endS, i * 2.2f);
            WorksModels.Barrier(m, new Vector3(p.X - origin.X, p.Y, p.Z - origin.Z), across, 2.1f);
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
