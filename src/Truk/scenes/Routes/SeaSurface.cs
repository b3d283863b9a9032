using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// The sea: one water surface at the sea's level over every part of the land that dips under
/// it, running on past the land's seaward edges to the horizon, and failure boxes over the
/// ground that lies under the water.
public static class SeaSurface
{
    const float Cell = 8f, Apron = 3000f;

    public static void Build(GameObject parent, SeaPlan sea, TerrainField field, RouteArt art, List<HazardBox> hazards)
    {
        var min = field.Min;
        int nx = (int)MathF.Round((field.Max.X - min.X) / Cell), nz = (int)MathF.Round((field.Max.Y - min.Y) / Cell);
        var h = new float[(nx + 1) * (nz + 1)];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
                h[j * (nx + 1) + i] = field.Height(min.X + i * Cell, min.Y + j * Cell);
        float Corner(int i, int j) => h[j * (nx + 1) + i];
        // A cell is sea when any corner lies half a metre under the water. Its box may then reach
        // over the shore, but there the box's top (a little over the water) is under the ground.
        var wet = new bool[nx * nz];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
                wet[j * nx + i] = MathF.Min(MathF.Min(Corner(i, j), Corner(i + 1, j)), MathF.Min(Corner(i, j + 1), Corner(i + 1, j + 1))) < sea.Level - 0.5f;
        AddBoxes(sea, min, nx, nz, wet, Corner, hazards);

        var mesh = new MeshData { Name = "sea" };
        float big = TerrainTiles.BigTile;
        int per = (int)(big / Cell);
        for (int bj = 0; bj * per < nz; bj++)
            for (int bi = 0; bi * per < nx; bi++)
            {
                bool any = false;
                for (int j = bj * per; j <= Math.Min(nz, (bj + 1) * per) && !any; j++)
                    for (int i = bi * per; i <= Math.Min(nx, (bi + 1) * per) && !any; i++)
                        any = Corner(i, j) < sea.Level;
                if (any) Quad(mesh, sea.Level, min + new Vector2(bi * big, bj * big), min + new Vector2((bi + 1) * big, (bj + 1) * big));
            }
        // Past the seaward edges the water goes on, so the horizon is sea.
        var lo = field.Min;
        var hi = field.Max;
        var outLo = new Vector2(sea.Toward.X < -0.3f ? lo.X - Apron : lo.X, sea.Toward.Y < -0.3f ? lo.Y - Apron : lo.Y);
        var outHi = new Vector2(sea.Toward.X > 0.3f ? hi.X + Apron : hi.X, sea.Toward.Y > 0.3f ? hi.Y + Apron : hi.Y);
        // Strips beyond a seaward edge run on sideways too, so the corners are sea as well.
        if (outHi.X > hi.X) Quad(mesh, sea.Level, new Vector2(hi.X, lo.Y - Apron), new Vector2(outHi.X, hi.Y + Apron));
        if (outLo.X < lo.X) Quad(mesh, sea.Level, new Vector2(outLo.X, lo.Y - Apron), new Vector2(lo.X, hi.Y + Apron));
        if (outHi.Y > hi.Y) Quad(mesh, sea.Level, new Vector2(lo.X - Apron, hi.Y), new Vector2(hi.X + Apron, outHi.Y));
        if (outLo.Y < lo.Y) Quad(mesh, sea.Level, new Vector2(lo.X - Apron, outLo.Y), new Vector2(hi.X + Apron, lo.Y));
        if (mesh.TriangleCount == 0) return;
        var o = parent.Engine.CreateObject("Sea", parent.Scene, parent);
        // Never culled: it is a few quads, and the horizon is made of it.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = art.Water; r.CastShadows = false; r.CullDistance = 0f; });
    }

    /// Wet cells merged into as few boxes as rectangles allow: runs along x, grown down the rows.
    static void AddBoxes(SeaPlan sea, Vector2 min, int nx, int nz, bool[] wet, Func<int, int, float> corner, List<HazardBox> hazards)
    {
        var used = new bool[nx * nz];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                if (!wet[j * nx + i] || used[j * nx + i]) continue;
                int w = 0;
                while (i + w < nx && wet[j * nx + i + w] && !used[j * nx + i + w]) w++;
                int rows = 1;
                while (j + rows < nz && RowFree(wet, used, nx, i, w, j + rows)) rows++;
                float bottom = float.MaxValue;
                for (int jj = j; jj < j + rows; jj++)
                    for (int ii = i; ii < i + w; ii++) used[jj * nx + ii] = true;
                for (int jj = j; jj <= j + rows; jj++)
                    for (int ii = i; ii <= i + w; ii++) bottom = MathF.Min(bottom, corner(ii, jj));
                bottom -= 0.5f;
                float top = sea.Level + 0.4f;
                var c = new Vector3(min.X + (i + w / 2f) * Cell, (top + bottom) / 2, min.Y + (j + rows / 2f) * Cell);
                hazards.Add(new HazardBox(c, new Vector3(w * Cell, top - bottom, rows * Cell), 0, "water"));
            }
    }

    static bool RowFree(bool[] wet, bool[] used, int nx, int i, int w, int j)
    {
        for (int k = i; k < i + w; k++)
            if (!wet[j * nx + k] || used[j * nx + k]) return false;
        return true;
    }

    static void Quad(MeshData m, float y, Vector2 a, Vector2 b)
    {
        int s = m.Vertices.Count;
        m.Add(new Vector3(a.X, y, a.Y), Vector3.UnitY, a * 0.1f, Rgba.White);
        m.Add(new Vector3(b.X, y, a.Y), Vector3.UnitY, new Vector2(b.X, a.Y) * 0.1f, Rgba.White);
        m.Add(new Vector3(b.X, y, b.Y), Vector3.UnitY, b * 0.1f, Rgba.White);
        m.Add(new Vector3(a.X, y, b.Y), Vector3.UnitY, new Vector2(a.X, b.Y) * 0.1f, Rgba.White);
        // (d - a) × (c - a) points up, with d the corner one step in z from a.
        m.Triangle(s, s + 3, s + 2);
        m.Triangle(s, s + 2, s + 1);
    }
}
