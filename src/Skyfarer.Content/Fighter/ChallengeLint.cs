/*
 * Checks a parsed difficulty file against the game's rules and gathers each breach as a problem
 * tied to the node, and so the line, that caused it. Run loads the file for a lint run and adds
 * what Check finds, while ChallengeFile calls Check itself and throws the first problem, so the
 * order of the rules decides which one a player's host reports. Check takes the skills first, then
 * the opening step, then each step against the one before it.
 */
using Skyfarer.Content.Data;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>The rules of the fighter's difficulty file: factors in range, Normal the plain game, steps in score order that only ever get harder.</summary>
public sealed class ChallengeLint : ILintPass
{
    public const float MinFactor = 0.25f, MaxFactor = 4f;
    public const int MaxMediumWeight = 10, MinBigEvery = 3;

    public void Run(LintRun run)
    {
        // A null result skips the rules, since Check needs a fully parsed file.
        if (run.Read(run.manifest.fighterChallenge, () => ChallengeFile.Load(run.root)) is { } read)
        {
            run.Add(Check(read));
        }
    }

    /// <summary>
    /// Relies on skillNodes and stepNodes running parallel to skills and steps, because a value and
    /// its line are found by the same index.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Check(ChallengeFile.Read r)
    {
        var problems = new List<ContentProblem>();
        void Add(ContentNode at, string problem) => problems.Add(new ContentProblem(at.file, at.line, problem));
        void Factor(ContentNode at, string field, float v)
        {
            // Written as a negated range so that NaN, which fails both comparisons, is reported
            // too; the limits themselves pass.
            if (!(v >= MinFactor && v <= MaxFactor))
            {
                Add(at.Req(field), $"{field} {v} is out of range: factors lie in [{MinFactor}, {MaxFactor}]");
            }
        }
        foreach (var skill in FighterSkills.All)
        {
            var p = r.skills[(int)skill];
            var n = r.skillNodes[(int)skill];
            Factor(n, "damageTaken", p.damageTaken);
            Factor(n, "spawnInterval", p.spawnInterval);
            Factor(n, "fireInterval", p.fireInterval);
        }
        if (r.skills[(int)FighterSkill.Normal] != FighterSkillProfile.Same)
        {
            Add(r.skillNodes[(int)FighterSkill.Normal], "Normal is the game as it is: its factors must all be 1");
        }
        var easy = r.skills[(int)FighterSkill.Easy];
        var hard = r.skills[(int)FighterSkill.Hard];
        // A smaller interval is harder, so the interval tests run opposite to the damage test.
        if (easy.damageTaken > 1f || easy.spawnInterval < 1f || easy.fireInterval < 1f)
        {
            Add(r.skillNodes[(int)FighterSkill.Easy], "Easy must be no harder than Normal: damageTaken at most 1, intervals at least 1");
        }
        if (hard.damageTaken < 1f || hard.spawnInterval > 1f || hard.fireInterval > 1f)
        {
            Add(r.skillNodes[(int)FighterSkill.Hard], "Hard must be no easier than Normal: damageTaken at least 1, intervals at most 1");
        }

        if (r.steps.Length == 0)
        {
            Add(r.node.Req("steps"), "there must be at least one step, from score 0");
            // The rules below read the first step, so an empty list must leave here.
            return problems;
        }
        var first = r.steps[0];
        if (first.score != 0)
        {
            Add(r.stepNodes[0].Req("score"), $"the first step must start at score 0, not {first.score}");
        }
        // Compares with the step's own score, so a wrong score alone is reported only by the check
        // above.
        if (first != new ChallengeStep(first.score, 1f, 1f, 1, 0))
        {
            Add(r.stepNodes[0], "the first step is the game as it is: intervals 1, mediumWeight 1, bigEvery 0");
        }
        for (int i = 0; i < r.steps.Length; i++)
        {
            var s = r.steps[i];
            var n = r.stepNodes[i];
            Factor(n, "spawnInterval", s.spawnInterval);
            Factor(n, "fireInterval", s.fireInterval);
            if (s.mediumWeight < 1 || s.mediumWeight > MaxMediumWeight)
            {
                Add(n.Req("mediumWeight"), $"mediumWeight {s.mediumWeight} is out of range: 1 to {MaxMediumWeight}");
            }
            // Zero means none and passes; 1, 2 and negative values are reported.
            if (s.bigEvery != 0 && s.bigEvery < MinBigEvery)
            {
                Add(n.Req("bigEvery"), $"bigEvery {s.bigEvery} is too often: 0 (none) or at least {MinBigEvery} kills");
            }
            // The first step gets the range checks but has no predecessor to compare with.
            if (i == 0)
            {
                continue;
            }
            var prev = r.steps[i - 1];
            if (s.score <= prev.score)
            {
                Add(n.Req("score"), $"score {s.score} is not above the step before's {prev.score}: steps go by rising score");
            }
            if (s.spawnInterval > prev.spawnInterval || s.fireInterval > prev.fireInterval)
            {
                Add(n, "the challenge only rises: intervals must not grow from one step to the next");
            }
            if (s.mediumWeight < prev.mediumWeight)
            {
                Add(n.Req("mediumWeight"), "the challenge only rises: mediumWeight must not fall from one step to the next");
            }
            // A lower count means more frequent, except 0, which means none: after 6, a 4 passes
            // but 8 or 0 is reported, and after 0 anything passes here.
            if (prev.bigEvery != 0 && (s.bigEvery == 0 || s.bigEvery > prev.bigEvery))
            {
                Add(n.Req("bigEvery"), "the challenge only rises: big enemies must not come rarer from one step to the next");
            }
        }
        return problems;
    }
}
