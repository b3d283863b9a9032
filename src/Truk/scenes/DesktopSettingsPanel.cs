/*
 * Builds the desktop settings interface in code and hands its controls to the components that run
 * it. Fill creates DesktopOptions on a card, lays out two columns and stores the labels, sliders
 * and choice pictures in that component; Keys fills the right column, PadCard adds a separate
 * hidden overlay with its own PadOptions, and Build wraps a filled card in an overlay. Rows are
 * placed by a running y that grows downwards. Controls are bound to handlers by method name, some
 * with an index, so list entries must be added in the order of those indices.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Settings;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The desktop settings: window and sound on the left, keys and gamepad buttons on the right.
/// <see cref="Fill"/> lays them on a card (the settings screen's fourth tab); <see cref="Build"/>
/// makes a dimmed overlay with that card and a Close button, which the pause panels open.
public static class DesktopSettingsPanel
{
    static readonly Rgba RowColor = Rgba.Hex(0x1B2A41, 1f);
    /// <summary>
    /// Rows follow each other in steps of RowH + RowGap = 40 units, and the fixed column heights
    /// below depend on that step.
    /// </summary>
    const float RowH = 38f, RowGap = 2f;

    /// An overlay over a driving scene's interface, closed at first; its Close (and the pause
    /// panel closing) returns to <paramref name="returnTo"/>.
    public static DesktopOptions Build(GameObject canvas, GameObject? returnTo)
    {
        var screen = Screen(canvas, "panel_desktop", new Rgba(0.02f, 0.03f, 0.06f, 0.78f));
        Label(screen, "Title", "Desktop settings", Top, new Vector2(0, 52), new Vector2(800, 56), 40f, TextMain, bold: true);
        var card = Panel(screen, "Card", Top, new Vector2(0, 120), new Vector2(1040, 508), Ui.Card, 20f);
        // The card is filled before the Close button is made, because that button binds to the
        // DesktopOptions returned here.
        var options = Fill(card, returnTo);
        var close = Button(screen, "Close desktop", "Close", Bottom, new Vector2(0, -18), new Vector2(260, 60), Style.Primary, 26f);
        close.CornerRadius = 14f;
        close.Icon = "check";
        close.Bind(options, nameof(DesktopOptions.Close));
        StageUiPanels.Menu(screen, close, close);
        // The component sits on the card; Open and Close act on the whole overlay.
        options.panel = screen;
        screen.SetActive(false);
        return options;
    }

    /// <param name="frameRate">Whether the card carries the frame rate and vertical sync (the
    /// settings screen shows them on its graphics tab instead).</param>
    public static DesktopOptions Fill(GameObject card, GameObject? returnTo = null, bool frameRate = true)
    {
        var o = card.AddComponent<DesktopOptions>(d => d.return_to = returnTo);
        // Two columns of 490 with a margin of 20 at each side leave 20 between them on Build's
        // card of 1040. Both are clear holders used for layout, so they are set not to block the
        // pointer.
        var left = Panel(card, "Window and sound", TopLeft, new Vector2(20, 16), new Vector2(490, 476), Rgba.Clear, 0f);
        left.GetComponent<Panel>()!.BlocksPointer = false;
        var right = Panel(card, "Keys", TopRight, new Vector2(-20, 16), new Vector2(490, 476), Rgba.Clear, 0f);
        right.GetComponent<Panel>()!.BlocksPointer = false;

        float y = 0;
        Heading(left, "Display", y);
        y += 30;
        Choices(left, "Window", y, o, nameof(DesktopOptions.ChooseWindowMode), o.img_window_mode, "Windowed", "Borderless", "Full screen");
        y += RowH + RowGap;
        var res = Row(left, "Resolution", y);
        // Offsets run from the row's right edge: the right arrow takes 10 to 54, the value 62 to
        // 258 and the left arrow 262 to 306.
        var prev = Button(res, "Resolution smaller", "", Right, new Vector2(-262, 0), new Vector2(44, 32), Style.Secondary, 20f);
        prev.Icon = "arrow-left";
        prev.Bind(o, nameof(DesktopOptions.NextResolution));
        o.label_resolution = Label(res, "Value", "", Right, new Vector2(-62, 0), new Vector2(196, 32), 22f, TextMain, bold: true);
        var next = Button(res, "Resolution larger", "", Right, new Vector2(-10, 0), new Vector2(44, 32), Style.Secondary, 20f);
        next.Icon = "arrow-right";
        next.Bind(o, nameof(DesktopOptions.PreviousResolution));
        y += RowH + RowGap;
        // With the two rows of this branch the Traffic row ends at 466 of the column's 476; with
        // the single text size row it ends at 426, so only that layout has room for one more row.
        // The text size pictures are added only in the other branch, so Build's overlay adds none
        // to img_text_size.
        if (frameRate)
        {
            // One choice for the game's rate and the desktop cap, applied at once here.
            var rate = card.AddComponent<FrameRateOptions>();
            Choices(left, "Vertical sync", y, rate, nameof(FrameRateOptions.ChooseVsync), rate.img_vsync, "On", "Off");
            y += RowH + RowGap;
            Choices(left, "Frame rate", y, rate, nameof(FrameRateOptions.Choose), rate.images, "30", "60", "Display", "None");
            y += RowH + 10;
        }
        else
        {
            // The menu's tab has the room the frame rate takes over the paused road.
            Choices(left, "Text size", y, o, nameof(DesktopOptions.ChooseTextSize), o.img_text_size, "100%", "125%", "150%");
            y += RowH + 10;
        }

        Heading(left, "Sound", y);
        y += 30;
        string[] buses = { "Master", "Engine", "Effects", "Ambience" };
        // Matches buses index by index, and volume_sliders and volume_labels are filled in the
        // same order, so index 2 means Effects in all four. A new bus needs an entry in both
        // arrays.
        string[] handlers = { nameof(DesktopOptions.OnMasterVolume), nameof(DesktopOptions.OnEngineVolume), nameof(DesktopOptions.OnEffectsVolume), nameof(DesktopOptions.OnAmbienceVolume) };
        for (int i = 0; i < buses.Length; i++)
        {
            var row = Row(left, buses[i] + " volume", y, buses[i]);
            o.volume_sliders.Add(SliderIn(row, "Slider " + buses[i], 0f, 1f, o, handlers[i]));
            o.volume_labels.Add(Label(row, "Value", "", Right, new Vector2(-10, 0), new Vector2(62, 30), 19f, TextDim, TextAlign.Right));
            y += RowH + RowGap;
        }
        Choices(left, "Mute", y, o, nameof(DesktopOptions.ChooseMute), o.img_mute, "On", "Off");
        y += RowH + RowGap;
        // The number of buttons follows TrafficLevels, and ChooseTraffic is given the index into
        // that array.
        Choices(left, "Traffic", y, o, nameof(DesktopOptions.ChooseTraffic), o.img_traffic, DesktopSettings.TrafficLevels);

        Keys(right, o);
        // Made before the opener, which binds to the PadOptions returned here. Each call of Fill
        // adds another pad overlay under the root.
        var pad = PadCard(card);
        var opener = Button(right, "Gamepad and touch", "Gamepad & touch", TopRight, new Vector2(0, -2), new Vector2(200, 32), Style.Secondary, 17f);
        opener.CornerRadius = 10f;
        opener.Bind(pad, nameof(PadOptions.Open));
        return o;
    }

    /// The gamepad and touch card, over the whole screen; <paramref name="card"/> opens it.
    static PadOptions PadCard(GameObject card)
    {
        // Climbs to the topmost parent so that the overlay is not confined to the card. When the
        // card has a parent, the overlay is therefore not its child, and the card is passed on as
        // opened_from instead.
        var root = card;
        while (root.Parent != null) root = root.Parent;
        var (veil, box) = StageUiPanels.Overlay(root, "panel_pad", new Vector2(600, 380));
        var p = veil.AddComponent<PadOptions>(x => x.opened_from = card);
        Label(box, "Title", "Gamepad and touch", Top, new Vector2(0, 22), new Vector2(540, 46), 32f, TextMain, bold: true);
        var rows = Panel(box, "Rows", Top, new Vector2(0, 84), new Vector2(490, 190), Rgba.Clear, 0f);
        rows.GetComponent<Panel>()!.BlocksPointer = false;
        Choices(rows, "On-screen controls", 0, p, nameof(PadOptions.ChooseTouchControls), p.img_touch_controls, "Auto", "On", "Off");
        // The four rows start at 0, 40, 80 and 120, so the last ends at 158 in a holder 190 high.
        var dz = Row(rows, "Stick dead zone", RowH + RowGap, "Dead zone");
        p.slider_deadzone = SliderIn(dz, "Slider dead zone", 0f, DesktopWindow.MaxPadDeadZone, p, nameof(PadOptions.OnDeadZone));
        p.label_deadzone = Label(dz, "Value", "", Right, new Vector2(-10, 0), new Vector2(62, 30), 19f, TextDim, TextAlign.Right);
        var steer = Row(rows, "Stick steering", 2 * (RowH + RowGap), "Steering");
        // Both ends of the range come from DesktopSettings, so a limit changed there moves the
        // slider with it.
        p.slider_steer = SliderIn(steer, "Slider steering", DesktopSettings.MinPadSteer, DesktopSettings.MaxPadSteer, p, nameof(PadOptions.OnSteer));
        p.label_steer = Label(steer, "Value", "", Right, new Vector2(-10, 0), new Vector2(62, 30), 19f, TextDim, TextAlign.Right);
        var padRow = Row(rows, "Gamepad", 3 * (RowH + RowGap));
        p.label_pad = Label(padRow, "label_pad", "", Right, new Vector2(-12, 0), new Vector2(320, 30), 18f, TextDim, TextAlign.Right);
        var close = Button(box, "Close pad", "Close", Bottom, new Vector2(0, -22), new Vector2(220, 56), Style.Primary, 24f);
        close.CornerRadius = 14f;
        close.Bind(p, nameof(PadOptions.Close));
        StageUiPanels.Menu(veil, close, close);
        veil.SetActive(false);
        return p;
    }

    static void Keys(GameObject right, DesktopOptions o)
    {
        Heading(right, "Keys and gamepad", 0);
        // The titles are three fixed columns, while each row below draws InputBindings.Slots
        // buttons, so the two counts have to agree. Both use 176 + 106 per column: 176, 282 and
        // 388, the last ending at 488 of 490.
        string[] columns = { "Key", "Other key", "Gamepad" };
        for (int c = 0; c < 3; c++)
            Label(right, "Column " + columns[c], columns[c], TopLeft, new Vector2(176 + c * 106, 36), new Vector2(100, 22), 16f, TextDim);
        float y = 60;
        var actions = KeyBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
        {
            var row = Panel(right, "Binding " + actions[a].Label, TopLeft, new Vector2(0, y), new Vector2(490, 27), RowColor, 8f);
            Label(row, "Action", actions[a].Label, Left, new Vector2(12, 0), new Vector2(160, 24), 17f, TextMain, TextAlign.Left, bold: true);
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                // Folds action and slot into one number for BeginCapture: with three slots, action
                // 2 and slot 1 give 7. The labels are added to binding_labels in the same order,
                // so the same number finds the button's label.
                int cell = a * InputBindings.Slots + slot;
                // The button's own text stays empty; the smaller label added to it below is the
                // one kept for showing the binding.
                var b = Button(row, $"Bind {actions[a].Action} {slot}", "", Left, new Vector2(176 + slot * 106, 0), new Vector2(100, 24), Style.Tab, 16f);
                b.Color = Rgba.Hex(0x2C4263);
                b.CornerRadius = 8f;
                b.Bind(o, nameof(DesktopOptions.BeginCapture), cell);
                o.binding_labels.Add(Label(b.Owner, "Label", "", Center, Vector2.Zero, new Vector2(96, 22), 15f, TextMain, bold: true));
            }
            y += 29;
        }
        y += 2;
        var sens = Row(right, "Orbit camera", y, "Camera turn");
        o.sensitivity_slider = SliderIn(sens, "Slider sensitivity", DesktopSettings.MinSensitivity, DesktopSettings.MaxSensitivity, o, nameof(DesktopOptions.OnSensitivity));
        o.sensitivity_label = Label(sens, "Value", "", Right, new Vector2(-10, 0), new Vector2(62, 30), 19f, TextDim, TextAlign.Right);
        y += RowH + 4;
        // Each action pushes this line down by 29, while the restore button stays pinned to the
        // bottom with its top at 438. Ten actions end the message at 414; eleven would end it at
        // 443, level with the button.
        o.label_message = Label(right, "label_message", "", TopLeft, new Vector2(2, y), new Vector2(488, 20), 15f, Accent, TextAlign.Left);
        var restore = Button(right, "Restore defaults", "Restore defaults", BottomRight, Vector2.Zero, new Vector2(220, 38), Style.Secondary, 19f);
        restore.Icon = "reset";
        restore.CornerRadius = 12f;
        restore.Bind(o, nameof(DesktopOptions.RestoreDefaults));
        Label(right, "Hint", "F11 switches full screen.", BottomLeft, new Vector2(2, -8), new Vector2(250, 24), 16f, TextDim, TextAlign.Left);
    }

    static void Heading(GameObject parent, string text, float y) =>
        Label(parent, "Heading " + text, text, TopLeft, new Vector2(2, y), new Vector2(480, 30), 24f, Accent, TextAlign.Left, bold: true);

    /// <summary>
    /// The name identifies the object and the title is the text shown, falling back to the name:
    /// "Engine volume" shows "Engine". The title takes roughly the left third, so controls belong
    /// to the right of it.
    /// </summary>
    static GameObject Row(GameObject parent, string name, float y, string? title = null)
    {
        var row = Panel(parent, name, TopLeft, new Vector2(0, y), new Vector2(490, RowH), RowColor, 12f);
        Label(row, "Title", title ?? name, Left, new Vector2(14, 0), new Vector2(150, 30), 19f, TextMain, TextAlign.Left, bold: true);
        return row;
    }

    /// A row of choice buttons whose pictures the panel lights.
    static void Choices(GameObject parent, string title, float y, Component target, string handler, List<Image> images, params string[] choices)
    {
        var row = Row(parent, title, y);
        float gap = 6f, width = 320f;
        // The buttons share 320 units with 6 between neighbours: three get (320 - 12) / 3 = 102.7
        // each, four get 75.5. Long texts therefore limit how many choices fit.
        float w = (width - (choices.Length - 1) * gap) / choices.Length;
        for (int i = 0; i < choices.Length; i++)
        {
            // Counts back from the right, so the last button ends 8 from the row's edge whatever
            // the number: three choices sit at -225.3, -116.7 and -8.
            float x = -8f - (choices.Length - 1 - i) * (w + gap);
            var b = Button(row, title + " " + choices[i], "", Right, new Vector2(x, 0), new Vector2(w, 32), Style.Tab, 18f);
            // The button itself is clear because the picture added below supplies the visible
            // face.
            b.Color = Rgba.Clear;
            b.CornerRadius = 10f;
            // The handler receives i, and the face is appended to images in the same order, so
            // images[i] belongs to choice i. This holds only if the list comes in empty and is
            // used for one row.
            b.Bind(target, handler, i);
            var face = Image(b.Owner, "Picture", Center, Vector2.Zero, new Vector2(w, 32), Accent.WithAlpha(0.25f), radius: 10f);
            var label = Label(b.Owner, "Label", choices[i], Center, Vector2.Zero, new Vector2(w - 6, 28), 18f, TextMain, bold: true);
            b.Owner.AddComponent<ChoiceTint>(t => { t.picture = face; t.label = label; });
            images.Add(face);
        }
    }

    /// <summary>
    /// The slider ends 82 from the row's right edge, which leaves room for the value label that
    /// callers put at 10 to 72.
    /// </summary>
    static Slider SliderIn(GameObject row, string name, float min, float max, Component target, string handler)
    {
        var slider = row.Engine.CreateObject(name, row.Scene, row).AddComponent<Slider>(s =>
        {
            s.Anchor = Right; s.Pivot = Right; s.Offset = new Vector2(-82, 0); s.Size = new Vector2(238, 30);
            s.Min = min; s.Max = max; s.FillColor = Accent;
        });
        // Bound after the range is set, so the assignments above cannot reach the handler. No
        // starting value is given here.
        slider.BindChanged(target, handler);
        return slider;
    }
}
