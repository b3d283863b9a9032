using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The car selection ("panel_pilih_car") over the showroom: browse the trucks, drive an owned
/// one. Also the truck chooser the garage's truck tab shares.
public static class ShowroomCarScreen
{
    public static CarSelect Build(GameObject canvas, GameObject menuPanel, Showroom room, out GameObject screen)
    {
        screen = ShowroomUi.Screen(canvas, "panel_pilih_car", "Your trucks", out var back);
        var column = ShowroomUi.Column(screen, 460f);
        var card = Panel(column, "Chooser", TopLeft, new Vector2(12, 12), new Vector2(476, 436), Rgba.Hex(0x101826, 1f), 12f);
        var panel = screen;
        var select = screen.AddComponent<CarSelect>(c => { c.mobils = room.Trucks; c.PanelMenuAwal = menuPanel; c.PanelPilihCar = panel; });
        back.Bind(select, nameof(CarSelect.Tombol_TutupPilihMobil));
        select.tombolgunakan = Chooser(card, room, select, nameof(CarSelect.GantiMobil), nameof(CarSelect.GunakanMobil), "Drive this truck");
        return select;
    }

    /// Name, description, browse arrows, an in-use badge, and the use button over a note saying
    /// where a truck not yet owned is bought. Returns the use button's object.
    public static GameObject Chooser(GameObject parent, Showroom room, Component target, string browse, string use, string useLabel)
    {
        var view = parent.AddComponent<TruckChoiceView>(v => v.mobils = room.Trucks);
        view.nama = Label(parent, "Name", "", TopLeft, new Vector2(20, 18), new Vector2(436, 48), 36f, TextMain, TextAlign.Left, bold: true);
        view.about = Label(parent, "About", "", TopLeft, new Vector2(20, 70), new Vector2(436, 60), 20f, TextDim, TextAlign.Left);
        Button(parent, "Previous", "", TopLeft, new Vector2(20, 146), new Vector2(76, 56), Style.Secondary).Bind(target, browse, -1).Icon = "arrow-left";
        view.counter = Label(parent, "Counter", "", Top, new Vector2(0, 158), new Vector2(200, 34), 24f, TextMain, bold: true);
        Button(parent, "Next", "", TopRight, new Vector2(-20, 146), new Vector2(76, 56), Style.Secondary).Bind(target, browse, 1).Icon = "arrow-right";
        view.in_use = ShowroomUi.Badge(parent, "In use", "In use", TopLeft, new Vector2(20, 226), ShowroomUi.Owned);
        ShowroomUi.Slot(parent, "Locked", new Vector2(16, 352), new Vector2(444, 66), "Not yours yet: buy it in the shop", TextDim, "lock");
        var button = Button(parent, "tombolgunakan", useLabel, TopLeft, new Vector2(16, 352), new Vector2(444, 66), Style.Primary, 28f);
        button.Bind(target, use);
        button.Icon = "check";
        return button.Owner;
    }
}
