namespace Truk.Platform.Automation;

/// `monkey N SEED`: random player actions that follow the game wherever it goes. The same seed
/// on the same game gives the same actions, so a crash it finds can be replayed by seed.
sealed class Monkey
{
    static readonly string[] Keys = { "Return", "C", "Escape" };

    readonly ScriptSession _session;
    readonly int _seed;
    readonly Random _random;
    readonly List<Button> _buttons = new();
    readonly HashSet<string> _heldAxes = new(StringComparer.Ordinal);
    string _action = "";

    public Monkey(ScriptSession session, int seed)
    {
        _session = session;
        _seed = seed;
        _random = new Random(seed);
    }

    Engine Engine => _session.Engine;

    public void Run(int count)
    {
        try
        {
            for (int i = 1; i <= count; i++)
            {
                _action = "choosing an action";
                try { Act(); }
                catch (Exception e)
                {
                    throw ScriptFailure.Expected($"{count} random actions without an exception (seed {_seed})",
                        $"{ScriptRunner.Describe(e)} at action {i}: {_action}");
                }
            }
        }
        finally
        {
            // The monkey lets go of what it held, so the next line starts from idle controls.
            foreach (var axis in _heldAxes) Engine.Input.SetAxis(InputSource.Script, axis, 0f);
        }
    }

    void Act()
    {
        int kind = _random.Next(4);
        if (kind == 0)
        {
            CollectButtons();
            // Nothing to press on this screen: let the game move on instead.
            if (_buttons.Count > 0)
            {
                var b = _buttons[_random.Next(_buttons.Count)];
                _action = "click " + Describe(b);
                b.Click();
                return;
            }
            kind = 3;
        }
        if (kind == 1)
        {
            var axis = TouchInput.AxisNames[_random.Next(TouchInput.AxisNames.Length)];
            float value = MathF.Round((float)(_random.NextDouble() * 2.0 - 1.0), 2);
            _action = $"hold axis {axis} at {ScriptSession.Fmt(value)}";
            Engine.Input.SetAxis(InputSource.Script, axis, value);
            _heldAxes.Add(axis);
            return;
        }
        if (kind == 2)
        {
            var key = Keys[_random.Next(Keys.Length)];
            _action = "press key " + key;
            Engine.Input.PressKey(key);
            return;
        }
        int frames = _random.Next(1, 11);
        _action = frames == 1 ? "run 1 frame" : $"run {frames} frames";
        for (int f = 0; f < frames; f++) _session.Step();
    }

    /// Every shown, clickable button in creation order (a stable order for a given game), less
    /// the ones that would end the run.
    void CollectButtons()
    {
        _buttons.Clear();
        foreach (var b in Engine.All<Button>())
            if (b.CanClick && !IsQuit(b)) _buttons.Add(b);
    }

    static bool IsQuit(Button b) => b.Method == "Tombol_Keluar" || b.Label == "Quit";

    static string Describe(Button b)
    {
        var name = "obj:" + b.Owner.Name;
        return b.Label.Length > 0 ? $"\"{b.Label}\" ({name})" : name;
    }
}
