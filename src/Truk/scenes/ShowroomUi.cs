using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The pieces the three showroom screens share: a see-through screen with a header, the left
/// column with its tab bar, the turntable controls over the 3D view, item slots, and dialogs.
public static class ShowroomUi
{
    public static readonly Vector2 ColumnAt = new(24, 100), ColumnSize = new(500, 600);
    /// The column's content area under the tab bar.
    public static readonly Vector2 ContentAt = new(12, 76), ContentSize = new(476, 512);
    public static readonly Rgba Owned = Rgba.Hex(0x1ABC9C), Dim = Rgba.Hex(0x17243A, 0.95f);

    /// A screen over the 3D view: no backdrop of its own, only a header bar.
    public static GameObject Screen(GameObject canvas, string name, string title, out Button back)
    {
        var screen = canvas.Engine.CreateObject(name, canvas.Scene, canvas);
        screen.AddComponent<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.CornerRadius = 0; });
        var bar = Panel(screen, "Header", TopLeft, Vector2.Zero, new Vector2(1280, 84), Rgba.Hex(0x0B1320, 0.92f), 0f);
        bar.GetComponent<Panel>()!.Stretch = false;
        Label(bar, "Title", title, Center, Vector2.Zero, new Vector2(700, 56), 40f, TextMain, TextAlign.Center, bold: true);
        back = Button(bar, "Back", "Back", Left, new Vector2(28, 0), new Vector2(150, 52), Style.Secondary, 24f);
        back.Icon = "arrow-left";
        return screen;
    }

    public static GameObject Column(GameObject screen, float height = 600f) =>
        Panel(screen, "Column", TopLeft, ColumnAt, ColumnSize with { Y = height }, Rgba.Hex(0x101826, 0.93f), 18f);

    /// A tab bar of equal buttons across the top of the column.
    public static List<Button> Tabs(GameObject column, params (string Label, Component Target, string Method)[] tabs)
    {
        var bar = Panel(column, "Tabs", TopLeft, new Vector2(12, 12), new Vector2(476, 52), Rgba.Hex(0x0B1320, 0.9f), 26f);
        var list = new List<Button>();
        float w = (476f - 12f - (tabs.Length - 1) * 6f) / tabs.Length;
        for (int i = 0; i < tabs.Length; i++)
        {
            var b = Button(bar, "Tab " + tabs[i].Label, tabs[i].Label, Left, new Vector2(6 + i * (w + 6), 0), new Vector2(w, 42), Style.Tab, 21f);
            b.CornerRadius = 21f;
            b.Bind(tabs[i].Target, tabs[i].Method);
            list.Add(b);
        }
        return list;
    }

    /// The column's content area, holding a landing text for when no tab is open; each tab is
    /// an opaque panel laid over it.
    public static GameObject Content(GameObject column, string landingTitle, string landingText)
    {
        var content = Panel(column, "Content", TopLeft, ContentAt, ContentSize, Rgba.Clear, 0f);
        content.GetComponent<Panel>()!.BlocksPointer = false;
        Label(content, "Landing title", landingTitle, Top, new Vector2(0, 70), new Vector2(440, 48), 32f, TextMain, bold: true);
        Label(content, "Landing text", landingText, Top, new Vector2(0, 130), new Vector2(420, 260), 22f, TextDim);
        return content;
    }

    public static GameObject TabPanel(GameObject content, string name)
    {
        var o = content.Engine.CreateObject(name, content.Scene, content);
        o.AddComponent<Panel>(p => { p.Stretch = true; p.Color = Rgba.Hex(0x101826, 1f); p.CornerRadius = 12f; });
        return o;
    }

    /// Dragging over the 3D view turns the turntable; two arrow buttons do too. A positive "hor"
    /// swings the front of the truck to the right of the screen, as a drag to the right does.
    public static void TurntableControls(GameObject screen)
    {
        var drag = screen.Engine.CreateObject("Turntable drag", screen.Scene, screen);
        drag.AddComponent<ShowroomDrag>(d => { d.Anchor = TopLeft; d.Pivot = TopLeft; d.Offset = new Vector2(540, 96); d.Size = new Vector2(728, 520); });
        var bar = Panel(screen, "Turn", BottomRight, new Vector2(-24, -24), new Vector2(330, 64), Rgba.Hex(0x0B1320, 0.7f), 32f);
        foreach (var (name, icon, value, x) in new[] { ("Turn left", "arrow-left", -45f, 8f), ("Turn right", "arrow-right", 45f, 258f) })
        {
            var o = screen.Engine.CreateObject(name, screen.Scene, bar);
            o.AddComponent<TouchAxisButton>(t =>
            {
                t.Anchor = Left; t.Pivot = Left; t.Offset = new Vector2(x, 0); t.Size = new Vector2(64, 52);
                t.Axis = "hor"; t.Value = value; t.Icon = icon;
                t.Color = Rgba.Hex(0x34495E, 0.9f); t.PressedColor = Accent.WithAlpha(0.9f);
            });
        }
        Label(bar, "Hint", "Drag to turn", Center, Vector2.Zero, new Vector2(170, 30), 19f, TextDim);
    }

    /// An item's place in a list: a dim card showing a note (owned, not owned) that the item's
    /// own button covers while it is offered.
    public static GameObject Slot(GameObject parent, string name, Vector2 at, Vector2 size, string note, Rgba noteColor, string? icon = null)
    {
        var slot = Panel(parent, name, TopLeft, at, size, Dim, 12f);
        slot.GetComponent<Panel>()!.BlocksPointer = false;
        if (icon != null)
        {
            var img = Image(slot, "Icon", Left, new Vector2(14, 0), new Vector2(30, 30), noteColor);
            img.Icon = icon;
        }
        Label(slot, "Note", note, Left, new Vector2(icon != null ? 52 : 18, 0), new Vector2(size.X - 70, size.Y - 8), 19f, noteColor, TextAlign.Left);
        return slot;
    }

    /// A list entry: a button with a name on the left and a price or a word on the right.
    public static Button Entry(GameObject parent, string name, Vector2 at, Vector2 size, string title, string side, Rgba? swatch = null)
    {
        var b = Button(parent, name, "", TopLeft, at, size, Style.Tab, 20f);
        b.CornerRadius = 12f;
        float left = 16;
        if (swatch is { } c)
        {
            var dot = Image(b.Owner, "Swatch", Left, new Vector2(12, 0), new Vector2(40, 40), c, radius: 20f);
            dot.BlocksPointer = false;
            left = 62;
        }
        Label(b.Owner, "Name", title, Left, new Vector2(left, 0), new Vector2(size.X - left - 100, 32), 21f, TextMain, TextAlign.Left, bold: true);
        Label(b.Owner, "Side", side, Right, new Vector2(-14, 0), new Vector2(96, 30), 20f, Accent, TextAlign.Right, bold: true);
        return b;
    }

    /// A small pill badge ("In use").
    public static GameObject Badge(GameObject parent, string name, string text, Vector2 anchor, Vector2 at, Rgba color, float width = 130f)
    {
        var pill = Panel(parent, name, anchor, at, new Vector2(width, 34), color, 17f);
        pill.GetComponent<Panel>()!.BlocksPointer = false;
        var icon = Image(pill, "Tick", Left, new Vector2(10, 0), new Vector2(20, 20), AccentDark);
        icon.Icon = "check";
        Label(pill, "Text", text, Left, new Vector2(34, 0), new Vector2(width - 40, 28), 18f, AccentDark, TextAlign.Left, bold: true);
        return pill;
    }

    /// A purchase confirmation over the whole screen: what, for how much, buy or cancel.
    public static GameObject Confirm(GameObject screen, string name, string title, int price, Component target, string buy, string cancel,
        ShopManager shop, bool underGlow)
    {
        var veil = screen.Engine.CreateObject(name, screen.Scene, screen);
        veil.AddComponent<Panel>(p => { p.Stretch = true; p.Color = new Rgba(0, 0, 0, 0.6f); p.CornerRadius = 0; });
        var card = Panel(veil, "Card", Center, new Vector2(0, 20), new Vector2(620, 330), Card, 22f);
        Label(card, "Title", title, Top, new Vector2(0, 22), new Vector2(560, 46), 34f, TextMain, bold: true);
        var item = Label(card, "Item", "", Top, new Vector2(0, 76), new Vector2(560, 60), 23f, TextMain);
        Label(card, "Price", MoneyText.Format(price), Top, new Vector2(0, 138), new Vector2(560, 56), 46f, Accent, bold: true);
        var wallet = Label(card, "Wallet", "", Top, new Vector2(0, 196), new Vector2(560, 30), 19f, TextDim);
        var no = Button(card, "Cancel", "Cancel", BottomLeft, new Vector2(32, -24), new Vector2(260, 62), Style.Secondary, 26f).Bind(target, cancel);
        var yes = Button(card, "Buy", "Buy", BottomRight, new Vector2(-32, -24), new Vector2(260, 62), Style.Primary, 28f).Bind(target, buy);
        StageUiPanels.Menu(veil, yes, no);
        veil.AddComponent<ConfirmText>(c => { c.shop = shop; c.underGlow = underGlow; c.item = item; c.wallet = wallet; });
        veil.SetActive(false);
        return veil;
    }

    /// The money-short warning: over everything, letting presses through.
    public static GameObject Warning(GameObject screen, string needs)
    {
        var w = Panel(screen, "warning_uang_kurang", Top, new Vector2(0, 104), new Vector2(660, 104), Danger.WithAlpha(0.96f), 18f);
        w.GetComponent<Panel>()!.BlocksPointer = false;
        var icon = Image(w, "Icon", Left, new Vector2(22, 0), new Vector2(44, 44), TextMain);
        icon.Icon = "close";
        Label(w, "Title", "Not enough money", TopLeft, new Vector2(84, 14), new Vector2(560, 40), 30f, TextMain, TextAlign.Left, bold: true);
        Label(w, "Text", needs, TopLeft, new Vector2(84, 56), new Vector2(560, 36), 19f, TextMain, TextAlign.Left);
        w.SetActive(false);
        return w;
    }
}
