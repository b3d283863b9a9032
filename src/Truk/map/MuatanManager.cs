using Truk.Platform;

namespace Truk.Map;

/// The load shown on the driven truck's bed, as the saved state says it carries. With more than
/// one flag set, bricks win over stone and stone over wood.
public sealed class MuatanManager : Component
{
    public static MuatanManager? instan;

    public GameObject? muatan_kayu;
    public GameObject? muatan_batu;
    public GameObject? muatan_hebel;

    protected internal override void Awake() => instan = this;

    protected internal override void Start()
    {
        muatan_batu?.SetActive(false);
        muatan_kayu?.SetActive(false);
        muatan_hebel?.SetActive(false);
        if (Prefs.GetInt(CargoKeys.BawaMuatanKayu) == 1) Show(muatan_kayu);
        if (Prefs.GetInt(CargoKeys.BawaMuatanBatu) == 1) Show(muatan_batu);
        if (Prefs.GetInt(CargoKeys.BawaMuatanHebel) == 1) Show(muatan_hebel);
    }

    void Show(GameObject? load)
    {
        muatan_kayu?.SetActive(load == muatan_kayu);
        muatan_batu?.SetActive(load == muatan_batu);
        muatan_hebel?.SetActive(load == muatan_hebel);
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
