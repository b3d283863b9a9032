using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// A concrete road bridge over a stretch of the line: the road surface on a deck with raised
/// walkways, railings, piers down to the ground and abutments at both ends. It carries its own
/// colliders: the deck surface as a mesh and the railings as boxes.
public static class BridgeBuilder
{
    const float Walkway = 0.9f, KerbHeight = 0.22f, DeckDepth = 0.9f, RailHeight = 1.05f;
    /// Railings are slippery, so a truck that touches one at an angle glances along it.
    const float RailFriction = 0.05f;
    /// Each railing ends in a flare that bends away from the road over this length (m, along
    /// the road) by this much (m, sideways): a truck arriving off line meets a slanted face and
    /// is steered onto the bridge instead of wedging on a square end. The tip stands beyond the
    /// shoulder, off anything a truck drives on.
    const float FlareLength = 6f, FlareOut = 2f;

    public static GameObject Build(GameObject parent, RoadShape shape, RouteLine line, float from, float to, TerrainField field, RouteArt art)
    {
        var engine = parent.Engine;
        var mid = line.PointAt((from + to) / 2);
        var bridge = engine.CreateObject($"Bridge {from:0}", parent.Scene, parent);
        bridge.Position = new Vector3(mid.X, 0, mid.Z);
        var origin = bridge.Position;
        var plan = shape.Plan;
        float h = shape.BridgeHalf, o = h + Walkway;
        // The deck's edge is where the full-width road's edge would be, pulled in: as low.
        float edge = -plan.Camber * plan.RoadWidth / 2;

        RoadMesh.AddPiece(bridge, shape, line, from, to, art, bridge: true);

        var concrete = new MeshData { Name = "bridge" };
        var grey = Rgba.Hex(0xB8B6AE);
        Span<Vector2> deck = stackalloc Vector2[]
        {
            new(h, -0.02f), new(h, KerbHeight), new(o, KerbHeight), new(o, -DeckDepth),
            new(-o, -DeckDepth), new(-o, KerbHeight), new(-h, KerbHeight), new(-h, -0.02f),
        };
        Sweep.Along(concrete, line, from, to, origin, deck, edge, grey);
        var rail = Rgba.Hex(0xE9E9E4);
        Span<Vector2> bar = stackalloc Vector2[5];
        foreach (int side in new[] { -1, 1 })
        {
            float lat = side * (o - 0.15f);
            float top = edge + KerbHeight + RailHeight;
            // A square tube, walked over the top, down the right, under and up the left.
            bar[0] = new(lat - 0.07f, 0.07f);
            bar[1] = new(lat + 0.07f, 0.07f);
            bar[2] = new(lat + 0.07f, -0.07f);
            bar[3] = new(lat - 0.07f, -0.07f);
            bar[4] = bar[0];
            Sweep.Along(concrete, line, from, to, origin, bar, top, rail);
            Sweep.Along(concrete, line, from, to, origin, bar, top - 0.5f, rail);
            for (float s = from; s <= to + 0.01f; s += 2.5f)
            {
                var p = line.Beside(s, lat);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, line.YawAt(s) * MathF.PI / 180f);
                MeshBuilder.Box(concrete, new Vector3(p.X - origin.X, p.Y + edge + KerbHeight + RailHeight / 2, p.Z - origin.Z), new Vector3(0.16f, RailHeight, 0.16f), rail, turn);
            }
            var path = RailPath(line, from, to, lat, side, out int deckStart, out int deckEnd);
            Flare(concrete, path, 0, deckStart, edge, origin, rail);
            Flare(concrete, path, path.Count - 1, deckEnd, edge, origin, rail);
            var solidRail = engine.CreateObject("Railing", parent.Scene, bridge);
            solidRail.Position = origin;
            // From well below the road, so a flare over a falling bank leaves no gap to catch a
            // wheel, to the top of the rail.
            var tube = Guardrail.Tube(path, origin, 0.15f, edge - 0.6f, edge + KerbHeight + RailHeight + 0.2f);
            solidRail.AddComponent<MeshCollider>(c => { c.Mesh = tube; c.Friction = RailFriction; });
            solidRail.AddComponent<Guardrail>(g =>
            {
                g.Line = path.ToArray();
                g.DeckStart = deckStart;
                g.DeckEnd = deckEnd;
                g.Side = side;
            });
        }
        Piers(concrete, h, line, from, to, field, origin, o, edge);
        bridge.AddComponent<MeshRenderer>(r => { r.Mesh = concrete; r.Material = art.Plain; r.CullDistance = RoadMesh.Cull; r.Static = true; });

        var solid = engine.CreateObject("Deck collider", parent.Scene, bridge);
        solid.Position = origin;
        var deckSolid = new MeshData { Name = "deck solid" };
        RoadMesh.Surface(deckSolid, shape, line, from, to, origin, 0.01f, withShoulders: false);
        Span<Vector2> walkLeft = stackalloc Vector2[] { new(-o, KerbHeight), new(-h, KerbHeight) };
        Span<Vector2> walkRight = stackalloc Vector2[] { new(h, KerbHeight), new(o, KerbHeight) };
        Sweep.Along(deckSolid, line, from, to, origin, walkLeft, edge, grey);
        Sweep.Along(deckSolid, line, from, to, origin, walkRight, edge, grey);
        solid.AddComponent<MeshCollider>(c => c.Mesh = deckSolid);
        return bridge;
    }

    /// The railing's foot line at road level: from the tip of the flare before the bridge, along
    /// the deck, to the tip of the one after. A flare leaves the rail's line without a corner and
    /// bends out by <see cref="FlareOut"/> over <see cref="FlareLength"/> (a parabola, so its slant
    /// grows slowly where a truck off line meets it first). The deck's ends are points of the line.
    static List<Vector3> RailPath(RouteLine line, float from, float to, float lat, int side, out int deckStart, out int deckEnd)
    {
        float start = MathF.Max(0f, from - FlareLength), end = MathF.Min(line.Length, to + FlareLength);
        var stops = new List<float>();
        for (float s = start; s < from - 0.2f; s += 0.5f) stops.Add(s);
        deckStart = stops.Count;
        int spans = Math.Max(1, (int)MathF.Ceiling((to - from) / 1.5f));
        for (int k = 0; k <= spans; k++) stops.Add(from + (to - from) * k / spans);
        deckEnd = stops.Count - 1;
        float tail = end - to;
        int steps = (int)MathF.Ceiling(tail / 0.5f);
        for (int k = 1; k <= steps && tail > 0.2f; k++) stops.Add(to + tail * k / steps);
        var path = new List<Vector3>(stops.Count);
        foreach (float s in stops)
        {
            float beyond = s < from ? from - s : s > to ? s - to : 0f;
            float t = beyond / FlareLength;
            path.Add(line.Beside(s, lat + side * FlareOut * t * t));
        }
        return path;
    }

    /// The tubes and posts of a flare: the railing's line from the deck's end at
    /// <paramref name="deck"/> out to its tip at <paramref name="tip"/>, in two straight pieces
    /// (the solid follows the finer line; the eye does not need it, and the view is near its
    /// budget of triangles by a bridge).
    static void Flare(MeshData m, List<Vector3> path, int tip, int deck, float edge, Vector3 origin, Rgba color)
    {
        if (tip == deck) return;
        int step = tip > deck ? 1 : -1;
        int count = Math.Abs(tip - deck), pieces = Math.Min(2, count);
        for (int k = 0; k < pieces; k++)
        {
            var a = path[deck + step * (count * k / pieces)];
            var b = path[deck + step * (count * (k + 1) / pieces)];
            var d = b - a;
            float len = new Vector2(d.X, d.Z).Length();
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
            var mid = (a + b) / 2 - origin;
            foreach (float h in new[] { RailHeight, RailHeight - 0.5f })
                MeshBuilder.Box(m, new Vector3(mid.X, mid.Y + edge + KerbHeight + h, mid.Z), new Vector3(0.14f, 0.14f, len + 0.08f), color, turn);
            if (k == pieces - 1)
            {
                var p = b - origin;
                MeshBuilder.Box(m, new Vector3(p.X, p.Y + edge + KerbHeight + RailHeight / 2, p.Z), new Vector3(0.16f, RailHeight, 0.16f), color, turn);
            }
        }
    }

    static void Piers(MeshData m, float h, RouteLine line, float from, float to, TerrainField field, Vector3 origin, float o, float edge)
    {
        var pier = Rgba.Hex(0xA8A59C);
        float len = to - from;
        int spans = Math.Max(1, (int)MathF.Ceiling(len / 14f));
        for (int k = 0; k <= spans; k++)
        {
            float s = from + len * k / spans;
            var p = line.PointAt(s);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, line.YawAt(s) * MathF.PI / 180f);
            float deckBottom = p.Y + edge - DeckDepth;
            var local = new Vector3(p.X - origin.X, 0, p.Z - origin.Z);
            if (k == 0 || k == spans)
            {
                // Abutment: a wall under each end, reaching well into the bank.
                float ground = MathF.Min(field.Height(p.X, p.Z), deckBottom) - 2f;
                float hgt = deckBottom - ground;
                MeshBuilder.Box(m, local + new Vector3(0, ground + hgt / 2, 0), new Vector3(o * 2 + 0.4f, hgt, 1.6f), pier, turn);
                continue;
            }
            float bed = field.Height(p.X, p.Z) - 0.5f;
            MeshBuilder.Box(m, local + new Vector3(0, deckBottom - 0.35f, 0), new Vector3(o * 2, 0.7f, 1.3f), pier, turn);
            foreach (int side in new[] { -1, 1 })
            {
                var at = Vector3.Transform(new Vector3(side * (h - 0.6f), 0, 0), turn);
                float hgt = deckBottom - 0.7f - bed;
                if (hgt > 0.2f) MeshBuilder.Cylinder(m, local + at + new Vector3(0, bed + hgt / 2, 0), 0.5f, hgt, 8, pier, caps: false);
            }
        }
    }
}
