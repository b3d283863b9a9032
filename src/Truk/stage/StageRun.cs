using System.Globalization;
using Truk.Flow;
using Truk.Platform;

namespace Truk.Stage;

/// The run of a stage, for its finish panel: game time since the stage opened (paused time
/// does not count), the distance the wheels covered and the top speed, and the stage's best
/// time. A run resumed from a checkpoint did not drive the whole route, so it never sets a
/// best time.
public sealed class StageRun : Component
{
    public static StageRun? instan;

    public TextLabel? label_time;
    public TextLabel? label_best;
    public TextLabel? label_distance;
    public TextLabel? label_top_speed;

    public float seconds;
    public float metres;
    /// Metres a second.
    public float topSpeed;
    public bool fromCheckpoint;
    public bool finished;
    /// The finish beat the stored best time (or there was none).
    public bool newBest;

    Vehicle? _truck;

    protected internal override void Awake()
    {
        instan = this;
        fromCheckpoint = Prefs.GetInt(SaveKeys.IsRestart) == 1;
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }

    protected internal override void Update()
    {
        if (!finished) seconds += Time.Delta;
    }

    // Distance from the wheels' speed, step by step, so a teleport or a reset to the road
    // adds nothing.
    protected internal override void FixedUpdate()
    {
        if (finished) return;
        if (_truck == null || _truck.IsDestroyed)
        {
            _truck = Engine.FindWithTag(WaypointMission.PlayerTag)?.GetComponent<Vehicle>();
            if (_truck == null) return;
        }
        float speed = MathF.Abs(_truck.ForwardSpeed);
        metres += speed * GameClock.FixedStep;
        if (speed > topSpeed) topSpeed = speed;
    }

    /// The truck reached the finish of stage <paramref name="stage"/>: the run stops, a better
    /// time is stored and the panel's lines are filled.
    public void Finished(int stage)
    {
        if (finished) return;
        finished = true;
        string key = SaveKeys.DesktopBestTime(stage);
        bool hadBest = Prefs.KindOf(key) == PrefKind.Float && float.IsFinite(Prefs.GetFloat(key)) && Prefs.GetFloat(key) > 0f;
        float best = hadBest ? Prefs.GetFloat(key) : float.PositiveInfinity;
        newBest = !fromCheckpoint && seconds < best;
        if (newBest)
        {
            Prefs.SetFloat(key, seconds);
            best = seconds;
        }
        if (label_time != null) label_time.Text = Clock(seconds) + (fromCheckpoint ? "  (from checkpoint)" : "");
        if (label_best != null)
            label_best.Text = newBest ? Clock(best) + "  New best!" : float.IsFinite(best) ? Clock(best) : "–";
        if (label_distance != null) label_distance.Text = Distance(metres);
        if (label_top_speed != null) label_top_speed.Text = ((int)MathF.Round(topSpeed * 3.6f)).ToString(CultureInfo.InvariantCulture) + " km/h";
    }

    /// Minutes, seconds and tenths: "1:05.3".
    public static string Clock(float seconds)
    {
        int tenths = (int)MathF.Floor(MathF.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    public static string Distance(float metres) =>
        metres < 1000f
            ? ((int)metres).ToString(CultureInfo.InvariantCulture) + " m"
            : (metres / 1000f).ToString("0.00", CultureInfo.InvariantCulture) + " km";
}
