using System.Reflection;

namespace Truk.Platform;

/// A clickable button. A click calls the handler the scene bound to it: a method of a component,
/// with no argument or with one integer, float or string argument.
public sealed class Button : Widget
{
    public bool Interactable = true;
    public Rgba Color = Rgba.Hex(0x2E86DE);
    public Rgba TextColor = Rgba.White;
    public float CornerRadius = 10f;
    public string Label = "";
    public float FontSize = 26f;
    public TextureData? Texture;
    public string? Icon;

    /// Set by the window host from the pointer.
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    public Component? Target { get; private set; }
    public string? Method { get; private set; }
    public object? Argument { get; private set; }
    Action? _action;

    /// Binds a component's method by name, as the scene author does.
    public Button Bind(Component target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
        _action = null;
        return this;
    }

    /// Binds a plain action (for buttons of our own, such as the advert's close button).
    public Button Bind(Action action)
    {
        _action = action;
        Target = null;
        Method = null;
        Argument = null;
        return this;
    }

    /// Whether a person could press it now: shown and clickable.
    public bool CanClick => Interactable && IsActiveAndEnabled;

    /// Presses the button as a person would. Returns false when it is hidden or not clickable.
    public bool Click()
    {
        if (!CanClick) return false;
        Clicked?.Invoke(this);
        if (_action != null) { _action(); return true; }
        if (Target == null || Method == null) return true;
        Invoke(Target, Method, Argument);
        return true;
    }

    /// Raised before the handler runs (the sound of a click).
    public static event Action<Button>? Clicked;

    internal static void Invoke(Component target, string method, object? argument)
    {
        var type = target.GetType();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (argument == null)
        {
            var m = type.GetMethod(method, flags, Type.EmptyTypes) ?? throw new MissingMethodException(type.Name, method);
            m.Invoke(target, null);
            return;
        }
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            m.Invoke(target, new[] { Convert.ChangeType(argument, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture) });
            return;
        }
        throw new MissingMethodException(type.Name, method);
    }
}
