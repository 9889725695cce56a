using System.Numerics;

namespace Skyfarer.Content;

/// <summary>Seaplane: off the water, island checkpoints, down onto the water and a finish at the dock.</summary>
public static class Season4Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 4;

    public static readonly IReadOnlyList<LevelPlan> Levels = new[]
    {
        new LevelPlan
        {
            season = 4,
            plane = 4,
            level = 0,
            title = "Water Take-Off",
            instruction = "Open the throttle, lift off the water and pass the rings over the bay.",
            look = LevelLook.Islands,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 0f, -800f), 0f),
            startsLanded = true,
            checkpoints = new[] { new Placement(new Vector3(0f, 40f, -200f), 0f), new Placement(new Vector3(60f, 70f, 200f), 10f), new Placement(new Vector3(100f, 90f, 600f), 10f) },
            introCameras = new[] { new Vector3(25f, 8f, -770f), new Vector3(-30f, 20f, -850f) },
            introLookAt = new Vector3(0f, 0f, -800f),
        },
        new LevelPlan
        {
            season = 4,
            plane = 4,
            level = 1,
            title = "Island Hopping",
            instruction = "Hop from island to island: pass the ring above each one.",
            look = LevelLook.Islands,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(-400f, 100f, -700f), 20f),
            checkpoints = new[] { new Placement(new Vector3(-250f, 60f, -350f), 20f), new Placement(new Vector3(0f, 70f, 0f), 40f), new Placement(new Vector3(300f, 60f, 250f), 10f), new Placement(new Vector3(350f, 80f, 650f), -20f), new Placement(new Vector3(50f, 60f, 950f), -60f) },
            introCameras = new[] { new Vector3(-230f, 80f, -320f), new Vector3(-420f, 120f, -740f) },
            introLookAt = new Vector3(-250f, 60f, -350f),
        },
        new LevelPlan
        {
            season = 4,
            plane = 4,
            level = 2,
            title = "Bay Landing",
            instruction = "Come down gently: follow the rings down to the water and touch down on the bay.",
            look = LevelLook.Islands,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 150f, -900f), 0f),
            checkpoints = new[] { new Placement(new Vector3(0f, 110f, -500f), 0f), new Placement(new Vector3(0f, 70f, -200f), 0f), new Placement(new Vector3(0f, 35f, 50f), 0f), new Placement(new Vector3(0f, 12f, 300f), 0f) },
            introCameras = new[] { new Vector3(40f, 40f, 280f), new Vector3(-20f, 170f, -950f) },
            introLookAt = new Vector3(0f, 12f, 300f),
        },
        new LevelPlan
        {
            season = 4,
            plane = 4,
            level = 3,
            title = "Dock Finish",
            instruction = "Take off, circle the island rings and bring the seaplane home over the dock.",
            look = LevelLook.Islands,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 0f, -900f), 0f),
            startsLanded = true,
            checkpoints = new[] { new Placement(new Vector3(0f, 50f, -300f), 0f), new Placement(new Vector3(300f, 70f, 100f), 60f), new Placement(new Vector3(250f, 60f, 600f), -30f), new Placement(new Vector3(-100f, 50f, 700f), -120f), new Placement(new Vector3(-150f, 20f, 300f), -170f) },
            introCameras = new[] { new Vector3(-170f, 20f, 320f), new Vector3(20f, 10f, -870f) },
            introLookAt = new Vector3(-150f, 5f, 300f),
        },
    };
}
