/*
 * Start adds an Autopilot or re-arms the one already on the truck; Stop only disables it, so the
 * next Start finds it again.
 */
using Truk.Platform;
using Truk.Platform.Automation;

namespace Truk.Driving;

/// `autopilot on|off` for scripts: puts an autopilot on the truck tagged "Player", following the
/// open route's centre line.
public sealed class AutopilotHook : IAutopilot
{
    public void Start(Engine engine)
    {
        var truck = engine.FindWithTag("Player") ?? throw ScriptFailure.Expected("a truck tagged Player", "none");
        // During a drive this is that session's live route; the static instance counts only
        // outside one.
        var route = DriveSession.Reach(RoutePath.instan);
        if (route == null || route.IsDestroyed || route.Points.Count < 2) throw ScriptFailure.Expected("a route to follow", "none in the open scenes");
        var pilot = truck.GetComponent<Autopilot>();
        if (pilot == null)
            truck.AddComponent<Autopilot>(a => { a.path = new List<System.Numerics.Vector3>(route.Points); a.route = route; });
        else
        {
            // A copied list, so later edits to route.Points leave it unchanged.
            pilot.path = new List<System.Numerics.Vector3>(route.Points);
            pilot.route = route;
            // Runs once the new path and route are both set.
            pilot.Plan();
            pilot.Enabled = true;
        }
    }

    public void Stop(Engine engine)
    {
        var pilot = engine.FindWithTag("Player")?.GetComponent<Autopilot>();
        if (pilot != null) pilot.Enabled = false;
    }
}
