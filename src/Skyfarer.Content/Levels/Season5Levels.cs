/*
 * Supplies the four helicopter levels of season 5 as data: a climb, a ring course, a landing on a
 * ship and a delivery to three pads. Build runs on the first read of Levels and works out the roof
 * heights from the building boxes. SeasonMissions.Decorate then builds the ships and pads listed
 * in the extras, each pad with a trigger volume above it that marks the touchdown.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using static Skyfarer.Content.Levels.LevelRows;
using P = Skyfarer.Content.Environments.SeasonPlaces;

namespace Skyfarer.Content.Levels;

/// <summary>Helicopter: a climb above 150, rings across the city, a ship's deck and the rooftop pads.</summary>
public static class Season5Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 6;

    private static IReadOnlyList<LevelDef>? s_levels;

    /// <summary>
    /// Computed once on demand; Ship is already set by then, because static fields are initialised
    /// before this getter can run.
    /// </summary>
    public static IReadOnlyList<LevelDef> Levels => s_levels ??= Build();

    /// <summary>The ship in the harbour, bow to the north, and its deck pad.</summary>
    public static readonly Vector3 Ship = new(0f, 0f, -1380f);

    private static IReadOnlyList<LevelDef> Build()
    {
        // All four levels start from this runway and name it again in startRunway. Its centre
        // serves as the camera's subject and as the origin of the rings.
        var heliport = EnvironmentCatalog.Get(EnvironmentKind.Downtown).Runway("Heliport");
        var pad = heliport.center;
        // Half the box's height above its centre is the roof: a centre at 30 with a height of 60
        // gives 60. BuildPad sets its deck, 1 thick, half a unit lower than the placement, so a
        // pad given this height has its top level with the roof.
        float roofH = P.Hospital.center.Y + P.Hospital.size.Y * 0.5f;
        float roofP = P.PoliceTower.center.Y + P.PoliceTower.size.Y * 0.5f;
        // The ship's Y is not used: BuildShip puts the hull's top at ShipDeck, the height also
        // given to the pad. That pad sits 18 behind the ship's middle and is 18 long, so it covers
        // 9 to 27 astern, clear of the superstructure, which begins 7 ahead of the middle.
        // BuildPad does not read a pad's heading, and numbers the pads by their order in the
        // array.
        return new[]
        {
            new LevelDef
            {
                // The 150 metres appear only in the instruction; the level's data hold the Climb
                // goal and no height, so editing the text does not move the goal.
                season = 5, level = 0, title = "Lift Off",
                environment = EnvironmentKind.Downtown, startRunway = "Heliport", startAlong = 60f,
                checkpoints = Array.Empty<CheckpointDef>(),
                introCameras = new[] { Behind(pad, 0f, 30, 10), Over(pad, new Vector3(120, 140, 160)) },
                instruction = "Hold SPACE to spin up the rotor and lift off. Climb above the towers, past 150 metres!",
                extras = new MissionExtras { goal = LevelGoal.Climb },
            },
            new LevelDef
            {
                season = 5, level = 1, title = "City Hop",
                environment = EnvironmentKind.Downtown, startRunway = "Heliport", startAlong = 60f,
                checkpoints = Rings(pad, 30f, new(0, 40, -250), new(0, 60, 100), new(0, 70, 450), new(250, 70, P.CrossAvenueZ), new(600, 60, P.CrossAvenueZ), new(950, 50, P.CrossAvenueZ)),
                introCameras = new[] { Behind(pad, 0f, 30, 10), Over(new Vector3(0, 70, 450), new Vector3(-90, 60, -160)) },
                instruction = "Lift off (SPACE), fly up the avenue with W and turn with Q and E: take every ring between the towers.",
                extras = new MissionExtras { goal = LevelGoal.Checkpoints },
            },
            new LevelDef
            {
                season = 5, level = 2, title = "Ship Deck",
                environment = EnvironmentKind.Downtown, startRunway = "Heliport", startAlong = 60f,
                checkpoints = Rings(pad, 30f, new(0, 57, -800), new(0, 70, -970)),
                introCameras = new[] { Behind(pad, 180f, 30, 10), Over(Ship + new Vector3(0, ShipDeck, 0), new Vector3(80, 40, 90)) },
                instruction = "Fly south out over the harbour through the rings and land on the deck of the ship (C to descend).",
                extras = new MissionExtras
                {
                    goal = LevelGoal.Landing,
                    start = new Placement(pad, 180f),
                    ships = new[] { new Placement(Ship, 0f) },
                    pads = new[] { new Placement(Ship + new Vector3(0f, ShipDeck, -18f), 0f) },
                },
            },
            new LevelDef
            {
                season = 5, level = 3, title = "Rooftop Pads",
                environment = EnvironmentKind.Downtown, startRunway = "Heliport", startAlong = 60f,
                checkpoints = Array.Empty<CheckpointDef>(),
                introCameras = new[] { Behind(pad, 0f, 30, 10), Over(new Vector3(P.Hospital.center.X, roofH, P.Hospital.center.Z), new Vector3(120, 60, -120)) },
                instruction = "Deliver supplies: touch down on the hospital roof, the pad at the crossroads and the police tower, in any order.",
                extras = new MissionExtras
                {
                    goal = LevelGoal.Landing,
                    pads = new[]
                    {
                        new Placement(new Vector3(P.Hospital.center.X, roofH, P.Hospital.center.Z), 0f),
                        new Placement(new Vector3(0f, P.DowntownLand, P.CrossAvenueZ), 0f),
                        new Placement(new Vector3(P.PoliceTower.center.X, roofP, P.PoliceTower.center.Z), 0f),
                    },
                },
            },
        };
    }
}
