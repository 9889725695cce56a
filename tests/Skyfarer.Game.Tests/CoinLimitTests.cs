/*
 * Drives real game scenes without a window and checks that a total near int.MaxValue stops at
 * exactly int.MaxValue, both in memory and in the saved progress.json.
 * Every_payer_stops_at_the_largest_total_and_saves_it takes a payer from Payers, writes the
 * starting total to PersistentStore, and has Pay play the matching scene up to its pay-out. The
 * total must be written before the payment, and the store saved before the file is read. The last
 * test checks the sum alone, through Coins.Sum, at both ends of its range.
 */
using System.Text.Json;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>Every payer of coins, in the scenes the game builds, from a balance close to the 32-bit limit.</summary>
public sealed class CoinLimitTests : IDisposable
{
    private const double Dt = 1.0 / 60.0;

    private readonly HeadlessRunner _run;

    public CoinLimitTests()
    {
        _run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), DebugLogs = true, Seed = 3 });
        // The fighter scenes draw from this static generator, so a fixed seed keeps a case the
        // same from run to run.
        FighterRandom.random = new Random(1);
    }

    public void Dispose() => _run.Dispose();

    private void Settle(double seconds)
    {
        _run.StepSeconds(seconds, Dt);
        // Ad events are waited for between two stretches of steps; the frame after the wait lets
        // the scene act on what has come in.
        Assert.True(AdNetwork.WaitForEvents());
        _run.Step(1, Dt);
    }

    private void Pay(string payer)
    {
        switch (payer)
        {
            case "mission win":
                GameplayStart.Apply(0, 0, 0);
                _run.Load(GameplayScene.Name);
                Assert.True(_run.StepUntil(() => SceneObject.Alive(UIHandler.UI_Handler) && SceneObject.Alive(GameplayHandler.instacne), 120));
                // Counts all the rings as flown through, so the level can be completed without
                // flying it.
                GameplayHandler.PickupCheckPoints = GameplayHandler.TotalCheckPoints;
                var ui = UIHandler.UI_Handler!;
                ui.OnLevelComplete();
                Assert.True(_run.StepUntil(() => ui.LevelCompletedPanel is { activeInHierarchy: true }, 600));
                break;
            case "landing win":
                LandingStart.Apply(1);
                _run.Load(LandingScene.Name).Step(1, Dt);
                GameManager.instance!.CompleteLevel(true);
                _run.StepSeconds(3.2, Dt);
                Assert.True(GameManager.instance!.completePanel!.activeSelf);
                break;
            case "fighter score card":
                PersistentStore.SetInt("TutorialShownCount", 3);
                _run.Load(FighterGameplayScene.Name).Step(2, Dt);
                // This payer's row starts 5 below the limit, so paying out these 10 in full would
                // pass it.
                Zarn_ingameUiControl.Static!.AddCurency(10);
                GameController.Static!.OnGameEnd();
                Assert.True(_run.StepUntil(() => SceneObject.FindObjectOfType<GameEnd>() is { presentstate: scorecardstates.None }, 300));
                break;
            case "dev F9":
                DevMode.enabled = true;
                _run.Load("MainMenuFighter").Step(2, Dt);
                _run.Tap(Key.F9).Step(1, Dt);
                break;
            case "rewarded level unlock":
                _run.Load("MainMenu");
                Settle(2.8);
                var menu = SceneObject.FindObjectOfType<MainMenuScript>()!;
                Assert.True(AdScript.adScript!.rewardedAds.IsLoaded());
                menu.SetSeason(0);
                menu.OnRewardedVideoPress(0);
                menu.ShowRewardedVideo();
                Assert.NotNull(AdNetwork.ShowingAd);
                Settle(0.2);
                // The ad must be showing before it can be closed, and the reward is looked at only
                // after the closing has settled.
                Assert.True(AdNetwork.CloseShowingAd());
                Settle(0.1);
                Assert.False(menu.isRewardedVideoSHow);
                break;
            default:
                throw new ArgumentException(payer);
        }
    }

    public static TheoryData<string, string, int> Payers => new()
    {
        // who pays, the total it raises, its start (the end is always the largest total)
        { "mission win", "Money", int.MaxValue - 50 },
        { "landing win", "Money", int.MaxValue - 50 },
        { "fighter score card", "Money", int.MaxValue - 5 },
        { "dev F9", "Money", int.MaxValue - 50 },
        // Not coins, but the same kind of count: a season opened to the last number must stay open.
        { "rewarded level unlock", "Level_1", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Payers))]
    public void Every_payer_stops_at_the_largest_total_and_saves_it(string payer, string key, int start)
    {
        PersistentStore.SetInt(key, start);
        Pay(payer);
        Assert.Equal(int.MaxValue, PersistentStore.GetInt(key));
        // The total is checked twice, since a right number in memory does not prove a right number
        // on disk: once from the store and once from the file that Save writes.
        _run.Step(1, Dt);
        PersistentStore.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_run.DataDir, "progress.json")));
        Assert.Equal(int.MaxValue, doc.RootElement.GetProperty("ints").GetProperty(key).GetInt32());
        if (key != "Money")
        {
            // The unlock may raise its own count only; coins paid by mistake would show here.
            Assert.Equal(0, PersistentStore.GetInt("Money"));
        }
    }

    /// <summary>
    /// The second row adds int.MaxValue to itself: plain 32-bit addition would wrap to -2, but the
    /// sum must stay at the limit. In the fourth, 5 - 10 = -5 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, 23, 123)]
    [InlineData(5, -10, 0)]
    [InlineData(0, int.MinValue, 0)]
    public void A_coin_total_stays_between_zero_and_the_largest_total(int total, int amount, int sum)
    {
        Assert.Equal(sum, Coins.Sum(total, amount));
    }
}
