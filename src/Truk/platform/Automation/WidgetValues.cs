/*
 * Turns a resolved reference into the colour, fill, text or slider value that the sight checks
 * compare. A field holding the value is returned as it is, a widget is read directly, and
 * otherwise the object is searched for a fitting component. The argument called what is the
 * reference's text, used in failures.
 */
namespace Truk.Platform.Automation;

/// What a reference shows on screen: the colour, fill, text or slider value of the widget it
/// names, whether it names the widget, its object, or a field that holds the value itself.
static class WidgetValues
{
    public static Rgba ColorOf(object? value, string what)
    {
        switch (value)
        {
            case Rgba c: return c;
            case Image image: return image.Color;
            case Button button: return button.Color;
            case Panel panel: return panel.Color;
            case TextLabel label: return label.Color;
            case Light light: return light.Color;
            case GameObject or Component:
                var obj = ReferenceResolver.ObjectOf(value, what);
                // An image on the object wins over its other widgets, so the order of these two
                // lookups decides which colour is reported.
                var img = obj.GetComponent<Image>();
                if (img != null) return img.Color;
                var w = obj.GetComponent<Widget>();
                if (w != null && w is not Image) return ColorOf(w, what);
                break;
        }
        throw ScriptFailure.Expected($"an image or a colour at {what}", Describe(value));
    }

    public static float FillOf(object? value, string what)
    {
        // Only a float field is taken as the value itself; anything else has to lead to an Image.
        if (value is float f) return f;
        return ReferenceResolver.ComponentOf<Image>(value, what).FillAmount;
    }

    public static string TextOf(object? value, string what)
    {
        switch (value)
        {
            case string s: return s;
            case TextLabel label: return label.Text;
            case Button button: return button.Label;
            case GameObject or Component:
                var obj = ReferenceResolver.ObjectOf(value, what);
                var own = obj.GetComponent<TextLabel>();
                if (own != null) return own.Text;
                // An empty caption is passed over so that a child label can supply the text. A
                // reference to the Button itself returns its Label even when empty.
                if (obj.GetComponent<Button>() is { } b && b.Label.Length > 0) return b.Label;
                // A button's caption is often a label on a child object.
                var child = obj.GetComponentInChildren<TextLabel>();
                if (child != null) return child.Text;
                break;
        }
        throw ScriptFailure.Expected($"a text label at {what}", Describe(value));
    }

    public static float SliderValueOf(object? value, string what)
    {
        if (value is float f) return f;
        return ReferenceResolver.ComponentOf<Slider>(value, what).Value;
    }

    /// <summary>
    /// Supplies the "found" half of a failure; an object is given by name, other values by their
    /// type.
    /// </summary>
    static string Describe(object? value) => value switch
    {
        null => "null",
        GameObject o => "object " + o.Name + " without one",
        Component c => MemberAccess.TypeName(c.GetType()),
        _ => MemberAccess.TypeName(value.GetType()),
    };
}
