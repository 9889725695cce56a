/*
 * Checks a level's finish and reports each broken rule against the path of the part at fault,
 * without throwing. CheckFinish first settles that there is a finish, that it is on the map and
 * that a gate comes last, and returns early when a later test would have nothing to work on. It
 * then takes one of two ways: a finish on open water only needs the gate near it, while any other
 * must fit a runway and stay clear of the earlier course.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Planes;
using Skyfarer.Engine;
using static Skyfarer.Content.Levels.LevelShapes;

namespace Skyfarer.Content.Levels;

/// <summary>Finishes where a plane can set down: on the far half of the runway the last gate lines up with, or on open water; a landing level plays its cut-scene.</summary>
internal sealed class FinishRule : ILevelRule
{
    public void Check(LevelUnderLint u) => CheckFinish(u.level, u.env, u.report);

    private static void CheckFinish(LevelDef l, EnvironmentDef env, LevelReport report)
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
        // The count is tested first, as [^1] on an empty list would throw.
        if (l.checkpoints.Count == 0 || l.checkpoints[^1].shape != CheckpointShape.Gate)
        {
            // An empty list has no entry to point at, so the finish is named instead; with four
            // checkpoints the path is checkpoints[3].shape.
            report.At(l.checkpoints.Count == 0 ? "finish" : $"checkpoints[{l.checkpoints.Count - 1}].shape", "a level with a finish ends its checkpoints with a gate that lines the plane up");
            return;
        }
        var gate = l.checkpoints[^1];
        var half = f.size * 0.5f;
        // The corners follow the world's X and Z axes, not the gate's heading, and keep the
        // centre's height.
        var corners = new[] { new Vector3(-half.X, 0, -half.Z), new Vector3(half.X, 0, -half.Z), new Vector3(-half.X, 0, half.Z), new Vector3(half.X, 0, half.Z) }
            .Select(o => f.center + o).ToArray();
        // The centre must match the water level exactly, and the bed must lie over 3 below it at
        // all five points: with water at 0, a bed at -3 fails. A place without water gives false.
        bool onWater = env.waterLevel is float w && f.center.Y == w && corners.Append(f.center).All(p => env.GroundHeight(p.X, p.Z) < w - 3f);
        if (onWater)
        {
            // Measured flat, so the gate's height doesn't count. The negated test also reports a
            // NaN distance.
            if (!(Vector3.Distance(gate.position with { Y = 0 }, f.center with { Y = 0 }) < 520f))
            {
                report.At("finish", "the last gate is far from the finish");
            }
        }
        else
        {
            // The pad lies on the strip the last gate lines the plane up with, on its far half.
            var runway = env.runways.FirstOrDefault(r => corners.All(p => r.Contains(p)) && MathF.Abs(Mathx.DeltaAngle(gate.heading, r.heading)) < 1f);
            // A runway matches only if it holds all four corners and its heading is within a
            // degree of the gate's; one facing the opposite way does not. The checks below read
            // the runway, hence the return.
            if (runway == null)
            {
                report.At("finish", "the finish is neither on open water nor on the runway the last gate lines up with");
                return;
            }
            if (!Same(runway.center.Y, f.center.Y))
            {
                report.At("finish.center", $"the finish is not on the surface of {runway.name} ({runway.center.Y})");
            }
            // The dot product is positive only beyond the runway's middle in its direction; a pad
            // centred right on the middle gives 0 and is reported.
            if (!(Vector3.Dot(f.center - runway.center, runway.Direction) > 0f))
            {
                report.At("finish", $"the finish is not on the far half of {runway.name}");
            }
            // The ray hides the finish the first time it meets it: nothing before the last gate may fly over it.
            var padBox = new Bounds(f.center + new Vector3(0, 500, 0), new Vector3(f.size.X + 20, 1000, f.size.Z + 20));
            var from = l.StartPoint;
            // Stops short of the last gate, whose own leg may cross the pad. With a single
            // checkpoint nothing is tested.
            for (int i = 0; i < l.checkpoints.Count - 1; i++)
            {
                var c = l.checkpoints[i];
                bool over = false;
                // Samples about a hundred points a leg, so a 2000 long leg is tested every 20.
                for (float t = 0; t <= 1f && !over; t += 0.01f)
                {
                    // The height is set to 10 above the pad, inside the box's 0 to 1000, so only X
                    // and Z decide.
                    over = padBox.Contains(Vector3.Lerp(from, c.position, t) with { Y = 10f + f.center.Y });
                }
                if (over)
                {
                    report.At($"checkpoints[{i}]", $"the course passes over the finish on the way to checkpoint {i + 1}");
                }
                from = c.position;
            }
            // Asked only of runway finishes; one on water never gets here.
            if (LevelTable.SeasonPlane[l.season] == PlaneCatalog.Airliner && !l.landingCutscene)
            {
                report.At("finish", "an airliner level that lands plays the landing cut-scene (\"landingCutscene\": true)");
            }
        }
    }
}
