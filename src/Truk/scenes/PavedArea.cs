using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes;

/// The ground plan of a paved surface (roads and junction aprons), bucketed in square cells so
/// scenery can ask cheaply whether a point of the ground lies under asphalt.
public sealed class PavedArea
{
    const float Cell = 8f;
    readonly Dictionary<(int, int), List<(Vector2 A, Vector2 B, Vector2 C)>> _cells = new();

    public PavedArea(MeshData solid)
    {
        for (int i = 0; i + 2 < solid.Indices.Count; i += 3)
        {
            var a = Flat(solid.Vertices[solid.Indices[i]]);
            var b = Flat(solid.Vertices[solid.Indices[i + 1]]);
            var c = Flat(solid.Vertices[solid.Indices[i + 2]]);
            // Walls and kerb faces stand upright: they cover no ground.
            if (MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) < 1e-4f) continue;
            var lo = Vector2.Min(a, Vector2.Min(b, c));
            var hi = Vector2.Max(a, Vector2.Max(b, c));
            for (int x = CellOf(lo.X); x <= CellOf(hi.X); x++)
                for (int z = CellOf(lo.Y); z <= CellOf(hi.Y); z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new();
                    list.Add((a, b, c));
                }
        }
    }

    /// Whether the ground at (x, z) lies under the paving.
    public bool Covers(float x, float z)
    {
        if (!_cells.TryGetValue((CellOf(x), CellOf(z)), out var list)) return false;
        var p = new Vector2(x, z);
        foreach (var (a, b, c) in list)
            if (Inside(p, a, b, c)) return true;
        return false;
    }

    /// Whether any part of a disc of ground lies under the paving (its centre and rim, sampled).
    public bool Touches(float x, float z, float radius)
    {
        if (Covers(x, z)) return true;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            if (Covers(x + radius * MathF.Cos(a), z + radius * MathF.Sin(a))) return true;
        }
        return false;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
}
