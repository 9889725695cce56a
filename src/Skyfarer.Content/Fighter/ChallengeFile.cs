using Skyfarer.Content.Data;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>The fighter game's difficulty file that the manifest names ("fighter/challenge.json"): the skills' factors and the steps of the rising challenge.</summary>
public static class ChallengeFile
{
    /// <summary>Where the committed manifest puts it; a file given as bytes is told under this name.</summary>
    public const string Inside = "fighter/challenge.json";

    /// <summary>What the file holds, with the parsed file for the lines of its parts.</summary>
    public sealed record Read(FighterSkillProfile[] skills, ChallengeStep[] steps, ContentNode node, IReadOnlyList<ContentNode> skillNodes, IReadOnlyList<ContentNode> stepNodes);

    // Read once per content folder; the values are immutable.
    private static readonly PerContentRoot<Read> s_read = new(Checked);

    /// <summary>The running host's challenge, read and checked once. Throws <see cref="ContentException"/> for a bad file.</summary>
    public static Read Current => s_read.Current;

    private static Read Checked(string root)
    {
        var r = Load(root);
        if (ChallengeLint.Check(r).FirstOrDefault() is { } problem)
        {
            throw new ContentException(problem.file, problem.line, problem.problem);
        }
        return r;
    }

    public static Read Load(string root)
    {
        string inside = ContentManifest.Of(root).fighterChallenge;
        return Load(ContentFolder.Read(root, inside), inside);
    }

    public static Read Load(byte[] bytes, string inside = Inside)
    {
        var n = ContentNode.Parse(ContentFolder.Display(inside), bytes);
        var skillsNode = n.Req("skills");
        var skills = new FighterSkillProfile[FighterSkills.All.Length];
        var skillNodes = new ContentNode[FighterSkills.All.Length];
        foreach (var skill in FighterSkills.All)
        {
            var s = skillsNode.Req(FighterSkills.Title(skill));
            skills[(int)skill] = new FighterSkillProfile(s.Req("damageTaken").Float(), s.Req("spawnInterval").Float(), s.Req("fireInterval").Float());
            s.NoOtherFields();
            skillNodes[(int)skill] = s;
        }
        skillsNode.NoOtherFields();
        var stepNodes = n.Req("steps").Items();
        var steps = stepNodes.Select(s =>
        {
            var step = new ChallengeStep(s.Req("score").Int(), s.Req("spawnInterval").Float(), s.Req("fireInterval").Float(),
                s.Req("mediumWeight").Int(), s.Req("bigEvery").Int());
            s.NoOtherFields();
            return step;
        }).ToArray();
        n.NoOtherFields();
        return new Read(skills, steps, n, skillNodes, stepNodes);
    }
}
