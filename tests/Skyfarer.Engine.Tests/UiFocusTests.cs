/*
 * Checks keyboard and gamepad focus in the UI: which widget an arrow picks, which widgets are
 * passed over, when focus is lost and what the confirm keys do. Widgets are built inside
 * run.Build, input is queued with Tap or given to Frame, and the result is read from UiSystem
 * after the step that handles it. UiSystem.Focused is static state shared by every canvas, so the
 * tests set it themselves or first check that it is null.
 */
using Skyfarer.Engine;
using static Skyfarer.Engine.Tests.UiTestKit;

namespace Skyfarer.Engine.Tests;

public class UiFocusTests
{
    // A 3×3 grid of buttons named r{row}c{col}, 200 px apart across and 150 down, plus a stray
    // button far down-right that is inside the Right and Down cones but never the nearest.
    private static Dictionary<string, Button> Grid(Canvas canvas)
    {
        var all = new Dictionary<string, Button>();
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var name = $"r{row}c{col}";
                all[name] = MakeButton(canvas.rect, name, 100 + col * 200, 100 + row * 150);
            }
        }
        all["stray"] = MakeButton(canvas.rect, "stray", 1000, 600);
        return all;
    }

    [Theory]
    [InlineData(Key.LeftArrow, "r1c0")]
    [InlineData(Key.RightArrow, "r1c2")]
    [InlineData(Key.UpArrow, "r0c1")]
    [InlineData(Key.DownArrow, "r2c1")]
    public void Arrow_moves_focus_to_the_nearest_widget_in_that_direction(Key key, string expected)
    {
        using var run = new HeadlessRunner();
        Dictionary<string, Button>? grid = null;
        run.Build(() => grid = Grid(Canvas.Create()));
        // Starts in the middle of the grid, where there is a neighbour in all four directions.
        UiSystem.SetFocus(grid!["r1c1"]);
        run.Tap(key).Step();
        Assert.Equal(expected, UiSystem.Focused?.name);
        Assert.True(grid[expected].IsFocused);
        // The tint must follow the focus within the same step.
        Assert.Equal(grid[expected].highlightedColor, grid[expected].CurrentTint);
        // One more step from the edge: only to the right is the stray inside the 60° cone (from the bottom
        // row it lies too far sideways), elsewhere nothing lies further and the focus stays.
        run.Tap(key).Step();
        // From r1c2 the stray is 500 px right and 350 down, well inside the cone. From r2c1 it is
        // 200 px down but 700 sideways, about 74° off the arrow.
        Assert.Equal(key == Key.RightArrow ? "stray" : expected, UiSystem.Focused?.name);
    }

    [Fact]
    public void First_arrow_focuses_the_widget_nearest_the_top_left()
    {
        using var run = new HeadlessRunner();
        run.Build(() => Grid(Canvas.Create()));
        run.Step();
        // A step without input gives focus to nothing; it takes an arrow press to begin.
        Assert.Null(UiSystem.Focused);
        run.Tap(Key.DownArrow).Step();
        // The first press is spent on choosing the start, so Down lands on r0c0 itself and not on
        // the one below it.
        Assert.Equal("r0c0", UiSystem.Focused?.name);
    }

    [Fact]
    public void Focus_skips_hidden_disabled_and_non_navigable_widgets_and_drops_when_its_widget_hides()
    {
        using var run = new HeadlessRunner();
        var row = new List<Button>();
        run.Build(() =>
        {
            var c = Canvas.Create();
            foreach (var (n, x) in new[] { ("a", 100f), ("b", 300f), ("c", 500f), ("d", 700f), ("e", 900f), ("f", 1100f) })
            {
                row.Add(MakeButton(c.rect, n, x, 300));
            }
        });
        // One widget for each way of being left out: not interactable, object hidden, component
        // disabled, not navigable. They stand in a row between "a" and "f", so a single press must
        // jump over all four.
        row[1].interactable = false;
        row[2].sceneObject.SetActive(false);
        row[3].enabled = false;
        row[4].navigable = false;
        UiSystem.SetFocus(row[0]);
        run.Tap(Key.RightArrow).Step();
        Assert.Same(row[5], UiSystem.Focused);
        run.Tap(Key.LeftArrow).Step();
        Assert.Same(row[0], UiSystem.Focused);

        row[0].sceneObject.SetActive(false);
        // Read with no step in between: hiding the widget clears the focus at once.
        Assert.Null(UiSystem.Focused);
        row[0].sceneObject.SetActive(true);
        run.Step();
        // Showing the widget again does not give the focus back.
        Assert.Null(UiSystem.Focused);
    }

    [Fact]
    public void Enter_keypad_enter_and_pad_south_click_the_focused_button_but_escape_does_not()
    {
        using var run = new HeadlessRunner();
        int clicks = 0;
        Button? b = null;
        run.Build(() => b = MakeButton(Canvas.Create().rect, "b", 100, 100));
        b!.onClick.AddListener(() => clicks++);
        run.Tap(Key.Enter).Step();
        Assert.Equal(0, clicks);      // nothing focused yet
        UiSystem.SetFocus(b);
        run.Tap(Key.Enter).Step();
        run.Tap(Key.KeypadEnter).Step();
        run.Back().Step();
        run.Tap(Key.Escape).Step();
        Assert.Equal(2, clicks);
        // A frame with nothing held, so that the next one counts as a fresh press of the button.
        Frame(run);
        Frame(run, padHeld: new[] { PadButton.South });
        // South is still held in this second frame and must not click again: two key clicks plus
        // one from the pad make 3.
        Frame(run, padHeld: new[] { PadButton.South });
        Assert.Equal(3, clicks);
        Assert.Same(b, UiSystem.Focused);
    }

    [Fact]
    public void The_topmost_canvas_with_a_widget_captures_focus()
    {
        using var run = new HeadlessRunner();
        Dictionary<string, Button>? grid = null;
        SceneObject? modal = null;
        Button? ok = null;
        run.Build(() =>
        {
            grid = Grid(Canvas.Create("menu"));
            var dialog = Canvas.Create("dialog", sortingOrder: 5);
            modal = dialog.sceneObject;
            ok = MakeButton(dialog.rect, "ok", 600, 600);
            // A higher canvas with nothing to focus does not capture it.
            Canvas.Create("hud", sortingOrder: 9);
        });
        // The dialog starts hidden, so the menu below gets the focus first.
        modal!.SetActive(false);
        run.Tap(Key.DownArrow).Step();
        Assert.Same(grid!["r0c0"], UiSystem.Focused);

        modal.SetActive(true);
        run.Step();
        // When a higher canvas with a widget appears, the menu's focus is dropped but not handed
        // on; the dialog's button waits for the next arrow.
        Assert.Null(UiSystem.Focused);
        foreach (var k in new[] { Key.UpArrow, Key.LeftArrow, Key.DownArrow })
        {
            run.Tap(k).Step();
            // The first arrow picks "ok" and the other two have nowhere to go. The menu's buttons
            // lie up and to the left but are out of reach while the dialog shows.
            Assert.Same(ok, UiSystem.Focused);
        }

        modal.SetActive(false);
        Assert.Null(UiSystem.Focused);
        Frame(run);
        Frame(run, padHeld: new[] { PadButton.DpadRight });
        // Focus went to null and not back to the old widget, so the pad's first press starts again
        // from the top left.
        Assert.Same(grid["r0c0"], UiSystem.Focused);
    }

    [Fact]
    public void Focused_slider_takes_left_and_right_and_passes_up_and_down_on()
    {
        using var run = new HeadlessRunner();
        Slider? s = null;
        Button? below = null;
        run.Build(() =>
        {
            var c = Canvas.Create();
            s = At(c.rect, "slider", 100, 100, 300, 30).sceneObject.AddComponent<Slider>();
            s.maxValue = 3;
            s.wholeNumbers = true;
            below = MakeButton(c.rect, "below", 100, 300);
        });
        UiSystem.SetFocus(s);
        run.Tap(Key.RightArrow).Step().Tap(Key.RightArrow).Step().Tap(Key.LeftArrow).Step();
        // Whole numbers move by 1 a press: 0, 1, 2 and back to 1.
        Assert.Equal(1f, s!.value);
        for (int i = 0; i < 5; i++)
        {
            run.Tap(Key.RightArrow).Step();
        }
        // Five more presses would reach 6; the value stops at maxValue.
        Assert.Equal(3f, s.value);
        // A horizontal slider has no use for Down, so the press moves the focus as it would from a
        // button.
        run.Tap(Key.DownArrow).Step();
        Assert.Same(below, UiSystem.Focused);
    }

    [Fact]
    public void A_pointer_press_clears_keyboard_focus()
    {
        using var run = new HeadlessRunner();
        Dictionary<string, Button>? grid = null;
        run.Build(() => grid = Grid(Canvas.Create()));
        UiSystem.SetFocus(grid!["r2c2"]);
        // (5, 5) is empty space, as the first button starts at (100, 100): the press clears the
        // focus without hitting a widget.
        run.ClickTopLeft(5, 5);
        Assert.Null(UiSystem.Focused);
    }
}
