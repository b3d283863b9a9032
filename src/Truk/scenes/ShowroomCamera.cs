using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes;

/// While a showroom screen (shop, garage, car selection) is open, the menu camera stands in
/// front of the turntable instead of drifting over the countryside. It runs after the drift
/// in the same frame, so whichever screen is shown, the last word on the pose is its own.
public sealed class ShowroomCamera : Component
{
    public List<GameObject> screens = new();
    public Vector3 viewFrom;
    public Vector3 viewAt;
    /// What cannot be seen from inside the closed hall (the countryside round it): switched off
    /// while the camera stands there, so its thousands of triangles are not sent only to be
    /// hidden behind the walls.
    public List<GameObject> outside = new();
    /// What only the camera inside sees (the hall's finer shell): on only while it stands there.
    public List<GameObject> inside = new();
    bool _inside;

    public bool Showing
    {
        get
        {
            for (int i = 0; i < screens.Count; i++)
                if (screens[i].ActiveInHierarchy) return true;
            return false;
        }
    }

    protected internal override void LateUpdate()
    {
        bool showing = Showing;
        if (showing != _inside)
        {
            _inside = showing;
            for (int i = 0; i < outside.Count; i++) outside[i].SetActive(!showing);
            for (int i = 0; i < inside.Count; i++) inside[i].SetActive(showing);
            // The hall is closed on every side: no sky shows past its walls.
            if (Owner.GetComponent<Camera>() is { } camera) camera.SkyHidden = showing;
        }
        if (!showing) return;
        Owner.Position = viewFrom;
        var look = Vector3.Normalize(viewAt - viewFrom);
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(look.Y) * 180f / MathF.PI;
        Owner.EulerAngles = new Vector3(pitch, yaw, 0);
    }
}
