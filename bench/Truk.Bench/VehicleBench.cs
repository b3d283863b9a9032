using System.Diagnostics;
using System.Numerics;
using Truk.Platform;

namespace Truk.Bench;

// Cost of one truck on a large triangle-mesh ground (200×200 cells of 1 m, 80,000 triangles):
// microseconds per physics step (the Jitter world plus the vehicle's two substeps), the
// vehicle's own share of it, and bytes allocated per step in steady driving.
//   dotnet run -c Release --project bench/Truk.Bench -- vehicle
public static class VehicleBench
{
    const int Cells = 200, WarmUpSteps = 300, MeasuredSteps = 3000, Runs = 5;
    const float CircleRadius = 60f, CruiseSpeed = 11f;   // m/s, ~40 km/h: 2 m/s² sideways

    static long _vehicleTicks, _enteredAt;

    public static void Run()
    {
        Console.WriteLine($"vehicle: one truck on {Cells}×{Cells} cells ({2 * Cells * Cells} triangles), 1/50 s steps with 2 substeps, " +
                          $"single thread, median of {Runs} runs × {MeasuredSteps} steps");
        Measure("light truck, 40 km/h circle, 3 rays/wheel", VehicleTuning.LightTruck, drive: true, rays: 3);
        Measure("light truck, 40 km/h circle, 1 ray/wheel ", VehicleTuning.LightTruck, drive: true, rays: 1);
        Measure("heavy truck, 40 km/h circle, 3 rays/wheel", VehicleTuning.HeavyTruck, drive: true, rays: 3);
        Measure("heavy truck parked, brakes holding       ", VehicleTuning.HeavyTruck, drive: false, rays: 3);
    }

    static void Measure(string label, Func<VehicleTuning> make, bool drive, int rays)
    {
        var total = new List<double>();
        var own = new List<double>();
        long allocated = 0, frameAllocated = 0;
        float speed = 0f, minSpeed = float.MaxValue;
        for (int run = 0; run < Runs; run++)
        {
            var (engine, vehicle) = Build(make, rays);
            var physics = engine.Physics;
            for (int i = 0; i < WarmUpSteps; i++)
            {
                if (drive) Cruise(vehicle);
                engine.Frame(GameClock.FixedStep);
            }

            _vehicleTicks = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < MeasuredSteps; i++)
            {
                if (drive) Cruise(vehicle);
                physics.Step(GameClock.FixedStep);
                vehicle.LateUpdate();
                minSpeed = MathF.Min(minSpeed, MathF.Abs(vehicle.ForwardSpeed));
            }
            long elapsed = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            total.Add(elapsed * 1e6 / Stopwatch.Frequency / MeasuredSteps);
            own.Add(_vehicleTicks * 1e6 / Stopwatch.Frequency / MeasuredSteps);

            // The same through whole engine frames at 50 frames a second (one step each).
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++)
            {
                if (drive) Cruise(vehicle);
                engine.Frame(GameClock.FixedStep);
            }
            frameAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            speed = MathF.Abs(vehicle.ForwardSpeed) * 3.6f;
            if (!drive) minSpeed = 0f;
        }
        total.Sort();
        own.Sort();
        Console.WriteLine($"  {label}: {total[Runs / 2],5:F1} µs/step (runs {total[0]:F1}..{total[^1]:F1}), " +
                          $"vehicle's own {own[Runs / 2],4:F1} µs/step, {allocated / (double)(Runs * MeasuredSteps):F2} B/step; " +
                          $"whole frames {frameAllocated / (double)(Runs * 500):F1} B/frame; " +
                          $"speed {minSpeed * 3.6f:F0}..{speed:F0} km/h");
    }

    /// Holds a steady speed round a circle, as a driver would with a light foot.
    static void Cruise(Vehicle v)
    {
        float error = CruiseSpeed - v.ForwardSpeed;
        v.Throttle = Math.Clamp(0.3f * error, 0f, 1f);
        v.Brake = error < -1f ? 0.3f : 0f;
        float wanted = MathF.Atan(5f / CircleRadius) * 180f / MathF.PI;
        v.Steering = Math.Clamp(wanted / MathF.Max(v.SteerLock, 1f), 0f, 1f);
    }

    static (Engine, Vehicle) Build(Func<VehicleTuning> make, int rays)
    {
        Vehicle? made = null;
        var registry = new SceneRegistry();
        registry.Register("VehicleBench", b =>
        {
            var ground = b.Create("ground");
            // Gentle swells so the wheels never sit on one flat triangle.
            var mesh = MeshBuilder.Grid(new Vector2(-Cells / 2f, -Cells / 2f), 1f, Cells,
                (x, z) => 0.4f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f), (_, _, _) => Rgba.White);
            ground.AddComponent<MeshCollider>(m => m.Mesh = mesh);
            var truck = b.Create("truck");
            truck.Position = new Vector3(-CircleRadius, 0.8f, 0f);
            var config = make();
            config.RaysPerWheel = rays;
            foreach (var w in config.Wheels) w.Visual = b.Create("wheel", truck);
            made = VehicleRig.Build(truck, config);
        });
        var engine = new Engine(new MemoryPreferences(), registry);
        engine.OpenSceneNow("VehicleBench", alone: true);
        // Handlers run in the order they were added: put timing marks on either side of the
        // vehicle's own substep handler.
        var vehicle = made!;
        vehicle.Enabled = false;
        engine.Physics.BeforeSubstep += _ => _enteredAt = Stopwatch.GetTimestamp();
        vehicle.Enabled = true;
        engine.Physics.BeforeSubstep += _ => _vehicleTicks += Stopwatch.GetTimestamp() - _enteredAt;
        return (engine, vehicle);
    }
}
