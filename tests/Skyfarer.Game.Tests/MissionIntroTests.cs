using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The level intros in the real mission scene: what the player sees before play begins.</summary>
public class MissionIntroTests
{
    private const double Dt = 1.0 / 60.0;

    private static SceneObject Named(GameplaySceneTests.GameplayRun run, string name) =>
        run.Run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed);

    [Theory]
    [InlineData(0, 7, 0)]
    [InlineData(1, 6, 1)]
    public void The_race_countdown_is_on_screen_through_the_intro_and_says_go(int season, int level, int plane)
    {
        using var run = GameplaySceneTests.Start(season, level, plane);
        var intro = GameplayHandlerIntro(run);
        Assert.True(intro.RacingMode);
        var label = intro.RacingText!;
        var seen = new List<string>();
        for (int i = 0; i < 60 * 14 && seen.LastOrDefault() != "Go"; i++)
        {
            run.Step(1, Dt);
            if (label.sceneObject.activeInHierarchy && (seen.Count == 0 || seen[^1] != label.text))
            {
                seen.Add(label.text);
            }
        }
        // As many counts as intro shots, each shown in the window, then "Go".
        var expected = Enumerable.Range(0, intro.StaringCameras.Count).Select(i => (3 - i).ToString()).Append("Go").ToList();
        Assert.Equal(expected, seen);
        run.StepSeconds(1.1);
        Assert.False(label.sceneObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 7, 0)]
    [InlineData(5, 1, 6)]
    public void The_intro_runs_at_time_scale_one(int season, int level, int plane)
    {
        using var run = GameplaySceneTests.Start(season, level, plane);
        run.Step(1, Dt);
        var intro = GameplayHandlerIntro(run);
        Assert.NotEmpty(intro.StaringCameras);
        int frames = 0;
        while (intro.counter <= intro.StaringCameras.Count && intro.StaringCameras.Any(c => c.activeSelf) && frames < 60 * 14)
        {
            Assert.Equal(1f, GameClock.timeScale);
            run.Step(1, Dt);
            frames++;
        }
        // Three seconds a shot, on the game clock at time scale 1, so on the frame clock too.
        Assert.InRange(frames / 60.0, intro.StaringCameras.Count * 3.0 - 0.2, intro.StaringCameras.Count * 3.0 + 0.2);
    }

    private static StartingImplementation GameplayHandlerIntro(GameplaySceneTests.GameplayRun run)
    {
        run.Step(1, Dt);
        return SceneObject.FindObjectOfType<GameplayHandler>()!.CurrentLevelIntro!;
    }
}
