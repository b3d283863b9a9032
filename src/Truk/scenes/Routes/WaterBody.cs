using System.Numerics;

namespace Truk.Scenes.Routes;

/// A river or a lake as the terrain and the scatter see it: how far a point is from its middle,
/// and how wide the water and its banks are there.
public sealed class WaterBody
{
    WaterBody(float halfWidth, float level, float depth, float bank, bool dry, float maxSlope = float.NaN)
    {
        MaxSlope = maxSlope;
        HalfWidth = halfWidth;
        Level = level;
        Depth = depth;
        Bank = bank;
        Dry = dry;
    }

    public float HalfWidth { get; }
    public float Level { get; }
    public float Depth { get; }
    public float Bank { get; }
    public bool Dry { get; }
    /// The steepest its bank climbs (NaN: no limit; see <see cref="LakePlan.MaxSlope"/>).
    public float MaxSlope { get; }
    /// The smoothed course of a river; null for a lake.
    public RouteLine? Course { get; private set; }
    public Vector2 Centre { get; private set; }

    public static WaterBody River(RiverPlan r)
    {
        var pts = new List<Vector3>(r.Course.Count);
        foreach (var p in r.Course) pts.Add(new Vector3(p.X, r.WaterLevel, p.Y));
        return new WaterBody(r.Width / 2, r.WaterLevel, r.Depth, r.Bank, r.Dry) { Course = RouteLine.Through(pts, 6f) };
    }

    public static WaterBody Lake(LakePlan l) => new(l.Radius, l.WaterLevel, l.Depth, l.Bank, false, l.MaxSlope) { Centre = l.Centre };

    /// The widest a bank with a slope limit spreads, as a multiple of its plan's width.
    public const float MaxBankSpread = 3f;

    /// How wide the bank is where the land beside the water stands at <paramref name="land"/>.
    public float BankFor(float land)
    {
        if (float.IsNaN(MaxSlope)) return Bank;
        // A smooth step over the bank is steepest in its middle, at 1.5 times its mean slope.
        return Math.Clamp(1.5f * (land - Level) / MaxSlope, Bank, Bank * MaxBankSpread);
    }

    /// The furthest the water's influence can ever reach from its middle.
    public float FullReach => float.IsNaN(MaxSlope) ? Reach : HalfWidth + Bank * MaxBankSpread;

    /// Distance from the middle of the water (the river's course or the lake's centre), up to
    /// <paramref name="max"/>; beyond that, float.MaxValue.
    public float DistanceFrom(Vector2 xz, float max)
    {
        if (Course == null)
        {
            float d = Vector2.Distance(xz, Centre);
            return d <= max ? d : float.MaxValue;
        }
        return Course.Nearest(xz, max, out _, out _, out float dist) ? dist : float.MaxValue;
    }

    /// Reach of the water's influence on the land: water plus bank.
    public float Reach => HalfWidth + Bank;
}
