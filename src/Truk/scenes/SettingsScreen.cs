/*
 * Builds the menu's settings overlay as a tree of panels under the canvas, while the choices are
 * handled by components that the buttons call by method name. Build puts the SettingsManager on
 * the canvas first, because the cards built next bind to it and add their pictures to its lists.
 * The four cards lie in the same place, and the tab bar, made after them, opens one by number.
 * Across tabs, rows and layout cards a button's position is also the argument its handler
 * receives, so labels, panels and pictures must be reordered together.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Settings;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The menu's settings screen: a tab bar (graphics, controls, effects, desktop), one card per
/// tab, and Back, which puts the graphics and control choices into effect. Every choice is a
/// button whose picture the settings component lights at full opacity when it is the stored one.
public static class SettingsScreen
{
    /// <summary>
    /// Offsets from the top grow downwards: the tab bar ends at 112 + 56 = 168, so a card starts 12
    /// below it and ends at 180 + 508 = 688.
    /// </summary>
    static readonly Vector2 CardAt = new(0, 180), CardSize = new(1040, 508);
    static readonly Rgba RowColor = Rgba.Hex(0x1B2A41, 1f);

    public static GameObject Build(GameObject canvas, GameObject menuPanel)
    {
        var screen = Screen(canvas, "panel_pengaturan", Rgba.Hex(0x101826, 0.9f));
        // The manager sits on the canvas rather than on the screen, so hiding the screen does not
        // switch off the object that holds it.
        var settings = canvas.AddComponent<SettingsManager>(m =>
        {
            m.panel_menu_awal = menuPanel;
            m.panel_pengaturan = screen;
        });

        var bar = Panel(screen, "Header", TopLeft, Vector2.Zero, new Vector2(1280, 96), Rgba.Hex(0x0B1320, 0.95f), 0f);
        bar.GetComponent<Panel>()!.Stretch = false;
        Label(bar, "Title", "Settings", Center, Vector2.Zero, new Vector2(800, 60), 42f, TextMain, TextAlign.Center, bold: true);
        var back = Button(bar, "Tombol_Back", "Back", Left, new Vector2(32, 0), new Vector2(150, 52), Style.Secondary, 24f);
        back.Icon = "arrow-left";
        back.Bind(settings, nameof(SettingsManager.Tombol_Back));

        var grafik = Card(screen, "panel_Set_grafik");
        var kontrol = Card(screen, "panel_Set_kontrol");
        var effect = Card(screen, "panel_Set_effect");
        var desktop = Card(screen, "panel_Set_desktop");
        settings.panel_Set_grafik = grafik;
        settings.panel_Set_kontrol = kontrol;
        settings.panel_Set_effect = effect;

        Graphics(grafik, settings);
        Controls(kontrol, settings);
        Effects(effect, settings);
        // The frame rate and vertical sync are on the graphics tab.
        DesktopSettingsPanel.Fill(desktop, frameRate: false);
        // The desktop tab is not one of the settings component's own: it starts closed.
        desktop.SetActive(false);

        var tabs = screen.AddComponent<SettingsTabs>(t =>
        {
            t.settings = settings;
            // Tab i opens panel i, so this order must match the names below: Graphics is 0 and
            // Desktop is 3.
            t.panels = new() { grafik, kontrol, effect, desktop };
        });
        var tabBar = Panel(screen, "Tabs", Top, new Vector2(0, 112), new Vector2(840, 56), Rgba.Hex(0x0B1320, 0.9f), 28f);
        string[] names = { "Graphics", "Controls", "Effects", "Desktop" };
        var buttons = new List<Button>();
        for (int i = 0; i < names.Length; i++)
        {
            // A step of 208 is a 202-wide tab and a gap of 6. The fourth ends at 6 + 3 * 208 + 202
            // = 832 of the bar's 840, so a fifth needs a wider bar or narrower tabs.
            var b = Button(tabBar, "Tab " + names[i], names[i], Left, new Vector2(6 + i * 208, 0), new Vector2(202, 44), Style.Tab, 22f);
            b.CornerRadius = 22f;
            b.Bind(tabs, nameof(SettingsTabs.Open), i);
            buttons.Add(b);
        }
        // The highlight shares the tabs' own panel list, and buttons[i] belongs to panels[i]; both
        // lists are complete by now.
        screen.AddComponent<Garage.TabHighlight>(h => { h.panels = tabs.panels; h.buttons = buttons; });
        return screen;
    }

    static GameObject Card(GameObject screen, string name)
    {
        // Ui.Card is the fill colour; it needs its class name because plain Card means this method
        // here.
        var card = Panel(screen, name, Top, CardAt, CardSize, Ui.Card, 20f);
        var p = card.GetComponent<Panel>()!;
        p.BorderColor = new Rgba(1, 1, 1, 0.08f);
        p.BorderWidth = 2f;
        return card;
    }

    static void Graphics(GameObject card, SettingsManager s)
    {
        Row(card, 0, "Quality", "Render size, texture detail, smoothing of edges and the grass by the road.",
            s, nameof(SettingsManager.Tombol_Aktifkan_SetQuality), s.img_tombol_SetQuality, "Low", "Medium", "High");
        // On comes first in the on/off rows, so its handler gets 0 for On and 1 for Off, not the
        // other way round as a truth value would suggest.
        Row(card, 1, "Shadows", "Shadows of the truck, trees and buildings from the sun. Costs frame rate.",
            s, nameof(SettingsManager.Tombol_Aktifkan_Shadow), s.img_tombol_shadow, "On", "Off");
        FrameRate(card, 2, s);
        Footnote(card);
    }

    /// The frame rate and vertical sync: one choice for the game's rate and the desktop cap.
    static void FrameRate(GameObject card, int index, SettingsManager s)
    {
        var row = Panel(card, "Frame rate", Top, new Vector2(0, 26 + index * 118), new Vector2(980, 106), RowColor, 16f);
        Label(row, "Title", "Frame rate", TopLeft, new Vector2(24, 14), new Vector2(420, 36), 28f, TextMain, TextAlign.Left, bold: true);
        Label(row, "Text", "30 keeps a slow computer cool and quiet; Display follows the screen. Vertical sync stops tearing.",
            TopLeft, new Vector2(24, 54), new Vector2(440, 46), 18f, TextDim, TextAlign.Left);
        var options = row.AddComponent<FrameRateOptions>(f => f.settings = s);
        var rates = new List<Image>();
        string[] choices = { "30 fps", "60 fps", "Display", "Unlimited" };
        // The 3 is the last index of choices and must follow its length. Buttons are 104 wide with
        // gaps of 8, set back from the right edge: choice 0 sits at -20 - 3 * 112 = -356 and
        // choice 3 at -20.
        for (int i = 0; i < choices.Length; i++)
            rates.Add(Choice(row, "Frame rate " + choices[i], choices[i], new Vector2(-20f - (3 - i) * 112f, 8f), 104f, options, nameof(FrameRateOptions.Choose), i));
        // The two pictures of the graphics option are the 60 and 30 choices'.
        s.img_tombol_frame.Add(rates[1]);
        // This makes the manager's list 60 then 30, the reverse of the buttons, while
        // options.images keeps all four in button order.
        s.img_tombol_frame.Add(rates[0]);
        options.images = rates;
        Label(row, "Vsync title", "Vertical sync", TopRight, new Vector2(-252, 60), new Vector2(190, 36), 19f, TextMain, TextAlign.Right, bold: true);
        // The second line of buttons starts at 58, 10 below the rates (8 + 40 = 48), and ends at
        // 98 inside the 106-high row.
        options.img_vsync.Add(Choice(row, "Vertical sync On", "On", new Vector2(-132f, 58f), 104f, options, nameof(FrameRateOptions.ChooseVsync), 0));
        options.img_vsync.Add(Choice(row, "Vertical sync Off", "Off", new Vector2(-20f, 58f), 104f, options, nameof(FrameRateOptions.ChooseVsync), 1));
    }

    /// A choice button whose picture a settings component dims or lights; returns the picture.
    static Image Choice(GameObject row, string name, string text, Vector2 topRight, float w, Component target, string handler, int index)
    {
        // The button's own text stays empty because a separate label is laid over the picture,
        // where ChoiceTint can reach it.
        var b = Button(row, name, "", TopRight, topRight, new Vector2(w, 40), Style.Tab, 19f);
        b.Color = Rgba.Clear;
        b.CornerRadius = 12f;
        b.Bind(target, handler, index);
        // The picture starts dim at a quarter opacity, so no choice looks chosen until a component
        // lights one.
        var face = Image(b.Owner, "Picture", Center, Vector2.Zero, new Vector2(w, 40), Accent.WithAlpha(0.25f), radius: 12f);
        var label = Label(b.Owner, "Label", text, Center, Vector2.Zero, new Vector2(w - 8, 32), 19f, TextMain, bold: true);
        b.Owner.AddComponent<ChoiceTint>(t => { t.picture = face; t.label = label; });
        return face;
    }

    static void Effects(GameObject card, SettingsManager s)
    {
        Row(card, 0, "Sun flare", "A glare of light when the camera looks towards the sun.",
            s, nameof(SettingsManager.Tombol_Aktifkan_Sun), s.img_tombol_sun, "On", "Off");
        Row(card, 1, "Fog", "Haze over the distance, thicker on the mountain and by the sea.",
            s, nameof(SettingsManager.Tombol_Aktifkan_Fog), s.img_tombol_fog, "On", "Off");
        Row(card, 2, "Dust", "Dust thrown up behind the wheels on dirt roads.",
            s, nameof(SettingsManager.Tombol_Aktifkan_Dust), s.img_tombol_dust, "On", "Off");
        Footnote(card);
    }

    /// <summary>
    /// The note fills 458 to 486 of the 508-high card. Three rows end at 26 + 2 * 118 + 106 = 368,
    /// but a fourth would reach 486 and run under it.
    /// </summary>
    static void Footnote(GameObject card) =>
        Label(card, "Note", "Your choices take effect when you leave with Back, and when the next drive starts.",
            Bottom, new Vector2(0, -22), new Vector2(960, 28), 19f, TextDim);

    /// One option: its name and what it does on the left, a button for each choice on the right.
    static void Row(GameObject card, int index, string title, string text, SettingsManager s, string handler,
        List<Image> images, params string[] choices)
    {
        // The title also names the row's object and begins the names of its buttons.
        var row = Panel(card, title, Top, new Vector2(0, 26 + index * 118), new Vector2(980, 106), RowColor, 16f);
        Label(row, "Title", title, TopLeft, new Vector2(24, 14), new Vector2(420, 36), 28f, TextMain, TextAlign.Left, bold: true);
        Label(row, "Text", text, TopLeft, new Vector2(24, 54), new Vector2(490, 46), 18f, TextDim, TextAlign.Left);
        const float w = 138f, gap = 10f;
        for (int i = 0; i < choices.Length; i++)
        {
            // Counts back from the right edge so that the last choice always ends 20 inside it.
            // With three choices the first has x = -20 - 2 * 148 = -316 and its left edge at 980 -
            // 316 - 138 = 526, just clear of the text ending at 514; a fourth would cover the
            // text.
            float x = -20f - (choices.Length - 1 - i) * (w + gap);
            var b = Button(row, title + " " + choices[i], "", Right, new Vector2(x, 0), new Vector2(w, 60), Style.Tab, 22f);
            // The face is the option's picture, which the settings component dims or lights.
            b.Color = Rgba.Clear;
            b.CornerRadius = 14f;
            b.Bind(s, handler, i);
            var face = Image(b.Owner, "Picture", Center, Vector2.Zero, new Vector2(w, 60), Accent.WithAlpha(0.25f), radius: 14f);
            var label = Label(b.Owner, "Label", choices[i], Center, Vector2.Zero, new Vector2(w - 12, 40), 22f, TextMain, bold: true);
            b.Owner.AddComponent<ChoiceTint>(t => { t.picture = face; t.label = label; });
            // Pictures are appended, so images[i] matches choice i only if the list was empty when
            // the row was started.
            images.Add(face);
        }
    }

    /// <summary>
    /// This tab has no footnote: the layout cards reach down to 108 + 370 = 478, into the space the
    /// note takes on the other tabs.
    /// </summary>
    static void Controls(GameObject card, SettingsManager s)
    {
        Label(card, "Title", "On-screen controls", Top, new Vector2(0, 20), new Vector2(900, 40), 30f, TextMain, bold: true);
        Label(card, "Text", "Which set of touch controls shows while you drive. The keyboard and a gamepad always work.",
            Top, new Vector2(0, 62), new Vector2(900, 28), 19f, TextDim);
        LayoutCard(card, s, 0, "Kontrol 1", "Arrow buttons", "Steer with left and right buttons.", wheel: false);
        LayoutCard(card, s, 1, "Kontrol 2", "Steering wheel", "Turn a wheel with your thumb.", wheel: true);
    }

    /// A picture of a control layout on a small road screen; the chosen one wears a frame and a badge.
    static void LayoutCard(GameObject card, SettingsManager s, int index, string name, string title, string text, bool wheel)
    {
        // Offsets are from the card's centre: two 460-wide buttons at -250 and 250 leave 40
        // between them and 40 at each side. An index other than 0 lands on the right, so a third
        // layout would cover the second.
        float x = index == 0 ? -250f : 250f;
        var b = Button(card, name, "", Top, new Vector2(x, 108), new Vector2(460, 370), Style.Tab, 22f);
        b.Color = RowColor;
        b.CornerRadius = 18f;
        b.Bind(s, nameof(SettingsManager.Tombol_Pilih_konrtol), index);
        var o = b.Owner;

        var picture = Image(o, "Picture", Top, new Vector2(0, 16), new Vector2(428, 240), Rgba.Hex(0x5D7A4E), radius: 12f);
        // Shifting the road down by 28, half the sky's height, makes it span 56 to 240 in the
        // picture, so its top meets the sky's lower edge exactly.
        var road = Image(picture.Owner, "Road", Center, new Vector2(0, 28), new Vector2(150, 184), Rgba.Hex(0x4A4F57));
        Image(road.Owner, "Line", Center, Vector2.Zero, new Vector2(6, 150), Rgba.Hex(0xF4F6F8, 0.7f));
        Image(picture.Owner, "Sky", Top, Vector2.Zero, new Vector2(428, 56), Rgba.Hex(0x8EC5E8), radius: 12f);
        var ink = new Rgba(1, 1, 1, 0.9f);
        if (wheel)
            Icon(picture.Owner, "wheel", BottomLeft, new Vector2(14, -12), new Vector2(96, 96), ink, backed: false);
        else
        {
            Icon(picture.Owner, "arrow-left", BottomLeft, new Vector2(14, -14), new Vector2(62, 62), ink);
            Icon(picture.Owner, "arrow-right", BottomLeft, new Vector2(84, -14), new Vector2(62, 62), ink);
        }
        // The pedals and the two small buttons are common to both layouts; only the steering
        // differs.
        Icon(picture.Owner, "pedal", BottomRight, new Vector2(-84, -14), new Vector2(54, 62), ink);
        Icon(picture.Owner, "pedal", BottomRight, new Vector2(-14, -14), new Vector2(62, 84), ink);
        Icon(picture.Owner, "reset", TopRight, new Vector2(-58, 62), new Vector2(38, 38), ink);
        Icon(picture.Owner, "camera", TopRight, new Vector2(-12, 62), new Vector2(38, 38), ink);

        Label(o, "Name", title, TopLeft, new Vector2(22, 268), new Vector2(300, 36), 26f, TextMain, TextAlign.Left, bold: true);
        Label(o, "Text", text, TopLeft, new Vector2(22, 306), new Vector2(400, 50), 19f, TextDim, TextAlign.Left);

        // The frame and badge hang under one object, so a single switch shows or hides both.
        var chosen = card.Engine.CreateObject("Chosen", card.Scene, o);
        chosen.AddComponent<Panel>(p =>
        {
            p.Stretch = true; p.Color = Rgba.Clear; p.BorderColor = Accent; p.BorderWidth = 4f;
            p.CornerRadius = 18f; p.BlocksPointer = false;
        });
        var badge = Panel(chosen, "Badge", TopRight, new Vector2(-16, 268), new Vector2(110, 36), Accent, 18f);
        // Like the frame, the badge must let the pointer through, or a press on it would not reach
        // the layout button beneath.
        badge.GetComponent<Panel>()!.BlocksPointer = false;
        Label(badge, "Text", "In use", Center, Vector2.Zero, new Vector2(100, 28), 19f, AccentDark, bold: true);
        chosen.SetActive(false);
        // Unlike the picture lists, this one holds whole objects. It is appended to, so LayoutCard
        // must be called in index order for entry 0 to be the arrow layout.
        s.img_control.Add(chosen);
    }

    /// <summary>
    /// With backing, a dark plate takes the given place and size, and the icon is centred on it
    /// instead of being placed in the parent.
    /// </summary>
    static void Icon(GameObject parent, string icon, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, bool backed = true)
    {
        var holder = parent;
        if (backed)
        {
            var back = Image(parent, "Button " + icon, anchor, offset, size, new Rgba(0, 0, 0, 0.3f), radius: 10f);
            holder = back.Owner;
            anchor = Center;
            offset = Vector2.Zero;
        }
        // A backed icon shrinks to leave a rim of plate: a 62-wide arrow is drawn 49.6 wide, while
        // the unbacked wheel keeps its full 96.
        var img = Image(holder, "Icon " + icon, anchor, offset, backed ? size * 0.8f : size, color);
        img.Icon = icon;
    }
}
