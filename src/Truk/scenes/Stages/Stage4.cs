using System.Numerics;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 4": the coast road. The sea lies on the left the whole way: up onto the cliffs past the
/// lighthouse, down to a fishing cove with its beach, and up over the next headland to the
/// finish. Falling into the sea, or off the cliffs, loses the stage. About 1.7 km.
public static class Stage4
{
    public static RoutePlan Plan()
    {
        var (start, yaw) = Stage.InstantiateManager.StartOf(3 + 1);
        float y0 = start.Y - StageMaps.Settle;
        var k = new RouteSketch(start, yaw, y0);
        k.Straight(80).Bend(1500, -4, 1f).Straight(100, 7f).Bend(28, 60, 1f).Straight(90, 6f).Bend(26, -75, 1f).Mark()
         .Straight(140, 3f).Mark().Bend(1200, 7).Straight(100, -7f).Bend(28, -50, -1f).Straight(120, -8f).Bend(30, 55, -0.5f).Mark()
         .Straight(150, -0.5f).Mark().Bend(26, -40).Straight(120, 6f).Bend(30, 60, 1f).Straight(110, 4f).Bend(28, -60, 0.5f)
         .Straight(150, -2f).Bend(1500, -5).Straight(40);
        var controls = k.Controls();

        float seaLevel = y0 - 3f;
        // Coast line: how far the shore lies left of the road, cliffs (steep) or beach (gentle).
        float cliffs = k.Marks[1], cove = k.Marks[2], coveEnd = k.Marks[3];
        var line = RouteLine.Through(controls, 3f);
        var coast = Coast(line, s => s < 120 ? 75f : s < cove - 60 ? 22f : s < coveEnd + 20 ? 17f : 26f);
        float Steep(float x)
        {
            // Beach in the cove, cliffs elsewhere; the shore's x tells where along it we are.
            float coveX = line.PointAt((cove + coveEnd) / 2).X;
            return 1 - Smooth(120f, 40f, MathF.Abs(x - coveX)) * 1f;
        }

        var plan = new RoutePlan
        {
            Name = "Map 4",
            Seed = 404,
            Start = start,
            Controls = controls,
            Ground = GroundLook.Coast,
            HillHeight = 6f,
            HillScale = 0.006f,
            Margin = 420f,
            Sea = new SeaPlan(seaLevel, new Vector2(0, 1)),
            DropDepth = 9f,
        };
        plan.Landform = (x, z) =>
        {
            float seaward = z - coast(x);
            float steep = Steep(x);
            float width = 10f + (1 - steep) * 55f;
            float drop = -46f * Smooth(-4f, width, seaward);
            // Green hills rise inland, behind the road.
            float hills = 18f * Smooth(-40f, -200f, seaward);
            return drop + hills;
        };

        float end = k.Length + 40f;
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Palm, 28, 0, end, 9, 50, RoadSide.Left) { Clump = 0.25f },
            new ScatterRule(PropKind.Palm, 18, 0, end, 10, 110, RoadSide.Right) { Clump = 0.3f },
            new ScatterRule(PropKind.Broadleaf, 14, 0, end, 40, 200, RoadSide.Right) { Clump = 0.4f },
            new ScatterRule(PropKind.Bush, 35, 0, end, 8, 70),
            new ScatterRule(PropKind.Rock, 14, 0, end, 9, 45, RoadSide.Left) { MinScale = 0.6f, MaxScale = 2.2f },
            new ScatterRule(PropKind.House, 30, cove - 10, coveEnd + 30, 13, 24, RoadSide.Right) { Spacing = 13 },
            new ScatterRule(PropKind.Lamp, 0, cove - 10, coveEnd + 20, 0, 0, RoadSide.Right) { Spacing = 40 },
            new ScatterRule(PropKind.GuardRail, 0, cliffs - 20, cove - 70, 5.4f, 0, RoadSide.Left),
        });
        plan.Landmarks.Add(new Landmark(PropKind.Lighthouse, cliffs + 120, -20f));
        plan.Landmarks.Add(new Landmark(PropKind.Sign, cove - 40, 6f) { Sign = SignKind.Village });
        return plan;
    }

    /// The shore as a height of z for each x (the coast runs along x, the sea at larger z): the
    /// road's own z plus how far left of it the shore lies, smoothed so the shore does not follow
    /// every bend of the road.
    static Func<float, float> Coast(RouteLine line, Func<float, float> offset)
    {
        float x0 = line.Points[0].X - 600f, x1 = line.Points[^1].X + 600f;
        const float cell = 10f;
        int n = (int)((x1 - x0) / cell) + 1;
        var raw = new float[n];
        Array.Fill(raw, float.MinValue);
        for (float s = 0; s <= line.Length; s += 2f)
        {
            var p = line.PointAt(s);
            float z = p.Z + offset(s);
            int i = (int)((p.X - x0) / cell);
            for (int j = Math.Max(0, i - 5); j <= Math.Min(n - 1, i + 5); j++) raw[j] = MathF.Max(raw[j], z);
        }
        // Past the road's ends the shore carries on as it was.
        int first = Array.FindIndex(raw, v => v > float.MinValue), last = Array.FindLastIndex(raw, v => v > float.MinValue);
        for (int j = 0; j < first; j++) raw[j] = raw[first];
        for (int j = last + 1; j < n; j++) raw[j] = raw[last];
        var smooth = new float[n];
        for (int j = 0; j < n; j++)
        {
            float sum = 0, best = float.MinValue;
            int count = 0;
            for (int d = -6; d <= 6; d++)
            {
                int q = Math.Clamp(j + d, 0, n - 1);
                sum += raw[q];
                best = MathF.Max(best, raw[q]);
                count++;
            }
            // Never nearer the road than asked: the smoothing only pushes the shore out.
            smooth[j] = MathF.Max(sum / count, raw[j]);
        }
        return x =>
        {
            float f = Math.Clamp((x - x0) / cell, 0, n - 1.001f);
            int i = (int)f;
            return smooth[i] + (smooth[i + 1] - smooth[i]) * (f - i);
        };
    }

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
