using System.Numerics;
using Truk.Garage;
using Truk.Platform;

namespace Truk.Scenes.Trucks;

/// What a truck carries at its accessory mount points: the strobe set of each position (the
/// mount itself) holding one model per strobe type, and the under-glow under the chassis.
public sealed class AccessoryRig
{
    /// The strobe sets by position index.
    public List<GameObject> Sets { get; } = new();
    /// The type models of each position by type index.
    public List<GameObject>[] Types { get; } = { new(), new(), new(), new() };
    /// The under-glow light, when the truck carries its own.
    public Light? UnderGlow { get; set; }
    /// The parts that glow with the under-glow: neon tubes and the pool on the ground.
    public List<MeshRenderer> Glows { get; } = new();
}

/// Fits the strobe kit and the under-glow to a truck whose mount points exist.
public static class TruckAccessories
{
    public static readonly string[] StrobeMounts = { "Strobo Depan", "Strobo Dashboard", "Strobo Samping", "Strobo Belakang" };
    public const string UnderGlowMount = "LampuKolong";

    /// <paramref name="ownLight"/>: the driven truck lights its own under-glow and flashes its
    /// strobes onto the road; a display truck borrows the showroom's light.
    public static AccessoryRig Fit(GameObject truck, TruckLook look, bool ownLight)
    {
        var rig = new AccessoryRig();
        var kit = StrobeKit.For(look);
        for (int p = 0; p < StrobeMounts.Length; p++)
        {
            var set = truck.Find(StrobeMounts[p]) ?? Child(truck, StrobeMounts[p]);
            rig.Sets.Add(set);
            var types = kit.Types[p];
            for (int t = 0; t < types.Length; t++) rig.Types[p].Add(Model(set, types[t], t));
            if (ownLight) Flash(set, kit.FlashAt[p], types, rig.Types[p]);
        }
        UnderGlow(truck.Find(UnderGlowMount) ?? Child(truck, UnderGlowMount), look, ownLight, rig);
        return rig;
    }

    static GameObject Model(GameObject set, StrobeKit.LampType type, int index)
    {
        var model = Child(set, $"Type {index} {type.Name}");
        Child(model, "Housing").AddComponent<MeshRenderer>(r => { r.Mesh = type.Housing; r.Material = new Material(StrobeKit.Housing) { Name = "strobe housing" }; });
        var lamps = new List<GameObject>();
        for (int i = 0; i < type.Lamps.Count; i++)
        {
            var lamp = Child(model, "Lamp " + i);
            var tex = type.Beacon ? null : StrobeTextures.Bands(type.A, type.B);
            var mesh = type.Lamps[i];
            lamp.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.CastShadows = false;
                r.Material = new Material(type.Beacon ? type.A : Rgba.White, tex, ShaderKind.Unlit) { Name = "strobe lamp", Tiling = new Vector2(3f, 3f) };
            });
            if (type.Beacon)
                lamp.AddComponent<MatChangeColor>(m => { m.startColor = type.A; m.endColor = type.A.Scale(0.25f); m.speed = 3f; });
            lamps.Add(lamp);
        }
        if (!type.Beacon)
            model.AddComponent<StroboNgalirKeluarKedalem>(s =>
            {
                s.obj = lamps;
                // Quick pulses between full and half strength, so the lamps never look dead
                // when a colour phase ends on its low point.
                s.startColor = Rgba.White;
                s.endColor = new Rgba(0.45f, 0.45f, 0.45f, 1f);
                s.speed = 6f;
            });
        return model;
    }

    static void Flash(GameObject set, Vector3 at, StrobeKit.LampType[] types, List<GameObject> models)
    {
        var o = Child(set, "Flash");
        o.LocalPosition = at;
        var light = o.AddComponent<Light>(l => { l.Range = 7f; l.Intensity = 0f; l.Color = types[0].A; });
        o.AddComponent<StrobeLightFlash>(f =>
        {
            f.lt = light;
            f.models = models;
            foreach (var t in types) { f.colorsA.Add(t.A); f.colorsB.Add(t.B); }
        });
    }

    static void UnderGlow(GameObject mount, TruckLook l, bool ownLight, AccessoryRig rig)
    {
        float front = l.CabFrontZ, back = l.CabBackZ - 0.15f - l.BedLength;
        float mid = (front + back) / 2f, length = front - back;
        var tubes = new MeshData { Name = "under-glow tubes" };
        float tubeY = l.FrameHeight - 0.27f;
        MeshBuilder.Box(tubes, new Vector3(-0.46f, tubeY, mid), new Vector3(0.05f, 0.04f, length * 0.8f), Rgba.White);
        MeshBuilder.Box(tubes, new Vector3(0.46f, tubeY, mid), new Vector3(0.05f, 0.04f, length * 0.8f), Rgba.White);
        var tubeObj = Child(mount, "Neon tubes");
        rig.Glows.Add(tubeObj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = tubes; r.CastShadows = false; r.OnMinimap = false;
            r.Material = new Material(Rgba.White, shader: ShaderKind.Unlit) { Name = "neon" };
        }));
        var pool = new MeshData { Name = "under-glow pool" };
        MeshBuilder.Plane(pool, new Vector3(0, 0.035f, mid), new Vector2(l.Width + 3.2f, length + 2.6f), Rgba.White);
        var poolObj = Child(mount, "Glow pool");
        rig.Glows.Add(poolObj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = pool; r.CastShadows = false; r.OnMinimap = false;
            r.Material = new Material(Rgba.White, StrobeTextures.Pool(), ShaderKind.Unlit) { Name = "glow pool", Transparent = true };
        }));
        if (!ownLight) return;
        var lightObj = Child(mount, "Under-glow light");
        lightObj.LocalPosition = new Vector3(0, 0.3f, mid);
        var light = lightObj.AddComponent<Light>(li => { li.On = false; li.Range = 5.5f; li.Intensity = 2.6f; });
        rig.UnderGlow = light;
        mount.AddComponent<UnderGlowPulse>(g => { g.lt = light; g.glows.AddRange(rig.Glows); });
    }

    static GameObject Child(GameObject parent, string name)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        o.Layer = 2;
        return o;
    }
}
