using System.Numerics;

namespace Truk.Scenes.Routes;

/// Marks where a truck that leaves the road goes over the edge: wherever the land beside the
/// road falls the plan's drop depth below it, a box covers the fall, from where the ground is a
/// few metres under the road out to the bottom, stopping short of any other stretch of road.
public static class DropZones
{
    const float Step = 10f, Reach = 80f, Lateral = 2f;
    /// The ground this far under the road is where the fall begins; the box's top is a little higher.
    const float Lip = 3f, Top = 2.5f;

    public static void Add(RoutePlan plan, RouteLine line, TerrainField field, IReadOnlyList<(float From, float To)> bridges, List<HazardBox> hazards)
    {
        if (float.IsNaN(plan.DropDepth)) return;
        float near = field.FlatHalfWidth;
        float clearance = plan.RoadWidth / 2 + plan.Shoulder + 2f;
        for (float s = Step / 2; s < line.Length; s += Step)
        {
            if (OnBridge(bridges, s)) continue;
            float road = line.HeightAt(s);
            var dir = line.DirAt(s);
            var along = new Vector2(dir.X, dir.Y) * (Step / 2 + 0.5f);
            foreach (int side in new[] { -1, 1 })
            {
                float start = float.NaN, end = float.NaN, low = road;
                for (float lat = near; lat <= Reach; lat += Lateral)
                {
                    var q3 = line.Beside(s, side * lat);
                    var q = new Vector2(q3.X, q3.Z);
                    if (NearOtherRoad(line, q, s, clearance) || NearOtherRoad(line, q + along, s, clearance) || NearOtherRoad(line, q - along, s, clearance)) break;
                    if (q.X < field.Min.X || q.Y < field.Min.Y || q.X > field.Max.X || q.Y > field.Max.Y) break;
                    float g = field.Height(q.X, q.Y);
                    if (float.IsNaN(start) && g < road - Lip) start = lat;
                    low = MathF.Min(low, g);
                    end = lat;
                }
                if (float.IsNaN(start) || end - start < Lateral || road - low < plan.DropDepth) continue;
                float top = road - Top, bottom = low - 4f;
                var c = line.Beside(s, side * (start + end) / 2);
                // On the outside of a bend the outer edge is longer than the step: cover it all.
                var a0 = line.Beside(s - Step / 2, side * end);
                var a1 = line.Beside(s + Step / 2, side * end);
                float length = MathF.Max(Step, new Vector2(a1.X - a0.X, a1.Z - a0.Z).Length()) + 1f;
                // Stretched like that, a box on the outside of a hairpin can reach across to the
                // road's other leg; there it keeps to the step it was checked over.
                if (length > Step + 1f && CornerNearOtherRoad(line, new Vector2(c.X, c.Z), end - start, length, line.YawAt(s), s, clearance))
                    length = Step + 1f;
                hazards.Add(new HazardBox(new Vector3(c.X, (top + bottom) / 2, c.Z), new Vector3(end - start, top - bottom, length), line.YawAt(s), "drop"));
            }
        }
    }

    /// Whether a corner of a box (<paramref name="width"/> across the road, <paramref name="length"/>
    /// along it, turned <paramref name="yaw"/> degrees) lies by another stretch of the road.
    static bool CornerNearOtherRoad(RouteLine line, Vector2 centre, float width, float length, float yaw, float s, float clearance)
    {
        float r = yaw * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(r), MathF.Cos(r)) * (length / 2);
        var across = new Vector2(MathF.Cos(r), -MathF.Sin(r)) * (width / 2);
        return NearOtherRoad(line, centre + along + across, s, clearance) || NearOtherRoad(line, centre + along - across, s, clearance)
            || NearOtherRoad(line, centre - along + across, s, clearance) || NearOtherRoad(line, centre - along - across, s, clearance);
    }

    /// Whether a point lies by the road somewhere else along it than at <paramref name="s"/>.
    static bool NearOtherRoad(RouteLine line, Vector2 q, float s, float clearance) =>
        line.Nearest(q, clearance, out float at, out _, out _) && MathF.Abs(at - s) > Step * 1.5f;

    static bool OnBridge(IReadOnlyList<(float From, float To)> bridges, float s)
    {
        foreach (var (a, b) in bridges)
            if (s > a - 8 && s < b + 8) return true;
        return false;
    }
}
