using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using static Skyfarer.Content.Levels.LevelShapes;

namespace Skyfarer.Content.Levels;

/// <summary>
/// Checkpoints in the open: off the ground, clear of the buildings, inside the map and under any
/// ceiling (with a restart point below it); the early seasons' courses flown in fair legs.
/// </summary>
internal sealed class CheckpointRule : ILevelRule
{
    public void Check(LevelUnderLint u)
    {
        var l = u.level;
        var env = u.env;
        var volumes = u.volumes;
        var report = u.report;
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
    }

    private static void CheckCheckpoint(LevelDef l, EnvironmentDef env, int i, Bounds volume, LevelReport report)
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
    private static void CheckLegs(LevelDef l, LevelReport report)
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
}
