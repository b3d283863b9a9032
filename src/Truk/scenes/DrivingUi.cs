/*
 * Builds the driving interface as a tree of objects under a canvas and returns the ones that a
 * scene's own script has to drive. Build makes a clear panel, puts the drag area, speedometer,
 * camera slider and gas slider on it, then calls Layout once for the arrow buttons and once for
 * the steering wheel. Both layouts mirror their gas pedal into the same gas slider, so that slider
 * has to exist before either is built. The second layout is switched off once built, and
 * OnScreenControls receives both.
 */
using System.Numerics;
using Truk.Driving;
using Truk.Platform;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// What the driving scenes show over the road: speed and gear, the camera-zoom slider, and the
/// two on-screen control layouts (arrow buttons, or a steering wheel; both with pedals,
/// handbrake, reset and camera buttons and a drag area for the orbit view).
public static class DrivingUi
{
    /// <summary>
    /// The fields marked null! are set one after another in Build, so a Parts is complete only when
    /// Build returns it.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>
        /// Layout fills this in a fixed order: index 0 is the raised pedal image, index 1 the
        /// pressed one.
        /// </summary>
        public List<GameObject> Gas = new();
        public Slider SliderGas = null!;
        public Slider SliderCam = null!;
        public GameObject SliderCamHolder = null!;
        public GameObject Layout1 = null!, Layout2 = null!;
        public GameObject PanelHide = null!;
        /// Holds both layouts; shown as the on-screen controls option says.
        public GameObject TouchControls = null!;
    }

    /// <summary>
    /// The two sliders are bound to sliderHandlers by method name, as text. The component passed in
    /// therefore needs OnSliderCam and OnValueChanged, and the compiler will not notice here if one
    /// of them is renamed.
    /// </summary>
    public static Parts Build(GameObject canvas, Component sliderHandlers)
    {
        var parts = new Parts();
        // Everything the hide button hides sits on this panel.
        var hide = Screen(canvas, "panel_hide", Rgba.Clear);
        // A clear panel can still block the pointer, so blocking is turned off; this one is only a
        // parent for the rest.
        hide.GetComponent<Panel>()!.BlocksPointer = false;
        parts.PanelHide = hide;

        // The drag area lies under every other control, so it only gets what they leave.
        var drag = hide.Engine.CreateObject("Drag area", hide.Scene, hide);
        drag.AddComponent<TouchDragArea>(d => { d.Stretch = true; });

        Speedometer(hide, canvas);

        // Between the camera button above and the gas pedal below, clear of both.
        var holder = Panel(hide, "obj_slider_cam", Right, new Vector2(-28, -30), new Vector2(84, 300), Rgba.Hex(0x0B1320, 0.55f), 16f);
        Label(holder, "Zoom", "Zoom", Top, new Vector2(0, 10), new Vector2(80, 24), 18f, TextDim);
        var camSlider = holder.Engine.CreateObject("slider_cam", holder.Scene, holder).AddComponent<Slider>(s =>
        {
            s.Anchor = Center; s.Pivot = Center; s.Offset = new Vector2(0, 14); s.Size = new Vector2(36, 230);
            // The zoom starts near the low end of its range: (10 - 4) / (60 - 4) is about 0.11 of
            // the way up.
            s.Vertical = true; s.Min = 4f; s.Max = 60f; s.Value = 10f;
        });
        // Bound after the starting value is set, so the handler is not yet attached while 10 is
        // being assigned.
        camSlider.BindChanged(sliderHandlers, "OnSliderCam");
        parts.SliderCam = camSlider;
        parts.SliderCamHolder = holder;

        // The gas slider follows the gas pedal; it is not drawn, its two indicators are.
        var gasSlider = hide.Engine.CreateObject("slider_gas", hide.Scene, hide).AddComponent<Slider>(s =>
        {
            // With no size, clear colours and no pointer blocking, this slider cannot be seen or
            // grabbed. It serves as a value holder that the pedals write to through Mirror.
            s.Anchor = BottomRight; s.Size = Vector2.Zero; s.TrackColor = Rgba.Clear; s.FillColor = Rgba.Clear; s.KnobColor = Rgba.Clear; s.BlocksPointer = false;
        });
        gasSlider.BindChanged(sliderHandlers, "OnValueChanged");
        parts.SliderGas = gasSlider;

        var touch = Screen(hide, "Touch controls", Rgba.Clear);
        touch.GetComponent<Panel>()!.BlocksPointer = false;
        parts.TouchControls = touch;
        parts.Layout1 = Layout(touch, "Kontrol 1", wheel: false, gasSlider, parts.Gas);
        var gasOfLayout2 = new List<GameObject>();
        parts.Layout2 = Layout(touch, "Kontrol 2", wheel: true, gasSlider, gasOfLayout2);
        parts.Layout2.SetActive(false);
        // The order of the list matters to whatever picks a layout by index: 0 is the arrow
        // buttons, 1 the steering wheel.
        canvas.AddComponent<OnScreenControls>(c => { c.controls = touch; c.layouts = new() { parts.Layout1, parts.Layout2 }; });
        return parts;
    }

    static void Speedometer(GameObject hide, GameObject canvas)
    {
        var dial = Panel(hide, "Speedometer", Bottom, new Vector2(0, -24), new Vector2(250, 92), Rgba.Hex(0x0B1320, 0.72f), 18f);
        var speed = Label(dial, "Speed", "0", Left, new Vector2(12, -2), new Vector2(120, 64), 56f, TextMain, TextAlign.Right, bold: true);
        Label(dial, "Unit", "km/h", Left, new Vector2(138, 14), new Vector2(56, 24), 18f, TextDim, TextAlign.Left);
        var box = Panel(dial, "Gear box", Right, new Vector2(-10, 0), new Vector2(56, 72), Rgba.Hex(0x1B2A41, 1f), 12f);
        Label(box, "GearTitle", "GEAR", Top, new Vector2(0, 6), new Vector2(56, 16), 13f, TextDim);
        var gear = Label(box, "Gear", "N", Bottom, new Vector2(0, -6), new Vector2(56, 42), 34f, Accent, bold: true);
        // The labels lie under the panel that can be hidden, but the component sits on the canvas,
        // so switching the panel off leaves the component's own object active.
        canvas.AddComponent<DrivingHud>(h => { h.speedLabel = speed; h.gearLabel = gear; });
    }

    /// <summary>
    /// The two variants differ only in steering: one wheel, or two buttons that push the Horizontal
    /// axis to -1 and 1. Each call appends two images to gasImages, so each layout needs a list of
    /// its own to keep the indices right.
    /// </summary>
    static GameObject Layout(GameObject parent, string name, bool wheel, Slider gasSlider, List<GameObject> gasImages)
    {
        var layout = Screen(parent, name, Rgba.Clear);
        layout.GetComponent<Panel>()!.BlocksPointer = false;
        var e = layout.Engine;
        if (wheel)
        {
            e.CreateObject("Steering wheel", layout.Scene, layout).AddComponent<SteeringWheel>(w =>
            {
                w.Anchor = BottomLeft; w.Pivot = BottomLeft; w.Offset = new Vector2(36, -30); w.Size = new Vector2(230, 230);
            });
        }
        else
        {
            AxisButton(layout, "Kiri", "Horizontal", -1f, BottomLeft, new Vector2(36, -36), new Vector2(150, 150), "arrow-left");
            // The left button covers 36 to 186 from the left edge, so starting at 206 leaves a gap
            // of 20.
            AxisButton(layout, "Kanan", "Horizontal", 1f, BottomLeft, new Vector2(206, -36), new Vector2(150, 150), "arrow-right");
        }
        // Brake and gas push the same axis in opposite directions. The gas pedal reaches from 36
        // to 176 in from the right edge, so the brake at 196 keeps a gap of 20.
        AxisButton(layout, "Rem", "Vertical", -1f, BottomRight, new Vector2(-196, -36), new Vector2(130, 150), "pedal", "BRAKE");
        var gas = AxisButton(layout, "Gas", "Vertical", 1f, BottomRight, new Vector2(-36, -36), new Vector2(140, 200), null, "");
        Label(gas.Owner, "Gas label", "GAS", Bottom, new Vector2(0, -14), new Vector2(120, 28), 22f, TextMain, bold: true);
        gas.Mirror = gasSlider;
        // The pedal's two looks, switched by the gas slider: up, and pressed down.
        var up = Image(gas.Owner, "gas up", Top, new Vector2(0, 14), new Vector2(100, 130), Rgba.Hex(0xFFFFFF, 0.9f), radius: 14f);
        up.Icon = "pedal";
        var down = Image(gas.Owner, "gas down", Top, new Vector2(0, 22), new Vector2(96, 122), Rgba.Hex(0xF5A623, 0.95f), radius: 14f);
        down.Icon = "pedal";
        // The pedal starts released, so the pressed look starts inactive; otherwise both images
        // would show on top of each other.
        down.Owner.SetActive(false);
        gasImages.Add(up.Owner);
        gasImages.Add(down.Owner);

        // Stands right above the brake, which ends 36 + 150 = 186 above the bottom edge; 206
        // leaves a gap of 20.
        AxisButton(layout, "Handbrake", "Jump", 1f, BottomRight, new Vector2(-196, -206), new Vector2(130, 70), null, "HANDBRAKE");
        KeyButton(layout, "Reset", "Return", TopRight, new Vector2(-188, 96), new Vector2(76, 76), "reset");
        KeyButton(layout, "Camera", "C", TopRight, new Vector2(-96, 96), new Vector2(76, 76), "camera");
        return layout;
    }

    /// <summary>
    /// The pivot is the same corner as the anchor, so the offset is the margin between matching
    /// corners: BottomRight with (-36, -36) leaves 36 free on both sides, whatever the button's
    /// size.
    /// </summary>
    static TouchAxisButton AxisButton(GameObject parent, string name, string axis, float value, Vector2 anchor, Vector2 offset, Vector2 size, string? icon, string label = "")
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        return o.AddComponent<TouchAxisButton>(b =>
        {
            b.Anchor = anchor; b.Pivot = anchor; b.Offset = offset; b.Size = size;
            b.Axis = axis; b.Value = value; b.Icon = icon; b.Label = label;
        });
    }

    /// <summary>
    /// Placed by the same corner rule as AxisButton, but it carries the name of a key instead of an
    /// axis and a value.
    /// </summary>
    static TouchKeyButton KeyButton(GameObject parent, string name, string key, Vector2 anchor, Vector2 offset, Vector2 size, string icon)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        return o.AddComponent<TouchKeyButton>(b =>
        {
            b.Anchor = anchor; b.Pivot = anchor; b.Offset = offset; b.Size = size; b.Key = key; b.Icon = icon;
        });
    }
}
