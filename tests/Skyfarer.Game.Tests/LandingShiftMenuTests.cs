/*
 * Runs the real menu scenes in a headless runner and checks the Endless Shift button in the season
 * 7 grid in both states. Below the needed progress it is not interactable and a click leaves the
 * player in the menu with a hint; at that progress a click leads to PlaneLanding. OpenLandingGrid
 * stores the progress, loads the menu and walks to the grid through Click, which fails unless
 * exactly one active Selectable matches. xUnit creates and disposes an instance, and so a runner,
 * per case.
 */
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The endless shift's button in the real menu's landing grid, clicked as a player would.</summary>
public sealed class LandingShiftMenuTests : IDisposable
{
    private readonly HeadlessRunner _run;

    public LandingShiftMenuTests()
    {
        _run = new HeadlessRunner(GameScenes.Create());
        MonetisationSetup.ShowDebugLogs = true;
    }

    public void Dispose() => _run.Dispose();

    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        // Starts at the parent, so an object is never its own ancestor and a root yields nothing.
        for (var t = o.transform.parent; t != null; t = t.parent)
        {
            yield return t.sceneObject;
        }
    }

    private void Click(string name, string? under = null)
    {
        // The `under` name narrows the match to objects below that ancestor; without it, a second
        // active selectable of the same name fails the count check.
        var found = _run.Host.Objects
            .Where(o => o.activeInHierarchy && o.name == name && (under == null || Ancestors(o).Any(a => a.name == under)) && o.GetComponent<Selectable>() != null)
            .ToList();
        Assert.True(found.Count == 1, $"expected one visible '{name}', found {found.Count}");
        var r = found[0].GetComponent<Selectable>()!.rect!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, 1.0 / 60.0);
    }

    private Button OpenLandingGrid(int progress)
    {
        PersistentStore.SetInt(GameManager.ProgressKey, progress);
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        _run.Load("MainMenu");
        _run.StepSeconds(2.3, 1.0 / 30.0);
        Click("Play");
        Click("Choose Season");
        Click("Season 7");
        _run.StepSeconds(0.6);
        return _run.Host.Objects.Single(o => o.name == "Endless Shift" && o.activeInHierarchy).GetComponent<Button>()!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Before_the_last_level_is_won_the_shift_is_locked_and_says_how_it_opens(int progress)
    {
        var shift = OpenLandingGrid(progress);
        Assert.False(shift.interactable);
        Click("Endless Shift", "Levels 7");
        _run.StepSeconds(2.5);
        Assert.Equal("MainMenu", Scenes.Active.name);
        Assert.Contains(_run.Host.Objects, o => o.activeInHierarchy && o.name == "Hint" && o.GetComponent<TextLabel>()!.text == "The endless shift opens once level 5 is won.");
    }

    [Fact]
    public void Once_the_last_level_is_won_the_button_starts_an_endless_shift()
    {
        var shift = OpenLandingGrid(LandingShift.OpensAtProgress);
        Assert.True(shift.interactable);
        Click("Endless Shift", "Levels 7");
        Assert.Equal(LandingShift.Level, LevelHolder.CurrentLevels);
        // The scene change takes frames, so this polls until the scene is active and its
        // GameManager is alive.
        Assert.True(_run.StepUntil(() => Scenes.Active.name == "PlaneLanding" && SceneObject.Alive(GameManager.instance), 60 * 4));
        _run.Step(2, 1.0 / 60.0);
        Assert.True(GameManager.instance!.IsShift);
        Assert.Equal(int.MaxValue, GameManager.instance.targetlands);
    }
}
