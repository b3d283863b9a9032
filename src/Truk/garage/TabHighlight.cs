using Truk.Platform;

namespace Truk.Garage;

/// Lights the button of the tab (or position) whose panel is open, so the player sees where
/// they are; the handlers only switch panels.
public sealed class TabHighlight : Component
{
    public List<GameObject> panels = new();
    public List<Button> buttons = new();
    public Rgba active = Rgba.Hex(0xF5A623);
    public Rgba activeText = Rgba.Hex(0x2B1D05);
    public Rgba idle = Rgba.Hex(0x22344F);
    public Rgba idleText = Rgba.Hex(0xF4F6F8);

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < panels.Count && i < buttons.Count; i++)
        {
            bool open = panels[i] != null && panels[i].ActiveSelf;
            buttons[i].Color = open ? active : idle;
            buttons[i].TextColor = open ? activeText : idleText;
        }
    }
}
