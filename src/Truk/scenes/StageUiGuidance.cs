using System.Numerics;
using Truk.Platform;
using Truk.Stage;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// What guides the driver in a stage: the goal marker with its distance, the mission message,
/// the round minimap in the top-left corner and the two large maps.
public static class StageUiGuidance
{
    /// Over the gate's banner, so the marker sits above the finish rather than on the road.
    public static readonly Vector3 MarkerLift = new(0, 8f, 0);

    /// The driving screen's own parts, by object name: what stays on screen while driving and
    /// must never overlap another (the panels that cover the road are not among them).
    public static readonly string[] HudNames =
    {
        "minimapkecil", "pesan_antar_hebel", "Tombol_Pause", "Tombol_Hide", "obj_slider_cam", "Speedometer",
        "Image_Checkpoint", "Uang", "text_tambah_uang",
        "Kiri", "Kanan", "Steering wheel", "Rem", "Gas", "Handbrake", "Reset", "Camera",
    };

    /// The widgets of <see cref="HudNames"/> under the canvas.
    public static List<Widget> Hud(GameObject canvas)
    {
        var found = new List<Widget>();
        Collect(canvas, found);
        return found;
    }

    static void Collect(GameObject o, List<Widget> into)
    {
        foreach (var child in o.Children)
        {
            if (Array.IndexOf(HudNames, child.Name) >= 0 && child.GetComponent<Widget>() is { } w) into.Add(w);
            else Collect(child, into);
        }
    }

    /// Built last, once every part of the driving screen exists: the marker keeps clear of them.
    public static void KeepMarkerClear(GameObject canvas, WaypointMission marker) => marker.keepOut = Hud(canvas);

    public static WaypointMission Marker(GameObject canvas)
    {
        // The marker's own rectangle holds the disc and the distance under it, so pinned to
        // an edge both stay on screen; the rectangle itself is not drawn.
        var marker = Image(canvas, "Goal marker", Center, Vector2.Zero, new Vector2(100, 84), Rgba.Clear);
        var disc = Image(marker.Owner, "Disc", Top, Vector2.Zero, new Vector2(48, 48), Accent, radius: 24f);
        var arrow = Image(disc.Owner, "Arrow", Center, new Vector2(0, 2), new Vector2(30, 30), AccentDark);
        arrow.Icon = "arrow-down";
        var meter = Label(marker.Owner, "meter", "", Bottom, Vector2.Zero, new Vector2(100, 32), 24f, TextMain, bold: true, shadow: true);
        meter.Wrap = false;
        // Shown once the goal has been found in front of the camera.
        marker.Owner.SetActive(false);
        return canvas.Engine.CreateObject("Waypoint", canvas.Scene, canvas).AddComponent<WaypointMission>(w =>
        {
            w.img = marker;
            w.meter = meter;
            w.offset = MarkerLift;
        });
    }

    public static void Mission(GameObject canvas) =>
        Mission(canvas, "New mission: tap to read", "MISSION", "Drive to the finish gate",
            "Follow the blue line on the map. The orange marker shows the way and the distance to the gate.", new Vector2(540, 246));

    /// The mission message: a pill that comes up a while after the start, and the panel it
    /// opens with a caption, the goal and a hint. Returns the goal and hint labels.
    public static (TextLabel Goal, TextLabel Hint) Mission(GameObject canvas, string pillText, string caption, string goal, string hint, Vector2 panelSize, float goalSize = 34f)
    {
        var holder = canvas.Engine.CreateObject("Mission", canvas.Scene, canvas);
        var manager = holder.AddComponent<MessageMisiManager>();
        var pill = Button(canvas, "pesan_antar_hebel", pillText, Top, new Vector2(0, 18), new Vector2(400, 56), Style.Primary, 24f);
        pill.CornerRadius = 28f;
        pill.Bind(manager, nameof(MessageMisiManager.Tombol_Buka_Pesan));
        // The pill names the key, button, click or tap that opens the message; "New mission: tap
        // to read" keeps its first words.
        int colon = pillText.IndexOf(':');
        pill.Owner.AddComponent<Driving.DeviceHint>(h =>
        {
            h.button = pill;
            h.prefix = colon > 0 ? pillText[..colon] : pillText;
            h.Prepare(canvas.Engine.Input.LastDevice);
        });
        pill.Owner.AddComponent<MissionBanner>();
        pill.Owner.SetActive(false);

        // Over a lightly dimmed road, which stands still while the message is open; a click
        // beside the card closes it too.
        var screen = Screen(canvas, "panel_pesan", new Rgba(0.02f, 0.03f, 0.06f, 0.35f));
        var beside = Button(screen, "Close by click", "", Center, Vector2.Zero, Vector2.One, Style.Secondary);
        beside.Stretch = true;
        beside.Color = Rgba.Clear;
        beside.Bind(manager, nameof(MessageMisiManager.Tombol_Tutup_pesan));
        var panel = Panel(screen, "Card", Top, new Vector2(0, 86), panelSize, PanelMid, 20f);
        var p = panel.GetComponent<Panel>()!;
        p.BorderColor = new Rgba(1, 1, 1, 0.10f);
        p.BorderWidth = 2f;
        Label(panel, "Caption", caption, Top, new Vector2(0, 18), new Vector2(480, 24), 18f, Accent, bold: true);
        var goalLabel = Label(panel, "Mission goal", goal, Top, new Vector2(0, 46), new Vector2(panelSize.X - 40, 46), goalSize, TextMain, bold: true);
        var hintLabel = Label(panel, "Hint", hint, Top, new Vector2(0, 98), new Vector2(panelSize.X - 60, panelSize.Y - 186), 20f, TextDim);
        var close = Button(panel, "Close mission", "Close", Bottom, new Vector2(0, -18), new Vector2(200, 54), Style.Secondary, 24f);
        close.CornerRadius = 14f;
        close.Bind(manager, nameof(MessageMisiManager.Tombol_Tutup_pesan));
        // While the message is up, Enter, A, Escape and B close it rather than reach the road.
        StageUiPanels.Menu(screen, close, close);
        screen.SetActive(false);

        manager.pesan_antar_hebel = pill.Owner;
        manager.panel_pesan = screen;
        return (goalLabel, hintLabel);
    }

    /// The small round minimap; a tap on it asks for the large map.
    public static Image SmallMap(GameObject canvas, MiniMapManager manager, out GameObject holder)
    {
        holder = Panel(canvas, "minimapkecil", TopLeft, new Vector2(20, 16), new Vector2(212, 212), Rgba.Clear, 0f);
        holder.GetComponent<Panel>()!.BlocksPointer = false;
        Image(holder, "Shadow", Center, new Vector2(0, 4), new Vector2(220, 220), new Rgba(0, 0, 0, 0.35f), radius: 110f);
        var map = Image(holder, "Minimap", Center, Vector2.Zero, new Vector2(212, 212), Rgba.White, radius: 106f);
        var ring = Panel(holder, "Ring", Center, Vector2.Zero, new Vector2(212, 212), Rgba.Clear, 106f);
        var rp = ring.GetComponent<Panel>()!;
        rp.BorderColor = new Rgba(1, 1, 1, 0.9f);
        rp.BorderWidth = 4f;
        rp.BlocksPointer = false;
        var tap = Button(holder, "Tombol_Maximaze", "", Center, Vector2.Zero, new Vector2(212, 212), Style.Secondary);
        tap.Color = Rgba.Clear;
        tap.Bind(manager, nameof(MiniMapManager.Tombol_Maximaze));
        return map;
    }

    /// A large map over a dimmed screen, closed with its button.
    public static Image LargeMap(GameObject canvas, string name, string title, MiniMapManager manager, out GameObject screen)
    {
        var (s, card) = StageUiPanels.Overlay(canvas, name, new Vector2(660, 700));
        Label(card, "Title", title, TopLeft, new Vector2(32, 22), new Vector2(400, 48), 36f, TextMain, TextAlign.Left, bold: true);
        var close = Button(card, "Tombol_Minimaze", "", TopRight, new Vector2(-22, 18), new Vector2(60, 60), Style.Secondary);
        close.Icon = "close";
        close.CornerRadius = 14f;
        close.Bind(manager, nameof(MiniMapManager.Tombol_Minimaze));
        StageUiPanels.Menu(s, close, close);
        var map = Image(card, "Map", Top, new Vector2(0, 92), new Vector2(590, 590), Rgba.White, radius: 18f);
        screen = s;
        return map;
    }
}
