using System.Globalization;

namespace Truk.Platform.Automation;

// `expect-render SETTING VALUE`: the renderer's switches as the game set them.
internal sealed partial class ScriptSession
{
    /// Each setting with the kind of value it takes: on|off, true|false or a whole number.
    internal static readonly Dictionary<string, string> RenderSettings = new(StringComparer.Ordinal)
    {
        ["shadows"] = "on|off",
        ["fog"] = "on|off",
        ["fps"] = "int",
        ["width"] = "int",
        ["height"] = "int",
        ["fullscreen"] = "true|false",
        ["msaa"] = "int",
        ["texture-limit"] = "int",
        ["mip-blend"] = "on|off",
        // The desktop window as the player set it up, and the frame limit a window would use.
        ["window"] = "windowed|borderless|fullscreen",
        ["window-width"] = "int",
        ["window-height"] = "int",
        ["vsync"] = "on|off",
        ["frame-limit"] = "int",
    };

    /// Parse-time check: a known setting, and a value of its kind.
    internal static string? CheckRender(ScriptLine line)
    {
        var setting = line.Text(0);
        if (!RenderSettings.TryGetValue(setting, out var kind))
            return $"expected a setting ({string.Join(", ", RenderSettings.Keys)}), found \"{setting}\"";
        var value = line.Text(1);
        bool fits = kind == "int" ? ScriptCommand.IsInt(value) : Array.IndexOf(kind.Split('|'), value) >= 0;
        return fits ? null : $"expected {(kind == "int" ? "a whole number" : kind.Replace("|", " or "))} for {setting}, found \"{value}\"";
    }

    internal void ExpectRender(ScriptLine line)
    {
        var setting = line.Text(0);
        var expected = line.Text(1);
        var render = Engine.Render;
        string found = setting switch
        {
            "shadows" => render.Shadows ? "on" : "off",
            "fog" => (Engine.FirstOpenScene ?? throw ScriptFailure.Expected("an open scene for its fog", "none")).Fog.Enabled ? "on" : "off",
            "fps" => Num(render.TargetFps),
            "width" => Num(render.Width),
            "height" => Num(render.Height),
            "fullscreen" => render.Fullscreen ? "true" : "false",
            "msaa" => Num(render.Msaa),
            "mip-blend" => render.BlendMipLevels ? "on" : "off",
            "window" => Engine.Desktop.Mode.ToString().ToLowerInvariant(),
            "window-width" => Num(Engine.Desktop.Width),
            "window-height" => Num(Engine.Desktop.Height),
            "vsync" => Engine.Desktop.Vsync ? "on" : "off",
            "frame-limit" => Num(Engine.Desktop.FrameLimit(render.TargetFps)),
            _ => Num(render.TextureLimit),
        };
        if (RenderSettings[setting] == "int") expected = Num(int.Parse(expected, CultureInfo.InvariantCulture));
        if (found != expected) throw ScriptFailure.Expected($"{setting} {expected}", found);
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
