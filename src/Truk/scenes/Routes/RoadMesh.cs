using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// The road along a centre line: a crowned asphalt surface (UVs running along the road), gravel
/// shoulders that slope under the terrain, edge lines and centre dashes, in pieces of about
/// 100 m so distant pieces drop out; and one collider strip for the whole road.
public static class RoadMesh
{
    const float PieceLength = 96f;
    /// The collider lies this much above the drawn surface, so wheel rays always meet it first.
    const float ColliderLift = 0.01f;
    public const float Cull = 380f;

    /// Builds the drawn road from <paramref name="from"/> to <paramref name="to"/> (distances
    /// along the line) in pieces under <paramref name="parent"/>, leaving out the bridge spans.
    public static void Build(GameObject parent, RoadShape shape, RouteLine line, IReadOnlyList<(float From, float To)> gaps, RouteArt art) =>
        Build(parent, Pieces(shape, line, gaps), art);

    /// Objects for road pieces shaped earlier (see <see cref="Pieces"/>), in their order.
    public static void Build(GameObject parent, IReadOnlyList<RoadPiece> pieces, RouteArt art)
    {
        foreach (var piece in pieces) AddPiece(parent, piece, art);
    }

    /// The road's pieces between the gaps, shaped but not yet in any scene: touches no engine,
    /// so a worker may shape them while a loading screen draws.
    public static List<RoadPiece> Pieces(RoadShape shape, RouteLine line, IReadOnlyList<(float From, float To)> gaps)
    {
        var pieces = new List<RoadPiece>();
        foreach (var (a, b) in Runs(line, gaps))
            for (float s = a; s < b - 0.5f; s += PieceLength)
            {
                float e = MathF.Min(b, s + PieceLength);
                if (b - e < PieceLength * 0.35f) e = b;
                pieces.Add(Shape(shape, line, s, e, bridge: false));
                if (e >= b) break;
            }
        return pieces;
    }

    /// A piece of road surface with its trim, its vertices about the piece's own origin.
    public static RoadPiece Shape(RoadShape shape, RouteLine line, float from, float to, bool bridge)
    {
        var mid = line.PointAt((from + to) / 2);
        var origin = new Vector3(mid.X, 0, mid.Z);
        var surface = new MeshData { Name = "asphalt" };
        var trim = new MeshData { Name = "road trim" };
        Surface(surface, shape, line, from, to, origin, 0f, withShoulders: false);
        Trim(trim, shape, line, from, to, origin, bridge);
        return new RoadPiece(from, origin, surface, trim);
    }

    /// A piece of road surface, with its trim, as two renderers on one object.
    public static GameObject AddPiece(GameObject parent, RoadShape shape, RouteLine line, float from, float to, RouteArt art, bool bridge) =>
        AddPiece(parent, Shape(shape, line, from, to, bridge), art);

    public static GameObject AddPiece(GameObject parent, RoadPiece piece, RouteArt art)
    {
        var o = parent.Engine.CreateObject($"Road {piece.From:0}", parent.Scene, parent);
        o.Position = piece.Origin;
        AddRenderer(o, "Surface", piece.Surface, art.Road);
        AddRenderer(o, "Trim", piece.Trim, art.Plain);
        return o;
    }

    static void AddRenderer(GameObject parent, string name, MeshData mesh, Material material)
    {
        var r = parent.Engine.CreateObject(name, parent.Scene, parent);
        r.LocalPosition = Vector3.Zero;
        r.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = material; m.CullDistance = Cull; m.CastShadows = false; m.Static = true; });
    }

    /// The stretches between the gaps (bridges), as distance ranges.
    public static List<(float From, float To)> Runs(RouteLine line, IReadOnlyList<(float From, float To)> gaps)
    {
        var runs = new List<(float, float)>();
        float s = 0;
        var sorted = new List<(float From, float To)>(gaps);
        sorted.Sort((x, y) => x.From.CompareTo(y.From));
        foreach (var (a, b) in sorted)
        {
            if (a > s) runs.Add((s, a));
            s = MathF.Max(s, b);
        }
        if (s < line.Length) runs.Add((s, line.Length));
        return runs;
    }

    /// Height of the road surface at an offset from the centre (crowned: edges lower).
    public static float SurfaceY(RoutePlan plan, float centreY, float lateral)
    {
        float h = plan.RoadWidth / 2;
        float l = MathF.Min(MathF.Abs(lateral), h);
        float y = centreY - plan.Camber * l;
        if (MathF.Abs(lateral) > h) y -= (MathF.Abs(lateral) - h) * 0.04f;
        return y;
    }

    /// Strips across the road between lateral offsets (given on the full-width road), one quad
    /// per centre-line step. <paramref name="height"/> takes (s, centre height, offset).
    static void Strip(MeshData m, RoadShape shape, RouteLine line, float from, float to, Vector3 origin,
        ReadOnlySpan<float> laterals, Func<float, float, float, float> height, Func<float, Rgba> color, bool uvAcross)
    {
        int i0 = line.IndexAt(from), i1 = Math.Min(line.IndexAt(to) + 1, line.Points.Length - 1);
        int cols = laterals.Length;
        int start = m.Vertices.Count;
        int rows = 0;
        float w = laterals[^1] - laterals[0];
        float width = shape.Plan.RoadWidth;
        float last = float.MinValue;
        for (int i = i0; i <= i1; i++)
        {
            float s = Math.Clamp(line.S[i], from, to);
            if (s < last + 0.05f)
            {
                if (s >= to) break;
                continue;
            }
            last = s;
            var p = line.PointAt(s);
            var r2 = RouteLine.RightOf(line.DirAt(s));
            var right = new Vector3(r2.X, 0, r2.Y);
            var c = color(s);
            for (int k = 0; k < cols; k++)
            {
                float lat = laterals[k];
                float at = shape.Lateral(s, lat);
                float y = height(s, p.Y, lat);
                float slope = (height(s, p.Y, lat + 0.05f) - height(s, p.Y, lat - 0.05f)) / 0.1f;
                var n = Vector3.Normalize(Vector3.UnitY - right * slope);
                var pos = new Vector3(p.X + right.X * at, y, p.Z + right.Z * at) - new Vector3(origin.X, 0, origin.Z);
                var uv = uvAcross ? new Vector2((lat - laterals[0]) / MathF.Max(w, 0.01f), s / MathF.Max(width, 1f)) : new Vector2(lat, s);
                m.Add(pos, n, uv, c);
            }
            rows++;
            if (s >= to) break;
        }
        for (int j = 0; j + 1 < rows; j++)
            for (int k = 0; k + 1 < cols; k++)
            {
                int a = start + j * cols + k, b = a + 1, cc = a + cols, d = cc + 1;
                // Left to right across, forward along: the same turn as the terrain grid, facing up.
                m.Triangle(a, cc, b);
                m.Triangle(b, cc, d);
            }
    }

    /// The road surface; with a lift it is a collider, whose crown column is moved a centimetre
    /// off the centre: a ray straight down an edge shared by two triangles can slip between
    /// them, and a truck is created exactly on the centre line.
    public static void Surface(MeshData m, RoadShape shape, RouteLine line, float from, float to, Vector3 origin, float lift, bool withShoulders)
    {
        var plan = shape.Plan;
        float h = plan.RoadWidth / 2;
        float o = withShoulders ? h + plan.Shoulder : h;
        float crown = lift > 0 ? 0.013f : 0f;
        Span<float> lats = stackalloc float[] { -o, -h, crown, h, o };
        var l = withShoulders ? lats : lats.Slice(1, 3);
        Strip(m, shape, line, from, to, origin, l, (s, y, lat) => shape.SurfaceY(s, y, lat) + lift, shape.SurfaceColor, uvAcross: true);
    }

    static void Trim(MeshData m, RoadShape shape, RouteLine line, float from, float to, Vector3 origin, bool bridge)
    {
        var plan = shape.Plan;
        float h = plan.RoadWidth / 2, sw = plan.Shoulder;
        if (!bridge)
        {
            // Gravel shoulders, then a slope that tucks under the terrain's flat bed.
            Strip(m, shape, line, from, to, origin, stackalloc float[] { -h - sw - 1.3f, -h - sw, -h }, (s, y, lat) => ShoulderY(plan, y, lat) + shape.Bump(s, -h), shape.ShoulderColor, false);
            Strip(m, shape, line, from, to, origin, stackalloc float[] { h, h + sw, h + sw + 1.3f }, (s, y, lat) => ShoulderY(plan, y, lat) + shape.Bump(s, h), shape.ShoulderColor, false);
        }
        const float lift = 0.015f;
        Span<float> leftLine = stackalloc float[] { -h + 0.2f, -h + 0.33f };
        Span<float> rightLine = stackalloc float[] { h - 0.33f, h - 0.2f };
        foreach (var (a, b) in Marked(shape, from, to, l => l.EdgeLines))
        {
            foreach (var (c, d) in shape.EdgeRuns(a, b, -1))
                Strip(m, shape, line, c, d, origin, leftLine, (s, y, lat) => shape.SurfaceY(s, y, lat) + lift, s => shape.LookAt(s).Lines, false);
            foreach (var (c, d) in shape.EdgeRuns(a, b, 1))
                Strip(m, shape, line, c, d, origin, rightLine, (s, y, lat) => shape.SurfaceY(s, y, lat) + lift, s => shape.LookAt(s).Lines, false);
        }
        // 3 m dashes with 6 m gaps, counted from the start of the line so pieces line up.
        float first = MathF.Ceiling(from / 9f) * 9f;
        Span<float> dash = stackalloc float[] { -0.07f, 0.07f };
        for (float s = first; s + 3f <= to; s += 9f)
            if (shape.LookAt(s).CentreDashes && shape.LookAt(s + 3f).CentreDashes)
                Strip(m, shape, line, s, s + 3f, origin, dash, (q, y, lat) => shape.SurfaceY(q, y, lat) + lift, q => shape.LookAt(q).Lines, false);
        if (!bridge) Puddles(m, shape, line, from, to, origin);
    }

    /// The parts of a range where the road's look has a marking, in 3 m steps.
    static List<(float From, float To)> Marked(RoadShape shape, float from, float to, Func<RoadLook, bool> has)
    {
        var list = new List<(float, float)>();
        float start = float.NaN;
        for (float s = from; ; s = MathF.Min(to, s + 3f))
        {
            bool on = has(shape.LookAt(s));
            if (on && float.IsNaN(start)) start = s;
            if ((!on || s >= to) && !float.IsNaN(start))
            {
                if (s - start > 0.5f) list.Add((start, s));
                start = float.NaN;
            }
            if (s >= to) break;
        }
        return list;
    }

    /// Brown water standing in the ruts of a rough dirt stretch.
    static void Puddles(MeshData m, RoadShape shape, RouteLine line, float from, float to, Vector3 origin)
    {
        var water = Rgba.Hex(0x5A4A36);
        Span<float> across = stackalloc float[2];
        foreach (var r in shape.Plan.Stretches)
        {
            if (r.Rough <= 0 || !r.Look.Gravel) continue;
            var rng = new Random(shape.Plan.Seed * 31 + (int)r.From);
            for (float s = r.From + 6f; s < r.To - 6f; s += 9f + (float)rng.NextDouble() * 10f)
            {
                float len = 2f + (float)rng.NextDouble() * 3f;
                float lat = ((float)rng.NextDouble() - 0.5f) * (shape.Plan.RoadWidth - 2.5f);
                float half = 0.5f + (float)rng.NextDouble() * 0.7f;
                if (s < from || s + len > to) continue;
                across[0] = lat - half;
                across[1] = lat + half;
                Strip(m, shape, line, s, s + len, origin, across,
                    (q, y, l) => shape.SurfaceY(q, y, l) + 0.02f, _ => water, false);
            }
        }
    }

    static float ShoulderY(RoutePlan plan, float centreY, float lateral)
    {
        float h = plan.RoadWidth / 2, edge = centreY - plan.Camber * h;
        float a = MathF.Abs(lateral);
        if (a <= h + plan.Shoulder) return edge - (a - h) * 0.04f;
        return edge - plan.Shoulder * 0.04f - (a - h - plan.Shoulder) * 0.35f;
    }

    /// The road's collider: asphalt and shoulders for every stretch outside the gaps, one mesh
    /// in world coordinates.
    public static MeshData Collider(RoadShape shape, RouteLine line, IReadOnlyList<(float From, float To)> gaps)
    {
        var m = new MeshData { Name = "road solid" };
        foreach (var (a, b) in Runs(line, gaps)) Surface(m, shape, line, a, b, Vector3.Zero, ColliderLift, withShoulders: true);
        return m;
    }
}

/// A piece of road shaped ahead of its object: where along the line it starts, the object's
/// place, and its surface and trim about that place.
public sealed record RoadPiece(float From, Vector3 Origin, MeshData Surface, MeshData Trim);
