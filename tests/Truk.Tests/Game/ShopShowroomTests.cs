/*
 * Opens the real menu scene and checks the showroom, the shop and garage screens over it, and the
 * camera that moves between the countryside and the hall. Menu opens the scene and runs one frame;
 * tests then press buttons by calling the managers' methods and step a frame before looking at the
 * effect. The catalogue test also spawns both truck templates in a separate scene and compares
 * their parts with the shop's lists. The wall test casts rays by hand against the hall's meshes,
 * through ShellIsClosed and Hits.
 */
using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using Truk.Scenes;
using Truk.Scenes.Trucks;
using Xunit;

namespace Truk.Tests.Game;

/// The menu's showroom and the screens over it, as the menu scene builds them.
public class ShopShowroomTests
{
    static (Engine Engine, HeadlessFrames Frames, IPreferences Prefs) Menu()
    {
        var prefs = new MemoryPreferences();
        var (engine, frames) = TestWorld.Game(prefs);
        engine.OpenSceneNow("MenuAwal", alone: true);
        frames.Step();
        return (engine, frames, prefs);
    }

    [Fact]
    public void TheShowroomStandsOnAPlotNoTreeOrHouseOfTheBackdropStandsOn()
    {
        var (engine, _, _) = Menu();
        var scene = engine.GetScene("MenuAwal")!;
        var backdrop = scene.Roots.Single(r => r.Name == "Backdrop");
        var blockers = Showroom.Blockers(backdrop);
        // Every tree piece and the houses.
        Assert.True(blockers.Count > 2);
        // The two minimums make sure the blocker list really holds scenery, because any spot is
        // clear of an empty list.
        Assert.True(blockers.Sum(m => m.Vertices.Count) > 5000);
        var showroom = scene.Roots.Single(r => r.Name == "Showroom");
        Assert.True(Showroom.IsClear(showroom.Position, blockers));
        // And that check does see a tree when there is one.
        Assert.False(Showroom.IsClear(blockers[0].Vertices[0], blockers));
    }

    [Fact]
    public void TheScreensListsAgreeWithTheCatalogueAndTheDrivenTrucks()
    {
        var (engine, _, _) = Menu();
        var shop = engine.Latest<ShopManager>()!;
        var garage = engine.Latest<GarageManager>()!;
        var car = engine.Latest<CarSelect>()!;
        Assert.Equal(shop.hargamobil.Count, shop.mobils.Count);
        Assert.Equal(new[] { 0, 3000 }, shop.hargamobil);
        // The same list object, not just equal contents, so an index chosen on one screen means
        // the same truck on the others.
        Assert.Same(shop.mobils, garage.mobils);
        Assert.Same(shop.mobils, car.mobils);
        Assert.Equal(new[] { "Truk Ringan", "Truk Berat" }, shop.mobils.Select(m => m.Name));
        Assert.Equal(4, shop.Jenis_Strobo_truck1.Count);
        Assert.Equal(4, shop.Jenis_Strobo_truck2.Count);
        // These arrays and the two below name the four places in one order, which has to match the
        // order of AccessoryCatalog.StrobeTypes, as p indexes them all together.
        var shopLists = new[] { shop.Type_Strobo_Depan, shop.Type_Strobo_Dashboard, shop.Type_Strobo_Samping, shop.Type_Strobo_Belakang };
        var garageLists = new[] { garage.Type_Strobo_Depan, garage.Type_Strobo_Dashboard, garage.Type_Strobo_Samping, garage.Type_Strobo_Belakang };
        var models = new[] { shop.render_type_depan, shop.render_type_dashboard, shop.render_type_samping, shop.render_type_belakang };
        for (int p = 0; p < 4; p++)
        {
            int n = AccessoryCatalog.StrobeTypes[p].Length;
            Assert.True(n >= 2);
            Assert.Equal(n, shopLists[p].Count);
            Assert.Equal(n, garageLists[p].Count);
            Assert.Equal(n, models[p].Count);
        }
        Assert.True(shop.col.Count >= 4);
        Assert.Equal(shop.col.Count, shop.Type_Lampu_Kolong.Count);
        // Colours are compared element by element, so colour number i has to agree between shop
        // and garage, and further down on the driven trucks too.
        Assert.Equal(shop.col, garage.col);
        Assert.Equal(shop.col.Count, shop.col.Distinct().Count());

        foreach (var template in new[] { TruckTemplates.Light, TruckTemplates.Heavy })
        {
            GameObject? driven = null;
            // The truck is created when the yard scene opens, so driven is null until the next
            // line has run.
            var yard = new TestWorld(reg => reg.Register("Yard", b => driven = b.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity)));
            yard.Engine.OpenSceneNow("Yard", alone: true);
            Assert.Equal(shop.col, driven!.GetComponent<LampuKolongManager>()!.col);
            var types = driven.GetComponent<TypeStroboManager>()!;
            // Compares the number of models at each place, so that a type picked in the shop has a
            // counterpart on the truck that is driven.
            Assert.Equal(models.Select(m => m.Count), new[] { types.render_type_depan, types.render_type_dashboard, types.render_type_samping, types.render_type_belakang }.Select(m => m.Count));
            Assert.Equal(4, driven.GetComponent<StroboTruckManager>()!.Jenis_Strobo_truck.Count);
        }
    }

    [Fact]
    public void NoDisplayTruckIsTakenForTheDrivenOne()
    {
        var (engine, frames, _) = Menu();
        for (int i = 0; i < 10; i++) frames.Step();
        var found = new List<GameObject>();
        engine.FindAllWithTag("Player", found);
        Assert.Empty(found);
        // A display truck must be missed by both kinds of search, by the "Player" tag and by the
        // Vehicle component.
        Assert.Empty(engine.All<Vehicle>());
    }

    [Fact]
    public void TheSecondDisplayTruckShowsTheSamePreviewAsTheFirst()
    {
        var (engine, frames, _) = Menu();
        var shop = engine.Latest<ShopManager>()!;
        // The order matters: open the shop, enter the strobe section, pick the place, then the
        // type. The last call serves whichever place was picked before it, so here it previews
        // type 1 at the rear, despite Depan in its name.
        shop.Tombol_BukaShop();
        shop.Tombol_Pilih_Shop_Strobo();
        shop.Tombol_Pilih_Strobo_Belakang();
        shop.Tombol_Liat_Harga_Type_Depan(1);
        frames.Step();
        var heavy = shop.mobils[1];
        var rear = heavy.Find("Strobo Belakang")!;
        Assert.True(rear.ActiveSelf);
        // Only the start of the name is compared, so the rest of a model's name may vary.
        Assert.True(rear.Children.Single(c => c.Name.StartsWith("Type 1", StringComparison.Ordinal)).ActiveSelf);
        Assert.False(rear.Children.Single(c => c.Name.StartsWith("Type 0", StringComparison.Ordinal)).ActiveSelf);
    }

    [Fact]
    public void TheCameraStandsBeforeTheTurntableWhileAShowroomScreenIsOpen()
    {
        var (engine, frames, _) = Menu();
        var view = engine.Latest<ShowroomCamera>()!;
        frames.Step();
        // With no showroom screen open, the camera is well away from its showroom spot. This makes
        // the equality further down a real move.
        Assert.True(Vector3.Distance(view.Owner.Position, view.viewFrom) > 10f);
        engine.Latest<GarageManager>()!.Tombol_BukaGarage();
        frames.Step();
        // Exact equality after a single frame: the camera jumps to the spot and does not glide
        // there.
        Assert.Equal(view.viewFrom, view.Owner.Position);
        var cam = view.Owner.GetComponent<Camera>()!;
        var table = engine.Latest<RotateTruckManager>()!.Owner.Position;
        var onScreen = cam.WorldToScreen(table, 1280, 720);
        // The turntable shows to the right of the screens' left column, in front of the camera.
        Assert.InRange(onScreen.X, 560f, 1200f);
        Assert.InRange(onScreen.Y, 150f, 650f);
        // A point behind the camera can also project to coordinates inside the picture, so the
        // depth has to be checked as well.
        Assert.True(onScreen.Z > 0f);
        engine.Latest<GarageManager>()!.Tombol_TutupGarage();
        frames.Step();
        Assert.True(Vector3.Distance(view.Owner.Position, view.viewFrom) > 10f);
    }

    /// Inside the closed hall the countryside cannot be seen: it is off while any showroom screen
    /// is open, the hall showing its finer shell meanwhile and the camera drawing no sky, and
    /// back, whole, as soon as the camera drifts over it again.
    [Fact]
    public void TheCountrysideIsOffAndTheHallsFinerShellOnWhileTheCameraStandsInside()
    {
        var (engine, frames, _) = Menu();
        var land = engine.GetScene("MenuAwal")!.Roots.Single(r => r.Name == "Backdrop");
        // Collected while the land is switched on and checked again after each closing, so that
        // every piece has to return and not just the root object.
        var renderers = new List<MeshRenderer>();
        land.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        var showroom = engine.GetScene("MenuAwal")!.Roots.Single(r => r.Name == "Showroom");
        var hall = showroom.Find("Hall")!;
        var hallInside = showroom.Find("Hall inside")!;
        Assert.False(hallInside.ActiveInHierarchy);
        var garage = engine.Latest<GarageManager>()!;
        var shop = engine.Latest<ShopManager>()!;
        var camera = engine.Latest<ShowroomCamera>()!.Owner.GetComponent<Camera>()!;
        // Each pair opens and closes one screen. The loop starts each round by checking the closed
        // state again, so the second screen is tested from where the first one left things.
        foreach (var (open, close) in new (Action, Action)[] { (garage.Tombol_BukaGarage, garage.Tombol_TutupGarage), (shop.Tombol_BukaShop, shop.Tombol_TutupShop) })
        {
            frames.Step();
            Assert.True(land.ActiveInHierarchy);
            Assert.False(camera.SkyHidden);
            open();
            // The switch is seen a frame after the button, so each press is followed by a step
            // before the checks.
            frames.Step();
            Assert.False(land.ActiveInHierarchy);
            Assert.True(camera.SkyHidden);
            // Inside, the finer shell of the hall stands in for the one the road sees.
            Assert.False(hall.ActiveInHierarchy);
            Assert.True(hallInside.ActiveInHierarchy);
            close();
            frames.Step();
            Assert.True(land.ActiveInHierarchy);
            Assert.False(camera.SkyHidden);
            Assert.True(hall.ActiveInHierarchy);
            Assert.False(hallInside.ActiveInHierarchy);
            Assert.All(renderers, r => Assert.True(r.Owner.ActiveInHierarchy));
        }
    }

    /// From where the turntable stands and from where the camera shows it, a ray in any
    /// direction, level, slanting up or down towards the walls, meets the hall before it
    /// leaves the plot: no side of the showroom is open to the grass and the sky.
    [Theory]
    [InlineData(0f, 1.2f, 0f)]
    [InlineData(0f, 4.5f, 0f)]
    [InlineData(-2.6f, 3.3f, 11.5f)]
    [InlineData(7.5f, 0.6f, 11.8f)]
    public void ARayFromInsideTheShowroomMeetsAWallInEveryDirection(float x, float y, float z)
    {
        var (engine, _, _) = Menu();
        var showroom = engine.GetScene("MenuAwal")!.Roots.Single(r => r.Name == "Showroom");
        // Both shells of the hall: the one the road sees and the finer one the camera inside sees.
        foreach (var shell in new[] { "Hall", "Hall inside" })
            ShellIsClosed(showroom, shell, x, y, z);
    }

    /// <summary>
    /// Gathers the triangles of the shell and the glass in world space, then casts 24 x 4 = 96 rays
    /// from the given point. Directions that hit nothing are collected, so one failure names every
    /// gap at once.
    /// </summary>
    static void ShellIsClosed(GameObject showroom, string shell, float x, float y, float z)
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        // The glass counts as a wall: the shell by itself may be open where the glass stands.
        foreach (var name in new[] { shell, "Glass front" })
        {
            var part = showroom.Find(name)!;
            var mesh = part.GetComponent<MeshRenderer>()!.Mesh!;
            for (int i = 0; i < mesh.Indices.Count; i += 3)
                triangles.Add((part.TransformPoint(mesh.Vertices[mesh.Indices[i]]), part.TransformPoint(mesh.Vertices[mesh.Indices[i + 1]]),
                    part.TransformPoint(mesh.Vertices[mesh.Indices[i + 2]])));
        }
        // The point is given in the showroom's own coordinates and has to be moved to world space,
        // where the triangles already are.
        var from = showroom.TransformPoint(new Vector3(x, y, z));
        var open = new List<string>();
        for (int a = 0; a < 24; a++)
            foreach (float pitch in new[] { -30f, 0f, 30f, 89f })
            {
                // Yaw 0 looks along +Z and yaw 90 (a = 6) along +X. The steepest pitch is 89,
                // since at 90 all 24 yaws would fall together into one vertical ray.
                float yaw = a * 15f * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
                // The direction has length 1, which lets Hits treat its reach of 30 as a plain
                // distance.
                var dir = new Vector3(MathF.Cos(p) * MathF.Sin(yaw), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(yaw));
                if (!triangles.Any(t => Hits(from, dir, t, 30f))) open.Add($"yaw {a * 15} pitch {pitch}");
            }
        Assert.True(open.Count == 0, shell + " open towards " + string.Join(", ", open));
    }

    /// <summary>
    /// The Möller–Trumbore test: it solves o + dist * d = A + u * e1 + v * e2 and leaves as soon as
    /// one unknown is out of range. Either face of a triangle can be hit, because the sign of det
    /// is not used to reject it.
    /// </summary>
    static bool Hits(Vector3 o, Vector3 d, (Vector3 A, Vector3 B, Vector3 C) t, float reach)
    {
        var e1 = t.B - t.A; var e2 = t.C - t.A;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero, the ray runs parallel to the triangle or the triangle has no area, and the
        // divisions below would blow up.
        if (MathF.Abs(det) < 1e-7f) return false;
        var s = o - t.A;
        float u = Vector3.Dot(s, p) / det;
        // The limits themselves count as hits, so a ray through the seam between two triangles is
        // not mistaken for a gap.
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0 || u + v > 1) return false;
        float dist = Vector3.Dot(e2, q) / det;
        // Walls behind the starting point give a negative distance and do not count, nor do those
        // beyond reach.
        return dist > 0 && dist < reach;
    }
}
