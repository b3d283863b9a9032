/*
 * Works out strobe lamp meshes and flash light positions from a truck's proportions and keeps the
 * result per look. For is the way in: on the first request for a look it runs Build, which turns
 * the look's measurements into mounting heights and depths, and Type then turns each list of lamp
 * boxes into meshes. Later requests get the same kit back, so its arrays and meshes are shared by
 * all callers and a change to them shows up everywhere. Position order is the same in the
 * catalogue names, Types and FlashAt.
 */
using System.Numerics;
using Truk.Garage;
using Truk.Platform;

namespace Truk.Scenes.Trucks;

/// The strobe lamps a truck model can carry: for each of the four positions, in the catalogue's
/// order, the types on sale (a dark housing and the lamps that light up), and where the
/// position's light stands. Measured from the model's proportions, so both trucks fit them.
public sealed class StrobeKit
{
    /// <summary>
    /// Housing is one mesh for the whole type, while Lamps holds one mesh per lamp: a single entry
    /// for a bar, two for a pair, with the negative X side first. The lamp meshes are white, so A
    /// and B are the only record of the colours.
    /// </summary>
    public sealed record LampType(string Name, MeshData Housing, List<MeshData> Lamps, Rgba A, Rgba B, bool Beacon);

    static readonly Dictionary<TruckLook, StrobeKit> Cache = new();

    public static readonly Rgba Red = new(1f, 0.1f, 0.08f), Blue = new(0.1f, 0.35f, 1f), White = new(1f, 1f, 0.95f),
        Amber = new(1f, 0.6f, 0.05f), Housing = Rgba.Hex(0x1C1F24);

    /// Types by position index, then type index.
    public LampType[][] Types { get; }
    /// Where each position's flash light stands, in the truck's axes.
    public Vector3[] FlashAt { get; }

    StrobeKit(LampType[][] types, Vector3[] flashAt)
    {
        Types = types;
        FlashAt = flashAt;
    }

    public static StrobeKit For(TruckLook look)
    {
        // Build runs inside the lock, so two threads asking for the same new look cannot both
        // build it; if it throws, nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(look, out var kit)) Cache[look] = kit = Build(look);
            return kit;
        }
    }

    static StrobeKit Build(TruckLook l)
    {
        // Y is up and the cab faces positive Z, so the bed runs backwards: with CabBackZ 0 and
        // BedLength 2, bedFront is -0.15 and rear is -2.15.
        float frameY = l.FrameHeight, w = l.Width, cabBottom = frameY + 0.05f;
        float cabZ = (l.CabFrontZ + l.CabBackZ) / 2f;
        float hoodTop = cabBottom + l.CabHeight * 0.6f, roof = cabBottom + l.CabHeight + 0.07f;
        float floorY = frameY + 0.12f, bedFront = l.CabBackZ - 0.15f, rear = bedFront - l.BedLength;
        float sideTop = floorY + 0.06f + l.BedSideHeight;
        // Read as position, then type; four positions with two names each must exist.
        var names = AccessoryCatalog.StrobeTypes;

        var depan = new[]
        {
            Type(names[0][0], Red, Blue, false,
                (new Vector3(0, frameY + 0.15f, l.CabFrontZ + 0.16f), new Vector3(w * 0.7f, 0.08f, 0.1f), Vector3.UnitZ)),
            Type(names[0][1], White, Amber, false,
                (new Vector3(-w * 0.2f, cabBottom + l.CabHeight * 0.28f, l.CabFrontZ + 0.05f), new Vector3(0.24f, 0.16f, 0.05f), Vector3.UnitZ),
                (new Vector3(w * 0.2f, cabBottom + l.CabHeight * 0.28f, l.CabFrontZ + 0.05f), new Vector3(0.24f, 0.16f, 0.05f), Vector3.UnitZ)),
        };
        var dashboard = new[]
        {
            Type(names[1][0], Red, Blue, false,
                (new Vector3(0, hoodTop + 0.05f, l.CabFrontZ - 0.15f), new Vector3(w * 0.62f, 0.08f, 0.08f), Vector3.UnitZ)),
            Type(names[1][1], Amber, Amber, true,
                (new Vector3(-(w / 2f - 0.3f), roof + 0.09f, l.CabFrontZ - 0.35f), new Vector3(0.2f, 0.16f, 0.2f), Vector3.UnitY),
                (new Vector3(w / 2f - 0.3f, roof + 0.09f, l.CabFrontZ - 0.35f), new Vector3(0.2f, 0.16f, 0.2f), Vector3.UnitY)),
        };
        float stripY = cabBottom + l.CabHeight * 0.36f, bedZ = bedFront - l.BedLength / 2f;
        // Each strip is 0.03 thick and centred 0.015 outside the body, so on a truck 2 wide it
        // spans X 1.00 to 1.03.
        var samping = new[]
        {
            Type(names[2][0], Blue, White, false,
                (new Vector3(-(w / 2f + 0.015f), stripY, cabZ), new Vector3(0.03f, 0.07f, l.CabLength * 0.7f), -Vector3.UnitX),
                (new Vector3(w / 2f + 0.015f, stripY, cabZ), new Vector3(0.03f, 0.07f, l.CabLength * 0.7f), Vector3.UnitX)),
            Type(names[2][1], Amber, White, false,
                (new Vector3(-(w / 2f + 0.015f), floorY + 0.13f, bedZ), new Vector3(0.03f, 0.06f, l.BedLength * 0.85f), -Vector3.UnitX),
                (new Vector3(w / 2f + 0.015f, floorY + 0.13f, bedZ), new Vector3(0.03f, 0.06f, l.BedLength * 0.85f), Vector3.UnitX)),
        };
        // The towers start at the foot of the bed sides and end 0.4 above their top, whatever the
        // side height.
        float towerH = l.BedSideHeight + 0.4f;
        var belakang = new[]
        {
            Type(names[3][0], Red, Blue, false,
                (new Vector3(0, sideTop + 0.06f, rear + 0.04f), new Vector3(w * 0.78f, 0.08f, 0.1f), -Vector3.UnitZ)),
            Type(names[3][1], Red, White, false,
                (new Vector3(-(w / 2f - 0.07f), floorY + 0.06f + towerH / 2f, rear - 0.06f), new Vector3(0.1f, towerH, 0.06f), -Vector3.UnitZ),
                (new Vector3(w / 2f - 0.07f, floorY + 0.06f + towerH / 2f, rear - 0.06f), new Vector3(0.1f, towerH, 0.06f), -Vector3.UnitZ)),
        };
        // One point serves both types of a position, so it stays on the centre line even where the
        // lamps are paired.
        var flashAt = new[]
        {
            new Vector3(0, frameY + 0.5f, l.CabFrontZ + 1.2f),
            new Vector3(0, roof + 0.6f, l.CabFrontZ + 0.4f),
            new Vector3(0, roof + 0.4f, (cabZ + bedZ) / 2f),
            new Vector3(0, sideTop + 0.5f, rear - 1.0f),
        };
        return new StrobeKit(new[] { depan, dashboard, samping, belakang }, flashAt);
    }

    /// A type from its lamps, each given by its centre, size and the way its face looks out.
    static LampType Type(string name, Rgba a, Rgba b, bool beacon, params (Vector3 Center, Vector3 Size, Vector3 Out)[] lamps)
    {
        var housing = new MeshData { Name = name + " housing" };
        var meshes = new List<MeshData>();
        foreach (var (c, s, n) in lamps)
        {
            var lamp = new MeshData { Name = name + " lamp" };
            if (beacon)
            {
                // Beacons ignore the outward direction and the Z size: a lamp 0.2 wide and 0.16
                // high gets a base of radius 0.124, placed 0.1 below its centre.
                MeshBuilder.Cylinder(housing, c - new Vector3(0, s.Y * 0.5f + 0.02f, 0), s.X * 0.62f, 0.04f, 12, Housing);
                MeshBuilder.Cone(lamp, c, s.X * 0.5f, s.X * 0.32f, s.Y, 12, Rgba.White);
            }
            else
            {
                // A housing a little wider than the lamp, set back so the lamp's face stands proud.
                var across = (Vector3.One - Vector3.Abs(n)) * 0.05f;
                // This relies on the direction being a unit vector along one axis: facing Z, the
                // housing gains 0.05 in X and Y but no depth.
                MeshBuilder.Box(housing, c - n * 0.03f, s + across, Housing);
                MeshBuilder.Box(lamp, c, s, Rgba.White, uvScale: 1f);
            }
            meshes.Add(lamp);
        }
        return new LampType(name, housing, meshes, a, b, beacon);
    }
}
