/*
 * Supplies the four levels of season 3 as data: two rocket strikes, a climb through rings and a
 * low canyon flight. Build runs on the first read of Levels and gathers the runways and target
 * positions before it fills in the LevelDef entries. The strikes carry extras, which
 * SeasonMissions.Decorate turns into a target and loose crates placed by Season2Levels.Crates. The
 * two ring levels carry none, so Decorate adds nothing to them and no fire button is shown.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using static Skyfarer.Content.Levels.LevelRows;
using E = Skyfarer.Content.Environments.EnvironmentCatalog;
using P = Skyfarer.Content.Environments.SeasonPlaces;

namespace Skyfarer.Content.Levels;

/// <summary>World-war plane: strikes on a fuel depot and a gun battery, rings through the clouds and a low-level run.</summary>
public static class Season3Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 3;

    private static IReadOnlyList<LevelDef>? s_levels;

    /// <summary>
    /// The list is made once, on the first read; later reads skip the runway lookups and the
    /// terrain sampling.
    /// </summary>
    public static IReadOnlyList<LevelDef> Levels => s_levels ??= Build();

    private static IReadOnlyList<LevelDef> Build()
    {
        // These runways serve the intro cameras and, for the ring levels, the point the rings lead
        // on from. Each name repeats the startRunway of its level and has to change with it.
        var airbase = E.Get(EnvironmentKind.Harbour).Runway("Airbase");
        var valley = E.Get(EnvironmentKind.Mountains).Runway("Valley");
        var main = E.Get(EnvironmentKind.AirportPlain).Runway("Main");
        var strip = E.Get(EnvironmentKind.Canyon).Runway("Canyon Strip");

        // The depot's X and Z are fixed by hand, so a change to the harbour's layout does not move
        // it. Its crates are placed round the result, 8 of them 45 degrees apart at radius 26.
        var depot = Above(EnvironmentKind.Harbour, 170f, 850f, 8f);
        // The same Z of -600 goes into the centre-line lookup and the position; change both
        // together or the battery leaves the middle of the valley.
        var battery = Above(EnvironmentKind.Mountains, E.ValleyCenterX(-600f), -600f, 5f);
        // Z of each ring in the low-level run, 600 apart and in flying order. CanyonCenterX gives
        // the matching X, so the rings follow the canyon's bends at a height of 70. The intro
        // camera looks at the third ring through its own literal -100.
        float[] runZs = { -1300f, -700f, -100f, 500f, 1100f, 1700f };

        // Order follows the level numbers, starting at 0. In the last level the restart is at Z
        // -1800, 500 before the first ring at -1300, and its height of 75 lies well under the
        // ceiling of 250.
        return new[]
        {
            new LevelDef
            {
                season = 3, level = 0, title = "Fuel Depot",
                environment = EnvironmentKind.Harbour, startRunway = "Airbase",
                checkpoints = Array.Empty<CheckpointDef>(),
                introCameras = new[] { Behind(airbase.FromStart(40), 0f, 36, 10), Over(depot, new Vector3(-120, 45, -110)) },
                instruction = "The enemy fuels its fleet at the port. Fly north-east to the fuel depot by the docks and hit it with your rockets (X).",
                extras = new MissionExtras
                {
                    goal = LevelGoal.Strike,
                    strike = new StrikeDef(TargetKind.Depot, new Placement(depot, 90f),
                        Season2Levels.Crates(EnvironmentKind.Harbour, depot, 26f, 8), Array.Empty<Placement>()),
                },
            },
            new LevelDef
            {
                season = 3, level = 1, title = "Valley Battery",
                environment = EnvironmentKind.Mountains, startRunway = "Valley",
                checkpoints = Array.Empty<CheckpointDef>(),
                introCameras = new[] { Behind(valley.FromStart(40), 0f, 36, 10), Over(battery, new Vector3(70, 45, -140)) },
                instruction = "A gun battery guards the valley. Fly up the valley and knock it out with your rockets (X).",
                extras = new MissionExtras
                {
                    goal = LevelGoal.Strike,
                    strike = new StrikeDef(TargetKind.Battery, new Placement(battery, 180f),
                        Season2Levels.Crates(EnvironmentKind.Mountains, battery, 18f, 6), Array.Empty<Placement>()),
                },
            },
            new LevelDef
            {
                season = 3, level = 2, title = "Through the Clouds",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 80f, new(0, 90, 900), new(150, 200, 1500), new(450, 320, 2050), new(900, 430, 2500), new(1500, 520, 2700), new(2100, 560, 2400)),
                introCameras = new[] { Behind(main.FromStart(40), 0f, 36, 10), Over(new Vector3(900, 430, 2500), new Vector3(-300, -60, -380)) },
                instruction = "Climb steadily and follow the rings up into the clouds.",
            },
            new LevelDef
            {
                season = 3, level = 3, title = "Low-Level Run",
                environment = EnvironmentKind.Canyon, startRunway = "Canyon Strip",
                checkpoints = Rings(strip.FromStart(40), 60f, runZs.Select(z => new Vector3(P.CanyonCenterX(z), 70f, z)).ToArray()),
                ceiling = 250f,
                restart = new Vector3(0, 75, -1800), restartHeading = 0f,
                introCameras = new[] { Behind(strip.FromStart(40), 0f, 36, 10), Over(new Vector3(P.CanyonCenterX(-100f), 70f, -100f), new Vector3(-60, 60, -260)) },
                instruction = "Hug the canyon floor and fly through every ring. Climb too high and you are sent back!",
            },
        };
    }
}
