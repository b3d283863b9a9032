using System.Numerics;
using Truk.Platform;
using Truk.Scenes.Art;

namespace Truk.Scenes.Routes;

/// A flattened rectangle of ground: a rice paddy, a house yard. Level inside, blending back to
/// the land over <see cref="Feather"/> metres.
public readonly record struct Pad(Vector2 Centre, Vector2 Half, float Yaw, float Level, float Feather, bool Paddy);

/// The height and colour of the land around a route. The land is its own rolling hills away from
/// the road; near the road it comes down (or up) smoothly to a flat bed a little under the road
/// surface, so the road always sits on it; rivers and lakes carve their beds last.
public sealed class TerrainField
{
    /// How far below the road surface the flat bed lies, so no terrain vertex pokes through.
    public const float Dip = 0.2f;
    /// Rise per metre of a bank cut back beside a bridge.
    const float BankSlope = 0.7f;
    const float BaseCell = 16f, Blend = 22f, HillRamp = 60f, RimWidth = 220f, RimHeight = 34f;

    readonly RoutePlan _plan;
    // Every road the land makes a bed for, with its bridges; one index over all of them.
    readonly RouteLine[] _roads;
    readonly IReadOnlyList<(float From, float To)>[] _bridges;
    readonly int[] _firstPoint;
    readonly SegmentIndex _index;
    readonly IReadOnlyList<WaterBody> _water;
    readonly float[] _base;
    readonly int _bw, _bh;
    readonly float _flat;
    float[]? _canopy;
    int _cw, _ch;
    const float CanopyCell = 8f;

    public TerrainField(RoutePlan plan, RouteLine road, IReadOnlyList<WaterBody> water, IReadOnlyList<(float From, float To)> bridges, Vector2 min, Vector2 max)
        : this(plan, new[] { (road, bridges) }, water, min, max) { }

    /// Land around a network of roads, each with its own bridges. Where roads meet they must
    /// have the same height, as the bed follows whichever road is nearest.
    public TerrainField(RoutePlan plan, IReadOnlyList<(RouteLine Line, IReadOnlyList<(float From, float To)> Bridges)> roads,
        IReadOnlyList<WaterBody> water, Vector2 min, Vector2 max)
    {
        _plan = plan;
        _roads = new RouteLine[roads.Count];
        _bridges = new IReadOnlyList<(float From, float To)>[roads.Count];
        _firstPoint = new int[roads.Count];
        int total = 0;
        for (int k = 0; k < roads.Count; k++)
        {
            _roads[k] = roads[k].Line;
            _bridges[k] = roads[k].Bridges;
            _firstPoint[k] = total;
            total += roads[k].Line.Points.Length;
        }
        var lines = new Vector3[roads.Count][];
        for (int k = 0; k < roads.Count; k++) lines[k] = _roads[k].Points;
        _index = roads.Count == 1 ? _roads[0].Index : new SegmentIndex(lines);
        _water = water;
        Min = min;
        Max = max;
        _flat = plan.RoadWidth / 2 + plan.Shoulder + 2f;
        _bw = (int)MathF.Ceiling((max.X - min.X) / BaseCell) + 1;
        _bh = (int)MathF.Ceiling((max.Y - min.Y) / BaseCell) + 1;
        _base = new float[_bw * _bh];
        // The land's base level: the road's heights spread out by inverse-distance weights, so
        // far from the road the land sits at the level of the nearby road and changes smoothly.
        // Each cell sums the same points in the same order on whichever core: rows run in parallel.
        int stride = Math.Max(1, total / 400);
        int bw = _bw;
        var cells = _base;
        Parallel.For(0, _bh, j =>
        {
            for (int i = 0; i < bw; i++)
            {
                float x = min.X + i * BaseCell, z = min.Y + j * BaseCell;
                double sw = 0, sy = 0;
                foreach (var pts in lines)
                    for (int k = 0; k < pts.Length; k += stride)
                    {
                        float dx = pts[k].X - x, dz = pts[k].Z - z;
                        // Squared by hand: the library's power costs twenty times as much here.
                        double q = dx * dx + dz * dz + 400.0;
                        double w = 1.0 / (q * q);
                        sw += w;
                        sy += w * pts[k].Y;
                    }
                cells[j * bw + i] = (float)(sy / sw);
            }
        });
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public List<Pad> Pads { get; } = new();
    /// Half-width of the flat bed under the road and its shoulders.
    public float FlatHalfWidth => _flat;

    float Base(float x, float z)
    {
        float fx = Math.Clamp((x - Min.X) / BaseCell, 0, _bw - 1.001f), fz = Math.Clamp((z - Min.Y) / BaseCell, 0, _bh - 1.001f);
        int i = (int)fx, j = (int)fz;
        float u = fx - i, v = fz - j;
        float a = _base[j * _bw + i], b = _base[j * _bw + i + 1], c = _base[(j + 1) * _bw + i], d = _base[(j + 1) * _bw + i + 1];
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// Distance to the road's centre line (float.MaxValue when farther than 100 m) and the
    /// distance along it of the nearest point.
    public float RoadDistance(float x, float z, out float s) => RoadDistance(x, z, out _, out s);

    /// The same, with which road (its place in the list the land was made with) is nearest.
    public float RoadDistance(float x, float z, out int road, out float s)
    {
        road = 0;
        s = 0;
        if (_roads.Length == 1)
            return _roads[0].Nearest(new Vector2(x, z), 100f, out s, out _, out float d) ? d : float.MaxValue;
        if (!_index.Nearest(new Vector2(x, z), 100f, out int seg, out float t, out float dist)) return float.MaxValue;
        while (road + 1 < _roads.Length && _firstPoint[road + 1] <= seg) road++;
        var S = _roads[road].S;
        int local = seg - _firstPoint[road];
        s = S[local] + (S[local + 1] - S[local]) * t;
        return dist;
    }

    /// The land before pads, road bed and water: base level, hills, the stage's landform and the rim.
    public float Natural(float x, float z) => Natural(x, z, RoadDistance(x, z, out _));

    float Natural(float x, float z, float roadDistance)
    {
        float ramp = Smooth(_flat, _flat + HillRamp, roadDistance);
        float hills = (Painter.Fractal(x * _plan.HillScale + 31.7f, z * _plan.HillScale + 5.3f, _plan.Seed, 4) - 0.45f) * 2f * _plan.HillHeight;
        float extra = _plan.Landform?.Invoke(x, z) ?? 0f;
        float edge = RimEdge(x, z);
        float rim = Smooth(RimWidth, 0, edge) * RimHeight * (0.6f + 0.8f * Painter.Noise(x * 0.01f, z * 0.01f, _plan.Seed + 9));
        return Base(x, z) + (hills + extra) * ramp + rim;
    }

    /// Distance to the nearest edge of the land that gets a rim: the edges facing the open sea
    /// get none, so the water runs on to the horizon.
    float RimEdge(float x, float z)
    {
        var sea = _plan.Sea;
        float edge = float.MaxValue;
        if (sea == null || sea.Toward.X > -0.3f) edge = MathF.Min(edge, x - Min.X);
        if (sea == null || sea.Toward.X < 0.3f) edge = MathF.Min(edge, Max.X - x);
        if (sea == null || sea.Toward.Y > -0.3f) edge = MathF.Min(edge, z - Min.Y);
        if (sea == null || sea.Toward.Y < 0.3f) edge = MathF.Min(edge, Max.Y - z);
        return edge;
    }

    /// Whether the ground here stands at least <paramref name="margin"/> above the sea (always,
    /// without a sea).
    public bool AboveSea(float x, float z, float margin) => _plan.Sea == null || Height(x, z) >= _plan.Sea.Level + margin;

    public float Height(float x, float z) => Height(x, z, out _);

    /// The height, with the distance to the road it worked out on the way (what
    /// <see cref="RoadDistance(float, float, out float)"/> gives), for a caller that colours the same point.
    public float Height(float x, float z, out float roadDistance)
    {
        float d = RoadDistance(x, z, out int road, out float s);
        roadDistance = d;
        float h = Natural(x, z, d);
        var near = PadsNear(x, z);
        for (int k = 0; k < near.Count; k++)
        {
            var p = Pads[near[k]];
            float m = PadMask(p, x, z);
            if (m > 0) h += (p.Level - h) * m;
        }
        if (d < _flat + Blend)
        {
            float w = (1 - Smooth(_flat, _flat + Blend, d)) * (1 - BridgeMask(_bridges[road], s));
            float bedLevel = _roads[road].HeightAt(s) - Dip;
            h += (bedLevel - h) * w;
            // Along a bridge and its approaches a bank never stands above the road's bed under
            // the deck and its railings: land rising into the span would poke up through the deck
            // and be a step a wheel drops off. Beyond the bed it may climb at a bank's slope.
            float cut = BridgeCut(_bridges[road], s);
            if (cut > 0)
            {
                float cap = bedLevel + MathF.Max(0, d - _flat) * BankSlope;
                if (h > cap) h -= (h - cap) * cut;
            }
        }
        for (int i = 0; i < _water.Count; i++)
        {
            var wb = _water[i];
            float dw = wb.DistanceFrom(new Vector2(x, z), wb.FullReach);
            if (dw >= wb.FullReach) continue;
            // The bank never stays under the water line, or the water would spill over the land.
            float land = MathF.Max(h, wb.Level + 0.6f);
            // A bank held to a slope spreads where the land is high, but not into a road's bed,
            // which stays where the road needs it.
            float spread = Smooth(_flat + Blend, _flat + Blend + 20f, d);
            float bank = wb.Bank + (wb.BankFor(land) - wb.Bank) * spread;
            if (dw >= wb.HalfWidth + bank) continue;
            float bed = dw < wb.HalfWidth ? wb.Level - wb.Depth * (1 - dw * dw / (wb.HalfWidth * wb.HalfWidth)) : wb.Level;
            float t = Smooth(wb.HalfWidth, wb.HalfWidth + bank, dw);
            h = bed + (land - bed) * t;
        }
        return h;
    }

    /// How fully the land is cut down beside a bridge: over the span and 12 m either side.
    static float BridgeCut(IReadOnlyList<(float From, float To)> bridges, float s)
    {
        float m = 0;
        for (int i = 0; i < bridges.Count; i++)
        {
            var (a, b) = bridges[i];
            m = MathF.Max(m, Smooth(a - 12, a, s) * (1 - Smooth(b, b + 12, s)));
        }
        return m;
    }

    static float BridgeMask(IReadOnlyList<(float From, float To)> bridges, float s)
    {
        float m = 0;
        for (int i = 0; i < bridges.Count; i++)
        {
            var (a, b) = bridges[i];
            // Inside the span only: up to its ends the land is the road's bed, so it meets the
            // road and the abutments at road height.
            m = MathF.Max(m, Smooth(a, a + 6, s) * (1 - Smooth(b - 6, b, s)));
        }
        return m;
    }

    // Pads bucketed on a grid, so a height costs the few pads nearby, not every pad of the map.
    // Rebuilt whenever pads were added; each cell lists its pads in the order they were added,
    // so the blend comes out as if every pad had been visited.
    const float PadCell = 32f;
    int _padsIndexed = -1, _pcw, _pch;
    List<int>[]? _padCells;
    static readonly List<int> NoPads = new();

    List<int> PadsNear(float x, float z)
    {
        if (_padsIndexed != Pads.Count) IndexPads();
        int i = (int)MathF.Floor((x - Min.X) / PadCell), j = (int)MathF.Floor((z - Min.Y) / PadCell);
        if ((uint)i >= (uint)_pcw || (uint)j >= (uint)_pch) return AllPads();
        return _padCells![j * _pcw + i] ?? NoPads;
    }

    /// Builds the lazy lookups now, so many threads may read heights and colours at once (as
    /// long as nobody adds a pad or a canopy meanwhile).
    public void PrepareForReaders()
    {
        if (_padsIndexed != Pads.Count) IndexPads();
        AllPads();
    }

    List<int>? _allPads;
    List<int> AllPads()
    {
        if (_allPads == null || _allPads.Count != Pads.Count)
        {
            _allPads = new List<int>(Pads.Count);
            for (int i = 0; i < Pads.Count; i++) _allPads.Add(i);
        }
        return _allPads;
    }

    void IndexPads()
    {
        _pcw = (int)MathF.Ceiling((Max.X - Min.X) / PadCell) + 1;
        _pch = (int)MathF.Ceiling((Max.Y - Min.Y) / PadCell) + 1;
        _padCells = new List<int>[_pcw * _pch];
        for (int n = 0; n < Pads.Count; n++)
        {
            var p = Pads[n];
            float reach = p.Half.X + p.Half.Y + p.Feather;
            int i0 = Math.Max(0, (int)MathF.Floor((p.Centre.X - reach - Min.X) / PadCell)), i1 = Math.Min(_pcw - 1, (int)MathF.Floor((p.Centre.X + reach - Min.X) / PadCell));
            int j0 = Math.Max(0, (int)MathF.Floor((p.Centre.Y - reach - Min.Y) / PadCell)), j1 = Math.Min(_pch - 1, (int)MathF.Floor((p.Centre.Y + reach - Min.Y) / PadCell));
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    (_padCells[j * _pcw + i] ??= new List<int>()).Add(n);
        }
        _padsIndexed = Pads.Count;
    }

    static float PadMask(in Pad p, float x, float z)
    {
        float dx = x - p.Centre.X, dz = z - p.Centre.Y;
        float reach = p.Half.X + p.Half.Y + p.Feather;
        if (MathF.Abs(dx) > reach || MathF.Abs(dz) > reach) return 0;
        float c = MathF.Cos(p.Yaw * MathF.PI / 180f), sn = MathF.Sin(p.Yaw * MathF.PI / 180f);
        // Local axes: forward (sin, cos), right (cos, -sin), as for every yaw in the game.
        float lr = dx * c - dz * sn, lf = dx * sn + dz * c;
        float ox = MathF.Max(0, MathF.Abs(lr) - p.Half.X), oz = MathF.Max(0, MathF.Abs(lf) - p.Half.Y);
        float o = MathF.Sqrt(ox * ox + oz * oz);
        return o >= p.Feather ? 0 : 1 - Smooth(0, p.Feather, o);
    }

    public Vector3 NormalAt(float x, float z, float step)
    {
        float hx = Height(x + step, z) - Height(x - step, z);
        float hz = Height(x, z + step) - Height(x, z - step);
        return Vector3.Normalize(new Vector3(-hx, 2 * step, -hz));
    }

    /// The water a point lies in or near, with its distance from the water's middle.
    public WaterBody? WaterNear(float x, float z, out float distance)
    {
        for (int i = 0; i < _water.Count; i++)
        {
            distance = _water[i].DistanceFrom(new Vector2(x, z), _water[i].Reach);
            if (distance < _water[i].Reach) return _water[i];
        }
        distance = float.MaxValue;
        return null;
    }

    /// Records where trees stand, so the ground under a grove is painted in shade.
    public void SetCanopy(IReadOnlyList<Vector2> trees)
    {
        _cw = (int)MathF.Ceiling((Max.X - Min.X) / CanopyCell) + 1;
        _ch = (int)MathF.Ceiling((Max.Y - Min.Y) / CanopyCell) + 1;
        _canopy = new float[_cw * _ch];
        foreach (var t in trees)
        {
            int i = (int)((t.X - Min.X) / CanopyCell), j = (int)((t.Y - Min.Y) / CanopyCell);
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    int ii = i + di, jj = j + dj;
                    if ((uint)ii < (uint)_cw && (uint)jj < (uint)_ch) _canopy[jj * _cw + ii] += di == 0 && dj == 0 ? 0.35f : 0.12f;
                }
        }
    }

    float Canopy(float x, float z)
    {
        if (_canopy == null) return 0;
        int i = (int)((x - Min.X) / CanopyCell), j = (int)((z - Min.Y) / CanopyCell);
        return (uint)i < (uint)_cw && (uint)j < (uint)_ch ? MathF.Min(1, _canopy[j * _cw + i]) : 0;
    }

    public Rgba ColorAt(float x, float z, float y, Vector3 normal) => ColorAt(x, z, y, normal, RoadDistance(x, z, out _));

    /// The same with the point's distance to the road known already (from <see cref="Height(float, float, out float)"/>).
    public Rgba ColorAt(float x, float z, float y, Vector3 normal, float roadDistance)
    {
        var g = _plan.Ground;
        float n = Painter.Fractal(x * 0.018f, z * 0.018f, _plan.Seed + 11, 3);
        var c = Rgba.Lerp(g.Grass, g.GrassDark, Smooth(0.3f, 0.7f, n));
        c = Rgba.Lerp(c, g.Forest, Canopy(x, z) * 0.85f);
        float slope = 1 - normal.Y;
        c = Rgba.Lerp(c, g.Rock, Smooth(g.RockFrom, g.RockFull, slope + (n - 0.5f) * 0.08f));
        float d = roadDistance;
        c = Rgba.Lerp(c, g.Dirt, (1 - Smooth(_flat - 2, _flat + 3, d)) * 0.55f);
        var near = PadsNear(x, z);
        for (int k = 0; k < near.Count; k++)
            if (Pads[near[k]].Paddy && PadMask(Pads[near[k]], x, z) > 0.5f) c = Rgba.Lerp(g.Paddy, g.Dirt, 0.35f);
        var w = WaterNear(x, z, out float dw);
        if (w != null)
        {
            var shore = w.Dry ? g.Rock : g.Sand;
            c = Rgba.Lerp(c, shore, 1 - Smooth(w.HalfWidth, w.Reach + 2, dw));
            if (!w.Dry && y < w.Level) c = Rgba.Lerp(shore, Rgba.Hex(0x4A4030), 0.6f);
        }
        if (_plan.Sea is { } sea)
        {
            // A beach along the water line, wet and darker under it.
            c = Rgba.Lerp(c, g.Sand, 1 - Smooth(sea.Level + 0.6f, sea.Level + 2.2f, y));
            if (y < sea.Level) c = Rgba.Lerp(g.Sand, Rgba.Hex(0x5C5440), Smooth(sea.Level, sea.Level - 3f, y));
        }
        float grain = 0.94f + 0.12f * Painter.Noise(x * 0.35f, z * 0.35f, _plan.Seed + 5);
        return new Rgba(c.R * grain, c.G * grain, c.B * grain, 1f);
    }
}
