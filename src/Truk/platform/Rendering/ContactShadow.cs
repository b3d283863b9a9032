using System.Numerics;

namespace Truk.Platform;

/// A soft dark patch on the ground under a vehicle, drawn whether or not the renderer casts
/// shadows: without it a vehicle floats above the road whenever shadows are off or fall
/// behind it. One blended ellipse with a dark core fading to nothing at its rim, a mesh shared
/// by every vehicle of the same size.
public static class ContactShadow
{
    public const string ObjectName = "Contact shadow";
    const int Segments = 16;
    /// How dark the core is (alpha), and how far in from the rim the fade starts.
    const float Core = 0.5f, Solid = 0.55f;

    static readonly Dictionary<(float, float), MeshData> Meshes = new();
    static readonly Material Shade = new(Rgba.White, shader: ShaderKind.Unlit) { Name = "contact shadow", Transparent = true };

    /// Adds the patch under an object whose origin is on the ground, `width` across and
    /// `length` long (metres), a little larger than the footprint so it shows past the wheels.
    public static GameObject Add(GameObject owner, float width, float length, float forward = 0f)
    {
        var key = (MathF.Round(width, 2), MathF.Round(length, 2));
        if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = Build(key.Item1 * 0.62f, key.Item2 * 0.58f);
        var o = owner.Engine.CreateObject(ObjectName, owner.Scene, owner);
        o.Layer = owner.Layer;
        o.LocalPosition = new Vector3(0, 0.05f, forward);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = Shade; r.CastShadows = false; r.OnMinimap = false; r.CullDistance = 120f; r.Detail = true; });
        return o;
    }

    public static MeshData Build(float halfWidth, float halfLength)
    {
        var m = new MeshData { Name = "contact shadow" };
        var dark = new Rgba(0f, 0f, 0f, Core);
        var clear = new Rgba(0f, 0f, 0f, 0f);
        int centre = m.Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), dark);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            // A squarish ellipse: vehicles are boxes, so the patch fills their corners.
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f), z = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.6f);
            m.Add(new Vector3(x * halfWidth * Solid, 0, z * halfLength * Solid), Vector3.UnitY, new Vector2(0.5f, 0.5f), dark);
            m.Add(new Vector3(x * halfWidth, 0, z * halfLength), Vector3.UnitY, new Vector2(0.5f, 0.5f), clear);
        }
        for (int i = 0; i < Segments; i++)
        {
            int inner = 1 + i * 2, outer = inner + 1, nextInner = 1 + (i + 1) % Segments * 2, nextOuter = nextInner + 1;
            // Wound to face up.
            m.Triangle(centre, nextInner, inner);
            m.Triangle(inner, nextInner, nextOuter);
            m.Triangle(inner, nextOuter, outer);
        }
        return m;
    }
}
