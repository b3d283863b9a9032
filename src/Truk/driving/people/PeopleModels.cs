using System.Numerics;
using Truk.Platform;

namespace Truk.Driving.People;

/// Low-poly people: a torso with arms and a head in one mesh, each leg its own small mesh that
/// swings from the hip, and a seated rider for the motorbikes. Shared meshes a shirt colour.
public static class PeopleModels
{
    static readonly Rgba[] Shirts =
    {
        Rgba.Hex(0xC8402E), Rgba.Hex(0x2E6FB0), Rgba.Hex(0xE0C040), Rgba.Hex(0x3E8E50), Rgba.Hex(0xEDE6D6), Rgba.Hex(0x8A4FA0),
    };
    static readonly Rgba Skin = Rgba.Hex(0xB07A52), Hair = Rgba.Hex(0x1E1712), Trousers = Rgba.Hex(0x34383E),
        Helmet = Rgba.Hex(0xF2B01E), Sarong = Rgba.Hex(0x6A3A2A);
    static readonly Dictionary<(int, bool), MeshData> Torsos = new();
    static MeshData? _leg, _rider;

    public static readonly Material Cloth = new(Rgba.White) { Name = "people" };
    /// Height of the hip above the feet, where the legs hang from.
    public const float Hip = 0.85f;

    public static MeshData Torso(int shirt, bool hardHat)
    {
        shirt = ((shirt % Shirts.Length) + Shirts.Length) % Shirts.Length;
        lock (Torsos)
        {
            if (Torsos.TryGetValue((shirt, hardHat), out var m)) return m;
            m = new MeshData { Name = "person" };
            var c = Shirts[shirt];
            MeshBuilder.Box(m, new Vector3(0, 1.13f, 0), new Vector3(0.42f, 0.58f, 0.24f), c);
            MeshBuilder.Box(m, new Vector3(-0.27f, 1.1f, 0), new Vector3(0.1f, 0.56f, 0.12f), c);
            MeshBuilder.Box(m, new Vector3(0.27f, 1.1f, 0), new Vector3(0.1f, 0.56f, 0.12f), c);
            MeshBuilder.Box(m, new Vector3(0, 1.55f, 0), new Vector3(0.22f, 0.24f, 0.22f), Skin);
            MeshBuilder.Box(m, new Vector3(0, 1.69f, -0.01f), new Vector3(0.24f, 0.07f, 0.24f), hardHat ? Helmet : Hair);
            MeshBuilder.Box(m, new Vector3(0, 0.9f, 0), new Vector3(0.4f, 0.14f, 0.23f), Trousers);
            Torsos[(shirt, hardHat)] = m;
            return m;
        }
    }

    /// One leg hanging from the origin (the hip) down to the foot.
    public static MeshData Leg()
    {
        lock (Torsos)
        {
            if (_leg != null) return _leg;
            var m = new MeshData { Name = "person leg" };
            MeshBuilder.Box(m, new Vector3(0, -Hip / 2, 0), new Vector3(0.15f, Hip, 0.17f), Trousers);
            MeshBuilder.Box(m, new Vector3(0, -Hip + 0.04f, 0.05f), new Vector3(0.15f, 0.08f, 0.26f), Hair);
            return _leg = m;
        }
    }

    static MeshData RiderMesh()
    {
        lock (Torsos)
        {
            if (_rider != null) return _rider;
            var m = new MeshData { Name = "rider" };
            var c = Shirts[1];
            MeshBuilder.Box(m, new Vector3(0, 1.25f, -0.25f), new Vector3(0.4f, 0.56f, 0.24f), c, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
            MeshBuilder.Box(m, new Vector3(-0.25f, 1.2f, 0.05f), new Vector3(0.1f, 0.1f, 0.5f), c);
            MeshBuilder.Box(m, new Vector3(0.25f, 1.2f, 0.05f), new Vector3(0.1f, 0.1f, 0.5f), c);
            MeshBuilder.Box(m, new Vector3(0, 1.66f, -0.18f), new Vector3(0.26f, 0.28f, 0.28f), Helmet);
            MeshBuilder.Box(m, new Vector3(-0.14f, 0.9f, -0.05f), new Vector3(0.15f, 0.16f, 0.5f), Trousers);
            MeshBuilder.Box(m, new Vector3(0.14f, 0.9f, -0.05f), new Vector3(0.15f, 0.16f, 0.5f), Trousers);
            MeshBuilder.Box(m, new Vector3(-0.2f, 0.55f, 0.18f), new Vector3(0.14f, 0.6f, 0.15f), Sarong);
            MeshBuilder.Box(m, new Vector3(0.2f, 0.55f, 0.18f), new Vector3(0.14f, 0.6f, 0.15f), Sarong);
            return _rider = m;
        }
    }

    /// A standing figure under <paramref name="parent"/>, tagged "Person", legs as children so a
    /// walk can swing them. Returns the figure's root (feet at its origin, facing +z).
    public static GameObject Figure(GameObject parent, string name, int shirt, bool hardHat = false)
    {
        var engine = parent.Engine;
        var o = engine.CreateObject(name, parent.Scene, parent);
        o.Tag = "Person";
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Torso(shirt, hardHat); r.Material = Cloth; r.CullDistance = 160f; r.OnMinimap = false; r.Detail = true; });
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = engine.CreateObject(side < 0 ? "Left leg" : "Right leg", parent.Scene, o);
            leg.LocalPosition = new Vector3(side * 0.11f, Hip, 0);
            leg.AddComponent<MeshRenderer>(r => { r.Mesh = Leg(); r.Material = Cloth; r.CullDistance = 160f; r.OnMinimap = false; r.CastShadows = false; r.Detail = true; });
        }
        return o;
    }

    /// A rider sitting on a motorbike, tagged "Person".
    public static GameObject Rider(GameObject bike, int index)
    {
        var o = bike.Engine.CreateObject("Rider", bike.Scene, bike);
        o.Tag = "Person";
        o.AddComponent<MeshRenderer>(r => { r.Mesh = RiderMesh(); r.Material = Cloth; r.CullDistance = 300f; r.OnMinimap = false; r.Detail = true; });
        return o;
    }
}
