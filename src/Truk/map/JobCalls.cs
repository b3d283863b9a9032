using Truk.Ads;
using Truk.Garage;
using Truk.Platform;

namespace Truk.Map;

/// The steps the job points share. Each reaches out to a class-wide instance that may belong to
/// a scene already closed, so every call out is skipped unless its instance is alive; the state
/// written to the store never depends on it.
static class JobCalls
{
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    /// Any load on the truck, by its saved flag (a value other than 0 counts as carried).
    public static bool AnyLoad(IPreferences prefs) =>
        prefs.GetInt(CargoKeys.BawaMuatanKayu) != 0 || prefs.GetInt(CargoKeys.BawaMuatanBatu) != 0 || prefs.GetInt(CargoKeys.BawaMuatanHebel) != 0;

    public static void Pay(IPreferences prefs)
    {
        Money.AddToStore(prefs, CargoKeys.Pay);
        var ui = UI_Text_Map_Pedesaan.instan;
        if (Alive(ui))
        {
            ui!.Showtext_tambah_uang();
            ui.show_text_uang();
        }
        Engine.Current.Audio.Play(SoundKind.Coin);
    }

    public static void ClearLoads()
    {
        var loads = MuatanManager.instan;
        if (!Alive(loads)) return;
        loads!.muatan_kayu?.SetActive(false);
        loads.muatan_batu?.SetActive(false);
        loads.muatan_hebel?.SetActive(false);
    }

    /// Shows one load on the truck and hides the others named; null leaves a load as it is.
    public static void ShowLoad(bool? kayu, bool? batu, bool? hebel)
    {
        var loads = MuatanManager.instan;
        if (!Alive(loads)) return;
        if (kayu is { } k) loads!.muatan_kayu?.SetActive(k);
        if (batu is { } b) loads!.muatan_batu?.SetActive(b);
        if (hebel is { } h) loads!.muatan_hebel?.SetActive(h);
    }

    public static void Advert()
    {
        var ads = GoogleAdManager.instance;
        if (Alive(ads)) ads!.ShowInterstitialAd();
    }

    /// Opens the element at position <paramref name="p"/> of a list and closes the others; a
    /// position outside the list closes them all.
    public static void Select(List<GameObject> list, int p)
    {
        for (int i = 0; i < list.Count; i++) list[i]?.SetActive(i == p);
    }
}
