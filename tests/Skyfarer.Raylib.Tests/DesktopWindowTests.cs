/*
 * Checks that FitPortrait swaps a 16:9 window's sides, so the landscape width becomes the height,
 * and shrinks both on a low screen.
 */
namespace Skyfarer.Raylib.Tests;

public sealed class DesktopWindowTests
{
    /// <summary>
    /// On 1920x1080, 1280 is too tall: 972 is nine tenths of 1080, and 972 * 9 / 16 = 546.75 rounds
    /// to 547.
    /// </summary>
    [Theory]
    [InlineData(1280, 0, 0, 720, 1280)]
    [InlineData(1280, 1920, 1080, 547, 972)]
    [InlineData(1280, 1280, 1024, 519, 922)]
    [InlineData(1600, 3840, 2160, 900, 1600)]
    [InlineData(640, 400, 2000, 360, 640)]
    public void Portrait_window_is_nine_by_sixteen_and_fits_the_screen(int landscapeWidth, int screenW, int screenH, int w, int h)
    {
        var (pw, ph) = DesktopWindow.FitPortrait(landscapeWidth, screenW, screenH);
        Assert.Equal((w, h), (pw, ph));
        Assert.Equal(9.0 / 16.0, pw / (double)ph, 2);
        if (screenW > 0)
        {
            Assert.True(pw <= screenW && ph <= screenH);
        }
    }
}
