using System.Numerics;
using Truk.Driving;
using Truk.Flow;
using Truk.Platform;
using Truk.Stage;

namespace Truk.Scenes;

/// Joins the stage interface to what only exists once the stage has started: the truck the
/// spawner creates, and the route and goal of the stage's map. Its start runs after the
/// spawner's and before the minimap follower's, so the follower takes its offset from a
/// camera already placed over the truck.
public sealed class StageLinks : Component
{
    /// Height of the minimap's eye over the truck; the view is orthographic, so this only has
    /// to clear the hills.
    public const float MapHeight = 300f;

    public LockArahMobil? follower;
    public MapView? minimap;
    /// Maps of the whole route, north up.
    public List<MapView> largeMaps = new();
    /// Labels that name the running stage.
    public List<TextLabel> stageNames = new();

    protected internal override void Start()
    {
        int stage = Prefs.GetInt(SaveKeys.StageScene);
        string title = StageTitle(stage);
        foreach (var label in stageNames) label.Text = title;

        var truck = Engine.FindWithTag(WaypointMission.PlayerTag);
        var goal = Engine.FindWithTag(WaypointMission.GoalTag);
        var route = Driving.DriveSession.Reach(RoutePath.instan);

        if (truck != null && follower != null)
        {
            follower.target = truck;
            follower.Owner.Position = truck.Position + new Vector3(0, MapHeight, 0);
        }
        if (minimap != null) Mark(minimap, truck, goal, route);
        foreach (var view in largeMaps)
        {
            Mark(view, truck, goal, route);
            Frame(view, route, truck, goal);
        }
        // The goal is the finish line; a map built without its finish gets one here, so every
        // stage ends at its gate.
        if (goal != null && goal.GetComponent<Finish>() == null) goal.AddComponent<Finish>();
    }

    public static string StageTitle(int stage) =>
        stage >= 1 && stage <= MenuAwalScene.StageNames.Length ? $"Stage {stage} · {MenuAwalScene.StageNames[stage - 1]}" : "Free drive";

    static void Mark(MapView view, GameObject? truck, GameObject? goal, RoutePath? route)
    {
        view.Arrow = truck;
        view.Pin = goal;
        view.Line = route?.Points;
    }

    /// Centres a large map on the route and sizes it to hold the whole route with a margin.
    static void Frame(MapView view, RoutePath? route, GameObject? truck, GameObject? goal)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Take(Vector3 p)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        if (route != null) foreach (var p in route.Points) Take(p);
        if (truck != null) Take(truck.Position);
        if (goal != null) Take(goal.Position);
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        var size = max - min;
        float top = route != null && route.Points.Count > 0 ? MaxHeight(route.Points) : truck?.Position.Y ?? 0f;
        view.Owner.Position = new Vector3(centre.X, top + MapHeight, centre.Y);
        view.Owner.Rotation = Quaternion.Identity;
        view.Span = MathF.Max(200f, MathF.Max(size.X, size.Y) * 1.15f);
    }

    static float MaxHeight(List<Vector3> points)
    {
        float top = float.MinValue;
        foreach (var p in points) top = MathF.Max(top, p.Y);
        return top;
    }
}
