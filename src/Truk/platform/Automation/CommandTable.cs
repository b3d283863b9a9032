/*
 * Defines the script language as data: each entry ties a command name to an argument pattern, the
 * ScriptSession call that carries it out and, for some, an extra check for rules the pattern
 * cannot express. Build assembles the entries and indexes them by name once, when the class is
 * first initialised; after that the table is only read, through TryGet, Get and Names. Nothing
 * here runs a command, since the lambdas merely wait for a session and a line. A check answers
 * null for an acceptable line or the text of the complaint.
 */
namespace Truk.Platform.Automation;

/// Every script command with its arguments, in the order automation.md lists them. The grammar
/// is a stable interface: add commands, never change what an existing one accepts.
static class CommandTable
{
    /// <summary>
    /// Filled once by the static initialiser, so an exception inside Build surfaces as a
    /// TypeInitializationException at the first use of the table. Static fields initialise in
    /// textual order, so one that Build itself reads must be declared above this.
    /// </summary>
    static readonly Dictionary<string, ScriptCommand> Commands = Build();

    /// The slowest reaction a script driver may be given; it remembers what it saw that long.
    public const int MaxReactionMs = 2000;

    /// <summary>
    /// On false the command is null despite its non-nullable type, because the `!` only silences
    /// the compiler; read it only after true. Matching is case-sensitive, so "Click" does not find
    /// "click".
    /// </summary>
    public static bool TryGet(string name, out ScriptCommand command) => Commands.TryGetValue(name, out command!);

    /// <summary>
    /// For names already known to exist: an unknown one throws KeyNotFoundException, not a script
    /// failure.
    /// </summary>
    public static ScriptCommand Get(string name) => Commands[name];

    /// <summary>
    /// Dictionary promises no enumeration order, so a caller that needs one has to sort.
    /// </summary>
    public static IEnumerable<string> Names => Commands.Keys;

    static Dictionary<string, ScriptCommand> Build()
    {
        // The optional last argument covers rules that span several arguments or limit a value.
        // For `driver`, "off" must stand alone, and Has(1) guards Int(1) because the reaction may
        // be left out; 2000 passes and 2001 is refused. For `expect-light`, the colour parts are
        // each optional in the pattern, so the check accepts only 2 arguments (state alone), 6
        // (with R G B A) or 7 (with TOL), and a half-given colour of 3 to 5 is refused.
        var list = new[]
        {
            // Flow and time
            new ScriptCommand("screen", "W:int H:int", (s, l) => s.Screen(l)),
            new ScriptCommand("scene", "NAME:str", (s, l) => s.OpenScene(l.Text(0))),
            new ScriptCommand("frames", "N:frames", (s, l) => s.Frames(l)),
            new ScriptCommand("seconds", "S:num", (s, l) => s.Seconds(l), Duration(0)),
            new ScriptCommand("wait-scene", "NAME:str MAXFRAMES:frames?", (s, l) => s.WaitScene(l)),
            new ScriptCommand("wait-active", "REF:ref MAXFRAMES:frames?", (s, l) => s.WaitActive(l)),
            new ScriptCommand("wait-int", "KEY:str V:int MAXFRAMES:frames?", (s, l) => s.WaitInt(l)),
            new ScriptCommand("wait-speed", "TAG:tag MIN:num MAX:num MAXFRAMES:frames?", (s, l) => s.WaitSpeed(l)),
            new ScriptCommand("quit", "", (_, l) => ScriptSession.Quit(l)),

            // Player actions
            new ScriptCommand("click", "REF:ref", (s, l) => s.Click(l)),
            new ScriptCommand("call", "TYPE.METHOD:ref ARG:any?", (s, l) => s.Call(l), EndsInMember("TYPE.METHOD")),
            new ScriptCommand("axis", "NAME:axis VALUE:num", (s, l) => s.Axis(l)),
            new ScriptCommand("key", "NAME:key", (s, l) => s.Key(l)),
            new ScriptCommand("hold", "ACTION:Accelerate|Brake|SteerLeft|SteerRight|Handbrake STATE:on|off", (s, l) => s.Hold(l)),
            new ScriptCommand("slider", "REF:ref VALUE:num", (s, l) => s.Slider(l)),
            new ScriptCommand("set-field", "TYPE.FIELD:ref VALUE:any", (s, l) => s.SetField(l), EndsInMember("TYPE.FIELD")),
            new ScriptCommand("monkey", "N:frames SEED:int", (s, l) => s.Monkey(l)),
            new ScriptCommand("teleport", "TAG:tag X:num Y:num Z:num YAW:num?", (s, l) => s.Teleport(l)),
            new ScriptCommand("teleport-to", "TAG:tag REF:ref DY:num?", (s, l) => s.TeleportTo(l)),
            new ScriptCommand("autopilot", "STATE:on|off", (s, l) => s.Autopilot(l)),
            new ScriptCommand("driver", "STATE:on|off REACTION_MS:count? SEED:int?", (s, l) => s.Driver(l),
                l => l.Text(0) == "off" && l.Count > 1 ? "expected \"driver off\" alone, found more arguments"
                    : l.Has(1) && l.Int(1) > MaxReactionMs ? $"expected a reaction of {MaxReactionMs} ms at most, found {l.Text(1)}" : null),

            // Saved state
            new ScriptCommand("set-int", "KEY:str V:int", (s, l) => s.SetInt(l)),
            new ScriptCommand("set-float", "KEY:str V:num", (s, l) => s.SetFloat(l)),
            new ScriptCommand("set-string", "KEY:str V:str", (s, l) => s.SetString(l)),
            new ScriptCommand("expect-int", "KEY:str V:int", (s, l) => s.ExpectInt(l)),
            new ScriptCommand("expect-float", "KEY:str V:num TOL:num?", (s, l) => s.ExpectFloat(l)),
            new ScriptCommand("expect-string", "KEY:str V:str", (s, l) => s.ExpectString(l)),
            new ScriptCommand("expect-missing", "KEY:str", (s, l) => s.ExpectMissing(l)),
            new ScriptCommand("expect-present", "KEY:str", (s, l) => s.ExpectPresent(l)),
            new ScriptCommand("delete-key", "KEY:str", (s, l) => s.DeleteKey(l)),

            // What the player sees
            new ScriptCommand("expect-active", "REF:ref STATE:bool", (s, l) => s.ExpectActive(l)),
            new ScriptCommand("expect-own-active", "REF:ref STATE:bool", (s, l) => s.ExpectOwnActive(l)),
            new ScriptCommand("expect-clickable", "REF:ref STATE:bool", (s, l) => s.ExpectClickable(l)),
            new ScriptCommand("expect-alpha", "REF:ref A:num TOL:num?", (s, l) => s.ExpectAlpha(l)),
            new ScriptCommand("expect-color", "REF:ref R:num G:num B:num A:num TOL:num?", (s, l) => s.ExpectColor(l)),
            new ScriptCommand("expect-fill", "REF:ref F:num TOL:num?", (s, l) => s.ExpectFill(l)),
            new ScriptCommand("expect-text", "REF:ref TEXT:str", (s, l) => s.ExpectText(l)),
            new ScriptCommand("expect-value", "REF:ref V:num TOL:num?", (s, l) => s.ExpectValue(l)),
            new ScriptCommand("expect-scenes", "SCENES:str", (s, l) => s.ExpectScenes(l)),
            new ScriptCommand("expect-timescale", "V:num", (s, l) => s.ExpectTimescale(l)),
            new ScriptCommand("expect-count", "TAG:tag N:count", (s, l) => s.ExpectCount(l)),
            new ScriptCommand("expect-count-min", "TAG:tag N:count", (s, l) => s.ExpectCountMin(l)),
            new ScriptCommand("expect-pos", "REF:ref X:num Y:num Z:num TOL:num?", (s, l) => s.ExpectPos(l)),
            new ScriptCommand("expect-euler", "REF:ref X:num Y:num Z:num TOL:num?", (s, l) => s.ExpectEuler(l)),
            new ScriptCommand("expect-field", "TYPE.FIELD:ref VALUE:any TOL:num?", (s, l) => s.ExpectField(l)),
            new ScriptCommand("expect-distance", "A:ref B:ref MIN:num MAX:num", (s, l) => s.ExpectDistance(l)),
            new ScriptCommand("expect-distance-to", "A:ref X:num Y:num Z:num MIN:num MAX:num", (s, l) => s.ExpectDistanceTo(l)),
            new ScriptCommand("expect-speed", "TAG:tag MIN:num MAX:num", (s, l) => s.ExpectSpeed(l)),
            new ScriptCommand("expect-exists", "TYPE:ref STATE:bool", (s, l) => s.ExpectExists(l), BareWord("TYPE")),
            new ScriptCommand("expect-log", "TEXT:str", (s, l) => s.ExpectLog(l)),
            new ScriptCommand("expect-no-log", "TEXT:str", (s, l) => s.ExpectNoLog(l)),
            new ScriptCommand("expect-notice", "TEXT:str", (s, l) => s.ExpectNotice(l)),
            new ScriptCommand("expect-no-notice", "", (s, l) => s.ExpectNoNotice(l)),
            new ScriptCommand("expect-name", "REF:ref NAME:str", (s, l) => s.ExpectName(l)),
            new ScriptCommand("expect-light", "REF:ref STATE:on|off R:num? G:num? B:num? A:num? TOL:num?", (s, l) => s.ExpectLight(l),
                l => l.Count is 2 or 6 or 7 ? null : $"expected \"expect-light REF on|off [R G B A [TOL]]\", found {l.Count} arguments"),
            new ScriptCommand("remember", "NAME:str REF:ref", (s, l) => s.Remember(l)),
            new ScriptCommand("expect-changed", "NAME:str MIN:num MAX:num", (s, l) => s.ExpectChanged(l)),
            new ScriptCommand("expect-turned", "NAME:str MIN:num MAX:num", (s, l) => s.ExpectTurned(l)),
            new ScriptCommand("expect-render", "SETTING:str VALUE:str", (s, l) => s.ExpectRender(l), ScriptSession.CheckRender),
            new ScriptCommand("clear-log", "", (s, l) => s.ClearLog(l)),

            // Advertising, pictures
            new ScriptCommand("ad", "EVENT:loaded|failed|opened|closed MESSAGE:str?", (s, l) => s.Ad(l), ScriptSession.CheckAd),
            new ScriptCommand("shot", "NAME:str", (s, l) => s.Shot(l)),
            new ScriptCommand("house-ads", "PACING:unpaced?", (s, l) => s.HouseAds(l)),
            new ScriptCommand("close-ad", "MAXFRAMES:frames?", (s, l) => s.CloseAd(l)),
            new ScriptCommand("wait-log", "TEXT:str MAXFRAMES:frames?", (s, l) => s.WaitLog(l)),

            // Desktop input
            new ScriptCommand("pad", "BUTTON:pad", (s, l) => s.Pad(l)),
            new ScriptCommand("expect-focus", "REF:ref", (s, l) => s.ExpectFocus(l)),
            new ScriptCommand("focus", "STATE:lost|gained", (s, l) => s.WindowFocus(l)),
        };
        // Ordinal comparison keeps lookup exact and independent of the machine's culture.
        var map = new Dictionary<string, ScriptCommand>(StringComparer.Ordinal);
        // Add throws on a repeated name, whereas the indexer would let the later entry silently
        // replace the earlier one.
        foreach (var c in list) map.Add(c.Name, c);
        return map;
    }

    /// <summary>
    /// Builds a check that the first argument's last step is a `.name`, leaving a member to set or
    /// call. `Player.time` passes; `Player.list[0]` ends in an index and `Player` has no steps, so
    /// both are refused. `tag:Truck.time` is refused too, because a tag name runs up to the next
    /// '/' and swallows the dot. Text that is no reference at all makes Parse throw a ScriptFailure
    /// instead of returning a message.
    /// </summary>
    static Func<ScriptLine, string?> EndsInMember(string what) => line =>
        ReferencePath.Parse(line.Text(0)).Steps is { Count: > 0 } steps && steps[^1].Kind == RefStepKind.Member
            ? null
            : $"expected {what} ending in .name, found \"{ShownText.Token(line.Text(0))}\"";

    /// <summary>
    /// Builds a check that the number at the zero-based index lies from 0 to
    /// ScriptLimits.MaxSeconds, both ends included: 0 passes, -1 gets the first message, and
    /// anything above the limit gets the second.
    /// </summary>
    static Func<ScriptLine, string?> Duration(int index) => line =>
        line.Number(index) < 0 ? $"expected 0 or more, found {line.Text(index)}"
        : line.Number(index) > ScriptLimits.MaxSeconds ? $"expected {ScriptLimits.SecondsBound}, found {ShownText.Token(line.Text(index))}"
        : null;

    /// <summary>
    /// Builds a check on shape alone: `Player` passes, while `Player.time` has a step and
    /// `tag:Player` has a tag head, so both are refused. Whether such a class exists is not looked
    /// up here.
    /// </summary>
    static Func<ScriptLine, string?> BareWord(string what) => line =>
        ReferencePath.Parse(line.Text(0)).IsBareWord ? null : $"expected a class name for {what}, found \"{ShownText.Token(line.Text(0))}\"";
}
