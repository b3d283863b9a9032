using Truk.Platform;

namespace Truk.Map;

/// The load shown on the driven truck's bed, as the saved state says it carries. With more than
/// one flag set, bricks win over stone and stone over wood. The load shown is the load the
/// truck's springs, engine and brakes feel.
public sealed class MuatanManager : Component
{
    public static MuatanManager? instan;

    /// What each load weighs (kg): a bed of logs, of bricks, of quarry stone.
    public const float MassKayu = 1400f, MassHebel = 2000f, MassBatu = 2500f;

    Vehicle? _vehicle;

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

    /// Mass of the load on the bed now (kg), 0 with none shown.
    public float CarriedMass() =>
        muatan_hebel is { ActiveSelf: true } ? MassHebel
        : muatan_batu is { ActiveSelf: true } ? MassBatu
        : muatan_kayu is { ActiveSelf: true } ? MassKayu
        : 0f;

    // The jobs switch the load models on and off; the truck follows in the next frame.
    protected internal override void Update()
    {
        _vehicle ??= GetComponent<Vehicle>();
        _vehicle?.SetPayload(CarriedMass());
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
