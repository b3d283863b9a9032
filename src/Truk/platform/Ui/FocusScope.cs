namespace Truk.Platform;

/// Marks a panel as a screen the keyboard and the gamepad work: while it is the top-most open
/// one, its shown, clickable buttons and sliders take the focus in turn. A full-screen panel
/// that takes the pointer is such a screen without this component; this one names what the
/// screen opens on and what going back does.
public sealed class FocusScope : Component
{
    /// Takes the focus when the screen opens (Play, Start, Resume, Yes), and again when it comes
    /// up while the screen is open (Start, once a stage is picked).
    public Widget? Main;
    /// Further main actions of parts of the screen that come and go (a map card's Play): each
    /// takes the focus when it comes up.
    public List<Widget> Later = new();
    /// Where the focus starts while <see cref="Main"/> is not shown.
    public Widget? Alternate;
    /// Pressed by Escape or the gamepad's B; unset, a shown button named or labelled "Back" or
    /// "Close" on the screen is.
    public Button? Back;

    Component? _backTarget;
    string? _backMethod;

    /// Going back calls a handler instead of pressing a button (the main menu asks to quit).
    public FocusScope OnBack(Component target, string method)
    {
        _backTarget = target;
        _backMethod = method;
        return this;
    }

    /// Goes back one level; false when the screen has no way back.
    internal bool GoBack(Button? fallback)
    {
        if (_backTarget != null && _backMethod != null)
        {
            Button.Invoke(_backTarget, _backMethod, null);
            return true;
        }
        var b = Back ?? fallback;
        return b != null && b.Click();
    }

    internal bool HasOwnBack => (_backTarget != null && _backMethod != null) || Back != null;
}
