using Truk.Platform;

namespace Truk.Settings;

/// Holds the scene's grass, so the quality setting can switch it.
public sealed class RumputManager : Component
{
    public static RumputManager? instan;
    public GameObject? obj_rumput;
    protected internal override void Awake() => instan = this;

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}

/// Holds the scene's sun flare, so the sun setting can switch it.
public sealed class InstancingManager : Component
{
    public static InstancingManager? instan;
    public GameObject? sun_flare;
    protected internal override void Awake() => instan = this;

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
