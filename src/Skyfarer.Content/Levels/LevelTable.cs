using System.Numerics;
using Skyfarer.Content.Environments;
using E = Skyfarer.Content.Environments.EnvironmentCatalog;

namespace Skyfarer.Content.Levels;

/// <summary>
/// Every mission level, season by season. Each level is a row of
/// data: where it starts, its checkpoints, its finish, ceiling or race, intro cameras and instruction.
/// </summary>
public static class LevelTable
{
    public const int SeasonCount = 7;

    /// <summary>The plane each season is flown with.</summary>
    public static readonly int[] SeasonPlane = { 0, 1, 2, 3, 4, 6, 5 };

    private static IReadOnlyList<LevelDef>[]? _built;

    // Built on first use, after the shared courses below are initialised.
    private static IReadOnlyList<LevelDef>[] _seasons => _built ??= new[]
    {
        Training(),
        Airliner(),
        Season2Levels.Levels,
        Season3Levels.Levels,
        Season4Levels.Levels,
        Season5Levels.Levels,
        Season6Levels.Levels,
    };

    /// <summary>The levels of a season (empty for seasons not built yet or out of range).</summary>
    public static IReadOnlyList<LevelDef> Season(int season) =>
        season >= 0 && season < SeasonCount ? _seasons[season] : Array.Empty<LevelDef>();

    public static IEnumerable<LevelDef> All => _seasons.SelectMany(s => s);

    // ---------------------------------------------------------------- season 0: training, trainer

    private static IReadOnlyList<LevelDef> Training()
    {
        var plain = E.Get(EnvironmentKind.AirportPlain);
        var main = plain.Runway("Main");
        var cross = plain.Runway("Cross");
        var coast = E.Get(EnvironmentKind.Coast);
        var harbour = coast.Runway("Harbour");
        var hills = E.Get(EnvironmentKind.Mountains);
        var valley = hills.Runway("Valley");
        var plateau = hills.Runway("Plateau");
        var desert = E.Get(EnvironmentKind.Desert);
        var oasis = desert.Runway("Oasis");
        var outpost = desert.Runway("Outpost");
        var city = E.Get(EnvironmentKind.City);
        var cityStrip = city.Runway("City");
        var bayNorth = city.Runway("Bay North");

        return new[]
        {
            new LevelDef
            {
                season = 0, level = 0, title = "First Flight",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 70f, new(0, 45, 520), new(0, 60, 900), new(0, 75, 1280), new(0, 85, 1660)),
                introCameras = new[] { Behind(main, 40, 30, 10), Beside(main, 40, 45, 8) },
                instruction = "Push the throttle up, roll down the runway and pull back to lift off. Fly through the four rings ahead!",
            },
            new LevelDef
            {
                season = 0, level = 1, title = "Gentle Turns",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 65f, new(0, 40, 520), new(140, 60, 900), new(440, 70, 1200), new(800, 70, 1350), new(1150, 70, 1250), new(1420, 65, 960)),
                introCameras = new[] { Behind(main, 40, 30, 10), Over(new Vector3(800, 70, 1350), new Vector3(-250, 120, -380)) },
                instruction = "Bank with A and D, or steer with Q and E, to follow the rings round to the right.",
            },
            new LevelDef
            {
                season = 0, level = 2, title = "Climb Out",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 60f, new(0, 40, 520), new(0, 90, 920), new(90, 140, 1320), new(240, 190, 1720), new(420, 240, 2100), new(640, 280, 2460)),
                introCameras = new[] { Behind(main, 40, 30, 10), Over(new Vector3(240, 190, 1720), new Vector3(220, -60, -300)) },
                instruction = "Keep the nose up and climb through each ring as it gets higher.",
            },
            new LevelDef
            {
                season = 0, level = 3, title = "Along the Coast",
                environment = EnvironmentKind.Coast, startRunway = "Harbour",
                checkpoints = Rings(harbour.FromStart(40), 60f, new(-380, 65, 760), new(-180, 65, 1250), new(120, 60, 1650), new(430, 50, 2050), new(680, 50, 2520), new(820, 60, 3000)),
                introCameras = new[] { Behind(harbour, 40, 30, 10), Over(new Vector3(120, 60, 1650), new Vector3(320, 90, -260)) },
                instruction = "Follow the shoreline north past the lighthouse and stay over the rings.",
            },
            new LevelDef
            {
                season = 0, level = 4, title = "Valley Run",
                environment = EnvironmentKind.Mountains, startRunway = "Valley",
                checkpoints = Rings(valley.FromStart(40), 55f, ValleyRings(70f, -1900, -1350, -800, -250, 300, 850, 1400)),
                ceiling = 320f,
                restart = new Vector3(0, 110, -1900), restartHeading = 0f,
                introCameras = new[] { Behind(valley, 40, 30, 10), Over(new Vector3(E.ValleyCenterX(-250), 110, -250), new Vector3(-200, 140, -450)) },
                instruction = "Fly up the valley below the clouds. Climb too high and you will be sent back!",
            },
            new LevelDef
            {
                season = 0, level = 5, title = "First Landing",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 65f, new(50, 60, 1100), new(500, 100, 1700), new(1500, 100, 1900), new(2300, 100, 1700), new(2550, 100, 1300), new(2250, 70, 900))
                    .Append(ApproachGate(cross, 520f, 28f, 70f)).ToArray(),
                finish = Pad(cross),
                introCameras = new[] { Behind(main, 40, 30, 10), Beside(cross, 350, 70, 14) },
                instruction = "Fly the circuit, then line up with the cross runway, throttle back and land on the yellow pad.",
            },
            new LevelDef
            {
                season = 0, level = 6, title = "Desert Crossing",
                environment = EnvironmentKind.Desert, startRunway = "Oasis",
                checkpoints = Rings(oasis.FromStart(40), 60f, new(0, 60, -1900), new(300, 90, -1100), new(200, 110, -300), new(-100, 120, 500), new(500, 120, 1250), new(1050, 100, 1750))
                    .Append(ApproachGate(outpost, 480f, 48f, 55f)).ToArray(),
                finish = Pad(outpost),
                introCameras = new[] { Behind(oasis, 40, 30, 10), Over(new Vector3(200, 110, -300), new Vector3(-420, 80, -380)) },
                instruction = "Cross the desert between the mesas and land at the outpost airstrip.",
            },
            new LevelDef
            {
                season = 0, level = 7, title = "Air Race",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 65f, RaceCourse),
                race = new RaceDef(5, 36f, 5f, RacePath(plain.Runway("Parallel"), RaceCourse, new Vector3(1980, 70, 200)), new Vector3(1980, 70, 200), new Vector3(160, 140, 60)),
                introCameras = new[] { Behind(main, 40, 34, 14), Beside(main, 80, 26, 8), Over(new Vector3(900, 100, 1800), new Vector3(-350, 60, -300)) },
                instruction = "Beat the red plane round the course: take every ring and cross the finish line first!",
            },
            new LevelDef
            {
                season = 0, level = 8, title = "City Lights",
                environment = EnvironmentKind.City, startRunway = "City",
                checkpoints = Rings(cityStrip.FromStart(40), 55f, new(300, 70, -1300), new(1000, 90, -650), new(E.AvenueX, 80, 150), new(E.AvenueX, 70, 700), new(E.AvenueX + 90, 70, E.AvenueZ - 70), new(1900, 70, E.AvenueZ), new(2500, 80, E.AvenueZ), new(2700, 70, 700))
                    .Append(ApproachGate(bayNorth, 500f, 30f, 65f)).ToArray(),
                finish = Pad(bayNorth),
                introCameras = new[] { Behind(cityStrip, 40, 30, 10), Over(new Vector3(E.AvenueX, 70, 700), new Vector3(-60, 90, -420)) },
                instruction = "Thread the avenues between the towers, then land on the bay runway.",
            },
            new LevelDef
            {
                season = 0, level = 9, title = "Mountain Pass",
                environment = EnvironmentKind.Mountains, startRunway = "Valley",
                checkpoints = Rings(valley.FromStart(40), 50f, ValleyRings(75f, -1700, -1050, -400, 250, 900, 1550))
                    .Append(ApproachGate(plateau, 420f, 40f, 60f)).ToArray(),
                finish = Pad(plateau),
                ceiling = 340f,
                restart = new Vector3(0, 110, -1700), restartHeading = 0f,
                introCameras = new[] { Behind(valley, 40, 30, 10), Beside(plateau, 300, 80, 16) },
                instruction = "Your final test: fly the whole valley under the clouds and land on the plateau airfield.",
            },
        };
    }

    // ---------------------------------------------------------------- season 1: airliner

    private static IReadOnlyList<LevelDef> Airliner()
    {
        var plain = E.Get(EnvironmentKind.AirportPlain);
        var main = plain.Runway("Main");
        var north = plain.Runway("North Field");
        var coast = E.Get(EnvironmentKind.Coast);
        var harbour = coast.Runway("Harbour");
        var island = coast.Runway("Island");
        var hills = E.Get(EnvironmentKind.Mountains);
        var valley = hills.Runway("Valley");
        var plateau = hills.Runway("Plateau");
        var desert = E.Get(EnvironmentKind.Desert);
        var oasis = desert.Runway("Oasis");
        var outpost = desert.Runway("Outpost");
        var city = E.Get(EnvironmentKind.City);
        var cityStrip = city.Runway("City");
        var bayNorth = city.Runway("Bay North");
        var baySouth = city.Runway("Bay South");

        return new[]
        {
            new LevelDef
            {
                season = 1, level = 0, title = "Maiden Departure",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 85f, new(0, 55, 760), new(0, 80, 1300), new(30, 120, 1850), new(120, 160, 2400)),
                introCameras = new[] { Behind(main, 40, 55, 14), Beside(main, 40, 70, 12) },
                instruction = "Take the airliner up: full throttle, wait for take-off speed, pull back gently and climb through the rings.",
            },
            new LevelDef
            {
                season = 1, level = 1, title = "Climb to Cruise",
                environment = EnvironmentKind.AirportPlain, startRunway = "Main",
                checkpoints = Rings(main.FromStart(40), 80f, new(0, 50, 800), new(200, 110, 1500), new(700, 170, 2100), new(1400, 230, 2450), new(2100, 280, 2350)),
                introCameras = new[] { Behind(main, 40, 55, 14), Over(new Vector3(700, 170, 2100), new Vector3(-300, 40, -420)) },
                instruction = "Climb steadily to cruising height while turning gently to the east.",
            },
            new LevelDef
            {
                season = 1, level = 2, title = "Island Hop",
                environment = EnvironmentKind.Coast, startRunway = "Harbour",
                checkpoints = Rings(harbour.FromStart(40), 80f, new(-400, 75, 800), new(-250, 90, 1450), new(400, 100, 1500))
                    .Append(ApproachGate(island, 520f, 35f, 80f)).ToArray(),
                finish = Pad(island),
                landingCutscene = true,
                introCameras = new[] { Behind(harbour, 40, 55, 14), Beside(island, 300, 90, 18) },
                instruction = "Fly out over the sea and bring your passengers down on the island runway.",
            },
            new LevelDef
            {
                season = 1, level = 3, title = "City Shuttle",
                environment = EnvironmentKind.City, startRunway = "City",
                checkpoints = Rings(cityStrip.FromStart(40), 80f, new(400, 70, -1400), new(1150, 110, -1650), new(2050, 150, -2250), new(2600, 100, -1950))
                    .Append(ApproachGate(baySouth, 480f, 32f, 80f)).ToArray(),
                finish = Pad(baySouth),
                landingCutscene = true,
                introCameras = new[] { Behind(cityStrip, 40, 55, 14), Over(new Vector3(1400, 150, 1200), new Vector3(-900, 200, -1600)) },
                instruction = "A short hop round the south of the city: line up with the bay runway and land.",
            },
            new LevelDef
            {
                season = 1, level = 4, title = "Alpine Corridor",
                environment = EnvironmentKind.Mountains, startRunway = "Valley",
                checkpoints = Rings(valley.FromStart(40), 70f, ValleyRings(80f, -1700, -1000, -300, 400, 1100, 1700)),
                ceiling = 330f,
                restart = new Vector3(0, 120, -1700), restartHeading = 0f,
                introCameras = new[] { Behind(valley, 40, 55, 14), Over(new Vector3(E.ValleyCenterX(400), 120, 400), new Vector3(-260, 150, -420)) },
                instruction = "Stay below the cloud deck and follow the valley through the mountains.",
            },
            new LevelDef
            {
                season = 1, level = 5, title = "Desert Long-Haul",
                environment = EnvironmentKind.Desert, startRunway = "Oasis",
                checkpoints = Rings(oasis.FromStart(40), 80f, new(0, 70, -1800), new(-200, 130, -900), new(100, 160, 0), new(-150, 170, 700), new(350, 150, 1500), new(1000, 110, 1800))
                    .Append(ApproachGate(outpost, 520f, 50f, 60f)).ToArray(),
                finish = Pad(outpost),
                landingCutscene = true,
                introCameras = new[] { Behind(oasis, 40, 55, 14), Beside(outpost, 320, 90, 18) },
                instruction = "A long flight across the desert: keep on course between the mesas and land at the outpost.",
            },
            new LevelDef
            {
                season = 1, level = 6, title = "Coastal Race",
                environment = EnvironmentKind.Coast, startRunway = "Harbour",
                checkpoints = Rings(harbour.FromStart(40), 80f, CoastRaceCourse),
                race = new RaceDef(1, 46f, 5f, RacePath(coast.Runway("Harbour B"), CoastRaceCourse, new Vector3(1700, 80, 2910)), new Vector3(1700, 80, 2910), new Vector3(60, 160, 200)),
                introCameras = new[] { Behind(harbour, 40, 60, 16), Beside(harbour, 120, 60, 12), Over(new Vector3(700, 80, 2300), new Vector3(-380, 80, -320)) },
                instruction = "A rival airline wants your route: pass every ring and reach the finish before it does!",
            },
            new LevelDef
            {
                season = 1, level = 7, title = "Lighthouse Tour",
                environment = EnvironmentKind.Coast, startRunway = "Harbour",
                checkpoints = Rings(harbour.FromStart(40), 75f, new(-380, 75, 800), new(600, 80, 1350), new(1100, 80, 1500), new(1500, 80, 1100), new(1500, 70, 300), new(1350, 90, -450), new(1700, 90, -1100), new(2500, 90, -1000)),
                introCameras = new[] { Behind(harbour, 40, 55, 14), Over(E.Lighthouse + new Vector3(0, 40, 0), new Vector3(200, 60, -200)) },
                instruction = "Give the passengers a view: round the lighthouse and the little islands off the coast.",
            },
            new LevelDef
            {
                season = 1, level = 8, title = "Mountain Approach",
                environment = EnvironmentKind.Mountains, startRunway = "Valley",
                checkpoints = Rings(valley.FromStart(40), 70f, ValleyRings(85f, -1600, -800, 0, 800, 1500))
                    .Append(ApproachGate(plateau, 460f, 40f, 75f)).ToArray(),
                finish = Pad(plateau),
                ceiling = 360f,
                restart = new Vector3(0, 120, -1600), restartHeading = 0f,
                landingCutscene = true,
                introCameras = new[] { Behind(valley, 40, 55, 14), Beside(plateau, 300, 90, 18) },
                instruction = "Fly up the valley and make the tricky landing on the plateau airfield.",
            },
            new LevelDef
            {
                season = 1, level = 9, title = "Grand Tour",
                environment = EnvironmentKind.City, startRunway = "City",
                checkpoints = Rings(cityStrip.FromStart(40), 80f, new(200, 80, -1200), new(700, 180, -400), new(E.AvenueX, 300, 500), new(E.AvenueX, 300, 1400), new(1700, 300, 2500), new(2500, 240, 2750), new(2950, 160, 2200), new(2850, 110, 1400), new(2650, 70, 650))
                    .Append(ApproachGate(bayNorth, 500f, 32f, 80f)).ToArray(),
                finish = Pad(bayNorth),
                landingCutscene = true,
                introCameras = new[] { Behind(cityStrip, 40, 55, 14), Over(new Vector3(E.AvenueX, 300, 1400), new Vector3(-500, 120, -500)) },
                instruction = "The grand tour: climb over the downtown towers, circle the bay and land on the bay runway.",
            },
        };
    }

    // ---------------------------------------------------------------- shared courses

    private static readonly Vector3[] RaceCourse =
    {
        new(0, 50, 620), new(280, 80, 1300), new(900, 100, 1800), new(1550, 100, 1750), new(1950, 90, 1150), new(1980, 70, 420),
    };

    private static readonly Vector3[] CoastRaceCourse =
    {
        new(-380, 70, 900), new(-150, 80, 1600), new(300, 80, 2150), new(800, 80, 2650), new(1500, 80, 2850),
    };

    // ---------------------------------------------------------------- helpers that turn a course into rows

    /// <summary>Rings at the given points, each facing along the path through it (from the start for the first).</summary>
    private static CheckpointDef[] Rings(Vector3 from, float size, params Vector3[] points)
    {
        var result = new CheckpointDef[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var prev = i == 0 ? from : points[i - 1];
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + (points[i] - prev);
            var dir = next - prev;
            result[i] = new CheckpointDef(points[i], Headings.FromDirection(dir with { Y = 0 }), size);
        }
        return result;
    }

    /// <summary>Rings down the middle of the mountain valley at a height above its floor.</summary>
    private static Vector3[] ValleyRings(float height, params float[] zs) =>
        zs.Select(z => new Vector3(E.ValleyCenterX(z), E.ValleyFloor(z) + height, z)).ToArray();

    /// <summary>A gate on the extended centre line, <paramref name="before"/> units short of the threshold.</summary>
    private static CheckpointDef ApproachGate(Runway r, float before, float height, float size)
    {
        var p = r.FromStart(-before);
        var env = EnvironmentCatalog.All.First(e => e.runways.Contains(r));
        // Keep the opening's bottom clear of whatever lies under the approach.
        float ground = env.SurfaceHeight(p.X, p.Z);
        p.Y = MathF.Max(r.center.Y + height, ground + size * 0.5f + 8f);
        return new CheckpointDef(p, r.heading, size, CheckpointShape.Gate);
    }

    /// <summary>The finish pad: the far half of the runway, where a landing plane rolls out.</summary>
    private static FinishDef Pad(Runway r)
    {
        float length = MathF.Min(220f, r.length * 0.4f);
        var c = r.FromEnd(40f + length * 0.5f);
        bool alongX = MathF.Abs(r.Direction.X) > MathF.Abs(r.Direction.Z);
        // The pad is axis-aligned; strips on a slant get a square that fits inside them.
        var size = MathF.Abs(r.Direction.X) > 0.97f || MathF.Abs(r.Direction.Z) > 0.97f
            ? (alongX ? new Vector3(length, 0.6f, r.width - 4f) : new Vector3(r.width - 4f, 0.6f, length))
            : new Vector3(r.width * 0.6f, 0.6f, r.width * 0.6f);
        return new FinishDef(c, size);
    }

    /// <summary>The opponent's path: a run-up on its own strip, the course beside the rings, then the finish.</summary>
    private static IReadOnlyList<Vector3> RacePath(Runway strip, Vector3[] course, Vector3 finish)
    {
        var path = new List<Vector3>
        {
            strip.FromStart(30f) + new Vector3(0, 1.5f, 0),
            strip.FromStart(220f) + new Vector3(0, 1.5f, 0),
            strip.FromStart(420f) + new Vector3(0, 25f, 0),
        };
        foreach (var p in course)
        {
            // Fly just beside and above each ring, so the rival never hides the ring from the player.
            path.Add(p + new Vector3(0f, 25f, 0f));
        }
        path.Add(finish);
        return path;
    }

    /// <summary>An intro camera behind the start, looking down the runway.</summary>
    private static CameraShot Behind(Runway r, float along, float back, float up)
    {
        var start = r.FromStart(along);
        return new CameraShot(start - r.Direction * back + new Vector3(0, up, 0), start + r.Direction * 60f + new Vector3(0, 2, 0));
    }

    /// <summary>An intro camera off the runway's side, looking across at a point along it.</summary>
    private static CameraShot Beside(Runway r, float along, float aside, float up)
    {
        var target = r.FromStart(along);
        // Stand on the side away from the strip's buildings.
        float side = r.buildingSide == 0 ? -1f : -r.buildingSide;
        return new CameraShot(target + r.Across * (aside * side) + r.Direction * (aside * 0.4f) + new Vector3(0, up, 0), target + new Vector3(0, 2, 0));
    }

    /// <summary>An intro camera at an offset from a point of the course, looking at it.</summary>
    private static CameraShot Over(Vector3 target, Vector3 offset) => new(target + offset, target);
}
