/*
 * Holds the measurements from which a truck's body, wheels, loads, dust and under-glow are placed,
 * so they stay in step when one value changes. The derived positions are worked out from the
 * constructor values on each read, and Wheels() builds on them. As a record it compares by value,
 * which lets TruckModel key its mesh cache on it.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Trucks;

/// Proportions and paint of one truck model, in metres in the truck's own axes: origin on the
/// ground under the middle of the wheelbase, +z forward, +x right.
public sealed record TruckLook(
    string Name,
    Rgba Paint,
    Rgba Trim,
    float Wheelbase,
    float Track,
    float WheelRadius,
    float CabLength,
    float CabHeight,
    float BedLength,
    float BedSideHeight,
    bool TandemRear)
{
    public static readonly TruckLook Light = new("Truk Ringan", Rgba.Hex(0xF5A623), Rgba.Hex(0xFFFFFF),
        Wheelbase: 4.0f, Track: 1.9f, WheelRadius: 0.45f, CabLength: 2.0f, CabHeight: 2.05f, BedLength: 4.3f, BedSideHeight: 0.55f, TandemRear: false);

    public static readonly TruckLook Heavy = new("Truk Berat", Rgba.Hex(0x2E6FD8), Rgba.Hex(0xE8ECF0),
        Wheelbase: 4.9f, Track: 2.0f, WheelRadius: 0.52f, CabLength: 2.3f, CabHeight: 2.45f, BedLength: 5.6f, BedSideHeight: 1.0f, TandemRear: true);

    public float FrontAxleZ => Wheelbase / 2f;
    public float RearAxleZ => -Wheelbase / 2f;
    public float CabFrontZ => FrontAxleZ + 1.15f;
    /// <summary>
    /// Builders start the bed 0.15 behind this, so Light's ends at 1.15 - 0.15 - 4.3 = -3.3.
    /// </summary>
    public float CabBackZ => CabFrontZ - CabLength;
    public float FrameHeight => WheelRadius + 0.35f;
    public float Width => Track + 0.45f;

    /// Wheel centres at rest, left to right, front to back.
    public IEnumerable<(string Name, Vector3 Center, bool Front)> Wheels()
    {
        // Centre height equals the radius, so tyres touch the ground at y = 0.
        float y = WheelRadius, x = Track / 2f;
        yield return ("Wheel FL", new Vector3(-x, y, FrontAxleZ), true);
        yield return ("Wheel FR", new Vector3(x, y, FrontAxleZ), true);
        if (TandemRear)
        {
            // RearAxleZ is the pair's midpoint: Heavy gets -1.8 and -3.1, and that 1.3 spacing
            // clears its 1.04 tyre diameter. TruckDust picks the rearmost pair by Z below
            // RearAxleZ.
            yield return ("Wheel RL1", new Vector3(-x, y, RearAxleZ + 0.65f), false);
            yield return ("Wheel RR1", new Vector3(x, y, RearAxleZ + 0.65f), false);
            yield return ("Wheel RL2", new Vector3(-x, y, RearAxleZ - 0.65f), false);
            yield return ("Wheel RR2", new Vector3(x, y, RearAxleZ - 0.65f), false);
        }
        else
        {
            yield return ("Wheel RL", new Vector3(-x, y, RearAxleZ), false);
            yield return ("Wheel RR", new Vector3(x, y, RearAxleZ), false);
        }
    }
}
