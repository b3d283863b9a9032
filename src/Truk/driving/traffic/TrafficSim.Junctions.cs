using System.Numerics;

namespace Truk.Driving.Traffic;

// Giving way: a junction's box is used by one path at a time, except lanes of one road that run
// side by side. A driver asks for the box when it is about to need it and stops short of it
// until no one on a crossing path is using it; it lets go once it has driven out.
public sealed partial class TrafficSim
{
    /// The lane each holder uses through its box. Sized for every vehicle of the largest pool at
    /// once, so the first car to reach a junction in the middle of a drive allocates nothing.
    readonly Dictionary<int, int> _holdLane = new(64);

    /// The lane a car uses through the box it holds (or its own lane when it holds none).
    public int LaneThroughBox(TrafficCar c) => c.HoldBox >= 0 && _holdLane.TryGetValue(c.Id, out int l) ? l : c.Lane;

    /// Whether two cars' ways through a box cross: any two different lanes do, unless both
    /// are the two lanes of one road.
    public bool Crosses(int laneA, int laneB)
    {
        if (laneA == laneB) return false;
        var a = _net.Lanes[laneA];
        var b = _net.Lanes[laneB];
        return a.IsConnector || b.IsConnector || a.Road != b.Road;
    }

    /// Gap to where this car must wait for a junction, or infinity when it may go on.
    float JunctionStop(TrafficCar c, int segs, float room)
    {
        // Granted but kept standing short of it (by the queue ahead): let the others go first.
        if (c.HoldBox >= 0 && !c.HoldEntered && c.WaitTime > 2f && !Inside(c, _net.Boxes[c.HoldBox], 0f)) Release(c);
        for (int k = 0; k < segs; k++)
        {
            var seg = _path[k];
            var lane = _net.Lanes[seg.Lane];
            foreach (var span in lane.Junctions)
            {
                if (span.To <= seg.From + 0.01f || span.From >= seg.To) continue;
                if (span.Junction == c.HoldBox) continue;
                float dist = seg.Base + MathF.Max(0, span.From - seg.From);
                if (dist <= 0.01f)
                {
                    // Already in the span (put here, or just leaving the box it held): hold the
                    // box only while truly inside it, and drive on out rather than stand in it.
                    if (c.HoldBox < 0 && Inside(c, _net.Boxes[span.Junction], 0f) && MayEnter(c, span.Junction, seg.Lane))
                    {
                        c.HoldBox = span.Junction;
                        c.HoldEntered = true;
                        _holdLane[c.Id] = seg.Lane;
                    }
                    continue;
                }
                float ask = MathF.Max(14f, c.Speed * c.Speed / (2 * ComfortBrake) + 8f);
                if (dist > ask) continue;
                // The way through: a lane the car turns off inside the box hands it to the curve.
                int through = k + 1 < segs && seg.To < span.To ? _path[k + 1].Lane : seg.Lane;
                // Only into a box it can drive out of: the queue beyond must leave room for it.
                float clear = dist + (span.To - span.From) + c.Length + MinGap;
                if (c.HoldBox < 0 && room > clear && MayEnter(c, span.Junction, through))
                {
                    c.HoldBox = span.Junction;
                    c.HoldEntered = false;
                    _holdLane[c.Id] = through;
                    return float.PositiveInfinity;
                }
                return dist - c.Length / 2 - 0.5f;
            }
        }
        return float.PositiveInfinity;
    }

    bool MayEnter(TrafficCar c, int box, int lane)
    {
        foreach (var o in _cars)
        {
            if (o == c || !o.Active || o.HoldBox != box) continue;
            if (Crosses(lane, LaneThroughBox(o))) return false;
        }
        // A knocked vehicle lying in the box blocks it for everyone.
        var b = _net.Boxes[box];
        foreach (var o in _cars)
            if (o.Active && o.Pushed && Inside(o, b, 0f)) return false;
        return true;
    }

    static bool Inside(TrafficCar c, JunctionBox b, float margin) =>
        new Vector2(c.Position.X - b.Centre.X, c.Position.Z - b.Centre.Z).LengthSquared() < (b.Radius + margin) * (b.Radius + margin);

    void Junctions(TrafficCar c)
    {
        if (c.HoldBox < 0) return;
        var b = _net.Boxes[c.HoldBox];
        if (Inside(c, b, c.Length / 2)) c.HoldEntered = true;
        else if (c.HoldEntered) Release(c);
        // Granted from afar and gone another way (never the case by design, but a stale hold
        // would shut the junction for good).
        else if (new Vector2(c.Position.X - b.Centre.X, c.Position.Z - b.Centre.Z).Length() > 150f) Release(c);
    }

    void Release(TrafficCar c)
    {
        c.HoldBox = -1;
        c.HoldEntered = false;
        _holdLane.Remove(c.Id);
    }
}
