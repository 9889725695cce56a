/*
 * Supplies the four seaplane levels of season 4 as data: two ring courses and two landings on
 * water. Build runs on the first read of Levels. Each level takes its start from a point at height
 * 0 on the sea, and the same point feeds the extras' start placement, the rings and the opening
 * camera, so that the three agree. The landing levels add a gate after their rings and a water
 * finish beyond it.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using static Skyfarer.Content.Levels.LevelRows;
using P = Skyfarer.Content.Environments.SeasonPlaces;

namespace Skyfarer.Content.Levels;

/// <summary>Seaplane: take-offs from the water, island checkpoints, a splashdown and a finish at the dock.</summary>
public static class Season4Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 4;

    private static IReadOnlyList<LevelDef>? s_levels;

    /// <summary>
    /// Reads after the first return the stored list, so Build runs when the season is first asked
    /// for and not when the type is loaded.
    /// </summary>
    public static IReadOnlyList<LevelDef> Levels => s_levels ??= Build();

    /// <summary>
    /// Start of the first and third levels. Their rings all share its X of -700, which makes a
    /// straight run along +Z from heading 0; moving the bay sideways means moving those rings too.
    /// </summary>
    private static readonly Vector3 Bay = new(-700f, 0f, -900f);

    private static IReadOnlyList<LevelDef> Build()
    {
        // Used with heading 90, which faces +X: the first ring lies at the same Z, 700 further on
        // at X 1540.
        var east = new Vector3(840f, 0f, -980f);
        // Used with heading 0; the first ring is 700 straight ahead, at Z 1100.
        var hop = new Vector3(1000f, 0f, 400f);
        // The last gate is placed relative to this point, 500 further along +X and turned to 270,
        // so the plane passes it heading towards -X and then comes down to the lane. Moving the
        // dock lane moves the gate and the finish together.
        var lane = P.DockLane;
        return new[]
        {
            new LevelDef
            {
                // Every level here still names the land runway in startRunway, while the start on
                // the water comes from extras.start. Leave that out and the level has only the
                // runway to start from.
                season = 4, level = 0, title = "Water Take-off",
                environment = EnvironmentKind.Islands, startRunway = "Island Strip",
                checkpoints = Rings(Bay, 75f, new(-700, 45, -250), new(-700, 70, 300), new(-700, 80, 850), new(-700, 80, 1400)),
                introCameras = new[] { Behind(Bay, 0f, 40, 10), Over(new Vector3(-700, 70, 300), new Vector3(200, 60, -260)) },
                instruction = "Your runway is the sea: open the throttle, skim across the bay and lift off. Then fly through the rings.",
                extras = new MissionExtras { goal = LevelGoal.Checkpoints, start = new Placement(Bay, 0f) },
            },
            new LevelDef
            {
                season = 4, level = 1, title = "Island Hop",
                environment = EnvironmentKind.Islands, startRunway = "Island Strip",
                checkpoints = Rings(hop, 75f, new(1000, 55, 1100), new(1600, 80, 1400), new(2100, 80, 900), new(2300, 80, 200), new(2300, 70, -600), new(1700, 70, -1100)),
                introCameras = new[] { Behind(hop, 0f, 40, 10), Over(new Vector3(2100, 80, 900), new Vector3(-300, 90, 250)) },
                instruction = "Take off from the water and hop round the islands to the east, ring by ring.",
                extras = new MissionExtras { goal = LevelGoal.Checkpoints, start = new Placement(hop, 0f) },
            },
            new LevelDef
            {
                season = 4, level = 2, title = "Splashdown",
                environment = EnvironmentKind.Islands, startRunway = "Island Strip",
                checkpoints = Rings(Bay, 75f, new(-700, 50, -250), new(-700, 70, 350))
                    .Append(new CheckpointDef(new Vector3(-700, 40, 850), 0f, 60f, CheckpointShape.Gate)).ToArray(),
                finish = WaterFinish(new Vector3(-700f, 0f, 1150f), 160f, 50f),
                introCameras = new[] { Behind(Bay, 0f, 40, 10), Over(new Vector3(-700, 0, 1150), new Vector3(140, 50, -200)) },
                instruction = "Fly north through the rings and the gate, throttle back and set the seaplane down on the landing float.",
                extras = new MissionExtras { goal = LevelGoal.Landing, start = new Placement(Bay, 0f) },
            },
            new LevelDef
            {
                season = 4, level = 3, title = "Dock Finish",
                environment = EnvironmentKind.Islands, startRunway = "Island Strip",
                checkpoints = Rings(east, 75f, new(1540, 60, -980), new(1840, 70, -460), new(1540, 60, 60))
                    .Append(new CheckpointDef(new Vector3(lane.X + 500f, 40, lane.Z), 270f, 60f, CheckpointShape.Gate)).ToArray(),
                finish = WaterFinish(lane, 44f, 200f),
                introCameras = new[] { Behind(east, 90f, 40, 10), Over(P.PierEnd, new Vector3(160, 40, 120)) },
                instruction = "Loop round the eastern islands, line up with the buoys and land on the water beside the dock.",
                extras = new MissionExtras { goal = LevelGoal.Landing, start = new Placement(east, 90f) },
            },
        };
    }
}
