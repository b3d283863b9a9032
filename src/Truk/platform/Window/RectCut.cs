namespace Truk.Platform.Window;

/// A rectangle with holes cut out of it, as the rectangles that cover the rest: horizontal bands
/// between the holes' top and bottom edges, and in each band the spans between the holes that
/// cross it. No two pieces overlap and none covers a hole. Reuses its lists: nothing is
/// allocated once they have grown.
public sealed class RectCut
{
    readonly List<float> _edges = new();
    readonly List<(float X0, float X1)> _spans = new();
    readonly List<RectF> _clipped = new();

    /// Appends to <paramref name="pieces"/> what is left of <paramref name="area"/> once the
    /// <paramref name="holes"/> (which may overlap one another and stick out of it) are cut away.
    public void Around(RectF area, IReadOnlyList<RectF> holes, List<RectF> pieces)
    {
        if (area.W <= 0f || area.H <= 0f) return;
        float right = area.X + area.W, bottom = area.Y + area.H;
        _clipped.Clear();
        for (int i = 0; i < holes.Count; i++)
        {
            var h = holes[i];
            float x0 = MathF.Max(h.X, area.X), x1 = MathF.Min(h.X + h.W, right);
            float y0 = MathF.Max(h.Y, area.Y), y1 = MathF.Min(h.Y + h.H, bottom);
            if (x1 > x0 && y1 > y0) _clipped.Add(new RectF(x0, y0, x1 - x0, y1 - y0));
        }
        if (_clipped.Count == 0)
        {
            pieces.Add(area);
            return;
        }
        _edges.Clear();
        _edges.Add(area.Y);
        _edges.Add(bottom);
        foreach (var h in _clipped)
        {
            _edges.Add(h.Y);
            _edges.Add(h.Y + h.H);
        }
        _edges.Sort();
        for (int e = 0; e + 1 < _edges.Count; e++)
        {
            float y0 = _edges[e], y1 = _edges[e + 1];
            if (y1 <= y0) continue;
            _spans.Clear();
            foreach (var h in _clipped)
                if (h.Y <= y0 && h.Y + h.H >= y1) _spans.Add((h.X, h.X + h.W));
            _spans.Sort();
            float x = area.X;
            foreach (var (x0, x1) in _spans)
            {
                if (x0 > x) pieces.Add(new RectF(x, y0, x0 - x, y1 - y0));
                x = MathF.Max(x, x1);
            }
            if (x < right) pieces.Add(new RectF(x, y0, right - x, y1 - y0));
        }
    }
}
