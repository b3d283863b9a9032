/*
 * Builds the garage screen and returns the GarageManager that runs it. Build creates the manager
 * first, since the tab builders bind their buttons to its methods by name and fill its fields and
 * lists as they go; it then hands over the panels, the showroom's trucks, strobe renderers and
 * light. No garage rules are decided here: ownership, fitting and saving are left to the manager
 * and the small view components. Strobe positions run 0 to 3 as front, dashboard, side, rear
 * throughout, and several lists are paired by that index, so a reordering has to be made in all of
 * them.
 */
using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The garage's screen ("PanelGarage") over the showroom: put an owned truck in use, fit or
/// remove each position's strobes, choose the under-glow or none. Lists show what is owned;
/// what is not shows where to get it.
public static class ShowroomGarageScreen
{
    /// <summary>
    /// Makes a new manager on each call, and the tab builders append to its lists, so one call
    /// gives one complete screen.
    /// </summary>
    public static GarageManager Build(GameObject canvas, GameObject menuPanel, Showroom room)
    {
        // Sits on the canvas, not on the screen, so switching the screen off at the end does not
        // switch off the object that carries the manager.
        var garage = canvas.AddComponent<GarageManager>();
        var screen = ShowroomUi.Screen(canvas, "PanelGarage", "Garage", out var back);
        back.Bind(garage, nameof(GarageManager.Tombol_TutupGarage));
        var column = ShowroomUi.Column(screen);
        var tabs = ShowroomUi.Tabs(column,
            ("Truck", garage, nameof(GarageManager.Tombol_Pilih_Garage_Truck)),
            ("Strobes", garage, nameof(GarageManager.Tombol_Pilih_Garage_Strobo)),
            ("Under-glow", garage, nameof(GarageManager.Tombol_Pilih_Garage_LampuKolong)));
        var content = ShowroomUi.Content(column, "Your garage",
            "Choose the truck you drive, fit the strobe lights you bought, and pick the under-glow.\n\nWhat you fit here shows on your truck in every stage and map.");

        var truckTab = TruckTab(content, garage, room);
        var stroboTab = StroboTab(content, garage);
        var glowTab = GlowTab(content, garage);
        // Panels and buttons are paired by place, so this list keeps the order in which the tabs
        // were declared above.
        canvas.AddComponent<TabHighlight>(h => { h.panels = new() { truckTab, stroboTab, glowTab }; h.buttons = tabs; });
        ShowroomUi.TurntableControls(screen);

        garage.PanelMenuAwal = menuPanel;
        garage.PanelGarage = screen;
        garage.mobils = room.Trucks;
        garage.panel_Garage_truck = truckTab;
        garage.panel_Garage_strobo = stroboTab;
        garage.panel_Garage_lampukolong = glowTab;
        // Both trucks hand over their strobe sets, but the per-position lists below come from the
        // first rig alone; the showroom's ShowroomTwin is given those same lists as its source and
        // the second rig's as its target.
        garage.Jenis_Strobo_truck1 = room.Rigs[0].Sets;
        garage.Jenis_Strobo_truck2 = room.Rigs[1].Sets;
        garage.render_type_depan = room.Rigs[0].Types[0];
        garage.render_type_dashboard = room.Rigs[0].Types[1];
        garage.render_type_samping = room.Rigs[0].Types[2];
        garage.render_type_belakang = room.Rigs[0].Types[3];
        // One light serves both display trucks, so changing truck needs no other light here.
        garage.lt = room.UnderGlow;
        garage.col = AccessoryCatalog.Colors();
        // Hidden only once everything is wired; the screen starts closed.
        screen.SetActive(false);
        return garage;
    }

    /// <summary>
    /// Reuses the car selection's chooser with the garage as the target: the arrows call GantiMobil
    /// with -1 or 1, and the returned object is the use button's, which the manager keeps.
    /// </summary>
    static GameObject TruckTab(GameObject content, GarageManager garage, Showroom room)
    {
        var tab = ShowroomUi.TabPanel(content, "panel_Garage_truck");
        var use = ShowroomCarScreen.Chooser(tab, room, garage, nameof(GarageManager.GantiMobil), nameof(GarageManager.Tombol_Gunakan_Mobil), "Use this truck");
        garage.tombolgunakan = use;
        return tab;
    }

    /// <summary>
    /// Builds one button and one type panel for each position, all sharing a single pair of remove
    /// and fit buttons at the bottom.
    /// </summary>
    static GameObject StroboTab(GameObject content, GarageManager garage)
    {
        var tab = ShowroomUi.TabPanel(content, "panel_Garage_strobo");
        Label(tab, "Caption", "Strobe positions", TopLeft, new Vector2(16, 10), new Vector2(440, 30), 20f, TextDim, TextAlign.Left);
        // Indexed by position, so the order must match AccessoryCatalog's position lists.
        string[] handlers =
        {
            nameof(GarageManager.Tombol_Pilih_Strobo_Depan), nameof(GarageManager.Tombol_Pilih_Strobo_Dasboard),
            nameof(GarageManager.Tombol_Pilih_Strobo_Samping), nameof(GarageManager.Tombol_Pilih_Strobo_Belakang),
        };
        var positionButtons = new List<Button>();
        var states = new List<TextLabel>();
        var names = new List<TextLabel>();
        for (int p = 0; p < 4; p++)
        {
            // Buttons are 107 wide at a step of 115, leaving a gap of 8: the last starts at 357
            // and ends at 464, inside the 476 wide area below.
            var b = Button(tab, "Position " + AccessoryCatalog.PositionNames[p], "", TopLeft, new Vector2(12 + p * 115, 44), new Vector2(107, 58), Style.Tab, 19f);
            b.Bind(garage, handlers[p]);
            names.Add(Label(b.Owner, "Name", AccessoryCatalog.PositionTitles[p], Top, new Vector2(0, 5), new Vector2(100, 26), 19f, TextMain, bold: true));
            states.Add(Label(b.Owner, "State", "", Bottom, new Vector2(0, -5), new Vector2(100, 22), 16f, TextDim, bold: true));
            positionButtons.Add(b);
        }
        var view = tab.AddComponent<StrobePositionView>(v => { v.labels = states; v.names = names; });
        var area = Panel(tab, "Types", TopLeft, new Vector2(0, 110), new Vector2(476, 320), Rgba.Clear, 0f);
        // The area is only an invisible holder, so it must not catch the pointer itself.
        area.GetComponent<Panel>()!.BlocksPointer = false;
        Label(area, "Hint", "Pick a position to fit or remove its strobe lights.", Top, new Vector2(0, 90), new Vector2(400, 90), 22f, TextDim);
        string[] panelNames = { "panel_type_depan", "panel_type_dashboard", "panel_type_samping", "panel_type_belakang" };
        var panels = new List<GameObject>();
        for (int p = 0; p < 4; p++)
        {
            var panel = ShowroomUi.TabPanel(area, panelNames[p]);
            Label(panel, "Title", AccessoryCatalog.PositionTitles[p] + " strobes", TopLeft, new Vector2(16, 6), new Vector2(440, 34), 24f, TextMain, TextAlign.Left, bold: true);
            // This is the manager's own list, not a copy, so adding to it below fills the manager
            // directly.
            var list = p switch { 0 => garage.Type_Strobo_Depan, 1 => garage.Type_Strobo_Dashboard, 2 => garage.Type_Strobo_Samping, _ => garage.Type_Strobo_Belakang };
            var types = AccessoryCatalog.StrobeTypes[p];
            for (int t = 0; t < types.Length; t++)
            {
                // Rows are 74 high at a step of 84. Three end at 290, inside the 320 high area; a
                // fourth would end at 374, past it.
                var at = new Vector2(12, 48 + t * 84);
                // The locked slot and the entry share one place and size, with the entry added
                // second, so hiding the entry's object leaves the slot's hint to be seen.
                ShowroomUi.Slot(panel, "Slot " + t, at, new Vector2(452, 74), types[t] + ": not yours yet, see the shop", TextDim, "lock");
                var entry = ShowroomUi.Entry(panel, "Type " + t, at, new Vector2(452, 74), types[t], "Owned");
                // Entries of all four positions call this one handler, whatever its name suggests,
                // and pass only the type's index; the position is not part of the call.
                entry.Bind(garage, nameof(GarageManager.Tombol_Liat_Type_Depan), t);
                list.Add(entry.Owner);
            }
            panels.Add(panel);
        }
        tab.AddComponent<TabHighlight>(h => { h.panels = panels; h.buttons = positionButtons; });
        // Set only now because the view was added before the panels existed.
        view.panels = panels;
        garage.panel_type_depan = panels[0];
        garage.panel_type_dashboard = panels[1];
        garage.panel_type_samping = panels[2];
        garage.panel_type_belakang = panels[3];

        var remove = Button(tab, "Tombol_None_Strobo", "Remove", BottomLeft, new Vector2(16, -12), new Vector2(170, 64), Style.Danger, 24f);
        remove.Bind(garage, nameof(GarageManager.Tombol_None_Strobo));
        garage.removeStrobe = remove.Owner;
        var use = Button(tab, "obj_tombol_gunakan_typestrobo", "Fit to truck", BottomRight, new Vector2(-16, -12), new Vector2(262, 64), Style.Primary, 26f);
        use.Bind(garage, nameof(GarageManager.Tombol_Gunakan_Type));
        use.Icon = "check";
        garage.obj_tombol_gunakan_typestrobo = use.Owner;
        return tab;
    }

    /// <summary>
    /// Lays out one entry per catalogue colour over a locked slot, as the strobe tab does, with
    /// shared buttons to switch off or use the colour.
    /// </summary>
    static GameObject GlowTab(GameObject content, GarageManager garage)
    {
        var tab = ShowroomUi.TabPanel(content, "panel_Garage_lampukolong");
        Label(tab, "Title", "Under-glow", TopLeft, new Vector2(16, 10), new Vector2(440, 36), 26f, TextMain, TextAlign.Left, bold: true);
        var state = Label(tab, "State", "", TopLeft, new Vector2(16, 46), new Vector2(440, 30), 19f, Accent, TextAlign.Left, bold: true);
        var colours = AccessoryCatalog.UnderGlow;
        var ticks = new List<GameObject>();
        for (int c = 0; c < colours.Length; c++)
        {
            // Two columns, filled row by row: colour 3 has column 1 and row 1, so it lands at x
            // 244, y 180.
            var at = new Vector2(12 + (c % 2) * 232, 88 + (c / 2) * 92);
            ShowroomUi.Slot(tab, "Slot " + c, at, new Vector2(220, 82), colours[c].Name + ": see the shop", TextDim, "lock");
            var entry = ShowroomUi.Entry(tab, "Colour " + c, at, new Vector2(220, 82), colours[c].Name, "", colours[c].Color);
            entry.Bind(garage, nameof(GarageManager.Tombol_List_Harga_TypeLampuKolong), c);
            // A child of the entry, so the tick disappears with it when the entry is hidden.
            var tick = Image(entry.Owner, "In use", Right, new Vector2(-16, 0), new Vector2(30, 30), ShowroomUi.Owned);
            tick.Icon = "check";
            ticks.Add(tick.Owner);
            // Added in catalogue order, matching the index c that the entry passes to its handler.
            garage.Type_Lampu_Kolong.Add(entry.Owner);
        }
        tab.AddComponent<UnderGlowChoiceView>(v => { v.ticks = ticks; v.state = state; });
        var off = Button(tab, "Tombol_None_LampuKolong", "Switch off", BottomLeft, new Vector2(16, -12), new Vector2(170, 64), Style.Danger, 24f);
        off.Bind(garage, nameof(GarageManager.Tombol_None_LampuKolong));
        garage.switchOffGlow = off.Owner;
        var use = Button(tab, "obj_tombol_gunakan_lampukolong", "Use this colour", BottomRight, new Vector2(-16, -12), new Vector2(262, 64), Style.Primary, 26f);
        use.Bind(garage, nameof(GarageManager.Tombol_Gunakan_LampuKolong));
        use.Icon = "check";
        garage.obj_tombol_gunakan_lampukolong = use.Owner;
        return tab;
    }
}
