/*
 * Plays a level from a private copy of the content folder, edits the season file on disk while the
 * run is going, and checks where the first ring stands after a restart. With DevMode on, a restart
 * takes up a valid edit, while a file that breaks a rule or does not parse leaves the last
 * accepted level in play and logs why. With it off, the edit has no effect. The edits in a test
 * build on each other, so their order matters.
 */
using System.Numerics;
using Skyfarer.Content.Data;
using Skyfarer.Content.Levels;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>A designer's edit to a level file, flown again after a restart under --dev.</summary>
public sealed class GameplaySceneContentReloadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each one its own folder and no
    /// edit reaches another test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-reload-" + Guid.NewGuid().ToString("N"));
    private readonly string _root;
    private readonly string _season0;

    public GameplaySceneContentReloadTests()
    {
        _root = ContentFileTests.CopyContent(_dir);
        _season0 = ContentFolder.PathOf(_root, LevelFile.PathInside(0));
    }

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    private void Edit(string find, string replace)
    {
        var text = File.ReadAllText(_season0);
        // Replace returns the text unchanged when nothing matches, so without this check a
        // reformatted level file would turn the edit into a silent no-op.
        Assert.Contains(find, text);
        File.WriteAllText(_season0, text.Replace(find, replace, StringComparison.Ordinal));
    }

    private static Vector3 FirstRing() => SceneObject.Find("Checkpoint 1")!.transform.position;

    private static void Restart(GameplayRun run)
    {
        UIHandler.UI_Handler!.OnRestart();
        run.Step(2);
    }

    [Fact]
    public void Under_dev_a_restart_flies_the_moved_ring_and_a_bad_edit_keeps_the_last_good_level()
    {
        using var run = GameplayRun.Start(0, 0, 0, _root);
        DevMode.enabled = true;
        run.Step(2);
        Assert.Equal(new Vector3(0, 45, 520), FirstRing());

        Edit("\"position\": [0, 45, 520]", "\"position\": [12, 55, 520]");
        Restart(run);
        Assert.Equal(new Vector3(12, 55, 520), FirstRing());
        Assert.Contains(run.LogLines, l => l.Contains("content/levels/season-0.json changed: read it again"));

        // A ring sunk into the runway breaks a rule; a cut bracket breaks the file: both keep the last good level.
        Edit("\"position\": [12, 55, 520]", "\"position\": [12, 5, 520]");
        Restart(run);
        Assert.Equal(new Vector3(12, 55, 520), FirstRing());
        Assert.Contains(run.LogLines, l => l.Contains("content/levels/season-0.json:12: checkpoint 1 at <12, 5, 520> touches the ground"));
        Assert.Contains(run.LogLines, l => l.Contains("content/levels/season-0.json has 1 problem: the level plays as it was last read"));

        // Only the closing bracket is dropped. The ring must stay at (12, 55, 520), the last
        // position that passed, and not go back to the (0, 45, 520) the run began with.
        Edit("\"position\": [12, 5, 520]", "\"position\": [12, 5, 520");
        Restart(run);
        Assert.Equal(new Vector3(12, 55, 520), FirstRing());
        Assert.Contains(run.LogLines, l => l.Contains("content/levels/season-0.json:12: not valid JSON"));
    }

    [Fact]
    public void Without_dev_a_restart_plays_the_level_as_first_read()
    {
        using var run = GameplayRun.Start(0, 0, 0, _root).Step(2);
        // The run has already taken its two steps, so the level was read before the file changes.
        Edit("\"position\": [0, 45, 520]", "\"position\": [12, 55, 520]");
        Restart(run);
        Assert.Equal(new Vector3(0, 45, 520), FirstRing());
        // The level table is checked as well as the scene, so new data that was loaded but not yet
        // shown would also be caught.
        Assert.Equal(new Vector3(0, 45, 520), LevelTable.Season(0)[0].checkpoints[0].position);
    }
}
