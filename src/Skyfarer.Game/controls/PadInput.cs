using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A gamepad input an action can be bound to: a button, a stick pushed one way, or nothing.</summary>
public readonly record struct PadInput
{
    private PadInput(PadButton? button, PadHalf? half)
    {
        this.button = button;
        this.half = half;
    }

    public PadButton? button { get; }

    public PadHalf? half { get; }

    public static PadInput None => default;

    public bool IsNone => button == null && half == null;

    public static PadInput Of(PadButton b) => new(b, null);

    public static PadInput Stick(PadAxis axis, bool positive) => new(null, new PadHalf(axis, positive));

    private static readonly (PadAxis axis, bool positive, string name, string shown)[] Halves =
    {
        (PadAxis.LeftY, true, "LeftStickUp", "L-stick up"), (PadAxis.LeftY, false, "LeftStickDown", "L-stick down"),
        (PadAxis.LeftX, false, "LeftStickLeft", "L-stick left"), (PadAxis.LeftX, true, "LeftStickRight", "L-stick right"),
        (PadAxis.RightY, true, "RightStickUp", "R-stick up"), (PadAxis.RightY, false, "RightStickDown", "R-stick down"),
        (PadAxis.RightX, false, "RightStickLeft", "R-stick left"), (PadAxis.RightX, true, "RightStickRight", "R-stick right"),
    };

    private static readonly string[] ButtonNames =
    {
        "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "D-pad up", "D-pad down", "D-pad left", "D-pad right", "Start", "Back", "L3", "R3",
    };

    /// <summary>The name in the settings file: a button's engine name ("South") or a stick direction ("LeftStickUp"); "" for none.</summary>
    public string Id
    {
        get
        {
            if (button is PadButton b)
            {
                return b.ToString();
            }
            if (half is PadHalf h)
            {
                return Halves.First(x => x.axis == h.axis && x.positive == h.positive).name;
            }
            return "";
        }
    }

    /// <summary>The name on screen (the layout of the common pads: A is the south button).</summary>
    public string Shown
    {
        get
        {
            if (button is PadButton b)
            {
                return ButtonNames[(int)b];
            }
            if (half is PadHalf h)
            {
                return Halves.First(x => x.axis == h.axis && x.positive == h.positive).shown;
            }
            return "";
        }
    }

    /// <summary>Reads a settings name (any letter case); "" is none.</summary>
    public static bool TryParse(string text, out PadInput pad)
    {
        pad = None;
        if (text.Length == 0)
        {
            return true;
        }
        foreach (var h in Halves)
        {
            if (string.Equals(h.name, text, StringComparison.OrdinalIgnoreCase))
            {
                pad = Stick(h.axis, h.positive);
                return true;
            }
        }
        if (Enum.TryParse<PadButton>(text, true, out var b) && b != PadButton.Count && !int.TryParse(text, out _))
        {
            pad = Of(b);
            return true;
        }
        return false;
    }

    /// <summary>Whether the input is held (a stick past <paramref name="threshold"/> its way).</summary>
    public bool Held(InputState input, float threshold = 0.5f) => Value(input, threshold) > 0f;

    /// <summary>0 to 1: a button's 1 while held, or how far the stick is pushed this way past the threshold (else 0).</summary>
    public float Value(InputState input, float threshold)
    {
        if (button is PadButton b)
        {
            return input.GetPadButton(b) ? 1f : 0f;
        }
        if (half is PadHalf h)
        {
            float v = input.GetPadAxis(h.axis);
            v = h.positive ? v : -v;
            return v > threshold ? v : 0f;
        }
        return 0f;
    }

    public override string ToString() => Id;
}
