/*
 * Plays short games in the real fighter scene and checks both what reaches the score file and what
 * the board shows. Seed or a raw write prepares the file, Play ends one game with a chosen score,
 * and Stored reads the file back. The entry is made while Play runs, so earlier scores must be on
 * disk before it is called. Games within one test share the runner and its data folder, so a
 * second Play builds on the table the first one left.
 */
using System.Text.Json;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The fighter's high-score tables: kept in their own file, entered from the score card of the real scene.</summary>
public sealed class FighterHighScoreTests : IDisposable
{
    private readonly HeadlessRunner _run;

    public FighterHighScoreTests()
    {
        _run = new HeadlessRunner(GameScenes.Create(), width: 720, height: 1280);
        FighterGameplayScene.seed = 3;
        FighterRandom.random = new Random(1);
    }

    public void Dispose() => _run.Dispose();

    private string FilePath => Path.Combine(_run.DataDir, FighterScoreTable.FileName);

    /// <summary>
    /// Single throws unless exactly one board with recordGame set is found, so this works only
    /// while the gameplay scene is loaded.
    /// </summary>
    private static FighterScoreBoard CardBoard => SceneObject.FindObjectsOfType<FighterScoreBoard>().Single(b => b.recordGame);

    /// <summary>One game on a skill, ended with a score: the score card comes up and enters it.</summary>
    private FighterScoreBoard Play(FighterSkill skill, int score, int plane = 0)
    {
        PersistentStore.SetInt("TutorialShownCount", 3);
        PersistentStore.SetInt("PlayerIndex", plane);
        // No full-screen ad over the card: it would hold the clock of the game after.
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        // The skill, like the stored values above, is set before Load so that the scene starts
        // with it.
        FighterSkills.Current = skill;
        _run.Load(FighterGameplayScene.Name).Step(2);
        Zarn_ingameUiControl.Static!.playerScore = score;
        GameController.Static!.OnPlayerDead();
        // The score is put straight into the HUD control and the death is triggered by hand. The
        // end menu follows only after a delay, so the run steps until it shows, for at most 600
        // frames.
        Assert.True(_run.StepUntil(() => Zarn_ingameUiControl.Static!.gameEndMenu!.activeInHierarchy, 600));
        _run.Step(2);
        var board = CardBoard;
        board.today = () => new DateTime(2026, 12, 24);
        return board;
    }

    /// <summary>
    /// GetProperty throws when the skill has no list, so reading an empty table also proves that
    /// its key was written.
    /// </summary>
    private List<(int score, string plane)> Stored(string skill)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        return doc.RootElement.GetProperty(skill).EnumerateArray().Select(e => (e.GetProperty("score").GetInt32(), e.GetProperty("plane").GetString()!)).ToList();
    }

    /// <summary>
    /// Writes a file holding one skill's list in the order given. Callers pass scores from high to
    /// low, as the table keeps them.
    /// </summary>
    private void Seed(string skill, params int[] scores)
    {
        var entries = string.Join(",", scores.Select(s => $"{{\"score\":{s},\"plane\":\"Hornet\",\"date\":\"2026-12-01\"}}"));
        File.WriteAllText(FilePath, $"{{\"version\":1,\"{skill}\":[{entries}]}}");
    }

    [Fact]
    public void A_game_enters_its_skills_table_in_order_and_its_row_is_marked()
    {
        Seed("Hard", 900, 400, 100);
        var board = Play(FighterSkill.Hard, 400, plane: 1);
        // Below the 400 already there: the earlier game keeps its place.
        Assert.Equal(2, board.newEntry);
        Assert.Equal(new[] { 900, 400, 400, 100 }, Stored("Hard").Select(e => e.score));
        Assert.Equal("Hornet", Stored("Hard")[2].plane);
        Assert.Empty(Stored("Normal"));
        Assert.Equal("HIGH SCORES · HARD", board.title!.text);
        Assert.Equal("400", board.scores[2].text);
        Assert.True(board.rowMarks[2].sceneObject.activeSelf);
        Assert.Single(board.rowMarks, m => m.sceneObject.activeSelf);
        // Four entries fill rows 0 to 3, so row 4 is the first blank one.
        Assert.Equal("", board.scores[4].text);
        Assert.False(board.emptyText!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_full_table_drops_its_lowest_and_a_game_below_all_ten_changes_nothing()
    {
        Seed("Normal", 1000, 900, 800, 700, 600, 500, 400, 300, 200, 100);
        var board = Play(FighterSkill.Normal, 550);
        // 550 goes in behind 600 at index 5, and the 100 falls off the end of the ten.
        Assert.Equal(5, board.newEntry);
        Assert.Equal(new[] { 1000, 900, 800, 700, 600, 550, 500, 400, 300, 200 }, Stored("Normal").Select(e => e.score));

        var before = File.ReadAllText(FilePath);
        board = Play(FighterSkill.Normal, 150);
        // The lowest kept score is now 200, so 150 finds no place: the index is -1 and the file
        // text must stay identical.
        Assert.Equal(-1, board.newEntry);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.DoesNotContain(board.rowMarks, m => m.sceneObject.activeSelf);
    }

    /// <summary>
    /// The texts break the file at different depths: invalid JSON, a root that is a list, a score
    /// given as text, a negative score, and a skill holding an object where a list belongs. The
    /// last four parse as JSON, so passing takes checks of shape and range, not only of syntax.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Hard\": [{\"score\": \"lots\", \"plane\": \"Kestrel\", \"date\": \"2026-12-01\"}]}")]
    [InlineData("{\"Hard\": [{\"score\": -5, \"plane\": \"Kestrel\", \"date\": \"2026-12-01\"}]}")]
    [InlineData("{\"Hard\": {\"score\": 5}}")]
    public void A_damaged_file_is_kept_aside_with_one_line_and_the_tables_start_empty(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var board = Play(FighterSkill.Hard, 300);
        Assert.Equal(0, board.newEntry);
        Assert.Equal(new[] { 300 }, Stored("Hard").Select(e => e.score));
        var aside = Directory.GetFiles(_run.DataDir, FighterScoreTable.FileName + ".damaged-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Single(_run.LogLines, l => l.Contains(FighterScoreTable.FileName) && l.Contains("is damaged"));
    }

    [Fact]
    public void A_game_without_a_score_is_no_record_and_an_empty_table_says_so()
    {
        var board = Play(FighterSkill.Easy, 0);
        Assert.Equal(-1, board.newEntry);
        // No file exists before this game, so its absence afterwards shows that a score of 0
        // writes nothing.
        Assert.False(File.Exists(FilePath));
        Assert.True(board.emptyText!.sceneObject.activeSelf);
        Assert.Equal("HIGH SCORES · EASY", board.title!.text);
    }
}
