using Truk.Platform;

namespace Truk.Scenery;

/// Keeps a sky dome centred on the main camera, so the sky is never left behind.
public sealed class FollowMainCamera : Component
{
    protected internal override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam != null) Owner.Position = cam.Owner.Position;
    }
}
