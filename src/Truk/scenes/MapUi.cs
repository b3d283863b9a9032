/*
 * Builds map mode's widgets on a canvas and ties them to one UI_Text_Map_Pedesaan, which holds the
 * state and the button handlers. TopBar, Pause and Confirmations store the objects they build in
 * that component's fields, so it can reach them without a search. Mission and Pause also hand back
 * the labels whose words depend on the open map; MissionText.Show and MapTitle supply those words
 * from a destination. Buttons are bound by method name through nameof, so renaming a handler
 * without updating its binding here fails at compile time.
 */
using System.Numerics;
using Truk.Flow;
using Truk.Map;
using Truk.Platform;
using Truk.Stage;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// Map mode's own widgets: the money and its popup, pause and hide, the job message, and the
/// pause panel with its two confirmations.
public static class MapUi
{
    static readonly Rgba HudButton = StageMainScene.HudButton;
    static readonly Rgba Paid = Rgba.Hex(0x2ECC71);

    public static void TopBar(GameObject canvas, UI_Text_Map_Pedesaan ui)
    {
        ui.img_hide = StageMainScene.TopButtons(canvas, ui);

        // Under the minimap, clear of the driving buttons down the right-hand side.
        var money = Panel(canvas, "Uang", TopLeft, new Vector2(20, 244), new Vector2(300, 64), HudButton, 16f);
        // A radius of 20 on a 40 by 40 image rounds the square into a disc. The mark below uses
        // the same offset and size to sit on it, so move or resize the two together.
        Image(money, "Coin", Left, new Vector2(14, 0), new Vector2(40, 40), Accent, radius: 20f);
        Label(money, "Coin mark", "Rp", Left, new Vector2(14, 0), new Vector2(40, 40), 17f, AccentDark, bold: true);
        // The coin ends at 14 + 40 = 54, so the amount starts at 66; its 222 width ends at 288,
        // inside the 300 wide panel.
        ui.text_uang = Label(money, "text_uang", "Rp.0", Left, new Vector2(66, 0), new Vector2(222, 56), 34f, TextMain, TextAlign.Left, bold: true);

        // The money panel ends at 244 + 64 = 308, which leaves a gap of 10 above the popup.
        var popup = Panel(canvas, "text_tambah_uang", TopLeft, new Vector2(20, 318), new Vector2(300, 60), Rgba.Hex(0x0E3B22, 0.9f), 16f);
        var pp = popup.GetComponent<Panel>()!;
        pp.BorderColor = Paid;
        pp.BorderWidth = 2f;
        // The amount is written out here and again in the three hints of MissionText.Show, so a
        // change of pay has to reach them all.
        Label(popup, "Added", "+Rp.500", Left, new Vector2(16, 0), new Vector2(140, 48), 30f, Paid, TextAlign.Left, bold: true);
        Label(popup, "Why", "Delivery paid", Right, new Vector2(-14, 0), new Vector2(140, 48), 20f, TextMain, TextAlign.Right);
        // Hidden only once its labels are in place; the field below keeps the whole popup, so one
        // SetActive(true) brings back border and texts together.
        popup.SetActive(false);
        ui.text_tambah_uang = popup;
    }

    /// The open map's name as the pause panel shows it.
    public static string MapTitle(string destination) => destination switch
    {
        Destinations.Game => "Free drive · Countryside",
        Destinations.GameBatu => "Free drive · Stone quarry",
        Destinations.GameKota => "Free drive · Town",
        _ => "Free drive",
    };

    /// The job message of the map that is open; its texts are filled when the map starts.
    public sealed class MissionText
    {
        /// <summary>
        /// Set by the initializer in Mission; a MissionText made without them would throw in Show.
        /// </summary>
        public TextLabel Goal = null!, Hint = null!;

        public void Show(string destination)
        {
            // Destinations.Game has no arm of its own and gets the timber job through the default,
            // as does an unknown destination.
            var (goal, hint) = destination switch
            {
                Destinations.GameBatu => ("Haul stone from the quarry",
                    "Load stone under a quarry bench and bring it to the stone depot. Each load pays Rp.500. Follow the beacon and the blue line."),
                Destinations.GameKota => ("Deliver bricks to building sites",
                    "Load light bricks at the brick depot and take them to the building plot in town. Each delivery pays Rp.500."),
                _ => ("Haul timber from the forest",
                    "Load logs at the forest landing and bring them to the timber depot. Each load pays Rp.500. Follow the beacon and the blue line."),
            };
            Goal.Text = goal;
            // The hints above end without a space, so this shared sentence brings its own.
            Hint.Text = hint + " The gate at the map's edge leads on to the next map.";
        }
    }

    public static MissionText Mission(GameObject canvas)
    {
        var (goal, hint) = StageUiGuidance.Mission(canvas, "New job: tap to read", "JOB", "", "", new Vector2(560, 282), goalSize: 28f);
        return new MissionText { Goal = goal, Hint = hint };
    }

    /// The pause panel; returns the label that names the open map.
    public static TextLabel Pause(GameObject canvas, UI_Text_Map_Pedesaan ui)
    {
        var (screen, card) = StageUiPanels.Overlay(canvas, "panel_Pause", new Vector2(540, 620));
        Label(card, "Pause title", "Paused", Top, new Vector2(0, 28), new Vector2(480, 58), 46f, TextMain, bold: true);
        var title = Label(card, "Pause map", "Free drive", Top, new Vector2(0, 88), new Vector2(480, 30), 22f, Accent);
        // The title ends at 28 + 58 = 86 and the map name at 88 + 30 = 118, so the column starts
        // at 136; it ends at 586 on a card 620 high.
        var col = StageUiPanels.Column(card, new Vector2(0, 136), new Vector2(440, 450));
        var resume = StageUiPanels.BigButtonIn(col, "Resume", "Resume", "play", Style.Primary).Bind(ui, nameof(UI_Text_Map_Pedesaan.Tombol_Tutup_Pause));
        StageUiPanels.Menu(screen, resume, resume);
        StageUiPanels.BigButtonIn(col, "Restart", "Restart map", "reset", Style.Secondary).Bind(ui, nameof(UI_Text_Map_Pedesaan.Tombol_Restart));
        StageUiPanels.BigButtonIn(col, "Back on the road", "Back on the road", "arrow-up", Style.Secondary).Bind(ui, nameof(UI_Text_Map_Pedesaan.BackOnTheRoad));
        // Left unbound here because its target is the object DesktopSettingsPanel.Build returns
        // below, not ui.
        var settings = StageUiPanels.BigButtonIn(col, "Desktop settings", "Settings", "gear", Style.Secondary);
        StageUiPanels.BigButtonIn(col, "Exit", "Exit to menu", "home", Style.Danger).Bind(ui, nameof(UI_Text_Map_Pedesaan.Tombol_Exit));
        // Window, sound and keys change at once, over the paused road.
        settings.Bind(DesktopSettingsPanel.Build(canvas, screen), nameof(Settings.DesktopOptions.Open));
        ui.panel_Pause = screen;
        return title;
    }

    /// <summary>
    /// The pause panel's Restart and Exit buttons have their own handlers, separate from the Yes
    /// and No ones bound here. The messages promise the player what is kept, so change them
    /// together with what the Yes handlers do.
    /// </summary>
    public static void Confirmations(GameObject canvas, UI_Text_Map_Pedesaan ui)
    {
        ui.panel_YesNoRestart = StageUiPanels.Confirm(canvas, "panel_YesNoRestart", "Restart", "Restart the map?",
            "The truck goes back to the map's start. Your jobs and any load on the truck stay as they are.",
            "Restart", Style.Primary, ui, nameof(UI_Text_Map_Pedesaan.Tombol_Yes_Restart), nameof(UI_Text_Map_Pedesaan.Tombol_No_Restart));
        ui.panel_YesNoExit = StageUiPanels.Confirm(canvas, "panel_YesNoExit", "Exit", "Exit to the menu?",
            "Your money, your jobs and any load on the truck are kept for next time.",
            "Exit", Style.Danger, ui, nameof(UI_Text_Map_Pedesaan.Tombol_Yes_Exit), nameof(UI_Text_Map_Pedesaan.Tombol_No_Exit));
    }
}
