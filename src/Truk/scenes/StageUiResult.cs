/*
 * Builds what the player sees when a stage ends, and the checkpoint banner, as widget trees under
 * the canvas. Each public method stores the root it built in a UI_Text_Manager field and binds any
 * buttons to that manager by method name, so the manager decides what a press does. Finish and
 * Failed both start from Overlay, add a badge and put an empty label in stageNames; the owner of
 * that list writes the stage's title later. Finish also creates the StageRun and gives it the
 * labels that show the run's figures.
 */
using System.Numerics;
using Truk.Platform;
using Truk.Stage;
using static Truk.Scenes.Ui;
using static Truk.Scenes.StageUiPanels;

namespace Truk.Scenes;

/// How a stage ends, and the notice of a saved checkpoint: the finish panel, the failure panel
/// and the short "Checkpoint saved" banner.
public static class StageUiResult
{
    static readonly Rgba FailRed = Rgba.Hex(0xFF6B5B);

    public static void Finish(GameObject canvas, UI_Text_Manager ui, List<TextLabel> stageNames)
    {
        var (screen, card) = Overlay(canvas, "panel_finish", new Vector2(700, 520));
        Badge(card, Teal, "check");
        Label(card, "Finish title", "Stage complete", Top, new Vector2(0, 70), new Vector2(600, 64), 54f, Accent, bold: true, shadow: true);
        stageNames.Add(Label(card, "Finish stage", "", Top, new Vector2(0, 140), new Vector2(600, 36), 28f, TextMain, bold: true));
        // The run's figures, in four tiles; the run itself is counted outside the hidden panel.
        var run = canvas.Engine.CreateObject("Stage run", canvas.Scene, canvas).AddComponent<StageRun>();
        run.label_time = Tile(card, 0, "Time");
        run.label_best = Tile(card, 1, "Best time");
        run.label_distance = Tile(card, 2, "Distance");
        run.label_top_speed = Tile(card, 3, "Top speed");

        // Wide enough for both buttons and the row's spacing: 300 + 20 + 300 = 620 of 640.
        var row = Panel(card, "Finish buttons", Bottom, new Vector2(0, -32), new Vector2(640, 72), Rgba.Clear, 0f);
        row.GetComponent<Panel>()!.BlocksPointer = false;
        // Replaces the zero offsets given to the buttons below. With both shown they start at x =
        // -310 and 10; with Next stage hidden, Continue starts at -150 and sits in the middle.
        row.AddComponent<ButtonRow>();
        var go = Button(row, "Continue", "Continue", Center, Vector2.Zero, new Vector2(300, 72), Style.Secondary, 30f);
        go.Icon = "home";
        go.CornerRadius = 14f;
        go.Bind(ui, nameof(UI_Text_Manager.Tombol_Continiue_Finish));
        var next = Button(row, "Next stage", "Next stage", Center, Vector2.Zero, new Vector2(300, 72), Style.Primary, 30f);
        next.Icon = "play";
        next.CornerRadius = 14f;
        next.Bind(ui, nameof(UI_Text_Manager.Tombol_Next_Stage));
        ui.tombolNextStage = next.Owner;
        // The run is over: Escape has no panel to go back to here, the player picks what comes
        // next; the next stage when there is one, else the way home.
        Menu(screen, next, null).Alternate = go;
        ui.panel_finish = screen;
    }

    /// One figure of the run: a caption over its value, two tiles a row.
    static TextLabel Tile(GameObject card, int index, string caption)
    {
        // Integer division comes first, so index 0 and 1 share y = 190, while 2 and 3 share y =
        // 286. The last row ends at 370, clear of the buttons, whose top is at 416 on the 520 high
        // card.
        float x = index % 2 == 0 ? -162f : 162f, y = 190f + index / 2 * 96f;
        var tile = Panel(card, "Tile " + caption, Top, new Vector2(x, y), new Vector2(308, 84), Rgba.Hex(0x0B1320, 0.55f), 14f);
        tile.GetComponent<Panel>()!.BlocksPointer = false;
        Label(tile, "Caption", caption, Top, new Vector2(0, 8), new Vector2(290, 24), 18f, TextDim);
        // The dash stands until a figure is written to the returned label; one line only, since
        // the tile has no room for a second.
        var value = Label(tile, "Value " + caption, "–", Bottom, new Vector2(0, -8), new Vector2(296, 42), 30f, TextMain, bold: true);
        value.Wrap = false;
        return value;
    }

    public static void Failed(GameObject canvas, UI_Text_Manager ui, List<TextLabel> stageNames)
    {
        var (screen, card) = Overlay(canvas, "panel_failed", new Vector2(620, 590));
        Badge(card, Danger, "close");
        Label(card, "Failed title", "Truck lost", Top, new Vector2(0, 70), new Vector2(560, 64), 54f, FailRed, bold: true, shadow: true);
        stageNames.Add(Label(card, "Failed stage", "", Top, new Vector2(0, 138), new Vector2(560, 30), 22f, TextMain));
        Label(card, "Text", "The truck left the route. Start the stage again, or carry on from your checkpoint if you saved one.",
            Top, new Vector2(0, 176), new Vector2(540, 60), 22f, TextDim);
        // The column resizes the card to what is shown, so the heights here are only starting
        // values. Three buttons take 3 * 64 + 2 * 14 = 220, giving a card of 250 + 220 + 36 = 506;
        // with the checkpoint button hidden it is 428.
        var col = Column(card, new Vector2(0, 250), new Vector2(440, 310));
        var back = BigButtonIn(col, "Tombol_Back_Checkpoint2", "Back to checkpoint", "arrow-left", Style.Primary);
        // All three buttons call the Yes methods directly: unlike the pause panel's, they ask for
        // no confirmation.
        back.Bind(ui, nameof(UI_Text_Manager.Tombol_Yes_Load));
        BigButtonIn(col, "Restart stage", "Restart stage", "reset", Style.Secondary).Bind(ui, nameof(UI_Text_Manager.Tombol_Yes_Restart));
        BigButtonIn(col, "Exit to menu", "Exit to menu", "home", Style.Danger).Bind(ui, nameof(UI_Text_Manager.Tombol_Yes_Exit));
        Menu(screen, back, null);
        ui.panel_failed = screen;
        ui.Tombol_Back_Checkpoint2 = back.Owner;
    }

    /// A round badge over the card's top edge.
    static void Badge(GameObject card, Rgba color, string icon)
    {
        // The offset leaves 46 of the ring's 104 above the card and 58 inside it, so a title at 70
        // clears it. Full alpha keeps the card's border from showing through the ring.
        var ring = Image(card, "Badge", Top, new Vector2(0, -46), new Vector2(104, 104), PanelMid with { A = 1f }, radius: 52f);
        var disc = Image(ring.Owner, "Disc", Center, Vector2.Zero, new Vector2(88, 88), color, radius: 44f);
        var mark = Image(disc.Owner, "Mark", Center, Vector2.Zero, new Vector2(64, 64), TextMain);
        mark.Icon = icon;
    }

    public static void CheckpointNotice(GameObject canvas, UI_Text_Manager ui)
    {
        // The object name is listed in StageUiGuidance.HudNames, which is how the goal marker
        // finds the banner and keeps clear of it, so rename both together. It starts at 90, below
        // the mission pill, which ends at 74.
        var notice = Panel(canvas, "Image_Checkpoint", Top, new Vector2(0, 90), new Vector2(420, 66), Rgba.Hex(0x12806A, 0.94f), 33f);
        notice.GetComponent<Panel>()!.BlocksPointer = false;
        var tick = Image(notice, "Tick", Left, new Vector2(16, 0), new Vector2(44, 44), TextMain);
        tick.Icon = "check";
        Label(notice, "Text", "Checkpoint saved", Left, new Vector2(72, 0), new Vector2(320, 40), 28f, TextMain, TextAlign.Left, bold: true);
        ui.Image_Checkpoint = notice;
    }
}
