/*
 * Checks the screenshot keys through what the headless platform, store and overlay recorded, so no
 * picture is needed. Start builds two small scenes that both ensure the keys exist, sets the
 * developer switch and loads the first one. The tests then queue taps and step, since a tap is
 * acted on in the step that follows it. The file name test skips the keys and asks the component
 * directly, with a fixed time.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The developers' G and H keys and the players' F12, on the object that survives scene loads.</summary>
public class PropsScreenshotTests
{
    private static HeadlessRunner Start(bool dev)
    {
        // Both scenes call Ensure, so loading B is the moment when a second copy of the keys could
        // appear.
        var run = new HeadlessRunner(new SceneBuildList().Add("A", () => ScreenshotKeys.Ensure()).Add("B", () => ScreenshotKeys.Ensure()));
        DevMode.enabled = dev;
        run.Load("A");
        return run;
    }

    [Fact]
    public void G_and_H_write_numbered_files_under_dev_and_store_the_running_number()
    {
        using var run = Start(dev: true);
        try
        {
            // Seeded with 7, so three shots take 7, 8 and 9 and leave 10 as the next number.
            // Starting away from zero shows that the stored value is used.
            run.Store.SetInt("number", 7);
            run.Tap(Key.G).Step();
            run.Tap(Key.G).Step();
            // A scene load keeps the keys (and the number comes from the store, not the object).
            run.Load("B");
            run.Tap(Key.H).Step();
            var dir = DataPaths.ScreenshotsDir;
            Assert.Equal(new[]
            {
                Path.Combine(dir, "ScreenShot-10240X5760-7.png"),
                Path.Combine(dir, "ScreenShot-10240X5760-8.png"),
                Path.Combine(dir, "ScreenShot-20480X11520-9.png"),
            }, run.Platform.Screenshots);
            Assert.Equal(new[] { 1, 1, 8 }, run.Platform.ScreenshotSizes);
            Assert.Equal(10, run.Store.GetInt("number", 0));
            Assert.Single(SceneObject.FindObjectsOfType<takeScreenShot>());
            Assert.Equal("20480X11520", SceneObject.FindObjectOfType<takeScreenShot>()!.resolution);
        }
        finally
        {
            // The switch is static, so it is reset even when an assertion fails; otherwise
            // developer mode would leak into later tests.
            DevMode.enabled = false;
        }
    }

    [Fact]
    public void Without_dev_G_and_H_do_nothing_and_F12_saves_a_dated_shot_and_says_so_from_the_next_frame_for_a_second()
    {
        using var run = Start(dev: false);
        run.Tap(Key.G).Tap(Key.H).Step();
        Assert.Empty(run.Platform.Screenshots);
        // The missing counter shows that the developer keys did not even touch the store.
        Assert.False(run.Store.HasKey("number"));

        run.Tap(Key.F12).Step();
        var shot = Assert.Single(run.Platform.Screenshots);
        Assert.Equal(DataPaths.ScreenshotsDir, Path.GetDirectoryName(shot));
        Assert.Matches(@"^Skyfarer \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.png$", Path.GetFileName(shot));
        Assert.Equal(1, run.Platform.ScreenshotSizes[0]);
        // Not in the frame the shot is taken of.
        Assert.DoesNotContain(run.Overlay.Texts, t => t.StartsWith("Screenshot saved"));
        run.Step(1);
        Assert.Contains("Screenshot saved: screenshots/" + Path.GetFileName(shot), run.Overlay.Texts);
        // One frame plus 0.9 s is still inside the message's second; the further 0.2 s brings it
        // to about 1.12 s, past the end.
        run.StepSeconds(0.9);
        Assert.Contains(run.Overlay.Texts, t => t.StartsWith("Screenshot saved"));
        run.StepSeconds(0.2);
        Assert.DoesNotContain(run.Overlay.Texts, t => t.StartsWith("Screenshot saved"));
    }

    [Fact]
    public void F12_names_never_overwrite_a_shot_of_the_same_second()
    {
        using var run = Start(dev: false);
        var key = SceneObject.FindObjectOfType<ScreenshotKey>()!;
        var now = new DateTime(2026, 12, 24, 21, 30, 5);
        Assert.Equal("Skyfarer 2026-12-24 21-30-05.png", key.NextName(now));
        // Asked for this frame but not written yet.
        key.lastFile = "Skyfarer 2026-12-24 21-30-05.png";
        Assert.Equal("Skyfarer 2026-12-24 21-30-05 (2).png", key.NextName(now));
        Directory.CreateDirectory(DataPaths.ScreenshotsDir);
        File.WriteAllText(Path.Combine(DataPaths.ScreenshotsDir, "Skyfarer 2026-12-24 21-30-05 (2).png"), "");
        Assert.Equal("Skyfarer 2026-12-24 21-30-05 (3).png", key.NextName(now));
    }
}
