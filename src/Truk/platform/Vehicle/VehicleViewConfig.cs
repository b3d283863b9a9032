namespace Truk.Platform;

/// View settings a truck can carry for the cameras that follow it: data only, read by the camera.
/// Field names follow the camera's settings as the game's scenes write them.
public sealed class VehicleViewConfig : Component
{
    /// What the camera looks at; the truck's own position when unset.
    public GameObject? lookAtPoint;
    /// Preferred distance from the look-at point (m).
    public float viewDistance = 10f;
    /// The camera never comes closer than this (m).
    public float viewMinDistance = 5f;
    /// Nor lower than this above the look-at point (m).
    public float viewMinHeight = 1f;
}
