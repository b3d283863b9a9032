using System.Numerics;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

/// Static scenery merged per region: the merged mesh is its pieces and nothing else, only
/// pieces that never move are merged, and a region is in view whenever a piece of it would be.
public class StaticRegionsTests
{
    static MeshData Box(Vector3 size, Rgba color) => CheckMeshes.Box(size, color);

    [Theory]
    // translation, yaw (degrees), scale: rotated, squashed and mirrored pieces
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(40f, 2f, -7f, 35f, 1f, 1f, 1f)]
    [InlineData(-3f, 0f, 12f, 90f, 2f, 0.5f, 1f)]
    [InlineData(5f, 1f, 5f, 10f, -1f, 1f, 1f)]
    public void AMergedPieceIsItsSourceMovedIntoPlace(float x, float y, float z, float yaw, float sx, float sy, float sz)
    {
        var source = Box(new Vector3(1f, 2f, 3f), Rgba.Hex(0x336699));
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        var target = new MeshData();
        target.Add(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Rgba.White);
        MeshMerge.Append(target, source, world);

        Assert.Equal(source.Vertices.Count + 1, target.Vertices.Count);
        Assert.Equal(source.Indices.Count, target.Indices.Count);
        for (int i = 0; i < source.Vertices.Count; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(source.Vertices[i], world), target.Vertices[i + 1]) < 1e-4f);
            Assert.Equal(source.Colors[i], target.Colors[i + 1]);
        }
        // Every face still points out of the box: away from its centre, as its normal says.
        var centre = world.Translation;
        for (int t = 0; t < target.Indices.Count; t += 3)
        {
            var a = target.Vertices[target.Indices[t]];
            var b = target.Vertices[target.Indices[t + 1]];
            var c = target.Vertices[target.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces in");
            Assert.True(Vector3.Dot(face, target.Normals[target.Indices[t]]) > 0f, $"triangle {t / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void PiecesWithoutNormalsOrColoursGetThemMade()
    {
        var bare = new MeshData();
        bare.Vertices.AddRange(new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX });
        bare.Triangle(0, 1, 2);
        bare.Triangle(0, 1, 7); // names a vertex that is not there: left out
        var target = new MeshData();
        MeshMerge.Append(target, bare, Matrix4x4.Identity);
        Assert.Equal(3, target.Indices.Count);
        Assert.All(target.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, n.ToString()));
        Assert.All(target.Colors, c => Assert.Equal(Rgba.White, c));
    }

    /// A strip of posts along x, two materials, one of them blended, one post not static.
    static UiWorld Street(int posts, float spacing, Material paint, Material glass)
    {
        return new UiWorld(b =>
        {
            var mesh = Box(new Vector3(0.5f, 3f, 0.5f), Rgba.White);
            for (int i = 0; i < posts; i++)
            {
                var o = b.Create($"Post {i}");
                o.Position = new Vector3(i * spacing, 0f, 0f);
                o.EulerAngles = new Vector3(0f, i * 17f, 0f);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = paint; r.Static = true; r.CullDistance = 300f; });
            }
            b.Create("Moving").AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = paint; });
            b.Create("Shop window").AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = glass; r.Static = true; });
        });
    }

    static void Offer(StaticRegions regions, UiWorld world, List<MeshRenderer>? alone = null)
    {
        world.Collect();
        regions.BeginFrame();
        foreach (var r in world.Contents.Renderers)
        {
            bool merged = regions.Offer(r, r.Mesh!, out var pose);
            // Merged or not, the pose handed back is where the piece is drawn.
            Assert.Equal(RenderPose.Of(r.Owner), pose);
            if (!merged) alone?.Add(r);
        }
        regions.EndFrame();
    }

    [Fact]
    public void EachRegionHoldsItsPiecesAndNothingElse()
    {
        var paint = new Material(Rgba.Hex(0xAA5533)) { Name = "paint" };
        var glass = new Material(Rgba.Hex(0x88CCFF, 0.4f)) { Name = "glass", Transparent = true };
        using var world = Street(posts: 12, spacing: 25f, paint, glass);
        var regions = new StaticRegions(cell: 100f);
        var alone = new List<MeshRenderer>();
        Offer(regions, world, alone);

        // 12 posts 25 m apart from x = 0 to 275: cells 0..99, 100..199, 200..299 hold 4 each.
        Assert.Equal(3, regions.Active.Count);
        Assert.Equal(new[] { "Moving", "Shop window" }, alone.ConvertAll(r => r.Owner.Name).OrderBy(n => n));
        int vertices = 0;
        foreach (var region in regions.Active)
        {
            Assert.Equal(4, region.Pieces);
            var merged = region.Merged!;
            var pieces = world.Contents.Renderers.Where(r => regions.RegionOf(r) == region).ToList();
            Assert.Equal(4, pieces.Count);
            Assert.Equal(pieces.Sum(p => p.Mesh!.Vertices.Count), merged.Vertices.Count);
            Assert.Equal(pieces.Sum(p => p.Mesh!.TriangleCount), merged.TriangleCount);
            vertices += merged.Vertices.Count;

            // The merged box, back in the world, is the union of the pieces' boxes.
            var (lo, hi) = merged.Bounds();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in pieces)
                foreach (var v in p.Mesh!.Vertices)
                {
                    var w = Vector3.Transform(v, p.Owner.WorldMatrix);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            Assert.True(Vector3.Distance(lo + region.Origin, min) < 1e-3f && Vector3.Distance(hi + region.Origin, max) < 1e-3f,
                $"merged {lo + region.Origin}..{hi + region.Origin}, pieces {min}..{max}");
        }
        Assert.Equal(12 * world.Contents.Renderers[0].Mesh!.Vertices.Count, vertices);
    }

    // A closed scene's regions and pieces go at once, not after the unseen sweep: held, they
    // keep the whole closed world alive through the next one. An open scene's stay merged.
    [Fact]
    public void AClosedScenesRegionsAreForgottenAtOnce()
    {
        var paint = new Material(Rgba.White);
        var glass = new Material(Rgba.White) { Transparent = true };
        var world = Street(posts: 6, spacing: 30f, paint, glass);
        var regions = new StaticRegions(cell: 100f);
        Offer(regions, world);
        var posts = world.Contents.Renderers.Where(regions.IsMerged).ToList();
        Assert.Equal(6, posts.Count);
        Assert.Equal(2, regions.Active.Count);

        regions.ForgetClosed();
        Assert.All(posts, r => Assert.True(regions.IsMerged(r)));
        Assert.Equal(2, regions.Active.Count);

        world.Dispose();
        regions.ForgetClosed();
        Assert.Empty(regions.Active);
        Assert.All(posts, r => Assert.Null(regions.RegionOf(r)));
    }

    [Fact]
    public void APieceSeenMovingLeavesItsRegionForGood()
    {
        var paint = new Material(Rgba.White);
        var glass = new Material(Rgba.White) { Transparent = true };
        using var world = Street(posts: 3, spacing: 10f, paint, glass);
        var regions = new StaticRegions(cell: 100f, recheckEvery: 1);
        Offer(regions, world);
        var region = Assert.Single(regions.Active);
        Assert.Equal((3, 1), (region.Pieces, region.Merges));

        // Unchanged frames are not merged again.
        for (int i = 0; i < 5; i++) Offer(regions, world);
        Assert.Equal(1, region.Merges);

        var post = world.Engine.FindByName("Post 1")!;
        var renderer = post.GetComponent<MeshRenderer>()!;
        post.Position += new Vector3(0f, 0.2f, 0f);
        var alone = new List<MeshRenderer>();
        Offer(regions, world, alone);
        Assert.Contains(renderer, alone);
        Assert.False(regions.IsMerged(renderer));
        Assert.Equal((2, 2), (region.Pieces, region.Merges));

        // Standing still again does not bring it back: it has shown it moves.
        for (int i = 0; i < 3; i++)
        {
            alone.Clear();
            Offer(regions, world, alone);
            Assert.Contains(renderer, alone);
        }
        Assert.Equal((2, 2), (region.Pieces, region.Merges));
    }

    /// Poses are checked a few frames apart: a piece marked static that moves anyway is found out
    /// within that many frames, and until then it is drawn where it stood.
    [Theory]
    [InlineData(1)]
    [InlineData(StaticRegions.DefaultRecheck)]
    public void AMovingPieceIsFoundOutWithinTheRecheckFrames(int recheck)
    {
        var paint = new Material(Rgba.White);
        using var world = Street(posts: 4, spacing: 10f, paint, new Material(Rgba.White) { Transparent = true });
        var regions = new StaticRegions(cell: 100f, recheckEvery: recheck);
        var pieces = new List<MeshRenderer>();
        world.Collect();
        for (int frame = 0; frame < 3; frame++)
        {
            regions.BeginFrame();
            foreach (var r in world.Contents.Renderers) regions.Offer(r, r.Mesh!, out _);
            regions.EndFrame();
        }
        foreach (var r in world.Contents.Renderers) if (regions.IsMerged(r)) pieces.Add(r);
        Assert.Equal(4, pieces.Count);
        foreach (var r in pieces) r.Owner.Position += Vector3.UnitY;
        var found = new HashSet<MeshRenderer>();
        for (int frame = 0; frame < recheck; frame++)
        {
            regions.BeginFrame();
            foreach (var r in pieces)
            {
                bool merged = regions.Offer(r, r.Mesh!, out var pose);
                if (!merged) found.Add(r);
                // Drawn alone, a found-out piece is drawn where it is now.
                if (!merged) Assert.Equal(RenderPose.Of(r.Owner), pose);
            }
            regions.EndFrame();
        }
        Assert.Equal(4, found.Count);
        Assert.Empty(regions.Active);
    }

    /// Pieces with different distance limits share a region that goes by the farthest of them.
    [Theory]
    [InlineData(new[] { 260f, 300f }, 300f)]
    [InlineData(new[] { 420f, 260f, 300f }, 420f)]
    [InlineData(new[] { 300f, 0f }, 0f)]
    public void ARegionGoesByItsFarthestPiece(float[] culls, float expected)
    {
        using var world = new UiWorld(b =>
        {
            var mesh = Box(Vector3.One, Rgba.White);
            var paint = new Material(Rgba.White);
            for (int i = 0; i < culls.Length; i++)
            {
                var o = b.Create($"Piece {i}");
                o.Position = new Vector3(i * 5f, 0f, 0f);
                float cull = culls[i];
                o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = paint; r.Static = true; r.CullDistance = cull; });
            }
        });
        var regions = new StaticRegions(cell: 100f);
        Offer(regions, world);
        var region = Assert.Single(regions.Active);
        Assert.Equal(expected, region.Cull);
    }

    [Fact]
    public void ShortRangeDetailKeepsItsOwnDraw()
    {
        using var world = new UiWorld(b =>
        {
            var mesh = Box(Vector3.One, Rgba.White);
            var grass = new Material(Rgba.White);
            for (int i = 0; i < 3; i++)
            {
                var o = b.Create($"Tuft {i}");
                o.Position = new Vector3(i * 3f, 0f, 0f);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = grass; r.Static = true; r.CullDistance = 50f; });
            }
        });
        var regions = new StaticRegions(cell: 100f);
        var alone = new List<MeshRenderer>();
        Offer(regions, world, alone);
        Assert.Equal(3, alone.Count);
        Assert.Empty(regions.Active);
    }

    [Fact]
    public void APieceSwitchedOffOrEditedIsMergedAgain()
    {
        var paint = new Material(Rgba.White);
        using var world = Street(posts: 3, spacing: 10f, paint, new Material(Rgba.White) { Transparent = true });
        var regions = new StaticRegions(cell: 100f);
        Offer(regions, world);
        var region = Assert.Single(regions.Active);
        int full = region.Merged!.Vertices.Count;

        var last = world.Engine.FindByName("Post 2")!;
        last.SetActive(false);
        Offer(regions, world);
        Assert.Equal(2, region.Pieces);
        Assert.Equal(full / 3 * 2, region.Merged!.Vertices.Count);

        last.SetActive(true);
        var mesh = world.Engine.FindByName("Post 0")!.GetComponent<MeshRenderer>()!.Mesh!;
        mesh.Add(new Vector3(0, 9, 0), Vector3.UnitY, Vector2.Zero, Rgba.White);
        mesh.MarkChanged();
        Offer(regions, world);
        Assert.Equal(3, region.Pieces);
        // The shared mesh grew by one vertex, and all three pieces use it.
        Assert.Equal(full + 3, region.Merged!.Vertices.Count);
        Assert.Equal(3, region.Merges);
    }
}

/// On the game's own worlds: from every camera pose of a table, every static piece that would be
/// drawn on its own is drawn as part of its region.
public class StaticRegionCullingTests
{
    // Poses relative to the player's truck: offset (x, y, z) and yaw added to the truck's (degrees), pitch down.
    static readonly (Vector3 Offset, float Yaw, float Pitch)[] Poses =
    {
        (new Vector3(0f, 4f, -9f), 0f, 12f),     // the chase view
        (new Vector3(0f, 2f, 0f), 90f, 0f),      // looking out of the side window
        (new Vector3(0f, 3f, 6f), 180f, 5f),     // looking back
        (new Vector3(0f, 60f, 0f), 0f, 80f),     // high above, looking down
        (new Vector3(150f, 10f, 150f), 225f, 3f),// off across the land toward the truck
        (new Vector3(-300f, 30f, 0f), 45f, 10f), // far out, near the regions' distance limits
    };

    [Theory]
    [InlineData("map", "game")]
    [InlineData("map", "gamekota")]
    [InlineData("stage", "7")]
    public void EveryPieceInViewIsDrawnWithItsRegion(string kind, string which)
    {
        var (engine, _, truck) = TestWorld.Drive(new MemoryPreferences(), kind, which);
        Assert.NotNull(truck);
        var contents = new FrameContents();
        contents.Collect(engine);
        var camera = contents.MainCamera!;
        var regions = new StaticRegions();
        regions.BeginFrame();
        int merged = 0;
        foreach (var r in contents.Renderers)
            if (r.Mesh != null && r.Mesh.Vertices.Count > 0 && regions.Offer(r, r.Mesh, out _)) merged++;
        regions.EndFrame();
        Assert.True(merged > regions.Active.Count, $"{merged} pieces in {regions.Active.Count} regions: nothing was merged");

        float truckYaw = truck!.EulerAngles.Y;
        int checkedPieces = 0;
        foreach (var (offset, yaw, pitch) in Poses)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(truckYaw * MathF.PI / 180f, 0f, 0f);
            camera.Owner.Position = truck.Position + Vector3.Transform(offset, turn);
            camera.Owner.EulerAngles = new Vector3(pitch, truckYaw + yaw, 0f);
            var eye = camera.Owner.Position;
            var frustum = Frustum.FromViewProjection(camera.View * ViewMatrices.Projection(camera, 1280, 720));
            foreach (var r in contents.Renderers)
            {
                var region = regions.RegionOf(r);
                if (region == null) continue;
                var (centre, radius) = StaticRegions.SphereOf(r.Mesh!, RenderPose.Of(r.Owner));
                bool alone = (r.CullDistance <= 0f || Vector3.Distance(centre, eye) <= r.CullDistance) && frustum.Intersects(centre, radius);
                if (!alone) continue;
                checkedPieces++;
                Assert.True(StaticRegions.Visible(region, eye, frustum, map: false),
                    $"{r.Owner.Name} ({r.Mesh!.Name}) at {centre} is in view from {eye} but its region is culled");
            }
        }
        Assert.True(checkedPieces > 0, "no static piece was in view from any pose");
    }
}
