using System.Numerics;

namespace Truk.Platform;

/// How far from its pivot a camera may stand: pulled in at once to the free length in front of
/// whatever lies between (a wall, a bank, a tree trunk), eased back out with 1 - exp(-rate dt)
/// when the way clears, so the view never shows the inside of a thing yet never jumps out.
public sealed class CameraPull
{
    /// How fast the camera eases back out, per second.
    public float OutRate = 3f;

    float _reach = float.NaN;

    /// Forgets the last reach: the next call takes the free length as it is.
    public void Reset() => _reach = float.NaN;

    /// The reach for this frame, given the free length the cast found and the length wanted.
    public float Follow(float free, float wanted, float dt)
    {
        if (!float.IsFinite(wanted) || wanted < 0f) wanted = 0f;
        // A broken cast says nothing: the camera holds where it was.
        if (!float.IsFinite(free)) free = float.IsNaN(_reach) ? wanted : _reach;
        free = Math.Clamp(free, 0f, wanted);
        if (float.IsNaN(_reach) || free <= _reach) _reach = free;
        else _reach += (free - _reach) * CameraMath.Damp(OutRate, dt);
        return _reach;
    }

    /// Lifts a camera point out of the boxes of the followed body (the cast ignores the body
    /// itself, so a wall right behind the truck would otherwise put the camera in its cab): the
    /// point rises straight up to a margin above the box it is in.
    public static Vector3 OutOfBody(Vector3 camera, PhysicsBody? body, float margin)
    {
        if (body == null) return camera;
        var boxes = body.Shapes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i].WorldBox;
            var grown = box with { Half = box.Half + new Vector3(margin) };
            if (!grown.Contains(camera)) continue;
            // The highest corner of the box, in world height, plus the margin.
            var r = box.Rotation;
            float top = box.Center.Y
                + MathF.Abs(Vector3.Transform(Vector3.UnitX, r).Y) * box.Half.X
                + MathF.Abs(Vector3.Transform(Vector3.UnitY, r).Y) * box.Half.Y
                + MathF.Abs(Vector3.Transform(Vector3.UnitZ, r).Y) * box.Half.Z;
            camera.Y = MathF.Max(camera.Y, top + margin);
        }
        return camera;
    }
}
