/*
 * Supplies the four training levels of season 6 as data: two gate slaloms and two climbs to a
 * height on the gauge. Build runs on the first read of Levels; Slalom works out the gate
 * positions, and all levels share one start point on the slalom field. For the climbs, SeasonLevel
 * passes the HeightDef to the altitude gauge when the level is enabled. The second slalom and the
 * second climb also have a ceiling and a restart point.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using static Skyfarer.Content.Levels.LevelRows;

namespace Skyfarer.Content.Levels;

/// <summary>Advanced training: tight slaloms, height targets on the gauge, and ceilings.</summary>
public static class Season6Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 5;

    private static IReadOnlyList<LevelDef>? s_levels;

    /// <summary>
    /// Kept after the first read, so the gate positions are worked out only once.
    /// </summary>
    public static IReadOnlyList<LevelDef> Levels => s_levels ??= Build();

    /// <summary>Gates alternating left and right of the course's middle.</summary>
    private static Vector3[] Slalom(float firstZ, float spacing, int count, float offset, float height) =>
        Enumerable.Range(0, count).Select(i => new Vector3(i % 2 == 0 ? -offset : offset, height, firstZ + i * spacing)).ToArray();

    private static IReadOnlyList<LevelDef> Build()
    {
        var field = EnvironmentCatalog.Get(EnvironmentKind.Slalom).Runway("Slalom Field");
        // One point for all four levels: the gates lead on from it and the cameras look at it.
        var start = field.FromStart(40);
        // A HeightDef gives the target reading first and the gauge's maximum second, so keep the
        // target below the maximum, as 1200 is below 1500, and equal to the figure in the
        // instruction. The ceiling of 330 in the last level is not a gauge reading: the lid lies
        // above the point where the gauge shows 600.
        return new[]
        {
            new LevelDef
            {
                // Slalom puts even-numbered gates at minus the offset and odd ones at plus. Here
                // the 8 gates start at X -90, Z -1700, then X 90, Z -1350, and end at X 90, Z 750.
                // The third level's 7 gates run from Z -1650 to 630, with the restart 350 before
                // the first. A new count also needs the word "eight" in the instruction changed.
                season = 6, level = 0, title = "Pylon Slalom",
                environment = EnvironmentKind.Slalom, startRunway = "Slalom Field",
                checkpoints = Gates(start, 50f, Slalom(-1700f, 350f, 8, 90f, 35f)),
                introCameras = new[] { Behind(start, 0f, 36, 10), Over(new Vector3(0, 35, -1000), new Vector3(-260, 80, -300)) },
                instruction = "Weave left and right through all eight gates. Small, quick turns!",
                extras = new MissionExtras { goal = LevelGoal.Checkpoints },
            },
            new LevelDef
            {
                season = 6, level = 1, title = "Climb Target",
                environment = EnvironmentKind.Slalom, startRunway = "Slalom Field",
                checkpoints = Array.Empty<CheckpointDef>(),
                introCameras = new[] { Behind(start, 0f, 36, 10), Behind(start, 0f, -300, 160) },
                instruction = "Take off and climb until the altitude gauge reads 1200 fts.",
                extras = new MissionExtras { goal = LevelGoal.Height, height = new HeightDef(1200f, 1500f) },
            },
            new LevelDef
            {
                season = 6, level = 2, title = "Under the Lid",
                environment = EnvironmentKind.Slalom, startRunway = "Slalom Field",
                checkpoints = Gates(start, 40f, Slalom(-1650f, 380f, 7, 110f, 35f)),
                ceiling = 200f,
                restart = new Vector3(0, 45, -2000), restartHeading = 0f,
                introCameras = new[] { Behind(start, 0f, 36, 10), Over(new Vector3(110, 35, -890), new Vector3(-240, 60, -260)) },
                instruction = "A slalom under the cloud lid: stay low through the gates. Climb too high and you are sent back!",
                extras = new MissionExtras { goal = LevelGoal.Checkpoints },
            },
            new LevelDef
            {
                season = 6, level = 3, title = "Precision Climb",
                environment = EnvironmentKind.Slalom, startRunway = "Slalom Field",
                checkpoints = Array.Empty<CheckpointDef>(),
                ceiling = 330f,
                restart = new Vector3(0, 120, -1500), restartHeading = 0f,
                introCameras = new[] { Behind(start, 0f, 36, 10), Behind(start, 0f, -400, 220) },
                instruction = "Climb to 600 fts on the altitude gauge, then level off: the cloud lid above sends you back if you touch it.",
                extras = new MissionExtras { goal = LevelGoal.Height, height = new HeightDef(600f, 1500f) },
            },
        };
    }
}
