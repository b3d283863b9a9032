using Truk.Garage;
using Truk.Platform;
using static Truk.Map.CargoKeys;

namespace Truk.Map;

/// A developer's gift of 20,000,000 money, once per saved game. Kept for test maps; no shipped
/// map holds one.
public sealed class TesterManager : Component
{
    public const int Gift = 20_000_000;

    public bool AktifAds;

    protected internal override void Start()
    {
        AktifAds = true;
        if (!Prefs.HasKey(ObjTester)) Prefs.SetInt(ObjTester, 0);
        if (Prefs.GetInt(ObjTester) == 1) Owner.SetActive(false);
    }

    protected internal override void OnTriggerEnter(GameObject other)
    {
        if (other.Tag != "Player" || !AktifAds) return;
        // The gift and its "taken" mark commit together, so it is never given twice.
        Prefs.Batch(() =>
        {
            Money.AddToStore(Prefs, Gift);
            Prefs.SetInt(ObjTester, 1);
        });
        var ui = JobCalls.Live(UI_Text_Map_Pedesaan.instan);
        if (JobCalls.Alive(ui)) ui!.show_text_uang();
        AktifAds = false;
        Owner.SetActive(false);
    }
}
