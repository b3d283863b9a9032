using System.Text;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Truk.Flow;
using Truk.Platform;
using Truk.Scenes.Routes;
using Truk.Scenes.Stages;
using Xunit;

namespace Truk.Tests.Routes;

/// A world made on a worker while its loading screen draws must be the very world the scene
/// builds by itself, colliders included, and the loading screen must keep drawing meanwhile.
public class WorldAheadTests
{
    /// <summary>
    /// Each row opens the same map twice, once through its loading screen and once directly, and
    /// demands equal fingerprints. The collider counters are checked too, because equal worlds
    /// alone would not show that the worker's colliders were used.
    /// </summary>
    [Theory]
    [InlineData("stage", "7", "Map 7", "SceneMain")]
    [InlineData("map", "gamebatu", "Map Pedesaan Batu", "SceneMainPedesaan")]
    // The town: the most junction aprons and traffic lanes, both worked out ahead too.
    [InlineData("map", "gamekota", "Map Kota", "SceneMainPedesaan")]
    public void AWorldMadeAheadEqualsOneBuiltWhenItOpens(string kind, string which, string map, string main)
    {
        // The preferences must be filled before the loading scene opens, since they tell it which
        // map to load. A stage is chosen by the number in StageScene, a village or town map by the
        // name in LoadingPedesaan.
        var prefs = new MemoryPreferences();
        if (kind == "stage")
        {
            prefs.SetString("Loading", "game");
            prefs.SetInt("StageScene", int.Parse(which));
            prefs.SetInt("isRestart", 0);
        }
        else prefs.SetString("LoadingPedesaan", which);
        var (ahead, frames) = TestWorld.Game(prefs);
        // From here only frames are stepped: the loading screen has to bring the map up by itself,
        // within 600 frames.
        ahead.OpenSceneNow(kind == "stage" ? "SceneLoading" : "SceneLoadingPedesaan", alone: true);
        // Compared the frame it opens, before anything in it has moved.
        for (int i = 0; i < 600 && !ahead.IsSceneOpen(map); i++) frames.Step();
        Assert.True(ahead.IsSceneOpen(map));
        Assert.True(ahead.Physics.PrebuiltTaken > 100, $"only {ahead.Physics.PrebuiltTaken} colliders came from the worker");
        // Nothing may be left waiting: a leftover would be a collider made ahead that the scene
        // never asked for.
        Assert.Equal(0, ahead.Physics.PrebuiltWaiting);
        // The road's big collider among them: what is left for the scene's own frame is small stuff.
        Assert.True(ahead.Physics.TrianglesMadeHere < 3000, $"{ahead.Physics.TrianglesMadeHere} collider triangles were made when the scene opened");

        // The comparison world has no loading screen. The main scene is opened alone and the map
        // is then added beside it, and the zero count below proves that no collider of this world
        // came from a worker.
        var (direct, _) = TestWorld.Game();
        direct.OpenSceneNow(main, alone: true);
        direct.OpenSceneNow(map, alone: false);
        Assert.Equal(0, direct.Physics.PrebuiltTaken);

        var a = Fingerprint(ahead.GetScene(map)!);
        var d = Fingerprint(direct.GetScene(map)!);
        // Counts come first, so that a missing or extra object fails here and the loop below can
        // index both lists. The loop then stops at the first object that differs and shows its
        // line.
        Assert.Equal(d.Count, a.Count);
        for (int i = 0; i < d.Count; i++) Assert.Equal(d[i], a[i]);
    }

    /// Every object of the scene in order: its name and pose, its meshes' contents and its
    /// static collider's triangles as the physics world holds them.
    static List<string> Fingerprint(Scene scene)
    {
        var lines = new List<string>();
        // Writes a parent before its children, depth first, so the list also fixes the order of
        // siblings and not just which objects exist.
        void Visit(GameObject o)
        {
            var sb = new StringBuilder();
            sb.Append(o.Name).Append(' ').Append(o.Position.ToString());
            foreach (var c in o.Components)
            {
                if (c is MeshRenderer r && r.Mesh != null) sb.Append(" draw ").Append(Hash(r.Mesh));
                if (c is MeshCollider mc && mc.Mesh != null)
                {
                    sb.Append(" solid ").Append(Hash(mc.Mesh));
                    // The mesh hash covers what the collider was given, this part what the physics
                    // body really holds. A body that was made ahead with other triangles or
                    // friction would differ only here.
                    if (mc.StaticBody != null)
                    {
                        sb.Append(" body ").Append(mc.StaticBody.Shapes.Count).Append(' ').Append(mc.StaticBody.Friction);
                        // One weighted sum stands for all the triangles' corners in world space.
                        // The weights differ between corners, so swapping two corners shows: a
                        // point at (1, 0, 0) adds 1.1 as the first corner, 1 as the second and 0.3
                        // as the third.
                        double sum = 0;
                        foreach (var s in mc.StaticBody.Shapes)
                        {
                            ((TriangleShape)s).GetWorldVertices(out JVector p, out JVector q, out JVector t);
                            sum += p.X * 1.1 + p.Y * 1.3 + p.Z * 1.7 + q.X - q.Y + q.Z * 0.7 + t.X * 0.3 + t.Y * 2.1 - t.Z;
                        }
                        // "R" writes the double so that it reads back exactly, which lets even a
                        // difference in the last bit show up in the text.
                        sb.Append(' ').Append(sum.ToString("R"));
                    }
                }
            }
            lines.Add(sb.ToString());
            foreach (var child in o.Children) Visit(child);
        }
        foreach (var root in scene.Roots) Visit(root);
        return lines;
    }

    static string Hash(MeshData m)
    {
        // The hash depends on order, so the same vertices in another order count as another mesh.
        // HashCode is seeded anew in each process, so these strings can be compared within one run
        // but must not be stored as expected values. The counts in front make a failure easier to
        // read.
        var h = new HashCode();
        foreach (var v in m.Vertices) h.Add(v);
        foreach (var i in m.Indices) h.Add(i);
        foreach (var c in m.Colors) h.Add(c);
        foreach (var n in m.Normals) h.Add(n);
        return $"{m.Vertices.Count}/{m.Indices.Count}/{h.ToHashCode():X8}";
    }

    /// Grass worked out on a worker from the world made ahead grows tuft for tuft where the
    /// scene would plant it itself, and what the scenery places after it (the turbines, drawing
    /// on the same random numbers) stands in the same spots.
    [Theory]
    [InlineData("stage 7")]
    [InlineData("Map Kota")]
    [InlineData("Map Pedesaan")]
    public void GrassPlantedAheadGrowsWhereTheSceneWouldPlantIt(string world)
    {
        // Filled in by the builder that plants ahead, when its scene opens, and read afterwards to
        // check that the scene used these very pieces.
        Truk.Scenes.PlantedGrass? planted = null;
        // Gives a scene builder that differs in one thing only: whether the grass is planted on a
        // worker and handed in, or null is passed and the scenery plants it. Waiting on Result
        // puts the planting wholly before the build, so the route or map cannot change while the
        // grass is worked out.
        Action<SceneBuilder> Builder(bool ahead) => b =>
        {
            if (world == "stage 7")
            {
                var prepared = RouteBuilder.Prepare(StageMaps.Plan(7));
                if (ahead) planted = Task.Run(() => Truk.Scenes.SceneryRig.PlantGrass(prepared)).Result;
                var route = RouteBuilder.Build(b, prepared);
                Truk.Scenes.SceneryRig.ForRoute(b, prepared.Plan, route, ahead ? planted : null);
            }
            else
            {
                var prepared = Truk.Scenes.Maps.MapBuilder.Prepare(Truk.Tests.Maps.MapWorld.PlanOf(world));
                if (ahead) planted = Task.Run(() => Truk.Scenes.SceneryRig.PlantGrass(prepared)).Result;
                var map = Truk.Scenes.Maps.MapBuilder.Build(b, prepared);
                Truk.Scenes.SceneryRig.ForMap(b, prepared.Plan, map, ahead ? planted : null);
            }
        };
        var here = new TestWorld(r => r.Register("W", Builder(ahead: false))).Engine.OpenSceneNow("W", alone: true)!;
        var there = new TestWorld(r => r.Register("W", Builder(ahead: true))).Engine.OpenSceneNow("W", alone: true)!;

        // Gathers across all roots into one list before filtering, in scene order, so that index i
        // means the same piece in both scenes.
        static List<MeshRenderer> Named(Scene scene, string name)
        {
            var all = new List<MeshRenderer>();
            foreach (var root in scene.Roots) root.GetComponentsInChildren(all);
            return all.Where(r => r.Owner.Name == name).ToList();
        }
        var grassHere = Named(here, "Grass piece");
        var grassThere = Named(there, "Grass piece");
        // Guards against an empty comparison: two worlds without grass would agree on everything
        // below.
        Assert.True(grassHere.Count > 20, $"only {grassHere.Count} grass pieces grew");
        Assert.Equal(grassHere.Count, grassThere.Count);
        for (int i = 0; i < grassHere.Count; i++)
        {
            // The scene drew the very meshes made ahead, not a second planting of its own.
            Assert.Same(planted!.Pieces[i], grassThere[i].Mesh);
            Assert.Equal(grassHere[i].Mesh!.Vertices, grassThere[i].Mesh!.Vertices);
            Assert.Equal(grassHere[i].Mesh!.Colors, grassThere[i].Mesh!.Colors);
        }
        // The turbines are placed after the grass from the same random numbers. If grass handed in
        // left the generator at another point than grass planted here, their positions and speeds
        // would be the first to move.
        var turbinesHere = Named(here, "Rotor");
        Assert.Equal(3, turbinesHere.Count);
        Assert.Equal(turbinesHere.Select(r => r.Owner.Position), Named(there, "Rotor").Select(r => r.Owner.Position));
        Assert.Equal(turbinesHere.Select(r => r.Owner.GetComponent<Truk.Scenery.Rotation>()!.rotSpeedY),
            Named(there, "Rotor").Select(r => r.Owner.GetComponent<Truk.Scenery.Rotation>()!.rotSpeedY));
    }

    [Fact]
    public void TerrainTilesSampledOnAllCoresMatchTilesSampledInOrder()
    {
        // Prepare samples the tiles in parallel; GridsInOrder samples the same terrain and line
        // one after another. Tile k must match tile k, so a tile that landed in another slot fails
        // just like one with wrong heights.
        var prepared = RouteBuilder.Prepare(StageMaps.Plan(1));
        var inOrder = TerrainTiles.GridsInOrder(prepared.Terrain, new[] { prepared.Line });
        Assert.Equal(inOrder.Length, prepared.Land.Length);
        for (int k = 0; k < inOrder.Length; k++)
        {
            Assert.Equal(Hash(inOrder[k].Far), Hash(prepared.Land[k].Far));
            Assert.Equal(Hash(inOrder[k].FarSolid), Hash(prepared.Land[k].FarSolid));
            // A tile may have no quarters. Both sides must agree on that before the loop, which
            // runs zero times for a tile without them.
            Assert.Equal(inOrder[k].Quarters == null, prepared.Land[k].Quarters == null);
            for (int q = 0; q < (inOrder[k].Quarters?.Length ?? 0); q++)
            {
                Assert.Equal(Hash(inOrder[k].Quarters![q].Near), Hash(prepared.Land[k].Quarters![q].Near));
                Assert.Equal(Hash(inOrder[k].Quarters![q].Solid), Hash(prepared.Land[k].Quarters![q].Solid));
            }
        }
    }

    /// Starts the far scene's work ahead and counts its own frames.
    sealed class Waiting : Component
    {
        /// <summary>
        /// Counts Update calls, so a test can tell that the loading scene kept running while the
        /// worker was held.
        /// </summary>
        public int Frames;
        protected internal override void Start() => Engine.Prefetch.Begin("far");
        protected internal override void Update() => Frames++;
    }

    sealed record Made(string Word);

    [Fact]
    public void FramesKeepComingWhileTheWorkAheadRunsAndTheSceneTakesItsResult()
    {
        // Starts closed, so the worker cannot finish before the test sets it, however fast the
        // machine is.
        using var gate = new ManualResetEventSlim(false);
        int runs = 0;
        var world = new TestWorld(r =>
        {
            r.Register("loading", b => b.Create("screen").AddComponent<Waiting>());
            r.Register("far", b => b.Create(b.Engine.Prefetch.Take<Made>("far")?.Word ?? "made here"));
            r.RegisterPrefetch("far", _ =>
            {
                // Counted with Interlocked because it runs on a worker thread. The test expects
                // exactly one run, so opening the scene must take the running work and not start
                // it again.
                Interlocked.Increment(ref runs);
                // Holds until the test lets go: no frame may wait for it.
                if (!gate.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException();
                return new Made("made ahead");
            });
        });
        var loading = world.Engine.OpenSceneNow("loading", alone: true)!;
        world.Step(40);
        var screen = loading.Roots[0].GetComponent<Waiting>()!;
        // Forty steps gave forty updates while the worker was still held, so no frame waited for
        // it.
        Assert.Equal(40, screen.Frames);
        Assert.True(world.Engine.Prefetch.IsPending("far"));
        Assert.False(world.Engine.Prefetch.IsReady("far"));

        gate.Set();
        // The scene opens during the next step. The worker may not have returned yet at that
        // point, and the expected name then also requires the scene to wait for the result.
        world.Engine.LoadScene("far");
        world.Step();
        Assert.Equal("made ahead", world.Engine.GetScene("far")!.Roots[0].Name);
        Assert.Equal(1, runs);
        Assert.False(world.Engine.Prefetch.IsPending("far"));
    }

    [Fact]
    public void WorkAheadThatFailsLeavesTheSceneToBuildItselfAndItsCollidersAreDropped()
    {
        // One triangle on the ground with corners (0,0,0), (0,0,1) and (1,0,0), wound so that it
        // faces up towards the ray cast below.
        var mesh = new MeshData();
        mesh.Add(new System.Numerics.Vector3(0, 0, 0), System.Numerics.Vector3.UnitY, default, Rgba.White);
        mesh.Add(new System.Numerics.Vector3(0, 0, 1), System.Numerics.Vector3.UnitY, default, Rgba.White);
        mesh.Add(new System.Numerics.Vector3(1, 0, 0), System.Numerics.Vector3.UnitY, default, Rgba.White);
        mesh.Triangle(0, 1, 2);
        var world = new TestWorld(r =>
        {
            r.Register("loading", b => b.Create("screen").AddComponent<Waiting>());
            r.Register("far", b => b.Create(b.Engine.Prefetch.Take<Made>("far")?.Word ?? "made here"));
            r.RegisterPrefetch("far", ahead =>
            {
                // The collider is handed over before the throw, so the failed work leaves
                // something behind that has to be cleared away.
                ahead.StaticMesh(mesh, System.Numerics.Matrix4x4.Identity, MeshCollider.DefaultFriction);
                throw new InvalidOperationException("the worker broke");
            });
        });
        world.Engine.OpenSceneNow("loading", alone: true);
        world.Step(3);
        // Waits in real time, since the work runs on its own thread: at most 12000 times 10 ms,
        // two minutes.
        for (int i = 0; i < 12000 && !world.Engine.Prefetch.IsReady("far"); i++) Thread.Sleep(10);
        var down = -System.Numerics.Vector3.UnitY;
        // Lies over the triangle, as 0.2 + 0.2 is below 1, and 5 m up, so a ray of 20 m reaches
        // it. This first hit gives the miss at the end its meaning: the collider was there and was
        // then removed.
        var above = new System.Numerics.Vector3(0.2f, 5, 0.2f);
        Assert.True(world.Engine.Physics.RayCast(above, down, 20f, out _, out _), "the collider made ahead was not in the world");
        world.Engine.LoadScene("far");
        world.Step();
        Assert.Equal("made here", world.Engine.GetScene("far")!.Roots[0].Name);
        Assert.Equal(0, world.Engine.Physics.PrebuiltWaiting);
        // The dropped body left the world: a ray straight down onto it finds nothing.
        Assert.False(world.Engine.Physics.RayCast(above, down, 20f, out _, out _));
    }

    /// A stage loading screen over stand-in scenes whose world takes as long as the test says.
    static TestWorld LoadingOver(ManualResetEventSlim gate)
    {
        // These two entries send the loading screen to stage 3, so they must name the same stage
        // as the scenes and the prefetch registered below.
        var prefs = new MemoryPreferences();
        prefs.SetString(SaveKeys.Loading, Destinations.Game);
        prefs.SetInt(SaveKeys.StageScene, 3);
        return new TestWorld(r =>
        {
            r.Register(SceneNames.SceneLoading, b => b.Create("screen").AddComponent<LoadingManager>());
            r.Register(SceneNames.SceneMain, b => b.Create("rig"));
            r.Register(SceneNames.StageMap(3), b => b.Create(b.Engine.Prefetch.Take<Made>(SceneNames.StageMap(3))?.Word ?? "made here"));
            r.RegisterPrefetch(SceneNames.StageMap(3), _ =>
            {
                if (!gate.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException();
                return new Made("made ahead");
            });
        }, prefs);
    }

    [Fact]
    public void InAWindowTheFullBarWaitsForTheWorldInsteadOfFreezingOnIt()
    {
        using var gate = new ManualResetEventSlim(false);
        var world = LoadingOver(gate);
        // The only difference from the headless test below: with a window the loading screen goes
        // on drawing until the world is ready.
        world.Engine.HasWindow = true;
        world.Engine.OpenSceneNow(SceneNames.SceneLoading, alone: true);
        // Four times the 50 frames after which the headless run opens its stage, so the bar has
        // long been full and only the held worker keeps the screen up.
        world.Step(200);
        Assert.True(world.Engine.IsSceneOpen(SceneNames.SceneLoading));
        Assert.False(world.Engine.IsSceneOpen(SceneNames.StageMap(3)));
        gate.Set();
        for (int i = 0; i < 6000 && !world.Engine.IsSceneOpen(SceneNames.StageMap(3)); i++)
        {
            world.Step();
            // Sleeps while the worker is unfinished, or the 6000 steps could be used up before its
            // thread gets to run.
            if (!world.Engine.Prefetch.IsReady(SceneNames.StageMap(3))) Thread.Sleep(1);
        }
        Assert.Equal("made ahead", world.Engine.GetScene(SceneNames.StageMap(3))!.Roots[0].Name);
        Assert.False(world.Engine.IsSceneOpen(SceneNames.SceneLoading));
    }

    [Fact]
    public void HeadlessTheStageOpensInTheBarsLastFrameHoweverLongTheWorldTakes()
    {
        using var gate = new ManualResetEventSlim(false);
        var world = LoadingOver(gate);
        world.Engine.OpenSceneNow(SceneNames.SceneLoading, alone: true);
        // One frame short of the bar's end: the stage must not open early, and the single step
        // further down is the fiftieth.
        world.Step(49);
        Assert.False(world.Engine.IsSceneOpen(SceneNames.StageMap(3)));
        // The worker finishes a while after the last frame has begun waiting for it.
        var late = Task.Run(() => { Thread.Sleep(200); gate.Set(); });
        // This one step has to block until the gate opens some 200 ms later. Without a window the
        // frame count decides when the stage opens, which keeps headless runs repeatable.
        world.Step();
        late.Wait();
        Assert.True(world.Engine.IsSceneOpen(SceneNames.StageMap(3)));
        Assert.Equal("made ahead", world.Engine.GetScene(SceneNames.StageMap(3))!.Roots[0].Name);
    }

    [Fact]
    public void TwoDrivesThroughTheLoadingScreenEndBitForBitAlike()
    {
        // The ground's colliders are made on worker threads; the truck must still meet them in
        // the same order every run.
        (System.Numerics.Vector3, System.Numerics.Quaternion, float) Drive()
        {
            var (engine, frames, truck) = TestWorld.Drive(new MemoryPreferences(), "stage", "1");
            Assert.NotNull(truck);
            // Makes sure the run used colliders from the worker, which is the case under test.
            Assert.True(engine.Physics.PrebuiltTaken > 0);
            for (int i = 0; i < 60; i++) frames.Step();
            // Taken after 60 frames of settling, so the distance covers only the 420 frames driven
            // by the autopilot.
            var start = truck!.Position;
            Truk.Platform.Automation.ScriptHooks.Autopilot!.Start(engine);
            for (int i = 0; i < 420; i++) frames.Step();
            return (truck.Position, truck.Rotation, System.Numerics.Vector3.Distance(start, truck.Position));
        }
        var first = Drive();
        var second = Drive();
        // A truck that stood still would also end alike twice, so it must have travelled more than
        // 5 m.
        Assert.True(first.Item3 > 5f, $"the truck went only {first.Item3} m");
        // Compared without a tolerance: one contact solved in another order would be enough to
        // change the last bits.
        Assert.Equal(first.Item1, second.Item1);
        Assert.Equal(first.Item2, second.Item2);
    }
}
