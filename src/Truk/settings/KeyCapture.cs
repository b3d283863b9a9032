using Truk.Platform;

namespace Truk.Settings;

public enum CaptureOutcome { Waiting, Bound, Cleared, Cancelled, Refused }

/// "Press a key": waits for one key (or, for the gamepad column, one button) for an action's
/// slot. Escape cancels, Delete clears the slot, a key of the other device is ignored, a key
/// the game keeps for itself is refused and the wait goes on.
public sealed class KeyCapture
{
    public const string CancelKey = "Escape", ClearKey = "Delete";

    public bool Active { get; private set; }
    public BoundAction Action { get; private set; }
    public int Slot { get; private set; }
    /// What the panel says: the prompt, a refusal, or the conflict that a binding caused.
    public string Message { get; private set; } = "";

    public void Begin(BoundAction action, int slot)
    {
        Active = true;
        Action = action;
        Slot = slot;
        bool pad = slot == InputBindings.PadSlot;
        Message = $"{KeyBindings.Actions[(int)action].Label}: press a {(pad ? "gamepad button" : "key")}. Esc cancels, Delete clears.";
    }

    public void Cancel()
    {
        Active = false;
        Message = "";
    }

    /// A key or button the player pressed, by raylib name.
    public CaptureOutcome Offer(IPreferences prefs, string name, bool pad)
    {
        if (!Active) return CaptureOutcome.Cancelled;
        if (!pad && name == CancelKey)
        {
            Cancel();
            return CaptureOutcome.Cancelled;
        }
        if (!pad && name == ClearKey)
        {
            prefs.SetString(KeyBindings.StoreKey(Action, Slot), KeyBindings.None);
            Active = false;
            Message = "";
            return CaptureOutcome.Cleared;
        }
        bool wantPad = Slot == InputBindings.PadSlot;
        if (pad != wantPad) return CaptureOutcome.Waiting;
        if (!KeyBindings.IsKnown(name, Slot) || name == KeyBindings.None)
        {
            Message = $"{name} is kept for the game. Press another {(wantPad ? "button" : "key")}, or Esc.";
            return CaptureOutcome.Refused;
        }
        Active = false;
        Message = KeyBindings.Bind(prefs, Action, Slot, name) ?? "";
        return CaptureOutcome.Bound;
    }
}
