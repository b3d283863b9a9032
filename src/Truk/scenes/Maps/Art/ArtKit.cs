using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// What every map model is drawn with, and how it is hung under its parent. Colour comes from
/// the vertices, so one shared material covers all the solid parts; meshes are made once per
/// model and kept, so a model that repeats costs no more memory and the window host uploads
/// its mesh once.
public static class ArtKit
{
    /// Cull distances in metres, matched to the scenery's: big buildings show as far as the
    /// structures layer, yard clutter goes earlier, lamps and beacons reach farthest.
    public const float CullBuilding = 360f, CullDetail = 200f, CullGlow = 420f, CullLoad = 250f;

    /// Vertex colours only; lit by the sun. Shared: nothing animates it.
    public static readonly Material Paint = new(Rgba.White) { Name = "map art" };
    /// Lamp heads and lit windows: their own light, as the route's lamps.
    public static readonly Material Lamps = new(Rgba.White) { Name = "map art lamps", Emission = new Rgba(1f, 0.86f, 0.55f) };

    static readonly Dictionary<string, MeshData> Meshes = new(StringComparer.Ordinal);

    /// The mesh under <paramref name="key"/>, made by <paramref name="make"/> the first time it is
    /// asked for. Keys name the model and every parameter that shapes it.
    public static MeshData Mesh(string key, Func<MeshData, MeshData> make)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            m = make(new MeshData { Name = key });
            Meshes[key] = m;
            return m;
        }
    }

    /// Drops every kept mesh, so the next build makes them afresh: tests compare two builds.
    internal static void Forget()
    {
        lock (Meshes) Meshes.Clear();
        PixelFont.Forget();
    }

    /// A model's root: a child of <paramref name="parent"/> at <paramref name="foot"/> in the
    /// parent's axes, turned by <paramref name="yaw"/> degrees (0 = +z, 90 = +x).
    public static GameObject Place(GameObject parent, string name, Vector3 foot, float yaw)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        o.LocalPosition = foot;
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        o.Layer = parent.Layer;
        return o;
    }

    /// Draws <paramref name="mesh"/> on the object itself when it has no renderer yet, else on a
    /// child named <paramref name="part"/>.
    public static MeshRenderer Draw(GameObject o, string part, MeshData mesh, Material material, float cull, bool shadows = true)
    {
        var at = o.GetComponent<MeshRenderer>() == null ? o : o.Engine.CreateObject(part, o.Scene, o);
        at.Layer = o.Layer;
        return at.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CullDistance = cull; r.CastShadows = shadows; });
    }

    /// A model whose body is one cached mesh in the shared paint.
    public static GameObject Solid(GameObject parent, string name, Vector3 foot, float yaw, string key, Action<MeshData> build, float cull)
    {
        var o = Place(parent, name, foot, yaw);
        Draw(o, "Body", Mesh(key, m => { build(m); return m; }), Paint, cull);
        return o;
    }

    /// A small deterministic hash in 0..1, for variety that is the same on every build.
    public static float Hash(int a, int b = 0)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
