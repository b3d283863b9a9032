using Truk.Ads;
using Truk.Driving;
using Truk.Garage;
using Truk.Platform;

namespace Truk.Map;

/// The steps the job points share. The parts of the drive they call (loaders, the load display,
/// the interface) are found through the drive's session, so nothing of a scene already closed is
/// called; a part that is missing is skipped, and the state written to the store never depends on it.
static class JobCalls
{
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    /// The drive's live component of a class, or null; outside a drive (a test's own scene) the
    /// class-wide instance, if it is alive.
    public static T? Live<T>(T? instance) where T : Component => DriveSession.Reach(instance);

    /// Any load on the truck, by its saved flag (a value other than 0 counts as carried).
    public static bool AnyLoad(IPreferences prefs) =>
        prefs.GetInt(CargoKeys.BawaMuatanKayu) != 0 || prefs.GetInt(CargoKeys.BawaMuatanBatu) != 0 || prefs.GetInt(CargoKeys.BawaMuatanHebel) != 0;

    public static void Pay(IPreferences prefs)
    {
        Money.AddToStore(prefs, CargoKeys.Pay);
        var ui = Live(UI_Text_Map_Pedesaan.instan);
        if (Alive(ui))
        {
            ui!.Showtext_tambah_uang();
            ui.show_text_uang();
        }
        Engine.Current.Audio.Play(SoundKind.Coin);
    }

    public static void ClearLoads()
    {
        var loads = Live(MuatanManager.instan);
        if (!Alive(loads)) return;
        loads!.muatan_kayu?.SetActive(false);
        loads.muatan_batu?.SetActive(false);
        loads.muatan_hebel?.SetActive(false);
    }

    /// Shows one load on the truck and hides the others named; null leaves a load as it is.
    public static void ShowLoad(bool? kayu, bool? batu, bool? hebel)
    {
        var loads = Live(MuatanManager.instan);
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
