using System.Numerics;
using Truk.Platform;
using Xunit;

namespace Truk.Tests.Vehicles;

/// The orbit camera's two queries see past the truck's own boxes and stop at a wall, and only
/// at colliders on the layers in their mask.
public class CameraQueryTests
{
    const int WallLayer = 4, CrateLayer = 6;
    const float WallFace = 14.5f;     // near face of the wall, metres ahead of the truck's origin
    const float CrateFace = 6.5f;     // near face of a loose crate, metres behind

    static VehicleWorld WithWallAndCrate()
    {
        var ground = VehicleWorld.Plane(400f, 4);
        return VehicleWorld.OnMesh(TruckKind.Light, ground, new Vector3(0, 0.2f, 0), Quaternion.Identity, b =>
        {
            var wall = b.Create("wall");
            wall.Layer = WallLayer;
            wall.Position = new Vector3(0, 2.5f, WallFace + 0.5f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 5f, 1f));
            var crate = b.Create("crate");
            crate.Layer = CrateLayer;
            crate.Position = new Vector3(0, 1.5f, -CrateFace - 1f);
            crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 3f, 2f));
            crate.AddComponent<PhysicsBody>(p => p.Mass = 500f);
        });
    }

    static VehicleWorld Settled()
    {
        var w = WithWallAndCrate();
        // The truck's own boxes sit on the layer the camera is told to ignore, as the game sets it.
        w.Truck.Layer = 2;
        w.Run(2f);
        return w;
    }

    // Cast from inside the cab, where a query that saw the truck would stop at once.
    static Vector3 Cab(VehicleWorld w) => w.Truck.TransformPoint(w.Vehicle.Config.CabCenter);

    [Theory]
    [InlineData(1f, ~0, WallFace - 0.3f)]                       // forward: stops at the wall
    [InlineData(1f, ~(1 << WallLayer), 40f)]                     // the wall's layer left out: free
    [InlineData(-1f, ~0, CrateFace - 0.3f)]                      // backward: stops at the crate (a body)
    [InlineData(-1f, 1 << WallLayer, 40f)]                       // only walls count: passes the crate
    public void SphereCastIgnoresTheTruckAndStopsAtWhatTheMaskHolds(float direction, int mask, float expectedEnd)
    {
        var w = Settled();
        var from = Cab(w);
        var dir = new Vector3(0, 0, direction);
        float free = w.Vehicle.SphereCast(from, dir, 0.3f, 40f, mask);
        // Free length from the cab to where the sphere's centre stops.
        float expected = expectedEnd >= 40f ? 40f : expectedEnd - direction * from.Z;
        Assert.Equal(expected, free, 1);
    }

    [Theory]
    [InlineData(1f, ~0, WallFace)]
    [InlineData(1f, ~(1 << WallLayer), 40f)]
    [InlineData(-1f, ~0, CrateFace)]
    [InlineData(-1f, 1 << WallLayer, 40f)]
    public void LineQueryIgnoresTheTruckAndReturnsTheReachablePoint(float direction, int mask, float expectedReach)
    {
        var w = Settled();
        var from = Cab(w);
        var to = new Vector3(from.X, from.Y, direction * 40f);
        var end = w.Vehicle.LineQuery(from, to, mask);
        Assert.Equal(from.X, end.X, 3);
        Assert.Equal(from.Y, end.Y, 3);
        Assert.Equal(direction * expectedReach, end.Z, 2);
    }

    [Fact]
    public void ADownwardCastFromAboveTheCabPassesThroughTheTruckToTheGround()
    {
        var w = Settled();
        // Off the ground mesh's vertices: a ray exactly through a shared vertex can slip between triangles.
        var above = w.Truck.Position + new Vector3(0.37f, 6f, 0.21f);
        float free = w.Vehicle.SphereCast(above, -Vector3.UnitY, 0.25f, 20f, ~0);
        Assert.Equal(above.Y - 0.25f, free, 1);
        var end = w.Vehicle.LineQuery(above, above - new Vector3(0, 20f, 0), ~0);
        Assert.Equal(0f, end.Y, 2);
        // Without the ground's layer in the mask nothing stops it.
        Assert.Equal(20f, w.Vehicle.SphereCast(above, -Vector3.UnitY, 0.25f, 20f, 1 << WallLayer));
    }
}
