using System.Numerics;

namespace Truk.Driving.Traffic;

public enum TrafficKind { Motorbike, Car, Pickup, Minibus, Truck }

/// One vehicle of the traffic: where it is on its lane, how fast it goes and what it is doing.
/// Its pose is worked out from the lane; a vehicle the player has knocked off its lane is
/// <see cref="Pushed"/> and follows its physics body instead.
public sealed class TrafficCar
{
    public int Id { get; init; }
    public TrafficKind Kind { get; init; }
    public float Length { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    /// How much faster or slower than the road's speed this driver likes to go.
    public float Temper { get; set; } = 1f;

    public bool Active;
    public int Lane = -1;
    public float S;
    public float Speed;
    /// Metres to the right of the lane's centre (toward the middle of the road); overtaking
    /// swings out to a whole lane.
    public float Lateral;
    public float LateralTarget;
    /// Index into the lane's exits this driver will take, or -1 to drive on.
    public int Exit = -1;
    /// The junction box this vehicle may use now, or -1; and whether it is inside it yet.
    public int HoldBox = -1;
    public bool HoldEntered;
    public bool Overtaking;
    /// What this driver is held up by: -1 nothing, -2 the truck, -3 a junction or someone
    /// crossing, otherwise the id of the vehicle ahead.
    public int HeldBy = -1;
    public float BlockedTime;
    public float HornCooldown;
    /// Waiting with no progress, for the stuck check.
    public float WaitTime;

    /// Knocked by the player: the physics body moves it now.
    public bool Pushed;
    public float PushedTime;
    public float CalmTime;
    /// Off its lane for good: it fades out once no one sees it, and comes back elsewhere.
    public bool Stranded;
    /// 1 fully shown, falling to 0 while it fades.
    public float Opacity = 1f;

    public Vector3 Position;
    public Vector2 Heading = Vector2.UnitY;
    public float Yaw => MathF.Atan2(Heading.X, Heading.Y) * 180f / MathF.PI;

    public static (float Length, float Width, float Height) SizeOf(TrafficKind kind) => kind switch
    {
        TrafficKind.Motorbike => (2.0f, 0.8f, 1.5f),
        TrafficKind.Car => (4.2f, 1.7f, 1.45f),
        TrafficKind.Pickup => (4.9f, 1.8f, 1.8f),
        TrafficKind.Minibus => (5.2f, 1.9f, 2.2f),
        _ => (7.2f, 2.3f, 3.0f),
    };

    /// How the driver of each kind takes the road's speed.
    public static float PaceOf(TrafficKind kind) => kind switch
    {
        TrafficKind.Motorbike => 1.0f,
        TrafficKind.Car => 1.05f,
        TrafficKind.Pickup => 0.95f,
        TrafficKind.Minibus => 0.9f,
        _ => 0.72f,
    };

    public static TrafficCar Make(int id, TrafficKind kind)
    {
        var (l, w, h) = SizeOf(kind);
        return new TrafficCar { Id = id, Kind = kind, Length = l, Width = w, Height = h };
    }

    /// The footprint's corners in x/z, for overlap checks.
    public void Corners(Span<Vector2> into)
    {
        var f = Heading;
        var r = new Vector2(f.Y, -f.X);
        var c = new Vector2(Position.X, Position.Z);
        float hl = Length / 2, hw = Width / 2;
        into[0] = c + f * hl + r * hw;
        into[1] = c + f * hl - r * hw;
        into[2] = c - f * hl - r * hw;
        into[3] = c - f * hl + r * hw;
    }
}
