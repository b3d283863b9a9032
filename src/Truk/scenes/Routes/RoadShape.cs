using Truk.Platform;
using Truk.Scenes.Art;

namespace Truk.Scenes.Routes;

/// What the road is like at each distance along the line: how wide (it narrows before a narrow
/// bridge), what it is made of (a muddy stretch blends in over a few metres) and how bumpy.
/// The drawn road and its collider both ask here, so the wheels feel what the eye sees.
public sealed class RoadShape
{
    /// The road narrows to a bridge's width over this distance before it and widens after.
    public const float Taper = 18f;
    const float StretchBlend = 8f;

    readonly RoutePlan _plan;
    readonly IReadOnlyList<(float From, float To)> _bridges;
    readonly float _half, _bridgeHalf;

    public RoadShape(RoutePlan plan, IReadOnlyList<(float From, float To)> bridges)
    {
        _plan = plan;
        _bridges = bridges;
        _half = plan.RoadWidth / 2;
        _bridgeHalf = float.IsNaN(plan.BridgeWidth) ? _half : MathF.Min(_half, plan.BridgeWidth / 2);
    }

    public RoutePlan Plan => _plan;
    /// Half the road's width where it is not narrowed.
    public float NominalHalf => _half;
    public float BridgeHalf => _bridgeHalf;

    public float HalfWidth(float s)
    {
        if (_bridgeHalf >= _half) return _half;
        float narrow = 0;
        for (int i = 0; i < _bridges.Count; i++)
        {
            var (a, b) = _bridges[i];
            float outside = s < a ? a - s : s > b ? s - b : 0;
            narrow = MathF.Max(narrow, 1 - Smooth(0, Taper, outside));
        }
        return _half + (_bridgeHalf - _half) * narrow;
    }

    /// Where a point given as an offset on the full-width road lies on the road as it is at
    /// <paramref name="s"/>: offsets on the carriageway shrink with it, the shoulders move in.
    public float Lateral(float s, float nominal)
    {
        float h = HalfWidth(s);
        if (h >= _half) return nominal;
        float a = MathF.Abs(nominal);
        float moved = a <= _half ? a * h / _half : a - _half + h;
        return MathF.Sign(nominal) * moved;
    }

    /// How much of a stretch's look shows at a distance, and which stretch it is.
    public float StretchWeight(float s, out RoadStretch? stretch)
    {
        stretch = null;
        float best = 0;
        foreach (var r in _plan.Stretches)
        {
            float w = Smooth(r.From - StretchBlend, r.From, s) * (1 - Smooth(r.To, r.To + StretchBlend, s));
            if (w > best) { best = w; stretch = r; }
        }
        return best;
    }

    public Rgba SurfaceColor(float s)
    {
        float w = StretchWeight(s, out var r);
        return r == null ? _plan.Road.Surface : Rgba.Lerp(_plan.Road.Surface, r.Look.Surface, w);
    }

    public Rgba ShoulderColor(float s)
    {
        float w = StretchWeight(s, out var r);
        return r == null ? _plan.Road.Shoulder : Rgba.Lerp(_plan.Road.Shoulder, r.Look.Shoulder, w);
    }

    /// The look that marks the road here (lines, dashes). Where two surfaces blend, only the
    /// markings both have are kept, so lines end where the mud begins and start where it ends.
    public RoadLook LookAt(float s)
    {
        float w = StretchWeight(s, out var r);
        if (r == null || w < 0.02f) return _plan.Road;
        if (w > 0.98f) return r.Look;
        var b = _plan.Road;
        return r.Look with
        {
            CentreDashes = r.Look.CentreDashes && b.CentreDashes,
            EdgeLines = r.Look.EdgeLines && b.EdgeLines,
            Lines = r.Look.CentreDashes || r.Look.EdgeLines ? r.Look.Lines : b.Lines,
        };
    }

    /// Stretches where one edge line is left out (side -1 left, 1 right): the mouth of a road
    /// joining there, whose apron the line would cross.
    public List<(float From, float To, int Side)> EdgeGaps { get; } = new();

    /// The parts of a range where the edge line on a side is drawn: all of it without gaps.
    public List<(float From, float To)> EdgeRuns(float from, float to, int side)
    {
        var runs = new List<(float, float)> { (from, to) };
        foreach (var (a, b, gapSide) in EdgeGaps)
        {
            if (gapSide != side) continue;
            for (int i = runs.Count - 1; i >= 0; i--)
            {
                var (c, d) = runs[i];
                if (b <= c || a >= d) continue;
                runs.RemoveAt(i);
                if (b < d - 0.5f) runs.Insert(i, (b, d));
                if (a > c + 0.5f) runs.Insert(i, (c, a));
            }
        }
        return runs;
    }

    /// Bumps of a rough stretch, added to the surface's height.
    public float Bump(float s, float lateral)
    {
        float w = StretchWeight(s, out var r);
        if (r == null || r.Rough <= 0) return 0;
        // The shoulders follow the bumps of the road's edge.
        float lat = Math.Clamp(lateral, -_half, _half);
        float n = Painter.Noise(s * 0.43f + 11.3f, lat * 0.55f + 3.1f, _plan.Seed + 23) - 0.5f;
        return n * 2f * r.Rough * w;
    }

    /// Height of the surface at an offset from the centre, with the camber and the bumps.
    public float SurfaceY(float s, float centreY, float nominalLateral) =>
        RoadMesh.SurfaceY(_plan, centreY, nominalLateral) + Bump(s, nominalLateral);

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
