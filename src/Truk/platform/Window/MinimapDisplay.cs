using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// Draws a map texture into a rounded rectangle (a circle when the radius is half the side):
/// a fan of textured triangles around the centre, so the corners are cut without a stencil or
/// a second pass. Render textures are stored upside down, so the texture's v runs bottom to top.
public static class MinimapDisplay
{
    const int CornerSegments = 12;

    public static void Draw(Texture2D texture, RectF r, float radius, Color tint)
    {
        if (r.W <= 0 || r.H <= 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.W, r.H) * 0.5f);
        var centre = r.Center;
        Rlgl.CheckRenderBatchLimit(4 * (CornerSegments + 1) * 4 + 8);
        Rlgl.SetTexture(texture.Id);
        // Quads with the last corner repeated draw as triangles, the way raylib's own textured
        // shapes share the quad batch.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 first = default, previous = default;
        int n = 0;
        // Counter-clockwise on screen (y down), as the 2D pass keeps its faces.
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? r.X + r.W - radius : r.X + radius;
            float cy = corner is 0 or 1 ? r.Y + radius : r.Y + r.H - radius;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float a = (corner * 90f + s * 90f / CornerSegments) * MathF.PI / 180f;
                var p = new Vector2(cx + MathF.Cos(a) * radius, cy - MathF.Sin(a) * radius);
                if (n == 0) first = p;
                else Fan(centre, previous, p, r);
                previous = p;
                n++;
            }
        }
        Fan(centre, previous, first, r);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Fan(Vector2 c, Vector2 a, Vector2 b, RectF r)
    {
        Vertex(c, r);
        Vertex(a, r);
        Vertex(b, r);
        Vertex(b, r);
    }

    static void Vertex(Vector2 p, RectF r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.W, 1f - (p.Y - r.Y) / r.H);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
