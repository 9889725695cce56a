/*
 * Turns a headless window to portrait and back, and checks that its sides and the canvas's
 * reference resolution follow after one step.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public class ExecutableOrientationTests
{
    [Fact]
    public void Turning_to_portrait_and_back_swaps_the_window_and_the_canvas_reference()
    {
        using var run = new HeadlessRunner();
        Canvas? canvas = null;
        // The canvas is created inside the build callback, so the variable is null until Build has
        // run it.
        run.Build(() => canvas = Canvas.Create());
        run.Step();
        Assert.Equal(Canvas.LandscapeReference, canvas!.referenceResolution);

        Screen.orientation = ScreenOrientation.Portrait;
        run.Step();
        Assert.True(Screen.height > Screen.width);
        Assert.Equal(Canvas.PortraitReference, canvas.referenceResolution);
        Assert.Equal(720f / 720f, canvas.scaleFactor, 3);

        Screen.orientation = ScreenOrientation.LandscapeLeft;
        run.Step();
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(Canvas.LandscapeReference, canvas.referenceResolution);
    }
}
