using Truk.Platform;

namespace Truk.Driving;

/// The line on a HUD button that offers something ("New mission"), finished with how to do it
/// on the device the player used last: "Tab: read", "(X) read", "click to read", "tap to read".
/// Its key or gamepad button presses it too, while nothing else on screen has the focus.
public sealed class DeviceHint : Component
{
    public Button? button;
    /// What is on offer, the start of the button's text.
    public string prefix = "";
    public string verb = "read";
    /// The key and the gamepad button (raylib's names) that press it.
    public string key = "Tab";
    public string pad = "RightFaceLeft";

    InputDevice? _shown;

    public static string Hint(InputDevice device, string verb, string key, string pad) => device switch
    {
        InputDevice.Keyboard => $"{key}: {verb}",
        InputDevice.Gamepad => $"({PadLabel(pad)}) {verb}",
        InputDevice.Touch => $"tap to {verb}",
        _ => $"click to {verb}",
    };

    /// A face button by the letter it wears on the usual pads; others by raylib's name.
    public static string PadLabel(string button) => button switch
    {
        "RightFaceDown" => "A",
        "RightFaceRight" => "B",
        "RightFaceLeft" => "X",
        "RightFaceUp" => "Y",
        "MiddleRight" => "Start",
        _ => button,
    };

    protected internal override void Update()
    {
        if (button == null || !button.IsActiveAndEnabled) return;
        var input = Engine.Input;
        if (_shown != input.LastDevice && button.Label.StartsWith(prefix, StringComparison.Ordinal))
        {
            _shown = input.LastDevice;
            button.Label = prefix + " · " + Hint(input.LastDevice, verb, key, pad);
        }
        if (!button.CanClick || !(input.GetKeyDown(key) || input.GetPadDown(pad))) return;
        // A screen over the road (the pause panel) has the keys; the HUD waits under it.
        Engine.Focus.Refresh();
        if (Engine.Focus.Screen != null) return;
        input.ConsumeKey(key);
        input.ConsumePad(pad);
        button.Click();
    }
}
