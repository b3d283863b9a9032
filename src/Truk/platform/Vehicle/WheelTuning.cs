using System.Numerics;

namespace Truk.Platform;

/// One wheel of a vehicle: where it hangs, how big it is, what it does and how it is sprung.
/// Distances in metres, in the body's own axes (+x right, +y up, +z forward).
public sealed class WheelTuning
{
    /// Top of the suspension (the hard point). With the spring fully extended the wheel centre
    /// hangs <see cref="RestLength"/> below it, along the body's down axis.
    public Vector3 Mount;
    public float Radius = 0.45f;
    /// For the drawn wheel and the template; the rays run down the middle of the tread.
    public float Width = 0.3f;
    public bool Steered;
    public bool Driven;
    /// The handbrake acts on this wheel (the rear axle on a truck).
    public bool Handbrake;

    /// Length of the spring from the hard point to the wheel centre when it carries nothing.
    public float RestLength = 0.45f;
    /// How far the wheel can rise from full droop before it hits the bump stop.
    public float Travel = 0.3f;
    /// Natural frequency (Hz) and damping ratio of this corner, used when
    /// <see cref="Stiffness"/> and <see cref="Damping"/> are left at zero: the corner's share of
    /// the static load then sets them, so the truck sits level however its load is placed.
    public float Frequency = 1.5f;
    public float DampingRatio = 0.4f;
    /// Spring rate (N/m) and damper rate (N·s/m); zero means "from the frequency".
    public float Stiffness;
    public float Damping;
    /// Shares (0..1) of the pitching that this wheel's force would give the body that its axle's
    /// links take instead of the spring, when the tyre pulls and when it brakes: 0 lets the body
    /// squat or dip fully on its springs, 1 holds it level. A driven leaf-sprung axle winds its
    /// springs up and takes about half of its pull; the brakes' share is small on a truck,
    /// whose nose dips plainly at a firm stop.
    public float AntiSquat;
    public float AntiDive;
    /// Largest push the suspension gives (N); zero means five times the corner's static load.
    /// Keeps a kerb strike from launching the truck.
    public float MaxForce;
    /// How far the spring settles under the corner's share of the truck at rest (m), when it is
    /// set from <see cref="Frequency"/>: g / (2πf)². A template hangs the wheel this much higher
    /// so the tyre meets the ground at its radius whatever the spring.
    public float StaticSag => Stiffness > 0f || Frequency <= 0f ? 0.1f : 9.81f / (4f * MathF.PI * MathF.PI * Frequency * Frequency);
    /// Spin inertia of the wheel with its share of brake drum and hub (kg·m²).
    public float Inertia = 25f;

    /// Drawn wheel, posed every frame: spun about its axle, steered and moved with the spring.
    /// The template mirrors left-hand wheels; the pose set here is composed with the rotation the
    /// object had when the vehicle started, so that mirroring survives.
    public GameObject? Visual;

    public WheelTuning Clone() => (WheelTuning)MemberwiseClone();
}
