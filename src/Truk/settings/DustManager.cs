using Truk.Platform;

namespace Truk.Settings;

/// The dust behind the truck's wheels: shown only while the dust option is on, the truck moves
/// forward at 1 m/s or more, and it is not inside a no-dust zone.
public sealed class DustManager : Component
{
    public static DustManager? instan;
    public Vehicle? target;
    public GameObject? obj_dust;
    /// Inside a zone that a `DustCollider` opened and a `DustColliderOut` has not yet closed.
    public bool inNoDustZone;

    protected internal override void Awake() => instan = this;

    protected internal override void Start() => target ??= GetComponent<Vehicle>();

    protected internal override void Update()
    {
        if (target == null || obj_dust == null) return;
        if (Prefs.GetString(SettingKeys.SetDust) != SettingKeys.Aktif) return;
        obj_dust.SetActive(!inNoDustZone && target.ForwardSpeed >= 1f);
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}

/// The start of a stretch without dust (a paved town, a bridge).
public sealed class DustCollider : Component
{
    protected internal override void OnTriggerEnter(GameObject other)
    {
        var dust = Driving.DriveSession.Reach(DustManager.instan);
        if (other.Tag != "Player" || dust == null || dust.IsDestroyed) return;
        dust.inNoDustZone = true;
        dust.obj_dust?.SetActive(false);
    }
}

/// The end of a stretch without dust.
public sealed class DustColliderOut : Component
{
    protected internal override void OnTriggerEnter(GameObject other)
    {
        var dust = Driving.DriveSession.Reach(DustManager.instan);
        if (other.Tag != "Player" || dust == null || dust.IsDestroyed) return;
        dust.inNoDustZone = false;
        if (Prefs.GetString(SettingKeys.SetDust) == SettingKeys.Aktif) dust.obj_dust?.SetActive(true);
    }
}
