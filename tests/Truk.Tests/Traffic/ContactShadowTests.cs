/*
 * Opens scenes without a window and measures the shadow mesh hung under each vehicle against that
 * vehicle's footprint. Both tests share one check and differ in where the footprint comes from:
 * the look's dimensions for the driven trucks, the box collider for traffic.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Scenes;
using Truk.Scenes.Trucks;
using Truk.Tests.Maps;
using Xunit;

namespace Truk.Tests.Traffic;

/// Every vehicle sits on a soft shadow of its own, drawn without the renderer's shadows: the
/// driven trucks and every traffic vehicle of a map.
public class ContactShadowTests
{
    /// <summary>
    /// The footprint corners are in the vehicle's own space, and only their X and Z are compared.
    /// </summary>
    static void AssertShadowUnder(GameObject vehicle, Vector3 footprintMin, Vector3 footprintMax)
    {
        // Looks at direct children only; a second shadow makes SingleOrDefault throw.
        var shadow = vehicle.Children.SingleOrDefault(c => c.Name == ContactShadow.ObjectName);
        Assert.True(shadow != null, $"{vehicle.Name} has no contact shadow");
        var r = shadow!.GetComponent<MeshRenderer>()!;
        Assert.True(r.Material!.Transparent, "a contact shadow blends into the ground");
        Assert.False(r.CastShadows);
        // It lies flat just above the vehicle's ground and reaches past its footprint.
        var world = r.Mesh!.Vertices.Select(v => vehicle.InverseTransformPoint(shadow.TransformPoint(v))).ToList();
        // Above zero so the shadow does not coincide with the ground plane and flicker.
        Assert.All(world, v => Assert.InRange(v.Y, 0.01f, 0.1f));
        Assert.True(world.Min(v => v.X) <= footprintMin.X && world.Max(v => v.X) >= footprintMax.X, $"{vehicle.Name}'s shadow is narrower than it");
        Assert.True(world.Min(v => v.Z) <= footprintMin.Z && world.Max(v => v.Z) >= footprintMax.Z, $"{vehicle.Name}'s shadow is shorter than it");
        // A dark core, a clear rim.
        Assert.Contains(r.Mesh.Colors, c => c.A >= 0.4f);
        Assert.Contains(r.Mesh.Colors, c => c.A == 0f);
    }

    [Fact]
    public void BothTrucksSitOnAShadow()
    {
        foreach (var (template, look) in new[] { (TruckTemplates.Light, TruckLook.Light), (TruckTemplates.Heavy, TruckLook.Heavy) })
        {
            GameObject? truck = null;
            // The truck is assigned inside the scene's builder, so it stays null until the scene
            // is opened.
            var yard = new TestWorld(reg => reg.Register("Yard", b => truck = b.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity)));
            yard.Engine.OpenSceneNow("Yard", alone: true);
            // Z points forward: the bed starts 0.15 behind the cab's back and runs its length from
            // there.
            float back = look.CabBackZ - 0.15f - look.BedLength;
            AssertShadowUnder(truck!, new Vector3(-look.Width / 2, 0, back), new Vector3(look.Width / 2, 0, look.CabFrontZ));
        }
    }

    [Fact]
    public void EveryTrafficVehicleSitsOnAShadow()
    {
        var plan = MapWorld.PlanOf("Map Kota");
        var world = new MapWorld("Map Kota", (b, map) => LivingRoads.ForMap(b, plan, map));
        var cars = new List<GameObject>();
        foreach (var root in world.Scene.Roots) Collect(root, cars);
        // Without this, a map with no traffic would pass the loop unchecked.
        Assert.NotEmpty(cars);
        foreach (var car in cars)
        {
            // The collider's centre may be off the origin: centre Z 0.2 with size 4 spans -1.8 to
            // 2.2.
            var box = car.GetComponent<BoxCollider>()!;
            AssertShadowUnder(car, box.Center - box.Size / 2, box.Center + box.Size / 2);
        }
    }

    /// <summary>
    /// Walks the whole subtree, going on below a tagged object too.
    /// </summary>
    static void Collect(GameObject o, List<GameObject> into)
    {
        if (o.Tag == "Traffic") into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }
}
