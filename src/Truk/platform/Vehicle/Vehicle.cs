using System.Numerics;

namespace Truk.Platform;

// Stand-in with the agreed surface until the real vehicle lands.
public sealed class Vehicle : Component, Automation.ISpeedometer
{
    public float Steering, Throttle, Brake, Handbrake;
    public float ForwardSpeed => 0f;
    public float EngineRpm => 0f;
    public int Gear => 0;
    public void ResetVehicle() { }
    public float SphereCast(Vector3 origin, Vector3 direction, float radius, float length, int layerMask) => length;
    public Vector3 LineQuery(Vector3 from, Vector3 to, int layerMask) => to;
}

public sealed class VehicleViewConfig : Component
{
    public GameObject? lookAtPoint;
    public float viewDistance = 10f;
    public float viewMinDistance = 5f;
    public float viewMinHeight = 1f;
}
