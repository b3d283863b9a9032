using System.Numerics;
using Truk.Platform;
using Truk.Platform.Automation;

namespace Truk.Tests.Automation;

// Small components the runner's tests point scripts at. Field names follow the game's habits
// (lower-case public fields, private counters) so references are tried on the same shapes. Class
// names start with Rig so that none shares a simple name with a class of the game: scripts name
// classes by simple name, and a clash would make both ambiguous.

public sealed class RigProbe : Component
{
    public int count;
    public string label = "hello";
    public bool flag;
    public float ratio = 0.25f;
    public List<GameObject> items = new();
    public Button[] buttons = Array.Empty<Button>();
    public Vector3 offset = new(1, 2, 3);
    public Button? hiddenButton;
    public GameObject? toReveal;
    public int revealIn = -1;
    public int writeKeyAt = -1;
    public GameObject? partner;
    public GameObject? nothing;
    float time;
    public int Updates { get; private set; }

    protected internal override void Update()
    {
        Updates++;
        time += Time.Delta;
        if (revealIn > 0 && --revealIn == 0) toReveal!.SetActive(true);
        if (Updates == writeKeyAt) Prefs.SetInt("Written", 7);
    }

    public void Bump() { count++; Recorder.Add("Bump"); }
    public void Add(int v) { count += v; Recorder.Add($"Add(int {v})"); }
    public void Add(float v) { Recorder.Add($"Add(float {v.ToString(System.Globalization.CultureInfo.InvariantCulture)})"); }
    public void Add(string v) { Recorder.Add($"Add(string {v})"); }
    public void Explode() => throw new InvalidOperationException("boom");
}

/// The menu's own handlers: scene changes and the quit button.
public sealed class RigMenu : Component
{
    public float volume = -1f;
    public void Tombol_Start() => Engine.LoadScene("Loading");
    public void Tombol_Keluar() { Recorder.Add("QUIT"); Engine.Quit(); }
    public void OnVolume() => volume = Owner.Engine.Latest<Slider>()!.Value;
}

public sealed class RigLamp : Component
{
    public GameObject? bulb;
    float brightness = 0.75f;
    public float Brightness => brightness;
}

/// Opens the main scene a few frames after it starts, as a loading screen does.
public sealed class RigLoader : Component
{
    int _frames;
    protected internal override void Update()
    {
        if (++_frames == 3) Engine.LoadScene("Main");
    }
}

public sealed class RigStarter : Component
{
    protected internal override void Start() => Engine.LoadSceneAdditive("Overlay");
}

/// Stands in for the truck: reports a speed and remembers what the controls said last frame.
public sealed class RigTruck : Component, ISpeedometer
{
    public float speed = 12.5f;
    public float throttle, steer;
    public float ForwardSpeed => speed;

    protected internal override void Update()
    {
        throttle = Engine.Input.GetAxis("Vertical");
        steer = Engine.Input.GetAxis("Horizontal");
    }
}

/// Turns about the vertical axis at 90 degrees a second of game time.
public sealed class RigSpinner : Component
{
    protected internal override void Update() => Owner.Rotation = Euler.ToQuaternion(0, 90f * Time.Delta, 0) * Owner.Rotation;
}

/// Moves along +x at 1 m/s of game time and counts its updates.
public sealed class RigMover : Component
{
    public int updates;
    protected internal override void Update()
    {
        updates++;
        Owner.Position += new Vector3(Time.Delta, 0, 0);
    }
}

/// Throws from its per-frame update once armed, as a broken game component would.
public sealed class RigFaulty : Component
{
    public bool armed;
    protected internal override void Update()
    {
        if (armed) throw new NullReferenceException("truck missing");
    }
}
