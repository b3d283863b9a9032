using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Stages;

/// "Map 6": the quarry road. Past road works on the way in, through a rock cutting to the gate,
/// down the benches of the pit in two hairpins, across the dusty floor past the sump pond, up
/// the far face and along the rim to the crushers at the finish. About 2.5 km, mostly dirt.
public static class Stage6
{
    public static RoutePlan Plan()
    {
        var (start, yaw) = Stage.InstantiateManager.StartOf(5 + 1);
        float y0 = start.Y - StageMaps.Settle;
        var k = new RouteSketch(start, yaw, y0);
        k.Straight(90).Bend(1500, 5).Mark().Straight(120, 3f).Mark().Bend(28, -60, 0.5f).Straight(60, 2f);
        var cutting = k.Beside(0, 45f);
        k.Straight(90, 4f).Bend(26, 70, 0.5f).Mark().Straight(100)
         .Straight(130, -9f).Bend(18, -160, -2f).Straight(150, -10f).Bend(18, 160, -2f).Straight(140, -9f).Bend(30, -50).Mark();
        var pond = k.Beside(-44f, 70f);
        var pit = k.Beside(30f, 0f);
        k.Straight(160).Mark().Bend(28, -70, 0.5f).Straight(150, 9f).Bend(25, 90, 1f).Straight(160, 11f).Bend(28, -80, 1f).Mark()
         .Straight(150, 8f).Bend(1200, 8).Mark().Straight(150, 2f).Bend(30, -60).Straight(270);

        var plan = new RoutePlan
        {
            Name = "Map 6",
            Seed = 606,
            Start = start,
            Controls = k.Controls(),
            Ground = Dust,
            Road = RoadLook.Dirt,
            Camber = 0.01f,
            HillHeight = 12f,
            HillScale = 0.008f,
            Margin = 420f,
            DropDepth = 8f,
        };
        // The public road in is asphalt up to the gate; the quarry's own tracks are dirt and ruts.
        float gate = k.Marks[2];
        plan.Stretches.Add(new RoadStretch(-40, gate, RoadLook.Worn));
        plan.Stretches.Add(new RoadStretch(k.Marks[4] + 20, k.Marks[4] + 150, RoadLook.Dirt, 0.05f));
        plan.Landform = (x, z) =>
        {
            var p = new Vector2(x, z);
            // The cutting's walls rise either side of the road, and the pit is dug in benches.
            float walls = 16f * (1 - Smooth(50f, 150f, Vector2.Distance(p, cutting)));
            float dig = 30f * (1 - Smooth(150f, 260f, Vector2.Distance(p, pit)));
            // Benches 6 m high: flat treads and steep faces between them.
            float tread = 6f * MathF.Floor(dig / 6f), rise = Smooth(4.5f, 6f, dig - tread) * 6f;
            return walls - (tread + rise);
        };
        plan.Lakes.Add(new LakePlan(pond, 24f, float.NaN, 2.5f) { Bank = 5f });

        float end = k.Length + 40f;
        float works = k.Marks[1];
        plan.Scatter.AddRange(new[]
        {
            new ScatterRule(PropKind.Rock, 26, 0, end, 8, 90) { MinScale = 0.6f, MaxScale = 2.6f },
            new ScatterRule(PropKind.Rock, 170, works + 80, gate - 10, 9, 15) { MinScale = 2.6f, MaxScale = 4.2f },
            new ScatterRule(PropKind.Bush, 10, 0, end, 9, 80),
            new ScatterRule(PropKind.Broadleaf, 5, 0, gate, 20, 140) { Clump = 0.5f },
            new ScatterRule(PropKind.Gravel, 8, gate, end, 12, 45) { MinScale = 0.8f, MaxScale = 2.2f },
            // Road works on the way in: cones along the edge, barriers round the dug verge.
            new ScatterRule(PropKind.Cone, 0, works + 5, works + 115, 3.1f, 0, RoadSide.Right) { Spacing = 5 },
            new ScatterRule(PropKind.Barrier, 0, works + 10, works + 110, 5.6f, 0, RoadSide.Right) { Spacing = 3.5f },
            new ScatterRule(PropKind.Gravel, 40, works + 15, works + 105, 8, 14, RoadSide.Right) { MinScale = 0.5f, MaxScale = 0.9f },
            // On the pit floor the haul road is being widened behind barriers too.
            new ScatterRule(PropKind.Barrier, 0, k.Marks[3] + 10, k.Marks[3] + 150, 5.6f, 0, RoadSide.Right) { Spacing = 3.5f },
            new ScatterRule(PropKind.Cone, 0, k.Marks[3] + 5, k.Marks[3] + 155, 3.1f, 0, RoadSide.Right) { Spacing = 6 },
            new ScatterRule(PropKind.GuardRail, 0, k.Marks[5], k.Marks[6], 5.4f, 0, RoadSide.Left),
        });
        plan.Landmarks.Add(new Landmark(PropKind.Sign, works - 50, 6f) { Sign = SignKind.Works });
        plan.Landmarks.Add(new Landmark(PropKind.Excavator, works + 60, 11f, 90f));
        plan.Landmarks.Add(new Landmark(PropKind.Excavator, k.Marks[3] + 80, 12f, 70f));
        plan.Landmarks.Add(new Landmark(PropKind.Excavator, k.Marks[3] + 20, -30f, -100f));
        plan.Landmarks.Add(new Landmark(PropKind.Sign, k.Marks[3] - 40, 6f) { Sign = SignKind.Works });
        plan.Landmarks.Add(new Landmark(PropKind.House, gate + 20, 16f) { Scale = 0.8f });
        plan.Landmarks.Add(new Landmark(PropKind.House, end - 90, -17f) { Scale = 1.2f });
        plan.Landmarks.Add(new Landmark(PropKind.House, end - 120, 18f) { Scale = 1.3f });
        return plan;
    }

    /// Quarry dust over sand and bare grey rock, a little dry grass left at the edges.
    static readonly GroundLook Dust = new(Rgba.Hex(0xC2A57A), Rgba.Hex(0xA98F68), Rgba.Hex(0xCDB48C), Rgba.Hex(0x8F8A82),
        Rgba.Hex(0xD8C29A), Rgba.Hex(0x7D7F4E), Rgba.Hex(0x9AB34E)) { Sky = SkyKind.Midday };

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
