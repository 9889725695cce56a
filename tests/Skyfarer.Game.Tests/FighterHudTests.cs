/*
 * Drives the fighter game's HUD and its end-of-game score card inside a test arena and checks the
 * labels, menus, clock and stored progress that result. A test builds an Arena, changes the HUD
 * through its methods, its fields or named button events, then runs frames where the effect needs
 * them and reads the outcome. Money and BestScore are stored before the game end that reads or
 * updates them. EndAndCount carries the score card to its finish for the tests that need only the
 * final result.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The HUD's score, coins and health, its pause and exits, and the score card's count-up and payment.</summary>
public class FighterHudTests : FighterFixture
{
    /// <summary>Ends the game as the controller does and runs frames until the score card shows its buttons.</summary>
    private int EndAndCount(Arena a, int maxFrames = 200)
    {
        a.game.OnGameEnd();
        int frames = 0;
        // The card moves through its states as frames run, and None means it has finished. The cap
        // keeps a stuck count from hanging the run; reaching it raises no failure here, so the
        // caller's own assertions have to notice an unfinished card.
        while (a.card.presentstate != scorecardstates.None && frames < maxFrames)
        {
            Run.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Coins come from two sources: three hits give 3 x 10 = 30 points and one coin apiece, and the
    /// pick-up adds 10, which makes 13. The card then raises Money from 100 to 113.
    /// </summary>
    [Fact]
    public void Three_hits_and_a_coin_pickup_make_score_30_and_13_coins_which_the_card_pays_into_Money_once()
    {
        var a = BuildArena();
        PersistentStore.SetInt("Money", 100);
        a.ui.AddScore(10);
        a.ui.AddScore(10);
        a.ui.AddScore(10);
        a.ui.AddCurency(10);
        Assert.Equal("30", a.score.text);
        Assert.Equal("13", a.coins.text);
        EndAndCount(a);
        Assert.Equal(113, PersistentStore.GetInt("Money", 0));
        Assert.Equal("30", a.card.finalScore!.text);
        Assert.Equal("  13  ", a.card.ErnedCurrencyText!.text);
        // The end coming round again (a second report, the screen shown anew) pays nothing more.
        a.ui.currentMenuState = inGameMenuStates.hud;
        // With the state put back to hud, the second game end has to bring the end screen up anew.
        // A second payment of 13 would show as 126.
        a.ui.ChangeMenuState();
        a.game.OnGameEnd();
        Run.Step(30);
        Assert.Equal(113, PersistentStore.GetInt("Money", 0));
        Run.Step();
        // Reading the file shows that the payment reached the disk, not only the store in memory.
        Assert.Contains("\"Money\": 113", File.ReadAllText(Path.Combine(Run.DataDir, "progress.json")));
    }

    /// <summary>
    /// Only a strictly higher score counts: 50 against 50 leaves the badge hidden, 51 replaces the
    /// best. The score is written straight into playerScore, which bypasses AddScore and the coin
    /// it brings.
    /// </summary>
    [Theory]
    // Stored best, this game's score: the badge, and the best stored after.
    [InlineData(0, 0, false, 0)]
    [InlineData(50, 50, false, 50)]
    [InlineData(50, 51, true, 51)]
    [InlineData(80, 30, false, 80)]
    public void The_best_score_is_replaced_only_by_a_higher_score(int storedBest, int score, bool badge, int bestAfter)
    {
        var a = BuildArena();
        PersistentStore.SetInt("BestScore", storedBest);
        a.ui.playerScore = score;
        EndAndCount(a);
        Assert.Equal(badge, a.card.newSticker!.activeSelf);
        Assert.Equal(badge, a.card.isAchivedNewBest);
        // The fallback of -1 cannot be mistaken for a stored 0, so the row with 0 and 0 also shows
        // that the key exists.
        Assert.Equal(bestAfter, PersistentStore.GetInt("BestScore", -1));
        Assert.Equal(bestAfter + "  ", a.card.bestScore!.text);
        Assert.True(a.card.buttonGroup!.activeSelf);
    }

    [Fact]
    public void The_card_counts_score_then_best_then_coins_then_shows_its_buttons()
    {
        var a = BuildArena();
        a.ui.playerScore = 1000;
        a.ui.CoinScore = 0;
        a.game.OnGameEnd();
        var states = new List<scorecardstates>();
        var scoreTexts = new List<string>();
        // This step is the first of the score's 15 frames and runs before the recording loop, so
        // the loop sees show_score only 14 times. After n frames the gap is 1000 x 0.6^n, about
        // 0.78 after 14 frames and 0.47 after 15.
        Run.Step();
        Assert.Equal(" ", a.card.bestScore!.text);
        Assert.False(a.card.buttonGroup!.activeSelf);
        for (int i = 0; i < 60 && a.card.presentstate != scorecardstates.None; i++)
        {
            states.Add(a.card.presentstate);
            scoreTexts.Add(a.card.finalScore!.text);
            Run.Step();
        }
        // Distinct keeps the order of first appearance, so the comparison is about the sequence of
        // states, however many frames one of them lasted.
        var order = states.Distinct().ToList();
        Assert.Equal(new[] { scorecardstates.show_score, scorecardstates.show_bestScore, scorecardstates.show_currency, scorecardstates.show_buttons }, order);
        // 0 to 1000 closing 40 % of the gap a frame takes 15 frames; a target of 0 takes one.
        Assert.Equal(14, states.Count(s => s == scorecardstates.show_score));
        Assert.Equal(1, states.Count(s => s == scorecardstates.show_currency));
        Assert.Equal(1, states.Count(s => s == scorecardstates.show_buttons));
        Assert.True(a.card.buttonGroup.activeSelf);
        Assert.Equal("1000", a.card.finalScore!.text);
        // Blank labels are dropped because int.Parse would throw on them. A list equal to its own
        // sorted copy never goes down, though it may repeat a number.
        var numbers = scoreTexts.Where(t => t != " ").Select(int.Parse).ToList();
        Assert.Equal(numbers.OrderBy(n => n), numbers);
    }

    /// <summary>
    /// The bar is health divided by startingHealth, 33.6 / 80 = 0.42, while the label rounds the
    /// health itself, 33.6 to 34.
    /// </summary>
    [Theory]
    [InlineData(60f, 100f, "60", 0.6f)]
    [InlineData(33.6f, 80f, "34", 0.42f)]
    [InlineData(0f, 100f, "0", 0f)]
    public void Health_shows_as_a_rounded_number_and_a_bar_of_the_starting_health(float health, float starting, string text, float fill)
    {
        var a = BuildArena();
        a.ui.startingHealth = starting;
        a.ui.UpdateHealthProgress(health);
        Assert.Equal(text, a.health.text);
        Assert.Equal(fill, a.bar.fillAmount, 4);
    }

    /// <summary>
    /// Raising a button event takes effect at once, so the assertions follow with no frame between.
    /// The sounds are silenced in three different ways, and Resume has to undo them all: the
    /// music's object is switched off, the gun sound is disabled and the engine stops playing.
    /// </summary>
    [Fact]
    public void Pause_stops_the_clock_the_music_and_the_engine_and_Resume_brings_them_back()
    {
        var a = BuildArena();
        Run.Step();
        a.sound.firingBullets!.Play();
        ZarnButton.RaiseDown("Pause");
        Assert.Equal(0f, GameClock.timeScale);
        Assert.True(a.pauseMenu.activeSelf);
        Assert.False(a.hudMenu.activeSelf);
        Assert.False(a.sound.bgSound!.sceneObject.activeSelf);
        Assert.False(a.sound.firingBullets.enabled);
        Assert.False(a.sound.PropellerEngine!.isPlaying);
        Assert.Equal(1, Lines("PAUSED"));
        Assert.Equal(1, Lines("clicked button Pause"));

        ZarnButton.RaiseDown("Resume");
        Assert.Equal(1f, GameClock.timeScale);
        Assert.True(a.hudMenu.activeSelf);
        Assert.False(a.pauseMenu.activeSelf);
        Assert.True(a.sound.bgSound.sceneObject.activeSelf);
        Assert.True(a.sound.firingBullets.enabled);
        Assert.True(a.sound.PropellerEngine.isPlaying);

        // "Restart" only marks the state; its button's own action does the reload.
        ZarnButton.RaiseDown("Restart");
        // State and screen differ here: gameEnd is set while the HUD stays up, so the state alone
        // does not tell which menu is visible.
        Assert.Equal(inGameMenuStates.gameEnd, a.ui.currentMenuState);
        Assert.True(a.hudMenu.activeSelf);
        Assert.False(a.endMenu.activeSelf);
    }

    /// <summary>
    /// While the game is paused the state is called resume, so the first Escape is expected to lead
    /// there and the second back to hud.
    /// </summary>
    [Fact]
    public void Escape_pauses_and_resumes_but_leaves_the_game_end_screen_alone()
    {
        var a = BuildArena(x => x.ui.sceneObject.AddComponent<FighterBackKey>());
        Run.Step();
        Run.Back().Step();
        Assert.Equal(inGameMenuStates.resume, a.ui.currentMenuState);
        Assert.Equal(0f, GameClock.timeScale);
        Run.Back().Step();
        Assert.Equal(inGameMenuStates.hud, a.ui.currentMenuState);
        Assert.Equal(1f, GameClock.timeScale);
        a.game.OnGameEnd();
        Run.Back().Step();
        Assert.Equal(inGameMenuStates.gameEnd, a.ui.currentMenuState);
        Assert.True(a.endMenu.activeSelf);
    }

    [Theory]
    [InlineData("PlayAgain", "FighterGameplay")]
    [InlineData("Mainmenu", "Splash")]
    public void The_exits_load_their_scenes_and_the_first_scene_runs_in_landscape_at_full_speed(string button, string scene)
    {
        BuildArena();
        // Portrait and the pause set up the opposite of what is expected, so landscape and a time
        // scale of 1 can only come from leaving the game.
        Screen.orientation = ScreenOrientation.Portrait;
        ZarnButton.RaiseDown("Pause");
        ZarnButton.RaiseDown(button);
        Run.Step();
        Assert.Equal(scene, Scenes.Active.name);
        if (button == "Mainmenu")
        {
            Assert.Equal(1f, GameClock.timeScale);
            Assert.True(Run.Platform.Width > Run.Platform.Height);
        }
    }

    [Fact]
    public void The_score_and_coins_start_from_nothing_in_every_game()
    {
        var a = BuildArena();
        a.ui.AddScore(10);
        // The old HUD is kept so that the reload can be told from a reset: it still holds 10
        // points, while Static points to a new object that starts at 0.
        var first = a.ui;
        ZarnButton.RaiseDown("PlayAgain");
        Run.Step();
        Assert.NotSame(first, Zarn_ingameUiControl.Static);
        Assert.Equal(10, first.playerScore);
        Assert.Equal(0, Zarn_ingameUiControl.Static!.playerScore);
        Assert.Equal(0, Zarn_ingameUiControl.Static.CoinScore);
    }
}
