using System.Numerics;

namespace Truk.Platform;

/// A perspective camera. The main camera draws the scene; <see cref="WorldToScreen"/> is the same
/// projection the window host uses, including its left-handed mirror (+x shows on the right).
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1500f;
    public bool IsMain = true;
    /// Stands where no sky can be seen (inside a closed room): the 3D view draws neither the sky
    /// dome nor the gradient, which the walls would only hide again after every pixel of them
    /// had been tested against the depth.
    public bool SkyHidden;

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cams = Engine.Current.LiveOfType(typeof(Camera));
            for (int i = 0; i < cams.Count; i++)
                if (cams[i] is Camera { IsMain: true, IsActiveAndEnabled: true } c) best = c;
            return best;
        }
    }

    /// View matrix (System.Numerics layout, right-handed look-at).
    public Matrix4x4 View => Matrix4x4.CreateLookAt(Owner.Position, Owner.Position + Owner.Forward, Owner.Up);

    /// Projection for an aspect ratio, with the screen's x mirrored so that the left-handed world
    /// reads as it does in the scene data.
    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// Screen pixels (y down) and the distance in front of the camera (negative behind it).
    public Vector3 WorldToScreen(Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection(width / (float)height));
        float depth = Vector3.Dot(world - Owner.Position, Owner.Forward);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * width;
        float y = (1f - (clip.Y / w * 0.5f + 0.5f)) * height;
        return new Vector3(x, y, depth);
    }
}
