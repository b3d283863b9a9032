/*
 * Builds the shop screen and wires it to one ShopManager, which every tab shares. Build adds the
 * manager first, because the labels read their prices from it and the buttons bind to its methods.
 * It then lays out the header, column, tabs, dialogs and warning, and finally stores the finished
 * widgets in the manager's fields. The three tab builders also write into the manager as they go,
 * adding their buy buttons and item entries. Presses therefore reach the manager through the
 * bindings, and it reaches the widgets through those fields.
 */
using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The shop's screen ("PanelShop") over the showroom: money in the header, the truck, strobe
/// and under-glow tabs in the left column, prices on every item, the confirmation dialogs and
/// the money-short warning.
public static class ShowroomShopScreen
{
    /// <summary>
    /// Returns the manager with its screen built but inactive. The room must already hold its
    /// trucks, two rigs with four model types in the first, and the under-glow, since they are
    /// indexed and handed over here.
    /// </summary>
    public static ShopManager Build(GameObject canvas, GameObject menuPanel, Showroom room)
    {
        var shop = canvas.AddComponent<ShopManager>();
        var screen = ShowroomUi.Screen(canvas, "PanelShop", "Shop", out var back);
        back.Bind(shop, nameof(ShopManager.Tombol_TutupShop));
        var wallet = Panel(screen.Find("Header")!, "Wallet", Right, new Vector2(-24, 0), new Vector2(280, 56), Card, 28f);
        Label(wallet, "Caption", "Money", Left, new Vector2(20, 0), new Vector2(90, 30), 19f, TextDim, TextAlign.Left);
        // Starts blank; the manager receives this label as textuang below.
        var money = Label(wallet, "textuang", "", Right, new Vector2(-20, 0), new Vector2(180, 40), 30f, Accent, TextAlign.Right, bold: true);

        var column = ShowroomUi.Column(screen);
        // The order here must match the panels given to TabHighlight below: trucks, strobes,
        // under-glow.
        var tabs = ShowroomUi.Tabs(column,
            ("Trucks", shop, nameof(ShopManager.Tombol_Pilih_Shop_Truck)),
            ("Strobes", shop, nameof(ShopManager.Tombol_Pilih_Shop_Strobo)),
            ("Under-glow", shop, nameof(ShopManager.Tombol_Pilih_Shop_LampuKolong)));
        // The prices are formatted into the text once, at build time, so a later change to the
        // manager's price fields would not show here. The truck price quoted is the one at index
        // 1.
        var content = ShowroomUi.Content(column, "Welcome to the shop",
            $"Trucks from {MoneyText.Format(shop.hargamobil[1])}\nStrobe lights {MoneyText.Format(shop.harga_type)} a type\nUnder-glow {MoneyText.Format(shop.harga_type_lampukolong)} a colour\n\nChoose a tab above.");

        var truckTab = TruckTab(content, shop, room);
        var stroboTab = StroboTab(content, shop);
        var glowTab = GlowTab(content, shop);
        canvas.AddComponent<TabHighlight>(h => { h.panels = new() { truckTab, stroboTab, glowTab }; h.buttons = tabs; });

        // Added after the column and before the dialogs, so that the dialogs and the warning lie
        // over the turntable's drag area.
        ShowroomUi.TurntableControls(screen);
        // The shop is passed twice: first as the target of the Buy and Cancel presses, then as the
        // source ConfirmText reads. The dialog comes back inactive.
        var typeConfirm = ShowroomUi.Confirm(screen, "menu_harga", "Buy strobe lights?", shop.harga_type, shop,
            nameof(ShopManager.Tombol_Beli_Type), nameof(ShopManager.Tombol_Batal_Beli_Type), shop, underGlow: false);
        var glowConfirm = ShowroomUi.Confirm(screen, "menu_harga_lampukolong", "Buy under-glow?", shop.harga_type_lampukolong, shop,
            nameof(ShopManager.Tombol_Beli_LampuKolong), nameof(ShopManager.Tombol_Batal_Beli_LampuKolong), shop, underGlow: true);
        var warning = ShowroomUi.Warning(screen, "Deliver cargo on the free-roam maps: every delivery pays Rp.500.");

        shop.textuang = money;
        shop.mobils = room.Trucks;
        shop.PanelMenuAwal = menuPanel;
        shop.PanelShop = screen;
        shop.warning_uang_kurang = warning;
        shop.panel_shop_truck = truckTab;
        shop.panel_shop_strobo = stroboTab;
        shop.panel_shop_lampukolong = glowTab;
        shop.menu_harga = typeConfirm;
        shop.menu_harga_lampukolong = glowConfirm;
        shop.Jenis_Strobo_truck1 = room.Rigs[0].Sets;
        shop.Jenis_Strobo_truck2 = room.Rigs[1].Sets;
        // Types is indexed by position in the same order as the strobe tab: 0 depan, 1 dashboard,
        // 2 samping, 3 belakang. Only the first rig's models are handed over; ShowroomTwin is the
        // component that copies active states from one list of models to another.
        shop.render_type_depan = room.Rigs[0].Types[0];
        shop.render_type_dashboard = room.Rigs[0].Types[1];
        shop.render_type_samping = room.Rigs[0].Types[2];
        shop.render_type_belakang = room.Rigs[0].Types[3];
        shop.lt = room.UnderGlow;
        shop.col = AccessoryCatalog.Colors();
        screen.SetActive(false);
        return shop;
    }

    static GameObject TruckTab(GameObject content, ShopManager shop, Showroom room)
    {
        var tab = ShowroomUi.TabPanel(content, "panel_shop_truck");
        // Only the truck list is set during creation. The labels are assigned afterwards, so
        // nothing that runs as the view is created may rely on them.
        var view = tab.AddComponent<TruckChoiceView>(v => v.mobils = room.Trucks);
        view.nama = Label(tab, "Name", "", TopLeft, new Vector2(20, 18), new Vector2(436, 48), 36f, TextMain, TextAlign.Left, bold: true);
        view.about = Label(tab, "About", "", TopLeft, new Vector2(20, 70), new Vector2(436, 60), 20f, TextDim, TextAlign.Left);
        // Both arrows call the same method and differ only in the step they pass, -1 here and 1
        // for the next truck.
        Button(tab, "Previous", "", TopLeft, new Vector2(20, 146), new Vector2(76, 56), Style.Secondary).Bind(shop, nameof(ShopManager.GantiMobil), -1).Icon = "arrow-left";
        view.counter = Label(tab, "Counter", "", Top, new Vector2(0, 158), new Vector2(200, 34), 24f, TextMain, bold: true);
        Button(tab, "Next", "", TopRight, new Vector2(-20, 146), new Vector2(76, 56), Style.Secondary).Bind(shop, nameof(ShopManager.GantiMobil), 1).Icon = "arrow-right";
        view.in_use = ShowroomUi.Badge(tab, "In use", "In use", TopLeft, new Vector2(20, 226), ShowroomUi.Owned);
        Label(tab, "Price caption", "Price", TopLeft, new Vector2(20, 290), new Vector2(200, 30), 20f, TextDim, TextAlign.Left);
        shop.texthargauang = Label(tab, "texthargauang", "", TopLeft, new Vector2(20, 320), new Vector2(436, 60), 46f, Accent, TextAlign.Left, bold: true);
        // Shares its place and size with the buy button created next, which covers it. Hiding the
        // button is enough to reveal the note, so keep the two rectangles equal.
        ShowroomUi.Slot(tab, "Owned", new Vector2(16, 428), new Vector2(444, 66), "Yours: choose it in the garage", ShowroomUi.Owned, "check");
        var buy = Button(tab, "tombolbeli", "Buy truck", TopLeft, new Vector2(16, 428), new Vector2(444, 66), Style.Primary, 28f);
        buy.Bind(shop, nameof(ShopManager.BeliMobil));
        buy.Icon = "cart";
        shop.tombolbeli = buy.Owner;
        return tab;
    }

    static GameObject StroboTab(GameObject content, ShopManager shop)
    {
        var tab = ShowroomUi.TabPanel(content, "panel_shop_strobo");
        Label(tab, "Caption", "Where do the strobes go?", TopLeft, new Vector2(16, 10), new Vector2(440, 30), 20f, TextDim, TextAlign.Left);
        // Indexed by position. This order must agree with panelNames, the switch below and the
        // catalog's PositionNames, PositionTitles and StrobeTypes, or a button would open another
        // position's list.
        string[] handlers =
        {
            nameof(ShopManager.Tombol_Pilih_Strobo_Depan), nameof(ShopManager.Tombol_Pilih_Strobo_Dasboard),
            nameof(ShopManager.Tombol_Pilih_Strobo_Samping), nameof(ShopManager.Tombol_Pilih_Strobo_Belakang),
        };
        var positionButtons = new List<Button>();
        for (int p = 0; p < 4; p++)
        {
            // Buttons 107 wide at a step of 115 leave gaps of 8; the last starts at 357 and ends
            // at 464, inside the 476 column.
            var b = Button(tab, "Position " + AccessoryCatalog.PositionNames[p], AccessoryCatalog.PositionTitles[p], TopLeft,
                new Vector2(12 + p * 115, 44), new Vector2(107, 52), Style.Tab, 19f);
            b.Bind(shop, handlers[p]);
            positionButtons.Add(b);
        }
        // Ends at 104 + 330 = 434, just above the buy button, whose top is at 512 - 12 - 64 = 436.
        var area = Panel(tab, "Types", TopLeft, new Vector2(0, 104), new Vector2(476, 330), Rgba.Clear, 0f);
        area.GetComponent<Panel>()!.BlocksPointer = false;
        // Created before the position panels, which are opaque and fill the area, so the hint
        // shows only while none is open.
        Label(area, "Hint", "Pick a position to see its strobe lights on the truck.", Top, new Vector2(0, 90), new Vector2(400, 90), 22f, TextDim);
        string[] panelNames = { "panel_type_depan", "panel_type_dashboard", "panel_type_samping", "panel_type_belakang" };
        var panels = new List<GameObject>();
        for (int p = 0; p < 4; p++)
        {
            var panel = ShowroomUi.TabPanel(area, panelNames[p]);
            Label(panel, "Title", AccessoryCatalog.PositionTitles[p] + " strobes", TopLeft, new Vector2(16, 6), new Vector2(440, 34), 24f, TextMain, TextAlign.Left, bold: true);
            var list = p switch { 0 => shop.Type_Strobo_Depan, 1 => shop.Type_Strobo_Dashboard, 2 => shop.Type_Strobo_Samping, _ => shop.Type_Strobo_Belakang };
            var types = AccessoryCatalog.StrobeTypes[p];
            for (int t = 0; t < types.Length; t++)
            {
                // Rows are 74 high at a step of 84. The third ends at 48 + 168 + 74 = 290; a
                // fourth would end at 374, past the area's 330.
                var at = new Vector2(12, 48 + t * 84);
                ShowroomUi.Slot(panel, "Slot " + t, at, new Vector2(452, 74), types[t] + ": yours, fit it in the garage", ShowroomUi.Owned, "check");
                var entry = ShowroomUi.Entry(panel, "Type " + t, at, new Vector2(452, 74), types[t], MoneyText.Format(shop.harga_type));
                // Every position binds this one method, despite its name, and passes only the type
                // index. The position is not part of the call.
                entry.Bind(shop, nameof(ShopManager.Tombol_Liat_Harga_Type_Depan), t);
                // Appended in step with t, so an entry's list index equals the number its button
                // passes, provided the list starts empty.
                list.Add(entry.Owner);
            }
            panels.Add(panel);
        }
        tab.AddComponent<TabHighlight>(h => { h.panels = panels; h.buttons = positionButtons; });
        shop.panel_type_depan = panels[0];
        shop.panel_type_dashboard = panels[1];
        shop.panel_type_samping = panels[2];
        shop.panel_type_belakang = panels[3];

        var buy = Button(tab, "obj_tombol_beli_typestrobo", "Buy for " + MoneyText.Format(shop.harga_type), BottomLeft, new Vector2(16, -12), new Vector2(444, 64), Style.Primary, 27f);
        buy.Bind(shop, nameof(ShopManager.Tombol_Buka_Panel_Jadi_Beli_typestrobo));
        buy.Icon = "cart";
        shop.obj_tombol_beli_typestrobo = buy.Owner;
        return tab;
    }

    static GameObject GlowTab(GameObject content, ShopManager shop)
    {
        var tab = ShowroomUi.TabPanel(content, "panel_shop_lampukolong");
        Label(tab, "Title", "Under-glow colours", TopLeft, new Vector2(16, 10), new Vector2(440, 36), 26f, TextMain, TextAlign.Left, bold: true);
        Label(tab, "Caption", "Lights the road under your truck. Pick one to try it.", TopLeft, new Vector2(16, 46), new Vector2(440, 30), 19f, TextDim, TextAlign.Left);
        var colours = AccessoryCatalog.UnderGlow;
        for (int c = 0; c < colours.Length; c++)
        {
            // Two columns, filled row by row: colour 3 gives column 1, row 1, at (244, 180). Three
            // rows end at 354; a fourth would end at 446 and run under the buy button, whose top
            // is at 436, so six colours fit.
            var at = new Vector2(12 + (c % 2) * 232, 88 + (c / 2) * 92);
            ShowroomUi.Slot(tab, "Slot " + c, at, new Vector2(220, 82), colours[c].Name + ": yours", ShowroomUi.Owned, "check");
            var entry = ShowroomUi.Entry(tab, "Colour " + c, at, new Vector2(220, 82), colours[c].Name, MoneyText.Format(shop.harga_type_lampukolong), colours[c].Color);
            entry.Bind(shop, nameof(ShopManager.Tombol_List_Harga_TypeLampuKolong), c);
            // Keeps the list index equal to the colour index c bound above, which is also the
            // index into the catalog's UnderGlow.
            shop.Type_Lampu_Kolong.Add(entry.Owner);
        }
        var buy = Button(tab, "obj_tombol_beli_lampukolong", "Buy for " + MoneyText.Format(shop.harga_type_lampukolong), BottomLeft, new Vector2(16, -12), new Vector2(444, 64), Style.Primary, 27f);
        buy.Bind(shop, nameof(ShopManager.Tombol_Buka_Panel_Jadi_Beli_lampukolong));
        buy.Icon = "cart";
        shop.obj_tombol_beli_lampukolong = buy.Owner;
        return tab;
    }
}
