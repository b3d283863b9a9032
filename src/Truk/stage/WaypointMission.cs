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

    int _shownNumber = int.MinValue;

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
