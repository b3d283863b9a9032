using Truk.Platform;

namespace Truk.Flow;

/// A gate on a map: the truck driving into it goes through the map loading screen to the
/// destination set in the scene.
public sealed class TriggerPindahScene : Component
{
    public string nama_scene = "";

    // A destination outside the four known values would leave the loading screen full forever,
    // so such a gate is switched off when its scene is built.
    bool _refused;

    protected internal override void Awake()
    {
        _refused = !Destinations.IsKnown(nama_scene);
        if (_refused)
            Engine.Log.Write($"TriggerPindahScene \"{Owner.Name}\": unknown destination \"{nama_scene}\"; the gate does nothing");
    }

    protected internal override void OnTriggerEnter(GameObject other)
    {
        if (_refused || other.Tag != "Player") return;
        Prefs.SetString(SaveKeys.LoadingPedesaan, nama_scene);
        Engine.LoadScene(SceneNames.SceneLoadingPedesaan);
    }
}
