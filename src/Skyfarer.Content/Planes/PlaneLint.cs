using Skyfarer.Content.Data;

namespace Skyfarer.Content.Planes;

/// <summary>
/// The rules a plane file keeps: one file per plane of the game, named after it; winged planes with
/// a tuning that takes off before its top speed and stalls below it; the helicopter without one.
/// </summary>
public sealed class PlaneLint : ILintPass
{
    public void Run(LintRun run)
    {
        var files = run.manifest.planes;
        var planes = new List<PlaneFile.Read>();
        foreach (var inside in files)
        {
            if (run.Read(inside, () => PlaneFile.Load(run.root, inside)) is { } plane)
            {
                planes.Add(plane);
            }
        }
        // A file that did not read leaves its plane missing: that is reported once, by the file.
        run.Add(Check(planes).Where(p => planes.Count == files.Count || !p.problem.StartsWith("no file holds", StringComparison.Ordinal)));
    }

    public static IReadOnlyList<ContentProblem> Check(IReadOnlyList<PlaneFile.Read> files)
    {
        var problems = new List<ContentProblem>();
        var byIndex = new Dictionary<int, PlaneFile.Read>();
        var byName = new Dictionary<string, PlaneFile.Read>();
        foreach (var f in files)
        {
            var p = f.plane;
            void At(string path, string problem) => problems.Add(new ContentProblem(f.display, (f.node.At(path) ?? f.node).line, problem));

            if (f.inside != PlaneFile.PathInside(p.name))
            {
                At("name", $"the file of \"{p.name}\" is {ContentFolder.Display(PlaneFile.PathInside(p.name))}");
            }
            if (!byName.TryAdd(p.name, f))
            {
                At("name", $"\"{p.name}\" is the name of {byName[p.name].display} already");
            }
            if (p.index < 0 || p.index >= PlaneCatalog.Count)
            {
                At("index", $"there is no plane {p.index}: planes are 0 to {PlaneCatalog.Count - 1}");
            }
            else if (!byIndex.TryAdd(p.index, f))
            {
                // Either file may be the wrong one: both are told.
                var first = byIndex[p.index];
                At("index", $"plane {p.index} is {first.display} too");
                problems.Add(new ContentProblem(first.display, (first.node.At("index") ?? first.node).line, $"plane {p.index} is {f.display} too"));
            }
            problems.AddRange(Unflyable(f));
            if (p.tuning is PlaneTuning t)
            {
                CheckTuning(t, At);
            }
        }
        for (int i = 0; i < PlaneCatalog.Count; i++)
        {
            if (!byIndex.ContainsKey(i))
            {
                problems.Add(new ContentProblem(ContentFolder.Display(PlaneFile.Folder + "/"), 1, $"no file holds plane {i}"));
            }
        }
        return problems;
    }

    /// <summary>
    /// What the game cannot fly a plane without: the game flies plane 6 as the helicopter and every
    /// other one with the winged controls, which need a tuning. The start refuses these as well as the lint.
    /// </summary>
    public static IEnumerable<ContentProblem> Unflyable(PlaneFile.Read f)
    {
        var p = f.plane;
        ContentProblem At(string path, string problem) => new(f.display, (f.node.At(path) ?? f.node).line, problem);
        bool rotor = p.index == PlaneCatalog.Helicopter;
        if (rotor != (p.power == PowerPlant.Rotor))
        {
            yield return At("power", rotor ? $"plane {p.index} is the helicopter: its power is \"Rotor\"" : $"plane {p.index} has wings: its power is \"Propeller\" or \"Jet\"");
        }
        if (rotor && p.tuning != null)
        {
            yield return At("tuning", "the helicopter has no winged tuning");
        }
        else if (!rotor && p.tuning == null)
        {
            yield return At("", "a winged plane needs a \"tuning\"");
        }
    }

    private static void CheckTuning(PlaneTuning t, Action<string, string> at)
    {
        // The negated test also reports NaN, for which the comparison is false; the tests below
        // keep the same form.
        if (!(t.stallingSpeed > 0f))
        {
            at("tuning.stallingSpeed", "the stalling speed must be above 0");
        }
        // Above 30, where the first level's take-off hint appears; below the top speed, or it never flies.
        if (!(t.takeOffSpeed > 30f && t.takeOffSpeed > t.stallingSpeed && t.takeOffSpeed < t.topSpeed))
        {
            at("tuning.takeOffSpeed", $"the take-off speed {t.takeOffSpeed} must be above 30 and the stalling speed ({t.stallingSpeed}) and below the top speed ({t.topSpeed})");
        }
        if (!(t.maxSpeed > t.topSpeed))
        {
            at("tuning.maxSpeed", $"the boosted maximum {t.maxSpeed} must be above the top speed {t.topSpeed}");
        }
        // The names are the keys PlaneFile reads, so each also leads to its own line.
        foreach (var (name, value) in new[]
        {
            ("aileronRotationSpeed", t.aileronRotationSpeed), ("elevatorRotationSpeed", t.elevatorRotationSpeed), ("rudderRotationSpeed", t.rudderRotationSpeed),
            ("maxAileronRotation", t.maxAileronRotation), ("maxElevatorRotation", t.maxElevatorRotation), ("maxRudderRotation", t.maxRudderRotation),
            ("groundAccelerationSpeed", t.groundAccelerationSpeed),
        })
        {
            if (!(value > 0f))
            {
                at("tuning." + name, $"{name} must be above 0, or the plane cannot steer or roll");
            }
        }
        // Both ends pass, and a file without a tilt reads as 0.
        if (!(t.tiltAngle >= 0f && t.tiltAngle <= 30f))
        {
            at("tuning.tiltAngle", $"the parked tilt {t.tiltAngle} must be from 0 to 30 degrees");
        }
    }
}
