/*
 * Checks how the trucks' accessories follow the stored preferences, and what the display truck
 * leaves out. Create opens a one-scene world holding a ground plane and one truck template, then
 * steps once; tests fill the preferences before calling it and read the components afterwards. The
 * lighting tests keep stepping that world and sample intensity and colour frame by frame. The
 * display truck test builds its own scene, because DisplayTruck.Build takes a parent and a look
 * instead of a template.
 */
using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using Truk.Scenes.Trucks;
using Xunit;

namespace Truk.Tests.Game;

/// The accessories on both truck templates, as the stage and the map spawners create them.
public class GarageTruckDressingTests
{
    /// <summary>
    /// Fill prefs before calling: the truck is created and takes its first step in here, so later
    /// writes would miss the start-up that these tests look at.
    /// </summary>
    static (TestWorld World, GameObject Truck) Create(Template template, IPreferences prefs)
    {
        // Assigned by the scene builder, which runs when the scene is opened below; that is why
        // the return can drop the null.
        GameObject? truck = null;
        var w = new TestWorld(reg => reg.Register("Yard", b =>
        {
            var ground = b.Create("Ground");
            var mesh = new MeshData();
            MeshBuilder.Plane(mesh, Vector3.Zero, new Vector2(200, 200), Rgba.White);
            ground.AddComponent<MeshCollider>(c => c.Mesh = mesh);
            truck = b.Engine.Instantiate(template, new Vector3(0, 0.3f, 0), Quaternion.Identity);
        }), prefs);
        w.Engine.OpenSceneNow("Yard", alone: true);
        w.Step();
        return (w, truck!);
    }

    /// <summary>
    /// Only 0 and 1 name a truck. The other rows take the first index past the end, a negative one
    /// and the largest int, and each must fall back to truck zero instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "Truk Ringan")]
    [InlineData(1, "Truk Berat")]
    [InlineData(2, "Truk Ringan")]
    [InlineData(-1, "Truk Ringan")]
    [InlineData(int.MaxValue, "Truk Ringan")]
    public void AChoiceThatNamesNoTruckStillGetsTruckZero(int choice, string name) =>
        Assert.Equal(name, TruckTemplates.ForChoice(choice).Name);

    public static IEnumerable<object[]> Templates() => new[] { new object[] { "Truk Ringan" }, new object[] { "Truk Berat" } };

    /// <summary>
    /// Any name but "Truk Ringan" gives the heavy truck, so a third name in Templates needs its own
    /// case here.
    /// </summary>
    static Template ByName(string name) => name == "Truk Ringan" ? TruckTemplates.Light : TruckTemplates.Heavy;

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachTruckShowsTheFittedSetsTheOwnedTypesAndTheColourInUse(string name)
    {
        var prefs = new MemoryPreferences();
        // The digit in JenisStrobo is the position of the set. Positions 0 and 3 are fitted, 1 has
        // no key and 2 holds an explicit 0, so the expected row true, false, false, true covers
        // both ways of being off.
        prefs.SetInt("JenisStrobo0", 1);
        prefs.SetInt("JenisStrobo2", 0);
        prefs.SetInt("JenisStrobo3", 1);
        // Here the digit is the type within one position: front type 1 is owned and type 0 has no
        // key, which gives false, true below.
        prefs.SetInt("TypeStroboDepan1", 1);
        prefs.SetInt("TypeStroboSamping0", 1);
        prefs.SetInt("TypeStroboBelakang0", 0);
        prefs.SetInt("LampuKolong", 5);
        var (_, truck) = Create(ByName(name), prefs);

        var sets = truck.GetComponent<StroboTruckManager>()!.Jenis_Strobo_truck;
        Assert.Equal(new[] { true, false, false, true }, sets.Select(s => s.ActiveSelf));
        var types = truck.GetComponent<TypeStroboManager>()!;
        Assert.Equal(new[] { false, true }, types.render_type_depan.Select(t => t.ActiveSelf));
        Assert.Equal(new[] { false, false }, types.render_type_dashboard.Select(t => t.ActiveSelf));
        // Owned, though its position is off: switched on under a hidden set.
        Assert.True(types.render_type_samping[0].ActiveSelf);
        Assert.False(types.render_type_samping[0].ActiveInHierarchy);
        // Type 0 is stored as 0 and type 1 is not stored at all; both must stay off.
        Assert.Equal(new[] { false, false }, types.render_type_belakang.Select(t => t.ActiveSelf));
        var glow = truck.GetComponent<LampuKolongManager>()!;
        Assert.True(glow.lt!.IsLit);
        Assert.Equal(AccessoryCatalog.UnderGlow[5].Color, glow.lt.Color);
        // With a colour chosen the key stays unwritten, while the fresh store below gets a 0
        // written to it.
        Assert.False(prefs.HasKey("NoneLampuKolong"));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void OnAFreshStoreNothingShowsAndTheSwitchOffIsRecordedAsNotSwitchedOff(string name)
    {
        var prefs = new MemoryPreferences();
        var (w, truck) = Create(ByName(name), prefs);
        Assert.All(truck.GetComponent<StroboTruckManager>()!.Jenis_Strobo_truck, s => Assert.False(s.ActiveSelf));
        var glow = truck.GetComponent<LampuKolongManager>()!;
        Assert.False(glow.lt!.IsLit);
        Assert.Equal(0, prefs.GetInt("NoneLampuKolong"));
        // If a missing key reads as 0 too, the value alone proves nothing; this shows that the 0
        // was really written.
        Assert.True(prefs.HasKey("NoneLampuKolong"));
        // The tubes and the pool go dark with the light.
        w.Step();
        var pulse = truck.GetComponentInChildren<UnderGlowPulse>()!;
        Assert.All(pulse.glows, g => Assert.False(g.Enabled));
    }

    [Fact]
    public void TheUnderGlowBreathesInStrengthButKeepsItsColourAndSwitch()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("LampuKolong", 1);
        var (w, truck) = Create(TruckTemplates.Light, prefs);
        var light = truck.GetComponent<LampuKolongManager>()!.lt!;
        var pulse = truck.GetComponentInChildren<UnderGlowPulse>()!;
        var strengths = new List<float>();
        // Two seconds at 60 steps a second. Colour and switch are checked on each frame, so the
        // pulse may change the intensity and nothing else about the light.
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            strengths.Add(light.Intensity);
            Assert.True(light.IsLit);
            Assert.Equal(AccessoryCatalog.UnderGlow[1].Color, light.Color);
        }
        Assert.True(strengths.Max() - strengths.Min() > 0.5f, "the under-glow does not pulse");
        Assert.All(pulse.glows, g => Assert.True(g.Enabled));
        // The pool is told from the tubes by its transparent material. Single throws unless
        // exactly one glow has one, so making a tube transparent would break this line.
        var pool = pulse.glows.Single(g => g.Material.Transparent);
        Assert.Equal(light.Color.B, pool.Material.Color.B, 3);
    }

    [Fact]
    public void AFittedStrobeFlashesItsLightInBothColoursAndAnEmptySetStaysDark()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("JenisStrobo0", 1);
        prefs.SetInt("TypeStroboDepan0", 1);
        // Position 1 is fitted but no type is owned for it, so it is the empty set whose light
        // must stay at zero.
        prefs.SetInt("JenisStrobo1", 1);
        var (w, truck) = Create(TruckTemplates.Heavy, prefs);
        var sets = truck.GetComponent<StroboTruckManager>()!.Jenis_Strobo_truck;
        var front = sets[0].GetComponentInChildren<Light>()!;
        var dash = sets[1].GetComponentInChildren<Light>()!;
        var colours = new HashSet<Rgba>();
        int dark = 0;
        for (int i = 0; i < 90; i++)
        {
            w.Step();
            // A colour counts only while the light is on, so one that is set during a dark phase
            // cannot satisfy the checks below.
            if (front.Intensity > 0f) colours.Add(front.Color);
            else dark++;
            Assert.Equal(0f, dash.Intensity);
        }
        Assert.Contains(StrobeKit.Red, colours);
        Assert.Contains(StrobeKit.Blue, colours);
        // More than 30 of the 90 frames, a third of the time, must be dark.
        Assert.True(dark > 30, "a strobe that never goes dark is not flashing");
    }

    [Fact]
    public void TheDisplayTruckHasTheAccessoriesButNoBodyNoDriverAndNoPlayerTag()
    {
        GameObject? display = null;
        AccessoryRig? rig = null;
        var w = new TestWorld(reg => reg.Register("Showroom", b =>
        {
            var parent = b.Create("Turntable");
            (display, rig) = DisplayTruck.Build(parent, TruckLook.Heavy);
        }));
        w.Engine.OpenSceneNow("Showroom", alone: true);
        // Several steps, so that start-up work which would add a part or move the truck has had
        // its turn before the checks.
        w.Step(5);
        Assert.Equal("Truk Berat", display!.Name);
        Assert.NotEqual("Player", display.Tag);
        Assert.Null(display.GetComponentInChildren<PhysicsBody>());
        Assert.Null(display.GetComponentInChildren<Vehicle>());
        Assert.Null(display.GetComponentInChildren<StroboTruckManager>());
        Assert.Null(display.GetComponentInChildren<Light>());
        Assert.Equal(4, rig!.Sets.Count);
        // Each position must offer as many types as the catalogue lists for it, so a type added to
        // the catalogue needs a model in the rig too.
        for (int p = 0; p < 4; p++) Assert.Equal(AccessoryCatalog.StrobeTypes[p].Length, rig.Types[p].Count);
        Assert.Equal(new Vector3(0, 0, 0), display.Position);
    }
}
