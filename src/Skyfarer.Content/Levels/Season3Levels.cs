using System.Numerics;

namespace Skyfarer.Content;

/// <summary>World-war plane: ground strikes, checkpoints through the clouds and a low-level run.</summary>
public static class Season3Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 3;

    public static readonly IReadOnlyList<LevelPlan> Levels = new[]
    {
        new LevelPlan
        {
            season = 3,
            plane = 3,
            level = 0,
            title = "Fuel Depot",
            instruction = "Take off and fly to the enemy fuel depot. Press FIRE (F) when you are close to destroy it.",
            look = LevelLook.Hills,
            goal = LevelGoal.Strike,
            start = new Placement(new Vector3(0f, 0f, -1000f), 0f),
            startsLanded = true,
            targets = new[] { new Placement(new Vector3(100f, 5f, 500f), 0f) },
            looseCrates = new[] { new Vector3(115f, 5f, 510f), new Vector3(88f, 5f, 495f), new Vector3(105f, 5f, 480f), new Vector3(120f, 5f, 490f) },
            introCameras = new[] { new Vector3(20f, 10f, -960f), new Vector3(150f, 40f, 540f) },
            introLookAt = new Vector3(0f, 5f, -1000f),
        },
        new LevelPlan
        {
            season = 3,
            plane = 3,
            level = 1,
            title = "Above the Clouds",
            instruction = "Climb through the clouds and pass every ring hidden among them.",
            look = LevelLook.Clouds,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 120f, -800f), 0f),
            checkpoints = new[] { new Placement(new Vector3(0f, 180f, -400f), 0f), new Placement(new Vector3(120f, 230f, 0f), 20f), new Placement(new Vector3(250f, 260f, 400f), 10f), new Placement(new Vector3(150f, 240f, 800f), -30f), new Placement(new Vector3(-100f, 200f, 1100f), -50f) },
            introCameras = new[] { new Vector3(40f, 200f, -380f), new Vector3(-30f, 140f, -830f) },
            introLookAt = new Vector3(0f, 180f, -400f),
        },
        new LevelPlan
        {
            season = 3,
            plane = 3,
            level = 2,
            title = "Bridge Strike",
            instruction = "Enemy supplies cross the river. Fly along the valley and take out the bridge with your missiles.",
            look = LevelLook.Hills,
            goal = LevelGoal.Strike,
            start = new Placement(new Vector3(-200f, 130f, -900f), 10f),
            targets = new[] { new Placement(new Vector3(250f, 10f, 700f), 90f) },
            looseCrates = new[] { new Vector3(230f, 12f, 700f), new Vector3(270f, 12f, 700f) },
            introCameras = new[] { new Vector3(300f, 40f, 650f), new Vector3(-180f, 150f, -950f) },
            introLookAt = new Vector3(250f, 10f, 700f),
        },
        new LevelPlan
        {
            season = 3,
            plane = 3,
            level = 3,
            title = "Low-Level Run",
            instruction = "Fly low along the valley and pass every ring. Climb too high and radar sends you back.",
            look = LevelLook.Hills,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 30f, -900f), 0f),
            ceiling = 150f,
            checkpoints = new[] { new Placement(new Vector3(0f, 25f, -600f), 0f), new Placement(new Vector3(60f, 25f, -300f), 10f), new Placement(new Vector3(120f, 30f, 0f), 15f), new Placement(new Vector3(80f, 25f, 300f), -10f), new Placement(new Vector3(0f, 25f, 600f), -20f), new Placement(new Vector3(-80f, 30f, 900f), -10f) },
            introCameras = new[] { new Vector3(20f, 40f, -880f), new Vector3(-40f, 45f, -560f) },
            introLookAt = new Vector3(0f, 25f, -600f),
        },
    };
}
