/*
 * Walks the decided props once and appends each one's geometry to shared meshes, which PropBins
 * hands out by position and layer. Paint works out where a prop stands relative to its bin,
 * derives its small variations from Variant alone, so the same spot gives the same choices each
 * time, and then picks a model builder by kind. Rice fields are built here by Paddy; the other
 * kinds go to PropModels or WorksModels. Heights are read from the terrain as each prop is
 * painted, so the ground must be finished before Paint is called.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// Turns decided props into geometry in the tile meshes, standing on the finished ground.
public static class PropPainter
{
    /// <summary>
    /// Indexed by Variant modulo the array length, so Variant must not be negative. Six walls
    /// against five roofs share no factor, which gives 30 pairings before one repeats: Variant 7
    /// takes wall 1 and roof 2.
    /// </summary>
    static readonly Rgba[] Walls = { Rgba.Hex(0xF1E6D2), Rgba.Hex(0xE8D9B5), Rgba.Hex(0xD9E4D0), Rgba.Hex(0xF2D7C4), Rgba.Hex(0xE3E6EA), Rgba.Hex(0xEAD2A8) };
    static readonly Rgba[] Roofs = { Rgba.Hex(0xB5483A), Rgba.Hex(0x9C3B2F), Rgba.Hex(0x7D5546), Rgba.Hex(0x8D9499), Rgba.Hex(0xA65B3A) };

    /// <paramref name="lit"/>: dusk, when house windows glow with the street lamps.
    public static void Paint(IEnumerable<PropSpot> spots, TerrainField field, PropBins bins, GroundLook look, bool lit = false)
    {
        foreach (var p in spots)
        {
            var origin = bins.OriginOf(p.At);
            // A Level of NaN means the prop stands on the terrain; any other value is used as its
            // height directly.
            float ground = float.IsNaN(p.Level) ? field.Height(p.At.X, p.At.Y) : p.Level;
            // Only x and z are made relative to the bin's origin; the height stays absolute.
            var foot = new Vector3(p.At.X - origin.X, ground, p.At.Y - origin.Z);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathF.PI / 180f);
            float twist = p.Variant * 0.37f;
            // Runs from 0 to 1 and then wraps: Variant 96 gives 1, Variant 97 gives 0 again.
            float tint = (p.Variant % 97) / 96f;
            // There is no default case, so a new PropKind draws nothing until it gets one here.
            switch (p.Kind)
            {
                case PropKind.Broadleaf:
                    var leaf = Rgba.Lerp(look.Forest, look.Grass, tint * 0.6f);
                    // The tree goes into both tree layers with the same height, colour and twist,
                    // so the two versions match. This one starts 0.2 lower, which keeps its base
                    // in the ground on a slight slope.
                    PropModels.Broadleaf(bins.For(p.At, PropLayer.Trees), foot - new Vector3(0, 0.2f, 0), 8.5f * p.TreeScale, leaf, twist, p.Variant / 7);
                    PropModels.Crown(bins.For(p.At, PropLayer.TreesFar), foot, 8.5f * p.TreeScale, 0.34f, 0.34f, leaf, twist);
                    break;
                case PropKind.Pine:
                    var needles = Rgba.Lerp(look.Forest.Scale(0.85f), look.Forest, tint);
                    PropModels.Pine(bins.For(p.At, PropLayer.Trees), foot - new Vector3(0, 0.2f, 0), 11f * p.TreeScale, needles, twist, p.Variant / 5);
                    // Division comes before the remainder, so the narrower 0.15 applies to every
                    // second block of five variants: 5 to 9 get it, 0 to 4 and 10 to 14 get 0.2.
                    PropModels.Crown(bins.For(p.At, PropLayer.TreesFar), foot, 11f * p.TreeScale, 0.22f, p.Variant / 5 % 2 == 1 ? 0.15f : 0.2f, needles, twist);
                    break;
                case PropKind.Palm:
                    var lean = new Vector2(MathF.Sin(twist), MathF.Cos(twist)) * 0.9f;
                    var frond = Rgba.Lerp(Rgba.Hex(0x3E8A34), Rgba.Hex(0x6A9A3A), tint);
                    // Fronds start from fixed colours, not from the ground look, so dusk has to be
                    // applied here.
                    if (lit) frond = Dusk(frond);
                    PropModels.Palm(bins.For(p.At, PropLayer.Trees), foot - new Vector3(0, 0.2f, 0), 9f * p.TreeScale, frond, twist, lean, p.Variant / 5);
                    // Shifted by the whole lean, 0.9 long, to follow the leaning palm of the near
                    // layer.
                    PropModels.Crown(bins.For(p.At, PropLayer.TreesFar), foot + new Vector3(lean.X, 0, lean.Y), 9f * p.TreeScale, 0.4f, 0.8f, frond, twist);
                    break;
                case PropKind.Bush:
                    var bush = Rgba.Lerp(look.Forest, look.GrassDark, tint);
                    PropModels.Bush(bins.For(p.At, PropLayer.Trees), foot, 1.6f * p.Scale, bush, twist);
                    PropModels.Crown(bins.For(p.At, PropLayer.TreesFar), foot, 1.6f * p.Scale, 0.6f, 0f, bush, twist);
                    break;
                case PropKind.Rock:
                    PropModels.Rock(bins.For(p.At, PropLayer.Structures), foot, 1.4f * p.Scale, Rgba.Lerp(look.Rock, Rgba.Hex(0x9A948A), tint), twist);
                    break;
                case PropKind.House:
                    var wall = Walls[p.Variant % Walls.Length];
                    var roof = Roofs[p.Variant % Roofs.Length];
                    // Size.X and Size.Y are the footprint and the height comes from Scale. By day
                    // the lights bin is null.
                    PropModels.House(bins.For(p.At, PropLayer.Structures), foot, turn, new Vector3(p.Size.X, 3.2f * p.Scale, p.Size.Y),
                        lit ? Dusk(wall) : wall, lit ? Dusk(roof) : roof, lit ? bins.For(p.At, PropLayer.Lights) : null, p.Variant / 5);
                    break;
                case PropKind.RiceField:
                    Paddy(bins, p, foot, turn, lit ? Dusk(Rgba.White) : Rgba.White);
                    break;
                case PropKind.Fence:
                    // Half the length along the prop's own x axis, turned by its yaw: Size.Y 6 at
                    // yaw 90 gives (0, 0, -3). The ends are relative to the bin while field.Height
                    // takes world positions, hence the origin passed with them.
                    var along = Vector3.Transform(new Vector3(p.Size.Y / 2, 0, 0), turn);
                    PropModels.Fence(bins.For(p.At, PropLayer.Structures), foot - along, foot + along, field.Height, origin);
                    break;
                case PropKind.Lamp:
                    // The lamp stands with its back to the land and its arm over the road.
                    var lampTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (p.Yaw + 90) * MathF.PI / 180f);
                    PropModels.Lamp(bins.For(p.At, PropLayer.Structures), bins.For(p.At, PropLayer.Lights), foot, lampTurn);
                    break;
                case PropKind.Sign:
                    PropModels.Sign(bins.For(p.At, PropLayer.Structures), foot, turn, p.Sign);
                    break;
                case PropKind.Cone:
                    WorksModels.Cone(bins.For(p.At, PropLayer.Structures), foot, turn);
                    break;
                case PropKind.Barrier:
                    // Both turns are about the vertical axis, so this equals yaw plus 90 degrees.
                    WorksModels.Barrier(bins.For(p.At, PropLayer.Structures), foot, turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), p.Size.Y);
                    break;
                case PropKind.GuardRail:
                    var half = Vector3.Transform(new Vector3(p.Size.Y / 2, 0, 0), turn);
                    WorksModels.GuardRail(bins.For(p.At, PropLayer.Structures), foot - half, foot + half, field.Height, origin);
                    break;
                case PropKind.Gravel:
                    WorksModels.Gravel(bins.For(p.At, PropLayer.Structures), foot, 2.6f * p.Scale, Rgba.Lerp(look.Sand, look.Rock, tint), twist);
                    break;
                case PropKind.Excavator:
                    WorksModels.Excavator(bins.For(p.At, PropLayer.Structures), foot, turn);
                    break;
                case PropKind.Lighthouse:
                    // No turn is passed, so Yaw has no effect on a lighthouse.
                    WorksModels.Lighthouse(bins.For(p.At, PropLayer.Structures), bins.For(p.At, PropLayer.Lights), foot);
                    break;
            }
        }
    }

    /// A paddy: the planted water surface, textured in rows, and a low earth bund around it.
    static void Paddy(PropBins bins, PropSpot p, Vector3 foot, Quaternion turn, Rgba light)
    {
        var m = bins.For(p.At, PropLayer.Fields);
        float hx = p.Size.X / 2, hz = p.Size.Y / 2, y = foot.Y + 0.12f;
        // Turns a corner about the paddy's centre. All corners share one height, so the water
        // stays level even over sloping ground.
        Vector3 P(float x, float z) => new Vector3(foot.X, y, foot.Z) + Vector3.Transform(new Vector3(x, 0, z), turn);
        // The mesh may already hold other paddies, so the triangles must count from here.
        int s = m.Vertices.Count;
        // Rows run along the paddy: one texture tile across every 2 m.
        m.Add(P(-hx, -hz), Vector3.UnitY, new Vector2(0, 0), light);
        // Texture coordinates reach half the size in metres, giving the 2 m tile: a 12 m wide
        // paddy runs from 0 to 6.
        m.Add(P(hx, -hz), Vector3.UnitY, new Vector2(hx, 0), light);
        m.Add(P(hx, hz), Vector3.UnitY, new Vector2(hx, hz), light);
        m.Add(P(-hx, hz), Vector3.UnitY, new Vector2(0, hz), light);
        // This corner order makes the faces point up, in line with the normals; reversing it would
        // turn them down.
        m.Triangle(s, s + 3, s + 2);
        m.Triangle(s, s + 2, s + 1);
        var bund = bins.For(p.At, PropLayer.Structures);
        var earth = Rgba.Hex(0x7E8A4E);
        // White light leaves the earth colour unchanged; at dusk it is darkened by the same
        // factors as the water.
        earth = new Rgba(earth.R * light.R, earth.G * light.G, earth.B * light.B);
        var c = new Vector3(foot.X, y + 0.05f, foot.Z);
        // The two side banks are 0.6 longer than the paddy, so they fill the corners where the 0.6
        // wide end banks run into them.
        MeshBuilder.Box(bund, c + Vector3.Transform(new Vector3(-hx, 0, 0), turn), new Vector3(0.6f, 0.4f, p.Size.Y + 0.6f), earth, turn);
        MeshBuilder.Box(bund, c + Vector3.Transform(new Vector3(hx, 0, 0), turn), new Vector3(0.6f, 0.4f, p.Size.Y + 0.6f), earth, turn);
        MeshBuilder.Box(bund, c + Vector3.Transform(new Vector3(0, 0, -hz), turn), new Vector3(p.Size.X, 0.4f, 0.6f), earth, turn);
        MeshBuilder.Box(bund, c + Vector3.Transform(new Vector3(0, 0, hz), turn), new Vector3(p.Size.X, 0.4f, 0.6f), earth, turn);
    }

    /// Colours as the last of the daylight shows them: darker, and warmer.
    static Rgba Dusk(Rgba c) => new(c.R * 0.62f, c.G * 0.52f, c.B * 0.42f, c.A);
}
