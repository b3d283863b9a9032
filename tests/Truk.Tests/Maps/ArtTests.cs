/*
 * Checks the map art by numbers instead of pictures: Stage builds models in a headless scene, and
 * Renderers, Points and Bounds read their meshes back as triangle counts and extents. The Budgets
 * table feeds both the footprint test and the repeatability test, so a model added there is
 * covered by both. The pixel font tests need no scene and compare rendered pixels directly. The
 * beacon test is the one that steps game time; the others look at models as they were built.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Maps.Art;
using Truk.Scenes.Trucks;
using Xunit;

namespace Truk.Tests.Maps;

/// The map models: loads that sit in each truck's bed, models within their triangle and draw
/// budgets and footprints, gates that leave the road clear, the same meshes on every build.
public class ArtTests
{
    /// Builds models under one root in a scene of their own and hands the root back.
    static (TestWorld World, GameObject Root) Stage(Action<GameObject> build)
    {
        // Assigned inside the build callback, which runs during OpenSceneNow; anything the
        // caller's build delegate captures is likewise set by the time Stage returns.
        GameObject? root = null;
        var w = new TestWorld(reg => reg.Register("Art", b =>
        {
            root = b.Create("Root");
            build(root);
        }));
        w.Engine.OpenSceneNow("Art", alone: true);
        return (w, root!);
    }

    /// <summary>
    /// The load test counts on this finding renderers below a mount that is switched off, since
    /// loads start hidden.
    /// </summary>
    static List<MeshRenderer> Renderers(GameObject o)
    {
        var list = new List<MeshRenderer>();
        o.GetComponentsInChildren(list);
        return list;
    }

    /// Every vertex the object's renderers draw, in <paramref name="frame"/>'s axes.
    static IEnumerable<Vector3> Points(GameObject o, GameObject frame)
    {
        // Each vertex goes from its renderer's own space to the world and then into the frame's
        // space, so where the model stands does not affect the result. The sequence is lazy:
        // transforms are read when it is enumerated, not when Points is called.
        foreach (var r in Renderers(o))
            foreach (var v in r.Mesh!.Vertices)
                yield return frame.InverseTransformPoint(r.Owner.TransformPoint(v));
    }

    /// <summary>
    /// Starts inside out, so the first point sets both corners. With no points at all Min stays
    /// above Max.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Bounds(IEnumerable<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }

    /// <summary>
    /// Two trucks times three mounts gives six cases.
    /// </summary>
    public static IEnumerable<object[]> Loads() =>
        from truck in new[] { "Truk Ringan", "Truk Berat" }
        from mount in new[] { TruckLoads.Wood, TruckLoads.Stone, TruckLoads.Bricks }
        select new object[] { truck, mount };

    [Theory]
    [MemberData(nameof(Loads))]
    public void EachLoadLiesInsideItsTrucksBedAndStartsHidden(string truckName, string mountName)
    {
        // The look gives the bed's measurements and the template gives the truck itself, so both
        // must be picked for the same name or the load is held against the wrong bed.
        var look = truckName == "Truk Ringan" ? TruckLook.Light : TruckLook.Heavy;
        var template = truckName == "Truk Ringan" ? TruckTemplates.Light : TruckTemplates.Heavy;
        GameObject? truck = null;
        var (w, _) = Stage(root => truck = root.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        var mount = truck!.Find(mountName)!;
        Assert.False(mount.ActiveSelf, $"{mountName} is shown before any load is taken");
        // One renderer for the whole load, so showing it costs a single draw; the mesh check at
        // the end relies on this too.
        Assert.Single(Renderers(mount));
        Assert.Equal(2, mount.Children[0].Layer);

        // The inside of the bed as the truck's body draws it: floor top, sides, headboard, tailboard.
        float floorTop = look.FrameHeight + 0.18f;
        // Forward is +Z, so the bed runs back from behind the cab and its rear has the smaller z.
        // Each wall's inset comes off the inside: a look 2 m wide would leave x from -0.92 to
        // 0.92.
        float bedFront = look.CabBackZ - 0.15f;
        float front = bedFront - 0.1f, rear = bedFront - look.BedLength + 0.08f, side = look.Width / 2f - 0.08f;
        float cabRoof = look.FrameHeight + 0.05f + look.CabHeight;
        var (min, max) = Bounds(Points(mount, truck));
        // A centimetre of sinking into the floor is allowed; the sides and ends get no such slack.
        Assert.True(min.Y >= floorTop - 0.01f, $"{mountName} goes {floorTop - min.Y:F2} m through the floor");
        Assert.True(min.X >= -side && max.X <= side, $"{mountName} spans x {min.X:F2}..{max.X:F2}, the sides are at ±{side:F2}");
        Assert.True(min.Z >= rear && max.Z <= front, $"{mountName} spans z {min.Z:F2}..{max.Z:F2}, the bed {rear:F2}..{front:F2}");
        Assert.True(max.Y <= cabRoof - 0.3f, $"{mountName} rises to {max.Y:F2}, over the cab roof at {cabRoof:F2}");
        // It shows over the sides from the chase camera.
        Assert.True(max.Y > floorTop + look.BedSideHeight, $"{mountName} tops out at {max.Y:F2}, under the sides at {floorTop + look.BedSideHeight:F2}");
        Assert.InRange(Renderers(mount)[0].Mesh!.TriangleCount, 100, 1500);
    }

    /// A model, the most triangles and renderers it may take, and the box (from its foot, in its
    /// own axes) it must stay within.
    public sealed record Budget(string Name, Func<GameObject, GameObject> Build, int Triangles, int Draws, Vector3 Min, Vector3 Max)
    {
        /// <summary>
        /// A record's generated text would list every member, delegate included; the bare name
        /// keeps the test case readable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Half the size of a square yard, with y left at 0 so that each entry adds its own depth and
    /// height: the timber depot's box becomes (-15.5, -1, -15.5) to (15.5, 8, 15.5). It must stay
    /// above Budgets, because static fields are initialised in textual order and a later Yard would
    /// still be zero there.
    /// </summary>
    static readonly Vector3 Yard = new(15.5f, 0, 15.5f);

    public static readonly Budget[] Budgets =
    {
        new("log pile", p => PickupModels.LogPile(p, Vector3.Zero, 0), 400, 1, new(-3.5f, -0.1f, -2f), new(3.5f, 3f, 2f)),
        new("stone heap", p => PickupModels.StoneHeap(p, Vector3.Zero, 0), 400, 1, new(-4.5f, -0.6f, -4f), new(4.5f, 3.5f, 4f)),
        new("forest landing", p => TimberModels.ForestLanding(p, Vector3.Zero, 0), 2500, 1, -Yard - new Vector3(0, 1, 0), Yard + new Vector3(0, 5, 0)),
        new("timber depot", p => TimberModels.TimberDepot(p, Vector3.Zero, 0), 5000, 1, -Yard - new Vector3(0, 1, 0), Yard + new Vector3(0, 8, 0)),
        new("quarry", p => StoneModels.Quarry(p, Vector3.Zero, 0), 2500, 1, new(-15.5f, -1.5f, -25f), new(15.5f, 12f, 15.5f)),
        new("stone depot", p => StoneModels.StoneDepot(p, Vector3.Zero, 0), 3500, 1, -Yard - new Vector3(0, 1, 0), Yard + new Vector3(0, 9, 0)),
        new("brick depot", p => BrickModels.BrickDepot(p, Vector3.Zero, 0), 5000, 1, -Yard - new Vector3(0, 1, 0), Yard + new Vector3(0, 9, 0)),
        new("building plot", p => BrickModels.BuildingPlot(p, Vector3.Zero, 0), 2500, 1, new(-8f, -1f, -8f), new(8.5f, 5f, 8f)),
        new("finished house", p => BrickModels.FinishedHouse(p, Vector3.Zero, 0), 1500, 1, new(-6.5f, -1f, -6f), new(6.5f, 10f, 6f)),
        new("site gate", p => GateModels.SiteGate(p, Vector3.Zero, 0, 7f, "GUDANG KAYU 1", Rgba.Hex(0x8B5A2B)), 300, 2, new(-5f, -1f, -0.5f), new(5f, 10.5f, 0.5f)),
        new("border gate", p => GateModels.BorderGate(p, Vector3.Zero, 0, 7f, "KE KOTA"), 500, 2, new(-6f, -1f, -1f), new(6f, 8.5f, 2f)),
        new("direction sign", p => GateModels.DirectionSign(p, Vector3.Zero, 0, "KE PEDESAAN", SignArrow.Right), 100, 2, new(-5f, -1f, -0.5f), new(5f, 3f, 0.5f)),
        new("beacon", p => MarkerModels.Beacon(p, 8f), 300, 3, new(-3.2f, 0, -3.2f), new(3.2f, 11.5f, 3.2f)),
        new("shop house", p => TownModels.ShopHouse(p, Vector3.Zero, 0, 3), 700, 2, new(-2.3f, -1f, -12.1f), new(2.3f, 11.5f, 2f)),
        new("apartment", p => TownModels.Apartment(p, Vector3.Zero, 0), 2500, 1, new(-10.5f, -1f, -6.5f), new(10.5f, 18f, 8f)),
        new("mosque", p => TownModels.Mosque(p, Vector3.Zero, 0), 2000, 1, new(-7.5f, -1f, -7.5f), new(10f, 21f, 10f)),
        new("warung", p => TownModels.Warung(p, Vector3.Zero, 0), 500, 1, new(-2.5f, -1f, -3.5f), new(3f, 3.2f, 3f)),
        new("street lamp", p => TownModels.StreetLamp(p, Vector3.Zero, 0), 100, 2, new(-0.5f, -0.5f, -0.5f), new(2.2f, 7.5f, 0.5f)),
        new("kerb", p => TownModels.Kerb(p, Vector3.Zero, new Vector3(0, 0, 10f)), 200, 1, new(-0.2f, -0.2f, 0), new(0.2f, 0.3f, 10f)),
    };

    public static IEnumerable<object[]> BudgetCases() => Budgets.Select(b => new object[] { b });

    [Theory]
    [MemberData(nameof(BudgetCases))]
    public void EveryModelKeepsToItsBudgetAndItsFootprint(Budget budget)
    {
        GameObject? model = null;
        var (w, root) = Stage(r => model = budget.Build(r));
        var renderers = Renderers(model!);
        // The budget covers the whole model, so triangles are summed over its renderers. The lower
        // limits of 12 triangles and one renderer make a model that built nothing fail here,
        // before its bounds are taken.
        int tris = renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(tris, 12, budget.Triangles);
        Assert.InRange(renderers.Count, 1, budget.Draws);
        Assert.All(renderers, r => Assert.True(r.CullDistance > 0, $"{r.Owner.Name} is drawn at any distance"));
        // The model is its own frame, so the box is measured from its foot and along its own axes,
        // as the budget states it.
        var (min, max) = Bounds(Points(model!, model!));
        Assert.True(min.X >= budget.Min.X && min.Y >= budget.Min.Y && min.Z >= budget.Min.Z, $"{budget.Name} reaches down to {min}");
        Assert.True(max.X <= budget.Max.X && max.Y <= budget.Max.Y && max.Z <= budget.Max.Z, $"{budget.Name} reaches up to {max}");
        // Some of it stands clear of the ground: nothing is all buried or flat.
        Assert.True(max.Y >= 0.15f, $"{budget.Name} tops out at {max.Y}");
    }

    [Fact]
    public void AModelBuiltTwiceSharesItsMeshes()
    {
        // Same arguments, different place: position has to live in the object's transform and not
        // in the vertices, or the two houses could not share a mesh.
        var (w, root) = Stage(r =>
        {
            TownModels.ShopHouse(r, Vector3.Zero, 0, 2);
            TownModels.ShopHouse(r, new Vector3(4.5f, 0, 0), 0, 2);
        });
        var a = Renderers(root.Children[0]);
        var b = Renderers(root.Children[1]);
        Assert.Equal(a.Count, b.Count);
        // Pairs renderers by index, which works because both houses are built in the same order.
        // Same compares references, so an equal copy would fail.
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Same(a[i].Mesh, b[i].Mesh);
            Assert.Same(a[i].Material, b[i].Material);
        }
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(10f)]
    public void GatesLeaveTheRoadClearUnderThem(float roadWidth)
    {
        var (w, root) = Stage(r =>
        {
            GateModels.SiteGate(r, Vector3.Zero, 0, roadWidth, "LOKASI 2", Rgba.Hex(0xF2C230));
            GateModels.BorderGate(r, Vector3.Zero, 0, roadWidth, "KE PEDESAAN");
        });
        // Half the road plus the margin: 3.8 m for a 7 m road, 5.3 m for a 10 m one.
        float edge = roadWidth / 2f + 0.3f;
        foreach (var gate in root.Children)
        {
            // Every face that reaches over the road (with a kerb's margin) is above a truck.
            float lowest = float.MaxValue;
            foreach (var r in Renderers(gate))
            {
                var m = r.Mesh!;
                // Three indices in a row make one triangle; its corners are taken into the gate's
                // own axes.
                for (int i = 0; i < m.Indices.Count; i += 3)
                {
                    var a = gate.InverseTransformPoint(r.Owner.TransformPoint(m.Vertices[m.Indices[i]]));
                    var b = gate.InverseTransformPoint(r.Owner.TransformPoint(m.Vertices[m.Indices[i + 1]]));
                    var c = gate.InverseTransformPoint(r.Owner.TransformPoint(m.Vertices[m.Indices[i + 2]]));
                    // Tests whole faces and not single vertices: a beam running from x = -5 to 5
                    // has no vertex over a 7 m road, yet its faces cross it. The face then counts
                    // with its lowest corner, even if that corner lies beside the road. A post
                    // starting exactly at the edge does not count.
                    float lo = MathF.Min(a.X, MathF.Min(b.X, c.X)), hi = MathF.Max(a.X, MathF.Max(b.X, c.X));
                    if (hi > -edge && lo < edge) lowest = MathF.Min(lowest, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
                }
            }
            // Without this, a gate with nothing over the road would pass the height check
            // untested.
            Assert.True(lowest < float.MaxValue, $"nothing of {gate.Name} spans the road");
            Assert.True(lowest >= 4.8f, $"{gate.Name} comes down to {lowest:F2} m over the road");
        }
    }

    [Fact]
    public void EveryGlyphIsDistinctAndDrawnWhereTheFaceSaysIt()
    {
        var chars = PixelFont.Characters.ToList();
        Assert.Contains('A', chars);
        Assert.Contains('9', chars);
        Assert.Contains('>', chars);
        // Writes a glyph as a string of 1s and 0s, row by row: i % Columns is the column and i /
        // Columns the row, so i = Columns is the first cell of the second row. Equal strings mean
        // glyphs that look alike.
        string Cells(char c) => new(Enumerable.Range(0, PixelFont.Columns * PixelFont.Rows).Select(i => PixelFont.Inked(c, i % PixelFont.Columns, i / PixelFont.Columns) ? '1' : '0').ToArray());
        var seen = new Dictionary<string, char>();
        foreach (var c in chars)
        {
            var cells = Cells(c);
            Assert.False(seen.TryGetValue(cells, out var twin), $"'{c}' looks the same as '{twin}'");
            seen[cells] = c;
        }
        // In the picture, each inked cell is ink and each other cell is paper.
        const int scale = 4, margin = 2;
        // Two colours that differ in every channel, so ink and paper cannot be mistaken for each
        // other.
        var ink = Rgba.Hex(0x112233);
        var paper = Rgba.Hex(0xEEDDCC);
        foreach (var c in chars)
        {
            var t = PixelFont.Render(c.ToString(), ink, paper, scale);
            // One character is its columns plus the margin on both sides, times the scale. This
            // also ties the margin assumed here to the one Render uses.
            Assert.Equal((PixelFont.Columns + margin * 2) * scale, t.Width);
            for (int r = 0; r < PixelFont.Rows; r++)
                for (int col = 0; col < PixelFont.Columns; col++)
                {
                    // Samples near the middle of the cell's block of pixels. With scale 4 and
                    // margin 2, the cell at column 0, row 0 is read at x = 10, y = 10; pixels are
                    // stored row by row, hence y times the width plus x.
                    var px = t.Pixels[((margin + r) * scale + scale / 2) * t.Width + (margin + col) * scale + scale / 2];
                    Assert.Equal(PixelFont.Inked(c, col, r) ? TextureData.Pack(ink) : TextureData.Pack(paper), px);
                }
        }
    }

    /// <summary>
    /// Lower case is drawn as capitals, and each character the face lacks takes exactly one space,
    /// so the text keeps its length. Empty text is drawn as a single space.
    /// </summary>
    [Theory]
    [InlineData("ke kota", "KE KOTA")]
    [InlineData("KOTA%", "KOTA ")]
    [InlineData("Jl.\tMerdeka\n", "JL. MERDEKA ")]
    [InlineData("Café", "CAF ")]
    [InlineData("", " ")]
    public void TextOutsideTheFaceShowsAsSpaces(string text, string shown)
    {
        var a = PixelFont.Render(text, Rgba.White, Rgba.Black);
        var b = PixelFont.Render(shown, Rgba.White, Rgba.Black);
        // The flat pixel list does not tell where rows end, so the width is compared on its own.
        Assert.Equal(b.Width, a.Width);
        Assert.Equal(b.Pixels, a.Pixels);
    }

    [Fact]
    public void EveryBuildMakesTheSameMeshesAndPictures()
    {
        List<(string, int, double)> Build()
        {
            // Must come before the models are built: otherwise the second run could be handed
            // meshes kept from the first, and comparing them would prove nothing.
            ArtKit.Forget();
            var (w, root) = Stage(r =>
            {
                // Everything is built at the same spot and overlaps, which does no harm as the
                // sums are taken from the meshes' own data.
                foreach (var b in Budgets) b.Build(r);
                foreach (var look in new[] { TruckLook.Light, TruckLook.Heavy })
                {
                    var (top, size, _) = TruckLoads.Bed(look);
                    CargoModels.Logs(r, top, size, 1.2f);
                    CargoModels.Stones(r, top, size, 1.0f);
                    CargoModels.Bricks(r, top, size, 1.1f);
                }
            });
            var sums = new List<(string, int, double)>();
            foreach (var r in Renderers(root))
            {
                double s = 0;
                var m = r.Mesh!;
                // The weight i % 7 + 1 makes vertex order matter: swapping vertices 0 and 1,
                // weighted 1 and 2, changes the sum unless their dot products are equal. The three
                // uneven factors keep x, y and z from standing in for one another.
                for (int i = 0; i < m.Vertices.Count; i++)
                    s += Vector3.Dot(m.Vertices[i], new Vector3(1.3f, 1.7f, 1.9f)) * (i % 7 + 1) + m.Colors[i].R * 3 + m.Uvs[i].X;
                foreach (var idx in m.Indices) s += idx * 0.001;
                var tex = r.Material.MainTexture;
                // The remainder keeps each pixel's share small, so a large picture does not drown
                // the vertex terms.
                if (tex != null) foreach (var p in tex.Pixels) s += p % 1009;
                sums.Add((r.Owner.Name + "/" + m.Name, m.TriangleCount, s));
            }
            return sums;
        }
        var first = Build();
        var second = Build();
        // Compares entry by entry, in order and with exact doubles, so renderers must also come
        // out in the same sequence.
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheBeaconSpinsAndBobsWithGameTimeAndStopsWithIt()
    {
        var (w, root) = Stage(r => MarkerModels.Beacon(r, 8f));
        var arrow = root.Find("Arrow")!;
        // Lets the beacon run a little first, so the first reading is of an arrow already in
        // motion.
        w.Step(5);
        var (p0, q0) = (arrow.LocalPosition, arrow.LocalRotation);
        w.Step(20);
        Assert.True(Vector3.Distance(p0, arrow.LocalPosition) > 0.01f, "the arrow does not bob");
        // A quaternion and its negative are the same rotation, so the sign is dropped; a value of
        // 1 would mean the arrow had not turned.
        Assert.True(MathF.Abs(Quaternion.Dot(q0, arrow.LocalRotation)) < 0.9999f, "the arrow does not spin");
        Assert.InRange(arrow.LocalPosition.Y, 7.5f, 8.5f);
        w.Engine.Time.Scale = 0f;
        // The reading to compare with is taken after the scale is 0 and two steps have passed;
        // from then on position and rotation must stay exactly equal, with no tolerance.
        w.Step(2);
        var (p1, q1) = (arrow.LocalPosition, arrow.LocalRotation);
        w.Step(20);
        Assert.Equal(p1, arrow.LocalPosition);
        Assert.Equal(q1, arrow.LocalRotation);
    }
}
