namespace Truk.Platform.Window;

/// The mouse as the window read it this frame.
public struct PointerState
{
    public float X, Y;
    public bool LeftPressed, LeftDown, LeftReleased;
    /// Right or middle button: the camera-drag buttons.
    public bool OrbitPressed, OrbitDown;
    public float DeltaX, DeltaY;
    /// Wheel notches this frame, up positive.
    public float Wheel;
}

/// What the mouse does to the interface and the camera. The topmost widget under the pointer
/// that blocks the pointer takes a left press: a button clicks when the press is released
/// over it, a slider follows the drag, anything else only blocks. A right or middle drag that
/// starts over no widget turns the camera through "Horizontal2"/"Vertical2".
public sealed class PointerInput
{
    /// Camera turn per pixel of drag.
    public const float DegreesPerPixel = 0.25f;
    public const string WheelAxis = "Mouse ScrollWheel";

    Button? _pressed, _hovered;
    Slider? _dragging;
    PointerWidget? _holding;
    bool _orbiting;

    /// Wheel notches of the last frame, for the game's zoom.
    public float MouseWheel { get; private set; }
    /// The widget that took the pointer last frame, if any.
    public Widget? Hit { get; private set; }

    public void Update(TouchInput input, List<Widget> widgets, int width, int height, in PointerState p)
    {
        var hit = WidgetHitTest.Topmost(widgets, width, height, p.X, p.Y);
        Hit = hit;
        Hover(hit as Button);

        if (p.LeftPressed)
        {
            input.LastDevice = InputDevice.Mouse;
            input.PressPointer(p.X, p.Y);
            if (hit is Button b && b.CanClick) _pressed = b;
            else if (hit is Slider s) _dragging = s;
            else if (hit is PointerWidget pw)
            {
                _holding = pw;
                pw.PointerDown(new System.Numerics.Vector2(p.X, p.Y));
            }
        }

        if (_holding != null)
        {
            if (p.LeftDown && _holding.IsActiveAndEnabled) _holding.PointerDrag(new System.Numerics.Vector2(p.X, p.Y));
            else
            {
                _holding.PointerUp();
                _holding = null;
            }
        }

        if (_dragging != null)
        {
            if (p.LeftDown && _dragging.IsActiveAndEnabled)
                _dragging.Drag(SliderGeometry.ValueAt(_dragging, _dragging.ScreenRect(width, height), p.X, p.Y));
            else _dragging = null;
        }

        if (_pressed != null)
        {
            var b = _pressed;
            b.Pressed = p.LeftDown && hit == b;
            if (!p.LeftDown)
            {
                b.Pressed = false;
                _pressed = null;
                if (p.LeftReleased && hit == b)
                {
                    b.Owner.Engine.Focus.Focus(b);
                    b.Click();
                }
            }
        }

        if (p.OrbitPressed && hit == null) _orbiting = true;
        if (_orbiting)
        {
            if (p.OrbitDown)
            {
                // Up is positive, as the orbit camera expects of a mouse.
                input.SetAxis(InputSource.Screen, "Horizontal2", p.DeltaX * DegreesPerPixel);
                input.SetAxis(InputSource.Screen, "Vertical2", -p.DeltaY * DegreesPerPixel);
            }
            else StopOrbit(input);
        }

        MouseWheel = p.Wheel;
        input.SetAxis(InputSource.Screen, WheelAxis, p.Wheel * 0.1f);
    }

    /// Lets go of everything (an advert covers the window): no press survives underneath it.
    public void Release(TouchInput input)
    {
        Hover(null);
        if (_pressed != null) _pressed.Pressed = false;
        _pressed = null;
        _dragging = null;
        _holding?.PointerUp();
        _holding = null;
        if (_orbiting) StopOrbit(input);
        MouseWheel = 0f;
        input.SetAxis(InputSource.Screen, WheelAxis, 0f);
        Hit = null;
    }

    void StopOrbit(TouchInput input)
    {
        _orbiting = false;
        input.SetAxis(InputSource.Screen, "Horizontal2", 0f);
        input.SetAxis(InputSource.Screen, "Vertical2", 0f);
    }

    void Hover(Button? b)
    {
        if (_hovered != null && _hovered != b) _hovered.Hovered = false;
        _hovered = b;
        if (b != null) b.Hovered = true;
    }
}
