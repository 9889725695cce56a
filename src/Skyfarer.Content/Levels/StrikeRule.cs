/*
 * Tests a strike level's definition against the map it is set on, and reports each broken rule
 * under the path of the entry at fault. Levels without a strike pass untouched. Problems add up in
 * the report rather than throw, so one run can list several; only a target too near the edge ends
 * the run early, before any ground height is read.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Game;
using static Skyfarer.Content.Levels.LevelShapes;

namespace Skyfarer.Content.Levels;

/// <summary>Strikes that can be won: no checkpoints or race, a target standing on the ground or afloat, crates round a land target inside the blast and on the ground.</summary>
internal sealed class StrikeRule : ILevelRule
{
    public void Check(LevelUnderLint u) => CheckStrike(u.level, u.env, u.report);

    private static void CheckStrike(LevelDef l, EnvironmentDef env, LevelReport report)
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
            // With water at 0 and a half height of 4, the centre must lie between 0 and 4, over
            // ground lower than -5. A map without water fails.
            if (!(env.waterLevel is float w && env.GroundHeight(t.X, t.Z) < w - 5f && bottom < w && t.Y > w))
            {
                report.At("extras.strike.target", "the ship is not afloat");
            }
        }
        else
        {
            float gap = bottom - env.GroundHeight(t.X, t.Z);
            // Written as a negated range so that a NaN height is reported too.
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
            // Distance runs between centres: with a half width of 6, from 6 + 2.4 = 8.4 up to 40 *
            // 0.8 = 32.
            if (!(d >= strike.HalfSize.X + StrikeKit.CrateSize && d <= StrikeKit.BlastRadius * 0.8f))
            {
                report.At(at, $"crate {i + 1} is {d:0.0} from the target: keep it off the target and inside the blast");
            }
            // The position is the crate's centre, so it must sit 1.2 to 1.7 above the ground.
            float rest = c.Y - StrikeKit.CrateSize * 0.5f - env.GroundHeight(c.X, c.Z);
            if (!(rest >= 0f && rest <= 0.5f))
            {
                report.At(at, $"crate {i + 1} does not rest on the ground ({rest:0.00} over it)");
            }
        }
        // True when just one side holds: a land target without crates, or a ship with some.
        if ((strike.kind != TargetKind.Ship) != (strike.looseCrates.Count > 0))
        {
            report.At("extras.strike", strike.kind == TargetKind.Ship ? "a ship has no loose crates" : "a target on land has loose crates round it");
        }
    }
}
