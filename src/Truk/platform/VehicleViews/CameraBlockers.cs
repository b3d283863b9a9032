using System.Numerics;

namespace Truk.Platform;

/// Things a camera must not pass into but a truck never touches, so they need no body in the
/// physics world: tree trunks and crowns (upright cylinders) and the walls of roadside houses (boxes
/// turned about y). A scene holds them in one component, gone with the scene; the camera views
/// sweep their sphere through every live set beside the physics world. Kept in a grid of
/// 16 m cells, so a sweep looks at the few shapes near its path and allocates nothing.
public sealed class CameraBlockers : Component
{
    const float Cell = 16f;

    readonly record struct Trunk(Vector2 Centre, float Radius, float Bottom, float Top);
    readonly record struct Block(Vector3 Centre, float Yaw, Vector3 Half);

    readonly List<Trunk> _trunks = new();
    readonly List<Block> _blocks = new();
    // Cell -> indices: trunks as they are, blocks offset by BlockTag so one list holds both.
    readonly Dictionary<long, List<int>> _grid = new();
    const int BlockTag = 1 << 30;

    public int TrunkCount => _trunks.Count;
    public int BlockCount => _blocks.Count;

    /// An upright trunk standing at (x, z) from <paramref name="bottom"/> to <paramref name="top"/>.
    public void AddTrunk(Vector2 at, float radius, float bottom, float top)
    {
        _trunks.Add(new Trunk(at, radius, bottom, top));
        Index(at, radius, _trunks.Count - 1);
    }

    /// A box resting on <paramref name="foot"/>, turned <paramref name="yawDegrees"/> about y.
    public void AddBlock(Vector3 foot, float yawDegrees, Vector3 size)
    {
        var half = size * 0.5f;
        _blocks.Add(new Block(foot + new Vector3(0, half.Y, 0), yawDegrees * MathF.PI / 180f, half));
        Index(new Vector2(foot.X, foot.Z), MathF.Sqrt(half.X * half.X + half.Z * half.Z), BlockTag + _blocks.Count - 1);
    }

    void Index(Vector2 at, float reach, int id)
    {
        int x0 = CellOf(at.X - reach), x1 = CellOf(at.X + reach), z0 = CellOf(at.Y - reach), z1 = CellOf(at.Y + reach);
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                long key = Key(cx, cz);
                if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<int>();
                list.Add(id);
            }
    }

    /// How far a sphere of <paramref name="radius"/> moves from <paramref name="origin"/> along
    /// the unit direction <paramref name="dir"/> before it touches a shape of any live set, at
    /// most <paramref name="length"/>. A shape the sphere starts inside is passed through, so a
    /// camera pivot standing by a trunk is not pinned to it.
    public static float Sweep(Engine engine, Vector3 origin, Vector3 dir, float radius, float length)
    {
        if (!(length > 0f) || !CameraMath.IsFinite(origin) || !CameraMath.IsFinite(dir)) return MathF.Max(0f, length);
        var sets = engine.LiveOfType(typeof(CameraBlockers));
        float free = length;
        for (int i = 0; i < sets.Count; i++)
            if (sets[i] is CameraBlockers set && set.IsActiveAndEnabled) free = set.SweepOne(origin, dir, radius, free);
        return free;
    }

    float SweepOne(Vector3 o, Vector3 d, float r, float free)
    {
        var end = o + d * free;
        float reach = r + 0.01f;
        int x0 = CellOf(MathF.Min(o.X, end.X) - reach), x1 = CellOf(MathF.Max(o.X, end.X) + reach);
        int z0 = CellOf(MathF.Min(o.Z, end.Z) - reach), z1 = CellOf(MathF.Max(o.Z, end.Z) + reach);
        // A camera sweep is tens of metres; a broken one must not walk millions of cells.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) return free;
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                if (!_grid.TryGetValue(Key(cx, cz), out var ids)) continue;
                for (int k = 0; k < ids.Count; k++)
                {
                    int id = ids[k];
                    float t = id >= BlockTag ? HitBlock(_blocks[id - BlockTag], o, d, r) : HitTrunk(_trunks[id], o, d, r);
                    if (t >= 0f && t < free) free = t;
                }
            }
        return free;
    }

    /// Distance along d at which the sphere first touches the trunk (taken as the upright
    /// cylinder grown by the radius, sides and ends alike: a camera can drop into a crown from
    /// above), or -1.
    static float HitTrunk(in Trunk trunk, Vector3 o, Vector3 d, float r)
    {
        float R = trunk.Radius + r, bottom = trunk.Bottom - r, top = trunk.Top + r;
        var rel = new Vector2(o.X - trunk.Centre.X, o.Z - trunk.Centre.Y);
        var d2 = new Vector2(d.X, d.Z);
        float c = rel.LengthSquared() - R * R;
        bool insideY = o.Y >= bottom && o.Y <= top;
        if (c <= 0f && insideY) return -1f;
        float near = 0f, far = float.PositiveInfinity;
        // Across the round side.
        float a = d2.LengthSquared();
        if (a < 1e-10f)
        {
            if (c > 0f) return -1f;
        }
        else
        {
            float b = Vector2.Dot(rel, d2);
            float disc = b * b - a * c;
            if (disc < 0f) return -1f;
            float root = MathF.Sqrt(disc);
            near = MathF.Max(near, (-b - root) / a);
            far = MathF.Min(far, (-b + root) / a);
        }
        // Between the ends.
        if (!Slab(o.Y - (bottom + top) * 0.5f, d.Y, (top - bottom) * 0.5f, ref near, ref far)) return -1f;
        return near <= far ? near : -1f;
    }

    /// Distance along d at which the sphere first touches the box (taken as the box grown by
    /// the radius), or -1.
    static float HitBlock(in Block block, Vector3 o, Vector3 d, float r)
    {
        float cos = MathF.Cos(block.Yaw), sin = MathF.Sin(block.Yaw);
        var p = o - block.Centre;
        // Into the box's own axes: undo its turn about y.
        var lo = new Vector3(p.X * cos - p.Z * sin, p.Y, p.X * sin + p.Z * cos);
        var ld = new Vector3(d.X * cos - d.Z * sin, d.Y, d.X * sin + d.Z * cos);
        var h = block.Half + new Vector3(r);
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return -1f;
        float near = 0f, far = float.PositiveInfinity;
        if (!Slab(lo.X, ld.X, h.X, ref near, ref far) || !Slab(lo.Y, ld.Y, h.Y, ref near, ref far) || !Slab(lo.Z, ld.Z, h.Z, ref near, ref far))
            return -1f;
        return near;
    }

    static bool Slab(float o, float d, float h, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-8f) return MathF.Abs(o) <= h;
        float t1 = (-h - o) / d, t2 = (h - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > near) near = t1;
        if (t2 < far) far = t2;
        return near <= far;
    }

    static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v / Cell), -1_000_000f, 1_000_000f);
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
