using System.Numerics;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The level intros in the real mission scene: what the player sees before play begins.</summary>
public class MissionIntroTests
{
    private const double Dt = 1.0 / 60.0;

    private static SceneObject Named(GameplayRun run, string name) =>
        run.Run.Host.Objects.Single(o => o.name == name && !o.IsDestroyed);

    [Theory]
    [InlineData(0, 7, 0)]
    [InlineData(1, 6, 1)]
    public void The_race_countdown_is_on_screen_through_the_intro_and_says_go(int season, int level, int plane)
    {
        using var run = GameplayRun.Start(season, level, plane);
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
        using var run = GameplayRun.Start(season, level, plane);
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

    private static StartingImplementation GameplayHandlerIntro(GameplayRun run)
    {
        run.Step(1, Dt);
        return SceneObject.FindObjectOfType<GameplayHandler>()!.CurrentLevelIntro!;
    }
}

/// <summary>The hand-over from the intro to the chase view, in the real scene.</summary>
public class MissionHandOverTests
{
    private const double Dt = 1.0 / 60.0;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    public void The_chase_view_fades_in_behind_the_plane(int season, int level, int plane)
    {
        using var run = GameplayRun.Start(season, level, plane);
        run.Step(2, Dt);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        var intro = gameplay.CurrentLevelIntro!;
        var fade = intro.ScreenAnim!;
        var p = gameplay.SelectedPlaneObject!.transform;
        Assert.True(run.Run.StepUntil(() => Camera.main != null && Camera.main.isActiveAndEnabled, 60 * 20, Dt));
        var cam = Camera.main!;
        var overlay = fade.GetComponent<Graphic>()!;
        float firstAlpha = overlay.color.a;
        var alphas = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            // Every frame of the hand-over looks at the plane from behind it, along its nose.
            var nose = Vector3.Normalize(-p.forward with { Y = 0 });
            var toPlane = (p.position - cam.transform.position) with { Y = 0 };
            Assert.True(Vector3.Dot(Vector3.Normalize(toPlane), nose) > 0.95f, $"frame {i}: the camera is off to the side");
            var vp = cam.WorldToViewportPoint(p.position);
            Assert.InRange(vp.X, 0.4f, 0.6f);
            alphas.Add(fade.sceneObject.activeInHierarchy ? overlay.color.a : 0f);
            run.Step(1, Dt);
        }
        // From black to clear over a fraction of a second, not in one cut.
        Assert.True(firstAlpha > 0.9f, $"the view starts at alpha {firstAlpha}");
        Assert.Contains(alphas, a => a is > 0.2f and < 0.8f);
        Assert.Equal(0f, alphas[^1]);
        Assert.False(fade.sceneObject.activeInHierarchy);
    }
}
