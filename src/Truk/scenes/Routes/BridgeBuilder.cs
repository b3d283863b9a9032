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
    /// is steered onto the bridge instead of wedging on a square end.
    const float FlareLength = 4f, FlareOut = 1.8f;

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
            AddRailColliders(bridge, line, from, to, lat, edge + KerbHeight + RailHeight / 2);
            float flareS = MathF.Min(FlareLength, from);
            Flare(bridge, concrete, line, from, from - flareS, lat, side, edge, origin, rail);
            Flare(bridge, concrete, line, to, MathF.Min(line.Length, to + FlareLength), lat, side, edge, origin, rail);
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

    static void AddRailColliders(GameObject bridge, RouteLine line, float from, float to, float lat, float y)
    {
        const float piece = 6f;
        for (float s = from; s < to - 0.1f; s += piece)
        {
            float e = MathF.Min(to, s + piece);
            var a = line.Beside(s, lat);
            var b = line.Beside(e, lat);
            var d = b - a;
            float len = new Vector2(d.X, d.Z).Length();
            var o = bridge.Engine.CreateObject("Railing", bridge.Scene, bridge);
            o.Position = (a + b) / 2 + new Vector3(0, y, 0);
            o.EulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 1.4f, len + 0.1f); c.Friction = RailFriction; });
        }
    }

    /// A railing's end bent outward from <paramref name="at"/> (the rail's end on the bridge)
    /// toward <paramref name="away"/> along the road: one slanted collider, and its tube and posts.
    static void Flare(GameObject bridge, MeshData m, RouteLine line, float at, float away, float lat, int side, float edge, Vector3 origin, Rgba color)
    {
        if (MathF.Abs(away - at) < 0.5f) return;
        var a = line.Beside(at, lat);
        var b = line.Beside(away, lat + side * FlareOut);
        // The flare keeps the rail's height over the deck's end, so it meets the bank or floats
        // a little above it; a truck never reaches under it.
        b.Y = a.Y;
        var d = b - a;
        float len = new Vector2(d.X, d.Z).Length();
        float yaw = MathF.Atan2(d.X, d.Z);
        float y = edge + KerbHeight + RailHeight / 2;
        var o = bridge.Engine.CreateObject("Railing flare", bridge.Scene, bridge);
        o.Position = (a + b) / 2 + new Vector3(0, y, 0);
        o.EulerAngles = new Vector3(0, yaw * 180f / MathF.PI, 0);
        // Half a rail's width past its end, so the joint to the straight rail has no notch.
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.3f, 1.4f, len + 0.3f); c.Friction = RailFriction; });

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var mid = (a + b) / 2 - origin;
        foreach (float h in new[] { RailHeight, RailHeight - 0.5f })
            MeshBuilder.Box(m, new Vector3(mid.X, a.Y + edge + KerbHeight + h, mid.Z), new Vector3(0.14f, 0.14f, len + 0.1f), color, turn);
        MeshBuilder.Box(m, new Vector3(b.X - origin.X, a.Y + edge + KerbHeight + RailHeight / 2, b.Z - origin.Z), new Vector3(0.16f, RailHeight, 0.16f), color, turn);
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
