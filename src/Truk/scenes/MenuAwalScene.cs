/*
 * Builds the main menu scene: a camera circling a backdrop, a showroom, and one canvas with all
 * the menu's screens on it. Build runs top to bottom and later steps use earlier results: the
 * MenuAwal component and the main panel must exist before the screens that refer to them, and the
 * shop and garage managers before the buttons that call them. Buttons are tied to a component and
 * a method name, so a press is handled by that component. The finished panels, labels and
 * per-stage lists are handed to MenuAwal, PilihStage and the view components, which find stages by
 * position in those lists.
 */
using System.Numerics;
using Truk.Ads;
using Truk.Flow;
using Truk.Garage;
using Truk.Platform;
using Truk.Scenes.Art;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// "MenuAwal": the main menu over a slowly turning countryside, with its five panels, the shop
/// and the garage, the showroom where their trucks stand, and the advert manager that lives
/// for the whole run.
public static class MenuAwalScene
{
    /// <summary>
    /// Indexed by stage number minus one, so "Pine Forest" is stage 2. The card loop in StagePanel
    /// runs to a literal 7 and would throw on a shorter array; a longer one would leave names
    /// without a card.
    /// </summary>
    public static readonly string[] StageNames =
        { "Rice Field Village", "Pine Forest", "Palm Plantation", "Coast Road", "Mountain Pass", "Quarry Road", "Dusk Run" };

    public static void Build(SceneBuilder b)
    {
        World.Sky(b, World.DaySky);
        var land = Backdrop.Build(b, Vector3.Zero, seed: 7);
        var room = Showroom.Build(b, seed: 7);
        var cam = b.Create("Main Camera");
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        // The circle is centred above the point where the backdrop was built, Vector3.Zero, so
        // moving one means moving the other.
        cam.AddComponent<CameraDrift>(d => { d.Center = new Vector3(0, 2, 0); d.Radius = 70f; d.Height = 16f; });
        // The reference is kept because the screens this component works with do not exist yet;
        // its screens list is filled further down, once the panels are built.
        var showroomView = cam.AddComponent<ShowroomCamera>(v => { v.viewFrom = room.ViewFrom; v.viewAt = room.ViewAt; v.outside.Add(land); v.outside.Add(room.HallFromOutside); v.inside.Add(room.HallFromInside); });

        var ads = b.Create("GoogleAdManager");
        ads.AddComponent<GoogleAdManager>();
        ads.AddComponent<DDOL>();

        var canvas = Canvas(b);
        var menu = canvas.AddComponent<MenuAwal>();

        // Comes before the car, settings, shop and garage screens because each of their builders
        // takes this panel as an argument.
        var main = MainPanel(canvas);
        var stage = StagePanel(b, canvas, menu);
        ShowroomCarScreen.Build(canvas, main, room, out var car);
        var settings = SettingsScreen.Build(canvas, main);
        var credits = CreditsPanel(canvas, menu);
        var shop = ShowroomShopScreen.Build(canvas, main, room);
        var garage = ShowroomGarageScreen.Build(canvas, main, room);
        // The shop and garage builders return their managers, so the panels are read from those;
        // the car screen gives its panel through the out parameter. The null-forgiving marks rely
        // on both builders having set their panel by now.
        showroomView.screens.AddRange(new[] { shop.PanelShop!, garage.PanelGarage!, car });

        // These are the panels MenuAwal's own handlers work with. Shop and garage are missing from
        // the list because their buttons call ShopManager and GarageManager directly.
        menu.panel_menu_awal = main;
        menu.panel_pilih_car = car;
        menu.panel_pilih_stage = stage;
        menu.panel_pengaturan = settings;
        menu.panel_credit = credits;

        // Row order is the order on screen from top to bottom, and the first row also becomes the
        // main focus target below. Using nameof makes a renamed handler a compile error here,
        // where a plain string would only go wrong when the button is used.
        var buttons = new (string Label, Component Target, string Method, Style Style)[]
        {
            ("Play", menu, nameof(MenuAwal.Tombol_Buka_Pilih_Stage), Style.Primary),
            ("Trucks", menu, nameof(MenuAwal.Tombol_Buka_Pilih_Car), Style.Secondary),
            ("Garage", garage, nameof(GarageManager.Tombol_BukaGarage), Style.Secondary),
            ("Shop", shop, nameof(ShopManager.Tombol_BukaShop), Style.Secondary),
            ("Settings", menu, nameof(MenuAwal.Tombol_Buka_Pengaturan), Style.Secondary),
            ("Credits", menu, nameof(MenuAwal.Tombol_Buka_Panel_Credit), Style.Secondary),
            ("Quit", menu, nameof(MenuAwal.Tombol_Keluar), Style.Danger),
        };
        var opened = new List<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, target, method, style) = buttons[i];
            // Each button is 52 high on a step of 62, which leaves a gap of 10. The seventh starts
            // at 236 + 6 * 62 = 608 and ends at 660, inside the 720 high panel; an eighth would
            // end at 722 and stick out.
            opened.Add(Button(main, "Tombol " + label, label, TopLeft, new Vector2(70, 236 + i * 62), new Vector2(330, 52), style, 24f)
                .Bind(target, method));
        }
        // Going back from the main menu asks before the game closes; over everything else.
        main.AddComponent<FocusScope>(f => f.Main = opened[0]).OnBack(menu, nameof(MenuAwal.Tombol_Tanya_Keluar));
        // The confirm button runs the same Tombol_Keluar as the menu's Quit entry, so both share
        // one way out. The panel is stored on the menu because the back action bound above goes to
        // the menu as well.
        menu.panel_keluar = StageUiPanels.Confirm(canvas, "panel_keluar", "Quit", "Quit the game?",
            "Your trucks, money and progress are saved.", "Quit", Style.Danger, menu,
            nameof(MenuAwal.Tombol_Keluar), nameof(MenuAwal.Tombol_Batal_Keluar), noFirst: true);
    }

    static GameObject MainPanel(GameObject canvas)
    {
        var main = Panel(canvas, "panel_menu_awal", TopLeft, Vector2.Zero, new Vector2(470, 720), Rgba.Hex(0x0B1320, 0.80f), 0f);
        var p = main.GetComponent<Panel>()!;
        p.Stretch = false;
        // Less opaque than the panel's main colour, 0.55 against 0.80, so more of the countryside
        // shows through this end of the gradient.
        p.GradientBottom = Rgba.Hex(0x0B1320, 0.55f);
        Label(main, "Title", "TRUK", TopLeft, new Vector2(66, 60), new Vector2(360, 120), 112f, Accent, TextAlign.Left, bold: true, shadow: true);
        Label(main, "Subtitle", "Haul it across the islands", TopLeft, new Vector2(72, 178), new Vector2(360, 36), 24f, TextDim, TextAlign.Left);
        Label(main, "Version", "v0.1 · offline", BottomLeft, new Vector2(72, -24), new Vector2(300, 24), 16f, TextDim, TextAlign.Left);
        return main;
    }

    /// <summary>
    /// Adds the title bar that the credits and stage screens share. With a null menu the Back
    /// button is still drawn but gets no handler.
    /// </summary>
    static GameObject Header(GameObject screen, string title, MenuAwal? menu)
    {
        var bar = Panel(screen, "Header", TopLeft, Vector2.Zero, new Vector2(1280, 96), Rgba.Hex(0x0B1320, 0.95f), 0f);
        bar.GetComponent<Panel>()!.Stretch = false;
        Label(bar, "Title", title, Center, Vector2.Zero, new Vector2(800, 60), 42f, TextMain, TextAlign.Center, bold: true);
        var back = Button(bar, "Back", "Back", Left, new Vector2(32, 0), new Vector2(150, 52), Style.Secondary, 24f);
        if (menu != null) back.Bind(menu, nameof(MenuAwal.Tombol_Buka_Menu_Awal));
        return bar;
    }

    static GameObject CreditsPanel(GameObject canvas, MenuAwal menu)
    {
        var screen = Screen(canvas, "panel_credit", Rgba.Hex(0x101826, 0.92f));
        Header(screen, "Credits", menu);
        var card = Panel(screen, "Card", Center, new Vector2(0, 48), new Vector2(1000, 560), Card, 20f);
        Label(card, "Game", "TRUK", Top, new Vector2(0, 24), new Vector2(600, 70), 60f, Accent, bold: true, shadow: true);
        Label(card, "Team", "A truck-driving game by the Truk team", Top, new Vector2(0, 96), new Vector2(800, 32), 24f, TextMain);
        Label(card, "Built", "Built with free software, with thanks", Top, new Vector2(0, 156), new Vector2(800, 32), 24f, TextMain, bold: true);
        var libraries = new (string Name, string What, string Licence)[]
        {
            ("raylib, Raylib-cs", "window, drawing, sound", "zlib"),
            ("Jitter2", "physics, by Thorben Linneweber and contributors", "MIT"),
            ("SQLite", "saved games", "public domain"),
            ("Microsoft.Data.Sqlite, SQLitePCLRaw", "saved games", "MIT, Apache 2.0"),
            ("DejaVu fonts", "lettering", "Bitstream Vera"),
        };
        for (int i = 0; i < libraries.Length; i++)
        {
            // Rows are 46 high on a step of 54, so five of them run from 206 to 206 + 4 * 54 + 46
            // = 468. The card is 560 high and the licence line at its foot starts at 506, so a
            // sixth row, ending at 522, would run into it.
            float y = 206 + i * 54;
            var row = Panel(card, "Library " + i, Top, new Vector2(0, y), new Vector2(900, 46), Rgba.Hex(0x1B2A41, 1f), 10f);
            Label(row, "Name", libraries[i].Name, Left, new Vector2(18, 0), new Vector2(360, 30), 21f, TextMain, TextAlign.Left, bold: true);
            Label(row, "What", libraries[i].What, Left, new Vector2(380, 0), new Vector2(360, 30), 19f, TextDim, TextAlign.Left);
            Label(row, "Licence", libraries[i].Licence, Right, new Vector2(-18, 0), new Vector2(200, 30), 19f, Accent, TextAlign.Right);
        }
        Label(card, "Texts", "The licence texts ship with the game in assets/licences.", Bottom, new Vector2(0, -26), new Vector2(800, 28), 18f, TextDim);
        return screen;
    }

    /// <summary>
    /// Builds both choices, stage routes and open maps, on one screen. PilihStage is added first
    /// because nearly every button binds to it; its fields are filled as the parts are made, and
    /// the rest at the end.
    /// </summary>
    static GameObject StagePanel(SceneBuilder b, GameObject canvas, MenuAwal menu)
    {
        var screen = Screen(canvas, "panel_pilih_stage", Rgba.Hex(0x101826, 0.9f));
        Header(screen, "Where to?", menu);
        var pilih = screen.AddComponent<PilihStage>();

        var tabs = Panel(screen, "Tabs", Top, new Vector2(0, 112), new Vector2(420, 56), Rgba.Hex(0x0B1320, 0.9f), 28f);
        Button(tabs, "Tab Stages", "Stages", Left, new Vector2(6, 0), new Vector2(200, 44), Style.Tab, 22f).Bind(pilih, nameof(PilihStage.Tombol_Pilih_Mode_Stage));
        Button(tabs, "Tab Maps", "Free roam", Right, new Vector2(-6, 0), new Vector2(200, 44), Style.Tab, 22f).Bind(pilih, nameof(PilihStage.Tombol_Pilih_Mode_map));
        Label(screen, "Hint", "Pick a stage route, or drive freely on the open maps.", Center, new Vector2(0, 40), new Vector2(900, 40), 26f, TextDim);

        // Has the same place and size as panel_mode_map below, so only one of the two can be
        // usefully shown at a time.
        var modeStage = Panel(screen, "panel_mode_stage", Top, new Vector2(0, 184), new Vector2(1200, 430), Rgba.Hex(0x101826, 1f), 18f);
        // Gets one frame per stage in card order, like semuaTombolStage, semuaImageLocked and
        // locks.locks. The four lists must stay in step, since entry i in each belongs to stage i
        // + 1.
        var frames = new List<Panel>();
        var locks = screen.AddComponent<StageLocks>(l => l.pilih = pilih);
        for (int i = 0; i < 7; i++)
        {
            // Four cards go in the first row and three in the second: stage 5 has i = 4, so row 1,
            // column 0.
            int row = i < 4 ? 0 : 1, col = i < 4 ? i : i - 4;
            float rowWidth = row == 0 ? 4 : 3;
            // Centres each row on the panel. Four cards land at -427.5, -142.5, 142.5 and 427.5,
            // three at -285, 0 and 285; at 270 wide they stand 15 apart.
            float x = (col - (rowWidth - 1) / 2f) * 285f;
            var card = Button(modeStage, $"Stage {i + 1}", "", Top, new Vector2(x, 14 + row * 208), new Vector2(270, 196), Style.Tab, 20f);
            // Handlers take the stage number counted from 1, while the lists and pictures count
            // from 0.
            card.Bind(pilih, nameof(PilihStage.Pindah_Scene_Stage), i + 1);
            // An outline only: the fill is clear so the card shows through, and BlocksPointer is
            // off so a press still reaches the card beneath.
            var frame = b.Engine.CreateObject("Frame", b.Scene, card.Owner)
                .AddComponent<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BorderColor = Accent; p.BlocksPointer = false; p.CornerRadius = 10f; });
            frames.Add(frame);
            var thumb = Image(card.Owner, "Picture", Top, new Vector2(0, 10), new Vector2(250, 140), Rgba.White,
                MenuPictures.Stage(i), 8f);
            Label(card.Owner, "Name", $"{i + 1}  {StageNames[i]}", Bottom, new Vector2(0, -8), new Vector2(250, 30), 20f, TextMain, bold: true);
            pilih.semuaTombolStage.Add(card);
            // Despite the list's name, this is the stage's picture, not the lock badge.
            pilih.semuaImageLocked.Add(thumb);
            // Over the whole card, so pressing a locked one anywhere says what opens it.
            var lockButton = Button(card.Owner, "Lock", "", Center, Vector2.Zero, new Vector2(270, 196), Style.Tab, 20f);
            // Mostly transparent, so the picture of a locked stage is dimmed but can still be made
            // out.
            lockButton.Color = new Rgba(0.04f, 0.06f, 0.1f, 0.45f);
            lockButton.CornerRadius = 10f;
            lockButton.Bind(locks, nameof(StageLocks.Tombol_Locked), i + 1);
            // A radius of half the 72 side makes the badge a circle. Its centre, 46 + 36 = 82
            // below the card's top, is close to the middle of the picture at 80.
            var badge = Image(lockButton.Owner, "Lock badge", Top, new Vector2(0, 46), new Vector2(72, 72), new Rgba(0.04f, 0.06f, 0.1f, 0.8f), radius: 36f);
            Image(badge.Owner, "Lock icon", Center, Vector2.Zero, new Vector2(44, 44), TextMain).Icon = "lock";
            // Starts hidden because it is as large as the card and would otherwise take the
            // presses meant for it. StageLocks gets the button in its list.
            lockButton.Owner.SetActive(false);
            locks.locks.Add(lockButton);
        }
        // Beside the tabs: the cards fill their panel, and the bottom line names the chosen stage.
        locks.label_locked = Label(screen, "Locked line", "", TopRight, new Vector2(-28, 122), new Vector2(380, 36), 22f, Accent, TextAlign.Right, bold: true);

        var modeMap = Panel(screen, "panel_mode_map", Top, new Vector2(0, 184), new Vector2(1200, 430), Rgba.Hex(0x101826, 1f), 18f);
        var mapView = modeMap.AddComponent<MapChoiceView>();
        var maps = new (string Name, string Note, Country Look)[]
        {
            ("Countryside", "Start here", MenuPictures.MapLooks[0]),
            ("Stone Quarry", "Reached by road from the countryside", MenuPictures.MapLooks[1]),
            ("Town", "Reached by road from the quarry", MenuPictures.MapLooks[2]),
        };
        GameObject? detail = null;
        for (int i = 0; i < maps.Length; i++)
        {
            // Three cards of 126 on a step of 138 end at 16 + 2 * 138 + 126 = 418, inside the 430
            // high panel.
            var card = Button(modeMap, "Map " + maps[i].Name, "", TopLeft, new Vector2(24, 16 + i * 138), new Vector2(400, 126), Style.Tab, 20f);
            // Only the countryside can be opened from the menu. The other two cards stay visible
            // but inert, and their notes tell the player which road leads there.
            if (i == 0) card.Bind(pilih, nameof(PilihStage.Tombol_Buka_Map_Pedesaan));
            else card.Interactable = false;
            Image(card.Owner, "Picture", Left, new Vector2(10, 0), new Vector2(168, 106), Rgba.White, MenuPictures.Map(i), 8f);
            Label(card.Owner, "Name", maps[i].Name, TopLeft, new Vector2(192, 18), new Vector2(200, 34), 24f, TextMain, TextAlign.Left, bold: true);
            Label(card.Owner, "Note", maps[i].Note, TopLeft, new Vector2(192, 50), new Vector2(200, 44), 16f, TextDim, TextAlign.Left);
            // Left empty and passed to MapChoiceView, whose list follows the order of the map
            // cards. Wrapping is turned off below because the box has room for one line.
            var jobs = Label(card.Owner, "Jobs", "", TopLeft, new Vector2(192, 94), new Vector2(204, 24), 15f, Accent, TextAlign.Left, bold: true);
            jobs.Wrap = false;
            mapView.labels_jobs.Add(jobs);
        }
        // Under the panel, where the stage screen's start button would be.
        mapView.label_money = Label(modeMap, "Money", "", BottomLeft, new Vector2(28, 14), new Vector2(500, 34), 24f, TextMain, TextAlign.Left, bold: true, pivot: TopLeft);
        detail = Panel(modeMap, "panel_map_pedesaan", TopRight, new Vector2(-24, 16), new Vector2(730, 398), Card, 18f);
        Image(detail, "Picture", TopLeft, new Vector2(16, 16), new Vector2(400, 250), Rgba.White, MenuPictures.Countryside, 10f);
        Label(detail, "Title", "Countryside", TopLeft, new Vector2(436, 20), new Vector2(280, 44), 32f, TextMain, TextAlign.Left, bold: true);
        // The Rp.500 is plain text, not read from the code that pays, so a change to the reward
        // has to be repeated here.
        Label(detail, "Text", "Drive freely between villages and rice fields. Load timber in the forest and bring it to the depots: every delivery pays Rp.500. Gates lead on to the quarry and the town.",
            TopLeft, new Vector2(436, 72), new Vector2(278, 200), 19f, TextDim, TextAlign.Left);
        var playMap = Button(detail, "Play", "Play", BottomRight, new Vector2(-20, -20), new Vector2(220, 62), Style.Primary, 28f)
            .Bind(pilih, nameof(PilihStage.Tombol_PLAY_Map_Pedesaan));

        var start = Button(screen, "tombol_start", "Start", BottomRight, new Vector2(-40, -28), new Vector2(220, 64), Style.Primary, 28f);
        start.Bind(pilih, nameof(PilihStage.Pindah_Scene_Loading));
        var cont = Button(screen, "tombol_continiue", "Continue", BottomRight, new Vector2(-276, -28), new Vector2(220, 64), Style.Secondary, 26f);
        cont.Bind(pilih, nameof(PilihStage.Continiue));
        var chosen = Label(screen, "Chosen", "", BottomLeft, new Vector2(48, -44), new Vector2(640, 40), 28f, TextMain, TextAlign.Left, bold: true);

        pilih.tombol_start = start.Owner;
        // The tabs must already hold their buttons, because the alternate target is looked up
        // among the panel's children.
        screen.AddComponent<FocusScope>(f => { f.Main = start; f.Later.Add(playMap); f.Alternate = tabs.GetComponentInChildren<Button>(); });
        pilih.tombol_continiue = cont.Owner;
        pilih.panel_mode_stage = modeStage;
        pilih.panel_mode_map = modeMap;
        pilih.panel_map_pedesaan = detail;
        // The frames are the list filled by the card loop and the names come from StageNames, so
        // one index picks the outline and name of the same stage.
        screen.AddComponent<StageChoiceView>(v => { v.tombol_start = start.Owner; v.label = chosen; v.frames = frames; v.names = StageNames.ToList(); });
        return screen;
    }
}
