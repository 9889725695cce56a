/*
 * Checks timed scene changes and a cycling loading text in a headless host where time moves only
 * as the tests step it. The scene tests put the component under test in the first scene of a small
 * build list, step to just before its delay and then just past it, and read which scene is active.
 * The text tests build one label with its component directly, then read the label after setting an
 * index or stepping short frames. Every test disposes its run when it ends.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class SplashTests
{
    // Splash carries the behaviour under test; the other scenes only mark that they were reached.
    private static SceneBuildList List(Action<SceneObject> splash) => new SceneBuildList()
        .Add("Splash", () => splash(new SceneObject("splash")))
        .Add("MainMenu", () => new SceneObject("menu"))
        .Add("Gameplay", () => new SceneObject("gameplay"));

    [Fact]
    public void Short_splash_opens_the_menu_after_three_seconds_and_stops_the_screen_sleeping()
    {
        using var run = new HeadlessRunner(List(o => o.AddComponent<SpalshScreen>()));
        // Sets the opposite value first, so the NeverSleep read after one frame can only have come
        // from the splash.
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        run.Load("Splash");
        run.Step(1, 0.01);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // Brackets the delay: 0.01 + 2.9 = 2.91 s must still show the splash, and 0.2 s more, 3.11
        // s in all, must show the menu.
        run.StepSeconds(2.9, 0.05);
        Assert.Equal("Splash", Scenes.Active.name);
        run.StepSeconds(0.2, 0.05);
        Assert.Equal("MainMenu", Scenes.Active.name);
        // The setting outlives the splash scene.
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void Short_splash_opens_the_menu_at_once_while_the_pointer_is_held()
    {
        using var run = new HeadlessRunner(List(o => o.AddComponent<SpalshScreen>()));
        run.Load("Splash");
        // Half a second without a press comes first, so the splash is already waiting when the
        // pointer goes down. The press frame and the one after it bring the clock to about 0.6 s,
        // hence the bound of 1 s below.
        run.StepSeconds(0.5, 0.05);
        run.PointerDown(400, 300).Step(1, 0.05);
        // The request lands at the start of the next frame, long before the three seconds.
        run.Step(1, 0.05);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.True(run.Time < 1f);
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("error:"));
    }

    [Fact]
    public void Long_splash_waits_ten_seconds_of_game_time()
    {
        using var run = new HeadlessRunner(List(o => o.AddComponent<splashScreen>()));
        run.Load("Splash");
        // 9.9 s is just short of the ten seconds and 10.2 s just past them, which leaves room for
        // a frame of 0.1 s on either side.
        run.StepSeconds(9.9, 0.1);
        Assert.Equal("Splash", Scenes.Active.name);
        run.StepSeconds(0.3, 0.1);
        Assert.Equal("MainMenu", Scenes.Active.name);
    }

    [Fact]
    public void Loading_opens_the_next_scene_five_seconds_after_it_is_enabled()
    {
        using var run = new HeadlessRunner(List(o => o.AddComponent<Loading>()));
        run.Load("Splash");
        run.StepSeconds(4.9, 0.1);
        Assert.Equal("Splash", Scenes.Active.name);
        run.StepSeconds(0.3, 0.1);
        // Compares the index, not the name, because the component moves on by build order: Splash
        // is 0, so the next scene is 1.
        Assert.Equal(1, Scenes.Active.buildIndex);
    }

    [Fact]
    public void Loading_in_the_last_scene_logs_an_error_and_stays()
    {
        // Two scenes take build indexes 0 and 1, so loading the one after "Last" asks for index 2,
        // which the list does not have.
        var list = new SceneBuildList()
            .Add("Splash", () => new SceneObject("splash"))
            .Add("Last", () => new SceneObject("last").AddComponent<Loading>());
        using var run = new HeadlessRunner(list);
        run.Load("Last");
        run.StepSeconds(5.5, 0.1);
        Assert.Equal("Last", Scenes.Active.name);
        Assert.Contains(run.LogLines, l => l.StartsWith("error:") && l.Contains("build index 2"));
    }

    /// <summary>
    /// Builds a scene holding one label and the text component that drives it. The caller owns the
    /// returned run and must dispose it.
    /// </summary>
    private static (HeadlessRunner run, loadingText text, TextLabel label) TextScene(params string[] texts)
    {
        var run = new HeadlessRunner();
        loadingText? lt = null;
        TextLabel? label = null;
        // The callback fills both locals, and the return below relies on it having run by then.
        run.Build(() =>
        {
            var canvas = Canvas.Create();
            var r = UiRect.Create("label", canvas.rect);
            label = r.sceneObject.AddComponent<TextLabel>();
            lt = r.sceneObject.AddComponent<loadingText>();
            lt.loading = label;
            lt.TextArray = texts.ToList();
        });
        return (run, lt!, label!);
    }

    [Theory]
    [InlineData(0f, "L")]
    [InlineData(0.5f, "L")]   // half rounds to the even 0
    [InlineData(0.51f, "L.")]
    [InlineData(1.5f, "L..")] // half rounds to the even 2
    [InlineData(2.5f, "L..")]
    [InlineData(2.51f, "L...")]
    [InlineData(3f, "L...")]
    public void Loading_text_rounds_the_index_halves_to_even(float index, string expected)
    {
        var (run, lt, label) = TextScene("L", "L.", "L..", "L...");
        using (run)
        {
            // The index is set before the first frame, and that frame lasts 0 s, so no time passes
            // that could move the index away from the value under test.
            lt.index = index;
            run.Step(1, 0.0);
            Assert.Equal(expected, label.text);
        }
    }

    /// <summary>
    /// With four texts the index spans 0 to 3, and rounding gives "a" and "d" half a unit each, "b"
    /// and "c" a whole one. Over 600 frames that makes 100, 200, 200 and 100; the ranges allow for
    /// frames that fall on a boundary.
    /// </summary>
    [Fact]
    public void Loading_text_holds_the_inner_texts_twice_as_long_as_the_ends()
    {
        var (run, lt, label) = TextScene("a", "b", "c", "d");
        using (run)
        {
            var frames = new Dictionary<string, int>();
            // Frame 0 starts the behaviour; then 0.6 s in 1 ms frames is one full cycle.
            run.Step(1, 0.0);
            for (int i = 0; i < 600; i++)
            {
                run.Step(1, 0.001);
                frames[label.text] = frames.GetValueOrDefault(label.text) + 1;
            }
            Assert.InRange(frames["a"], 98, 103);
            Assert.InRange(frames["b"], 198, 202);
            Assert.InRange(frames["c"], 198, 202);
            Assert.InRange(frames["d"], 98, 102);
            Assert.InRange(lt.index, 0f, 3f);
        }
    }

    /// <summary>
    /// A single text leaves the index no range to move in, so it must stay at 0 through 2.1 s of
    /// uneven frames.
    /// </summary>
    [Fact]
    public void Loading_text_with_one_text_always_shows_it()
    {
        var (run, lt, label) = TextScene("Loading");
        using (run)
        {
            for (int i = 0; i < 30; i++)
            {
                run.Step(1, 0.07);
                Assert.Equal("Loading", label.text);
                Assert.Equal(0f, lt.index);
            }
        }
    }
}
