/*
 * Carries out the script lines that act on the running game: pressing widgets, calling methods,
 * setting fields, moving objects, feeding input and switching the two drivers. Most handlers read
 * arguments already checked at parsing, resolve a reference path through _refs and then act on
 * what they found. What only the running game can show, such as a hidden button or a missing
 * method, is tested here and thrown as a ScriptFailure, which ends the script at that line.
 * Switching the autopilot or driver also updates a started flag on the session.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Truk.Platform.Automation;

// Player actions: what a person does with the buttons, sliders, touch controls and keys, and
// the few set-ups a scene author would make by hand.
internal sealed partial class ScriptSession
{
    internal void Click(ScriptLine line)
    {
        var path = line.Ref(0);
        var button = ReferenceResolver.ComponentOf<Button>(_refs.Resolve(path), path.Text);
        if (!button.IsActiveAndEnabled) throw ScriptFailure.Expected($"a shown button at {path}", "it hidden");
        if (!button.Interactable) throw ScriptFailure.Expected($"a clickable button at {path}", "it not clickable");
        // A pressed button holds the focus, as one the mouse pressed does.
        Engine.Focus.Focus(button);
        // Comes after the focus change, so whatever the click itself does to the focus is what
        // stands.
        button.Click();
    }

    /// <summary>
    /// The path's last part names the method and the part before it the object to call it on; a
    /// returned value is dropped.
    /// </summary>
    internal void Call(ScriptLine line)
    {
        var path = line.Ref(0);
        var ownerPath = path.WithoutLast(out var method)!;
        var target = _refs.Resolve(ownerPath)
                     ?? throw ScriptFailure.Expected($"something at {ownerPath} to call {method.Name} on", "null");
        ScriptArg? arg = line.Has(1) ? line.Args[1] : null;
        var m = PickOverload(target.GetType(), method.Name, arg)
                ?? throw ScriptFailure.Expected(
                    $"a public method {method.Name}({ArgumentKind(arg)}) on {ownerPath}", Overloads(target.GetType(), method.Name));
        object?[]? values = arg == null ? null : new[] { MemberAccess.ConvertText(arg.Value, m.GetParameters()[0].ParameterType, path.Text) };
        try { m.Invoke(target, values); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Invoke wraps what the called method throws. Rethrowing the inner exception lets the
            // runner see a ScriptFailure as one and print its own message, and keeps the first
            // stack trace.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// The overload that best takes the argument: an integer prefers int, then float, then a
    /// string; a decimal number prefers float; anything quoted or wordy goes to a string.
    static MethodInfo? PickOverload(Type type, string name, ScriptArg? arg)
    {
        // Listed best first. A whole number too big for int, such as 3000000000, fails IsInt and
        // so starts at float, not long.
        Type[] preference;
        if (arg == null) preference = Type.EmptyTypes;
        else if (!arg.Value.Quoted && ScriptCommand.IsInt(arg.Value.Text))
            preference = new[] { typeof(int), typeof(long), typeof(float), typeof(double), typeof(string) };
        else if (!arg.Value.Quoted && ScriptCommand.IsNumber(arg.Value.Text))
            preference = new[] { typeof(float), typeof(double), typeof(string) };
        else if (!arg.Value.Quoted && (arg.Value.Text == "true" || arg.Value.Text == "false"))
            preference = new[] { typeof(bool), typeof(string) };
        else preference = new[] { typeof(string) };

        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public);
        if (arg == null)
        {
            // Only a method with no parameters at all matches; one whose single parameter has a
            // default value does not.
            foreach (var m in methods)
                if (m.Name == name && m.GetParameters().Length == 0) return m;
            return null;
        }
        // The type order is the outer loop, so it outranks the order of the methods: for 5,
        // Set(float) wins over Set(string) whichever reflection lists first. Types must match
        // exactly, so a parameter of type object or an enum is not found.
        foreach (var wanted in preference)
            foreach (var m in methods)
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == wanted) return m;
            }
        return null;
    }

    static string ArgumentKind(ScriptArg? arg)
    {
        if (arg == null) return "";
        var a = arg.Value;
        if (!a.Quoted && ScriptCommand.IsInt(a.Text)) return "int";
        if (!a.Quoted && ScriptCommand.IsNumber(a.Text)) return "float";
        return "string";
    }

    /// <summary>
    /// Lists the public methods of that name, inherited ones included, so the failure shows which
    /// parameters would have been accepted.
    /// </summary>
    static string Overloads(Type type, string name)
    {
        var found = new List<string>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var ps = new List<string>();
            foreach (var p in m.GetParameters()) ps.Add(MemberAccess.TypeName(p.ParameterType));
            found.Add($"{name}({string.Join(", ", ps)})");
        }
        return found.Count == 0 ? "none" : string.Join(" and ", found);
    }

    /// Holds or lets go of one of the keyboard's driving keys, as a finger on the key would.
    internal void Hold(ScriptLine line) =>
        Engine.Input.Keys.Hold(Enum.Parse<DriveKey>(line.Text(0)), line.Text(1) == "on");

    internal void Axis(ScriptLine line) => Engine.Input.SetAxis(InputSource.Script, line.Text(0), line.Float(1));

    internal void Key(ScriptLine line)
    {
        Engine.Input.PressKey(line.Text(0));
        // Set by hand because the key comes from the script; Pad does the same for the gamepad.
        Engine.Input.LastDevice = InputDevice.Keyboard;
    }

    internal void Slider(ScriptLine line)
    {
        var path = line.Ref(0);
        var slider = ReferenceResolver.ComponentOf<Slider>(_refs.Resolve(path), path.Text);
        if (!slider.IsActiveAndEnabled) throw ScriptFailure.Expected($"a shown slider at {path}", "it hidden");
        slider.Drag(line.Float(1));
    }

    internal void SetField(ScriptLine line)
    {
        var path = line.Ref(0);
        var ownerPath = path.WithoutLast(out var field)!;
        var owner = _refs.Resolve(ownerPath) ?? throw ScriptFailure.Expected($"something at {ownerPath} to set {field.Name} on", "null");
        // A struct arrives here boxed, so setting its field would change only the boxed copy and
        // the game would not see it.
        if (owner.GetType().IsValueType)
            throw ScriptFailure.Expected($"a component or object at {ownerPath} to set {field.Name} on", MemberAccess.TypeName(owner.GetType()));
        var member = MemberAccess.Find(owner.GetType(), field.Name)
                     ?? throw ScriptFailure.Expected($"a field {field.Name} on {ReferenceResolver.Labelled(ownerPath.Text, owner)}", "none");
        MemberAccess.Set(member, owner, MemberAccess.ConvertText(line.Args[1], MemberAccess.TypeOf(member), path.Text));
    }

    internal void Teleport(ScriptLine line)
    {
        var obj = _refs.ResolveObject(line.Ref(0), bareWordIsTag: true);
        var position = new Vector3(line.Float(1), line.Float(2), line.Float(3));
        // A given angle replaces the whole rotation, with the other two angles set to 0; without
        // one the object keeps its rotation.
        var rotation = line.Has(4) ? Euler.ToQuaternion(0, line.Float(4), 0) : obj.Rotation;
        MoveTo(obj, position, rotation);
    }

    internal void TeleportTo(ScriptLine line)
    {
        var obj = _refs.ResolveObject(line.Ref(0), bareWordIsTag: true);
        var target = _refs.ResolveObject(line.Ref(1));
        // The optional height is added to Y: a target at (3, 1, 5) with 2 gives (3, 3, 5). The
        // moved object keeps its own rotation, not the target's.
        var position = target.Position + new Vector3(0, (float)line.NumberOr(2, 0), 0);
        MoveTo(obj, position, obj.Rotation);
    }

    /// Through the body when there is one, so physics does not pull the object back next step.
    static void MoveTo(GameObject obj, Vector3 position, Quaternion rotation)
    {
        var body = obj.GetComponent<PhysicsBody>();
        if (body != null) body.Teleport(position, rotation);
        else obj.SetPose(position, rotation);
    }

    internal void Autopilot(ScriptLine line)
    {
        var pilot = ScriptHooks.Autopilot;
        if (line.Bool(0))
        {
            if (pilot == null) throw ScriptFailure.Expected("an autopilot", "none: no truck to drive");
            var tag = ScriptHooks.PlayerTag;
            if (tag.Length > 0 && Engine.FindWithTag(tag) == null) throw ScriptFailure.Expected($"a truck tagged {tag} to drive", "none");
            pilot.Start(Engine);
            // Reached only when Start returns, so a Start that throws leaves the flag as it was.
            _autopilotStarted = true;
            return;
        }
        // Turning it off works without a registered autopilot or an earlier `on`. The pilot stops
        // before the axes are released, as IAutopilot describes.
        pilot?.Stop(Engine);
        _autopilotStarted = false;
        ReleaseAxes();
    }

    /// Reaction time of `driver on` without one, in milliseconds.
    public const int DefaultReactionMs = 250;

    internal void Driver(ScriptLine line)
    {
        var driver = ScriptHooks.Driver;
        if (line.Bool(0))
        {
            if (driver == null) throw ScriptFailure.Expected("a driver", "none: no truck to drive");
            var tag = ScriptHooks.PlayerTag;
            if (tag.Length > 0 && Engine.FindWithTag(tag) == null) throw ScriptFailure.Expected($"a truck tagged {tag} to drive", "none");
            // Arguments are positional, so a seed can be given only after a reaction time. Without
            // one the seed is 1, which makes plain `driver on` ask for the same drive each time.
            driver.Start(Engine, line.Has(1) ? line.Int(1) : DefaultReactionMs, line.Has(2) ? line.Int(2) : 1);
            _driverStarted = true;
            return;
        }
        driver?.Stop(Engine);
        _driverStarted = false;
        Engine.Input.Keys.ReleaseHeld();
    }

    /// <summary>
    /// The arguments change places: the line's second goes to the constructor, its first to Run.
    /// </summary>
    internal void Monkey(ScriptLine line) => new Monkey(this, line.Int(1)).Run(line.Int(0));
}
