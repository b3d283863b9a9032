using System.Numerics;
using Truk.Garage;
using Truk.Platform;
using Truk.Scenes.Art;

namespace Truk.Scenes;

/// The showroom's building, in its own axes (glass front towards +z, back wall at -z, side
/// walls at -x and +x): a dark polished floor on a plinth, walls with a lit sign, ceiling lamps,
/// a tool corner, and the turntable's disc. The hall is closed on every side, and deep enough
/// that the camera showing the turntable stands inside it, behind the glass, so no grass or sky
/// shows past an open edge. Static parts are merged so the hall costs a handful of draws.
public static class ShowroomHall
{
    public const float DiscTop = 0.3f;
    const float Back = -7f, Side = -9f, Open = 13.2f, FarSide = 9f, Height = 6f, Mid = (Back + Open) / 2f;

    static readonly Rgba Floor = Rgba.Hex(0x2A2F36), Wall = Rgba.Hex(0xC9CED4), WallDark = Rgba.Hex(0x3A4048),
        Steel = Rgba.Hex(0x6E7781), Trim = Rgba.Hex(0xF5A623), Ceiling = Rgba.Hex(0x8D949C);

    /// Returns the hall's shell as seen from the road (its lamps' light worked out per pixel on
    /// the few pixels it covers there) and as seen from inside (cut into cells that take the
    /// lamps per vertex, for the screen it fills); the showroom camera shows one or the other.
    public static (GameObject FromOutside, GameObject FromInside) Build(GameObject root, int seed, Vector3 site)
    {
        // Plinth down to the lowest ground round the hall, then the floor on it.
        float low = float.MaxValue;
        for (float x = Side; x <= FarSide; x += 1.5f)
            for (float z = Back; z <= Open + 4f; z += 1.5f)
                low = MathF.Min(low, Backdrop.Height(site.X - x, site.Z - z, seed) - site.Y);
        float plinth = MathF.Max(0.4f, -low + 0.5f);
        var outside = Backdrop.AddMesh(root, "Hall", Shell(plinth, cut: false), new Material(Rgba.White) { Name = "showroom" });
        // Inside, the hall fills the screen and all three lamps reach all of it; and it is drawn
        // after what stands in it, which hides much of it.
        var inside = Backdrop.AddMesh(root, "Hall inside", Shell(plinth, cut: true), new Material(Rgba.White) { Name = "showroom", LampsPerVertex = true });
        inside.Enclosure = true;
        inside.Owner.SetActive(false);
        var glass = new MeshData { Name = "showroom glass" };
        MeshBuilder.Box(glass, new Vector3(0, (Height - 0.8f + 0.3f) / 2f, Open - 0.2f), new Vector3(FarSide - Side, Height - 0.8f - 0.3f, 0.04f), Rgba.White);
        var glassObj = root.Engine.CreateObject("Glass front", root.Scene, root);
        glassObj.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = glass; m.CastShadows = false;
            m.Material = new Material(new Rgba(0.62f, 0.78f, 0.86f, 0.22f)) { Name = "showroom glass", Transparent = true };
        });

        // Lamps: glowing panels in the ceiling, and the light they give.
        var panels = new MeshData { Name = "ceiling lamps" };
        var lampAt = new[] { new Vector3(-4f, Height - 0.02f, -2.5f), new Vector3(3f, Height - 0.02f, -2.5f), new Vector3(-0.5f, Height - 0.02f, 3.5f) };
        foreach (var at in lampAt) MeshBuilder.Box(panels, at, new Vector3(2.6f, 0.05f, 0.8f), Rgba.White);
        Backdrop.AddMesh(root, "Ceiling lamps", panels, new Material(Rgba.Hex(0xFFF8E8), shader: ShaderKind.Unlit) { Name = "lamp panel" });
        for (int i = 0; i < lampAt.Length; i++)
        {
            var l = root.Engine.CreateObject("Hall light " + i, root.Scene, root);
            l.LocalPosition = lampAt[i] - new Vector3(0, 0.8f, 0);
            l.AddComponent<Light>(li => { li.Color = Rgba.Hex(0xFFF1DA); li.Intensity = 0.9f; li.Range = 13f; });
        }

        Sign(root);
        return (outside.Owner, inside.Owner);
    }

    const float LampCell = 1f;

    static void Box(MeshData hall, bool cut, Vector3 centre, Vector3 size, Rgba color)
    {
        if (cut) MeshBuilder.CutBox(hall, centre, size, color, LampCell);
        else MeshBuilder.Box(hall, centre, size, color);
    }

    static MeshData Shell(float plinth, bool cut)
    {
        var hall = new MeshData { Name = "showroom hall" };
        // The plinth, then the floor on it (inside, the faces between the two are left out, and
        // the plinth, seen only from the road, is cut coarser).
        if (cut)
        {
            MeshBuilder.CutBox(hall, new Vector3(0, -plinth / 2f - 0.05f, Mid), new Vector3(FarSide - Side + 0.4f, plinth, Open - Back + 0.4f), Rgba.Hex(0x7A7D80),
                LampCell * 2f, top: false);
            MeshBuilder.CutBox(hall, new Vector3(0, -0.05f, Mid), new Vector3(FarSide - Side, 0.1f, Open - Back), Floor, LampCell, bottom: false);
        }
        else
        {
            MeshBuilder.Box(hall, new Vector3(0, -plinth / 2f - 0.05f, Mid), new Vector3(FarSide - Side + 0.4f, plinth, Open - Back + 0.4f), Rgba.Hex(0x7A7D80));
            MeshBuilder.Box(hall, new Vector3(0, -0.05f, Mid), new Vector3(FarSide - Side, 0.1f, Open - Back), Floor);
        }
        // Back and side walls: a dark dado, a light upper wall, a roof slab and a front beam.
        Box(hall, cut, new Vector3(0, Height / 2f, Back - 0.15f), new Vector3(FarSide - Side + 0.3f, Height, 0.3f), Wall);
        Box(hall, cut, new Vector3(0, 0.7f, Back + 0.01f), new Vector3(FarSide - Side, 1.4f, 0.04f), WallDark);
        Box(hall, cut, new Vector3(Side - 0.15f, Height / 2f, Mid), new Vector3(0.3f, Height, Open - Back + 0.3f), Wall);
        Box(hall, cut, new Vector3(Side + 0.01f, 0.7f, Mid), new Vector3(0.04f, 1.4f, Open - Back), WallDark);
        Box(hall, cut, new Vector3(FarSide + 0.15f, Height / 2f, Mid), new Vector3(0.3f, Height, Open - Back + 0.3f), Wall);
        Box(hall, cut, new Vector3(FarSide - 0.01f, 0.7f, Mid), new Vector3(0.04f, 1.4f, Open - Back), WallDark);
        Box(hall, cut, new Vector3(0, Height + 0.15f, Mid), new Vector3(FarSide - Side + 0.6f, 0.3f, Open - Back + 0.6f), Ceiling);
        // The front beam carries the hall's colour, so the showroom reads as one from the road.
        Box(hall, cut, new Vector3(0, Height - 0.4f, Open - 0.2f), new Vector3(FarSide - Side, 0.8f, 0.4f), Trim);
        Box(hall, cut, new Vector3(0, Height - 0.85f, Open - 0.2f), new Vector3(FarSide - Side, 0.1f, 0.42f), WallDark);
        // The glass front hangs in a steel frame: posts, a sill and the beam above.
        Box(hall, cut, new Vector3(0, 0.15f, Open - 0.2f), new Vector3(FarSide - Side, 0.3f, 0.4f), Steel);
        for (int i = 0; i <= 4; i++)
            Box(hall, cut, new Vector3(Side + 0.2f + i * (FarSide - Side - 0.4f) / 4f, Height / 2f, Open - 0.2f), new Vector3(0.3f, Height, 0.36f), Steel);
        // Tool corner: cabinets and a stack of tyres.
        for (int i = 0; i < 3; i++)
            Box(hall, cut, new Vector3(Side + 2.2f + i * 1.25f, 0.55f, Back + 0.45f), new Vector3(1.15f, 1.1f, 0.7f), i == 1 ? Rgba.Hex(0xB8332B) : Rgba.Hex(0x9E2B25));
        Box(hall, cut, new Vector3(Side + 3.45f, 1.12f, Back + 0.45f), new Vector3(3.8f, 0.04f, 0.75f), Steel);
        for (int i = 0; i < 4; i++)
            MeshBuilder.Cylinder(hall, new Vector3(Side + 0.9f, 0.17f + i * 0.34f, Back + 3.2f), 0.5f, 0.32f, 16, Rgba.Hex(0x1E1E1E));
        Box(hall, cut, new Vector3(FarSide - 1.2f, 0.02f, Back + 1.2f), new Vector3(1.6f, 0.04f, 1.6f), Rgba.Hex(0xD9A520));
        return hall;
    }

    /// "TRUK" in lit block letters on the back wall, breathing slowly.
    static void Sign(GameObject root)
    {
        string[] rows =
        {
            "##### ####  #   # #   #",
            "  #   #   # #   # #  # ",
            "  #   #   # #   # # #  ",
            "  #   ####  #   # ##   ",
            "  #   # #   #   # # #  ",
            "  #   #  #  #   # #  # ",
            "  #   #   #  ###  #   #",
        };
        const float px = 0.2f;
        var sign = new MeshData { Name = "sign" };
        float width = rows[0].Length * px;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == '#')
                    MeshBuilder.Box(sign, new Vector3(-1.5f + width / 2f - (c + 0.5f) * px, 4.6f - r * px, Back + 0.06f), new Vector3(px * 0.86f, px * 0.86f, 0.08f), Rgba.White);
        MeshBuilder.Box(sign, new Vector3(-1.5f, 3.05f, Back + 0.04f), new Vector3(width + 0.6f, 0.06f, 0.06f), Rgba.White);
        var o = root.Engine.CreateObject("Sign", root.Scene, root);
        o.AddComponent<MeshRenderer>(m => { m.Mesh = sign; m.Material = new Material(Trim, shader: ShaderKind.Unlit) { Name = "sign" }; m.CastShadows = false; });
        o.AddComponent<MatChangeColor>(m => { m.startColor = Trim; m.endColor = Trim.Scale(0.6f); m.speed = 0.4f; });
    }

    /// The turning disc, with a lit rim and spokes so its turn can be seen.
    public static void Disc(GameObject table)
    {
        var disc = new MeshData { Name = "turntable" };
        MeshBuilder.Cylinder(disc, new Vector3(0, DiscTop / 2f, 0), 4.4f, DiscTop, 48, Rgba.Hex(0x6B737D));
        for (int i = 0; i < 8; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 4f);
            MeshBuilder.Box(disc, Vector3.Transform(new Vector3(0, DiscTop + 0.005f, 2.4f), q), new Vector3(0.08f, 0.01f, 3.6f), Rgba.Hex(0x4A525C), q);
        }
        Backdrop.AddMesh(table, "Disc", disc, new Material(Rgba.White) { Name = "turntable" });
        var rim = new MeshData { Name = "turntable rim" };
        MeshBuilder.Cylinder(rim, new Vector3(0, DiscTop - 0.06f, 0), 4.42f, 0.06f, 48, Rgba.White, caps: false);
        var rimObj = table.Engine.CreateObject("Rim", table.Scene, table);
        rimObj.AddComponent<MeshRenderer>(m => { m.Mesh = rim; m.Material = new Material(Trim, shader: ShaderKind.Unlit) { Name = "rim" }; m.CastShadows = false; });
    }
}
