using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Routes;

namespace Truk.Scenes.Maps;

/// The paved apron where a branch meets a road: both carriageways and the corners between
/// them, rounded by arcs of <see cref="Fillet"/> metres so a truck turning at a 15 m radius
/// keeps its wheels on it. It lies 5 mm under the road surfaces, which cover it where they
/// run, and its collider lies between the two, so the wheels roll from road to apron to road
/// without a step.
public static class JunctionApron
{
    public const float Fillet = 13f;
    const int Rays = 48, Rings = 4;
    const float Sink = 0.005f, ColliderLift = 0.01f;

    /// Farthest reach of the apron from the junction point.
    public static float Reach(float half) => half + Fillet + 4f;

    public static void Build(GameObject parent, NetworkJoin join, float half, RouteArt art, Rgba asphalt, Rgba shoulder, MeshData solid)
    {
        var centre = join.At;
        float reach = Reach(half);
        var o = parent.Engine.CreateObject($"Junction {join.Branch.Name}", parent.Scene, parent);
        o.Position = new Vector3(centre.X, 0, centre.Z);
        var mesh = new MeshData { Name = "junction" };
        int solidStart = solid.Vertices.Count;
        var rim = new Vector2[Rays];
        for (int k = 0; k < Rays; k++)
        {
            float ang = k * MathF.Tau / Rays;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            float r = 0;
            while (r < reach && Paved(join, half, new Vector2(centre.X, centre.Z) + dir * (r + 0.25f))) r += 0.25f;
            rim[k] = dir * r;
        }
        // A fan of rings: centre first, then each ray's points outward, then a gravel skirt
        // that tucks under the land like a road's shoulder slope.
        var up = Vector3.UnitY;
        mesh.Add(new Vector3(0, centre.Y - Sink, 0), up, UvOf(centre.X, centre.Z), asphalt);
        solid.Vertices.Add(new Vector3(centre.X, centre.Y - Sink + ColliderLift, centre.Z));
        for (int k = 0; k < Rays; k++)
        {
            for (int j = 1; j <= Rings; j++)
            {
                var p = new Vector2(centre.X, centre.Z) + rim[k] * (j / (float)Rings);
                float y = SurfaceY(join, half, p) - Sink;
                mesh.Add(new Vector3(p.X - centre.X, y, p.Y - centre.Z), up, UvOf(p.X, p.Y), asphalt);
                solid.Vertices.Add(new Vector3(p.X, y + ColliderLift, p.Y));
            }
            var edge = new Vector2(centre.X, centre.Z) + rim[k];
            var outward = rim[k].LengthSquared() > 1e-6f ? Vector2.Normalize(rim[k]) : Vector2.UnitX;
            var skirt = edge + outward * 1.6f;
            float ey = SurfaceY(join, half, edge) - Sink;
            mesh.Add(new Vector3(edge.X - centre.X, ey, edge.Y - centre.Z), up, UvOf(edge.X, edge.Y), shoulder);
            mesh.Add(new Vector3(skirt.X - centre.X, ey - 0.5f, skirt.Y - centre.Z), up, UvOf(skirt.X, skirt.Y), shoulder);
        }
        int per = Rings + 2;
        for (int k = 0; k < Rays; k++)
        {
            int k1 = (k + 1) % Rays;
            int a0 = 1 + k * per, b0 = 1 + k1 * per;
            // The next ray lies counter-clockwise seen from above (toward +z from +x): centre,
            // next, this faces up.
            mesh.Triangle(0, b0, a0);
            solid.Triangle(solidStart, solidStart + 1 + k1 * Rings, solidStart + 1 + k * Rings);
            for (int j = 0; j + 1 < Rings; j++)
            {
                int a = a0 + j, b = a + 1, c = b0 + j, d = c + 1;
                mesh.Triangle(a, c, b);
                mesh.Triangle(b, c, d);
                int sa = solidStart + 1 + k * Rings + j, sb = sa + 1, sc = solidStart + 1 + k1 * Rings + j, sd = sc + 1;
                solid.Triangle(sa, sc, sb);
                solid.Triangle(sb, sc, sd);
            }
            int ea = a0 + Rings, ec = b0 + Rings;
            mesh.Triangle(ea, ec, ea + 1);
            mesh.Triangle(ea + 1, ec, ec + 1);
        }
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = art.Road; r.CullDistance = RoadMesh.Cull; r.CastShadows = false; });
    }

    static Vector2 UvOf(float x, float z) => new(x / 7f, z / 7f);

    /// On either carriageway (to its edge) or in a rounded corner between them.
    static bool Paved(NetworkJoin join, float half, Vector2 p)
    {
        float a = Distance(join.Road.Line, p) - half, b = Distance(join.Branch.Line, p) - half;
        if (a <= 0 || b <= 0) return true;
        if (a >= Fillet || b >= Fillet) return false;
        float u = Fillet - a, v = Fillet - b;
        return u * u + v * v > Fillet * Fillet;
    }

    static float Distance(RouteLine line, Vector2 p) => line.Nearest(p, 60f, out _, out _, out float d) ? d : float.MaxValue;

    /// The height the apron takes: the road's own on a carriageway, between the two in a corner.
    static float SurfaceY(NetworkJoin join, float half, Vector2 p)
    {
        var main = join.Road.Line;
        var branch = join.Branch.Line;
        main.Nearest(p, float.MaxValue, out float sm, out _, out float dm);
        branch.Nearest(p, float.MaxValue, out float sb, out _, out float db);
        float ym = main.HeightAt(sm), yb = branch.HeightAt(sb);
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
