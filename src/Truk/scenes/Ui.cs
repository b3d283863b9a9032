/*
 * Interface elements are built in code here: each builder creates an engine object, attaches one
 * component and fills in its placement and colours inside the AddComponent callback. Canvas starts
 * a tree from a SceneBuilder, and the others hang a child under a given parent, in that parent's
 * scene. Canvas, Panel and Screen return the object, ready to be the parent of further elements,
 * while Button, Label and Image return the component, so a caller can go on setting its
 * properties. The class keeps no state beyond its constant colours and anchors.
 */
using System.Numerics;
using Truk.Platform;

namespace Truk.Scenes;

/// The game's look for interface elements: one palette and a few builders, so every screen
/// shares its colours, sizes and corner radii.
public static class Ui
{
    public static readonly Rgba PanelDark = Rgba.Hex(0x101826, 0.92f);
    public static readonly Rgba PanelMid = Rgba.Hex(0x1B2A41, 0.94f);
    public static readonly Rgba Card = Rgba.Hex(0x22344F, 1f);
    public static readonly Rgba Accent = Rgba.Hex(0xF5A623);
    /// <summary>
    /// Text colour for a Primary button, dark because it lies on the bright Accent fill.
    /// </summary>
    public static readonly Rgba AccentDark = Rgba.Hex(0x2B1D05);
    public static readonly Rgba Slate = Rgba.Hex(0x34495E);
    public static readonly Rgba Teal = Rgba.Hex(0x1ABC9C);
    public static readonly Rgba Danger = Rgba.Hex(0xC0392B);
    public static readonly Rgba TextMain = Rgba.Hex(0xF4F6F8);
    public static readonly Rgba TextDim = Rgba.Hex(0xA9B7C6);

    /// <summary>
    /// Button turns a style into a fill and text colour pair; Secondary has no arm of its own there
    /// and takes the fallback, as would a newly added style.
    /// </summary>
    public enum Style { Primary, Secondary, Danger, Tab }

    /// A full-screen root for a scene's interface.
    public static GameObject Canvas(SceneBuilder b, string name = "Canvas")
    {
        var o = b.Create(name);
        // The root covers the whole screen yet is invisible, so it must not block the pointer, or
        // it could catch presses meant for what lies behind it.
        o.AddComponent<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; p.CornerRadius = 0; });
        return o;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, float radius = 16f, Vector2? pivot = null)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        o.AddComponent<Panel>(p =>
        {
            // Without a pivot the anchor serves as both: BottomRight gives pivot (1, 1), so the
            // panel's own corner meets the parent's corner before the offset.
            p.Anchor = anchor; p.Pivot = pivot ?? anchor; p.Offset = offset; p.Size = size;
            p.Color = color; p.CornerRadius = radius;
        });
        return o;
    }

    /// A panel that fills its parent (a whole screen of the menu).
    public static GameObject Screen(GameObject parent, string name, Rgba color)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        o.AddComponent<Panel>(p => { p.Stretch = true; p.Color = color; p.CornerRadius = 0; });
        return o;
    }

    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size,
        Style style = Style.Primary, float fontSize = 26f, Vector2? pivot = null)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        return o.AddComponent<Button>(btn =>
        {
            btn.Anchor = anchor; btn.Pivot = pivot ?? anchor; btn.Offset = offset; btn.Size = size;
            btn.Label = label; btn.FontSize = fontSize;
            (btn.Color, btn.TextColor) = style switch
            {
                Style.Primary => (Accent, AccentDark),
                Style.Danger => (Danger, TextMain),
                Style.Tab => (Card, TextMain),
                _ => (Slate, TextMain),
            };
        });
    }

    public static TextLabel Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 24f, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = false, Vector2? pivot = null)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        return o.AddComponent<TextLabel>(t =>
        {
            t.Anchor = anchor; t.Pivot = pivot ?? anchor; t.Offset = offset; t.Size = size;
            // The colour parameter is nullable because a static readonly field such as TextMain
            // cannot be a default argument; null selects it here.
            t.Text = text; t.FontSize = fontSize; t.Color = color ?? TextMain; t.Align = align; t.Bold = bold; t.Shadow = shadow;
            t.Wrap = true;
        });
    }

    public static Image Image(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color,
        TextureData? texture = null, float radius = 0f, Vector2? pivot = null)
    {
        var o = parent.Engine.CreateObject(name, parent.Scene, parent);
        return o.AddComponent<Image>(i =>
        {
            i.Anchor = anchor; i.Pivot = pivot ?? anchor; i.Offset = offset; i.Size = size;
            i.Color = color; i.Texture = texture; i.CornerRadius = radius;
        });
    }

    /// <summary>
    /// Fractions of the parent, x from the left and y downwards from the top, so Bottom is (0.5,
    /// 1).
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}
