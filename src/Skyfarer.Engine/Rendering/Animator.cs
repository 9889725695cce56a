namespace Skyfarer.Engine;

/// <summary>
/// A small state machine of keyframed clips. Parameters (bool, float, int, trigger) drive
/// transitions between named states; a transition blends from the pose at its start to the new
/// state's clip over its duration. Runs late in Update, so scripts' parameter changes show the same frame.
/// </summary>
[RunOrder(1000)]
public sealed class Animator : Behaviour
{
    private enum ParamKind
    {
        Float,
        Int,
        Bool,
        Trigger,
    }

    private struct Param
    {
        public ParamKind kind;
        public float value;
    }

    private readonly Dictionary<string, Param> _params = new();
    private readonly Dictionary<string, AnimState> _states = new();
    private readonly List<AnimTransition> _anyState = new();
    private readonly Dictionary<string, SceneObject?> _targets = new();
    private readonly List<(SceneObject obj, AnimProperty property, float from)> _snapshot = new();
    private AnimState? _current;
    private AnimState? _next;
    private float _time;
    private float _nextTime;
    private float _blend;
    private float _blendDuration;

    /// <summary>Overall playback speed.</summary>
    public float speed = 1f;

    /// <summary>Run on unscaled time (menus that animate while the game is paused).</summary>
    public bool useUnscaledTime;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? defaultState;

    /// <summary>Called with a state's name whenever it is entered (the default state included).</summary>
    public event Action<string>? OnStateEnter;

    /// <summary>The state playing, or the one being blended to during a transition.</summary>
    public string? CurrentState => (_next ?? _current)?.name;

    /// <summary>Whether a transition is blending.</summary>
    public bool IsInTransition => _next != null;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => _next != null ? _nextTime : _time;

    /// <summary>Adds a state.</summary>
    public AnimState AddState(string name, AnimClip clip, bool loop = true, float speed = 1f)
    {
        var s = new AnimState(name, clip, loop, speed);
        _states[name] = s;
        defaultState ??= name;
        return s;
    }

    /// <summary>Adds a transition between two states.</summary>
    public AnimTransition AddTransition(string from, string to, float duration, params AnimCondition[] conditions)
    {
        var t = new AnimTransition(to, duration, conditions);
        StateOrThrow(from).transitions.Add(t);
        StateOrThrow(to);
        return t;
    }

    /// <summary>Adds a transition taken from any state (never into the state it is already in).</summary>
    public AnimTransition AddAnyStateTransition(string to, float duration, params AnimCondition[] conditions)
    {
        StateOrThrow(to);
        var t = new AnimTransition(to, duration, conditions);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetParam(name, ParamKind.Bool, value ? 1f : 0f);

    /// <summary>Reads a bool parameter (false if unset).</summary>
    public bool GetBool(string name) => Value(name) != 0f;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetParam(name, ParamKind.Float, value);

    /// <summary>Reads a float parameter (0 if unset).</summary>
    public float GetFloat(string name) => Value(name);

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => SetParam(name, ParamKind.Int, value);

    /// <summary>Reads an int parameter (0 if unset).</summary>
    public int GetInteger(string name) => (int)Value(name);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetParam(name, ParamKind.Trigger, 1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => SetParam(name, ParamKind.Trigger, 0f);

    /// <summary>Jumps to a state at once, from its start, and poses it.</summary>
    public void Play(string stateName)
    {
        var s = StateOrThrow(stateName);
        _next = null;
        Enter(s);
        Apply(_current!, _time);
    }

    /// <summary>Advances by a time step and poses the objects; Update calls it with the frame's delta.</summary>
    public void Advance(float dt)
    {
        if (_current == null)
        {
            if (defaultState == null || !_states.TryGetValue(defaultState, out var d))
            {
                return;
            }
            Enter(d);
        }
        float step = dt * speed;
        if (_next != null)
        {
            _blend += step;
            _nextTime += step * _next.speed;
            if (_blend >= _blendDuration)
            {
                _current = _next;
                _time = _nextTime;
                _next = null;
            }
        }
        else
        {
            _time += step * _current!.speed;
            TryTransitions();
        }
        if (_next != null)
        {
            float w = _blendDuration > 0f ? Math.Clamp(_blend / _blendDuration, 0f, 1f) : 1f;
            foreach (var (obj, property, from) in _snapshot)
            {
                var track = Find(_next.clip, obj, property);
                if (track != null)
                {
                    float to = track.curve.Evaluate(ClipTime(_next, _nextTime));
                    AnimClip.Write(obj, property, from + (to - from) * w);
                }
            }
        }
        else
        {
            Apply(_current!, _time);
        }
    }

    /// <inheritdoc/>
    public override void Update() => Advance(useUnscaledTime ? GameClock.unscaledDeltaTime : GameClock.deltaTime);

    private void TryTransitions()
    {
        var cur = _current!;
        foreach (var t in _anyState)
        {
            if (t.to != cur.name && Holds(t, cur))
            {
                Begin(t);
                return;
            }
        }
        foreach (var t in cur.transitions)
        {
            if (Holds(t, cur))
            {
                Begin(t);
                return;
            }
        }
    }

    private bool Holds(AnimTransition t, AnimState from)
    {
        if (t.conditions.Length == 0 && t.exitTime == null)
        {
            return false;
        }
        if (t.exitTime is float exit)
        {
            float len = from.clip.length;
            float played = len <= 0f ? 1f : from.loop ? (_time % len) / len : _time / len;
            if (played < exit)
            {
                return false;
            }
        }
        foreach (var c in t.conditions)
        {
            float v = Value(c.parameter);
            bool ok = c.mode switch
            {
                ConditionMode.True or ConditionMode.Trigger => v != 0f,
                ConditionMode.False => v == 0f,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Begin(AnimTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (c.mode == ConditionMode.Trigger)
            {
                ResetTrigger(c.parameter);
            }
        }
        var to = _states[t.to];
        if (t.duration <= 0f)
        {
            Enter(to);
            return;
        }
        _snapshot.Clear();
        foreach (var track in to.clip.tracks)
        {
            var obj = Target(track.path);
            if (obj != null)
            {
                _snapshot.Add((obj, track.property, AnimClip.Read(obj, track.property)));
            }
        }
        _next = to;
        _nextTime = 0f;
        _blend = 0f;
        _blendDuration = t.duration;
        RaiseEnter(to);
    }

    private void Enter(AnimState s)
    {
        _current = s;
        _time = 0f;
        RaiseEnter(s);
    }

    private void RaiseEnter(AnimState s)
    {
        var handler = OnStateEnter;
        if (handler != null)
        {
            host.SafeCall(this, "OnStateEnter", () => handler(s.name));
        }
    }

    private void Apply(AnimState s, float time)
    {
        float t = ClipTime(s, time);
        foreach (var track in s.clip.tracks)
        {
            var obj = Target(track.path);
            if (obj != null)
            {
                AnimClip.Write(obj, track.property, track.curve.Evaluate(t));
            }
        }
    }

    private AnimTrack? Find(AnimClip clip, SceneObject obj, AnimProperty property)
    {
        foreach (var t in clip.tracks)
        {
            if (t.property == property && Target(t.path) == obj)
            {
                return t;
            }
        }
        return null;
    }

    private static float ClipTime(AnimState s, float time)
    {
        float len = s.clip.length;
        if (len <= 0f)
        {
            return 0f;
        }
        return s.loop ? ((time % len) + len) % len : Math.Clamp(time, 0f, len);
    }

    private SceneObject? Target(string path)
    {
        if (path.Length == 0)
        {
            return sceneObject;
        }
        if (!_targets.TryGetValue(path, out var obj) || (obj != null && obj.IsDestroyed))
        {
            obj = transform.Find(path)?.sceneObject;
            if (obj == null)
            {
                Log.Warning($"'{name}': animator found no child '{path}'");
            }
            _targets[path] = obj;
        }
        return obj;
    }

    private AnimState StateOrThrow(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"animator has no state '{name}'", nameof(name));

    private float Value(string name) => _params.TryGetValue(name, out var p) ? p.value : 0f;

    private void SetParam(string name, ParamKind kind, float value)
    {
        if (_params.TryGetValue(name, out var p) && p.kind != kind)
        {
            Log.Warning($"'{this.name}': animator parameter '{name}' is a {p.kind}, set as a {kind}");
        }
        _params[name] = new Param { kind = kind, value = value };
    }
}
