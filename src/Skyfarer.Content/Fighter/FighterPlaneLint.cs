/*
 * Checks the plane file against the shop's rules and reports each breach with its file and line.
 * Run loads the file and passes it to Check, which takes the problems from Unplayable first and
 * then adds stricter rules of its own. Unplayable is also used by FighterPlaneCatalog, which
 * throws on the first problem it yields, so a rule added there stops the planes from loading,
 * while one added to Check is only reported by the lint.
 */
using Skyfarer.Content.Data;

namespace Skyfarer.Content.Fighter;

/// <summary>
/// The rules the fighter shop's planes keep: numbered in shop order, plane 0 free and the others
/// dearer down the list, a name of their own, shop lines that fit the card, guns that fire and take
/// hits, and engine trails on the plane.
/// </summary>
public sealed class FighterPlaneLint : ILintPass
{
    /// <summary>Shop lines under the name on the plane card.</summary>
    public const int InfoLines = 3;

    /// <summary>Planes 0 to 4 have models of their own.</summary>
    public const int Models = 5;

    public void Run(LintRun run)
    {
        string inside = run.manifest.fighterPlanes;
        // When the read gives null there is nothing to check, and no problems are added here.
        if (run.Read(inside, () => FighterPlaneFile.Load(run.root)) is { } read)
        {
            run.Add(Check(read));
        }
    }

    public static IReadOnlyList<ContentProblem> Check(FighterPlaneFile.Read file)
    {
        var problems = new List<ContentProblem>(Unplayable(file));
        // Maps each name to the first plane that has it. Comparison is ordinal, so names that
        // differ only in case count as different.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < file.planes.Count; i++)
        {
            var p = file.planes[i];
            int index = i;
            // Points at the named part's line, or at the plane's own line when it has no such
            // part.
            void At(string path, string problem) => problems.Add(new ContentProblem(file.display, file.LineOf(index, path), problem));

            if (string.IsNullOrWhiteSpace(p.name))
            {
                At("name", "a plane needs a name for the shop");
            }
            else if (!names.TryAdd(p.name, i))
            {
                At("name", $"\"{p.name}\" is the name of plane {names[p.name]} already");
            }
            if (i == 0 && p.price != 0)
            {
                At("price", "plane 0 is owned from the start: its price is 0");
            }
            else if (i > 0 && !(p.price > 0))
            {
                // Later prices are compared only with the plane just before, and equal prices
                // pass: 0, 500, 500, 300 reports the 300 alone.
                At("price", $"the price {p.price} must be above 0: only plane 0 is free");
            }
            else if (i > 0 && p.price < file.planes[i - 1].price)
            {
                At("price", $"{p.name} costs {p.price}, less than the plane before it in the shop ({file.planes[i - 1].price})");
            }
            // Too many lines is left to Unplayable, so a list of four is not reported twice.
            if (p.info.Length == 0 || p.info.Any(string.IsNullOrWhiteSpace))
            {
                At("info", $"the shop card shows 1 to {InfoLines} lines of text, none of them empty");
            }
            // Written as a negated range so that NaN, which fails every comparison, is reported
            // too.
            if (!(p.damagePerHit > 0f && p.damagePerHit <= 100f))
            {
                At("damagePerHit", $"the damage per hit {p.damagePerHit} must be above 0 and at most 100 (a full health bar)");
            }
            // Narrower than the rule in Unplayable: 0.03 is reported only here, and 0 is reported
            // by both.
            if (!(p.fireInterval >= 0.05f && p.fireInterval <= 2f))
            {
                At("fireInterval", $"the fire interval {p.fireInterval} must be from 0.05 to 2 seconds");
            }
            if (!(p.halfSpan > 0f && p.length > 0f))
            {
                At(p.halfSpan > 0f ? "length" : "halfSpan", $"the plane's half span {p.halfSpan} and length {p.length} must be above 0");
                // The exhaust limits below are worked out from these two sizes, so the plane's
                // remaining checks are skipped.
                continue;
            }
            if (p.exhausts.Length == 0)
            {
                At("exhausts", "the plane needs at least one exhaust for its engine trail");
            }
            for (int k = 0; k < p.exhausts.Length; k++)
            {
                var e = p.exhausts[k];
                // With a half span of 2 and a length of 5, X and Y may reach 2 either way and Z
                // may reach 3; the limits themselves pass.
                if (MathF.Abs(e.X) > p.halfSpan || MathF.Abs(e.Y) > p.halfSpan || MathF.Abs(e.Z) > p.length * 0.6f)
                {
                    At($"exhausts[{k}]", $"exhaust {k + 1} at {e} is off the plane (half span {p.halfSpan}, length {p.length})");
                }
            }
            if (i >= Models)
            {
                At("index", $"plane {i} has no model of its own: models are made for planes 0 to {Models - 1}");
            }
        }
        return problems;
    }

    /// <summary>What the shop and the game cannot run with; the start refuses these as well as the lint.</summary>
    public static IEnumerable<ContentProblem> Unplayable(FighterPlaneFile.Read file)
    {
        if (file.planes.Count == 0)
        {
            // Uses the line of the "planes" list, or of the whole file's node if that is not
            // found.
            yield return new ContentProblem(file.display, (file.node.At("planes") ?? file.node).line, "the shop needs at least one plane");
        }
        for (int i = 0; i < file.planes.Count; i++)
        {
            var p = file.planes[i];
            // FighterPlaneCatalog.Get picks planes by list position, so the written index must
            // match it. Indices 0, 2, 1 give two problems, at places 1 and 2.
            if (p.index != i)
            {
                yield return new ContentProblem(file.display, file.LineOf(i, "index"), $"plane {p.index} stands at place {i} of the list: planes are numbered from 0 in shop order");
            }
            if (p.info.Length > InfoLines)
            {
                yield return new ContentProblem(file.display, file.LineOf(i, "info"), $"{p.info.Length} lines of shop text: the card has room for {InfoLines}");
            }
            if (!(p.fireInterval > 0f))
            {
                yield return new ContentProblem(file.display, file.LineOf(i, "fireInterval"), $"the fire interval {p.fireInterval} must be above 0");
            }
        }
    }
}
