using System.Diagnostics;
using System.Numerics;
using Truk;
using Truk.Platform;
using Truk.Platform.Ads;

/// What the chase camera's obstacle test costs on a real stage: the sphere swept through the
/// physics world, the sweep through the trees and houses, and a plain ray along the same line
/// for comparison, each timed over many calls from the truck's pivot to its chase position.
static class CameraBench
{
    public static void Run(int stage)
    {
        var (engine, frames) = DrivingBench.Stage(stage);
        for (int i = 0; i < 200; i++) frames.Step();
        var truck = engine.FindWithTag("Player") ?? throw new InvalidOperationException("no truck");
        var vehicle = truck.GetComponent<Vehicle>()!;
        var body = truck.GetComponent<PhysicsBody>()!;
        var pivot = truck.Position + Vector3.UnitY * 1.8f;
        var dir = Vector3.Normalize(-truck.Forward * 13f + Vector3.UnitY * 4.5f);
        const int n = 20000;
        double Time(Func<float> query)
        {
            var samples = new List<double>();
            for (int run = 0; run < 5; run++)
            {
                var sw = Stopwatch.StartNew();
                float sink = 0;
                for (int i = 0; i < n; i++) sink += query();
                samples.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / n + sink * 0);
            }
            samples.Sort();
            return samples[2];
        }
        double ray = Time(() => engine.Physics.RayCast(pivot, dir, 14f, out var hit, out _, body) ? Vector3.Distance(pivot, hit) : 14f);
        double sphere = Time(() => vehicle.SphereCast(pivot, dir, 0.3f, 14f, ~(1 << 2)));
        double trees = Time(() => CameraBlockers.Sweep(engine, pivot, dir, 0.3f, 14f));
        Console.WriteLine($"camera obstacle test, stage {stage}: ray {ray:F2} µs, sphere through the world {sphere:F2} µs, sweep through trees and houses {trees:F2} µs per call (median of 5 x {n})");
    }
}
