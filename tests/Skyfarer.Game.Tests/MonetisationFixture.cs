using Skyfarer.Content.Ads;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>An engine for every test: it starts with default settings and no ad or analytics singletons.</summary>
public abstract class MonetisationFixture : IDisposable
{
    protected MonetisationFixture(SceneBuildList? buildList = null, TimeProvider? time = null)
    {
        Run = new HeadlessRunner(new HostOptions { BuildList = buildList, Time = time ?? TimeProvider.System });
        // As the game starts: its ad units and promotions from the content.
        AdsContent.Install();
    }

    protected HeadlessRunner Run { get; }

    /// <summary>Steps real time, lets the ad network deliver, then runs the frame that drains the main-thread queue.</summary>
    protected void Wait(double seconds)
    {
        Run.StepSeconds(seconds);
        Assert.True(AdNetwork.WaitForEvents());
        Run.Step();
    }

    protected AdScript BuildManager(Action? more = null)
    {
        AdScript manager = null!;
        Run.Build(() =>
        {
            var o = new SceneObject("AdManager");
            manager = o.AddComponent<AdScript>();
            manager.BannerAD_ID = "banner";
            manager.Interstitial_ID = "interstitial";
            manager.RewardedAds_ID = "rewarded";
            more?.Invoke();
        });
        Wait(0.6);
        return manager;
    }

    protected int LineCount(string line) => Run.LogLines.Count(l => l == line);

    public void Dispose() => Run.Dispose();
}
