/*
 * Supplies the four levels of season 2 as data: three missile strikes and a race. The first read
 * of Levels runs Build, which looks up environments and runways, derives the target positions and
 * fills in one LevelDef per mission. SeasonMissions.Decorate turns the extras of a strike into a
 * target, loose crates and escort ships; the race has no extras, so Decorate returns early for it.
 * Crates also serves season 3, which rings its own targets with it.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using static Skyfarer.Content.Levels.LevelRows;
using P = Skyfarer.Content.Environments.SeasonPlaces;

namespace Skyfarer.Content.Levels;

/// <summary>Jet fighter: strikes on a radar, a flagship and a bunker, a race and a canyon under a ceiling.</summary>
public static class Season2Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 2;

    private static IReadOnlyList<LevelDef>? s_levels;

    /// <summary>
    /// Built on the first read and kept, so the catalog is not touched before the levels are wanted
    /// and later reads return the same list.
    /// </summary>
    public static IReadOnlyList<LevelDef> Levels => s_levels ??= Build();

    /// <summary>
    /// Both the player's rings and the rival's path come from these points, so moving one changes
    /// both. The finish is written separately in Build, at Z 160, which is 340 past the last point
    /// with the same X and height. An intro camera repeats the third point as a literal and has to
    /// be moved by hand.
    /// </summary>
    private static readonly Vector3[] RaceCourse =
    {
        new(0, 60, 700), new(300, 100, 1500), new(1000, 120, 2100), new(1800, 110, 2000), new(2300, 90, 1300), new(2350, 70, 500),
    };

    private static IReadOnlyList<LevelDef> Build()
    {
        var harbour = EnvironmentCatalog.Get(EnvironmentKind.Harbour);
        // The name is the same string as startRunway in the two harbour levels; change them
        // together, or the intro camera shows a runway other than the one named for the start.
        var airbase = harbour.Runway("Airbase");
        var plain = EnvironmentCatalog.Get(EnvironmentKind.AirportPlain);
        var main = plain.Runway("Main");
        var canyon = EnvironmentCatalog.Get(EnvironmentKind.Canyon);
        var strip = canyon.Runway("Canyon Strip");

        // RadarHill is a ground position whose Y is passed as the world Z. The last argument
        // matters because BuildTarget centres the target's collider on this point instead of
        // standing its base there.
        var radar = Above(EnvironmentKind.Harbour, P.RadarHill.X, P.RadarHill.Y, 9f);
        // Out at sea the height is written out, not taken from the terrain. The escorts' Y of 0 in
        // the second level has no effect, since BuildShip works out a ship's height from ShipDeck.
        var flagship = new Vector3(1400f, 5f, 600f);
        // One Z feeds both the centre-line lookup and the position, which keeps the bunker in the
        // middle of the canyon when it is moved.
        var bunkerZ = 1400f;
        var bunker = Above(EnvironmentKind.Canyon, P.CanyonCenterX(bunkerZ), bunkerZ, 6f);

        // Each entry's level number equals its index here, so keep the two in step when inserting
        // one. In the canyon level the restart height of 80 must stay below the ceiling of 260.
        return new[]
        {
            new LevelDef
            {
                season = 2, level = 0, title = "Radar Strike",
                environment = EnvironmentKind.Harbour, startRunway = "Airbase",
                checkpoints = Array.Empty<CheckpointDef>(),
                introCameras = new[] { Behind(airbase.FromStart(40), 0f, 40, 12), Over(radar, new Vector3(90, 40, -130)) },
                instruction = "Take off and fly north to the enemy radar on the hill. When you are close, press FIRE (X) to launch your missiles.",
                extras = new MissionExtras
                {
                    goal = LevelGoal.Strike,
                    strike = new StrikeDef(TargetKind.Radar, new Placement(radar, 200f),
                        Crates(EnvironmentKind.Harbour, radar, 14f, 6), Array.Empty<Placement>()),
                },
            },
            new LevelDef
            {
                season = 2, level = 1, title = "Harbour Strike",
                environment = EnvironmentKind.Harbour, startRunway = "Airbase",
                checkpoints = Array.Empty<CheckpointDef>(),
                introCameras = new[] { Behind(airbase.FromStart(40), 0f, 40, 12), Over(flagship, new Vector3(-160, 50, -120)) },
                instruction = "Enemy ships are leaving the harbour. Fly out to sea and sink the grey flagship with your missiles (X).",
                extras = new MissionExtras
                {
                    goal = LevelGoal.Strike,
                    strike = new StrikeDef(TargetKind.Ship, new Placement(flagship, 20f), Array.Empty<Vector3>(),
                        new[] { new Placement(new Vector3(1260f, 0f, 760f), 20f), new Placement(new Vector3(1540f, 0f, 450f), 20f) }),
                },
            },
            new LevelDef
            {
                season = 2, level = 2, title = "Jet Race",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 70f, RaceCourse),
                race = new RaceDef(2, 44f, 5f, RivalPath(plain.Runway("Parallel"), RaceCourse, new Vector3(2350, 70, 160)), new Vector3(2350, 70, 160), new Vector3(160, 140, 60)),
                introCameras = new[] { Behind(main.FromStart(40), 0f, 34, 14), Behind(main.FromStart(40), 0f, -80, 30), Over(new Vector3(1000, 120, 2100), new Vector3(-380, 60, -300)) },
                instruction = "Race the rival jet: take every ring and cross the finish line before it does!",
            },
            new LevelDef
            {
                season = 2, level = 3, title = "Canyon Bunker",
                environment = EnvironmentKind.Canyon, startRunway = "Canyon Strip",
                checkpoints = Array.Empty<CheckpointDef>(),
                ceiling = 260f,
                restart = new Vector3(0, 80, -1800), restartHeading = 0f,
                introCameras = new[] { Behind(strip.FromStart(40), 0f, 40, 12), Over(bunker, new Vector3(60, 50, -160)) },
                instruction = "Stay low through the canyon: fly too high and you are sent back. Fire (X) at the bunker on the canyon floor.",
                extras = new MissionExtras
                {
                    goal = LevelGoal.Strike,
                    strike = new StrikeDef(TargetKind.Bunker, new Placement(bunker, 180f),
                        Crates(EnvironmentKind.Canyon, bunker, 22f, 8), Array.Empty<Placement>()),
                },
            },
        };
    }

    /// <summary>Crates stacked round a target, resting on the ground.</summary>
    public static IReadOnlyList<Vector3> Crates(EnvironmentKind kind, Vector3 around, float radius, int count)
    {
        // The ground is sampled from this environment, so kind has to be the one the level is
        // flown in. A count of zero skips the loop and gives an empty list.
        var env = EnvironmentCatalog.Get(kind);
        var list = new List<Vector3>();
        for (int i = 0; i < count; i++)
        {
            // Even spacing with a fixed turn of 0.4 radians. With 6 crates and radius 14 they
            // stand 60 degrees apart, the first about 12.9 along X and 5.5 along Z from the
            // target.
            float a = MathF.Tau * i / count + 0.4f;
            float x = around.X + MathF.Cos(a) * radius;
            float z = around.Z + MathF.Sin(a) * radius;
            // Each crate takes the ground height at its own spot, so the ring follows a slope; the
            // height of the target itself is ignored. Half a crate lifts the centre, and the extra
            // 0.05 leaves a small gap so that the crate does not start inside the ground.
            list.Add(new Vector3(x, env.GroundHeight(x, z) + StrikeKit.CrateSize * 0.5f + 0.05f, z));
        }
        return list;
    }
}
