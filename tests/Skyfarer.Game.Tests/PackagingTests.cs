/*
 * Compares what the game says about itself with the places that declare it: the version in the
 * build properties, the options in the help text, the exit codes in the code, and the icon scene's
 * window. The command-line tests go through Run, which calls the launcher in-process and captures
 * both writers, while RepoRoot locates the files to read. Section and Flags reduce the manual page
 * and the help to sets, so order and repeats do not matter. The icon test compares no picture: it
 * projects mesh vertices through the scene's camera and checks the bounds they span.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Icon;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>What the installed game tells about itself: its version, its manual page, its icon.</summary>
public sealed class PackagingTests
{
    /// <summary>
    /// Climbs from the test binaries to the first ancestor folder holding Skyfarer.slnx, so the
    /// depth of the build output does not matter. Renaming that file makes the tests that read the
    /// repository throw.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Skyfarer.slnx")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Skyfarer.slnx above the test binaries");
    }

    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Launcher.Run(args, output, error, new HostOptions { LogToStandardError = false });
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Version_prints_the_one_version_of_the_build_and_exits_0()
    {
        var props = XDocument.Load(Path.Combine(RepoRoot(), "Directory.Build.props"));
        // Single throws on no Version element and on a second one, so this line also proves that
        // the version is declared once.
        var declared = props.Descendants("Version").Single().Value.Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+$", declared);

        var (code, output, error) = Run("--version");
        Assert.Equal((0, declared + Environment.NewLine, ""), (code, output, error));
    }

    [Fact]
    public void Version_with_another_option_is_a_usage_error()
    {
        var (code, output, error) = Run("--version", "--headless");
        Assert.Equal(CommandLine.UsageError, code);
        Assert.Equal("", output);
        Assert.StartsWith("skyfarer: ", error);
    }

    private static string ManPage() => File.ReadAllText(Path.Combine(RepoRoot(), "packaging", "skyfarer.6"));

    /// <summary>
    /// Returns the text from a heading up to the next ".SH" line, or to the end for the last
    /// section. The newline in the search keeps a heading from matching a longer one that starts
    /// with it, and means the page must use bare line feeds.
    /// </summary>
    private static string Section(string man, string heading)
    {
        int start = man.IndexOf(".SH " + heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"the manual page has no {heading} section");
        int end = man.IndexOf("\n.SH ", start + 1, StringComparison.Ordinal);
        return end < 0 ? man[start..] : man[start..end];
    }

    // Roff writes a hyphen of a flag as "\-".
    private static HashSet<string> Flags(string text) =>
        Regex.Matches(text.Replace("\\-", "-"), @"(?<![\w-])--?[a-z?][a-z-]*").Select(m => m.Value).ToHashSet();

    [Fact]
    public void The_manual_page_lists_exactly_the_options_that_help_lists()
    {
        var (code, help, _) = Run("--help");
        Assert.Equal(0, code);
        // Flags named before "Options:" do not count. If the word were missing, IndexOf would give
        // -1 and the slice would throw.
        var options = help[help.IndexOf("Options:", StringComparison.Ordinal)..];
        var fromHelp = Flags(options);
        // Two known flags guard the parsing: if the pattern matched nothing on either side, both
        // differences below would be empty and pass.
        Assert.Contains("--version", fromHelp);
        Assert.Contains("--scene", fromHelp);

        // Flags named in the option headings (the .TP lines' next line), not the ones mentioned in prose.
        var headings = Regex.Matches(Section(ManPage(), "OPTIONS"), @"^\.TP\n\.(?:B|BI|BR) ([^\n]*)", RegexOptions.Multiline)
            .SelectMany(m => Flags(m.Groups[1].Value))
            .ToHashSet();
        // Taking the difference each way, instead of comparing the sets, makes a failure name the
        // flags that one side lacks.
        Assert.Empty(fromHelp.Except(headings).Order());
        Assert.Empty(headings.Except(fromHelp).Order());
    }

    [Fact]
    public void The_manual_page_gives_every_exit_status_the_game_uses()
    {
        var statuses = Regex.Matches(Section(ManPage(), "EXIT STATUS"), @"^\.TP\n\.B (\d+)$", RegexOptions.Multiline)
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .ToHashSet();
        // A new exit code has to be added here as well as to the manual page; codes that share a
        // number collapse in the set.
        int[] used = [0, Launcher.StartFailure, Launcher.MonkeyFailure, CommandLine.UsageError, Launcher.SaveFailure];
        Assert.Equal(used.ToHashSet().Order(), statuses.Order());
    }

    [Theory]
    [InlineData(1024, 1024)]
    [InlineData(640, 640)]
    public void The_icon_scene_fits_the_whole_trainer_into_the_middle_of_a_square_window(int width, int height)
    {
        using var run = new HeadlessRunner(GameScenes.Create(), width: width, height: height);
        run.Load(PlaneIconScene.Name).Step(2);
        var camera = run.Host.Objects.Single(o => o.name == PlaneIconScene.CameraName).GetComponent<Camera>()!;
        var renderers = run.Host.Objects.Where(o => o.activeInHierarchy)
            .SelectMany(o => o.GetComponents<MeshRenderer>())
            .Where(r => r.enabled && r.mesh != null)
            .ToList();
        Assert.NotEmpty(renderers);
        // Starting from the opposite extremes lets the first vertex replace all four bounds.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var r in renderers)
        {
            var toWorld = r.transform.localToWorldMatrix;
            foreach (var p in r.mesh!.positions)
            {
                // Vertices go from mesh to world to screen, with the depth in Z. Depth is checked
                // separately because a clipped vertex could still land inside the bounds tested
                // below.
                var s = camera.WorldToScreenPoint(Vector3.Transform(p, toWorld));
                Assert.True(s.Z > camera.nearClipPlane && s.Z < camera.farClipPlane, $"{r.name} vertex at depth {s.Z} is clipped");
                (minX, maxX, minY, maxY) = (MathF.Min(minX, s.X), MathF.Max(maxX, s.X), MathF.Min(minY, s.Y), MathF.Max(maxY, s.Y));
            }
        }
        // Inside the picture, with a margin.
        Assert.True(minX > 0 && minY > 0 && maxX < width && maxY < height, $"the plane spans x {minX}..{maxX}, y {minY}..{maxY}");
        // Filling it: its wider side spans most of the square.
        Assert.True(MathF.Max(maxX - minX, maxY - minY) > 0.85f * width, $"the plane spans only {maxX - minX} by {maxY - minY}");
        // And in the middle.
        Assert.True(MathF.Abs((minX + maxX) * 0.5f - width * 0.5f) < 0.01f * width, $"off centre across: {minX}..{maxX}");
        // The tolerance is 1 percent of the side: in the 640 window the middle of the span may lie
        // up to 6.4 pixels from 320.
        Assert.True(MathF.Abs((minY + maxY) * 0.5f - height * 0.5f) < 0.01f * height, $"off centre up: {minY}..{maxY}");
    }
}
