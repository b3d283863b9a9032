using System.Numerics;

namespace Truk.Driving.Traffic;

// One driver's decisions in a step: what lies ahead on its way (vehicles, the truck, people,
// a junction it may not enter yet), how fast it may go, whether to pull out and pass, and then
// the move along its lanes.
public sealed partial class TrafficSim
{
    struct Seg
    {
        public int Lane;
        public float From, To, Base;
    }

    /// Who is in the way: nobody, a vehicle of the traffic, the player, or a stop (junction, person).
    const int NoOne = -1, ThePlayer = -2, AStop = -3;

    /// Overtaking target (a car's id, <see cref="ThePlayer"/>) for each car that is passing;
    /// sized for the whole pool, so the first overtake of a drive allocates nothing.
    readonly Dictionary<int, int> _passing = new(64);
    readonly Vector3[] _samples = new Vector3[32];
    readonly Vector2[] _sampleHeading = new Vector2[32];
    int _sampleCount;

    int BuildPath(TrafficCar c)
    {
        int n = 0, lane = c.Lane, exit = c.Exit;
        float from = c.S, baseDist = 0;
        while (n < _path.Length && baseDist < LookAhead)
        {
            var l = _net.Lanes[lane];
            float to = exit >= 0 ? l.Exits[exit].AtS : l.Closed ? from + (LookAhead - baseDist) : l.Length;
            _path[n++] = new Seg { Lane = lane, From = from, To = MathF.Max(from, to), Base = baseDist };
            if (exit < 0) break;
            baseDist += MathF.Max(0, to - from);
            var e = l.Exits[exit];
            lane = e.ToLane;
            from = e.ToS;
            exit = FirstMandatory(_net.Lanes[lane], from);
        }
        return n;
    }

    static int FirstMandatory(TrafficLane lane, float from)
    {
        for (int i = 0; i < lane.Exits.Count; i++)
            if (lane.Exits[i].Mandatory && lane.Exits[i].AtS >= from - 0.01f) return i;
        return -1;
    }

    /// Points along the way ahead, every 3 m, for the checks against things that are not on a lane.
    void Sample(TrafficCar c, int segs)
    {
        _sampleCount = 0;
        for (int k = 0; k < segs && _sampleCount < _samples.Length; k++)
        {
            var seg = _path[k];
            var lane = _net.Lanes[seg.Lane];
            for (float s = seg.From; s <= seg.To && _sampleCount < _samples.Length; s += 3f)
            {
                var p = lane.PositionAt(s, out var h);
                _samples[_sampleCount] = p;
                _sampleHeading[_sampleCount] = h;
                _sampleCount++;
            }
        }
    }

    /// Gap along the way ahead to something standing at <paramref name="q"/> (half its length
    /// and width given), or infinity when it is not in this car's way.
    float GapTo(TrafficCar c, Vector3 q, float halfLength, float halfWidth, int segs, ref bool sampled)
    {
        var flat = new Vector2(q.X - c.Position.X, q.Z - c.Position.Z);
        if (flat.LengthSquared() > (LookAhead + 10f) * (LookAhead + 10f)) return float.PositiveInfinity;
        // Behind this car's nose and off its line: not in the way.
        if (Vector2.Dot(flat, c.Heading) < -halfLength) return float.PositiveInfinity;
        if (!sampled) { Sample(c, segs); sampled = true; }
        float reach = c.Width / 2 + halfWidth + 0.1f;
        for (int i = 0; i < _sampleCount; i++)
        {
            var h = _sampleHeading[i];
            var rel = new Vector2(q.X - _samples[i].X, q.Z - _samples[i].Z);
            float along = Vector2.Dot(rel, h);
            if (along < -1.6f || along > 1.6f) continue;
            float lateral = rel.X * h.Y - rel.Y * h.X - c.Lateral;
            if (MathF.Abs(lateral) > reach) continue;
            float d = i * 3f + along - c.Length / 2 - halfLength;
            return d;
        }
        return float.PositiveInfinity;
    }

    void Drive(TrafficCar c, float dt)
    {
        var lane = _net.Lanes[c.Lane];
        int segs = BuildPath(c);
        bool sampled = false;

        // What the driver would like: the road's pace, no faster than the bends ahead allow.
        // The bend's speed is read a moment ahead, so the car is down to it on arrival.
        float v0 = MathF.Min(lane.RoadSpeed * TrafficCar.PaceOf(c.Kind) * c.Temper, MathF.Min(lane.CapAt(c.S), lane.CapAt(c.S + c.Speed * 0.8f)));
        for (int k = 1; k < segs; k++)
        {
            var seg = _path[k];
            float cap = _net.Lanes[seg.Lane].CapAt(seg.From);
            v0 = MathF.Min(v0, MathF.Sqrt(cap * cap + 2 * ComfortBrake * seg.Base));
        }
        v0 = MathF.Max(v0, 2f);

        float gap = float.PositiveInfinity, leadSpeed = 0;
        int who = NoOne;
        _passing.TryGetValue(c.Id, out int passing);
        if (!c.Overtaking) passing = NoOne;

        // Vehicles on the lanes ahead.
        var near = CandidatesAhead(segs);
        for (int j = 0; j < near.Count; j++)
        {
            var o = _cars[near[j]];
            if (o == c || !o.Active) continue;
            if (o.Pushed)
            {
                float g = GapTo(c, o.Position, o.Length / 2, o.Width / 2, segs, ref sampled);
                if (g < gap) { gap = g; leadSpeed = 0; who = o.Id; }
                continue;
            }
            if (c.Overtaking && o.Id == passing) continue;
            float along = OnPath(o, segs);
            if (!float.IsPositiveInfinity(along))
            {
                float g = along - (c.Length + o.Length) / 2;
                if (g < gap) { gap = g; leadSpeed = o.Speed; who = o.Id; }
            }
            else if (o.Overtaking && MathF.Abs(o.Lateral) > 0.8f && _net.Lanes[o.Lane].Opposite == c.Lane)
            {
                // Passing toward us in our lane.
                float g = GapTo(c, o.Position, o.Length / 2, o.Width / 2, segs, ref sampled);
                if (g < gap) { gap = g; leadSpeed = 0; who = o.Id; }
            }
        }

        // The player's truck.
        bool behindPlayer = false;
        if (Player.Present && passing != ThePlayer)
        {
            float g = GapTo(c, Player.Position, Player.HalfLength, Player.HalfWidth, segs, ref sampled);
            if (g < gap)
            {
                gap = g;
                who = ThePlayer;
                // Its speed along our way: oncoming counts as standing.
                leadSpeed = MathF.Max(0, Player.Speed * Vector2.Dot(Player.Heading, c.Heading));
                behindPlayer = Vector2.Dot(Player.Heading, c.Heading) > 0.5f;
            }
        }

        // People crossing.
        var walkers = _walkersNow;
        if (walkers != null)
            for (int i = 0; i < walkers.Count; i++)
            {
                float g = GapTo(c, walkers[i], 0.4f, 0.6f, segs, ref sampled) - 1.5f;
                if (g < gap) { gap = g; leadSpeed = 0; who = AStop; }
            }

        // A junction ahead this car may not enter yet.
        float stop = JunctionStop(c, segs, gap);
        if (stop < gap) { gap = stop; leadSpeed = 0; who = AStop; }

        // An open end with nowhere on (the network gives every end a turning place, so this is rare).
        var last = _path[segs - 1];
        var lastLane = _net.Lanes[last.Lane];
        if (!lastLane.Closed && FirstExitAfter(lastLane, last.From) < 0 && (segs > 1 || c.Exit < 0))
        {
            float g = last.Base + (lastLane.Length - last.From) - c.Length / 2;
            if (g < gap) { gap = g; leadSpeed = 0; who = AStop; }
        }

        // The truck coming the other way close ahead: tuck in toward the kerb to let it by. The
        // truck catching up from behind: pull onto the shoulder and ease off until it is past,
        // as slow vehicles here do for a faster one.
        if (!c.Overtaking)
        {
            float tuck = 0f;
            if (Player.Present)
            {
                var rel = new Vector2(Player.Position.X - c.Position.X, Player.Position.Z - c.Position.Z);
                float along = Vector2.Dot(rel, c.Heading);
                float facing = Vector2.Dot(Player.Heading, c.Heading);
                // Close by, all the way onto the shoulder: a truck cutting a bend needs the room.
                if (facing < -0.3f && along > -5f && along < 50f) tuck = KerbRoom(lane, c) + (along < 30f ? Shoulder : 0f);
                else if (facing > 0.5f && along < -(c.Length / 2 + Player.HalfLength - 1f) && along > -60f && Player.Speed > 3f && Player.Speed > c.Speed - 1f)
                {
                    tuck = KerbRoom(lane, c) + Shoulder;
                    if (c.Lateral < -tuck + 0.3f) v0 = MathF.Min(v0, MathF.Max(2f, Player.Speed * 0.6f));
                }
            }
            c.LateralTarget = -tuck;
        }

        float headway = Headway;
        if (behindPlayer && Player.Signal == TurnSignal.Right) headway = 2.6f;

        float v = c.Speed;
        // Over the speed it wants (a bend ahead): brake down to it firmly rather than coast.
        float accel = v <= v0 ? Accel * (1 - Pow4(v / v0)) : MathF.Max(-HardBrake, -(v - v0) * 2f);
        if (!float.IsPositiveInfinity(gap))
        {
            float sStar = MinGap + v * headway + v * (v - leadSpeed) / (2 * MathF.Sqrt(Accel * ComfortBrake));
            float g = MathF.Max(gap, 0.1f);
            accel -= Accel * (sStar / g) * (sStar / g);
        }
        accel = MathF.Max(accel, -HardBrake);
        v = MathF.Max(0, v + accel * dt);
        if (gap < 0.2f) v = 0;
        c.Speed = v;

        c.HeldBy = gap < 30f ? who : NoOne;
        Honk(c, who, gap, dt);
        Overtake(c, who, gap, lane, v0, behindPlayer, dt);

        c.WaitTime = v < 0.2f ? c.WaitTime + dt : 0;
        float lateralStep = 1.3f * dt;
        c.Lateral += Math.Clamp(c.LateralTarget - c.Lateral, -lateralStep, lateralStep);
        Advance(c, v * dt);
    }

    /// Drivable width beyond the kerb line, m.
    const float Shoulder = 1.2f;

    /// How far a car can move toward its kerb and stay on the road.
    float KerbRoom(TrafficLane lane, TrafficCar c)
    {
        if (lane.IsConnector) return 0f;
        float half = _net.Roads[lane.Road].Width / 2;
        return MathF.Max(0f, half - half / 2 - c.Width / 2 - 0.1f);
    }

    static int FirstExitAfter(TrafficLane lane, float from)
    {
        for (int i = 0; i < lane.Exits.Count; i++)
            if (lane.Exits[i].AtS >= from - 0.01f) return i;
        return -1;
    }

    static float Pow4(float x) { x *= x; return x * x; }

    /// How far ahead along this car's lanes another (lane-bound) car is, or infinity.
    float OnPath(TrafficCar o, int segs)
    {
        for (int k = 0; k < segs; k++)
        {
            var seg = _path[k];
            if (o.Lane != seg.Lane) continue;
            var lane = _net.Lanes[seg.Lane];
            float d = o.S - seg.From;
            if (lane.Closed) { d %= lane.Length; if (d < 0) d += lane.Length; }
            bool ahead = k == 0 ? d > 0.001f : d >= 0;
            if (ahead && d <= seg.To - seg.From + 0.5f) return seg.Base + d;
        }
        return float.PositiveInfinity;
    }

    void Honk(TrafficCar c, int who, float gap, float dt)
    {
        c.HornCooldown -= dt;
        if (who == ThePlayer && c.Speed < 0.5f && gap < 9f && Player.Speed < 0.5f)
        {
            c.BlockedTime += dt;
            if (c.BlockedTime > 2f && c.HornCooldown <= 0)
            {
                c.HornCooldown = 7f;
                _events.Add(new TrafficEvent(TrafficEventKind.Honked, c.Id, c.Position));
            }
        }
        else c.BlockedTime = 0;
    }

    /// Behind a slow truck on a clear, straight road: pull out, pass, and pull back in.
    void Overtake(TrafficCar c, int who, float gap, TrafficLane lane, float v0, bool behindPlayer, float dt)
    {
        float width = lane.Opposite >= 0 ? _net.Roads[lane.Road].Width / 2 : 0;
        if (c.Overtaking)
        {
            _passing.TryGetValue(c.Id, out int target);
            bool done = true;
            float ahead = 0;
            if (target == ThePlayer && Player.Present)
            {
                var rel = new Vector2(c.Position.X - Player.Position.X, c.Position.Z - Player.Position.Z);
                ahead = Vector2.Dot(rel, c.Heading) - c.Length / 2 - Player.HalfLength;
                done = ahead > 10f;
            }
            else if (target >= 0 && target < _cars.Count && _cars[target].Active)
            {
                var t = _cars[target];
                ahead = t.Lane == c.Lane ? DistanceOnLane(lane, t.S, c.S) - (c.Length + t.Length) / 2 : 99f;
                done = ahead > 10f;
            }
            // Someone coming the other way, too close to finish: back in behind.
            if (OncomingWithin(c, lane, 70f)) done = true;
            if (done)
            {
                c.Overtaking = false;
                c.LateralTarget = 0;
                _passing.Remove(c.Id);
            }
            else c.Speed = MathF.Min(c.Speed + Accel * dt, lane.RoadSpeed * 1.15f);
            return;
        }
        if (lane.IsConnector || lane.Opposite < 0 || gap > 25f) return;
        bool slowTruck = who == ThePlayer
            ? Player.Speed < 0.7f * v0 && (Player.Speed > 1f || Player.Signal == TurnSignal.Hazard) && Player.Signal != TurnSignal.Right
            : who >= 0 && who < _cars.Count && _cars[who].Kind == TrafficKind.Truck && _cars[who].Speed < 0.8f * v0 && c.Kind != TrafficKind.Truck;
        if (!slowTruck) return;
        // Only one car passes at a time on a road, and only where the road ahead is seen clear.
        foreach (var o in _cars)
            if (o.Active && o.Overtaking && _net.Lanes[o.Lane].Road == lane.Road) return;
        const float Clear = 220f;
        if (c.Exit >= 0 && lane.Exits[c.Exit].AtS - c.S < Clear) return;
        if (!lane.Closed && lane.Length - c.S < Clear) return;
        for (float d = 0; d < Clear; d += 10f)
            if (lane.CapAt(c.S + d) < 0.85f * lane.RoadSpeed) return;
        foreach (var span in lane.Junctions)
            if (DistanceOnLane(lane, span.From, c.S) < Clear) return;
        if (OncomingWithin(c, lane, Clear + 40f)) return;
        c.Overtaking = true;
        c.LateralTarget = width;
        _passing[c.Id] = who;
    }

    /// Distance from <paramref name="from"/> forward to <paramref name="to"/> on a lane (wrapping a loop).
    static float DistanceOnLane(TrafficLane lane, float to, float from)
    {
        float d = to - from;
        if (lane.Closed && d < 0) d += lane.Length;
        return d < 0 ? float.PositiveInfinity : d;
    }

    /// Whether a vehicle (or the truck) comes the other way within a distance ahead.
    bool OncomingWithin(TrafficCar c, TrafficLane lane, float distance)
    {
        // A lane with no lane beside it the other way (Opposite -1) has no oncoming traffic.
        if (lane.Opposite >= 0)
        {
            var opposite = _net.Lanes[lane.Opposite];
            float here = opposite.Length - c.S;
            foreach (var o in _cars)
            {
                if (!o.Active || o.Lane != lane.Opposite) continue;
                float d = here - o.S;
                if (opposite.Closed) { d %= opposite.Length; if (d < 0) d += opposite.Length; }
                if (d > -15f && d < distance) return true;
            }
        }
        if (Player.Present && Vector2.Dot(Player.Heading, c.Heading) < 0)
        {
            var rel = new Vector2(Player.Position.X - c.Position.X, Player.Position.Z - c.Position.Z);
            float along = Vector2.Dot(rel, c.Heading);
            if (along > -15f && along < distance) return true;
        }
        return false;
    }

    void Advance(TrafficCar c, float ds)
    {
        var lane = _net.Lanes[c.Lane];
        c.S += ds;
        for (int guard = 0; guard < 4; guard++)
        {
            if (c.Exit >= 0 && c.S >= lane.Exits[c.Exit].AtS)
            {
                var e = lane.Exits[c.Exit];
                float over = c.S - e.AtS;
                c.Lane = e.ToLane;
                lane = _net.Lanes[c.Lane];
                c.S = e.ToS + over;
                c.Exit = ChooseExit(lane, c.S);
                continue;
            }
            if (lane.Closed && c.S >= lane.Length)
            {
                c.S -= lane.Length;
                c.Exit = ChooseExit(lane, c.S);
                continue;
            }
            break;
        }
        if (!lane.Closed && c.S > lane.Length) { c.S = lane.Length; c.Speed = 0; }
    }
}
