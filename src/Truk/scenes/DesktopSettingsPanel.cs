using System.Numerics;
using Truk.Platform;
using static Truk.Scenes.Ui;

namespace Truk.Scenes;

/// The desktop settings: window, sound and keys.
public static class DesktopSettingsPanel
{
    public static void Fill(GameObject card, bool closable)
    {
        Label(card, "Title", "Desktop", Top, new Vector2(0, 20), new Vector2(900, 40), 30f, TextMain, bold: true);
    }
}
