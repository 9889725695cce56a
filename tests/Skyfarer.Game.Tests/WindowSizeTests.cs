/*
 * Holds the window-size rule to the same answer wherever a size comes in: command-line flags, the
 * settings file, and a flag combined with a saved size. The first three tests check the parsing
 * and choosing code by itself, and the last starts the launcher headless in the smallest portrait
 * window. Settings and game data go into a temporary folder that is removed after each case.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>Window sizes, landscape or portrait: a short side of at least 360 and a long side of at least 640.</summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-size-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public WindowSizeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The rule looks at the short and the long side, not at width and height: 400x600 fails
    /// because its long side is under 640, though both numbers exceed 360. The last row shows that
    /// there is an upper limit too. A refusal returns null, exit code 2 and a message.
    /// </summary>
    [Theory]
    [InlineData(360, 640, true)]
    [InlineData(640, 360, true)]
    [InlineData(720, 1280, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(360, 360, false)]
    [InlineData(400, 600, false)]
    [InlineData(320, 640, false)]
    [InlineData(640, 300, false)]
    [InlineData(360, 20000, false)]
    public void The_command_line_takes_either_way_round_and_refuses_the_rest(int w, int h, bool ok)
    {
        var o = CommandLine.Parse(new[] { "--width", w.ToString(), "--height", h.ToString() }, _out, _err, out int code);
        Assert.Equal(ok, o != null);
        Assert.Equal(ok ? 0 : 2, code);
        Assert.Equal(ok, _err.ToString() == "");
        if (!ok)
        {
            Assert.StartsWith("skyfarer: --", _err.ToString());
        }
    }

    /// <summary>
    /// In 400x400 each side is acceptable alone but the pair is not, so both fall back to 1280x720.
    /// In 300x640 just the width is too small, so it becomes 1280 and the height stays. Either way
    /// there is one report, and it names windowWidth.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 360, 640, 0)]
    [InlineData(1080, 1920, 1080, 1920, 0)]
    [InlineData(400, 400, 1280, 720, 1)]
    [InlineData(300, 640, 1280, 640, 1)]
    public void The_settings_file_keeps_a_portrait_size_and_reports_one_that_will_not_do(int w, int h, int keptW, int keptH, int reports)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, $$"""{ "windowWidth": {{w}}, "windowHeight": {{h}} }""");
        var lines = new List<string>();
        var s = GameSettings.Load(path, lines.Add);
        Assert.Equal((keptW, keptH), (s.WindowWidth, s.WindowHeight));
        Assert.Equal(reports, lines.Count);
        Assert.All(lines, l => Assert.Contains("windowWidth", l));
    }

    /// <summary>
    /// A flag wins over the saved value, and the other side is kept if the pair will do. Otherwise
    /// that side is worked out at 16:9: height 400 beside a saved width of 360 is too small, so the
    /// width becomes 400 * 16 / 9 = 711.
    /// </summary>
    [Theory]
    // flag width, flag height, saved width, saved height, opened
    [InlineData(360, 640, 1280, 720, 360, 640)]
    [InlineData(360, null, 1280, 720, 360, 720)]
    [InlineData(null, 400, 360, 640, 711, 400)]
    [InlineData(400, null, 1280, 360, 400, 711)]
    [InlineData(null, null, 360, 640, 360, 640)]
    public void One_flag_beside_a_saved_size_opens_a_size_that_will_do(int? w, int? h, int savedW, int savedH, int openW, int openH)
    {
        Assert.Equal((openW, openH), WindowSize.Choose(w, h, savedW, savedH));
        Assert.Null(WindowSize.Problem(openW, openH));
    }

    [Fact]
    public void The_fighter_runs_in_a_360x640_window()
    {
        int code = Launcher.Run(new[] { "--headless", "--scene", "FighterGameplay", "--width", "360", "--height", "640", "--frames", "5", "--data-dir", _dir }, _out, _err, new HostOptions { LogToStandardError = false });
        Assert.Equal("", _err.ToString());
        Assert.Equal(0, code);
    }
}
