/*
 * Checks the Escape key in a mission, using two small scenes: the first makes the key object
 * through MissionBackKey.Ensure, the second holds only a UIHandler with a pause panel. The
 * constructor loads them in that order, as the mission scene makes no key object and depends on
 * the first one's surviving the change.
 */
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

public sealed class MenuMissionBackKeyTests : IDisposable
{
    private readonly HeadlessRunner _run;
    private UIHandler _ui = null!;

    public MenuMissionBackKeyTests()
    {
        var list = new SceneBuildList()
            .Add("Splash", MissionBackKey.Ensure)
            .Add("Mission", () =>
            {
                _ui = new SceneObject("UI").AddComponent<UIHandler>();
                _ui.PausePanel = new SceneObject("Pause");
                _ui.PausePanel.SetActive(false);
            });
        _run = new HeadlessRunner(list);
        _run.Load("Splash");
        _run.Load("Mission");
        _run.Step(1, 0.02);
    }

    public void Dispose()
    {
        // Pausing changes the time scale, which is global, so both globals are put back to 1 for
        // the tests that follow.
        GameClock.timeScale = 1f;
        AudioListener.volume = 1f;
        _run.Dispose();
    }

    [Fact]
    public void Escape_in_a_mission_pauses_and_resumes_and_does_nothing_once_the_result_is_decided()
    {
        Assert.Single(_run.Host.Objects, o => o.GetComponent<MissionBackKey>() != null);
        _run.Back().Step(1, 0.02);
        Assert.True(_ui.PausePanel!.activeSelf);
        Assert.Equal(UIHandler.PauseTimeScale, GameClock.timeScale);

        _run.Tap(Key.Escape).Step(1, 0.02);
        Assert.False(_ui.PausePanel.activeSelf);
        Assert.Equal(1f, GameClock.timeScale);

        // With the result decided, the key must neither open the panel nor slow the clock.
        _ui.isLevelCompleted = true;
        _run.Back().Step(1, 0.02);
        Assert.False(_ui.PausePanel.activeSelf);
        Assert.Equal(1f, GameClock.timeScale);
    }

    [Fact]
    public void The_back_key_object_is_made_once_however_often_the_first_scene_loads()
    {
        // Counting the constructor's load, Ensure runs three times here, yet one object remains.
        _run.Load("Splash");
        _run.Step(1, 0.02);
        _run.Load("Splash");
        _run.Step(1, 0.02);
        Assert.Single(_run.Host.Objects, o => o.GetComponent<MissionBackKey>() != null);
    }
}
