/*
 * Opens stage maps and free-driving maps in a headless engine and checks the scenery that comes
 * with them. The stage tests go through Stage, which opens the main scene and then the map beside
 * it; the look of the sky is then read from the main scene, and water and bridges from the map.
 * The free-driving tests register a scene "M" of their own, whose callback builds a map from its
 * plan and hands both to SceneryRig.ForMap. The grass tests then compare mesh vertices with the
 * road data of that built map, using the small plane-geometry helpers Top, Within and Cross.
 */
using System.Numerics;
using Truk.Flow;
using Truk.Platform;
using Truk.Scenery;
using Truk.Scenes;
using Truk.Settings;
using Xunit;

namespace Truk.Tests.Game;

/// What a stage's map scene brings to life when it opens beside "SceneMain": the sky's look,
/// moving water with materials of its own, and the holders the settings switch.
public class SceneryRigTests
{
    /// <summary>
    /// The preferences are written before either scene opens, so that both open with the stage
    /// number in place. SceneMain has to come first and alone, because the map is added beside it
    /// and changes its lighting and fog.
    /// </summary>
    static (Engine Engine, HeadlessFrames Frames) Stage(int stage)
    {
        var (engine, frames) = TestWorld.Game();
        engine.Prefs.SetInt("StageScene", stage);
        engine.Prefs.SetInt("isRestart", 0);
        engine.OpenSceneNow(SceneNames.SceneMain, alone: true);
        engine.OpenSceneNow(SceneNames.StageMap(stage), alone: false);
        return (engine, frames);
    }

    /// <summary>
    /// One list is passed to each root in turn, so this relies on GetComponentsInChildren adding to
    /// the list and not clearing it; otherwise just the last root's components would remain.
    /// </summary>
    static List<T> All<T>(Scene scene) where T : class
    {
        var list = new List<T>();
        foreach (var r in scene.Roots) r.GetComponentsInChildren(list);
        return list;
    }

    [Theory]
    [InlineData(1, "day")]
    [InlineData(2, "morning")]
    [InlineData(4, "day")]
    [InlineData(6, "midday")]
    [InlineData(7, "dusk")]
    public void TheMainScenesSkyTakesTheStagesLook(int stage, string sky)
    {
        var (engine, _) = Stage(stage);
        var main = engine.GetScene(SceneNames.SceneMain)!;
        // A sky name not listed here falls through to the day sky, so a misspelt name in the test
        // data would be checked as "day".
        var look = sky switch { "dusk" => World.DuskSky, "morning" => World.MorningSky, "midday" => World.MiddaySky, _ => World.DaySky };
        Assert.Equal(look.SunDirection, main.Lighting.SunDirection);
        Assert.Equal(look.Fog, main.Fog.Color);
        var dome = main.Roots.Single(r => r.Name == World.SkyName).GetComponent<MeshRenderer>()!.Mesh!;
        // The zenith colour is expected at index 0, which ties this check to the order in which
        // the dome's vertices are made.
        Assert.Equal(look.Zenith, dome.Colors[0]);
        Assert.NotNull(main.Roots.Single(r => r.Name == World.SkyName).GetComponent<DynamicSky>());
    }

    [Fact]
    public void ADayStageAfterTheDuskStageIsDayAgain()
    {
        // SceneMain stays open through the change of map, so it still carries the dusk look when
        // stage 1 opens. The second map has to overwrite that look and cannot count on starting
        // from defaults.
        var (engine, _) = Stage(7);
        engine.CloseSceneNow(SceneNames.StageMap(7));
        engine.OpenSceneNow(SceneNames.StageMap(1), alone: false);
        Assert.Equal(World.DaySky.SunDirection, engine.GetScene(SceneNames.SceneMain)!.Lighting.SunDirection);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void EveryWaterSurfaceMovesWithAMaterialOfItsOwn(int stage)
    {
        var (engine, _) = Stage(stage);
        var map = engine.GetScene(SceneNames.StageMap(stage))!;
        var water = All<MeshRenderer>(map).Where(r => r.Material.Shader == ShaderKind.Water).ToList();
        Assert.NotEmpty(water);
        // As many distinct materials as surfaces means that no two surfaces share one. With a
        // shared material, scrolling one surface would move the other too.
        Assert.Equal(water.Count, water.Select(r => r.Material).Distinct().Count());
        foreach (var r in water)
        {
            Assert.NotNull(r.Material.MainTexture);
            // A surface passes in one of two ways: it has an AliranSungai, or it has a
            // WaterMovement that drives this very material. With no WaterMovement the left side is
            // null, which does not equal the material, so the check fails as it should.
            Assert.True(r.GetComponent<AliranSungai>() != null || r.GetComponent<WaterMovement>()?.waterMat == r.Material,
                $"{r.Owner.Name} does not move");
        }
    }

    [Fact]
    public void TheSettingsHoldersAreInTheDrivingScenes()
    {
        var (engine, frames) = Stage(1);
        for (int i = 0; i < 10; i++) frames.Step();
        Assert.NotNull(InstancingManager.instan?.sun_flare?.GetComponent<LensFlare>());
        Assert.False(InstancingManager.instan!.sun_flare!.ActiveSelf);
        var grass = RumputManager.instan?.obj_rumput;
        Assert.NotNull(grass);
        var tufts = new List<MeshRenderer>();
        grass!.GetComponentsInChildren(tufts);
        // The grass has to come in several renderers, each with a cull distance of its own, since
        // a single large mesh could only be dropped as a whole.
        Assert.True(tufts.Count > 5 && tufts.All(t => t.CullDistance > 0), "grass pieces near the road, dropped with distance");
        var dust = DustManager.instan;
        Assert.NotNull(dust?.obj_dust?.GetComponent<ParticleEmitter>());
        Assert.Equal("Player", dust!.Owner.Tag);
    }

    [Fact]
    public void BridgesStartAndEndANoDustStretch()
    {
        var (engine, _) = Stage(1);
        var map = engine.GetScene(SceneNames.StageMap(1))!;
        int starts = All<DustCollider>(map).Count, ends = All<DustColliderOut>(map).Count;
        // Without this minimum, a map that lost its bridges would still pass the next check with 0
        // equal to 0.
        Assert.True(starts >= 1, "stage 1 crosses its river on a bridge");
        Assert.Equal(starts, ends);
    }

    [Fact]
    public void AFreeDrivingMapGetsGrassAlongEveryRoad()
    {
        // Filled in by the scene callback, so it stays null until the scene has been opened; the
        // roads may be read only after that.
        Scenes.Maps.BuiltMap? built = null;
        var w = new TestWorld(reg => reg.Register("M", b =>
        {
            var plan = Scenes.Maps.MapPedesaan.Plan();
            built = Scenes.Maps.MapBuilder.Build(b, plan);
            SceneryRig.ForMap(b, plan, built);
        }));
        var scene = w.Engine.OpenSceneNow("M", alone: true)!;
        var roads = built!.Roads;
        Assert.True(roads.Count > 1);
        var reached = new HashSet<int>();
        foreach (var r in All<MeshRenderer>(scene).Where(r => r.Owner.Name == "Grass piece"))
        {
            // The first vertex stands for the whole piece. It is compared with road points without
            // any transform, so the mesh has to hold its vertices in the same coordinates as the
            // roads.
            var p = r.Mesh!.Vertices[0];
            int nearest = -1;
            float best = float.MaxValue;
            for (int k = 0; k < roads.Count; k++)
                foreach (var q in roads[k].Points)
                {
                    // Distance is taken to the road's listed points, not to the segments between
                    // them, so the 20 m limit below also has to cover half the gap between
                    // neighbouring points. Height is left out.
                    float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
                    if (d < best) { best = d; nearest = k; }
                }
            Assert.True(best < 20f, $"a grass piece {best:F0} m from any road");
            reached.Add(nearest);
        }
        // A road counts only if it was the nearest one to some piece, so a road whose verge was
        // left bare shows up as a missing number in the set.
        Assert.Equal(roads.Count, reached.Count);
    }

    /// Grass planted along one road's verge stays off every carriageway of the network, the
    /// junction aprons included: no blade's foot stands on the road's own collider.
    [Theory]
    [InlineData("Map Pedesaan")]
    [InlineData("Map Pedesaan Batu")]
    [InlineData("Map Kota")]
    public void NoGrassGrowsThroughAnyRoadOrJunction(string name)
    {
        Scenes.Maps.BuiltMap? built = null;
        var w = new TestWorld(reg => reg.Register("M", b =>
        {
            var plan = Maps.MapWorld.PlanOf(name);
            built = Maps.MapWorld.BuilderOf(name)(b);
            SceneryRig.ForMap(b, plan, built);
        }));
        var scene = w.Engine.OpenSceneNow("M", alone: true)!;
        var solid = built!.RoadSolid!;
        // The paving's triangles seen from above, bucketed by 10 m squares.
        var cells = new Dictionary<(int, int), List<(Vector2, Vector2, Vector2)>>();
        // Three indices in a row make one triangle, which is flattened to the ground plane before
        // it is sorted into squares.
        for (int i = 0; i < solid.Indices.Count; i += 3)
        {
            var t = (Top(solid.Vertices[solid.Indices[i]]), Top(solid.Vertices[solid.Indices[i + 1]]), Top(solid.Vertices[solid.Indices[i + 2]]));
            var lo = Vector2.Min(t.Item1, Vector2.Min(t.Item2, t.Item3));
            var hi = Vector2.Max(t.Item1, Vector2.Max(t.Item2, t.Item3));
            // A triangle goes into each square that its bounding box touches, so a later lookup
            // needs only the square holding the point. A box from X 8 to 23 lands in columns 0, 1
            // and 2. Floor is needed for negative positions: -3 belongs to column -1, while a bare
            // cast would put it in 0.
            for (int x = (int)MathF.Floor(lo.X / 10f); x <= (int)MathF.Floor(hi.X / 10f); x++)
                for (int z = (int)MathF.Floor(lo.Y / 10f); z <= (int)MathF.Floor(hi.Y / 10f); z++)
                    (cells.TryGetValue((x, z), out var l) ? l : cells[(x, z)] = new()).Add(t);
        }
        int blades = 0;
        var through = new List<string>();
        foreach (var r in All<MeshRenderer>(scene).Where(r => r.Owner.Name == "Grass piece"))
            foreach (var v in r.Mesh!.Vertices)
            {
                blades++;
                var p = Top(v);
                // A square with no entry has no paving over it, so the vertex is clear without any
                // triangle test.
                if (cells.TryGetValue(((int)MathF.Floor(p.X / 10f), (int)MathF.Floor(p.Y / 10f)), out var list)
                    && list.Any(t => Within(p, t.Item1, t.Item2, t.Item3)))
                    through.Add($"({v.X:F1}, {v.Z:F1})");
            }
        // Guards the check below, which would pass trivially on a map where no grass had been
        // planted.
        Assert.True(blades > 1000, $"only {blades} grass vertices on {name}");
        Assert.True(through.Count == 0, $"{through.Count} grass vertices on the paving of {name}, e.g. {string.Join(" ", through.Take(5))}");
    }

    /// <summary>
    /// World Z becomes the Y of the flat point. Because height is dropped, a vertex above or below
    /// the paving counts the same as one lying on it.
    /// </summary>
    static Vector2 Top(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Weighs p against the corners; the three weights add up to 1 and are positive inside. For a
    /// (0,0), b (4,0), c (0,4) and p (1,1) the area term is 16, u is 8/16 = 0.5, v is 4/16 = 0.25
    /// and the rest is 0.25, so p is inside.
    /// </summary>
    static bool Within(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Cross(b - a, c - a);
        // Upright faces, such as kerb sides, shrink to a line when seen from above. They cover no
        // ground, and dividing by their area would give meaningless weights.
        if (MathF.Abs(area) < 1e-4f) return false;
        float u = Cross(b - p, c - p) / area, v = Cross(c - p, a - p) / area;
        // The small margin leaves points on an edge outside, so grass that just touches the border
        // of the paving is not reported.
        return u > 0.001f && v > 0.001f && 1 - u - v > 0.001f;
    }

    /// <summary>
    /// Twice the signed area spanned by a and b. The sign follows the winding, but Within divides
    /// one such value by another, so triangles of either winding work.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Theory]
    [InlineData("Map Pedesaan", "day")]
    [InlineData("Map Pedesaan Batu", "midday")]
    public void AFreeDrivingMapIsSeenInItsLandscapesLight(string name, string sky)
    {
        // The builder runs while the arguments are evaluated, so the map already stands when
        // ForMap adds its scenery and light.
        var w = new TestWorld(reg => reg.Register("M", b => SceneryRig.ForMap(b, Maps.MapWorld.PlanOf(name), Maps.MapWorld.BuilderOf(name)(b))));
        var scene = w.Engine.OpenSceneNow("M", alone: true)!;
        var look = sky == "midday" ? World.MiddaySky : World.DaySky;
        Assert.Equal(look.SunDirection, scene.Lighting.SunDirection);
        Assert.Equal(look.Fog, scene.Fog.Color);
        Assert.Equal(look.FogDensity, scene.Fog.Density);
    }
}
