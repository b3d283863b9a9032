/*
 * Checks key bindings through the preferences they are stored in. Each test starts from an empty
 * in-memory store, changes it through Bind, a KeyCapture or a raw SetString, then reads back the
 * stored string or a table filled by Load. Slots 0 and 1 hold keyboard keys and slot 2 a gamepad
 * button. An emptied slot is stored as "None" but reads as "" in the loaded table.
 */
using Truk.Platform;
using Truk.Settings;
using Xunit;

namespace Truk.Tests.Settings;

public class KeyBindingsTests
{
    /// <summary>
    /// Reads the store into a new table, so call it after the last Bind or Offer: the assertions
    /// then see what was persisted.
    /// </summary>
    static InputBindings Loaded(IPreferences prefs)
    {
        var table = new InputBindings();
        KeyBindings.Load(prefs, table);
        return table;
    }

    [Fact]
    public void TheShippedKeysAreTheDefaultsAndHaveNoConflict()
    {
        var prefs = new MemoryPreferences();
        var t = Loaded(prefs);
        Assert.Equal(("W", "Up", ""), (t.Get(BoundAction.Accelerate, 0), t.Get(BoundAction.Accelerate, 1), t.Get(BoundAction.Accelerate, 2)));
        Assert.Equal(("Enter", "KpEnter", "RightFaceUp"), (t.Get(BoundAction.Reset, 0), t.Get(BoundAction.Reset, 1), t.Get(BoundAction.Reset, 2)));
        // The store is still empty here, so this checks the defaults against each other.
        Assert.Null(KeyBindings.FirstConflict(prefs));
    }

    [Fact]
    public void BindingATakenKeyMovesItAndWarns()
    {
        var prefs = new MemoryPreferences();
        string? warning = KeyBindings.Bind(prefs, BoundAction.Horn, 0, "W");
        Assert.NotNull(warning);
        Assert.Contains("Accelerate", warning);
        var t = Loaded(prefs);
        Assert.Equal("W", t.Get(BoundAction.Horn, 0));
        Assert.Equal("", t.Get(BoundAction.Accelerate, 0));
        Assert.Equal("Up", t.Get(BoundAction.Accelerate, 1));
        // "None" has to be written out: a slot with no entry falls back to its default, so W would
        // return to Accelerate on the next load and clash with Horn.
        Assert.Equal("None", prefs.GetString(KeyBindings.StoreKey(BoundAction.Accelerate, 0)));
        Assert.Null(KeyBindings.FirstConflict(prefs));
    }

    [Fact]
    public void AKeyMovedBetweenAnActionsOwnSlotsIsNoConflict()
    {
        var prefs = new MemoryPreferences();
        // W is the default of slot 0 of the same action. It replaces Up in slot 1 and leaves slot
        // 0 empty, with no warning since no other action loses a key.
        Assert.Null(KeyBindings.Bind(prefs, BoundAction.Accelerate, 1, "W"));
        var t = Loaded(prefs);
        Assert.Equal(("", "W"), (t.Get(BoundAction.Accelerate, 0), t.Get(BoundAction.Accelerate, 1)));
    }

    [Fact]
    public void KeysAndButtonsAreSeparateDevices()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(KeyBindings.Bind(prefs, BoundAction.Horn, 2, "RightFaceLeft"));
        // The gamepad's A button is the handbrake's: it moves; the keyboard's A stays on steer left.
        var warning = KeyBindings.Bind(prefs, BoundAction.Camera, 2, "RightFaceDown");
        Assert.Contains("Handbrake", warning);
        Assert.Equal("None", prefs.GetString(KeyBindings.StoreKey(BoundAction.Handbrake, 2)));
        Assert.Equal("A", Loaded(prefs).Get(BoundAction.SteerLeft, 0));
    }

    [Fact]
    public void AStoreEditedByHandWithOneKeyTwiceIsReported()
    {
        var prefs = new MemoryPreferences();
        // Written past Bind, which would have emptied Accelerate's slot. Accelerate's W is only a
        // default with no entry, so the check must compare effective keys, not just stored ones.
        prefs.SetString(KeyBindings.StoreKey(BoundAction.Horn, 0), "W");
        var conflict = KeyBindings.FirstConflict(prefs);
        Assert.NotNull(conflict);
        Assert.Contains("Accelerate", conflict);
        Assert.Contains("Horn", conflict);
    }

    /// <summary>
    /// Refused and Waiting both leave the capture open and the store alone: Refused answers a name
    /// from the slot's own device, Waiting one from the other device. Escape cancels a gamepad slot
    /// too, although it comes from the keyboard.
    /// </summary>
    public static IEnumerable<object[]> CaptureCases() => new[]
    {
        // slot, offered name, is a pad button, outcome, still waiting, stored afterwards (null = untouched)
        new object?[] { 0, "K", false, CaptureOutcome.Bound, false, "K" },
        new object?[] { 0, "Escape", false, CaptureOutcome.Cancelled, false, null },
        new object?[] { 0, "Delete", false, CaptureOutcome.Cleared, false, "None" },
        new object?[] { 0, "F11", false, CaptureOutcome.Refused, true, null },
        new object?[] { 0, "RightFaceLeft", true, CaptureOutcome.Waiting, true, null },
        new object?[] { 2, "K", false, CaptureOutcome.Waiting, true, null },
        new object?[] { 2, "RightFaceLeft", true, CaptureOutcome.Bound, false, "RightFaceLeft" },
        new object?[] { 2, "MiddleRight", true, CaptureOutcome.Refused, true, null },
        new object?[] { 2, "Escape", false, CaptureOutcome.Cancelled, false, null },
    };

    [Theory]
    [MemberData(nameof(CaptureCases))]
    public void CaptureTakesOneKeyOfItsDevice(int slot, string name, bool pad, CaptureOutcome outcome, bool waiting, string? stored)
    {
        var prefs = new MemoryPreferences();
        var c = new KeyCapture();
        c.Begin(BoundAction.Horn, slot);
        Assert.Equal(outcome, c.Offer(prefs, name, pad));
        Assert.Equal(waiting, c.Active);
        var key = KeyBindings.StoreKey(BoundAction.Horn, slot);
        // No entry differs from a stored "None": the first keeps the default, the second empties
        // the slot.
        if (stored == null) Assert.False(prefs.HasKey(key));
        else Assert.Equal(stored, prefs.GetString(key));
    }

    [Fact]
    public void ACaptureThatTakesAnotherActionsKeySaysSo()
    {
        var prefs = new MemoryPreferences();
        var c = new KeyCapture();
        c.Begin(BoundAction.Camera, 0);
        // Space is the handbrake's default in slot 0, so this capture has to take it away.
        Assert.Equal(CaptureOutcome.Bound, c.Offer(prefs, "Space", false));
        Assert.Contains("Handbrake", c.Message);
        Assert.Equal("", Loaded(prefs).Get(BoundAction.Handbrake, 0));
    }
}
