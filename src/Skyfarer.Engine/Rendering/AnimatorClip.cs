using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>What an animation track drives.</summary>
public enum AnimProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,

    /// <summary>Alpha of the first UI graphic (panel, image, label) on the object.</summary>
    Alpha,

    /// <summary><see cref="UiRect.anchoredPosition"/> x.</summary>
    AnchoredX,

    /// <summary><see cref="UiRect.anchoredPosition"/> y.</summary>
    AnchoredY,

    /// <summary><see cref="UiRect.localScale"/> x.</summary>
    UiScaleX,

    /// <summary><see cref="UiRect.localScale"/> y.</summary>
    UiScaleY,
}

/// <summary>One curve driving one property of the animator's object or of a child found by path ("" for the object itself).</summary>
public sealed record AnimTrack(string path, AnimProperty property, Curve curve);

/// <summary>A small keyframed clip: tracks over time; its length is the latest key.</summary>
public sealed class AnimClip
{
    private readonly List<AnimTrack> _tracks = new();

    /// <summary>Creates an empty clip.</summary>
    public AnimClip(string name = "clip")
    {
        this.name = name;
    }

    /// <summary>A name for logs.</summary>
    public string name { get; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<AnimTrack> tracks => _tracks;

    /// <summary>Seconds from 0 to the latest key of any track.</summary>
    public float length
    {
        get
        {
            float l = 0f;
            foreach (var t in _tracks)
            {
                if (t.curve.length > 0)
                {
                    l = MathF.Max(l, t.curve[t.curve.length - 1].time);
                }
            }
            return l;
        }
    }

    /// <summary>Adds a track with a curve.</summary>
    public AnimClip Add(AnimProperty property, Curve curve, string path = "")
    {
        _tracks.Add(new AnimTrack(path, property, curve));
        return this;
    }

    /// <summary>Adds a track that runs in straight lines between (time, value) keys.</summary>
    public AnimClip AddLinear(AnimProperty property, params (float time, float value)[] keys) => AddLinear("", property, keys);

    /// <summary>Adds a straight-line track to a child found by path.</summary>
    public AnimClip AddLinear(string path, AnimProperty property, params (float time, float value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var frames = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inT = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            float outT = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0f;
            frames[i] = new Keyframe(sorted[i].time, sorted[i].value, inT, outT);
        }
        return Add(property, new Curve(frames), path);
    }

    /// <summary>A track's value at a time in seconds (held before the first and after the last key), or null without such a track.</summary>
    public float? Sample(AnimProperty property, float time, string path = "")
    {
        foreach (var t in _tracks)
        {
            if (t.property == property && t.path == path)
            {
                return t.curve.Evaluate(time);
            }
        }
        return null;
    }

    private static float Slope((float time, float value) a, (float time, float value) b) =>
        b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    /// <summary>Reads a property's current value from an object.</summary>
    internal static float Read(SceneObject obj, AnimProperty p)
    {
        var t = obj.transform;
        return p switch
        {
            AnimProperty.PositionX => t.localPosition.X,
            AnimProperty.PositionY => t.localPosition.Y,
            AnimProperty.PositionZ => t.localPosition.Z,
            AnimProperty.RotationX => t.localEulerAngles.X,
            AnimProperty.RotationY => t.localEulerAngles.Y,
            AnimProperty.RotationZ => t.localEulerAngles.Z,
            AnimProperty.ScaleX => t.localScale.X,
            AnimProperty.ScaleY => t.localScale.Y,
            AnimProperty.ScaleZ => t.localScale.Z,
            AnimProperty.Alpha => obj.GetComponent<Graphic>()?.color.a ?? 0f,
            AnimProperty.AnchoredX => obj.GetComponent<UiRect>()?.anchoredPosition.X ?? 0f,
            AnimProperty.AnchoredY => obj.GetComponent<UiRect>()?.anchoredPosition.Y ?? 0f,
            AnimProperty.UiScaleX => obj.GetComponent<UiRect>()?.localScale.X ?? 1f,
            _ => obj.GetComponent<UiRect>()?.localScale.Y ?? 1f,
        };
    }

    /// <summary>Writes a property's value to an object.</summary>
    internal static void Write(SceneObject obj, AnimProperty p, float v)
    {
        var t = obj.transform;
        switch (p)
        {
            case AnimProperty.PositionX or AnimProperty.PositionY or AnimProperty.PositionZ:
                t.localPosition = With(t.localPosition, p - AnimProperty.PositionX, v);
                break;
            case AnimProperty.RotationX or AnimProperty.RotationY or AnimProperty.RotationZ:
                t.localEulerAngles = With(t.localEulerAngles, p - AnimProperty.RotationX, v);
                break;
            case AnimProperty.ScaleX or AnimProperty.ScaleY or AnimProperty.ScaleZ:
                t.localScale = With(t.localScale, p - AnimProperty.ScaleX, v);
                break;
            case AnimProperty.Alpha:
                if (obj.GetComponent<Graphic>() is { } g)
                {
                    g.color = g.color.WithAlpha(v);
                }
                break;
            default:
                if (obj.GetComponent<UiRect>() is { } r)
                {
                    if (p is AnimProperty.AnchoredX or AnimProperty.AnchoredY)
                    {
                        var a = r.anchoredPosition;
                        r.anchoredPosition = p == AnimProperty.AnchoredX ? a with { X = v } : a with { Y = v };
                    }
                    else
                    {
                        var s = r.localScale;
                        r.localScale = p == AnimProperty.UiScaleX ? s with { X = v } : s with { Y = v };
                    }
                }
                break;
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool is true.</summary>
    True,

    /// <summary>The bool is false.</summary>
    False,

    /// <summary>The number is greater than the threshold.</summary>
    Greater,

    /// <summary>The number is less than the threshold.</summary>
    Less,

    /// <summary>The number equals the threshold.</summary>
    Equals,

    /// <summary>The number differs from the threshold.</summary>
    NotEqual,

    /// <summary>The trigger is set; firing the transition consumes it.</summary>
    Trigger,
}

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimCondition(string parameter, ConditionMode mode, float threshold = 0f)
{
    /// <summary>The bool parameter equals a value.</summary>
    public static AnimCondition Bool(string name, bool value) => new(name, value ? ConditionMode.True : ConditionMode.False);

    /// <summary>The number is greater than a threshold.</summary>
    public static AnimCondition Greater(string name, float threshold) => new(name, ConditionMode.Greater, threshold);

    /// <summary>The number is less than a threshold.</summary>
    public static AnimCondition Less(string name, float threshold) => new(name, ConditionMode.Less, threshold);

    /// <summary>The integer equals a value.</summary>
    public static AnimCondition IntEquals(string name, int value) => new(name, ConditionMode.Equals, value);

    /// <summary>The trigger is set.</summary>
    public static AnimCondition Trigger(string name) => new(name, ConditionMode.Trigger);
}

/// <summary>A state: a clip, played looping or once, at a speed, with its outgoing transitions.</summary>
public sealed class AnimState
{
    internal AnimState(string name, AnimClip clip, bool loop, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>The state's name.</summary>
    public string name { get; }

    /// <summary>The clip it plays.</summary>
    public AnimClip clip { get; }

    /// <summary>Wraps around at the end; otherwise holds the last pose.</summary>
    public bool loop { get; set; }

    /// <summary>Playback speed of this state.</summary>
    public float speed { get; set; }

    /// <summary>Transitions out of this state, tried in order.</summary>
    public List<AnimTransition> transitions { get; } = new();
}

/// <summary>A move to another state when every condition holds (and, with an exit time, once that much of the clip has played), blended over a duration.</summary>
public sealed class AnimTransition
{
    internal AnimTransition(string to, float duration, AnimCondition[] conditions)
    {
        this.to = to;
        this.duration = duration;
        this.conditions = conditions;
    }

    /// <summary>The state it goes to.</summary>
    public string to { get; }

    /// <summary>Blend time in seconds.</summary>
    public float duration { get; set; }

    /// <summary>The conditions, all of which must hold.</summary>
    public AnimCondition[] conditions { get; }

    /// <summary>Fraction of the source clip that must have played (for a looping clip, of the current loop), or null.</summary>
    public float? exitTime { get; set; }
}
