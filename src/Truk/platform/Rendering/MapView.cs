using System.Numerics;

namespace Truk.Platform;

/// A map of the world seen straight down from the object that carries it: an orthographic
/// view whose top is the object's heading, with a line (a route), a heading arrow (the truck)
/// and a pin (the goal) drawn over it. The window host renders it into a texture a few times a
/// second while its image is shown, and draws that texture in the image's place; headless it
/// is only data, and nothing is drawn.
public sealed class MapView : Component
{
    /// The image that shows the map. The view is only rendered while this image is shown.
    public Image? Display;
    /// Metres of the world across the map, both ways.
    public float Span = 240f;
    /// Side of the square texture, in pixels.
    public int Resolution = 256;
    /// Renders a second, in real time. 0 renders once and keeps that picture.
    public float Rate = 12f;
    /// How far below the object the view reaches, in metres.
    public float Depth = 2000f;
    public Rgba Background = Rgba.Hex(0x40573A);

    /// World points joined by a line over the map (the route's centre line); not copied.
    public IReadOnlyList<Vector3>? Line;
    public Rgba LineColor = Rgba.Hex(0x3FA9F5);
    /// Line width in texture pixels.
    public float LineWidth = 3f;

    /// Drawn as an arrow along its heading (the driven truck).
    public GameObject? Arrow;
    public Rgba ArrowColor = Rgba.Hex(0xF5A623);
    /// Arrow length in texture pixels.
    public float ArrowSize = 24f;

    /// Drawn as a pin, kept at the map's edge when it lies beyond it (the goal).
    public GameObject? Pin;
    public Rgba PinColor = Rgba.Hex(0xD0261E);
    /// Pin radius in texture pixels.
    public float PinSize = 9f;

    /// Each refresh lays down the ground drawn once into tiles and draws only what moves over
    /// it (false: the whole map is drawn at every refresh).
    public bool CachedGround = true;

    /// How many times the window host has rendered this view, and how many of those laid down
    /// cached ground.
    public long Refreshes { get; internal set; }
    public long CachedRefreshes { get; internal set; }

    /// Rendered at all: the component is on and its image is shown.
    public bool Wanted => IsActiveAndEnabled && Display != null && Display.IsActiveAndEnabled;

    /// Round maps keep the pin inside a circle, square ones inside the square.
    public bool Round => Display != null && Display.CornerRadius * 2f >= MathF.Min(Display.Size.X, Display.Size.Y) - 0.5f;

    public Vector3 Eye => Owner.Position;

    /// The world direction that points to the top of the map: the object's heading.
    public Vector3 MapUp
    {
        get
        {
            var f = Owner.Forward;
            var flat = new Vector3(f.X, 0f, f.Z);
            if (flat.LengthSquared() < 1e-6f)
            {
                // Looking straight down or up: the object's own up tells which way it faces.
                var u = Owner.Up;
                flat = new Vector3(u.X, 0f, u.Z);
            }
            return flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        }
    }

    /// View matrix, System.Numerics layout: straight down, the heading up.
    public Matrix4x4 View => Matrix4x4.CreateLookAt(Eye, Eye - Vector3.UnitY, MapUp);

    /// Projection with depth 0..1 and the screen's x mirrored, as the main camera's, so the
    /// truck's right-hand side shows on the map's right.
    public Matrix4x4 Projection => Matrix4x4.CreateOrthographic(Span, Span, 0.5f, Depth) * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// A world point in texture pixels (0..Resolution, y down); points beyond the map fall outside.
    public Vector2 WorldToMap(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        return new Vector2((clip.X * 0.5f + 0.5f) * Resolution, (0.5f - clip.Y * 0.5f) * Resolution);
    }

    /// The object's heading as a unit direction on the map (y down).
    public Vector2 HeadingOnMap(GameObject o)
    {
        var f = o.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f) return new Vector2(0f, -1f);
        var a = WorldToMap(o.Position);
        var b = WorldToMap(o.Position + Vector3.Normalize(flat) * (Span * 0.05f));
        var d = b - a;
        return d.LengthSquared() < 1e-9f ? new Vector2(0f, -1f) : Vector2.Normalize(d);
    }

    /// Where the pin goes: its own place on the map, or the nearest place inside the edge.
    public Vector2 PinOnMap(Vector3 world)
    {
        var p = WorldToMap(world);
        float half = Resolution * 0.5f, margin = PinSize + 3f;
        var c = new Vector2(half, half);
        if (Round)
        {
            var d = p - c;
            float r = half - margin;
            return d.Length() > r ? c + Vector2.Normalize(d) * r : p;
        }
        return Vector2.Clamp(p, new Vector2(margin), new Vector2(Resolution - margin));
    }
}
