/*
 * Checks the camera's matrices from several sides: where points land on screen, whether raylib's
 * own arithmetic agrees, how depth is spread, and what the frustum lets through. Each test takes a
 * world and its camera from CameraAt and disposes the world when done. The screen is 1280 by 720
 * throughout, so its centre is (640, 360).
 */
using System.Numerics;
using Raylib_cs;
using Truk.Platform;
using Truk.Platform.Window;
using Xunit;

namespace Truk.Tests.Window;

public class ProjectionTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it; the camera is a component of an
    /// object in that world.
    /// </summary>
    static (UiWorld World, Camera Camera) CameraAt(Vector3 position, float yawDegrees, float pitchDegrees)
    {
        // Filled in by the callback below, so the return relies on UiWorld having run that
        // callback by the time its constructor ends.
        Camera? cam = null;
        var world = new UiWorld(b =>
        {
            var o = b.Create("Cam");
            o.Position = position;
            // The argument order flips here: pitch goes in first, then yaw, with no roll.
            o.Rotation = Truk.Platform.Euler.ToQuaternion(pitchDegrees, yawDegrees, 0f);
            cam = o.AddComponent<Camera>();
        });
        return (world, cam!);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, true)]
    [InlineData(-5f, 0f, 10f, false)]
    [InlineData(0.5f, 2f, 30f, true)]
    [InlineData(-0.5f, -2f, 30f, false)]
    public void PointsRightOfACameraFacingPlusZLandOnTheRightHalf(float x, float y, float z, bool right)
    {
        var (world, cam) = CameraAt(Vector3.Zero, 0f, 0f);
        using (world)
        {
            var p = cam.WorldToScreen(new Vector3(x, y, z), 1280, 720);
            Assert.Equal(right, p.X > 640f);
            // Screen Y grows downwards, so a point above the axis has a smaller Y. With y = 0 the
            // point must not land above the centre line.
            Assert.Equal(y > 0, p.Y < 360f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 1f, 12f)]
    [InlineData(30f, 10f, -4f, 2f, 20f)]
    [InlineData(200f, -15f, 8f, -3f, 40f)]
    [InlineData(90f, 45f, 1f, 1f, 5f)]
    public void RaylibsOwnMathPlacesPointsWhereTheCameraSays(float yaw, float pitch, float px, float py, float ahead)
    {
        var (world, cam) = CameraAt(new Vector3(2f, 3f, -4f), yaw, pitch);
        using (world)
        {
            var o = cam.Owner;
            // Built from the camera's own axes, so a positive ahead keeps the point in front at
            // any yaw and pitch.
            var point = o.Position + o.Forward * ahead + o.Right * px + o.Up * py;
            const int w = 1280, h = 720;
            var view = ViewMatrices.ToRaylib(cam.View);
            var proj = ViewMatrices.ToRaylib(ViewMatrices.Projection(cam, w, h));
            // rlgl composes model-view first, then projection, with raymath's own multiply.
            var mvp = Raymath.MatrixMultiply(view, proj);
            // Vector3Transform returns only x, y and z, undivided, so w has to be worked out
            // separately.
            var xyz = Raymath.Vector3Transform(point, mvp);
            // raylib layout: w is the fourth row of the column-vector matrix.
            float clipW = mvp.M41 * point.X + mvp.M42 * point.Y + mvp.M43 * point.Z + mvp.M44;
            // Maps -1..1 to pixels: 0.5 across gives 0.75 * 1280 = 960, while 0.5 up gives 0.25 *
            // 720 = 180 because Y is flipped.
            float sx = (xyz.X / clipW * 0.5f + 0.5f) * w;
            float sy = (1f - (xyz.Y / clipW * 0.5f + 0.5f)) * h;
            var expected = cam.WorldToScreen(point, w, h);
            Assert.Equal(expected.X, sx, 1);
            Assert.Equal(expected.Y, sy, 1);
            Assert.InRange(xyz.Z / clipW, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(0.3f, 1500f)]
    [InlineData(0.1f, 100f)]
    [InlineData(1f, 5000f)]
    public void DepthRunsFromMinusOneAtNearToOneAtFar(float near, float far)
    {
        var (world, cam) = CameraAt(Vector3.Zero, 0f, 0f);
        using (world)
        {
            cam.Near = near;
            cam.Far = far;
            // Near and Far must be set before this line, since the projection is built from them.
            // System.Numerics uses row vectors, so the view comes first in the product.
            var vp = cam.View * ViewMatrices.Projection(cam, 1280, 720);
            float Depth(float d)
            {
                var c = Vector4.Transform(new Vector4(0f, 0f, d, 1f), vp);
                return c.Z / c.W;
            }
            Assert.Equal(-1f, Depth(near), 3);
            Assert.Equal(1f, Depth(far), 3);
            // Perspective depth is not linear: for 0.1 to 100 the halfway distance already sits at
            // about 0.998, so only the range is checked.
            Assert.InRange(Depth((near + far) * 0.5f), -1f, 1f);
        }
    }

    /// <summary>
    /// The last two rows turn on the radius: a centre at z = -3 lies behind the camera, but a
    /// radius of 5 reaches forward to z = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 1f, false)]
    [InlineData(200f, 0f, 20f, 1f, false)]
    [InlineData(-200f, 0f, 20f, 1f, false)]
    [InlineData(0f, 0f, 2000f, 1f, false)]
    [InlineData(0f, 0f, 0.1f, 1f, true)]
    [InlineData(0f, 0f, -3f, 5f, true)]
    public void FrustumKeepsWhatTheCameraCanSee(float x, float y, float z, float radius, bool visible)
    {
        var (world, cam) = CameraAt(Vector3.Zero, 0f, 0f);
        using (world)
        {
            var f = Frustum.FromViewProjection(cam.View * ViewMatrices.Projection(cam, 1280, 720));
            Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), radius));
        }
    }
}
