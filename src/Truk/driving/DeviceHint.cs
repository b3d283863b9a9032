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
    // The button's line for each device, made once: the pill comes up in the middle of a drive.
    readonly string?[] _labels = new string?[4];

    /// The button's whole line on <paramref name="device"/>.
    public string LabelFor(InputDevice device)
    {
        int i = (int)device;
        if ((uint)i >= (uint)_labels.Length) return prefix + " · " + Hint(device, verb, key, pad);
        return _labels[i] ??= prefix + " · " + Hint(device, verb, key, pad);
    }

    /// Makes the line for the device in use while the scene is built, before the button shows.
    public void Prepare(InputDevice device) => LabelFor(device);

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
            button.Label = LabelFor(input.LastDevice);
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
