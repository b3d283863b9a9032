using Truk.Platform;

namespace Truk.Stage;

/// On the driven truck: remembers where the truck is when the player saves a checkpoint.
public sealed class CheckpointCar : Component
{
    public static CheckpointCar? instan;

    public float posX, posY, posZ;
    /// The truck's own Euler angles in degrees, 0..360.
    public float rotX, rotY, rotZ;

    protected internal override void Awake() => instan = this;

    public void Save_Position()
    {
        var p = Owner.Position;
        posX = p.X; posY = p.Y; posZ = p.Z;
        var e = Owner.LocalEulerAngles;
        rotX = e.X; rotY = e.Y; rotZ = e.Z;
    }

    // A closed scene's component must not stay reachable through the class-wide instance.
    protected internal override void OnDestroy()
    {
        if (instan == this) instan = null;
    }
}
