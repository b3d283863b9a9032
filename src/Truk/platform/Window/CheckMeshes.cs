using System.Numerics;

namespace Truk.Platform.Window;

/// Boxes and a ground grid for the window check, wound as the core's meshes are:
/// (b - a) × (c - a) points out of the surface.
public static class CheckMeshes
{
    public static MeshData Box(Vector3 size, Rgba color)
    {
        var m = new MeshData { Name = "check-box" };
        var h = size * 0.5f;
        // Each face: outward normal n and two edges u, v with u × v = n.
        Face(m, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h, color);
        Face(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, color);
        Face(m, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h, color);
        Face(m, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, color);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, color);
        Face(m, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h, color);
        return m;
    }

    static void Face(MeshData m, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Rgba color)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        int a = m.Add(c - du - dv, n, new Vector2(0, 0), color);
        int b = m.Add(c + du - dv, n, new Vector2(1, 0), color);
        int d = m.Add(c + du + dv, n, new Vector2(1, 1), color);
        int e = m.Add(c - du + dv, n, new Vector2(0, 1), color);
        m.Triangle(a, b, d);
        m.Triangle(a, d, e);
    }

    /// A flat square grid facing up, centred on the origin, uv 0..1 across it.
    public static MeshData Ground(float size, int cells, Rgba color)
    {
        var m = new MeshData { Name = "check-ground" };
        float step = size / cells, start = -size * 0.5f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                m.Add(new Vector3(start + x * step, 0f, start + z * step), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells), color);
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int p00 = z * row + x, p10 = p00 + 1, p01 = p00 + row, p11 = p01 + 1;
                // Up is (+z edge) × (+x edge).
                m.Triangle(p00, p01, p11);
                m.Triangle(p00, p11, p10);
            }
        return m;
    }

    /// A two-tone checker picture.
    public static TextureData Checker(int size, int squares, Rgba a, Rgba b)
    {
        var t = new TextureData(size, size, "check-checker");
        int cell = Math.Max(1, size / squares);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.Set(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }
}
