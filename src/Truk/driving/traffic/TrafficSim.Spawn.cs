using System.Numerics;

namespace Truk.Driving.Traffic;

// Coming and going: vehicles appear on a lane between the near and far rings round the player,
// never where the player can see, never on a junction, a job point or a finish, and never
// on top of another vehicle; they leave the road when far away, stuck for long, or stranded,
// again only where no one sees.
public sealed partial class TrafficSim
{
    /// Metres of road a vehicle of each road kind gets: town streets are the busiest.
    static float DensityOf(RoadKind kind) => kind switch
    {
        RoadKind.Town => 1.8f,
        RoadKind.Village => 1.25f,
        _ => 0.8f,
    };

    float[]? _laneWeights;
    float _weightSum;

    void Weights()
    {
        _laneWeights = new float[_net.Lanes.Count];
        _weightSum = 0;
        for (int i = 0; i < _net.Lanes.Count; i++)
        {
            var l = _net.Lanes[i];
            float w = l.IsConnector ? 0 : l.Length * DensityOf(l.Kind);
            _laneWeights[i] = w;
            _weightSum += w;
        }
    }

    bool TrySpawn(bool fill = false)
    {
        if (_laneWeights == null) Weights();
        if (_weightSum <= 0) return false;
        TrafficCar? car = PickIdle();
        if (car == null) return false;
        var centre = Centre;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            float pick = (float)_rng.NextDouble() * _weightSum;
            int lane = 0;
            for (; lane < _laneWeights!.Length - 1; lane++)
            {
                pick -= _laneWeights[lane];
                if (pick <= 0 && _laneWeights[lane] > 0) break;
            }
            var l = _net.Lanes[lane];
            if (l.IsConnector) continue;
            float s = (float)_rng.NextDouble() * l.Length;
            var p = l.PositionAt(s, out _);
            float d = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            if (d < (fill ? SpawnNear * 0.7f : SpawnNear) || d > SpawnFar) continue;
            // Filling as the scene opens, before its first picture, nothing can pop into view.
            if (!fill && Seen(p, SightRadius(car))) continue;
            if (!Free(p, car.Length, car)) continue;
            float speed = MathF.Min(l.CapAt(s), l.RoadSpeed * TrafficCar.PaceOf(car.Kind)) * 0.8f;
            Activate(car, lane, s, speed);
            return true;
        }
        return false;
    }

    /// Judged as a ball a little larger than the biggest vehicle, so nothing shows at the edges.
    static float SightRadius(TrafficCar c) => MathF.Max(c.Length, 6f);

    TrafficCar? PickIdle()
    {
        int idle = 0;
        foreach (var c in _cars) if (!c.Active) idle++;
        if (idle == 0) return null;
        int k = _rng.Next(idle);
        foreach (var c in _cars)
            if (!c.Active && k-- == 0) return c;
        return null;
    }

    /// Whether a vehicle of that length fits at a point: clear of every other vehicle (on any
    /// lane), of the truck, of junction boxes and of the kept-out places.
    bool Free(Vector3 p, float length, TrafficCar self)
    {
        var at = new Vector2(p.X, p.Z);
        foreach (var o in _cars)
        {
            if (o == self || !o.Active) continue;
            float room = (length + o.Length) / 2 + 12f;
            if (Vector2.DistanceSquared(at, new Vector2(o.Position.X, o.Position.Z)) < room * room) return false;
        }
        if (Player.Present && Vector2.Distance(at, new Vector2(Player.Position.X, Player.Position.Z)) < 40f) return false;
        foreach (var b in _net.Boxes)
            if (Vector2.Distance(at, new Vector2(b.Centre.X, b.Centre.Z)) < b.Radius + 12f) return false;
        foreach (var (k, r) in KeepOut)
            if (Vector2.Distance(at, k) < r) return false;
        return true;
    }

    void Retirements(float dt)
    {
        var centre = Centre;
        int over = ActiveCount - Target;
        for (int i = 0; i < _cars.Count; i++)
        {
            var c = _cars[i];
            if (!c.Active) continue;
            float d = new Vector2(c.Position.X - centre.X, c.Position.Z - centre.Z).Length();
            bool go = d > RetireDistance || c.WaitTime > 40f || (c.Stranded && c.Opacity <= 0f) || (over > 0 && d > SpawnNear);
            if (!go) continue;
            // Only where nobody sees it (a stranded one has faded out already).
            if (!(c.Stranded && c.Opacity <= 0f) && Seen(c.Position, SightRadius(c))) continue;
            _passing.Remove(c.Id);
            Retire(c);
            over--;
        }
    }
}
