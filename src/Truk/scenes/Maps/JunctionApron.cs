using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// The paved apron where a branch meets a road: both carriageways and the corners between
/// them, rounded by arcs of <see cref="Fillet"/> metres so a truck turning at a 15 m radius
/// keeps its wheels on it. It is drawn just under the carriageways, which cover it where they
/// run; its collider lies level with the roads' own and falls with their shoulders, so the
/// wheels roll from road to apron to road without a step.
public static class JunctionApron
{
    public const float Fillet = 13f;
    const int Rays = 48, Rings = 4, SolidRays = 96, SolidRings = 24;
    const float Sink = 0.005f, ColliderLift = 0.01f;
    // The road toolkit's shoulders: 1.5 m wide, falling 4 % from the carriageway's edge.
    const float ShoulderFall = 0.04f, ShoulderWidth = 1.5f;

    /// Farthest reach of the apron from the junction point.
    public static float Reach(float half) => half + Fillet + 4f;

    public static void Build(GameObject parent, NetworkJoin join, float half, RouteArt art, Rgba asphalt, Rgba shoulder) =>
        Build(parent, join, Drawn(join, half, asphalt, shoulder), art);

    /// The apron from its drawn mesh made before (see <see cref="Drawn"/>).
    public static void Build(GameObject parent, NetworkJoin join, MeshData mesh, RouteArt art)
    {
        var centre = join.At;
        var o = parent.Engine.CreateObject($"Junction {join.Branch.Name}", parent.Scene, parent);
        o.Position = new Vector3(centre.X, 0, centre.Z);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = art.Road; r.CullDistance = RoadMesh.Cull; r.CastShadows = false; r.Static = true; });
    }

    /// The apron's drawn mesh, relative to the junction point (x/z). Touches no engine, so a
    /// world made ahead makes it on its worker.
    public static MeshData Drawn(NetworkJoin join, float half, Rgba asphalt, Rgba shoulder)
    {
        var mesh = new MeshData { Name = "junction" };
        // Drawn: flat over the shoulders (a wheel may sink a few centimetres into it in a
        // corner, where no eye can tell), with a gravel skirt tucking under the land.
        Fan(mesh, join, half, Rays, Rings, join.At, skirt: true, asphalt, shoulder,
            p => Flat(join, half, p, out _) + DrawnOffset(Distance(join.Road.Line, p) - half));
        return mesh;
    }

    /// The apron's collider, added to <paramref name="solid"/> in world coordinates: fine enough
    /// to follow the shoulders' fall within a centimetre.
    public static void Solid(MeshData solid, NetworkJoin join, float half, Rgba asphalt, Rgba shoulder) =>
        Fan(solid, join, half, SolidRays, SolidRings, Vector3.Zero, skirt: false, asphalt, shoulder,
            p => SurfaceY(join, half, p) + ColliderLift);

    /// A fan of rings out to the apron's edge along each ray; vertices relative to
    /// <paramref name="origin"/> (x/z), heights from <paramref name="height"/>.
    static void Fan(MeshData m, NetworkJoin join, float half, int rays, int rings, Vector3 origin, bool skirt, Rgba asphalt, Rgba shoulder, Func<Vector2, float> height)
    {
        var centre = new Vector2(join.At.X, join.At.Z);
        float reach = Reach(half);
        var up = Vector3.UnitY;
        int start = m.Vertices.Count;
        Vector3 At(Vector2 p, float y) => new(p.X - origin.X, y, p.Y - origin.Z);
        m.Add(At(centre, height(centre)), up, UvOf(centre.X, centre.Y), asphalt);
        for (int k = 0; k < rays; k++)
        {
            // Turned half a step off the axes, so no fan edge runs along a road's centre line.
            float ang = (k + 0.5f) * MathF.Tau / rays;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            float r = 0;
            while (r < reach && Paved(join, half, centre + dir * (r + 0.25f))) r += 0.25f;
            for (int j = 1; j <= rings; j++)
            {
                var p = centre + dir * (r * j / rings);
                m.Add(At(p, height(p)), up, UvOf(p.X, p.Y), asphalt);
            }
            if (!skirt) continue;
            var edge = centre + dir * r;
            float ey = height(edge);
            // A ray that runs out of reach along a carriageway ends on the road beyond, which
            // the apron lies a few millimetres over: gravel there would show as a dotted pale
            // seam across the lane, so the skirt stays asphalt where it tucks under the road.
            var rim = Paved(join, half, edge + dir * 0.25f) ? asphalt : shoulder;
            m.Add(At(edge, ey), up, UvOf(edge.X, edge.Y), rim);
            m.Add(At(edge + dir * 1.6f, ey - 0.5f), up, UvOf(edge.X, edge.Y), rim);
        }
        int per = rings + (skirt ? 2 : 0);
        int last = skirt ? rings + 1 : rings - 1;
        for (int k = 0; k < rays; k++)
        {
            int k1 = (k + 1) % rays;
            int a0 = start + 1 + k * per, b0 = start + 1 + k1 * per;
            // The next ray lies counter-clockwise seen from above (toward +z from +x): centre,
            // next, this faces up; then each ring's quad, inner to outer.
            m.Triangle(start, b0, a0);
            for (int j = 0; j < last; j++)
            {
                // The rim's asphalt and gravel vertices share a place: no quad between them.
                if (skirt && j == rings - 1) continue;
                int a = a0 + j, b = a + 1, c = b0 + j, d = c + 1;
                m.Triangle(a, c, b);
                m.Triangle(b, c, d);
            }
        }
    }

    static Vector2 UvOf(float x, float z) => new(x / 7f, z / 7f);

    /// On either carriageway (to its edge) or in a rounded corner between them.
    static bool Paved(NetworkJoin join, float half, Vector2 p)
    {
        float a = Distance(join.Road.Line, p) - half, b = BranchDistance(join, p) - half;
        if (a <= 0 || b <= 0) return true;
        if (a >= Fillet || b >= Fillet) return false;
        float u = Fillet - a, v = Fillet - b;
        return u * u + v * v > Fillet * Fillet;
    }

    static float Distance(RouteLine line, Vector2 p) => line.Nearest(p, 60f, out _, out _, out float d) ? d : float.MaxValue;

    /// Distance to the branch's line, but only beside it: behind its joined end (across the road
    /// it joins) the branch is not there, and no corner is rounded toward it.
    static float BranchDistance(NetworkJoin join, Vector2 p)
    {
        var b = join.Branch.Line;
        if (!b.Nearest(p, 60f, out float s, out _, out float d)) return float.MaxValue;
        bool behind = join.BranchStart ? s < 0.05f : s > b.Length - 0.05f;
        return behind ? float.MaxValue : d;
    }

    /// Drawn a little under the joined road's carriageway, which covers it, and a little over
    /// everything past that road's edge (its shoulder, the branch's first metres), which it
    /// covers; it rises over the first 30 cm past the edge. <paramref name="beyond"/>: metres
    /// past the joined road's edge.
    static float DrawnOffset(float beyond) => -Sink + (Sink + 0.008f) * Math.Clamp(beyond / 0.3f, 0, 1);

    /// The height the apron takes: the road's own on a carriageway, between the two in a corner,
    /// and beyond the carriageways' edges falling as their shoulders fall, so a wheel rolls
    /// from shoulder to apron without a step. <paramref name="beyond"/>: metres past the
    /// nearer carriageway edge.
    static float SurfaceY(NetworkJoin join, float half, Vector2 p) =>
        Flat(join, half, p, out float beyond) - ShoulderFall * MathF.Min(beyond, ShoulderWidth);

    /// The roads' height here, before the shoulders' fall.
    static float Flat(NetworkJoin join, float half, Vector2 p, out float beyond)
    {
        var main = join.Road.Line;
        var branch = join.Branch.Line;
        main.Nearest(p, float.MaxValue, out float sm, out _, out float dm);
        branch.Nearest(p, float.MaxValue, out float sb, out _, out float db);
        float ym = main.HeightAt(sm), yb = branch.HeightAt(sb);
        beyond = MathF.Max(0, MathF.Min(dm, db) - half);
        if (dm <= half) return ym;
        if (db <= half) return yb;
        float wm = 1f / (dm - half + 0.5f), wb = 1f / (db - half + 0.5f);
        return (ym * wm + yb * wb) / (wm + wb);
    }

    /// How far along the branch its own surface must begin (or, at its far end, how far before
    /// its end it must stop) so that none of it lies on the road it joins.
    public static float Clearance(NetworkJoin join, float half)
    {
        var b = join.Branch.Line;
        float step = 0.25f;
        for (float d = 0; d < 60f; d += step)
        {
            float s = join.BranchStart ? d : b.Length - d;
            bool clear = true;
            foreach (float lat in new[] { -half, 0f, half })
            {
                var q = b.Beside(s, lat);
                if (Distance(join.Road.Line, new Vector2(q.X, q.Z)) < half + 0.3f) clear = false;
            }
            if (clear) return d;
        }
        return 60f;
    }
}
