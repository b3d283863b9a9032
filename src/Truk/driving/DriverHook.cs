using Truk.Platform;
using Truk.Platform.Automation;

namespace Truk.Driving;

/// `driver on|off` for scripts: seats a human-like driver in the truck tagged "Player", heading
/// for the open route's goal.
public sealed class DriverHook : IDriver
{
    public void Start(Engine engine, int reactionMs, int seed)
    {
        var truck = engine.FindWithTag(Stage.WaypointMission.PlayerTag) ?? throw ScriptFailure.Expected("a truck tagged Player", "none");
        var route = RoutePath.instan;
        if (route == null || route.IsDestroyed || route.Points.Count < 2) throw ScriptFailure.Expected("a route to follow", "none in the open scenes");
        var driver = truck.GetComponent<HumanDriver>();
        if (driver == null)
        {
            truck.AddComponent<HumanDriver>(d =>
            {
                d.reactionMs = reactionMs;
                d.seed = seed;
                d.route = route;
            });
            return;
        }
        // A new seed or reaction is a different person: nothing of the last one stays.
        driver.reactionMs = reactionMs;
        driver.seed = seed;
        driver.route = route;
        driver.Begin();
        driver.Enabled = true;
    }

    public void Stop(Engine engine)
    {
        var driver = engine.FindWithTag(Stage.WaypointMission.PlayerTag)?.GetComponent<HumanDriver>();
        if (driver != null) driver.Enabled = false;
    }
}
