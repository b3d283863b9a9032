using Truk.Platform;

namespace Truk.Settings;

/// Which keys and gamepad buttons drive the truck: the defaults, how each binding is kept in
/// the store ("DesktopKeyAccelerate", "DesktopKeyAccelerate2", "DesktopPadAccelerate", holding
/// raylib's key and button names, "None" for no key), and the rules of rebinding. A stored name
/// the game does not know is left in the store and the default is used in its place.
public static class KeyBindings
{
    public const string None = "None";

    public sealed record ActionInfo(BoundAction Action, string Label);

    /// In the order of <see cref="BoundAction"/>.
    public static readonly ActionInfo[] Actions =
    {
        new(BoundAction.Accelerate, "Accelerate"),
        new(BoundAction.Brake, "Brake / reverse"),
        new(BoundAction.SteerLeft, "Steer left"),
        new(BoundAction.SteerRight, "Steer right"),
        new(BoundAction.Handbrake, "Handbrake"),
        new(BoundAction.Reset, "Reset truck"),
        new(BoundAction.Camera, "Change camera"),
        new(BoundAction.Horn, "Horn"),
        new(BoundAction.Recover, "Back on the road"),
        new(BoundAction.IndicatorLeft, "Indicate left"),
        new(BoundAction.IndicatorRight, "Indicate right"),
        new(BoundAction.Hazard, "Hazard lights"),
    };

    /// Keys a player may bind, with the words the panel shows for them. Escape (pause, and
    /// cancelling a capture), Delete (clearing a binding) and F11 (full screen) keep their jobs.
    public static readonly IReadOnlyDictionary<string, string> KeyLabels = BuildKeyLabels();

    public static readonly IReadOnlyDictionary<string, string> PadLabels = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["RightFaceDown"] = "A / Cross", ["RightFaceRight"] = "B / Circle", ["RightFaceLeft"] = "X / Square",
        ["RightFaceUp"] = "Y / Triangle", ["LeftTrigger1"] = "LB", ["RightTrigger1"] = "RB",
        ["LeftTrigger2"] = "LT", ["RightTrigger2"] = "RT",
        ["LeftFaceUp"] = "D-pad up", ["LeftFaceDown"] = "D-pad down", ["LeftFaceLeft"] = "D-pad left", ["LeftFaceRight"] = "D-pad right",
        ["MiddleLeft"] = "Back", ["LeftThumb"] = "L stick", ["RightThumb"] = "R stick",
    };

    static Dictionary<string, string> BuildKeyLabels()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = c.ToString();
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        for (int i = 0; i < 10; i++)
        {
            d[digits[i]] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            d["Kp" + i] = "Num " + i;
        }
        for (int i = 1; i <= 12; i++) if (i != 11) d["F" + i] = "F" + i;
        foreach (var (name, label) in new[]
        {
            ("Up", "↑"), ("Down", "↓"), ("Left", "←"), ("Right", "→"),
            ("Space", "Space"), ("Enter", "Enter"), ("KpEnter", "Num Enter"), ("Tab", "Tab"), ("Backspace", "Backspace"),
            ("LeftShift", "Left Shift"), ("RightShift", "Right Shift"), ("LeftControl", "Left Ctrl"), ("RightControl", "Right Ctrl"),
            ("LeftAlt", "Left Alt"), ("RightAlt", "Right Alt"), ("Insert", "Insert"), ("Home", "Home"),
            ("End", "End"), ("PageUp", "Page Up"), ("PageDown", "Page Down"), ("Comma", ","), ("Period", "."), ("Slash", "/"),
            ("Semicolon", ";"), ("Apostrophe", "'"), ("LeftBracket", "["), ("RightBracket", "]"), ("Backslash", "\\"),
            ("Minus", "-"), ("Equal", "="), ("Grave", "`"), ("KpAdd", "Num +"), ("KpSubtract", "Num -"),
            ("KpMultiply", "Num *"), ("KpDivide", "Num /"), ("KpDecimal", "Num ."),
        })
            d[name] = label;
        return d;
    }

    public static string StoreKey(BoundAction action, int slot) => slot switch
    {
        0 => "DesktopKey" + action,
        1 => "DesktopKey" + action + "2",
        _ => "DesktopPad" + action,
    };

    public static string Default(BoundAction action, int slot) => InputBindings.Default(action, slot) is { Length: > 0 } n ? n : None;

    public static bool IsKnown(string name, int slot) =>
        name == None || (slot == InputBindings.PadSlot ? PadLabels.ContainsKey(name) : KeyLabels.ContainsKey(name));

    /// The words for a binding ("Up arrow", "A / Cross", "—" for none).
    public static string Label(string name, int slot)
    {
        if (name is None or "") return "—";
        var labels = slot == InputBindings.PadSlot ? PadLabels : KeyLabels;
        return labels.TryGetValue(name, out var l) ? l : name;
    }

    /// The stored binding, or the default where the store holds none or one the game does not know.
    public static string Read(IPreferences prefs, BoundAction action, int slot)
    {
        var key = StoreKey(action, slot);
        if (prefs.KindOf(key) == PrefKind.String)
        {
            var v = prefs.GetString(key);
            if (IsKnown(v, slot)) return v;
        }
        return Default(action, slot);
    }

    /// Fills the window's table from the store ("None" reaches it as no key).
    public static void Load(IPreferences prefs, InputBindings into)
    {
        foreach (var a in Actions)
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                var v = Read(prefs, a.Action, slot);
                into.Set(a.Action, slot, v == None ? "" : v);
            }
    }

    /// The other binding on the same device that uses this name, if any.
    public static (BoundAction Action, int Slot)? FindUse(IPreferences prefs, string name, int slot, BoundAction except, int exceptSlot)
    {
        if (name == None) return null;
        bool pad = slot == InputBindings.PadSlot;
        foreach (var a in Actions)
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                if ((s == InputBindings.PadSlot) != pad || (a.Action == except && s == exceptSlot)) continue;
                if (Read(prefs, a.Action, s) == name) return (a.Action, s);
            }
        return null;
    }

    /// Two actions on one key, as a store edited by hand may hold; null when there is none.
    public static string? FirstConflict(IPreferences prefs)
    {
        foreach (var a in Actions)
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                var name = Read(prefs, a.Action, s);
                if (FindUse(prefs, name, s, a.Action, s) is { } other && other.Action != a.Action)
                    return $"{Label(name, s)} is set for both {a.Label} and {Actions[(int)other.Action].Label}.";
            }
        return null;
    }

    /// Binds a key to an action's slot and stores it. A key that another action used moves
    /// here, and that action's slot is left empty; the returned warning says so (null when
    /// nothing else was touched).
    public static string? Bind(IPreferences prefs, BoundAction action, int slot, string name)
    {
        string? warning = null;
        // The move commits as one, so a key is never saved on two actions or on none.
        prefs.Batch(() =>
        {
            if (FindUse(prefs, name, slot, action, slot) is { } other)
            {
                // One key, one job. The action's own other slot simply gives it up.
                prefs.SetString(StoreKey(other.Action, other.Slot), None);
                if (other.Action != action)
                    warning = $"{Label(name, slot)} moved here from {Actions[(int)other.Action].Label}, which lost it.";
            }
            prefs.SetString(StoreKey(action, slot), name);
        });
        return warning;
    }

    /// Writes every default binding.
    public static void RestoreDefaults(IPreferences prefs) => prefs.Batch(() =>
    {
        foreach (var a in Actions)
            for (int slot = 0; slot < InputBindings.Slots; slot++) prefs.SetString(StoreKey(a.Action, slot), Default(a.Action, slot));
    });
}
