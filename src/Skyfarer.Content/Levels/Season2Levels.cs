using System.Numerics;

namespace Skyfarer.Content;

/// <summary>Jet fighter: strikes on a radar, ships and a bunker, a race and a canyon run.</summary>
public static class Season2Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 2;

    public static readonly IReadOnlyList<LevelPlan> Levels = new[]
    {
        new LevelPlan
        {
            season = 2,
            plane = 2,
            level = 0,
            title = "Radar Strike",
            instruction = "Fly to the enemy radar on the hill. When you are close, press FIRE (F) to launch your missiles.",
            look = LevelLook.Hills,
            goal = LevelGoal.Strike,
            start = new Placement(new Vector3(0f, 150f, -800f), 0f),
            targets = new[] { new Placement(new Vector3(0f, 40f, 900f), 0f) },
            looseCrates = new[] { new Vector3(12f, 40f, 905f), new Vector3(-10f, 40f, 896f), new Vector3(4f, 40f, 915f) },
            introCameras = new[] { new Vector3(60f, 90f, 860f), new Vector3(-40f, 200f, -700f) },
            introLookAt = new Vector3(0f, 40f, 900f),
        },
        new LevelPlan
        {
            season = 2,
            plane = 2,
            level = 1,
            title = "Harbour Strike",
            instruction = "Enemy ships are leaving the harbour. Fly out to sea and sink the flagship with your missiles.",
            look = LevelLook.Coast,
            goal = LevelGoal.Strike,
            start = new Placement(new Vector3(-300f, 120f, -700f), 10f),
            targets = new[] { new Placement(new Vector3(600f, 0f, 1100f), 90f), new Placement(new Vector3(660f, 0f, 1000f), 90f), new Placement(new Vector3(540f, 0f, 1190f), 90f) },
            introCameras = new[] { new Vector3(700f, 40f, 1150f), new Vector3(-250f, 160f, -760f) },
            introLookAt = new Vector3(600f, 0f, 1100f),
        },
        new LevelPlan
        {
            season = 2,
            plane = 2,
            level = 2,
            title = "Jet Race",
            instruction = "Race the rival jet through every ring and reach the finish before it does!",
            look = LevelLook.Hills,
            goal = LevelGoal.Race,
            start = new Placement(new Vector3(0f, 120f, -900f), 0f),
            checkpoints = new[] { new Placement(new Vector3(0f, 120f, -500f), 0f), new Placement(new Vector3(150f, 130f, -100f), 20f), new Placement(new Vector3(350f, 140f, 300f), 30f), new Placement(new Vector3(300f, 120f, 700f), -20f), new Placement(new Vector3(0f, 110f, 1000f), -60f), new Placement(new Vector3(-300f, 100f, 1200f), -90f) },
            rivalPath = new[] { new Vector3(20f, 125f, -900f), new Vector3(20f, 125f, -500f), new Vector3(170f, 135f, -100f), new Vector3(370f, 145f, 300f), new Vector3(320f, 125f, 700f), new Vector3(20f, 115f, 1000f), new Vector3(-320f, 105f, 1200f), new Vector3(-600f, 100f, 1250f) },
            introCameras = new[] { new Vector3(30f, 130f, -880f), new Vector3(-40f, 150f, -960f), new Vector3(60f, 140f, -840f) },
            introLookAt = new Vector3(0f, 120f, -900f),
        },
        new LevelPlan
        {
            season = 2,
            plane = 2,
            level = 3,
            title = "Canyon Bunker",
            instruction = "Stay low through the canyon: fly too high and you are sent back. Fire at the bunker at its end.",
            look = LevelLook.Canyon,
            goal = LevelGoal.Strike,
            start = new Placement(new Vector3(0f, 40f, -900f), 0f),
            ceiling = 160f,
            targets = new[] { new Placement(new Vector3(0f, 5f, 1100f), 180f) },
            looseCrates = new[] { new Vector3(15f, 5f, 1080f), new Vector3(-15f, 5f, 1085f), new Vector3(0f, 5f, 1060f), new Vector3(25f, 5f, 1100f) },
            introCameras = new[] { new Vector3(0f, 55f, -860f), new Vector3(40f, 60f, 1040f) },
            introLookAt = new Vector3(0f, 20f, 1100f),
        },
    };
}
