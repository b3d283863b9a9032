using System.Globalization;
using System.Numerics;
using Truk.Platform;
using Truk.Scenery;

namespace Truk.Scenes.Maps.Art;

/// The marker over the job point that is open now: a glowing arrow pointing down at it, a
/// glowing ring round it on the road and a faint column of light between, seen from far off.
public static class MarkerModels
{
    public static readonly Rgba Glow = new(1f, 0.78f, 0.16f);

    static readonly Material Solid = new(Glow) { Name = "beacon", Emission = new Rgba(0.9f, 0.62f, 0.1f) };
    static readonly Material Column = new(new Rgba(1f, 0.85f, 0.35f, 0.22f), shader: ShaderKind.Unlit) { Name = "beacon column", Transparent = true };

    /// The beacon under <paramref name="parent"/>'s origin (the job point on the road), the
    /// arrow's tip <paramref name="height"/> metres up. Its arrow spins and bobs.
    public static GameObject Beacon(GameObject parent, float height)
    {
        var beacon = ArtKit.Place(parent, "Beacon", Vector3.Zero, 0f);
        string h = height.ToString("F2", CultureInfo.InvariantCulture);
        var ring = ArtKit.Mesh("beacon ring", m => { Ring(m, 2.6f, 3.1f, 0.12f, 24); return m; });
        var ringObj = beacon.Engine.CreateObject("Ring", beacon.Scene, beacon);
        ringObj.Layer = beacon.Layer;
        ArtKit.Draw(ringObj, "Ring", ring, Solid, ArtKit.CullGlow, shadows: false).OnMinimap = false;
        var column = ArtKit.Mesh("beacon column " + h, m =>
        {
            MeshBuilder.Cylinder(m, new Vector3(0, height / 2f, 0), 0.45f, height, 10, Rgba.White, caps: false);
            return m;
        });
        ArtKit.Draw(beacon, "Column", column, Column, ArtKit.CullGlow, shadows: false).OnMinimap = false;
        var arrow = beacon.Engine.CreateObject("Arrow", beacon.Scene, beacon);
        arrow.Layer = beacon.Layer;
        arrow.LocalPosition = new Vector3(0, height, 0);
        var arrowMesh = ArtKit.Mesh("beacon arrow", m =>
        {
            // Tip at the origin, pointing down; flat-sided so the spin shows.
            Routes.PropModels.Lathe(m, Vector3.Zero, stackalloc Vector2[] { new(0, 0), new(1.1f, 1.5f), new(0.45f, 1.5f), new(0.45f, 3.2f), new(0, 3.2f) }, 4, Rgba.White);
            return m;
        });
        ArtKit.Draw(arrow, "Arrow", arrowMesh, Solid, ArtKit.CullGlow, shadows: false).OnMinimap = false;
        arrow.AddComponent<BeaconMotion>();
        return beacon;
    }

    /// A flat ring lying on the road, a little above it.
    static void Ring(MeshData m, float inner, float outer, float y, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var up = new Vector3(0, y, 0);
            Solids.Quad(m, up + d0 * inner, up + d0 * outer, up + d1 * outer, up + d1 * inner, Rgba.White);
        }
    }
}
