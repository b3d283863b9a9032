namespace Truk.Platform;

/// The gamepad's buttons heard as the game's keys, as a connected pad or a script's `pad` line
/// presses them: reset, camera, horn, back on the road and the indicators through the player's
/// bindings, Start as Escape.
public static class PadKeys
{
    static readonly (BoundAction Action, string Key)[] Keys =
        {
            (BoundAction.Reset, "Return"), (BoundAction.Camera, "C"), (BoundAction.Horn, "Horn"), (BoundAction.Recover, "Recover"),
            (BoundAction.IndicatorLeft, "IndicatorLeft"), (BoundAction.IndicatorRight, "IndicatorRight"), (BoundAction.Hazard, "Hazard"),
        };

    public const string Start = "MiddleRight";

    internal static void Apply(TouchInput input, InputBindings bindings)
    {
        if (input.GetPadDown(Start)) input.PressKeyNow("Escape");
        foreach (var (action, key) in Keys)
        {
            var button = bindings.Get(action, InputBindings.PadSlot);
            if (button.Length > 0 && input.GetPadDown(button)) input.PressKeyNow(key);
        }
    }
}
