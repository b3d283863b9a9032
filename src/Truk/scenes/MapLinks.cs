using System.Numerics;
using Truk.Driving;
using Truk.Flow;
using Truk.Map;
using Truk.Platform;
using Truk.Stage;

namespace Truk.Scenes;

/// Joins map mode's interface to what only exists once the map has started: the truck the
/// spawner creates, the map's guide to the open job point and its route. The minimap follows
/// the truck and draws the route; the large maps hold the whole map.
public sealed class MapLinks : Component
{
    public LockArahMobil? follower;
    public MapView? minimap;
    public List<MapView> largeMaps = new();
    public MapUi.MissionText? mission;
    public TextLabel? mapName;

    protected internal override void Start()
    {
        var truck = Engine.FindWithTag(WaypointMission.PlayerTag);
        var guide = Driving.DriveSession.Reach(JobGuide.instan);
        var route = guide?.route;
        if (truck != null && follower != null)
        {
            follower.target = truck;
            follower.Owner.Position = truck.Position + new Vector3(0, StageLinks.MapHeight, 0);
        }
        foreach (var view in largeMaps.Append(minimap))
        {
            if (view == null) continue;
            view.Arrow = truck;
            view.Pin = guide?.Owner;
            view.Line = route?.Points;
        }
        foreach (var view in largeMaps) Frame(view, guide, truck);
        string destination = Prefs.GetString(SaveKeys.LoadingPedesaan);
        mission?.Show(destination);
        if (mapName != null) mapName.Text = MapUi.MapTitle(destination);
    }

    /// Centres a large map on the map's roads, sized to hold them all.
    static void Frame(MapView view, JobGuide? guide, GameObject? truck)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float top = truck?.Position.Y ?? 0f;
        if (guide?.roads is { } roads)
            for (int k = 0; k < roads.Count; k++)
            {
                var p = roads.PointOf(k);
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
                top = MathF.Max(top, p.Y);
            }
        if (truck != null)
        {
            min = Vector2.Min(min, new Vector2(truck.Position.X, truck.Position.Z));
            max = Vector2.Max(max, new Vector2(truck.Position.X, truck.Position.Z));
        }
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        var size = max - min;
        view.Owner.Position = new Vector3(centre.X, top + StageLinks.MapHeight, centre.Y);
        view.Owner.Rotation = Quaternion.Identity;
        view.Span = MathF.Max(300f, MathF.Max(size.X, size.Y) * 1.1f);
    }
}
