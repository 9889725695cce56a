/*
 * Boots the full game headless and drives the menu's promotion panel with simulated clicks,
 * reading results from object names and from the links the platform recorded. All state hangs on
 * one runner per test, and time passes only when the test steps it, so the waits below decide
 * which picture is on screen.
 */
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The promotion panel in the real menu's showroom.</summary>
public sealed class MenuPromotionTests : IDisposable
{
    private readonly HeadlessRunner _run;

    public MenuPromotionTests()
    {
        _run = new HeadlessRunner(GameScenes.Create());
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Single throws when no active selectable object, or more than one, has this name. The extra
    /// frame lets the game handle the click before the caller looks.
    /// </summary>
    private void Click(string name)
    {
        var o = _run.Host.Objects.Single(x => x.name == name && x.activeInHierarchy && x.GetComponent<Selectable>() != null);
        var r = o.GetComponent<UiRect>()!.ScreenRect;
        _run.ClickTopLeft(r.center.X, r.center.Y);
        _run.Step(1, 1.0 / 60.0);
    }

    [Fact]
    public void The_showroom_cycles_its_promotions_and_a_click_opens_the_one_on_screen()
    {
        // With ads bought off no banner takes the panel's place.
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        _run.Load("MainMenu");
        _run.StepSeconds(2.5, 1.0 / 30.0);
        Click("Play");
        var shown = () => _run.Host.Objects.Where(o => o.name.StartsWith("Promotion ") && o.activeInHierarchy).Select(o => o.name).ToList();
        Assert.Equal(new[] { "Promotion 0" }, shown());
        // Four seconds falls between the changes at three and six, so exactly one change has
        // happened.
        _run.StepSeconds(4, 1.0 / 30.0);
        Assert.Equal(new[] { "Promotion 1" }, shown());
        Click("Promotions");
        Assert.Equal(new[] { GameAds.Current.PromotionLinks[1] }, _run.Platform.OpenedUrls.Select(u => u.OriginalString));
        // Three seconds a picture, round to the first again.
        _run.StepSeconds(9, 1.0 / 30.0);
        Assert.Equal(new[] { "Promotion 0" }, shown());
    }
}
