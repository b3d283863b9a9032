using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// The three free-driving maps as scenes: the world, its job line, gate and guidance, and the
/// living scenery. Each map's gate leads to the next, so the three form one world.
public static class MapScenes
{
    public static void Register(SceneRegistry registry)
    {
        Add(registry, SceneNames.MapPedesaan, MapPedesaan.Plan, Destinations.GameBatu);
        Add(registry, SceneNames.MapPedesaanBatu, MapPedesaanBatu.Plan, Destinations.GameKota);
        Add(registry, SceneNames.MapKota, MapKota.Plan, Destinations.Game);
    }

    static void Add(SceneRegistry registry, string name, Func<MapPlan> plan, string gateDestination)
    {
        registry.Register(name, b => Build(b, b.Engine.Prefetch.Take<PreparedMap>(name) ?? b.Step("map plan", () => MapBuilder.Prepare(plan())), gateDestination));
        // The world is made on a worker while the loading screen's bar fills.
        registry.RegisterPrefetch(name, ahead =>
        {
            // The colliders are made in the background from the moment their meshes exist.
            var prepared = MapBuilder.Prepare(plan(), ahead);
            using (BuildClock.Measure("meshes handed over"))
            {
                ahead.Draws(prepared.Props.Meshes);
                ahead.Draws(prepared.Aprons);
                foreach (var road in prepared.RoadPieces)
                    foreach (var piece in road) ahead.Draws(new[] { piece.Surface, piece.Trim });
            }
            using (BuildClock.Measure("grass")) prepared.Grass = SceneryRig.PlantGrass(prepared);
            prepared.Traffic = LivingRoads.MapTraffic(prepared.Plan, prepared.Roads, prepared.Junctions);
            ahead.Draws(prepared.Grass.Pieces);
            return prepared;
        });
    }

    static void Build(SceneBuilder b, PreparedMap prepared, string gateDestination)
    {
        var plan = prepared.Plan;
        var map = b.Step("map world", () => MapBuilder.Build(b, prepared));
        b.Step("map jobs", () => MapJobs.Place(map, gateDestination));
        b.Step("scenery life", () => SceneryRig.ForMap(b, plan, map, prepared.Grass));
        b.Step("living roads", () => LivingRoads.ForMap(b, plan, map, prepared.Traffic));
    }
}
