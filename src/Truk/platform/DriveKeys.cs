namespace Truk.Platform;

/// The keyboard's driving keys, each only down or up.
public enum DriveKey { Accelerate, Brake, SteerLeft, SteerRight, Handbrake }

/// The keyboard's driving keys as the game hears them. The window host reports the physical
/// keys each frame; a program at the keyboard (a test driver) may hold keys too, and both end up
/// in the keyboard's own axes by the keyboard's one mapping (<see cref="KeyboardActions"/>), so
/// a held key drives exactly as a pressed one does. Headless there are no physical keys; held
/// keys take effect at once.
public sealed class DriveKeys
{
    static readonly int Count = Enum.GetValues<DriveKey>().Length;
    readonly bool[] _device = new bool[Count];
    readonly bool[] _held = new bool[Count];
    readonly TouchInput _input;

    internal DriveKeys(TouchInput input) => _input = input;

    /// Down on the keyboard or held by a program.
    public bool IsDown(DriveKey key) => _device[(int)key] || _held[(int)key];

    public bool IsHeld(DriveKey key) => _held[(int)key];

    /// Presses or lets go of a key on the player's behalf, until changed.
    public void Hold(DriveKey key, bool down)
    {
        if (_held[(int)key] == down) return;
        _held[(int)key] = down;
        Feed();
    }

    /// Lets go of every key a program holds.
    public void ReleaseHeld()
    {
        Array.Clear(_held);
        Feed();
    }

    /// The physical keys this frame, from the window host.
    public void SetDevice(bool accelerate, bool brake, bool left, bool right, bool handbrake)
    {
        _device[(int)DriveKey.Accelerate] = accelerate;
        _device[(int)DriveKey.Brake] = brake;
        _device[(int)DriveKey.SteerLeft] = left;
        _device[(int)DriveKey.SteerRight] = right;
        _device[(int)DriveKey.Handbrake] = handbrake;
        Feed();
    }

    internal void Clear()
    {
        Array.Clear(_device);
        Array.Clear(_held);
    }

    /// +1, -1, or 0 when both or neither direction is down.
    public static float Axis(bool positive, bool negative) => KeyboardActions.Axis(positive, negative);

    void Feed() => KeyboardActions.Feed(_input, InputSource.Keyboard,
        IsDown(DriveKey.Accelerate), IsDown(DriveKey.Brake), IsDown(DriveKey.SteerLeft), IsDown(DriveKey.SteerRight), IsDown(DriveKey.Handbrake));
}
