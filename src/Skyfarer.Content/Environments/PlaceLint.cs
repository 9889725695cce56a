/*
 * Checks the values of each environment kind's place file once PlaceFile has parsed it. Run loads
 * one file per kind and hands each result it gets to Check. Check gathers problems in a list
 * instead of throwing, so one pass can report several, and it keeps no state between calls.
 */
using System.Numerics;
using Skyfarer.Content.Data;

namespace Skyfarer.Content.Environments;

/// <summary>The rules a place file keeps: runways and buildings of a real size, inside the map; runway names that a level can tell apart.</summary>
public sealed class PlaceLint : ILintPass
{
    public void Run(LintRun run)
    {
        foreach (var kind in Enum.GetValues<EnvironmentKind>())
        {
            if (run.Read(run.manifest.Place(kind), () => PlaceFile.Load(run.root, kind)) is { } place)
            {
                run.Add(Check(place));
            }
        }
    }

    public static IReadOnlyList<ContentProblem> Check(PlaceFile.Read file)
    {
        var problems = new List<ContentProblem>();
        // When the path finds no node, the problem goes on the line of the file's root node.
        void At(string path, string problem) => problems.Add(new ContentProblem(file.display, (file.node.At(path) ?? file.node).line, problem));
        var p = file.place;
        // The negated comparison makes NaN fail too. Later checks measure against halfSize, so a
        // bad one ends the check here.
        if (!(p.halfSize >= 500f))
        {
            At("halfSize", $"the map's half size {p.halfSize} is too small to fly in (500 at least)");
            return problems;
        }
        var names = new HashSet<string>();
        for (int i = 0; i < p.runways.Count; i++)
        {
            var r = p.runways[i];
            string at = $"runways[{i}]";
            // Add returns false for a name already seen, so the later runway is the one reported.
            if (!names.Add(r.name))
            {
                At(at + ".name", $"two runways are named \"{r.name}\"");
            }
            // A strip this small skips its remaining checks, though its name already counts.
            if (!(r.length >= 100f && r.width >= 10f))
            {
                At(at, $"runway \"{r.name}\" is too small ({r.length} by {r.width})");
                continue;
            }
            if (r.buildingSide is < -1 or > 1)
            {
                At(at + ".buildingSide", "buildingSide is -1 (left), 0 (none) or 1 (right)");
            }
            // The levelled ground round a strip must lie on the map too.
            var corners = new[] { r.FromStart(0f, -r.width * 0.5f), r.FromStart(0f, r.width * 0.5f), r.FromEnd(0f, -r.width * 0.5f), r.FromEnd(0f, r.width * 0.5f) };
            if (corners.Any(c => MathF.Abs(c.X) > p.halfSize - EnvironmentDef.FlatMargin || MathF.Abs(c.Z) > p.halfSize - EnvironmentDef.FlatMargin))
            {
                At(at, $"runway \"{r.name}\" runs off the map");
            }
            // Skipped when the place has no waterLevel. With water at 0, a centre height of 2 is
            // reported and 2.1 passes.
            if (p.waterLevel is float w && !(r.center.Y > w + 2f))
            {
                At(at + ".center", $"runway \"{r.name}\" is under water");
            }
        }
        for (int i = 0; i < p.blocks.Count; i++)
        {
            var b = p.blocks[i];
            if (!(b.size.X > 0f && b.size.Y > 0f && b.size.Z > 0f))
            {
                At($"blocks[{i}].size", "a building needs a size above 0 on every axis");
            }
            // Only the centre is measured, and one exactly at halfSize passes.
            if (MathF.Abs(b.center.X) > p.halfSize || MathF.Abs(b.center.Z) > p.halfSize)
            {
                At($"blocks[{i}].center", $"the building at {b.center} is off the map");
            }
        }
        return problems;
    }
}
