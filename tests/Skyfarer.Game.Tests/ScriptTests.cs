/*
 * Covers the path from a written input script to the input state the game reads. InputScript.Parse
 * turns text into events sorted by time, or throws an error that carries the line number;
 * ScriptPlayer puts the due events into a raw FrameInput; InputWriter turns that into keys,
 * touches and their phases in InputState. The frame tests repeat one order: clear the raw input,
 * fill it, write it. The writer and the input state live across frames, because phases such as
 * Moved and Ended depend on the frame before. The last test checks the gamepad dead zone on its
 * own.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer.Game.Tests;

public class ScriptTests
{
    [Fact]
    public void Good_lines_become_ordered_events()
    {
        // The lines are out of time order on purpose, and two share the time 1.5. Sorting must
        // keep those two in file order, or the key would go up before it goes down.
        var script = InputScript.Parse("""
            # a comment line, then a blank one

            3.0 pointer down 640 360   # trailing comment
            1.5 key down R
            1.5 key up r
            3.2 pointer up
            4 pad axis LeftX -0.5
            4 pad button down south
            5e0 screenshot shots/end of run.png
            6 quit
            """);
        var e = script.Events;
        Assert.Equal(
            new[] { ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.PointerDown, ScriptAction.PointerUp, ScriptAction.PadAxis, ScriptAction.PadButtonDown, ScriptAction.Screenshot, ScriptAction.Quit },
            e.Select(x => x.action));
        // Times are read as floating-point numbers, exponent included, so "5e0" is 5.
        Assert.Equal(new[] { 1.5, 1.5, 3.0, 3.2, 4, 4, 5, 6 }, e.Select(x => x.time));
        Assert.Equal(Key.R, e[0].key);
        Assert.Equal(Key.R, e[1].key);
        Assert.Equal(new Vector2(640, 360), e[2].point);
        Assert.Equal(PadAxis.LeftX, e[4].padAxis);
        Assert.Equal(-0.5f, e[4].value);
        Assert.Equal(PadButton.South, e[5].padButton);
        // The file name is the rest of the line, with its spaces kept.
        Assert.Equal("shots/end of run.png", e[6].text);
    }

    [Theory]
    [InlineData("1 key down Space", Key.Space)]
    [InlineData("1 key down 7", Key.Alpha7)]
    [InlineData("1 key down esc", Key.Escape)]
    [InlineData("1 key down Left", Key.LeftArrow)]
    [InlineData("1 key down f11", Key.F11)]
    public void Key_names_are_engine_names_digits_or_aliases(string line, Key expected)
    {
        // Case does not matter, and a single digit means the key in the number row: "7" gives
        // Alpha7. A longer number such as "12" is no key, as the bad-line cases show.
        Assert.Equal(expected, InputScript.Parse(line).Events[0].key);
    }

    [Theory]
    [InlineData("1 key down R\nsoon key up R", 2, "not a time")]
    [InlineData("1 key down R\n\n-1 key up R", 3, "not a time")]
    [InlineData("2.0 key hold R", 1, "unknown key event")]
    [InlineData("2.0 key down Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("2.0 key down 12", 1, "unknown key '12'")]
    [InlineData("# ok\n2.0 pointer down 10", 2, "expected 'pointer down X Y'")]
    [InlineData("2.0 pointer down 10 x", 1, "'x' is not a number")]
    [InlineData("2.0 pointer up 1 2 3", 1, "unexpected '3'")]
    [InlineData("2.0 jump", 1, "unknown event 'jump'")]
    [InlineData("2.0", 1, "needs an event")]
    [InlineData("1 pad axis LeftX 1.5", 1, "outside -1..1")]
    [InlineData("1 pad button down Turbo", 1, "unknown pad button")]
    [InlineData("1 mouse down thumb", 1, "unknown mouse button")]
    public void A_bad_line_is_reported_with_its_number(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(text));
        // Blank and comment lines count too: in "1 key down R\n\n-1 key up R" the bad line is 3,
        // not 2, so the number matches what an editor shows.
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Every_kind_of_line_end_separates_lines(string end)
    {
        // The text also ends with a line end, which must not add an event or an error.
        var text = string.Join(end, "0.5 key down R", "# held", "", "1 key up R", "2 pointer down 10 20", "3 quit") + end;
        var e = InputScript.Parse(text).Events;
        Assert.Equal(new[] { ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.PointerDown, ScriptAction.Quit }, e.Select(x => x.action));
        Assert.Equal(new[] { 1, 4, 5, 6 }, e.Select(x => x.line));
        // A bad line is named by its number whichever ends the file uses.
        var bad = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(string.Join(end, "1 key down R", "2 key up R", "3 key smash R")));
        Assert.Equal(3, bad.Line);
    }

    [Fact]
    public void Mixed_line_ends_count_a_crlf_as_one_end()
    {
        // Has one line end of each kind. If "\r\n" counted as two, the numbers would come out as
        // 1, 3, 4, 5.
        var e = InputScript.Parse("1 key down A\r\n2 key up A\r3 back\n4 quit").Events;
        Assert.Equal(new[] { 1, 2, 3, 4 }, e.Select(x => x.line));
    }

    // Every event followed by a word it does not take. (A screenshot's file name is the rest of the
    // line, spaces and all, so it has no extra words.)
    [Theory]
    [InlineData("1 key down R now", "'now'")]
    [InlineData("1 key up R now", "'now'")]
    [InlineData("1 key press R now", "'now'")]
    [InlineData("1 pointer down 1 2 now", "'now'")]
    [InlineData("1 pointer move 1 2 now", "'now'")]
    [InlineData("1 pointer up 1 2 now", "'now'")]
    [InlineData("1 pointer up now", "expected 'pointer up [X Y]'")]
    [InlineData("1 mouse down left now", "'now'")]
    [InlineData("1 mouse up right now", "'now'")]
    [InlineData("1 scroll 2 now", "'now'")]
    [InlineData("1 back now", "'now'")]
    [InlineData("1 pad connect now", "'now'")]
    [InlineData("1 pad disconnect now", "'now'")]
    [InlineData("1 pad button down South now", "'now'")]
    [InlineData("1 pad button up South now", "'now'")]
    [InlineData("1 pad axis LeftX 0.5 now", "'now'")]
    [InlineData("1 quit now", "'now'")]
    public void Extra_words_after_an_event_make_a_bad_line(string bad, string message)
    {
        // A good first line puts the bad one at 2. "pointer up" takes an optional point, so a lone
        // "now" there is reported against the expected form, not as an extra word.
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse("0.5 key down R\n" + bad));
        Assert.Equal(2, e.Line);
        Assert.StartsWith("line 2: ", e.Message);
        Assert.Contains(message, e.Message);
        // The same line without its extra word is a good one.
        Assert.Equal(2, InputScript.Parse("0.5 key down R\n" + bad[..^" now".Length]).Events.Count);
    }

    [Fact]
    public void Played_script_drives_keys_and_the_mouse_touch_by_frame_time()
    {
        var player = new ScriptPlayer(InputScript.Parse("""
            0.05 key down R
            0.10 key up R
            0.10 pointer down 100 200
            0.15 pointer move 120 200
            0.20 pointer up
            0.20 key press Space
            0.25 back
            """));
        var input = new InputState();
        var writer = new InputWriter();
        var raw = new FrameInput();
        var frames = new List<string>();
        const double dt = 0.05;
        // Frame i runs at i * 0.05 s, so events at 0.05, 0.10 and so on fall due in frames 1 to 5;
        // frames 0 and 6 have none.
        for (int i = 0; i < 7; i++)
        {
            raw.Clear();
            player.Apply(raw, i * dt);
            writer.Write(raw, input);
            var touch = input.touches.Count > 0 ? input.touches[0].phase.ToString() : "-";
            // The letter after R shows its state: v went down this frame, = held, ^ went up this
            // frame, and a dot for none of these.
            frames.Add($"R{(input.GetKeyDown(Key.R) ? "v" : input.GetKey(Key.R) ? "=" : input.GetKeyUp(Key.R) ? "^" : ".")} {touch} space{(input.GetKeyDown(Key.Space) ? 1 : 0)} back{(input.backPressed ? 1 : 0)}");
        }
        // Frame 2, at 0.10, takes both the release of R and the start of the touch. Frame 4 ends
        // the touch and presses Space; the press is gone by frame 5, so "key press" needs no
        // release line.
        Assert.Equal(new[]
        {
            "R. - space0 back0",
            "Rv - space0 back0",
            "R^ Began space0 back0",
            "R. Moved space0 back0",
            "R. Ended space1 back0",
            "R. - space0 back1",
            "R. - space0 back0",
        }, frames);
        Assert.True(player.Finished);
        // The pointer stays where it was last moved to, even after the touch has ended.
        Assert.Equal(new Vector2(120, 200), input.pointer);
    }

    [Fact]
    public void Real_touch_points_get_phases_from_frame_to_frame()
    {
        var input = new InputState();
        var writer = new InputWriter();
        var raw = new FrameInput();
        void Frame(params (int id, float x)[] points)
        {
            raw.Clear();
            foreach (var (id, x) in points)
            {
                // Every point is handed in as Began, whatever its history, so the phases checked
                // below can come only from the writer comparing finger ids and positions with the
                // last frame.
                raw.Touches.Add(new Touch(id, TouchPhase.Began, new Vector2(x, 10), Vector2.Zero));
            }
            writer.Write(raw, input);
        }
        // Ordered by finger id, so the test does not depend on the order in which the touches are
        // stored.
        string Phases() => string.Join(",", input.touches.OrderBy(t => t.fingerId).Select(t => $"{t.fingerId}{t.phase}"));

        Frame((3, 10));
        Assert.Equal("3Began", Phases());
        // Finger 3 has not moved and is Stationary, while 5 is new. In the next frame 3 is missing
        // and so Ended, and 5 has gone from 50 to 60 and so Moved.
        Frame((3, 10), (5, 50));
        Assert.Equal("3Stationary,5Began", Phases());
        Frame((5, 60));
        Assert.Equal("3Ended,5Moved", Phases());
        Frame();
        Assert.Equal("5Ended", Phases());
        // An ended touch is reported for one frame and then dropped, so a second empty frame
        // leaves none.
        Frame();
        Assert.Equal("", Phases());
    }

    [Theory]
    [InlineData(0.05f, 0f, 0.1f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0.1f, 0f, 0f)]
    [InlineData(0.55f, 0f, 0.1f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.1f, 1f, 0f)]
    [InlineData(0f, -1f, 0.2f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0f, 0.6f, 0.8f)]
    public void Dead_zone_zeroes_small_pushes_and_rescales_the_rest(float x, float y, float zone, float ex, float ey)
    {
        // What lies beyond the zone is stretched back to the full range, so there is no jump at
        // its edge: 0.55 with a zone of 0.1 gives 0.45 / 0.9 = 0.5, a push of exactly 0.1 gives 0,
        // and a full push stays 1.
        var v = PadMath.ApplyDeadZone(new Vector2(x, y), zone);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }
}
