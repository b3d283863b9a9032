using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The camera's matrices as raylib wants them, and the begin/end of the 3D pass.
///
/// The core builds System.Numerics matrices (row vectors, v * M); raylib's are the transpose
/// (column vectors, M * v). The core's projection also maps depth to 0..1 (Direct3D style);
/// OpenGL clips depth to -1..1, so the projection gets z' = 2z - w before it is handed over.
/// Without that the near plane would sit at about half of Camera.Near and half the depth
/// buffer would be wasted.
public static class ViewMatrices
{
    /// System.Numerics layout to raylib layout.
    public static Matrix4x4 ToRaylib(Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// Turns a 0..1 depth projection into OpenGL's -1..1 one (numerics layout).
    public static Matrix4x4 GlDepth(Matrix4x4 p)
    {
        // Row vectors: clip z is column 3, clip w column 4; column 3 becomes 2 * z - w.
        p.M13 = 2f * p.M13 - p.M14;
        p.M23 = 2f * p.M23 - p.M24;
        p.M33 = 2f * p.M33 - p.M34;
        p.M43 = 2f * p.M43 - p.M44;
        return p;
    }

    /// The projection of a camera for a screen, OpenGL depth, numerics layout.
    public static Matrix4x4 Projection(Camera camera, int width, int height) =>
        GlDepth(camera.Projection(width / (float)Math.Max(1, height)));

    /// Starts drawing in 3D with these matrices (numerics layout); the counterpart of BeginMode3D.
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The core's projection mirrors x, which turns outward-facing triangles clockwise on
        // screen: the faces to drop are the ones OpenGL calls front faces.
        Rlgl.SetCullFace(CullFront);
    }

    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // rlgl's RL_CULL_FACE_FRONT and RL_CULL_FACE_BACK.
    const int CullFront = 0, CullBack = 1;
}
