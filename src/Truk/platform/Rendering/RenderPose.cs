using System.Numerics;

namespace Truk.Platform;

/// Where to draw an object: its world matrix, except that parts of a moving body are drawn at
/// the body's pose between its last two physics states, so motion looks smooth at any frame rate.
public static class RenderPose
{
    public static Matrix4x4 Of(GameObject o)
    {
        // Scenery, the bulk of the world: no body anywhere up the chain, and a kept matrix.
        if (o.NoBodyOnChain) return o.WorldMatrix;
        for (var x = o; x != null; x = x.Parent)
        {
            var body = x.GetComponent<PhysicsBody>();
            if (body?.JitterBody == null) continue;
            var smooth = Matrix4x4.CreateScale(x.LossyScale) * Matrix4x4.CreateFromQuaternion(body.InterpolatedRotation)
                         * Matrix4x4.CreateTranslation(body.InterpolatedPosition);
            if (x == o) return smooth;
            Matrix4x4.Invert(x.WorldMatrix, out var inverseRoot);
            return o.WorldMatrix * inverseRoot * smooth;
        }
        return o.WorldMatrix;
    }
}
