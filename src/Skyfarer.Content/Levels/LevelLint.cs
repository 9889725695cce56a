using System.Numerics;
using Skyfarer.Content.Data;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Levels;

/// <summary>
/// The design rules a level must keep to be winnable: a start with room to take off, checkpoints in
/// the open and under any ceiling, finishes where a plane can set down, race paths that end in their
/// finish, strikes on targets that stand on something, cameras in the open. Each broken rule is a
/// problem at the line of the part that breaks it.
/// </summary>
public sealed class LevelLint : ILintPass
{
    public void Run(LintRun run)
    {
        for (int s = 0; s < LevelTable.SeasonCount; s++)
        {
            int season = s;
            if (run.Read(run.manifest.seasons[s], () => LevelFile.Load(run.root, season)) is { } file)
            {
                run.CountLevels(file.levels.Count);
                run.Add(Check(file));
            }
        }
    }

    /// <summary>Checks every level of a season's file.</summary>
    public static IReadOnlyList<ContentProblem> Check(LevelFile file)
    {
        var problems = new List<ContentProblem>();
        var titles = new Dictionary<string, int>();
        var instructions = new Dictionary<string, int>();
        for (int i = 0; i < file.levels.Count; i++)
        {
            var l = file.levels[i];
            var report = new Report(file, i, problems);
            if (l.level != i)
            {
                report.At("level", $"level {l.level} stands at place {i} of the list: levels are numbered from 0 in order");
            }
            if (!titles.TryAdd(l.title, l.level))
            {
                report.At("title", $"the title \"{l.title}\" is level {titles[l.title]}'s already");
            }
            if (!instructions.TryAdd(l.instruction, l.level))
            {
                report.At("instruction", $"the instruction is level {instructions[l.instruction]}'s already");
            }
            CheckLevel(l, report);
        }
        return problems;
    }

    /// <summary>Adds problems of one level, each at the line of the part it names.</summary>
    private readonly struct Report
    {
        private readonly LevelFile _file;
        private readonly int _index;
        private readonly List<ContentProblem> _problems;

        public Report(LevelFile file, int index, List<ContentProblem> problems)
        {
            _file = file;
            _index = index;
            _problems = problems;
        }

        public void At(string path, string problem) => _problems.Add(new ContentProblem(_file.display, _file.LineOf(_index, path), problem));
    }

    private static void CheckLevel(LevelDef l, Report report)
    {
        var env = l.Environment;
        bool helicopter = LevelTable.SeasonPlane[l.season] == PlaneCatalog.Helicopter;
        var volumes = l.checkpoints.Select(Volume).ToList();

        CheckStart(l, env, helicopter, report);

        if (l.extras == null && l.checkpoints.Count == 0)
        {
            report.At("", "the level has no checkpoints and no goal of its own");
        }
        for (int i = 0; i < l.checkpoints.Count; i++)
        {
            CheckCheckpoint(l, env, i, volumes[i], report);
        }
        if (l.ceiling is float ceiling)
        {
            if (l.restart is not Vector3 r)
            {
                report.At("ceiling", "a level with a ceiling needs a restart point");
            }
            else if (!(r.Y < ceiling - 150f && r.Y > env.SurfaceHeight(r.X, r.Z) + 40f))
            {
                report.At("restart", $"restart point {r} is badly placed: keep it 40 over the ground and 150 under the ceiling");
            }
        }
        if (l.season < 2)
        {
            CheckLegs(l, report);
        }
        CheckFinish(l, env, report);
        CheckRace(l, env, volumes, report);
        CheckCameras(l, env, report);
        CheckPads(l, env, helicopter, volumes, report);
        CheckStrike(l, env, report);
        CheckHeight(l, report);
    }

    // ---------------------------------------------------------------- start

    private static void CheckStart(LevelDef l, EnvironmentDef env, bool helicopter, Report report)
    {
        var start = l.StartPoint;
        var dir = Headings.ToDirection(l.StartHeading);
        string where = l.extras?.start != null ? "extras.start" : "startRunway";
        if (!env.Inside(start, 200f))
        {
            report.At(where, $"the start {start} is too near the map's edge");
        }
        Runway? runway;
        if (l.extras?.start == null)
        {
            runway = l.StartRunway;
            if (!runway.Contains(start, 5f))
            {
                report.At("startAlong", $"the start {start} is off {runway.name}");
                return;
            }
        }
        else
        {
            runway = env.RunwayAt(start, 5f);
        }
        if (runway != null)
        {
            if (!Same(runway.center.Y, env.GroundHeight(start.X, start.Z)))
            {
                report.At(where, $"the ground under the start is not level with {runway.name}");
            }
            if (env.waterLevel is float w && !(runway.center.Y > w + 2f))
            {
                report.At(where, $"{runway.name} is under water");
            }
        }
        else if (env.waterLevel is not float water)
        {
            report.At(where, $"the start {start} is neither on a runway nor on water");
            return;
        }
        else if (!Same(water, start.Y))
        {
            report.At(where, $"the water start {start} is not on the water ({water})");
        }
        // A winged plane needs 400 units of level runway or deep water ahead; the helicopter lifts straight up.
        float roll = helicopter ? 0f : 400f;
        for (float d = 0; d <= roll; d += 25f)
        {
            var p = start + dir * d;
            if (runway != null)
            {
                if (!runway.Contains(p))
                {
                    report.At(where, $"the runway ends {d} units after the start");
                    return;
                }
                if (!Same(runway.center.Y, env.GroundHeight(p.X, p.Z)))
                {
                    report.At(where, $"the runway is not level {d} units after the start");
                    return;
                }
            }
            else if (!(env.GroundHeight(p.X, p.Z) < env.waterLevel!.Value - 3f))
            {
                report.At(where, $"land {d} units ahead of the water start");
                return;
            }
            if (env.blocks.Any(b => Overlaps(b.bounds, p, 30f)))
            {
                report.At(where, $"a building stands {d} units after the start");
                return;
            }
        }
    }

    // ---------------------------------------------------------------- checkpoints

    private static void CheckCheckpoint(LevelDef l, EnvironmentDef env, int i, Bounds volume, Report report)
    {
        var c = l.checkpoints[i];
        string at = $"checkpoints[{i}]";
        if (!env.Inside(c.position, 150f))
        {
            report.At(at, $"checkpoint {i + 1} at {c.position} is off the map");
            return;
        }
        if (!(c.size > 0f))
        {
            report.At(at + ".size", $"checkpoint {i + 1} has no size");
            return;
        }
        // The ring's bottom must clear the land and the sea everywhere under it: its turned footprint
        // and the corners of the box it fills.
        var under = new List<Vector3>();
        for (float u = -0.5f; u <= 0.5f; u += 0.25f)
        {
            for (float v = -0.5f; v <= 0.5f; v += 0.5f)
            {
                under.Add(c.position + Headings.ToDirection(c.heading + 90f) * (u * c.size) + Headings.ToDirection(c.heading) * (v * CheckpointDef.Depth));
            }
        }
        under.AddRange(Corners(volume));
        foreach (var p in under)
        {
            float ground = env.SurfaceHeight(p.X, p.Z);
            if (!(volume.min.Y > ground + 5f))
            {
                report.At(at, $"checkpoint {i + 1} at {c.position} touches the ground ({ground:0.0})");
                break;
            }
        }
        if (env.blocks.Any(b => b.bounds.Intersects(volume)))
        {
            report.At(at, $"checkpoint {i + 1} at {c.position} runs into a building");
        }
        if (l.ceiling is float ceiling && !(volume.max.Y < ceiling - 120f))
        {
            // The ground ray starts 100 above the plane: a plane at the ring's top must not meet the ceiling.
            report.At(at, $"checkpoint {i + 1} at {c.position} is too close to the ceiling at {ceiling}");
        }
    }

    /// <summary>The training and airliner courses are flown leg by leg: long enough, gentle climbs and turns.</summary>
    private static void CheckLegs(LevelDef l, Report report)
    {
        var from = l.StartPoint;
        float heading = l.StartHeading;
        for (int i = 0; i < l.checkpoints.Count; i++)
        {
            var c = l.checkpoints[i];
            string at = $"checkpoints[{i}]";
            var leg = c.position - from;
            float flat = new Vector2(leg.X, leg.Z).Length();
            float need = i == 0 ? 450f : 250f;
            if (!(flat >= need))
            {
                report.At(at, $"leg {i} is only {flat:0} long (at least {need:0})");
            }
            else if (!(MathF.Abs(leg.Y) / flat <= 0.3f))
            {
                report.At(at, $"leg {i} climbs or dives too steeply");
            }
            float legHeading = Headings.FromDirection(leg with { Y = 0 });
            float turn = Mathx.DeltaAngle(heading, legHeading);
            if (!(MathF.Abs(turn) <= 75f))
            {
                report.At(at, $"leg {i} turns {turn:0} degrees (75 at most)");
            }
            if (!(MathF.Abs(Mathx.DeltaAngle(legHeading, c.heading)) <= 60f))
            {
                report.At(at + ".heading", $"checkpoint {i + 1} faces away from its leg");
            }
            from = c.position;
            heading = legHeading;
        }
    }

    // ---------------------------------------------------------------- finish

    private static void CheckFinish(LevelDef l, EnvironmentDef env, Report report)
    {
        if (l.finish is not FinishDef f)
        {
            if (l.landingCutscene)
            {
                report.At("landingCutscene", "a landing cut-scene needs a finish to land on");
            }
            return;
        }
        if (!env.Inside(f.center, 150f))
        {
            report.At("finish", $"the finish {f.center} is off the map");
            return;
        }
        if (l.checkpoints.Count == 0 || l.checkpoints[^1].shape != CheckpointShape.Gate)
        {
            report.At(l.checkpoints.Count == 0 ? "finish" : $"checkpoints[{l.checkpoints.Count - 1}].shape", "a level with a finish ends its checkpoints with a gate that lines the plane up");
            return;
        }
        var gate = l.checkpoints[^1];
        var half = f.size * 0.5f;
        var corners = new[] { new Vector3(-half.X, 0, -half.Z), new Vector3(half.X, 0, -half.Z), new Vector3(-half.X, 0, half.Z), new Vector3(half.X, 0, half.Z) }
            .Select(o => f.center + o).ToArray();
        bool onWater = env.waterLevel is float w && f.center.Y == w && corners.Append(f.center).All(p => env.GroundHeight(p.X, p.Z) < w - 3f);
        if (onWater)
        {
            if (!(Vector3.Distance(gate.position with { Y = 0 }, f.center with { Y = 0 }) < 520f))
            {
                report.At("finish", "the last gate is far from the finish");
            }
        }
        else
        {
            // The pad lies on the strip the last gate lines the plane up with, on its far half.
            var runway = env.runways.FirstOrDefault(r => corners.All(p => r.Contains(p)) && MathF.Abs(Mathx.DeltaAngle(gate.heading, r.heading)) < 1f);
            if (runway == null)
            {
                report.At("finish", "the finish is neither on open water nor on the runway the last gate lines up with");
                return;
            }
            if (!Same(runway.center.Y, f.center.Y))
            {
                report.At("finish.center", $"the finish is not on the surface of {runway.name} ({runway.center.Y})");
            }
            if (!(Vector3.Dot(f.center - runway.center, runway.Direction) > 0f))
            {
                report.At("finish", $"the finish is not on the far half of {runway.name}");
            }
            // The ray hides the finish the first time it meets it: nothing before the last gate may fly over it.
            var padBox = new Bounds(f.center + new Vector3(0, 500, 0), new Vector3(f.size.X + 20, 1000, f.size.Z + 20));
            var from = l.StartPoint;
            for (int i = 0; i < l.checkpoints.Count - 1; i++)
            {
                var c = l.checkpoints[i];
                bool over = false;
                for (float t = 0; t <= 1f && !over; t += 0.01f)
                {
                    over = padBox.Contains(Vector3.Lerp(from, c.position, t) with { Y = 10f + f.center.Y });
                }
                if (over)
                {
                    report.At($"checkpoints[{i}]", $"the course passes over the finish on the way to checkpoint {i + 1}");
                }
                from = c.position;
            }
            if (LevelTable.SeasonPlane[l.season] == PlaneCatalog.Airliner && !l.landingCutscene)
            {
                report.At("finish", "an airliner level that lands plays the landing cut-scene (\"landingCutscene\": true)");
            }
        }
    }

    // ---------------------------------------------------------------- race

    private static void CheckRace(LevelDef l, EnvironmentDef env, List<Bounds> volumes, Report report)
    {
        if (l.race is not RaceDef race)
        {
            return;
        }
        if (race.path.Count < 4)
        {
            report.At("race.path", "a race path needs at least 4 points: the run-up and the course");
            return;
        }
        if (env.RunwayAt(race.path[0]) == null)
        {
            report.At("race.path[0]", "the opponent does not start on a strip");
        }
        var finish = new Bounds(race.finishCenter, race.finishSize);
        if (!finish.Contains(race.path[^1]))
        {
            report.At($"race.path[{race.path.Count - 1}]", "the race path ends outside its finish");
        }
        for (int i = 0; i < race.path.Count; i++)
        {
            if (!env.Inside(race.path[i], 100f))
            {
                report.At($"race.path[{i}]", $"race point {race.path[i]} is off the map");
            }
        }
        // The player's last ring comes before the opponent's finish, and the finish sits clear of every ring.
        for (int i = 0; i < volumes.Count; i++)
        {
            if (finish.Intersects(volumes[i]))
            {
                report.At("race.finishCenter", $"the race finish covers checkpoint {i + 1}");
            }
        }
        if (l.checkpoints.Count == 0)
        {
            report.At("race", "a race needs checkpoints for the player");
        }
        else
        {
            float toFinish = Vector3.Distance(l.checkpoints[^1].position, race.finishCenter);
            if (!(toFinish >= 100f && toFinish <= 400f))
            {
                report.At("race.finishCenter", $"the race finish is {toFinish:0} from the last checkpoint (100 to 400)");
            }
        }
        if (!(race.speed > 0f))
        {
            report.At("race.speed", "the opponent needs a speed");
        }
        if (race.opponentPlane is < 0 or >= 6)
        {
            report.At("race.opponentPlane", $"there is no winged plane {race.opponentPlane} (0 to 5)");
        }
    }

    // ---------------------------------------------------------------- cameras

    private static void CheckCameras(LevelDef l, EnvironmentDef env, Report report)
    {
        // One camera per count of a race (3, 2, 1, then "Go"); two shots before any other level.
        int want = l.race != null ? 3 : 2;
        if (l.introCameras.Count != want)
        {
            report.At("introCameras", $"the level has {l.introCameras.Count} intro cameras, not {want}");
        }
        for (int i = 0; i < l.introCameras.Count; i++)
        {
            var cam = l.introCameras[i];
            string at = $"introCameras[{i}]";
            if (!env.Inside(cam.position, 50f))
            {
                report.At(at, $"camera {cam.position} is off the map");
            }
            else if (!(cam.position.Y > env.SurfaceHeight(cam.position.X, cam.position.Z) + 3f))
            {
                report.At(at, $"camera {cam.position} is underground");
            }
            else if (env.blocks.Any(b => Overlaps(b.bounds, cam.position, 3f)))
            {
                report.At(at, $"camera {cam.position} is inside a building");
            }
            if (!(Vector3.Distance(cam.position, cam.lookAt) > 5f))
            {
                report.At(at, $"camera {cam.position} looks at a point too close to it");
            }
        }
    }

    // ---------------------------------------------------------------- helicopter pads

    private static void CheckPads(LevelDef l, EnvironmentDef env, bool helicopter, List<Bounds> volumes, Report report)
    {
        var pads = l.extras?.pads ?? Array.Empty<Placement>();
        if (!helicopter)
        {
            if (pads.Count > 0)
            {
                report.At("extras.pads", "only the helicopter lands on pads");
            }
            return;
        }
        // Above 200 the helicopter has no lift; above 150 the first level ends.
        if (l.ceiling != null)
        {
            report.At("ceiling", "a helicopter level has no ceiling");
        }
        for (int i = 0; i < volumes.Count; i++)
        {
            if (!(volumes[i].max.Y < HelicopterController.CompletionHeight))
            {
                report.At($"checkpoints[{i}]", $"checkpoint {i + 1} is out of the helicopter's reach (under {HelicopterController.CompletionHeight})");
            }
        }
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            string at = $"extras.pads[{i}]";
            if (!env.Inside(pad.position, 150f))
            {
                report.At(at, $"pad {pad.position} is off the map");
                continue;
            }
            float ground = env.SurfaceHeight(pad.position.X, pad.position.Z);
            bool onRoof = env.blocks.Any(b => MathF.Abs(b.bounds.max.Y - pad.position.Y) < 0.01f && b.bounds.Contains(pad.position - new Vector3(0, 0.5f, 0)));
            bool onShip = l.extras!.ships.Any(s => Vector2.Distance(new(s.position.X, s.position.Z), new(pad.position.X, pad.position.Z)) < 30f && pad.position.Y == LevelRows.ShipDeck);
            if (!(onRoof || onShip || MathF.Abs(ground - pad.position.Y) < 0.5f))
            {
                report.At(at, $"pad {pad.position} floats in the air: put it on a roof, a ship's deck or the ground ({ground:0.0})");
            }
        }
    }

    // ---------------------------------------------------------------- strikes and height goals

    private static void CheckStrike(LevelDef l, EnvironmentDef env, Report report)
    {
        if (l.extras?.strike is not StrikeDef strike)
        {
            return;
        }
        var t = strike.target.position;
        // A checkpoint left untaken would keep the missile's hit from completing the level.
        if (l.checkpoints.Count > 0)
        {
            report.At("checkpoints", "a strike level has no checkpoints: one left untaken keeps the hit from completing it");
        }
        if (l.race != null)
        {
            report.At("race", "a strike level has no race");
        }
        if (!env.Inside(t, 300f))
        {
            report.At("extras.strike.target", $"the target {t} is too near the map's edge");
            return;
        }
        float bottom = t.Y - strike.HalfSize.Y;
        if (strike.kind == TargetKind.Ship)
        {
            if (!(env.waterLevel is float w && env.GroundHeight(t.X, t.Z) < w - 5f && bottom < w && t.Y > w))
            {
                report.At("extras.strike.target", "the ship is not afloat");
            }
        }
        else
        {
            float gap = bottom - env.GroundHeight(t.X, t.Z);
            if (!(gap >= -1f && gap <= 1f))
            {
                report.At("extras.strike.target", $"the target's bottom is {gap:0.0} off the ground: its centre's height is {strike.HalfSize.Y} over the ground");
            }
        }
        for (int i = 0; i < strike.looseCrates.Count; i++)
        {
            var c = strike.looseCrates[i];
            string at = $"extras.strike.looseCrates[{i}]";
            float d = Vector3.Distance(c, t);
            if (!(d >= strike.HalfSize.X + StrikeKit.CrateSize && d <= StrikeKit.BlastRadius * 0.8f))
            {
                report.At(at, $"crate {i + 1} is {d:0.0} from the target: keep it off the target and inside the blast");
            }
            float rest = c.Y - StrikeKit.CrateSize * 0.5f - env.GroundHeight(c.X, c.Z);
            if (!(rest >= 0f && rest <= 0.5f))
            {
                report.At(at, $"crate {i + 1} does not rest on the ground ({rest:0.00} over it)");
            }
        }
        if ((strike.kind != TargetKind.Ship) != (strike.looseCrates.Count > 0))
        {
            report.At("extras.strike", strike.kind == TargetKind.Ship ? "a ship has no loose crates" : "a target on land has loose crates round it");
        }
    }

    private static void CheckHeight(LevelDef l, Report report)
    {
        if (l.extras?.height is not HeightDef h)
        {
            return;
        }
        if (l.checkpoints.Count > 0)
        {
            report.At("checkpoints", "a height level has no checkpoints");
        }
        if (!(h.gaugeMaximum >= h.target))
        {
            report.At("extras.height", "the gauge never reaches its target");
        }
        // Three gauge units a metre above the start; the plane is sent back within 100 of a ceiling.
        float needed = l.StartPoint.Y + h.target / 3f;
        if (l.ceiling is float c && !(needed < c - 100f - 20f))
        {
            report.At("extras.height.target", "the target lies above where the ceiling sends the plane back");
        }
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>The checkpoint's volume turned to its heading; its axis-aligned bounds are what can touch things.</summary>
    public static Bounds Volume(CheckpointDef c)
    {
        var along = Headings.ToDirection(c.heading);
        var across = Headings.ToDirection(c.heading + 90f);
        var ext = new Vector3(
            MathF.Abs(across.X) * c.size * 0.5f + MathF.Abs(along.X) * CheckpointDef.Depth * 0.5f,
            c.size * 0.5f,
            MathF.Abs(across.Z) * c.size * 0.5f + MathF.Abs(along.Z) * CheckpointDef.Depth * 0.5f);
        return new Bounds(c.position, ext * 2f);
    }

    private static IEnumerable<Vector3> Corners(Bounds b) => new[]
    {
        new Vector3(b.min.X, 0, b.min.Z), new Vector3(b.max.X, 0, b.min.Z), new Vector3(b.min.X, 0, b.max.Z), new Vector3(b.max.X, 0, b.max.Z), b.center,
    };

    private static bool Overlaps(Bounds b, Vector3 p, float radius) => new Bounds(b.center, b.size + new Vector3(radius * 2f)).Contains(p);

    // Heights that agree to the third decimal.
    private static bool Same(float a, float b) => Math.Round((double)a, 3) == Math.Round((double)b, 3);
}
