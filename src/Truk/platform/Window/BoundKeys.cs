/*
 * Parses the binding table's key and button names into flat arrays indexed by action, so queries
 * do no parsing; they answer from the last Refresh, which returns early while the table's version
 * is unchanged.
 */
using Raylib_cs;

namespace Truk.Platform.Window;

/// The binding table turned into raylib's keys and buttons, redone only when the table changes.
public sealed class BoundKeys
{
    /// <summary>
    /// Two slots per action, side by side: action 3 owns entries 6 and 7.
    /// </summary>
    readonly KeyboardKey[] _keys = new KeyboardKey[InputBindings.Count * 2];
    readonly GamepadButton[] _buttons = new GamepadButton[InputBindings.Count];
    int _version = -1;

    public static BoundKeys For(InputBindings table)
    {
        var b = new BoundKeys();
        b.Refresh(table);
        return b;
    }

    public void Refresh(InputBindings table)
    {
        if (table.Version == _version) return;
        _version = table.Version;
        for (int a = 0; a < InputBindings.Count; a++)
        {
            // Parsing is case-sensitive; a name that fails becomes Null, which KeyDown skips, so
            // that slot never reads as held.
            for (int slot = 0; slot < 2; slot++)
                _keys[a * 2 + slot] = Enum.TryParse<KeyboardKey>(table.Get((BoundAction)a, slot), out var k) ? k : KeyboardKey.Null;
            _buttons[a] = Enum.TryParse<GamepadButton>(table.Get((BoundAction)a, InputBindings.PadSlot), out var b) ? b : GamepadButton.Unknown;
        }
    }

    public bool KeyDown(BoundAction action)
    {
        var k1 = _keys[(int)action * 2];
        var k2 = _keys[(int)action * 2 + 1];
        return (k1 != KeyboardKey.Null && Raylib.IsKeyDown(k1)) || (k2 != KeyboardKey.Null && Raylib.IsKeyDown(k2));
    }

    /// <summary>
    /// Unbound slots hold Null, so without the first test a Null key would match them.
    /// </summary>
    public bool IsKey(BoundAction action, KeyboardKey key) =>
        key != KeyboardKey.Null && (_keys[(int)action * 2] == key || _keys[(int)action * 2 + 1] == key);

    public bool PadDown(int pad, BoundAction action) =>
        _buttons[(int)action] is var b && b != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(pad, b);

    /// <summary>
    /// True only in the frame the button goes down, while PadDown stays true as long as it is held.
    /// </summary>
    public bool PadPressed(int pad, BoundAction action) =>
        _buttons[(int)action] is var b && b != GamepadButton.Unknown && Raylib.IsGamepadButtonPressed(pad, b);
}
