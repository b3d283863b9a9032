using Truk.Platform;

namespace Truk.Flow;

/// Swaps one panel for another and back: a screen of the menu that has no logic of its own yet.
public sealed class PanelToggle : Component
{
    public GameObject? hidden;
    public GameObject? shown;

    public void Tombol_Buka()
    {
        hidden?.SetActive(false);
        shown?.SetActive(true);
    }

    public void Tombol_Tutup()
    {
        shown?.SetActive(false);
        hidden?.SetActive(true);
    }
}
