using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Trucks;

/// Builds a truck's visible parts from simple solids: a body merged into one mesh, glass, lamps
/// that glow, and one object per wheel that the vehicle turns and steers.
public static class TruckModel
{
    static readonly Rgba Dark = Rgba.Hex(0x22262B), Chrome = Rgba.Hex(0xC8CDD2), Tyre = Rgba.Hex(0x1A1A1A), Rim = Rgba.Hex(0xB9BEC4);

    static readonly Dictionary<TruckLook, (MeshData Body, MeshData Glass, MeshData Lamps, MeshData Tail, MeshData Wheel)> Cache = new();

    /// `driven`: the truck a player drives gets brake, reverse and head lights; a display or
    /// parked truck only its painted lamps.
    public static List<GameObject> Build(GameObject truck, TruckLook look, bool driven = false)
    {
        if (!Cache.TryGetValue(look, out var meshes))
            Cache[look] = meshes = (Body(look), Glass(look), HeadLamps(look), TailLamps(look), Wheel(look));
        Part(truck, "Body", meshes.Body, new Material(Rgba.White) { Name = "paint" });
        Part(truck, "Glass", meshes.Glass, new Material(Rgba.Hex(0x8FB8CC)) { Name = "glass" });
        Part(truck, "Head lamps", meshes.Lamps, new Material(Rgba.Hex(0xFFF6D8)) { Emission = Rgba.Hex(0xFFF1C0), Name = "lamp" });
        Part(truck, "Tail lamps", meshes.Tail, new Material(Rgba.Hex(0xC0392B)) { Emission = Rgba.Hex(0x7A1010), Name = "tail" });
        if (driven) Lamps(truck, look);
        float front = look.CabFrontZ + 0.25f, back = look.CabBackZ - 0.15f - look.BedLength - 0.15f;
        ContactShadow.Add(truck, look.Width + 0.3f, front - back + 0.4f, (front + back) / 2f);
        var wheels = new List<GameObject>();
        foreach (var (name, center, _) in look.Wheels())
        {
            // The vehicle poses the wheel object (spin, steer, travel); the tyre inside it is
            // turned round on the left so every hub faces outward.
            var w = truck.Engine.CreateObject(name, truck.Scene, truck);
            w.LocalPosition = center;
            w.Layer = 2;
            var tyre = truck.Engine.CreateObject("Tyre", truck.Scene, w);
            tyre.Layer = 2;
            if (center.X < 0) tyre.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            tyre.AddComponent<MeshRenderer>(r => { r.Mesh = meshes.Wheel; r.Material = new Material(Rgba.White) { Name = "wheel" }; });
            wheels.Add(w);
        }
        return wheels;
    }

    static GameObject Part(GameObject truck, string name, MeshData mesh, Material material)
    {
        var o = truck.Engine.CreateObject(name, truck.Scene, truck);
        o.Layer = 2;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return o;
    }

    static readonly Material BrakeGlow = new(Rgba.Hex(0xFF2A1A), shader: ShaderKind.Unlit) { Name = "brake lamp", Emission = Rgba.Hex(0xFF2A1A) };
    static readonly Material ReverseGlow = new(Rgba.Hex(0xF4F6FF), shader: ShaderKind.Unlit) { Name = "reverse lamp", Emission = Rgba.Hex(0xF4F6FF) };
    public static readonly Rgba BrakeLight = Rgba.Hex(0xFF3020), ReverseLight = Rgba.Hex(0xE8ECFF), HeadLight = Rgba.Hex(0xFFF1D0);

    /// Brake and reverse lamps that light while braking or reversing, each with a little light
    /// thrown behind the truck, and headlight beams that light the road ahead at dusk.
    static void Lamps(GameObject truck, TruckLook l)
    {
        float z = l.CabBackZ - 0.15f - l.BedLength - 0.12f, y = l.FrameHeight - 0.1f;
        var brake = new MeshData { Name = l.Name + " brake lamps" };
        var reverse = new MeshData { Name = l.Name + " reverse lamps" };
        foreach (float s in stackalloc float[] { -1, 1 })
        {
            MeshBuilder.Box(brake, new Vector3(s * (l.Width / 2f - 0.25f), y, z - 0.012f), new Vector3(0.31f, 0.13f, 0.02f), Rgba.White);
            MeshBuilder.Box(reverse, new Vector3(s * (l.Width / 2f - 0.56f), y, z - 0.012f), new Vector3(0.14f, 0.1f, 0.04f), Rgba.White);
        }
        var brakeObj = Part(truck, "Brake lamps", brake, BrakeGlow);
        var reverseObj = Part(truck, "Reverse lamps", reverse, ReverseGlow);
        Glow(brakeObj, "Brake light", new Vector3(0, y + 0.2f, z - 1.2f), BrakeLight, 0.9f, 4.5f);
        Glow(reverseObj, "Reverse light", new Vector3(0, y + 0.3f, z - 2.5f), ReverseLight, 0.8f, 6f);
        brakeObj.GetComponent<MeshRenderer>()!.CastShadows = false;
        reverseObj.GetComponent<MeshRenderer>()!.CastShadows = false;
        brakeObj.SetActive(false);
        reverseObj.SetActive(false);

        // The beams' lights stand out on the road ahead, where the lamps would throw their pools.
        var beams = truck.Engine.CreateObject("Head beams", truck.Scene, truck);
        beams.Layer = 2;
        foreach (float s in stackalloc float[] { -1, 1 })
            Glow(beams, s < 0 ? "Head beam left" : "Head beam right", new Vector3(s * 1.1f, 1.2f, l.CabFrontZ + 7f), HeadLight, 1.5f, 15f);
        beams.SetActive(false);
        truck.AddComponent<Driving.TruckLamps>(t => { t.brakeLamps = brakeObj; t.reverseLamps = reverseObj; t.headBeams = beams; });
    }

    static void Glow(GameObject parent, string name, Vector3 at, Rgba color, float intensity, float range)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        o.Layer = 2;
        o.LocalPosition = at;
        o.AddComponent<Light>(li => { li.Color = color; li.Intensity = intensity; li.Range = range; });
    }

    static MeshData Body(TruckLook l)
    {
        var m = new MeshData { Name = l.Name + " body" };
        float frameY = l.FrameHeight, w = l.Width;
        // Ladder frame and fuel tank.
        MeshBuilder.Box(m, new Vector3(0, frameY - 0.1f, l.RearAxleZ * 0.2f), new Vector3(1.0f, 0.28f, l.Wheelbase + 3.2f), Dark);
        MeshBuilder.Cylinder(m, new Vector3(-w / 2 + 0.35f, frameY - 0.15f, 0.1f), 0.28f, 1.2f, 10, Chrome, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        // Cab: lower body, upper body narrowing a little, roof, bumper, grille, mirrors, steps.
        float cabZ = (l.CabFrontZ + l.CabBackZ) / 2f, cabBottom = frameY + 0.05f;
        // The cab's corners are rounded, and the roof's front edge curves down to the windscreen.
        RoundedBox(m, new Vector3(0, cabBottom + l.CabHeight * 0.3f, cabZ), new Vector3(w, l.CabHeight * 0.6f, l.CabLength), 0.16f, l.Paint);
        RoundedBox(m, new Vector3(0, cabBottom + l.CabHeight * 0.78f, cabZ - 0.12f), new Vector3(w - 0.12f, l.CabHeight * 0.38f, l.CabLength - 0.24f), 0.2f, l.Paint);
        var acrossX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        MeshBuilder.Cylinder(m, new Vector3(0, cabBottom + l.CabHeight * 0.97f - 0.06f, l.CabFrontZ - 0.36f), 0.12f, w - 0.52f, 8, l.Paint, acrossX);
        RoundedBox(m, new Vector3(0, cabBottom + l.CabHeight + 0.03f, cabZ - 0.12f), new Vector3(w - 0.2f, 0.08f, l.CabLength - 0.34f), 0.18f, l.Trim);
        // Front bumper: a dark beam with a chrome face whose ends wrap round the corners, and a plate.
        MeshBuilder.Box(m, new Vector3(0, frameY - 0.05f, l.CabFrontZ + 0.12f), new Vector3(w + 0.05f, 0.32f, 0.22f), Dark);
        RoundedBox(m, new Vector3(0, frameY - 0.02f, l.CabFrontZ + 0.2f), new Vector3(w + 0.1f, 0.14f, 0.12f), 0.06f, Chrome);
        MeshBuilder.Box(m, new Vector3(0, frameY - 0.14f, l.CabFrontZ + 0.235f), new Vector3(0.5f, 0.12f, 0.02f), Rgba.Hex(0xF2F2F2));
        MeshBuilder.Box(m, new Vector3(0, cabBottom + l.CabHeight * 0.28f, l.CabFrontZ + 0.01f), new Vector3(w * 0.55f, l.CabHeight * 0.32f, 0.04f), Dark);
        for (int i = 0; i < 4; i++)
            MeshBuilder.Box(m, new Vector3(0, cabBottom + l.CabHeight * (0.16f + i * 0.075f), l.CabFrontZ + 0.035f), new Vector3(w * 0.52f, 0.03f, 0.02f), Chrome);
        foreach (float s in stackalloc float[] { -1, 1 })
        {
            // Mirrors on two arms: a tall head with its glass facing back, a small wide-angle one below.
            float mirrorY = cabBottom + l.CabHeight * 0.74f, mx = s * (w / 2 + 0.24f), mz = l.CabFrontZ - 0.26f;
            RoundedBox(m, new Vector3(mx, mirrorY, mz), new Vector3(0.2f, 0.44f, 0.08f), 0.04f, Dark);
            MeshBuilder.Box(m, new Vector3(mx, mirrorY, mz - 0.042f), new Vector3(0.16f, 0.38f, 0.01f), Rgba.Hex(0xB8D4E3));
            MeshBuilder.Box(m, new Vector3(mx, mirrorY - 0.34f, mz + 0.02f), new Vector3(0.16f, 0.14f, 0.07f), Dark);
            MeshBuilder.Box(m, new Vector3(mx, mirrorY - 0.34f, mz - 0.017f), new Vector3(0.13f, 0.11f, 0.01f), Rgba.Hex(0xB8D4E3));
            foreach (float ay in stackalloc float[] { 0.16f, -0.18f })
                MeshBuilder.Box(m, new Vector3(s * (w / 2 + 0.1f), mirrorY + ay, mz + 0.03f), new Vector3(0.24f, 0.03f, 0.03f), Chrome);
            MeshBuilder.Box(m, new Vector3(s * (w / 2 - 0.05f), frameY - 0.02f, l.CabBackZ + 0.5f), new Vector3(0.3f, 0.06f, 0.5f), Chrome);
            // Mudguards over the wheels.
            foreach (var (_, c, front) in l.Wheels())
                if (MathF.Sign(c.X) == s)
                    MeshBuilder.Box(m, new Vector3(c.X, c.Y + l.WheelRadius + 0.08f, c.Z), new Vector3(0.5f, 0.06f, l.WheelRadius * 2.3f), front ? l.Paint : Dark);
        }
        // A stripe along the cab side.
        MeshBuilder.Box(m, new Vector3(0, cabBottom + l.CabHeight * 0.45f, cabZ), new Vector3(w + 0.02f, 0.1f, l.CabLength * 0.9f), l.Trim);

        // Cargo bed: floor and sides, a headboard behind the cab.
        float bedFront = l.CabBackZ - 0.15f, bedZ = bedFront - l.BedLength / 2f, floorY = frameY + 0.12f;
        var wood = Rgba.Hex(0x8B6A4A);
        MeshBuilder.Box(m, new Vector3(0, floorY, bedZ), new Vector3(w, 0.12f, l.BedLength), wood);
        var side = l.TandemRear ? Rgba.Hex(0x5C6670) : Rgba.Hex(0x6E5237);
        float sideY = floorY + 0.06f + l.BedSideHeight / 2f;
        MeshBuilder.Box(m, new Vector3(-w / 2 + 0.04f, sideY, bedZ), new Vector3(0.08f, l.BedSideHeight, l.BedLength), side);
        MeshBuilder.Box(m, new Vector3(w / 2 - 0.04f, sideY, bedZ), new Vector3(0.08f, l.BedSideHeight, l.BedLength), side);
        MeshBuilder.Box(m, new Vector3(0, sideY, bedFront - l.BedLength + 0.04f), new Vector3(w, l.BedSideHeight, 0.08f), side);
        // A headboard guards the cab's back window: a frame with bars, not a wall.
        float boardH = l.BedSideHeight + 0.45f, boardY = floorY + 0.06f + boardH * 0.25f;
        MeshBuilder.Box(m, new Vector3(0, boardY, bedFront - 0.05f), new Vector3(w, 0.1f, 0.1f) with { Y = boardH * 0.5f }, side);
        MeshBuilder.Box(m, new Vector3(0, floorY + 0.06f + boardH, bedFront - 0.05f), new Vector3(w, 0.08f, 0.12f), Chrome);
        for (int i = -2; i <= 2; i++)
            MeshBuilder.Box(m, new Vector3(i * w * 0.2f, floorY + 0.06f + boardH * 0.75f, bedFront - 0.05f), new Vector3(0.05f, boardH * 0.5f, 0.05f), Chrome);
        for (int i = 1; i < 4; i++)
        {
            float z = bedFront - l.BedLength * i / 4f;
            MeshBuilder.Box(m, new Vector3(-w / 2 + 0.02f, sideY, z), new Vector3(0.1f, l.BedSideHeight + 0.04f, 0.08f), Dark);
            MeshBuilder.Box(m, new Vector3(w / 2 - 0.02f, sideY, z), new Vector3(0.1f, l.BedSideHeight + 0.04f, 0.08f), Dark);
        }
        // Rear bumper and number plate.
        MeshBuilder.Box(m, new Vector3(0, frameY - 0.12f, bedFront - l.BedLength - 0.05f), new Vector3(w - 0.2f, 0.16f, 0.12f), Dark);
        MeshBuilder.Box(m, new Vector3(0, frameY - 0.12f, bedFront - l.BedLength - 0.12f), new Vector3(0.5f, 0.14f, 0.02f), Rgba.Hex(0xF2F2F2));
        return m;
    }

    /// A box whose four upright edges are rounded to a radius: two crossed boxes and a post at
    /// each corner.
    static void RoundedBox(MeshData m, Vector3 c, Vector3 size, float r, Rgba color)
    {
        r = MathF.Min(r, MathF.Min(size.X, size.Z) * 0.5f);
        MeshBuilder.Box(m, c, size with { X = size.X - 2 * r }, color);
        MeshBuilder.Box(m, c, size with { Z = size.Z - 2 * r }, color);
        foreach (float sx in stackalloc float[] { -1, 1 })
            foreach (float sz in stackalloc float[] { -1, 1 })
                MeshBuilder.Cylinder(m, c + new Vector3(sx * (size.X / 2 - r), 0, sz * (size.Z / 2 - r)), r, size.Y, 8, color);
    }

    static MeshData Glass(TruckLook l)
    {
        var m = new MeshData { Name = l.Name + " glass" };
        float cabBottom = l.FrameHeight + 0.05f, w = l.Width, cabZ = (l.CabFrontZ + l.CabBackZ) / 2f;
        float y = cabBottom + l.CabHeight * 0.78f;
        MeshBuilder.Box(m, new Vector3(0, y, l.CabFrontZ - 0.23f), new Vector3(w - 0.3f, l.CabHeight * 0.3f, 0.04f), Rgba.White);
        MeshBuilder.Box(m, new Vector3(-(w - 0.12f) / 2f - 0.005f, y, cabZ - 0.05f), new Vector3(0.02f, l.CabHeight * 0.28f, l.CabLength * 0.55f), Rgba.White);
        MeshBuilder.Box(m, new Vector3((w - 0.12f) / 2f + 0.005f, y, cabZ - 0.05f), new Vector3(0.02f, l.CabHeight * 0.28f, l.CabLength * 0.55f), Rgba.White);
        return m;
    }

    static MeshData HeadLamps(TruckLook l)
    {
        var m = new MeshData { Name = l.Name + " lamps" };
        float y = l.FrameHeight + 0.05f + l.CabHeight * 0.2f, x = l.Width / 2f - 0.28f;
        MeshBuilder.Box(m, new Vector3(-x, y, l.CabFrontZ + 0.02f), new Vector3(0.34f, 0.2f, 0.04f), Rgba.White);
        MeshBuilder.Box(m, new Vector3(x, y, l.CabFrontZ + 0.02f), new Vector3(0.34f, 0.2f, 0.04f), Rgba.White);
        // Amber cab-roof marker lamps.
        for (int i = -2; i <= 2; i++)
            MeshBuilder.Box(m, new Vector3(i * 0.3f, l.FrameHeight + 0.05f + l.CabHeight + 0.1f, l.CabFrontZ - 0.4f), new Vector3(0.12f, 0.06f, 0.08f), Rgba.Hex(0xFFB347));
        return m;
    }

    static MeshData TailLamps(TruckLook l)
    {
        var m = new MeshData { Name = l.Name + " tail" };
        float z = l.CabBackZ - 0.15f - l.BedLength - 0.12f, y = l.FrameHeight - 0.1f, x = l.Width / 2f - 0.25f;
        MeshBuilder.Box(m, new Vector3(-x, y, z), new Vector3(0.3f, 0.12f, 0.04f), Rgba.White);
        MeshBuilder.Box(m, new Vector3(x, y, z), new Vector3(0.3f, 0.12f, 0.04f), Rgba.White);
        return m;
    }

    /// A wheel around its own centre, axle along x, hub face toward +x.
    static MeshData Wheel(TruckLook l)
    {
        var m = new MeshData { Name = l.Name + " wheel" };
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        MeshBuilder.Cylinder(m, Vector3.Zero, l.WheelRadius, 0.34f, 18, Tyre, axle);
        // Steel rim: a bright lip, a dished face, a hub with a cap and a ring of wheel nuts.
        MeshBuilder.Cylinder(m, new Vector3(0.172f, 0, 0), l.WheelRadius * 0.64f, 0.03f, 16, Chrome, axle, caps: false);
        MeshBuilder.Cylinder(m, new Vector3(0.165f, 0, 0), l.WheelRadius * 0.6f, 0.02f, 16, Rim, axle);
        MeshBuilder.Cone(m, new Vector3(0.19f, 0, 0), l.WheelRadius * 0.24f, l.WheelRadius * 0.17f, 0.05f, 10, Dark, axle);
        MeshBuilder.Cylinder(m, new Vector3(0.22f, 0, 0), l.WheelRadius * 0.1f, 0.02f, 8, Chrome, axle);
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            var at = new Vector3(0.2f, MathF.Cos(a) * l.WheelRadius * 0.31f, MathF.Sin(a) * l.WheelRadius * 0.31f);
            MeshBuilder.Box(m, at, new Vector3(0.04f, 0.045f, 0.045f), Chrome);
        }
        for (int i = 0; i < 8; i++)
        {
            // Holes round the rim's face, so its turn reads at speed.
            float a = (i + 0.5f) / 8f * MathF.Tau;
            var at = new Vector3(0.177f, MathF.Cos(a) * l.WheelRadius * 0.46f, MathF.Sin(a) * l.WheelRadius * 0.46f);
            MeshBuilder.Box(m, at, new Vector3(0.01f, 0.07f, 0.07f), Dark, Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
        }
        // Tread blocks make the spin visible.
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            MeshBuilder.Box(m, Vector3.Transform(new Vector3(0, l.WheelRadius + 0.005f, 0), q), new Vector3(0.3f, 0.03f, 0.1f), Rgba.Hex(0x2A2A2A), q);
        }
        return m;
    }
}
