using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes.Routes;

/// The solid of a gate's post: a round, slippery column, so a truck that meets it off line turns
/// off it instead of stopping on a corner, and drives on once it steers away.
public sealed class GatePost : Component
{
    const int Sides = 12;
    const float Friction = 0.05f;

    /// The column's radius (m) about its object's position, which is the post's foot.
    public float Radius;

    /// A post at <paramref name="foot"/> in the gate's own axes, reaching from a little under the
    /// ground to <paramref name="height"/>.
    public static GameObject Add(GameObject gate, Vector3 foot, float radius, float height)
    {
        var o = gate.Engine.CreateObject("Gate post", gate.Scene, gate);
        o.LocalPosition = foot;
        o.Layer = gate.Layer;
        var mesh = Column(radius, -1f, height);
        o.AddComponent<MeshCollider>(c => { c.Mesh = mesh; c.Friction = Friction; });
        o.AddComponent<GatePost>(p => p.Radius = radius);
        return o;
    }

    /// A closed upright prism round the origin, its faces outward.
    public static MeshData Column(float radius, float bottom, float top)
    {
        var m = new MeshData { Name = "post solid" };
        int low = m.Add(new Vector3(0, bottom, 0), -Vector3.UnitY, Vector2.Zero, Rgba.White);
        int high = m.Add(new Vector3(0, top, 0), Vector3.UnitY, Vector2.Zero, Rgba.White);
        for (int i = 0; i < Sides; i++)
        {
            float a = 2 * MathF.PI * i / Sides;
            var r = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            m.Add(r * radius + Vector3.UnitY * bottom, r, Vector2.Zero, Rgba.White);
            m.Add(r * radius + Vector3.UnitY * top, r, Vector2.Zero, Rgba.White);
        }
        for (int i = 0; i < Sides; i++)
        {
            int a = 2 + i * 2, b = 2 + (i + 1) % Sides * 2;
            // Going round with the sine first turns clockwise seen from above: these windings face out.
            m.Triangle(a, b + 1, a + 1);
            m.Triangle(a, b, b + 1);
            m.Triangle(high, a + 1, b + 1);
            m.Triangle(low, b, a);
        }
        return m;
    }
}
