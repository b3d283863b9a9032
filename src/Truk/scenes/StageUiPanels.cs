using System.Numerics;
using Truk.Platform;
using Truk.Stage;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The stage's pause panel and its four confirmations. Each is a full-screen panel that dims the
/// road and takes every press, so nothing underneath can be pressed while it is up, with a card
/// in the middle: a clear title, a line of explanation and big buttons.
public static class StageUiPanels
{
    public static readonly Rgba Dim = new(0.02f, 0.03f, 0.06f, 0.68f);
    public static readonly Vector2 BigButton = new(420, 64);

    /// A full-screen dimmed backdrop with a card centred on it.
    public static (GameObject Screen, GameObject Card) Overlay(GameObject canvas, string name, Vector2 cardSize)
    {
        var screen = Screen(canvas, name, Dim);
        var card = Panel(screen, "Card", Center, Vector2.Zero, cardSize, PanelMid, 24f);
        var p = card.GetComponent<Panel>()!;
        p.BorderColor = new Rgba(1, 1, 1, 0.10f);
        p.BorderWidth = 2f;
        p.GradientBottom = Rgba.Hex(0x131E30, 0.96f);
        return (screen, card);
    }

    /// An area of a card whose buttons stack without gaps.
    public static GameObject Column(GameObject card, Vector2 offset, Vector2 size)
    {
        var col = Panel(card, "Buttons", Top, offset, size, Rgba.Clear, 0f);
        col.GetComponent<Panel>()!.BlocksPointer = false;
        col.AddComponent<ButtonColumn>(c => c.Fit = card.GetComponent<Panel>());
        return col;
    }

    public static Button BigButtonIn(GameObject column, string name, string label, string icon, Style style) =>
        WithIcon(Button(column, name, label, Center, Vector2.Zero, BigButton, style, 28f), icon);

    /// Makes the overlay a screen for the keyboard and gamepad: it opens on <paramref name="main"/>,
    /// and Escape or B presses <paramref name="back"/> (none: they do nothing there).
    public static FocusScope Menu(GameObject screen, Widget main, Button? back) =>
        screen.AddComponent<FocusScope>(f => { f.Main = main; f.Back = back; });

    static Button WithIcon(Button b, string icon)
    {
        b.Icon = icon;
        b.CornerRadius = 14f;
        return b;
    }

    public static void Pause(GameObject canvas, UI_Text_Manager ui, List<TextLabel> stageNames)
    {
        var (screen, card) = Overlay(canvas, "panel_Pause", new Vector2(540, 700));
        Label(card, "Pause title", "Paused", Top, new Vector2(0, 28), new Vector2(480, 58), 46f, TextMain, bold: true);
        stageNames.Add(Label(card, "Pause stage", "", Top, new Vector2(0, 88), new Vector2(480, 30), 22f, Accent));
        var col = Column(card, new Vector2(0, 128), new Vector2(440, 540));
        var resume = BigButtonIn(col, "Resume", "Resume", "play", Style.Primary).Bind(ui, nameof(UI_Text_Manager.Tombol_Tutup_Pause));
        Menu(screen, resume, resume);
        var save = BigButtonIn(col, "obj_tombol_save", "Save checkpoint", "check", Style.Secondary);
        save.Bind(ui, nameof(UI_Text_Manager.Tombol_Buka_Save));
        var back = BigButtonIn(col, "Tombol_Back_Checkpoint", "Back to checkpoint", "arrow-left", Style.Secondary);
        back.Bind(ui, nameof(UI_Text_Manager.Tombol_Buka_Load));
        BigButtonIn(col, "Restart", "Restart stage", "reset", Style.Secondary).Bind(ui, nameof(UI_Text_Manager.Tombol_Restart));
        BigButtonIn(col, "Back on the road", "Back on the road", "arrow-up", Style.Secondary).Bind(ui, nameof(UI_Text_Manager.BackOnTheRoad));
        var settings = BigButtonIn(col, "Desktop settings", "Settings", "gear", Style.Secondary);
        BigButtonIn(col, "Exit", "Exit to menu", "home", Style.Danger).Bind(ui, nameof(UI_Text_Manager.Tombol_BackToMenu));
        // Window, sound and keys change at once, over the paused road.
        settings.Bind(DesktopSettingsPanel.Build(canvas, screen), nameof(Settings.DesktopOptions.Open));
        ui.panel_Pause = screen;
        ui.obj_tombol_save = save.Owner;
        ui.Tombol_Back_Checkpoint = back.Owner;
    }

    public static void Confirmations(GameObject canvas, UI_Text_Manager ui)
    {
        ui.panel_YesNoSave = Confirm(canvas, "panel_YesNoSave", "Save", "Save a checkpoint here?",
            "If you lose the truck, you can carry on from this spot. It replaces this stage's last checkpoint.",
            "Save", Style.Primary, ui, nameof(UI_Text_Manager.Tombol_Yes_Save), nameof(UI_Text_Manager.Tombol_No_Save));
        ui.panel_YesNoLoad = Confirm(canvas, "panel_YesNoLoad", "Load", "Back to your checkpoint?",
            "The stage opens again with the truck at your saved checkpoint.",
            "Go back", Style.Primary, ui, nameof(UI_Text_Manager.Tombol_Yes_Load), nameof(UI_Text_Manager.Tombol_No_Load));
        ui.panel_YesNoRestart = Confirm(canvas, "panel_YesNoRestart", "Restart", "Restart the stage?",
            "The truck goes back to the start of the stage. Your checkpoint stays saved.",
            "Restart", Style.Primary, ui, nameof(UI_Text_Manager.Tombol_Yes_Restart), nameof(UI_Text_Manager.Tombol_No_Restart));
        ui.panel_YesNoExit = Confirm(canvas, "panel_YesNoExit", "Exit", "Exit to the menu?",
            "You leave this stage. Your checkpoint stays saved.",
            "Exit", Style.Danger, ui, nameof(UI_Text_Manager.Tombol_Yes_Exit), nameof(UI_Text_Manager.Tombol_No_Exit));
    }

    /// A confirmation over a dimmed screen: a title, a line of explanation, No and Yes. It opens
    /// on Yes, unless <paramref name="noFirst"/>: a question that can end the game opens on No, so
    /// a second Enter after the key that asked it does no harm.
    public static GameObject Confirm(GameObject canvas, string name, string key, string title, string text, string yes, Style yesStyle,
        Component ui, string yesMethod, string noMethod, bool noFirst = false)
    {
        var (screen, card) = Overlay(canvas, name, new Vector2(620, 330));
        Label(card, "Title", title, Top, new Vector2(0, 34), new Vector2(560, 52), 38f, TextMain, bold: true);
        Label(card, "Text", text, Top, new Vector2(0, 100), new Vector2(540, 84), 22f, TextDim);
        var no = Button(card, "No " + key, "No", Bottom, new Vector2(-134, -36), new Vector2(240, 68), Style.Secondary, 28f);
        no.CornerRadius = 14f;
        no.Bind(ui, noMethod);
        var ok = Button(card, "Yes " + key, yes, Bottom, new Vector2(134, -36), new Vector2(240, 68), yesStyle, 28f);
        ok.CornerRadius = 14f;
        ok.Bind(ui, yesMethod);
        Menu(screen, noFirst ? no : ok, no);
        return screen;
    }
}
