/*
 * Turns script lines for gamepad buttons and window focus into engine input state, and fails a
 * line when the widget it names does not hold the focus.
 */
namespace Truk.Platform.Automation;

// Desktop input: the gamepad's buttons, the keyboard and gamepad focus, the window's focus.
internal sealed partial class ScriptSession
{
    internal void Pad(ScriptLine line)
    {
        Engine.Input.PressPad(line.Text(0));
        Engine.Input.LastDevice = InputDevice.Gamepad;
    }

    internal void ExpectFocus(ScriptLine line)
    {
        var path = line.Ref(0);
        var widget = ReferenceResolver.ComponentOf<Widget>(_refs.Resolve(path, includeInactive: true), path.Text);
        Engine.Focus.Refresh();
        var focused = Engine.Focus.Focused;
        if (focused != widget) throw ScriptFailure.Expected($"the focus on {path}", Describe(focused));
    }

    internal void WindowFocus(ScriptLine line) => Engine.HasFocus = line.Text(0) == "gained";

    /// <summary>
    /// A button with a non-empty label shows both, as in obj:Play ("Start"); other widgets show
    /// only their owner's name.
    /// </summary>
    static string Describe(Widget? w) => w switch
    {
        null => "no focus",
        Button { Label.Length: > 0 } b => $"obj:{b.Owner.Name} (\"{b.Label}\")",
        _ => "obj:" + w.Owner.Name,
    };
}
