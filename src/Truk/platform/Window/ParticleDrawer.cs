/*
 * Expands each particle into a textured quad spanned by the camera's right and up vectors, tinted
 * by its emitter. The constructor uploads the one texture they share, so it needs a live graphics
 * context, and Dispose frees it. Draw switches render state, sends all emitters' quads through
 * Corner in a single Begin/End, then restores the state.
 */
using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// Draws the particle emitters' particles as soft camera-facing sprites, after the transparent
/// surfaces: tested against the depth buffer but not writing it, in one batch per emitter.
public sealed class ParticleDrawer : IDisposable
{
    readonly Texture2D _blob;

    public ParticleDrawer()
    {
        // The rim is transparent white, not transparent black, so blending towards it does not
        // darken the sprite's edge.
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _blob = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
    }

    public int Drawn { get; private set; }

    /// Call inside the 3D pass, with the camera's right and up directions.
    public void Draw(List<ParticleEmitter> emitters, Vector3 right, Vector3 up, RenderStats stats)
    {
        // Reset before the early return, so an empty list reports zero.
        Drawn = 0;
        if (emitters.Count == 0) return;
        // Flushes geometry queued earlier, which would otherwise be drawn with culling and depth
        // writes off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var c = emitter.Color;
            var ps = emitter.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly var p = ref ps[i];
                float half = emitter.SizeAt(p) * 0.5f;
                // Shade 0 gives 88% brightness and 1 gives full; alpha is unaffected.
                float shade = 0.88f + 0.12f * p.Shade;
                Rlgl.Color4ub(Byte(c.R * shade), Byte(c.G * shade), Byte(c.B * shade), Byte(emitter.AlphaAt(p)));
                var r = right * half;
                var u = up * half;
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
                Drawn++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads must go out before the state is restored below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
        stats.Triangles += Drawn * 2;
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds and clamps: 0.5 becomes 128, 1.2 becomes 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose() => Raylib.UnloadTexture(_blob);
}
