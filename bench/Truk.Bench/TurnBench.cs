using Truk.Tests.Vehicles;

namespace Truk.Bench;

// One second of full left at speed on the proving ground, at several frame rates (steady and a
// loaded machine's uneven ones), through the keyboard's held keys and through the script axis,
// with the accelerator kept down, lifted, or swapped for the brake as the key goes down: how far
// the heading turns while the key is held and in all, the largest sideways pull and body slip.
//   dotnet run -c Release --project bench/Truk.Bench -- turning
public static class TurnBench
{
    public static void Run()
    {
        Console.WriteLine("turning: truck, km/h, frames, input, pedal | held ° | total ° | peak lat g | peak slip °");
        foreach (int truck in new[] { 0, 1 })
            foreach (float kmh in new[] { 50f, 40f })
                foreach (var fps in new[] { 15, 30, 60, 144, 0 })
                    foreach (var input in new[] { SteerInput.Keys, SteerInput.Axis })
                        foreach (var pedal in new[] { TurnPedal.Keep, TurnPedal.Lift, TurnPedal.Brake })
                        {
                            if (fps != 60 && pedal != TurnPedal.Keep) continue;
                            var frames = fps == 0 ? TurnDrive.Uneven : TurnDrive.Steady(fps);
                            var r = TurnDrive.Run(truck, kmh, frames, input, pedal);
                            string rate = fps == 0 ? "uneven" : fps.ToString();
                            Console.WriteLine($"  {(truck == 0 ? "light" : "heavy"),-5} {kmh,3:F0} {rate,-6} {input,-4} {pedal,-5} | {r.Held,5:F1} | {r.Total,5:F1} | {r.PeakLateralG,4:F2} | {r.PeakSlip,4:F1}");
                        }
    }
}
