using System.Numerics;
using Truk.Platform;

namespace Truk.Stage;

/// The goal marker: an image kept over the goal (the object tagged "titikfinish"), pinned to the
/// screen edge when the goal is off to the side, with the distance left on its label.
public sealed class WaypointMission : Component
{
    public const string GoalTag = "titikfinish", PlayerTag = "Player";

    public Image? img;
    GameObject? target;
    public TextLabel? meter;
    /// Added to the goal's position before it is projected (lifts the marker over the gate).
    public Vector3 offset;
    GameObject? player;
    /// What the marker must not cover (the minimap, the buttons, the dial): pinned to the
    /// screen edge onto one of them, it slides clear along the edge. Hidden ones do not count.
    public List<Widget> keepOut = new();

    int _shownNumber = int.MinValue;
    // Room for every rectangle it keeps clear of: the first to show came in the middle of a drive.
    readonly List<RectF> _blocked = new(16);

    /// True once the goal and the truck have both been found.
    public bool HasTargets => Usable(player) && Usable(target);

    protected internal override void Start() => Invoke(nameof(Jeda_Panggil4), 2f);

    // The truck is created when the scene starts; two seconds later both objects exist.
    public void Jeda_Panggil4()
    {
        var p = Engine.FindWithTag(PlayerTag);
        if (p != null) player = p;
        var t = Engine.FindWithTag(GoalTag);
        if (t != null) target = t;
    }

    protected internal override void Update()
    {
        if (!Usable(player) || !Usable(target) || img == null) return;
        var camera = Camera.Main;
        if (camera == null) return;
        int width = Engine.Screen.Width, height = Engine.Screen.Height;
        var size = img.ScreenSize(width, height);
        var p = camera.WorldToScreen(target!.Position + offset, width, height);
        img.Owner.SetActive(p.Z > 0f);
        float x = ClampAxis(p.X, size.X, width);
        float y = ClampAxis(p.Y, size.Y, height);
        if (keepOut.Count > 0)
        {
            _blocked.Clear();
            for (int i = 0; i < keepOut.Count; i++)
                if (keepOut[i].Owner.ActiveInHierarchy) _blocked.Add(keepOut[i].ScreenRect(width, height));
            (x, y) = ClearOf(x, y, size, width, height, _blocked);
        }
        img.PlaceAtScreen(x, y, width, height);
        if (meter != null) SetLabel(Vector3.Distance(target.Position, player!.Position));
    }

    /// The lower bound first, then the upper one: on a screen narrower than the marker the
    /// upper bound wins.
    public static float ClampAxis(float value, float markerSize, float screenSize)
    {
        float half = markerSize / 2f;
        if (value < half) value = half;
        if (value > screenSize - half) value = screenSize - half;
        return value;
    }

    /// Gap in screen pixels kept between the marker and what it steers clear of.
    const float Gap = 4f;

    /// The marker's centre moved the least distance, along one axis and within the screen, so
    /// that its rectangle touches none of <paramref name="blocked"/>; where it touches none it
    /// stays. When no single move clears them all, it stays too.
    public static (float X, float Y) ClearOf(float x, float y, System.Numerics.Vector2 size, int width, int height, List<RectF> blocked)
    {
        float hw = size.X / 2f, hh = size.Y / 2f;
        if (Free(x, y, hw, hh, blocked)) return (x, y);
        float bestX = x, bestY = y, best = float.MaxValue;
        for (int i = 0; i < blocked.Count; i++)
        {
            var r = blocked[i];
            // The four ways out past this rectangle's sides.
            // A hair past the gap, so rounding cannot put the marker back on the edge.
            const float m = Gap + 0.5f;
            Try(r.X - hw - m, y);
            Try(r.X + r.W + hw + m, y);
            Try(x, r.Y - hh - m);
            Try(x, r.Y + r.H + hh + m);
        }
        return (bestX, bestY);

        void Try(float cx, float cy)
        {
            if (cx < hw || cx > width - hw || cy < hh || cy > height - hh) return;
            float d = MathF.Abs(cx - x) + MathF.Abs(cy - y);
            if (d >= best || !Free(cx, cy, hw, hh, blocked)) return;
            best = d;
            bestX = cx;
            bestY = cy;
        }
    }

    static bool Free(float x, float y, float hw, float hh, List<RectF> blocked)
    {
        for (int i = 0; i < blocked.Count; i++)
        {
            var r = blocked[i];
            if (x + hw > r.X - Gap && x - hw < r.X + r.W + Gap && y + hh > r.Y - Gap && y - hh < r.Y + r.H + Gap) return false;
        }
        return true;
    }

    /// The number the label shows for a distance: whole metres, divided by three.
    public static int LabelNumber(float distance) => (int)distance / 3;

    public static string Label(float distance)
    {
        int n = LabelNumber(distance);
        return (uint)n < (uint)Labels.Length ? Labels[n] : Text(n);
    }

    // Made once: a drive passes hundreds of them, and a new text every three metres would
    // keep the collector busy.
    static readonly string[] Labels = Enumerable.Range(0, 2048).Select(Text).ToArray();

    static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m";

    void SetLabel(float distance)
    {
        // The text only changes every three metres; setting it every frame is not needed.
        int n = LabelNumber(distance);
        if (n == _shownNumber) return;
        _shownNumber = n;
        meter!.Text = Label(distance);
    }

    static bool Usable(GameObject? o) => o != null && !o.IsDestroyed;
}
