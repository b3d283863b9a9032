/*
 * Supplies the mesh for a traffic vehicle from its kind and a paint number. For looks the pair up
 * in a cache under a lock and, on a miss, has Build add boxes and wheels to a new mesh, with
 * Wheels, Wheel and Lamps adding to that same mesh. Length and width come from TrafficCar.SizeOf,
 * which also sizes the footprint used for overlap checks. Callers share the cached mesh, so
 * changing one alters every vehicle of that kind and paint.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Driving.Traffic;

/// Low-poly bodies for the traffic, one shared mesh a kind and paint, built once: boxes for the
/// body, cabin and glass, lamps front and back, cylinders for the wheels. Feet at the origin,
/// nose toward +z.
public static class TrafficModels
{
    /// <summary>
    /// Paint numbers wrap on this array's length, so adding or reordering entries changes which
    /// colour a given number gets.
    /// </summary>
    public static readonly Rgba[] Paints =
    {
        Rgba.Hex(0xE8E6E0), Rgba.Hex(0xB0232A), Rgba.Hex(0x1F4E8C), Rgba.Hex(0x2B2B2E),
        Rgba.Hex(0xC9C4B8), Rgba.Hex(0x2F7A4A), Rgba.Hex(0xD9A21E),
    };

    static readonly Dictionary<(TrafficKind, int), MeshData> Meshes = new();
    static readonly Rgba Glass = Rgba.Hex(0x29323A), Tyre = Rgba.Hex(0x1A1A1A), Rim = Rgba.Hex(0x9A9A9A),
        Lamp = Rgba.Hex(0xF4F0D8), Tail = Rgba.Hex(0xB3121A), Chrome = Rgba.Hex(0x6A6A6A);

    /// The one material every traffic body shares: the colours live in the mesh.
    public static readonly Material Paintwork = new(Rgba.White) { Name = "traffic" };

    public static MeshData For(TrafficKind kind, int paint)
    {
        // The second remainder brings negative numbers into range too: with seven paints, -1
        // becomes 6 and 9 becomes 2.
        paint = ((paint % Paints.Length) + Paints.Length) % Paints.Length;
        // Held through lookup and build, so two threads asking for the same pair cannot both build
        // it.
        lock (Meshes)
        {
            if (Meshes.TryGetValue((kind, paint), out var m)) return m;
            m = new MeshData { Name = "traffic " + kind.ToString().ToLowerInvariant() };
            Build(m, kind, Paints[paint]);
            // Stored only once built, so a Build that throws leaves no partial mesh in the cache.
            Meshes[(kind, paint)] = m;
            return m;
        }
    }

    static void Build(MeshData m, TrafficKind kind, Rgba paint)
    {
        var (l, w, h) = TrafficCar.SizeOf(kind);
        switch (kind)
        {
            case TrafficKind.Motorbike:
                // Both wheels sit on the centre line; at length 2.0 their centres are at z ±0.65
                // and the tyres reach ±0.95, just inside the ends.
                Wheel(m, 0, 0.3f, l / 2 - 0.35f, 0.3f, 0.12f);
                Wheel(m, 0, 0.3f, -l / 2 + 0.35f, 0.3f, 0.12f);
                MeshBuilder.Box(m, new Vector3(0, 0.62f, 0.05f), new Vector3(0.32f, 0.32f, 1.1f), paint);
                MeshBuilder.Box(m, new Vector3(0, 0.82f, -0.3f), new Vector3(0.3f, 0.12f, 0.7f), Tyre);
                MeshBuilder.Box(m, new Vector3(0, 1.0f, 0.62f), new Vector3(0.7f, 0.05f, 0.05f), Chrome);
                MeshBuilder.Box(m, new Vector3(0, 0.85f, 0.78f), new Vector3(0.16f, 0.14f, 0.08f), Lamp);
                break;
            case TrafficKind.Car:
                Wheels(m, l, w, 0.32f);
                MeshBuilder.Box(m, new Vector3(0, 0.62f, 0), new Vector3(w, 0.62f, l), paint);
                // The glass spans heights 0.91 to 1.33, sinking slightly into the body (top 0.93)
                // and the roof (bottom 1.32), so no gap shows.
                MeshBuilder.Box(m, new Vector3(0, 1.12f, -0.2f), new Vector3(w * 0.86f, 0.42f, l * 0.5f), Glass);
                MeshBuilder.Box(m, new Vector3(0, 1.36f, -0.2f), new Vector3(w * 0.84f, 0.08f, l * 0.46f), paint);
                Lamps(m, l, w, 0.7f);
                break;
            case TrafficKind.Pickup:
                Wheels(m, l, w, 0.38f);
                MeshBuilder.Box(m, new Vector3(0, 0.75f, 0), new Vector3(w, 0.6f, l), paint);
                MeshBuilder.Box(m, new Vector3(0, 1.35f, l * 0.16f), new Vector3(w * 0.94f, 0.62f, l * 0.34f), Glass);
                MeshBuilder.Box(m, new Vector3(0, 1.7f, l * 0.16f), new Vector3(w * 0.92f, 0.08f, l * 0.32f), paint);
                MeshBuilder.Box(m, new Vector3(0, 1.25f, -l * 0.3f), new Vector3(w, 0.4f, 0.08f), paint);
                Lamps(m, l, w, 0.85f);
                break;
            case TrafficKind.Minibus:
                Wheels(m, l, w, 0.36f);
                MeshBuilder.Box(m, new Vector3(0, 0.95f, 0), new Vector3(w, 1.1f, l), paint);
                // Slightly wider than the body, so the glass stands about 1 cm proud of the paint
                // on each side.
                MeshBuilder.Box(m, new Vector3(0, 1.75f, 0.05f), new Vector3(w * 1.01f, 0.5f, l * 0.96f), Glass);
                MeshBuilder.Box(m, new Vector3(0, 2.1f, 0), new Vector3(w, 0.2f, l), paint);
                Lamps(m, l, w, 0.8f);
                break;
            // Also catches any kind without its own case, matching the fallback in SizeOf.
            default:
                Wheels(m, l, w, 0.48f);
                MeshBuilder.Box(m, new Vector3(0, 0.75f, 0), new Vector3(w * 0.9f, 0.35f, l), Chrome);
                MeshBuilder.Box(m, new Vector3(0, 1.55f, l / 2 - 0.9f), new Vector3(w, 1.7f, 1.8f), paint);
                MeshBuilder.Box(m, new Vector3(0, 2.0f, l / 2 - 0.02f), new Vector3(w * 0.86f, 0.7f, 0.06f), Glass);
                // The load box ends 5 cm behind the cab and 5 cm short of the tail, whatever the
                // length.
                MeshBuilder.Box(m, new Vector3(0, 1.8f, -0.9f), new Vector3(w, 2.2f, l - 1.9f), Rgba.Lerp(paint, Rgba.White, 0.35f));
                Lamps(m, l, w, 0.9f);
                break;
        }
    }

    static void Wheels(MeshData m, float l, float w, float r)
    {
        // Half the 0.24 tyre width is 0.12, so the outer faces lie flush with the body's sides;
        // 0.45 m stays clear beyond each tyre.
        float x = w / 2 - 0.12f, z = l / 2 - r - 0.45f;
        foreach (float sx in new[] { -x, x })
            foreach (float sz in new[] { -z, z })
                Wheel(m, sx, r, sz, r, 0.24f);
    }

    static void Wheel(MeshData m, float x, float y, float z, float r, float width)
    {
        // A quarter turn about z lays the cylinder's axis across the vehicle.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        MeshBuilder.Cylinder(m, new Vector3(x, y, z), r, width, 10, Tyre, axle);
        // The extra 0.02 makes the rim stand 1 cm out of each tyre face instead of being hidden
        // inside.
        MeshBuilder.Cylinder(m, new Vector3(x, y, z), r * 0.55f, width + 0.02f, 8, Rim, axle);
    }

    static void Lamps(MeshData m, float l, float w, float y)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            // Centred 1 cm beyond the body's end and 4 cm deep, each lamp sticks out 3 cm and
            // never shares a plane with the paint.
            MeshBuilder.Box(m, new Vector3(sx * (w / 2 - 0.25f), y, l / 2 + 0.01f), new Vector3(0.3f, 0.14f, 0.04f), Lamp);
            MeshBuilder.Box(m, new Vector3(sx * (w / 2 - 0.2f), y, -l / 2 - 0.01f), new Vector3(0.22f, 0.14f, 0.04f), Tail);
        }
    }
}
