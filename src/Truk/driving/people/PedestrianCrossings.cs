using System.Numerics;
using Truk.Platform;

namespace Truk.Driving.People;

/// People crossing the road, as drivers see them: traffic, the autopilot and the human-like
/// driver all ask here whether someone is on the road in their way.
public static class PedestrianCrossings
{
    [ThreadStatic] static List<Vector3>? _scratch;

    /// Where everyone on the road in the open scenes is now.
    public static IReadOnlyList<Vector3> Walkers(Engine engine)
    {
        var list = _scratch ??= new List<Vector3>();
        list.Clear();
        var crossings = engine.LiveOfType(typeof(StreetCrossing));
        // Room for every crossing's walker from the first call: the list grew in the middle of
        // a drive, the first time more people were on the road at once than ever before.
        if (list.Capacity < crossings.Count) list.Capacity = crossings.Count;
        for (int i = 0; i < crossings.Count; i++)
            if (crossings[i] is StreetCrossing { IsActiveAndEnabled: true, OnRoad: true } c) list.Add(c.Walker);
        return list;
    }

    /// Distance from <paramref name="from"/> along <paramref name="heading"/> to the nearest
    /// person on the road within <paramref name="halfWidth"/> of that line and
    /// <paramref name="distance"/> ahead, or infinity.
    public static float GapAhead(Engine engine, Vector3 from, Vector3 heading, float distance, float halfWidth)
    {
        var h = new Vector2(heading.X, heading.Z);
        if (h.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        h = Vector2.Normalize(h);
        float best = float.PositiveInfinity;
        var walkers = Walkers(engine);
        for (int i = 0; i < walkers.Count; i++)
        {
            var rel = new Vector2(walkers[i].X - from.X, walkers[i].Z - from.Z);
            float along = Vector2.Dot(rel, h);
            if (along < 0 || along > distance) continue;
            if (MathF.Abs(rel.X * h.Y - rel.Y * h.X) > halfWidth + 0.5f) continue;
            best = MathF.Min(best, along);
        }
        return best;
    }

    /// Whether someone is on the road in the lane ahead within <paramref name="distance"/>.
    public static bool IsBlocked(Engine engine, Vector3 from, Vector3 heading, float distance, float halfWidth = 1.5f) =>
        !float.IsPositiveInfinity(GapAhead(engine, from, heading, distance, halfWidth));
}
