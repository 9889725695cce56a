/*
 * Checks the message DisplayCheck.Problem gives on Linux when no X display can be used, and its
 * null when one can. Both the environment lookup and the attempt to open a display are passed in
 * as lambdas, so the outcome does not depend on the machine's own display.
 */
namespace Skyfarer.Raylib.Tests;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// The opener's false is reported with the display's name, its null with the library's.
    /// </summary>
    [Theory]
    [InlineData(null, true, "DISPLAY is not set")]
    [InlineData("", true, "DISPLAY is not set")]
    [InlineData(":9", false, "cannot open the display ':9'")]
    [InlineData(":0", null, "libX11.so.6")]
    public void Without_a_usable_display_one_line_names_the_cause_and_the_way_out(string? display, bool? opens, string cause)
    {
        string? asked = null;
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null, d => { asked = d; return opens; });
        if (!OperatingSystem.IsLinux())
        {
            // Other desktops have no X display to look for.
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(cause, problem);
        Assert.Contains("xvfb-run -a", problem);
        Assert.Contains("--headless", problem);
        Assert.DoesNotContain('\n', problem);
        // An unset display is never handed to X.
        Assert.Equal(string.IsNullOrEmpty(display) ? null : display, asked);
    }

    [Fact]
    public void A_display_that_opens_is_no_problem()
    {
        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? ":0" : null, _ => true));
    }
}
