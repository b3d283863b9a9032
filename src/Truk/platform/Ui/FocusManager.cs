using System.Numerics;
using System.Runtime.InteropServices;

namespace Truk.Platform;

/// The keyboard and gamepad focus: which shown, clickable button or slider of the top-most open
/// screen Enter, Space or the gamepad's A would press. The arrows and the d-pad move it to the
/// nearest widget that way, Tab and Shift+Tab in reading order; Escape and B go back one level.
///
/// It works over what a mouse could reach: a widget covered at its centre by a later-drawn
/// widget that takes the pointer is skipped, so a dialog over a screen keeps the focus to
/// itself. While no screen is open (driving) it hears nothing and the keys go to the game.
/// The walk runs only when a menu key is pressed or someone asks (the window host before it
/// draws the ring, a script's expect-focus), and reuses its lists.
public sealed class FocusManager
{
    static readonly string[] ConfirmKeys = { "Enter", "Return", "Space" };
    const string PadConfirm = "RightFaceDown", PadBack = "RightFaceRight";

    readonly Engine _engine;
    readonly List<Widget> _widgets = new(128);
    readonly List<RectF> _rects = new(128);
    readonly List<int> _candidates = new(32);
    GameObject? _scopeObject, _lastScopeObject;
    bool _mainWasShown;
    int _laterShown;
    GameObject? _underObject;
    Widget? _underFocus;
    FocusScope? _scope;
    int _scopeStart, _scopeEnd, _scopesFound;
    int _width, _height;

    internal FocusManager(Engine engine) => _engine = engine;

    /// The focused button or slider, or null when no screen is open.
    public Widget? Focused { get; private set; }

    /// The object of the top-most open screen, as of the last look.
    public GameObject? Screen => _scopeObject;

    /// The ring is for keyboard and gamepad players; a mouse player sees the hover instead.
    public bool RingVisible => Focused != null && _engine.Input.LastDevice is InputDevice.Keyboard or InputDevice.Gamepad;

    /// Handles this frame's menu keys and buttons; called by the engine after input is read
    /// and before any component runs, so a key it takes is heard by nothing else.
    internal void Update()
    {
        var input = _engine.Input;
        Vector2 move = Vector2.Zero;
        int tab = 0;
        if (input.GetKeyDown("Up") || input.GetPadDown("LeftFaceUp")) move = new Vector2(0, -1);
        else if (input.GetKeyDown("Down") || input.GetPadDown("LeftFaceDown")) move = new Vector2(0, 1);
        else if (input.GetKeyDown("Left") || input.GetPadDown("LeftFaceLeft")) move = new Vector2(-1, 0);
        else if (input.GetKeyDown("Right") || input.GetPadDown("LeftFaceRight")) move = new Vector2(1, 0);
        if (input.GetKeyDown("ShiftTab")) tab = -1;
        else if (input.GetKeyDown("Tab")) tab = 1;
        bool confirm = input.GetPadDown(PadConfirm);
        foreach (var k in ConfirmKeys) confirm |= input.GetKeyDown(k);
        bool back = input.GetKeyDown("Escape") || input.GetPadDown(PadBack);
        if (move == Vector2.Zero && tab == 0 && !confirm && !back) return;

        Refresh();
        if (_scopeObject == null) return;

        if (back && GoBack())
        {
            input.ConsumeKey("Escape");
            input.ConsumePad(PadBack);
            return;
        }
        if (_candidates.Count == 0) return;
        if (confirm)
        {
            foreach (var k in ConfirmKeys) input.ConsumeKey(k);
            input.ConsumePad(PadConfirm);
            if (Focused is Button b) b.Click();
            return;
        }
        if (move != Vector2.Zero)
        {
            input.ConsumeKey("Up"); input.ConsumeKey("Down"); input.ConsumeKey("Left"); input.ConsumeKey("Right");
            if (Focused is Slider s && move.Y == 0)
            {
                s.Drag(s.Value + move.X * (s.Max - s.Min) / 20f);
                return;
            }
            var next = Nearest(move);
            if (next != null) Focused = next;
            return;
        }
        input.ConsumeKey("Tab");
        input.ConsumeKey("ShiftTab");
        Focused = Step(tab);
    }

    /// Looks at the open screens again: finds the top-most, and moves the focus to its main
    /// action when it has just opened, or when the focused widget went away.
    public void Refresh()
    {
        Collect();
        if (_scopeObject == null)
        {
            Focused = null;
            _lastScopeObject = null;
            _mainWasShown = false;
            return;
        }
        bool opened = _scopeObject != _lastScopeObject;
        if (opened)
        {
            // Back from a dialog to the screen under it: the focus returns to what opened it.
            if (_scopeObject == _underObject && IsCandidate(_underFocus))
            {
                _lastScopeObject = _scopeObject;
                _underObject = null;
                _mainWasShown = IsCandidate(_scope?.Main);
                Focused = _underFocus;
                return;
            }
            _underObject = _lastScopeObject;
            _underFocus = Focused;
        }
        _lastScopeObject = _scopeObject;
        bool mainShown = IsCandidate(_scope?.Main);
        bool mainCameUp = mainShown && !_mainWasShown;
        _mainWasShown = mainShown;
        var later = CameUp(opened);
        if (!opened && later != null) { Focused = later; return; }
        if (!opened && !mainCameUp && IsCandidate(Focused)) return;
        Focused = mainShown ? _scope!.Main : IsCandidate(_scope?.Alternate) ? _scope!.Alternate : null;
        Focused ??= Step(1);
    }

    // The first of the screen's later main actions that is shown now and was not at the last look.
    Widget? CameUp(bool opened)
    {
        Widget? found = null;
        int before = _laterShown;
        _laterShown = 0;
        var later = _scope?.Later;
        if (later == null) return null;
        for (int i = 0; i < later.Count && i < 32; i++)
        {
            if (!IsCandidate(later[i])) continue;
            _laterShown |= 1 << i;
            if (found == null && !opened && (before & (1 << i)) == 0) found = later[i];
        }
        return found;
    }

    bool IsCandidate(Widget? w)
    {
        if (w == null) return false;
        int at = _widgets.IndexOf(w);
        return at >= 0 && _candidates.Contains(at);
    }

    /// Puts the focus on a widget of the open screen; false when it is not one of its focusable ones.
    public bool Focus(Widget widget)
    {
        Refresh();
        int at = _widgets.IndexOf(widget);
        if (at < 0 || !_candidates.Contains(at)) return false;
        Focused = widget;
        return true;
    }

    bool GoBack()
    {
        if (_scope is { HasOwnBack: true }) return _scope.GoBack(null);
        var fallback = FindBackButton();
        return fallback != null && fallback.Click();
    }

    Button? FindBackButton()
    {
        foreach (int i in _candidates)
            if (_widgets[i] is Button b && (b.Owner.Name is "Back" or "Close" || b.Label is "Back" or "Close")) return b;
        return null;
    }

    // The next candidate in reading order (rows top to bottom, each left to right), wrapping.
    Widget? Step(int direction)
    {
        if (_candidates.Count == 0) return null;
        int current = Focused == null ? -1 : _widgets.IndexOf(Focused);
        int best = -1, first = -1;
        foreach (int c in _candidates)
        {
            if (first < 0 || ReadsBefore(c, first) == (direction > 0)) first = c;
            if (current < 0 || c == current) continue;
            bool after = direction > 0 ? ReadsBefore(current, c) : ReadsBefore(c, current);
            if (!after) continue;
            if (best < 0 || (direction > 0 ? ReadsBefore(c, best) : ReadsBefore(best, c))) best = c;
        }
        return _widgets[best >= 0 ? best : first];
    }

    // Row by row: centres within a third of the smaller height count as one row.
    bool ReadsBefore(int a, int b)
    {
        var ra = _rects[a];
        var rb = _rects[b];
        float dy = ra.Center.Y - rb.Center.Y;
        if (MathF.Abs(dy) > MathF.Min(ra.H, rb.H) / 3f) return dy < 0;
        if (ra.Center.X != rb.Center.X) return ra.Center.X < rb.Center.X;
        return a < b;
    }

    // Along an axis a widget straight that way (in the beam of ours) wins. Going up or down, a
    // widget in a nearer row that starts right beside our edge wins instead when it lies wholly
    // nearer, or nearer by distance with the distance along the move weighing most: a settings
    // row whose choices sit just to the right is not skipped for a row further down that lines
    // up. With nothing in the beam, or a move that is not along an axis, the nearest centre that
    // way wins, sideways distance counting double.
    Widget? Nearest(Vector2 direction)
    {
        int current = Focused == null ? -1 : _widgets.IndexOf(Focused);
        if (current < 0) return Step(1);
        var here = _rects[current];
        var from = here.Center;
        if (direction.X != 0f && direction.Y != 0f) return NearestCentre(current, from, direction);
        bool across = direction.X != 0f;
        int beam = -1;
        float beamGap = float.MaxValue, beamSide = float.MaxValue, nearestGap = float.MaxValue;
        foreach (int c in _candidates)
        {
            if (c == current || !Beyond(here, _rects[c], direction)) continue;
            float gap = Gap(here, _rects[c], direction);
            nearestGap = MathF.Min(nearestGap, gap);
            if (SideGap(here, _rects[c], direction) > 0f) continue;
            float centreSide = CentreSide(from, _rects[c], direction);
            if (gap < beamGap || gap == beamGap && centreSide < beamSide) { beam = c; beamGap = gap; beamSide = centreSide; }
        }
        if (beam < 0) return NearestCentre(current, from, direction);
        if (across) return _widgets[beam];
        // "Right beside": within a quarter of our own width of our side, or a height and a half
        // of ours, whichever is more: a small choice under a wider row still reaches the row's
        // nearest choice a gap away, while a column a screen's width across stays out of reach.
        float besideSlack = MathF.Max(here.W * 0.25f, here.H * 1.5f), rowSlack = here.H * 0.5f;
        int row = -1;
        float rowSide = float.MaxValue, rowCentre = float.MaxValue;
        foreach (int c in _candidates)
        {
            if (c == current || c == beam || !Beyond(here, _rects[c], direction) || Gap(here, _rects[c], direction) > nearestGap + rowSlack) continue;
            float side = SideGap(here, _rects[c], direction);
            if (side > besideSlack) continue;
            float centreSide = CentreSide(from, _rects[c], direction);
            if (side < rowSide || side == rowSide && centreSide < rowCentre) { row = c; rowSide = side; rowCentre = centreSide; }
        }
        if (row < 0 || beamGap <= FarGap(here, _rects[row], direction)) return _widgets[beam];
        float rowGap = Gap(here, _rects[row], direction);
        return 13f * beamGap * beamGap + beamSide * beamSide <= 13f * rowGap * rowGap + rowCentre * rowCentre
            ? _widgets[beam] : _widgets[row];
    }

    Widget? NearestCentre(int current, Vector2 from, Vector2 direction)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        foreach (int c in _candidates)
        {
            if (c == current) continue;
            var v = _rects[c].Center - from;
            float along = Vector2.Dot(v, direction);
            if (along <= 0.5f) continue;
            float score = along + 2f * MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best < 0 ? null : _widgets[best];
    }

    static float CentreSide(Vector2 from, RectF to, Vector2 d)
    {
        var v = to.Center - from;
        return MathF.Abs(v.X * d.Y - v.Y * d.X);
    }

    // From our leading edge to its far edge.
    static float FarGap(RectF from, RectF to, Vector2 d) =>
        d.X > 0f ? to.X + to.W - (from.X + from.W) : d.X < 0f ? from.X - to.X
        : d.Y > 0f ? to.Y + to.H - (from.Y + from.H) : from.Y - to.Y;

    // Both of its edges lie further that way than ours: a wide tab above a narrow button is not
    // to the button's right just because its middle is.
    static bool Beyond(RectF from, RectF to, Vector2 d) =>
        d.X > 0f ? to.X > from.X && to.X + to.W > from.X + from.W
        : d.X < 0f ? to.X < from.X && to.X + to.W < from.X + from.W
        : d.Y > 0f ? to.Y > from.Y && to.Y + to.H > from.Y + from.H
        : to.Y < from.Y && to.Y + to.H < from.Y + from.H;

    // Edge to edge along the move, 0 where the two overlap that way.
    static float Gap(RectF from, RectF to, Vector2 d) => MathF.Max(0f,
        d.X > 0f ? to.X - (from.X + from.W) : d.X < 0f ? from.X - (to.X + to.W)
        : d.Y > 0f ? to.Y - (from.Y + from.H) : from.Y - (to.Y + to.H));

    // Edge to edge across the move, 0 where the two overlap that way.
    static float SideGap(RectF a, RectF b, Vector2 d) => d.X != 0f
        ? MathF.Max(0f, MathF.Max(b.Y - (a.Y + a.H), a.Y - (b.Y + b.H)))
        : MathF.Max(0f, MathF.Max(b.X - (a.X + a.W), a.X - (b.X + b.W)));

    void Collect()
    {
        _widgets.Clear();
        _rects.Clear();
        _candidates.Clear();
        _scopeObject = null;
        _scope = null;
        _scopesFound = 0;
        _width = _engine.Screen.Width;
        _height = _engine.Screen.Height;
        var open = _engine.OpenScenes;
        for (int i = 0; i < open.Count; i++) Visit(open[i]);
        Visit(_engine.KeptObjects);
        for (int i = 0; i < _widgets.Count; i++) _rects.Add(_widgets[i].ScreenRect(_width, _height));
        if (_scopeObject == null) return;
        for (int i = _scopeStart; i < _scopeEnd; i++)
            if (Focusable(_widgets[i]) && !Covered(i)) _candidates.Add(i);
    }

    void Visit(Scene scene)
    {
        if (!scene.IsLoaded) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    void Visit(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        int start = _widgets.Count;
        bool scope = false;
        FocusScope? named = null;
        // Spans over the lists themselves: a keyboard player's every frame walks the whole world here.
        var components = CollectionsMarshal.AsSpan(obj.ComponentList);
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Widget w) _widgets.Add(w);
            if (c is FocusScope fs) { scope = true; named = fs; }
            else if (c is Panel { Stretch: true, BlocksPointer: true } p && CoversScreen(p)) scope = true;
        }
        int found = _scopesFound;
        var children = CollectionsMarshal.AsSpan(obj.ChildList);
        for (int i = 0; i < children.Length; i++) Visit(children[i]);
        // Depth first: a screen's widgets are the run from its own to its last descendant's, and
        // a screen drawn later (a dialog over it, or one inside it) is found later and wins.
        if (!scope || _scopesFound != found) return;
        _scopesFound++;
        _scopeObject = obj;
        _scope = named;
        _scopeStart = start;
        _scopeEnd = _widgets.Count;
    }

    // A panel over the whole window that takes every press: a screen or a dialog's veil, not a
    // tab page filling its card.
    bool CoversScreen(Panel p)
    {
        var r = p.ScreenRect(_width, _height);
        return r.X <= 0.5f && r.Y <= 0.5f && r.X + r.W >= _width - 0.5f && r.Y + r.H >= _height - 0.5f;
    }

    static bool Focusable(Widget w) => w switch
    {
        Button b => b.Interactable && b.Size is { X: > 0, Y: > 0 } || b is { Interactable: true, Stretch: true },
        Slider s => s.BlocksPointer && s.Size is { X: > 0, Y: > 0 },
        _ => false,
    };

    bool Covered(int index)
    {
        var centre = _rects[index].Center;
        var owner = _widgets[index].Owner;
        for (int j = _widgets.Count - 1; j > index; j--)
        {
            var w = _widgets[j];
            if (!w.BlocksPointer || !_rects[j].Contains(centre.X, centre.Y)) continue;
            if (IsUnder(w.Owner, owner)) continue;
            return true;
        }
        return false;
    }

    static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        for (var p = obj; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
