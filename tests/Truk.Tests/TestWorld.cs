using Truk.Platform;

namespace Truk.Tests;

/// Builds an engine over a registry of small test scenes and steps it headless.
public sealed class TestWorld
{
    public TestWorld(Action<SceneRegistry>? scenes = null, IPreferences? prefs = null)
    {
        var registry = new SceneRegistry();
        scenes?.Invoke(registry);
        Engine = new Engine(prefs ?? new MemoryPreferences(), registry);
        Frames = new HeadlessFrames(Engine);
    }

    public Platform.Engine Engine { get; }
    public HeadlessFrames Frames { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frames.Step();
    }

    /// A game engine with the game's own scenes.
    public static (Platform.Engine Engine, HeadlessFrames Frames) Game(IPreferences? prefs = null)
    {
        var engine = GameSetup.CreateEngine(prefs ?? new MemoryPreferences(), new Platform.Ads.ScriptedAdSdk());
        return (engine, new HeadlessFrames(engine));
    }

    /// The whole game opened on a drive, through its loading screen as the menus open it: a
    /// stage ("stage", "4") or a map ("map", its "LoadingPedesaan" value), stepped until the
    /// player's truck is there (null when it never came within 600 frames).
    public static (Platform.Engine Engine, HeadlessFrames Frames, GameObject? Truck) Drive(MemoryPreferences prefs, string kind, string which)
    {
        string scene;
        if (kind == "stage")
        {
            prefs.SetString("Loading", "game");
            prefs.SetInt("StageScene", int.Parse(which));
            prefs.SetInt("isRestart", 0);
            scene = "SceneLoading";
        }
        else
        {
            prefs.SetString("LoadingPedesaan", which);
            scene = "SceneLoadingPedesaan";
        }
        var (engine, frames) = Game(prefs);
        engine.OpenSceneNow(scene, alone: true);
        GameObject? truck = null;
        for (int i = 0; i < 600 && truck == null; i++)
        {
            frames.Step();
            truck = engine.FindWithTag("Player");
        }
        return (engine, frames, truck);
    }
}

/// Records the order of engine callbacks into a shared journal.
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Id = "r";

    void Note(string what) => Journal.Add($"{Id}.{what}");
    protected internal override void Awake() => Note("awake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start() => Note("start");
    protected internal override void Update() => Note("update");
    protected internal override void LateUpdate() => Note("late");
    protected internal override void FixedUpdate() => Note("fixed");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnTriggerEnter(GameObject other) => Note("trigger:" + other.Name);

    public int Calls;
    public void Ping() => Calls++;
    public void PingAndNote() { Calls++; Note("ping@" + Engine.Current.Time.FrameCount); }
}
