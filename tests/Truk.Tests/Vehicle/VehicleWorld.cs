using System.Numerics;
using Truk.Platform;

namespace Truk.Tests.Vehicles;

public enum TruckKind { Light, Heavy }

/// One truck on a ground of a few large triangles (flat, tilted, or a road with a bump), stepped
/// headless at 60 frames a second.
public sealed class VehicleWorld
{
    public const string SceneName = "VehicleTest";

    VehicleWorld(TestWorld world, GameObject truck)
    {
        World = world;
        Truck = truck;
        Vehicle = truck.GetComponent<Vehicle>()!;
        Body = truck.GetComponent<PhysicsBody>()!;
    }

    public TestWorld World { get; }
    public GameObject Truck { get; }
    public Vehicle Vehicle { get; }
    public PhysicsBody Body { get; }
    public Engine Engine => World.Engine;

    public static VehicleTuning FiguresOf(TruckKind kind) => kind == TruckKind.Light ? VehicleTuning.LightTruck() : VehicleTuning.HeavyTruck();

    /// A flat square of ground <paramref name="size"/> metres across, centred on the origin.
    /// <paramref name="fit"/> may add parts to the truck and tune its figures before it wakes.
    public static VehicleWorld Flat(TruckKind kind, Vector3 start, float headingDegrees = 0f, float size = 1000f,
        Action<SceneBuilder, GameObject, VehicleTuning>? fit = null)
        => Build(kind, b => Ground(b, Plane(size, 8), Quaternion.Identity), start, Euler.ToQuaternion(0, headingDegrees, 0), fit);

    /// Ground tilted about the x axis, rising toward +z by <paramref name="slopeDegrees"/>; the truck
    /// stands at distance <paramref name="along"/> up the slope from the origin.
    public static VehicleWorld Slope(TruckKind kind, float slopeDegrees, float headingDegrees, float along = 0f, float size = 800f)
    {
        var tilt = Euler.ToQuaternion(-slopeDegrees, 0, 0);
        var start = Vector3.Transform(new Vector3(0, 0.05f, along), tilt);
        return Build(kind, b => Ground(b, Plane(size, 8), tilt), start, tilt * Euler.ToQuaternion(0, headingDegrees, 0));
    }

    /// Any ground mesh (already in world space), with the truck at a pose.
    public static VehicleWorld OnMesh(TruckKind kind, MeshData ground, Vector3 start, Quaternion rotation, Action<SceneBuilder>? extra = null)
        => Build(kind, b => { Ground(b, ground, Quaternion.Identity); extra?.Invoke(b); }, start, rotation);

    static VehicleWorld Build(TruckKind kind, Action<SceneBuilder> ground, Vector3 start, Quaternion rotation,
        Action<SceneBuilder, GameObject, VehicleTuning>? fit = null)
    {
        GameObject? truck = null;
        var world = new TestWorld(reg => reg.Register(SceneName, b =>
        {
            ground(b);
            truck = b.Create("truck");
            truck.Position = start;
            truck.Rotation = rotation;
            var config = FiguresOf(kind);
            fit?.Invoke(b, truck, config);
            VehicleRig.Build(truck, config);
        }));
        world.Engine.OpenSceneNow(SceneName, alone: true);
        return new VehicleWorld(world, truck!);
    }

    static void Ground(SceneBuilder b, MeshData mesh, Quaternion rotation)
    {
        var g = b.Create("ground");
        g.Rotation = rotation;
        g.AddComponent<MeshCollider>(m => m.Mesh = mesh);
    }

    public static MeshData Plane(float size, int cells)
        => MeshBuilder.Grid(new Vector2(-size / 2, -size / 2), size / cells, cells, (_, _) => 0f, (_, _, _) => Rgba.White);

    /// A strip of road along +z, <paramref name="width"/> wide, from z0 to z0 + length, in square
    /// cells, with its height a function of z. Wound so every triangle faces up.
    public static MeshData Road(float z0, float length, float width, float cell, Func<float, float> height)
    {
        var m = new MeshData { Name = "road" };
        int nx = (int)MathF.Ceiling(width / cell), nz = (int)MathF.Ceiling(length / cell);
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = -width / 2 + i * cell, z = z0 + j * cell;
                m.Add(new Vector3(x, height(z), z), Vector3.UnitY, Vector2.Zero, Rgba.White);
            }
        int row = nx + 1;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * row + i, b = a + 1, c = a + row, d = c + 1;
                m.Triangle(a, c, b);
                m.Triangle(b, c, d);
            }
        return m;
    }

    public void Run(float seconds) => World.Step((int)MathF.Round(seconds * 60f));

    /// Steps until the condition holds or the time runs out; returns the seconds it took (or -1).
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            if (done()) return (i + 1) / 60f;
        }
        return -1f;
    }

    /// Steps for a while and keeps the extremes of a reading.
    public (float Min, float Max) Track(float seconds, Func<float> reading)
    {
        float min = float.MaxValue, max = float.MinValue;
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            World.Step();
            float v = reading();
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    public float Heading => Euler.Heading(Truck.Forward);
    public float KmH => Vehicle.ForwardSpeed * 3.6f;

    public void Drive(float throttle = 0f, float steering = 0f, float brake = 0f, float handbrake = 0f)
    {
        Vehicle.Throttle = throttle;
        Vehicle.Steering = steering;
        Vehicle.Brake = brake;
        Vehicle.Handbrake = handbrake;
    }
}
