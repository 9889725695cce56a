using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>
/// Routes touches to the UI and moves keyboard and pad focus between widgets. Each touch is its own
/// pointer (the mouse arrives as touch 0): a press goes to the topmost element under it (highest
/// canvas sorting order, then the last drawn) and bubbles up to the first object with a pointer
/// handler; the release goes to that same object, and a release over it is a click.
/// Added once per engine by <see cref="Ensure"/>, which every canvas and widget calls on Awake.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    // Half-angle of the cone a focus move searches, and how much sideways distance counts against a candidate.
    private const float ConeTan = 1.7320508f;
    private const float SidewaysWeight = 2f;

    private sealed class Press
    {
        public required SceneObject target;
        public required PointerEventData data;
    }

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private bool _sortDirty;
    private readonly Dictionary<int, Press> _presses = new();
    private readonly HashSet<int> _capturedFingers = new();
    private readonly List<int> _endedFingers = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _scratchIds = new();
    private readonly List<UiRect> _scratchRects = new();
    private readonly List<Selectable> _group = new();
    private Selectable? _focused;

    private UiSystem(GameHost host)
    {
        _host = host;
    }

    /// <inheritdoc/>
    public override int Order => -100;

    /// <summary>Adds the UI system to an engine unless it has one; returns it.</summary>
    public static UiSystem Ensure(GameHost host) => host.GetSystem<UiSystem>() ?? host.AddSystem(new UiSystem(host));

    /// <summary>The UI system of an engine, or null.</summary>
    public static UiSystem? For(GameHost? host) => host?.GetSystem<UiSystem>();

    /// <summary>The widget that has keyboard and pad focus in the running engine, or null.</summary>
    public static Selectable? Focused
    {
        get
        {
            var s = For(GameHost.Current);
            return s?._focused is { IsInteractable: true } f ? f : null;
        }
    }

    /// <summary>Gives a widget the focus (null clears it); ignored for widgets that cannot take it.</summary>
    public static void SetFocus(Selectable? selectable)
    {
        var s = For(GameHost.Current);
        if (s == null)
        {
            return;
        }
        s._focused = selectable is { IsInteractable: true, navigable: true } ? selectable : null;
    }

    /// <summary>Whether a UI element that catches the pointer lies under a point (window pixels, origin bottom-left).</summary>
    public static bool IsPointerOverUi(Vector2 position) => For(GameHost.Current)?.HitTest(position) != null;

    /// <summary>Whether a UI element lies under the mouse pointer.</summary>
    public static bool IsPointerOverUi()
    {
        var host = GameHost.Current;
        return host != null && For(host)?.HitTest(host.Input.pointer) != null;
    }

    /// <summary>Whether the touch with this finger id was pressed over UI (so gameplay should ignore it); holds through the frame it ends.</summary>
    public static bool IsTouchOverUi(int fingerId) => For(GameHost.Current)?._capturedFingers.Contains(fingerId) ?? false;

    /// <summary>The topmost object with a pointer handler under the mouse pointer this frame.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>The canvases in draw order.</summary>
    internal IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            if (_sortDirty)
            {
                _sortDirty = false;
                _sorted.Clear();
                _sorted.AddRange(_canvases);
                _sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._id.CompareTo(b._id));
            }
            return _sorted;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
            _sortDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            _sortDirty = true;
        }
    }

    internal void MarkCanvasesDirty() => _sortDirty = true;

    internal void DropFocusIf(Selectable s)
    {
        if (_focused == s)
        {
            _focused = null;
        }
    }

    /// <summary>The topmost element that catches the pointer at a point (origin bottom-left), or null.</summary>
    public SceneObject? HitTest(Vector2 position)
    {
        var canvases = SortedCanvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var list = canvases[c].DrawOrder(_scratchRects);
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var r = list[i];
                if (r.ContainsBottomLeft(position) && IsRaycastTarget(r.sceneObject))
                {
                    return r.sceneObject;
                }
            }
        }
        return null;
    }

    /// <inheritdoc/>
    public override void RoutePointer()
    {
        var input = _host.Input;
        foreach (var id in _endedFingers)
        {
            _capturedFingers.Remove(id);
        }
        _endedFingers.Clear();
        var hit = HitTest(input.pointer);
        HoveredObject = hit == null ? null : Bubble(hit);
        RouteTouches(input);
        Navigate(input);
    }

    /// <inheritdoc/>
    public override void SceneUnloading()
    {
        _presses.Clear();
        _capturedFingers.Clear();
        _focused = null;
        HoveredObject = null;
    }

    private void RouteTouches(InputState input)
    {
        _seen.Clear();
        foreach (var t in input.touches)
        {
            _seen.Add(t.fingerId);
            _presses.TryGetValue(t.fingerId, out var press);
            if (press != null && !press.target.activeInHierarchy)
            {
                // Hidden objects receive nothing more; the widget reset itself on disable.
                _presses.Remove(t.fingerId);
                press = null;
            }
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (press != null)
                    {
                        Release(press, t.position, false);
                        _presses.Remove(t.fingerId);
                    }
                    Begin(t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (press != null && t.position != press.data.position)
                    {
                        press.data.delta = t.position - press.data.position;
                        press.data.position = t.position;
                        Call<IDragHandler>(press.target, h => h.OnDrag(press.data));
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (press != null)
                    {
                        _presses.Remove(t.fingerId);
                        Release(press, t.position, t.phase == TouchPhase.Ended);
                    }
                    _endedFingers.Add(t.fingerId);
                    break;
            }
        }
        // A finger that vanished without ending (focus lost) is released without a click.
        _scratchIds.Clear();
        foreach (var id in _presses.Keys)
        {
            if (!_seen.Contains(id))
            {
                _scratchIds.Add(id);
            }
        }
        foreach (var id in _scratchIds)
        {
            var p = _presses[id];
            _presses.Remove(id);
            if (p.target.activeInHierarchy)
            {
                Release(p, p.data.position, false);
            }
            _capturedFingers.Remove(id);
        }
    }

    private void Begin(Touch t)
    {
        _focused = null;
        var hit = HitTest(t.position);
        if (hit == null)
        {
            _capturedFingers.Remove(t.fingerId);
            return;
        }
        _capturedFingers.Add(t.fingerId);
        var target = Bubble(hit);
        if (target == null)
        {
            return;
        }
        var data = new PointerEventData
        {
            pointerId = t.fingerId,
            position = t.position,
            pressPosition = t.position,
            pressed = target,
        };
        _presses[t.fingerId] = new Press { target = target, data = data };
        Call<IPointerDownHandler>(target, h => h.OnPointerDown(data));
    }

    private void Release(Press press, Vector2 position, bool mayClick)
    {
        var data = press.data;
        data.delta = position - data.position;
        data.position = position;
        Call<IPointerUpHandler>(press.target, h => h.OnPointerUp(data));
        if (mayClick)
        {
            var over = HitTest(position);
            if (over != null && Bubble(over) == press.target)
            {
                Call<IPointerClickHandler>(press.target, h => h.OnPointerClick(data));
            }
        }
    }

    private static bool IsOn(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    // Both run for every element under the pointer each frame: they walk the component list in place.
    private static bool IsRaycastTarget(SceneObject obj)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { IsDestroyed: false } g && g.raycastTarget && g.isActiveAndEnabled)
            {
                return true;
            }
        }
        return HasHandler(obj);
    }

    private static bool HasHandler(SceneObject obj)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler && !c.IsDestroyed && IsOn(c))
            {
                return true;
            }
        }
        return false;
    }

    private static SceneObject? Bubble(SceneObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            if (HasHandler(t.sceneObject))
            {
                return t.sceneObject;
            }
        }
        return null;
    }

    private static void Call<T>(SceneObject obj, Action<T> call) where T : class
    {
        foreach (var h in obj.GetComponents<T>())
        {
            if (h is Component c && !IsOn(c))
            {
                continue;
            }
            try
            {
                call(h);
            }
            catch (Exception e)
            {
                Log.Error($"'{obj.name}': {h.GetType().Name} pointer handler threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void Navigate(InputState input)
    {
        NavDirection? dir = null;
        if (input.GetKeyDown(Key.LeftArrow) || input.GetPadButtonDown(PadButton.DpadLeft))
        {
            dir = NavDirection.Left;
        }
        else if (input.GetKeyDown(Key.RightArrow) || input.GetPadButtonDown(PadButton.DpadRight))
        {
            dir = NavDirection.Right;
        }
        else if (input.GetKeyDown(Key.UpArrow) || input.GetPadButtonDown(PadButton.DpadUp))
        {
            dir = NavDirection.Up;
        }
        else if (input.GetKeyDown(Key.DownArrow) || input.GetPadButtonDown(PadButton.DpadDown))
        {
            dir = NavDirection.Down;
        }
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetPadButtonDown(PadButton.South);
        if (_focused == null && dir == null && !submit)
        {
            return;
        }
        FocusGroup(_group);
        if (_focused != null && (!_group.Contains(_focused) || !Uncovered(_focused)))
        {
            // Hidden, disabled, below a canvas that now captures focus, or under a screen opened over it.
            _focused = null;
        }
        if (_focused == null && DefaultIn(_group) is { } main)
        {
            // A player who reaches for the keys first finds the screen's main choice under them.
            _focused = main;
            if (submit && dir == null)
            {
                _host.SafeCall(main, "OnSubmit", main.OnSubmit);
            }
            return;
        }
        if (dir != null)
        {
            if (_focused == null)
            {
                _focused = NearestTo(_group, Vector2.Zero);
            }
            else if (!_focused.OnMove(dir.Value))
            {
                _focused = InDirection(_focused, dir.Value, _group) ?? _focused;
            }
        }
        else if (submit && _focused != null)
        {
            var f = _focused;
            _host.SafeCall(f, "OnSubmit", f.OnSubmit);
        }
    }

    /// <summary>The focusable widgets of the topmost canvas that has any, in draw order.</summary>
    private void FocusGroup(List<Selectable> into)
    {
        into.Clear();
        var canvases = SortedCanvases;
        for (int c = canvases.Count - 1; c >= 0 && into.Count == 0; c--)
        {
            foreach (var r in canvases[c].DrawOrder(_scratchRects))
            {
                var comps = r.sceneObject._components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is Selectable { IsDestroyed: false } s && s.IsInteractable && s.navigable)
                    {
                        into.Add(s);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The group's main choice, when it is on screen and nothing (a panel over it) catches the pointer
    /// there first; of several, the one drawn last (a screen opened over another draws after it).
    /// </summary>
    private Selectable? DefaultIn(List<Selectable> group)
    {
        for (int i = group.Count - 1; i >= 0; i--)
        {
            var s = group[i];
            if (s.isDefault && Uncovered(s))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Whether the pointer at a widget's centre would reach it (or a part of it) first.</summary>
    private bool Uncovered(Selectable s)
    {
        if (s.rect == null)
        {
            return false;
        }
        var r = s.rect.ScreenRect;
        var hit = HitTest(new Vector2(r.center.X, Screen.height - r.center.Y));
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            if (t.sceneObject == s.sceneObject)
            {
                return true;
            }
        }
        return false;
    }

    private static Selectable? NearestTo(List<Selectable> group, Vector2 point)
    {
        Selectable? best = null;
        float bestD = float.MaxValue;
        foreach (var s in group)
        {
            var r = s.rect;
            if (r == null)
            {
                continue;
            }
            float d = Vector2.DistanceSquared(r.ScreenRect.center, point);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// The widget best placed in a direction from another, in screen space: within a 60° cone of the
    /// direction, scored by the distance along it plus twice the sideways distance.
    /// </summary>
    private static Selectable? InDirection(Selectable from, NavDirection dir, List<Selectable> group)
    {
        var fr = from.rect;
        if (fr == null)
        {
            return null;
        }
        var origin = fr.ScreenRect.center;
        var axis = dir switch
        {
            NavDirection.Left => new Vector2(-1, 0),
            NavDirection.Right => new Vector2(1, 0),
            NavDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in group)
        {
            var r = s.rect;
            if (s == from || r == null)
            {
                continue;
            }
            var d = r.ScreenRect.center - origin;
            float along = Vector2.Dot(d, axis);
            float side = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            if (along <= 0.5f || side > along * ConeTan)
            {
                continue;
            }
            float score = along + SidewaysWeight * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
