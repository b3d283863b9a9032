using System.Numerics;
using Truk.Platform;

namespace Truk.Driving;

/// The truck's indicators: left, right (keys "IndicatorLeft", "IndicatorRight", pressed again
/// to cancel) and the hazard lights ("Hazard"), blinking 80 times a minute with the relay's
/// click. A left or right signal cancels itself once the truck has turned that way and the
/// wheel comes back to straight, as a real stalk does.
public sealed class TruckIndicators : Component
{
    /// One blink (on and off), seconds.
    public const float Period = 0.75f;
    /// Degrees of turn the way the signal points before straightening cancels it.
    public const float TurnToCancel = 30f;

    public TurnSignal Signal;
    /// True in the lit half of a blink.
    public bool Lit;
    /// The truck's amber lamps, left side then right side; created at start when not given.
    public List<GameObject> leftLamps = new(), rightLamps = new();

    float _phase, _turned, _lastYaw;
    Vehicle? _vehicle;

    protected internal override void Start()
    {
        _vehicle = GetComponent<Vehicle>();
        _lastYaw = Yaw();
        if (leftLamps.Count == 0 && rightLamps.Count == 0) MakeLamps();
        ShowLamps();
    }

    float Yaw()
    {
        var f = Owner.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown("IndicatorLeft")) Choose(Signal == TurnSignal.Left ? TurnSignal.None : TurnSignal.Left);
        if (input.GetKeyDown("IndicatorRight")) Choose(Signal == TurnSignal.Right ? TurnSignal.None : TurnSignal.Right);
        if (input.GetKeyDown("Hazard")) Choose(Signal == TurnSignal.Hazard ? TurnSignal.None : TurnSignal.Hazard);

        float yaw = Yaw();
        float delta = yaw - _lastYaw;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        _lastYaw = yaw;
        if (Signal is TurnSignal.Left or TurnSignal.Right)
        {
            // Positive yaw turns to the right (x right, z ahead).
            float toward = Signal == TurnSignal.Right ? delta : -delta;
            _turned = MathF.Max(0, _turned + toward);
            float wheel = _vehicle?.SteerPosition ?? 0f;
            if (_turned >= TurnToCancel && MathF.Abs(wheel) < 0.12f) Choose(TurnSignal.None);
        }

        if (Signal == TurnSignal.None) return;
        _phase += Time.Delta;
        bool lit = _phase % Period < Period / 2;
        if (lit != Lit)
        {
            Lit = lit;
            if (Time.Scale > 0f) Engine.Audio.Play(lit ? SoundKind.IndicatorTick : SoundKind.IndicatorTock);
            ShowLamps();
        }
    }

    /// Sets the indicators as the stalk or the hazard switch would.
    public void Choose(TurnSignal signal)
    {
        Signal = signal;
        _turned = 0;
        _phase = 0;
        Lit = signal != TurnSignal.None;
        if (Lit && Time.Scale > 0f) Engine.Audio.Play(SoundKind.IndicatorTick);
        ShowLamps();
    }

    void ShowLamps()
    {
        bool left = Lit && Signal is TurnSignal.Left or TurnSignal.Hazard;
        bool right = Lit && Signal is TurnSignal.Right or TurnSignal.Hazard;
        foreach (var l in leftLamps) l.SetActive(left);
        foreach (var r in rightLamps) r.SetActive(right);
    }

    static readonly Material Amber = new(Rgba.Hex(0xFFA41C), shader: ShaderKind.Unlit) { Name = "indicator", Emission = Rgba.Hex(0xFFA41C) };
    static MeshData? _lamp;

    /// Small amber lamps at the four corners of the truck's solid boxes.
    void MakeLamps()
    {
        var boxes = new List<BoxCollider>();
        Owner.GetComponentsInChildren(boxes);
        float minZ = float.MaxValue, maxZ = float.MinValue, halfW = 0, y = 1.0f;
        foreach (var b in boxes)
        {
            if (b.IsTrigger) continue;
            var c = Owner.InverseTransformPoint(b.WorldBox.Center);
            var half = b.Size * b.Owner.LossyScale / 2;
            minZ = MathF.Min(minZ, c.Z - half.Z);
            maxZ = MathF.Max(maxZ, c.Z + half.Z);
            halfW = MathF.Max(halfW, MathF.Abs(c.X) + half.X);
            y = MathF.Max(y, c.Y - half.Y + 0.3f);
        }
        if (minZ > maxZ) return;
        if (_lamp == null)
        {
            var m = new MeshData { Name = "indicator lamp" };
            MeshBuilder.Box(m, Vector3.Zero, new Vector3(0.16f, 0.12f, 0.1f), Rgba.White);
            _lamp = m;
        }
        foreach (float side in new[] { -1f, 1f })
            foreach (float z in new[] { maxZ + 0.02f, minZ - 0.02f })
            {
                var o = Engine.CreateObject(side < 0 ? "Indicator left" : "Indicator right", Owner.Scene, Owner);
                o.LocalPosition = new Vector3(side * (halfW - 0.1f), y, z);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = _lamp; r.Material = Amber; r.CastShadows = false; r.OnMinimap = false; });
                (side < 0 ? leftLamps : rightLamps).Add(o);
            }
    }
}
