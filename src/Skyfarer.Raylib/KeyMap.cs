/*
 * Builds, once when the type is initialised, a lookup table that turns an engine key into Raylib's
 * by plain array indexing. Build fills it in two ways: loops for runs of neighbouring keys, then
 * single assignments for the rest.
 */
using Skyfarer.Engine;
using Rk = Raylib_cs.KeyboardKey;

namespace Skyfarer.Raylib;

/// <summary>The engine's keys and Raylib's keys, side by side.</summary>
internal static class KeyMap
{
    /// <summary>Raylib's key for each engine key (index = engine key).</summary>
    public static readonly Rk[] ToRaylib = Build();

    private static Rk[] Build()
    {
        // Slots start at zero, Raylib's null key, and stay so for any engine key not assigned
        // below. Key.Count must exceed every key used here, or the write throws and the type fails
        // to initialise.
        var map = new Rk[(int)Key.Count];
        // The loops need both enums to number each run consecutively and in the same order: i = 2
        // pairs Key.A + 2 with Rk.A + 2, which is Rk.C.
        for (int i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = Rk.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Alpha0 + i] = Rk.Zero + i;
            map[(int)Key.Keypad0 + i] = Rk.Kp0 + i;
        }
        for (int i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = Rk.F1 + i;
        }
        // These pairs go by name, so renumbering either enum leaves them right.
        map[(int)Key.Space] = Rk.Space;
        map[(int)Key.Enter] = Rk.Enter;
        map[(int)Key.Escape] = Rk.Escape;
        map[(int)Key.Tab] = Rk.Tab;
        map[(int)Key.Backspace] = Rk.Backspace;
        map[(int)Key.Delete] = Rk.Delete;
        map[(int)Key.Insert] = Rk.Insert;
        map[(int)Key.Home] = Rk.Home;
        map[(int)Key.End] = Rk.End;
        map[(int)Key.PageUp] = Rk.PageUp;
        map[(int)Key.PageDown] = Rk.PageDown;
        map[(int)Key.LeftArrow] = Rk.Left;
        map[(int)Key.RightArrow] = Rk.Right;
        map[(int)Key.UpArrow] = Rk.Up;
        map[(int)Key.DownArrow] = Rk.Down;
        map[(int)Key.LeftShift] = Rk.LeftShift;
        map[(int)Key.RightShift] = Rk.RightShift;
        map[(int)Key.LeftControl] = Rk.LeftControl;
        map[(int)Key.RightControl] = Rk.RightControl;
        map[(int)Key.LeftAlt] = Rk.LeftAlt;
        map[(int)Key.RightAlt] = Rk.RightAlt;
        map[(int)Key.Minus] = Rk.Minus;
        map[(int)Key.Equals] = Rk.Equal;
        map[(int)Key.Comma] = Rk.Comma;
        map[(int)Key.Period] = Rk.Period;
        map[(int)Key.Slash] = Rk.Slash;
        map[(int)Key.Semicolon] = Rk.Semicolon;
        map[(int)Key.Apostrophe] = Rk.Apostrophe;
        map[(int)Key.LeftBracket] = Rk.LeftBracket;
        map[(int)Key.RightBracket] = Rk.RightBracket;
        map[(int)Key.Backslash] = Rk.Backslash;
        map[(int)Key.Grave] = Rk.Grave;
        map[(int)Key.KeypadPlus] = Rk.KpAdd;
        map[(int)Key.KeypadMinus] = Rk.KpSubtract;
        map[(int)Key.KeypadEnter] = Rk.KpEnter;
        return map;
    }
}
