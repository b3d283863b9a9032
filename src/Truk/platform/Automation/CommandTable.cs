namespace Truk.Platform.Automation;

/// Every script command with its arguments, in the order automation.md lists them. The grammar
/// is a stable interface: add commands, never change what an existing one accepts.
static class CommandTable
{
    static readonly Dictionary<string, CommandSpec> Commands = Build();

    public static bool TryGet(string name, out CommandSpec spec) => Commands.TryGetValue(name, out spec!);

    public static CommandSpec Get(string name) => Commands[name];

    public static IEnumerable<string> Names => Commands.Keys;

    static Dictionary<string, CommandSpec> Build()
    {
        var list = new[]
        {
            // Flow and time
            new CommandSpec("screen", "W:int H:int", (s, l) => s.Screen(l)),
            new CommandSpec("scene", "NAME:str", (s, l) => s.OpenScene(l.Text(0))),
            new CommandSpec("frames", "N:count", (s, l) => s.Frames(l)),
            new CommandSpec("seconds", "S:num", (s, l) => s.Seconds(l), NotNegative(0)),
            new CommandSpec("wait-scene", "NAME:str MAXFRAMES:count?", (s, l) => s.WaitScene(l)),
            new CommandSpec("wait-active", "REF:ref MAXFRAMES:count?", (s, l) => s.WaitActive(l)),
            new CommandSpec("wait-int", "KEY:str V:int MAXFRAMES:count?", (s, l) => s.WaitInt(l)),
            new CommandSpec("quit", "", (_, l) => ScriptSession.Quit(l)),

            // Player actions
            new CommandSpec("click", "REF:ref", (s, l) => s.Click(l)),
            new CommandSpec("call", "TYPE.METHOD:ref ARG:any?", (s, l) => s.Call(l), EndsInMember("TYPE.METHOD")),
            new CommandSpec("axis", "NAME:axis VALUE:num", (s, l) => s.Axis(l)),
            new CommandSpec("key", "NAME:key", (s, l) => s.Key(l)),
            new CommandSpec("slider", "REF:ref VALUE:num", (s, l) => s.Slider(l)),
            new CommandSpec("set-field", "TYPE.FIELD:ref VALUE:any", (s, l) => s.SetField(l), EndsInMember("TYPE.FIELD")),
            new CommandSpec("monkey", "N:count SEED:int", (s, l) => s.Monkey(l)),
            new CommandSpec("teleport", "TAG:tag X:num Y:num Z:num YAW:num?", (s, l) => s.Teleport(l)),
            new CommandSpec("teleport-to", "TAG:tag REF:ref DY:num?", (s, l) => s.TeleportTo(l)),
            new CommandSpec("autopilot", "STATE:on|off", (s, l) => s.Autopilot(l)),

            // Saved state
            new CommandSpec("set-int", "KEY:str V:int", (s, l) => s.SetInt(l)),
            new CommandSpec("set-float", "KEY:str V:num", (s, l) => s.SetFloat(l)),
            new CommandSpec("set-string", "KEY:str V:str", (s, l) => s.SetString(l)),
            new CommandSpec("expect-int", "KEY:str V:int", (s, l) => s.ExpectInt(l)),
            new CommandSpec("expect-float", "KEY:str V:num TOL:num?", (s, l) => s.ExpectFloat(l)),
            new CommandSpec("expect-string", "KEY:str V:str", (s, l) => s.ExpectString(l)),
            new CommandSpec("expect-missing", "KEY:str", (s, l) => s.ExpectMissing(l)),
            new CommandSpec("expect-present", "KEY:str", (s, l) => s.ExpectPresent(l)),
            new CommandSpec("delete-key", "KEY:str", (s, l) => s.DeleteKey(l)),

            // What the player sees
            new CommandSpec("expect-active", "REF:ref STATE:bool", (s, l) => s.ExpectActive(l)),
            new CommandSpec("expect-own-active", "REF:ref STATE:bool", (s, l) => s.ExpectOwnActive(l)),
            new CommandSpec("expect-clickable", "REF:ref STATE:bool", (s, l) => s.ExpectClickable(l)),
            new CommandSpec("expect-alpha", "REF:ref A:num TOL:num?", (s, l) => s.ExpectAlpha(l)),
            new CommandSpec("expect-color", "REF:ref R:num G:num B:num A:num TOL:num?", (s, l) => s.ExpectColor(l)),
            new CommandSpec("expect-fill", "REF:ref F:num TOL:num?", (s, l) => s.ExpectFill(l)),
            new CommandSpec("expect-text", "REF:ref TEXT:str", (s, l) => s.ExpectText(l)),
            new CommandSpec("expect-value", "REF:ref V:num TOL:num?", (s, l) => s.ExpectValue(l)),
            new CommandSpec("expect-scenes", "SCENES:str", (s, l) => s.ExpectScenes(l)),
            new CommandSpec("expect-timescale", "V:num", (s, l) => s.ExpectTimescale(l)),
            new CommandSpec("expect-count", "TAG:tag N:count", (s, l) => s.ExpectCount(l)),
            new CommandSpec("expect-pos", "REF:ref X:num Y:num Z:num TOL:num?", (s, l) => s.ExpectPos(l)),
            new CommandSpec("expect-euler", "REF:ref X:num Y:num Z:num TOL:num?", (s, l) => s.ExpectEuler(l)),
            new CommandSpec("expect-field", "TYPE.FIELD:ref VALUE:any TOL:num?", (s, l) => s.ExpectField(l)),
            new CommandSpec("expect-distance", "A:ref B:ref MIN:num MAX:num", (s, l) => s.ExpectDistance(l)),
            new CommandSpec("expect-distance-to", "A:ref X:num Y:num Z:num MIN:num MAX:num", (s, l) => s.ExpectDistanceTo(l)),
            new CommandSpec("expect-speed", "TAG:tag MIN:num MAX:num", (s, l) => s.ExpectSpeed(l)),
            new CommandSpec("expect-exists", "TYPE:ref STATE:bool", (s, l) => s.ExpectExists(l), BareWord("TYPE")),
            new CommandSpec("expect-log", "TEXT:str", (s, l) => s.ExpectLog(l)),
            new CommandSpec("expect-no-log", "TEXT:str", (s, l) => s.ExpectNoLog(l)),
            new CommandSpec("expect-name", "REF:ref NAME:str", (s, l) => s.ExpectName(l)),
            new CommandSpec("expect-light", "REF:ref STATE:on|off R:num? G:num? B:num? A:num? TOL:num?", (s, l) => s.ExpectLight(l),
                l => l.Count is 2 or 6 or 7 ? null : $"expected \"expect-light REF on|off [R G B A [TOL]]\", found {l.Count} arguments"),
            new CommandSpec("remember", "NAME:str REF:ref", (s, l) => s.Remember(l)),
            new CommandSpec("expect-changed", "NAME:str MIN:num MAX:num", (s, l) => s.ExpectChanged(l)),
            new CommandSpec("expect-turned", "NAME:str MIN:num MAX:num", (s, l) => s.ExpectTurned(l)),
            new CommandSpec("expect-render", "SETTING:str VALUE:str", (s, l) => s.ExpectRender(l), ScriptSession.CheckRender),
            new CommandSpec("clear-log", "", (s, l) => s.ClearLog(l)),

            // Advertising, pictures
            new CommandSpec("ad", "EVENT:loaded|failed|opened|closed MESSAGE:str?", (s, l) => s.Ad(l), ScriptSession.CheckAd),
            new CommandSpec("shot", "NAME:str", (s, l) => s.Shot(l)),
        };
        var map = new Dictionary<string, CommandSpec>(StringComparer.Ordinal);
        foreach (var c in list) map.Add(c.Name, c);
        return map;
    }

    static Func<ScriptLine, string?> EndsInMember(string what) => line =>
        ReferencePath.Parse(line.Text(0)).Steps is { Count: > 0 } steps && steps[^1].Kind == RefStepKind.Member
            ? null
            : $"expected {what} ending in .name, found \"{line.Text(0)}\"";

    static Func<ScriptLine, string?> BareWord(string what) => line =>
        ReferencePath.Parse(line.Text(0)).IsBareWord ? null : $"expected a class name for {what}, found \"{line.Text(0)}\"";

    static Func<ScriptLine, string?> NotNegative(int index) => line =>
        line.Number(index) >= 0 ? null : $"expected 0 or more, found {line.Text(index)}";
}
