/*
 * Checks a level's race, if it has one, from the opponent's start through its path to the finish,
 * then sets that finish against the player's checkpoints. A path that is too short ends the check;
 * other faults are gathered, so one run can tell several. The ring volumes come ready-made in
 * checkpoint order, which lets their index name the checkpoint.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using static Skyfarer.Content.Levels.LevelShapes;

namespace Skyfarer.Content.Levels;

/// <summary>Races the player can win: an opponent that starts on a strip and flies a path on the map ending in its finish, which lies beyond the player's checkpoints.</summary>
internal sealed class RaceRule : ILevelRule
{
    public void Check(LevelUnderLint u) => CheckRace(u.level, u.env, u.volumes, u.report);

    private static void CheckRace(LevelDef l, EnvironmentDef env, List<Bounds> volumes, LevelReport report)
    {
        if (l.race is not RaceDef race)
        {
            return;
        }
        // Returning here also guards the reads of the first and last path points below.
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
        // An empty list has to be caught first, because the distance is measured from the last
        // checkpoint.
        if (l.checkpoints.Count == 0)
        {
            report.At("race", "a race needs checkpoints for the player");
        }
        else
        {
            float toFinish = Vector3.Distance(l.checkpoints[^1].position, race.finishCenter);
            // The distance runs from centre to centre in all three axes, both ends allowed: 100
            // and 400 pass, 99 and 401 are told. Asking for "not within" also catches a distance
            // that is not a number.
            if (!(toFinish >= 100f && toFinish <= 400f))
            {
                report.At("race.finishCenter", $"the race finish is {toFinish:0} from the last checkpoint (100 to 400)");
            }
        }
        // Zero, negative and not-a-number speeds all fail this form of the test.
        if (!(race.speed > 0f))
        {
            report.At("race.speed", "the opponent needs a speed");
        }
        if (race.opponentPlane is < 0 or >= 6)
        {
            report.At("race.opponentPlane", $"there is no winged plane {race.opponentPlane} (0 to 5)");
        }
    }
}
