/*
 * Turns a plan's scatter rules and landmarks into a list of prop spots, without making any scene
 * objects. PlaceLarge runs first: for each paddy or house it adds a pad to the terrain field and a
 * matching spot to the list. PlaceSmall then takes that list so trees, rocks, fences and the rest
 * can keep off it, and ends with the warning signs. Each pass seeds its own random generator from
 * the plan, so the order of draws is part of the result: moving, adding or skipping a draw shifts
 * the props decided after it.
 */
using System.Numerics;
using Truk.Scenes.Art;

namespace Truk.Scenes.Routes;

/// One prop decided by the scatter: where it stands (x/z), which way it faces (yaw, degrees),
/// how big it is, and for paddies and houses the flattened level it stands on.
public sealed record PropSpot(PropKind Kind, Vector2 At, float Yaw, float Scale, int Variant)
{
    public SignKind Sign { get; init; }
    /// <summary>
    /// Footprint across and along the prop's own facing, in metres. Lamps, fences and other
    /// roadside runs set only Y, the length of one piece; scattered trees and rocks leave it zero.
    /// </summary>
    public Vector2 Size { get; init; }
    /// <summary>
    /// Set together with a pad of the same level, for paddies and houses; NaN means the prop has no
    /// level of its own.
    /// </summary>
    public float Level { get; init; } = float.NaN;

    /// A tree's size: its scale, times a growth of its own so a stand of trees holds saplings
    /// and old giants, not copies (0.8–1.3; a pine up to 1.4, the forest's tallest). Trees
    /// planted along a street (small scales) are pruned to their scale, clear of the traffic.
    /// Painter and camera blockers both size a tree by this.
    public float TreeScale
    {
        get
        {
            // Hashes the variant into 0..1 from ten bits of the product, so neighbouring variants
            // differ in size yet a tree keeps its own. Variant 0 gives 0, thus 0.8 of the scale;
            // variant 1 gives 887 / 1023, about 1.23 for a broadleaf of scale 1.
            float u = (((uint)Variant * 2654435761u) >> 12 & 1023u) / 1023f;
            if (Scale < 0.75f) return Scale;
            return Scale * (Kind == PropKind.Pine ? 0.8f + 0.6f * u : 0.8f + 0.5f * u);
        }
    }
}

/// Decides where scenery goes by the plan's rules. Large props (paddies, houses) come first, as
/// they flatten the ground they stand on; everything else keeps clear of them, of the road and of
/// the water.
public static class Scatter
{
    /// <summary>
    /// Size of one paddy along the road and away from it. The corner test in Paddies writes the
    /// halves out as 10 and 7, so change them together.
    /// </summary>
    const float PaddyAlong = 20f, PaddyAcross = 14f;

    /// <paramref name="into"/>: the large props already placed beside other roads, which these
    /// keep clear of and are added to.
    public static List<PropSpot> PlaceLarge(RoutePlan plan, RouteLine line, TerrainField field, List<PropSpot>? into = null)
    {
        // A list passed in is extended and returned itself, not copied, so its earlier spots count
        // in the clearance tests.
        var spots = into ?? new List<PropSpot>();
        // One generator serves the rules in plan order, so a new rule moves the houses and paddies
        // of those after it. PlaceSmall seeds its own, and its draws do not shift with these.
        var rng = new Random(plan.Seed * 7919 + 1);
        foreach (var rule in plan.Scatter)
        {
            if (rule.Kind == PropKind.RiceField) Paddies(rule, line, field, rng, spots);
            else if (rule.Kind == PropKind.House) Houses(rule, plan, line, field, rng, spots);
        }
        foreach (var l in plan.Landmarks)
            if (l.Kind == PropKind.House)
            {
                var p = line.Beside(l.At, l.Offset);
                // Houses turn towards the road: one on the right of a road heading +z gets yaw -90
                // and faces -x. The landmark's own yaw is added to that.
                float yaw = line.YawAt(l.At) + (l.Offset > 0 ? -90 : 90) + l.Yaw;
                AddHouse(new Vector2(p.X, p.Z), yaw, l.Scale, 0, field, spots);
            }
        return spots;
    }

    static void Paddies(ScatterRule rule, RouteLine line, TerrainField field, Random rng, List<PropSpot> spots)
    {
        // Cells start half a paddy beyond MinOffset, so the inner edge lies on it, and 1.2 m is
        // left between cells. With offsets 10 to 40 the rows are centred at 17 and 32.2 m; the
        // next, at 47.4, would pass the outer limit.
        for (float s = rule.FromS; s < rule.ToS; s += PaddyAlong + 1.2f)
            foreach (int side in Sides(rule.Side))
                for (float lat = rule.MinOffset + PaddyAcross / 2; lat + PaddyAcross / 2 <= rule.MaxOffset; lat += PaddyAcross + 1.2f)
                {
                    // PerHectare acts as a chance per cell: 18 passes about half on to the tests
                    // below, 36 or more passes them all. Drawing before any test keeps the number
                    // of draws independent of the terrain.
                    if (rng.NextDouble() > rule.PerHectare / 36f) continue;
                    var c3 = line.Beside(s, side * lat);
                    var c = new Vector2(c3.X, c3.Z);
                    float yaw = line.YawAt(s);
                    // Half the diagonal, about 12.2 m, so the clearance holds whichever way the
                    // paddy is turned.
                    float reach = MathF.Sqrt(PaddyAlong * PaddyAlong + PaddyAcross * PaddyAcross) / 2;
                    if (!Clear(field, c, reach + 3f, spots, reach)) continue;
                    // The offset is measured from the station at s only; on the inside of a bend
                    // the spot can be closer to another stretch, so the real road distance is
                    // asked too.
                    if (field.RoadDistance(c.X, c.Y, out _) < field.FlatHalfWidth + reach + 2) continue;
                    // Terraces: a paddy on too steep a slope would need a wall, so leave it out.
                    float lo = float.MaxValue, hi = float.MinValue;
                    // The two low bits of k choose the corner: 0 is (-7, -10), 1 is (7, -10), 2 is
                    // (-7, 10) and 3 is (7, 10).
                    for (int k = 0; k < 4; k++)
                    {
                        var corner = c + Rotate(new Vector2((k & 1) == 0 ? -7 : 7, (k & 2) == 0 ? -10 : 10), yaw);
                        float h = field.Natural(corner.X, corner.Y);
                        lo = MathF.Min(lo, h);
                        hi = MathF.Max(hi, h);
                    }
                    if (hi - lo > 2.5f) continue;
                    float level = field.Natural(c.X, c.Y) - 0.15f;
                    // The pad takes half sizes, the spot below full ones; both must share centre,
                    // yaw and level, or the paddy would not fit its ground.
                    field.Pads.Add(new Pad(c, new Vector2(PaddyAcross / 2, PaddyAlong / 2), yaw, level, 4f, Paddy: true));
                    spots.Add(new PropSpot(PropKind.RiceField, c, yaw, 1f, 0) { Size = new Vector2(PaddyAcross, PaddyAlong), Level = level });
                }
    }

    static void Houses(ScatterRule rule, RoutePlan plan, RouteLine line, TerrainField field, Random rng, List<PropSpot> spots)
    {
        // A number of tries, not of houses: a rejected try is not repeated, so crowded or wet
        // ground ends up with fewer.
        int count = Count(rule);
        for (int n = 0; n < count; n++)
        {
            float s = Lerp(rule.FromS, rule.ToS, rng.NextDouble());
            int side = Pick(rule.Side, rng);
            float lat = Lerp(rule.MinOffset, rule.MaxOffset, rng.NextDouble());
            var p = line.Beside(s, side * lat);
            var c = new Vector2(p.X, p.Z);
            float yaw = line.YawAt(s) + (side > 0 ? -90 : 90) + (float)(rng.NextDouble() - 0.5) * 16f;
            float scale = Lerp(rule.MinScale, rule.MaxScale, rng.NextDouble());
            // Houses stand at least 9 m beyond each other's half-width even when the rule asks for
            // less: 12.5 m between centres at scale 1.
            if (!Clear(field, c, 7f, spots, MathF.Max(rule.Spacing, 9f))) continue;
            if (field.RoadDistance(c.X, c.Y, out _) < field.FlatHalfWidth + 5f) continue;
            // The variant is drawn only for an accepted house, so a change in what gets rejected
            // also moves the later houses.
            AddHouse(c, yaw, scale, rng.Next(8), field, spots);
        }
    }

    static void AddHouse(Vector2 c, float yaw, float scale, int variant, TerrainField field, List<PropSpot> spots)
    {
        // At scale 1.2 the house is 8.4 by 7.2 m, and its pad reaches 1.5 m past each wall, with
        // half sizes 5.7 and 5.1.
        var size = new Vector2(7f, 6f) * scale;
        float level = field.Natural(c.X, c.Y);
        field.Pads.Add(new Pad(c, size / 2 + new Vector2(1.5f), yaw, level, 5f, Paddy: false));
        spots.Add(new PropSpot(PropKind.House, c, yaw, scale, variant) { Size = size, Level = level });
    }

    /// Trees, bushes, rocks, fences, lamps, signs: after the large props, as they avoid them.
    public static List<PropSpot> PlaceSmall(RoutePlan plan, RouteLine line, TerrainField field, List<PropSpot> large, IReadOnlyList<(float From, float To)> bridges)
    {
        // Small props are tested against the large list only, not against one another, so trees
        // and bushes may stand close together.
        var spots = new List<PropSpot>();
        var rng = new Random(plan.Seed * 7919 + 2);
        // From the centre line to the shoulder's outer edge: 3.5 + 1.5 = 5 m with the plan's
        // default widths.
        float roadside = plan.RoadWidth / 2 + plan.Shoulder;
        foreach (var rule in plan.Scatter)
        {
            switch (rule.Kind)
            {
                case PropKind.RiceField:
                case PropKind.House:
                    continue;
                case PropKind.Lamp:
                case PropKind.Fence:
                case PropKind.Cone:
                case PropKind.Barrier:
                case PropKind.GuardRail:
                    // These runs draw nothing from the generator, so adding a fence leaves the
                    // random props where they were.
                    Along(rule, line, field, large, roadside, spots);
                    continue;
            }
            if (rule.Rows > 0)
            {
                Rows(rule, plan, line, field, large, rng, spots);
                continue;
            }
            int count = Count(rule);
            float clear = rule.Kind is PropKind.Rock or PropKind.Bush ? field.FlatHalfWidth + 1.5f : field.FlatHalfWidth + 3f;
            for (int n = 0; n < count; n++)
            {
                // All draws come before the first test, so a rejected try uses up as many as an
                // accepted one and the tries after it stay put.
                float s = Lerp(rule.FromS, rule.ToS, rng.NextDouble());
                int side = Pick(rule.Side, rng);
                float lat = Lerp(rule.MinOffset, rule.MaxOffset, rng.NextDouble());
                float scale = Lerp(rule.MinScale, rule.MaxScale, rng.NextDouble());
                int variant = rng.Next(1000);
                float jitter = (float)rng.NextDouble() * 360f;
                var p = line.Beside(s, side * lat);
                var c = new Vector2(p.X, p.Z);
                // A higher Clump rejects more spots, and zero turns the test off. The value
                // depends on position and plan seed, not on the rule, so different kinds gather in
                // the same patches.
                if (rule.Clump > 0 && Painter.Fractal(c.X * 0.011f, c.Y * 0.011f, plan.Seed + 77, 3) < rule.Clump) continue;
                if (c.X < field.Min.X + 4 || c.Y < field.Min.Y + 4 || c.X > field.Max.X - 4 || c.Y > field.Max.Y - 4) continue;
                if (field.RoadDistance(c.X, c.Y, out _) < clear) continue;
                if (field.WaterNear(c.X, c.Y, out float dw) is { } w && dw < w.HalfWidth + 2f) continue;
                if (!field.AboveSea(c.X, c.Y, 0.8f)) continue;
                // Clear tests water and sea again with margins of its own, so the wider of the two
                // margins decides.
                if (!Clear(field, c, 2.5f, large, 0)) continue;
                spots.Add(new PropSpot(rule.Kind, c, jitter, scale, variant));
            }
        }
        foreach (var l in plan.Landmarks)
        {
            if (l.Kind == PropKind.House) continue;
            var p = line.Beside(l.At, l.Offset);
            // Landmarks go where the plan says, without clearance tests, and face back along the
            // line, towards whoever drives up it.
            spots.Add(new PropSpot(l.Kind, new Vector2(p.X, p.Z), line.YawAt(l.At) + 180 + l.Yaw, l.Scale, 0) { Sign = l.Sign });
        }
        if (plan.AutoSigns) WarningSigns(plan, line, bridges, roadside, spots);
        return spots;
    }

    /// Lamps, fences, cones, barriers and guard rails follow the road at a fixed offset, every
    /// <see cref="ScatterRule.Spacing"/> metres. Works and rails may stand on the shoulder.
    static void Along(ScatterRule rule, RouteLine line, TerrainField field, List<PropSpot> large, float roadside, List<PropSpot> spots)
    {
        // A spacing of zero or less falls back to a default per kind, which also keeps the loop
        // below advancing.
        float step = rule.Spacing > 0 ? rule.Spacing : rule.Kind switch
        {
            PropKind.Lamp => 40f, PropKind.Cone => 5f, PropKind.Barrier => 3f, PropKind.GuardRail => 4f, _ => 14f,
        };
        // The offset condition applies to all three kinds. With the default road a cone at
        // MinOffset 3 stands at 3 m, while a lamp with the same offset is pushed out to 5.8 m.
        bool onShoulder = rule.Kind is PropKind.Cone or PropKind.Barrier or PropKind.GuardRail && rule.MinOffset > 0;
        // Rails are 5 cm longer than their step so that they join without a gap; barriers and the
        // others are shorter and leave one.
        float length = rule.Kind switch
        {
            PropKind.GuardRail => step + 0.05f, PropKind.Barrier => MathF.Min(step * 0.85f, 2.4f), _ => MathF.Min(step * 0.8f, 12f),
        };
        int k = 0;
        for (float s = rule.FromS; s < rule.ToS; s += step, k++)
        {
            // For both sides the places alternate, starting on the right. k also counts skipped
            // places, so a gap at water does not upset the pattern.
            int side = rule.Side switch { RoadSide.Left => -1, RoadSide.Right => 1, _ => (k & 1) == 0 ? 1 : -1 };
            float lat = onShoulder ? rule.MinOffset : MathF.Max(rule.MinOffset, roadside + 0.8f);
            var p = line.Beside(s, side * lat);
            var c = new Vector2(p.X, p.Z);
            if (field.WaterNear(c.X, c.Y, out float dw) is { } w && dw < w.Reach) continue;
            if (!Clear(field, c, 1.5f, large, 0)) continue;
            if (!field.AboveSea(c.X, c.Y, 0.5f)) continue;
            float yaw = line.YawAt(s) + (side > 0 ? -90 : 90);
            // The variant holds the side here, 1 for right and -1 for left, not a random number.
            spots.Add(new PropSpot(rule.Kind, c, yaw, 1f, side) { Size = new Vector2(0, length) });
        }
    }

    /// A plantation: trees on a square lattice turned to the road's mean heading over the
    /// rule's stretch, kept where they fall inside its band.
    static void Rows(ScatterRule rule, RoutePlan plan, RouteLine line, TerrainField field, List<PropSpot> large, Random rng, List<PropSpot> spots)
    {
        float a = (line.YawAt(rule.FromS) + line.YawAt(rule.ToS)) / 2 * MathF.PI / 180f;
        // u points right and v forward for the mean heading, so lattice positions are plain dot
        // products with them.
        var u = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var v = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float uMin = float.MaxValue, uMax = float.MinValue, vMin = float.MaxValue, vMax = float.MinValue;
        for (float s = rule.FromS; s <= rule.ToS; s += 10f)
            foreach (float lat in new[] { -rule.MaxOffset, rule.MaxOffset })
            {
                var p = line.Beside(s, lat);
                var c = new Vector2(p.X, p.Z);
                uMin = MathF.Min(uMin, Vector2.Dot(c, u)); uMax = MathF.Max(uMax, Vector2.Dot(c, u));
                vMin = MathF.Min(vMin, Vector2.Dot(c, v)); vMax = MathF.Max(vMax, Vector2.Dot(c, v));
            }
        float step = rule.Rows;
        float clear = field.FlatHalfWidth + 3f;
        // Starting at a multiple of the step ties the lattice to the world's origin, not to the
        // band: with uMin 103 and step 8 the first row is at 96.
        for (float pu = MathF.Floor(uMin / step) * step; pu <= uMax; pu += step)
            for (float pv = MathF.Floor(vMin / step) * step; pv <= vMax; pv += step)
            {
                // Shifts each tree by up to 9% of the step either way, 0.72 m at a step of 8, so
                // the rows look planted but not ruled.
                float jx = ((float)rng.NextDouble() - 0.5f) * step * 0.18f, jz = ((float)rng.NextDouble() - 0.5f) * step * 0.18f;
                float scale = Lerp(rule.MinScale, rule.MaxScale, rng.NextDouble());
                int variant = rng.Next(1000);
                float yaw = (float)rng.NextDouble() * 360f;
                var c = u * (pu + jx) + v * (pv + jz);
                // The lattice fills a box round the whole band; this and the next tests cut it
                // back to the band, by the nearest point of the line.
                if (!line.Nearest(c, rule.MaxOffset, out float s, out float lateral, out float d)) continue;
                if (s < rule.FromS || s > rule.ToS || d < rule.MinOffset || d < clear) continue;
                // Lateral is positive to the right, so a left-hand rule drops positive values.
                if (rule.Side == RoadSide.Left && lateral > 0 || rule.Side == RoadSide.Right && lateral < 0) continue;
                if (field.RoadDistance(c.X, c.Y, out _) < clear) continue;
                if (c.X < field.Min.X + 4 || c.Y < field.Min.Y + 4 || c.X > field.Max.X - 4 || c.Y > field.Max.Y - 4) continue;
                if (field.WaterNear(c.X, c.Y, out float dw) is { } w && dw < w.HalfWidth + 2f) continue;
                if (!field.AboveSea(c.X, c.Y, 0.8f)) continue;
                if (!Clear(field, c, 2.5f, large, 0)) continue;
                spots.Add(new PropSpot(rule.Kind, c, yaw, scale, variant));
            }
    }

    static void WarningSigns(RoutePlan plan, RouteLine line, IReadOnlyList<(float From, float To)> bridges, float roadside, List<PropSpot> spots)
    {
        float last = -1000;
        for (float s = 40; s + 70 < line.Length; s += 6)
        {
            // Net turn between 10 and 70 m ahead. The 22 degree limit over those 60 m matches a
            // steady bend of about 156 m radius.
            float turn = MathF.Abs(AngleBetween(line.DirAt(s + 10), line.DirAt(s + 70)));
            if (turn > 22f && s - last > 160 && !NearBridge(bridges, s, 30)) { Sign(plan, line, s, roadside, SignKind.Curve, spots); last = s; }
        }
        // The sign stands 60 m before the bridge; one that begins within 70 m of the line's start
        // gets none.
        foreach (var (a, _) in bridges)
            if (a > 70) Sign(plan, line, a - 60, roadside, SignKind.Bridge, spots);
        float lastHill = -1000;
        for (float s = 40; s + 60 < line.Length; s += 10)
        {
            // Mean grade over 50 m, so the limit is a climb or fall of 2.75 m.
            float grade = (line.HeightAt(s + 60) - line.HeightAt(s + 10)) / 50f;
            if (MathF.Abs(grade) > 0.055f && s - lastHill > 250 && !NearBridge(bridges, s, 40)) { Sign(plan, line, s, roadside, SignKind.Hill, spots); lastHill = s; }
        }
    }

    static bool NearBridge(IReadOnlyList<(float From, float To)> bridges, float s, float margin)
    {
        foreach (var (a, b) in bridges) if (s > a - margin && s < b + margin) return true;
        return false;
    }

    static void Sign(RoutePlan plan, RouteLine line, float s, float roadside, SignKind kind, List<PropSpot> spots)
    {
        var p = line.Beside(s, roadside + 1.0f);
        spots.Add(new PropSpot(PropKind.Sign, new Vector2(p.X, p.Z), line.YawAt(s) + 180, 1f, 0) { Sign = kind });
    }

    /// <summary>
    /// Signed angle in degrees from cross and dot product; unlike an arc cosine it cannot fail when
    /// rounding takes the dot product past 1.
    /// </summary>
    static float AngleBetween(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * 180f / MathF.PI;

    /// Whether a spot keeps <paramref name="radius"/> clear of the flattened pads and
    /// <paramref name="spacing"/> of the other large props.
    static bool Clear(TerrainField field, Vector2 c, float radius, List<PropSpot> large, float spacing)
    {
        if (field.WaterNear(c.X, c.Y, out float dw) is { } w && dw < w.Reach + radius) return false;
        if (!field.AboveSea(c.X, c.Y, 1f)) return false;
        foreach (var p in large)
        {
            float r = MathF.Max(p.Size.X, p.Size.Y) / 2;
            // The prop counts as a circle of half its longer side, and the larger of the two
            // margins applies, not their sum: a 7 by 6 m house keeps a tree 3.5 + 2.5 = 6 m from
            // its centre.
            if (Vector2.Distance(p.At, c) < r + MathF.Max(radius, spacing)) return false;
        }
        return true;
    }

    /// <summary>
    /// Takes (right, forward) in the prop's frame to x/z: at yaw 90, (0, 10) becomes (10, 0).
    /// </summary>
    static Vector2 Rotate(Vector2 local, float yaw)
    {
        float a = yaw * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = RouteLine.RightOf(fwd);
        return right * local.X + fwd * local.Y;
    }

    static int Count(ScatterRule r)
    {
        // Both sides double the area: 500 m of road with offsets 10 to 50 is 4 hectares, so 20 per
        // hectare gives 80 tries.
        int sides = r.Side == RoadSide.Both ? 2 : 1;
        double area = (r.ToS - r.FromS) * (r.MaxOffset - r.MinOffset) * sides;
        return (int)MathF.Round((float)(area / 10000 * r.PerHectare));
    }

    static float Lerp(float a, float b, double t) => a + (b - a) * (float)t;

    /// <summary>
    /// Only a rule for both sides uses up a draw here, so changing a rule's side also shifts the
    /// draws after it.
    /// </summary>
    static int Pick(RoadSide side, Random rng) => side switch { RoadSide.Left => -1, RoadSide.Right => 1, _ => rng.Next(2) == 0 ? -1 : 1 };

    static IEnumerable<int> Sides(RoadSide side)
    {
        if (side != RoadSide.Right) yield return -1;
        if (side != RoadSide.Left) yield return 1;
    }
}
