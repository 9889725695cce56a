/*
 * Checks skill and score scaling in the real gameplay scene, and the validation of the challenge
 * file behind it. Start stores the skill and loads the scene; the tests then compare live values,
 * such as the creator's interval, an enemy's beat and the damage of a hit, with a base value times
 * the file's factors. The file tests need no scene: they alter one fragment of the real JSON and
 * expect exactly one problem on a given line, or lint the untouched file and expect none.
 */
using System.Text;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The fighter game's skills and rising challenge, in the scene as the game builds it.</summary>
public sealed class FighterChallengeTests : IDisposable
{
    private readonly HeadlessRunner _run;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own runner. The seeds are
    /// static and therefore set again here, before Start loads the scene, to make spawns and random
    /// draws repeatable.
    /// </summary>
    public FighterChallengeTests()
    {
        _run = new HeadlessRunner(GameScenes.Create());
        FighterGameplayScene.seed = 3;
        FighterRandom.random = new Random(1);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it follows the scene now loaded; it fails if Start has not
    /// run.
    /// </summary>
    private static ObjectCreatorOnScene Creator => SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!;

    /// <summary>
    /// Stored values go in before the load so that the scene starts with them. A null skill writes
    /// nothing, which leaves either the default or whatever the test stored beforehand.
    /// </summary>
    private void Start(FighterSkill? skill)
    {
        PersistentStore.SetInt("TutorialShownCount", 3);
        if (skill is { } s)
        {
            FighterSkills.Current = s;
        }
        _run.Load(FighterGameplayScene.Name).Step(2);
    }

    /// <summary>A fresh enemy from the creator, after its first frame: its beat, its gun's interval, and its kind.</summary>
    private (float beat, float gunInterval, EnemyDef def) NewEnemy()
    {
        Creator.CreateObject();
        _run.Step();
        var enemy = Creator.lastCreated!.GetComponentInChildren<EnemyController>()!;
        // The kind is recovered from the object's name, "Enemy_" plus the type's name. Single
        // throws if no type fits or two do.
        var def = FighterEnemies.Types.Single(t => enemy.name == "Enemy_" + t.name);
        return (enemy.fireBeat, enemy.GetComponent<GunController>()!.timeBetweenEachFiring, def);
    }

    /// <summary>
    /// Hands a bullet's trigger straight to the player's health component instead of flying it
    /// there, and returns the health lost. The loss is real, so each call leaves the player weaker.
    /// </summary>
    private float DamageOfOneHit()
    {
        var health = GameController.Static!.player!.GetComponent<HealthController>()!;
        float before = health.HealthCount;
        var o = new SceneObject("EnemyBullet");
        var c = o.AddComponent(new SphereCollider(System.Numerics.Vector3.Zero, 0.5f));
        c.isTrigger = true;
        o.AddComponent<BulletController>().currentBulletState = BulletStates.movement;
        health.OnTriggerEnter(c);
        return before - health.HealthCount;
    }

    // Normal is today's game: the 2.4 s creator, the 2 s beat, the plane's own damage per hit.
    [Theory]
    [InlineData(null)]
    [InlineData(FighterSkill.Easy)]
    [InlineData(FighterSkill.Normal)]
    [InlineData(FighterSkill.Hard)]
    public void Each_skill_scales_damage_taken_spawn_interval_and_fire_interval(FighterSkill? chosen)
    {
        Start(chosen);
        var skill = chosen ?? FighterSkill.Normal;
        // Indexed by the enum's number, so the order of the skills in the file's array has to
        // follow the enum.
        var f = ChallengeFile.Current.skills[(int)skill];
        Assert.Equal(skill, FighterChallenge.Static!.skill);
        Assert.Equal(2.4f * f.spawnInterval, Creator.TimeDifferenceBetweenEachCreation, 4);
        var (beat, gunInterval, def) = NewEnemy();
        Assert.Equal(2f * f.fireInterval, beat, 4);
        Assert.Equal(def.fireInterval * f.fireInterval, gunInterval, 4);
        float perHit = FighterPlaneCatalog.All[0].damagePerHit;
        Assert.Equal(perHit * f.damageTaken, DamageOfOneHit(), 3);

        // Normal is compared without tolerance, since factors of 1 must leave the base numbers
        // exactly as they are. For the others the direction counts: more damage and shorter
        // intervals are harder, the opposite easier.
        switch (skill)
        {
            case FighterSkill.Normal:
                Assert.Equal(2.4f, Creator.TimeDifferenceBetweenEachCreation);
                Assert.Equal(2f, beat);
                Assert.Equal(perHit, DamageOfOneHit());
                break;
            case FighterSkill.Hard:
                Assert.True(f.damageTaken > 1f && f.spawnInterval < 1f && f.fireInterval < 1f, f.ToString());
                break;
            case FighterSkill.Easy:
                Assert.True(f.damageTaken < 1f && f.spawnInterval > 1f && f.fireInterval > 1f, f.ToString());
                break;
        }
    }

    /// <summary>
    /// 7 lies outside the known skills. Passing null to Start keeps that stored number from being
    /// overwritten.
    /// </summary>
    [Fact]
    public void A_stored_skill_the_game_does_not_know_plays_normal()
    {
        PersistentStore.SetInt(FighterSkills.StoreKey, 7);
        Start(null);
        Assert.Equal(FighterSkill.Normal, FighterChallenge.Static!.skill);
        Assert.Equal(2.4f, Creator.TimeDifferenceBetweenEachCreation);
    }

    /// <summary>
    /// Sets the score directly and steps a frame for the challenge to notice. Hard is used, so the
    /// skill's factor and the step's factor multiply: base 2.4 times one times the other.
    /// </summary>
    [Fact]
    public void The_challenge_rises_with_the_score_and_a_big_enemy_joins_every_few_kills()
    {
        Start(FighterSkill.Hard);
        var steps = ChallengeFile.Current.steps;
        var hard = ChallengeFile.Current.skills[(int)FighterSkill.Hard];
        var challenge = FighterChallenge.Static!;
        int drawAtStart = Creator.PrefabToCreate.Length;
        float beatAtStart = NewEnemy().beat;

        // Just short of the second step nothing changes; at it, everything quickens.
        Zarn_ingameUiControl.Static!.playerScore = steps[1].score - 10;
        _run.Step();
        Assert.Equal(0, challenge.stepIndex);
        Zarn_ingameUiControl.Static!.playerScore = steps[1].score;
        _run.Step();
        Assert.Equal(1, challenge.stepIndex);
        Assert.Equal(2.4f * hard.spawnInterval * steps[1].spawnInterval, Creator.TimeDifferenceBetweenEachCreation, 4);
        // Changing the interval must not leave the creator's repeating call cancelled.
        Assert.True(Creator.IsInvoking(nameof(ObjectCreatorOnScene.CreateObject)));
        // Each unit of weight above 1 adds one more copy of the medium paths: with 4 paths, a
        // weight of 3 would lengthen the draw by 2 * 4 = 8 entries.
        Assert.Equal(drawAtStart + (steps[1].mediumWeight - 1) * challenge.mediumPaths.Length, Creator.PrefabToCreate.Length);
        Assert.True(NewEnemy().beat < beatAtStart);

        // The medium and spreader kinds fill a larger share of the draw.
        static double Share(Template[] draw) => draw.Count(t => t.name.Contains("Falcon") || t.name.Contains("Fan")) / (double)draw.Length;
        // The slice up to the starting length stands for the draw as it was, which relies on extra
        // copies being appended behind the first entries.
        Assert.True(Share(Creator.PrefabToCreate) > Share(Creator.PrefabToCreate[..drawAtStart]));

        // A score past the last step jumps straight there.
        Zarn_ingameUiControl.Static!.playerScore = steps[^1].score + 1;
        _run.Step();
        Assert.Equal(steps.Length - 1, challenge.stepIndex);

        int every = steps[^1].bigEvery;
        Assert.True(every > 0);
        // Taken as a baseline, so siege paths already in the scene do not disturb the count.
        int before = CountSieges();
        // Reports kills directly. With a bigEvery of 12, eleven kills bring nothing, the twelfth
        // adds one siege path, and the counter returns to 0.
        for (int i = 0; i < every - 1; i++)
        {
            challenge.EnemyDown(big: false);
        }
        Assert.Equal(before, CountSieges());
        challenge.EnemyDown(big: false);
        Assert.Equal(before + 1, CountSieges());
        Assert.Equal(0, challenge.killsSinceBig);
    }

    private static int CountSieges() => SceneObject.FindObjectsOfType<getPathPoisition>().Count(p => p.name.StartsWith("Path_Siege", StringComparison.Ordinal));

    /// <summary>
    /// Each row gives a fragment of the real file, its replacement, and the line and message
    /// expected. The numbers follow the file's present layout, so adding or removing a line above a
    /// fragment means updating them.
    /// </summary>
    [Theory]
    [InlineData("\"Normal\": { \"damageTaken\": 1,", "\"Normal\": { \"damageTaken\": 1.2,", 11, "Normal is the game as it is")]
    [InlineData("\"damageTaken\": 1.5", "\"damageTaken\": 9", 12, "damageTaken 9 is out of range")]
    [InlineData("\"Hard\":   { \"damageTaken\": 1.5", "\"Hard\":   { \"damageTaken\": 0.8", 12, "Hard must be no easier than Normal")]
    [InlineData("{ \"score\": 0,", "{ \"score\": 100,", 15, "the first step must start at score 0")]
    [InlineData("\"score\": 8000", "\"score\": 4000", 17, "is not above the step before's 5000")]
    [InlineData("\"score\": 8000,  \"spawnInterval\": 0.8", "\"score\": 8000,  \"spawnInterval\": 0.95", 17, "intervals must not grow")]
    [InlineData("\"mediumWeight\": 3", "\"mediumWeight\": 1", 18, "mediumWeight must not fall")]
    [InlineData("\"bigEvery\": 12", "\"bigEvery\": 1", 19, "bigEvery 1 is too often")]
    [InlineData("\"bigEvery\": 20", "\"bigEvery\": 30", 17, "big enemies must not come rarer")]
    [InlineData("\"mediumWeight\": 1, \"bigEvery\": 0 }", "\"mediumWeight\": 1, \"bigEvery\": 0, \"speed\": 2 }", 15, "speed")]
    public void A_bad_challenge_file_names_its_line(string from, string to, int line, string problem)
    {
        string text = File.ReadAllText(Path.Combine(Skyfarer.Content.Data.ContentFolder.Root, "fighter", "challenge.json"));
        // Without this check, a fragment that no longer occurs would leave the text unchanged and
        // the row would test the good file.
        Assert.Contains(from, text);
        var bad = Encoding.UTF8.GetBytes(text.Replace(from, to));
        IReadOnlyList<Skyfarer.Content.Data.ContentProblem> problems;
        try
        {
            // Faults surface in two ways: loading throws for some, and the lint returns others as
            // a list. The catch turns the exception into the same shape, so one set of assertions
            // serves both.
            problems = ChallengeLint.Check(ChallengeFile.Load(bad));
        }
        catch (Skyfarer.Content.Data.ContentException e)
        {
            problems = new[] { new Skyfarer.Content.Data.ContentProblem(e.file, e.line, e.problem) };
        }
        var p = Assert.Single(problems);
        Assert.Equal("content/fighter/challenge.json", p.file);
        Assert.Equal(line, p.line);
        Assert.Contains(problem, p.problem);
    }

    [Fact]
    public void The_committed_file_is_clean_and_its_first_step_is_todays_game()
    {
        string root = Skyfarer.Content.Data.ContentFolder.Root;
        var run = new Skyfarer.Content.Data.LintRun(root, Skyfarer.Content.Data.ContentManifest.Of(root));
        new ChallengeLint().Run(run);
        Assert.Empty(run.problems);
        Assert.Equal(2, run.files); // the manifest and the challenge file, read whole
        // Interval factors of 1 and a medium weight of 1 add nothing at score 0, so a Normal game
        // opens on the base values.
        Assert.Equal(new ChallengeStep(0, 1f, 1f, 1, 0), ChallengeFile.Current.steps[0]);
    }
}
