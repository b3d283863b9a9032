using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Maps.Art;

/// The working machines parked about the yards, appended into a yard's mesh. Each faces +z of
/// <paramref name="turn"/> with its foot at <paramref name="foot"/>.
public static class Machines
{
    static readonly Rgba Tyre = Rgba.Hex(0x1E1E1E), Dark = Rgba.Hex(0x2B2B2B), Glass = Rgba.Hex(0x41505C), Steel = Rgba.Hex(0x9AA0A6);
    static readonly Quaternion Axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// A moved copy of a small mesh built in its own axes.
    static void Put(MeshData into, Vector3 foot, Quaternion turn, Action<MeshData> build)
    {
        var tmp = new MeshData();
        build(tmp);
        MeshBuilder.Append(into, tmp, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(foot));
    }

    static void Wheel(MeshData m, float x, float z, float r, float width) =>
        MeshBuilder.Cylinder(m, new Vector3(x, r, z), r, width, 10, Tyre, Axle);

    /// A four-wheeled log skidder: engine in front, cab in the middle, a winch arch and blade at
    /// the back. About 6 m long.
    public static void Skidder(MeshData into, Vector3 foot, Quaternion turn) => Put(into, foot, turn, m =>
    {
        var body = Rgba.Hex(0xD9A22B);
        foreach (float z in stackalloc float[] { 1.7f, -1.5f })
            for (int s = -1; s <= 1; s += 2) Wheel(m, s * 1.15f, z, 0.78f, 0.6f);
        Solids.Box(m, 0, 1.05f, 0.1f, 1.5f, 0.5f, 5.2f, Dark);
        Solids.Box(m, 0, 1.55f, 1.9f, 1.45f, 0.9f, 1.9f, body);
        Solids.Box(m, 0, 2.05f, 2.9f, 1.2f, 0.3f, 0.1f, Dark);
        Solids.Box(m, -0.45f, 2.3f, 1.4f, 0.12f, 0.8f, 0.12f, Dark);
        Solids.Box(m, 0, 1.5f, -0.1f, 1.6f, 0.8f, 1.5f, body);
        Solids.Box(m, 0, 2.55f, -0.1f, 1.45f, 1.3f, 1.4f, Glass);
        Solids.Box(m, 0, 3.25f, -0.1f, 1.65f, 0.1f, 1.6f, body.Scale(0.9f));
        for (int s = -1; s <= 1; s += 2)
            for (int e = -1; e <= 1; e += 2) Solids.Box(m, s * 0.72f, 2.55f, -0.1f + e * 0.7f, 0.08f, 1.3f, 0.08f, body.Scale(0.8f));
        Solids.Box(m, 0, 1.45f, -1.7f, 1.5f, 0.7f, 1.0f, body);
        for (int s = -1; s <= 1; s += 2) Solids.Bar(m, new Vector3(s * 0.7f, 1.7f, -2.1f), new Vector3(s * 0.5f, 3.0f, -2.4f), 0.16f, Dark);
        Solids.Box(m, 0, 3.0f, -2.4f, 1.2f, 0.2f, 0.25f, Dark);
        Solids.Box(m, 0, 0.45f, -2.75f, 2.5f, 0.8f, 0.14f, body.Scale(0.85f));
    });

    /// A small counterbalance forklift with a pallet raised a little on its forks. 3 m long.
    public static void Forklift(MeshData into, Vector3 foot, Quaternion turn) => Put(into, foot, turn, m =>
    {
        var body = Rgba.Hex(0xE8742A);
        for (int s = -1; s <= 1; s += 2)
        {
            Wheel(m, s * 0.55f, 0.55f, 0.32f, 0.26f);
            Wheel(m, s * 0.5f, -0.65f, 0.28f, 0.22f);
        }
        Solids.Box(m, 0, 0.65f, 0, 1.05f, 0.6f, 1.9f, body);
        Solids.Box(m, 0, 0.9f, -0.8f, 1.1f, 0.75f, 0.45f, Dark);
        Solids.Box(m, 0, 1.15f, -0.2f, 0.5f, 0.12f, 0.45f, Dark);
        for (int s = -1; s <= 1; s += 2)
            for (int e = -1; e <= 1; e += 2) Solids.Box(m, s * 0.45f, 1.55f, -0.1f + e * 0.5f, 0.06f, 1.2f, 0.06f, Dark);
        Solids.Box(m, 0, 2.17f, -0.1f, 1.0f, 0.06f, 1.1f, Dark);
        for (int s = -1; s <= 1; s += 2) Solids.Box(m, s * 0.32f, 1.25f, 1.05f, 0.1f, 2.5f, 0.12f, Steel);
        Solids.Box(m, 0, 0.55f, 1.12f, 0.75f, 0.12f, 0.06f, Steel);
        for (int s = -1; s <= 1; s += 2) Solids.Box(m, s * 0.25f, 0.3f, 1.7f, 0.12f, 0.05f, 1.1f, Steel);
        CargoModels.Pallet(m, new Vector3(0, 0.33f, 1.7f), 1.1f, 0.95f, 0.75f, 7, strapped: false);
    });

    /// A stone crusher: a hopper on a steel frame over the jaw, with a conveyor rising from the
    /// jaw's outlet along +z to <paramref name="reach"/> metres out, where it drops onto a heap.
    public static void Crusher(MeshData into, Vector3 foot, Quaternion turn, float reach) => Put(into, foot, turn, m =>
    {
        var paint = Rgba.Hex(0xD9822B);
        for (int s = -1; s <= 1; s += 2)
            for (int e = -1; e <= 1; e += 2) Solids.Box(m, s * 1.5f, 2.2f, e * 1.5f, 0.25f, 5.4f, 0.25f, Steel.Scale(0.7f));
        Solids.Box(m, 0, 1.5f, 0, 2.2f, 2.0f, 2.4f, paint);
        Solids.Box(m, 0, 2.6f, 0, 3.3f, 0.2f, 3.3f, Steel.Scale(0.7f));
        // The hopper: wide at the top, narrow at the jaw.
        PropLathe(m, new Vector3(0, 3.0f, 0), 1.0f, 2.6f, 2.2f, paint.Scale(0.9f));
        Solids.Box(m, 1.9f, 1.1f, 0, 1.2f, 1.6f, 1.4f, Dark);
        // The conveyor on two trestles, its belt a dark strip on the frame.
        var from = new Vector3(0, 0.9f, 1.4f);
        var to = new Vector3(0, 7.0f, reach);
        Solids.Bar(m, from, to, 0.9f, Steel);
        var lift = new Vector3(0, 0.47f, 0);
        Solids.Bar(m, from + lift, to + lift, 0.6f, Dark);
        for (int k = 1; k <= 2; k++)
        {
            var p = Vector3.Lerp(from, to, k / 3f);
            for (int s = -1; s <= 1; s += 2) Solids.Bar(m, new Vector3(s * 0.5f, -0.2f, p.Z), p + new Vector3(s * 0.45f, -0.3f, 0), 0.14f, Steel.Scale(0.8f));
        }
        Solids.Box(m, 0, to.Y - 0.4f, to.Z + 0.3f, 1.1f, 0.9f, 0.6f, paint);
    });

    /// A four-sided funnel, a square frustum from the narrow foot up to the wide rim.
    static void PropLathe(MeshData m, Vector3 at, float narrow, float wide, float height, Rgba c)
    {
        Span<Vector2> profile = stackalloc Vector2[] { new(narrow * 0.7071f, 0), new(wide * 0.7071f, height), new(wide * 0.7071f - 0.05f, height), new(narrow * 0.6f, 0.2f) };
        Routes.PropModels.Lathe(m, at, profile, 4, c, MathF.PI / 4);
    }
}
