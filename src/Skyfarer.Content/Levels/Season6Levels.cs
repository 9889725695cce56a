using System.Numerics;

namespace Skyfarer.Content;

/// <summary>Advanced training: tight slaloms, height targets on the gauge and flying under ceilings.</summary>
public static class Season6Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 5;

    public static readonly IReadOnlyList<LevelPlan> Levels = new[]
    {
        new LevelPlan
        {
            season = 6,
            plane = 5,
            level = 0,
            title = "Slalom",
            instruction = "Weave left and right through the slalom rings without missing one.",
            look = LevelLook.Hills,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 80f, -800f), 0f),
            checkpoints = new[] { new Placement(new Vector3(-60f, 80f, -550f), -20f), new Placement(new Vector3(60f, 80f, -350f), 20f), new Placement(new Vector3(-60f, 80f, -150f), -20f), new Placement(new Vector3(60f, 80f, 50f), 20f), new Placement(new Vector3(-60f, 80f, 250f), -20f), new Placement(new Vector3(60f, 80f, 450f), 20f) },
            introCameras = new[] { new Vector3(0f, 100f, -760f), new Vector3(-80f, 90f, -520f) },
            introLookAt = new Vector3(-60f, 80f, -550f),
        },
        new LevelPlan
        {
            season = 6,
            plane = 5,
            level = 1,
            title = "Height Target",
            instruction = "Take off and climb until the gauge reaches its target.",
            look = LevelLook.Mountains,
            goal = LevelGoal.Height,
            start = new Placement(new Vector3(0f, 0f, -900f), 0f),
            startsLanded = true,
            heightTarget = 600f,
            gaugeMaximum = 900f,
            introCameras = new[] { new Vector3(20f, 10f, -870f), new Vector3(-60f, 40f, -950f) },
            introLookAt = new Vector3(0f, 2f, -900f),
        },
        new LevelPlan
        {
            season = 6,
            plane = 5,
            level = 2,
            title = "Under the Ceiling",
            instruction = "Pass every ring while staying under the ceiling. Fly too high and you are sent back.",
            look = LevelLook.Canyon,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 35f, -900f), 0f),
            ceiling = 150f,
            checkpoints = new[] { new Placement(new Vector3(0f, 30f, -600f), 0f), new Placement(new Vector3(-40f, 25f, -300f), -15f), new Placement(new Vector3(40f, 30f, 0f), 15f), new Placement(new Vector3(-40f, 25f, 300f), -15f), new Placement(new Vector3(40f, 30f, 600f), 15f), new Placement(new Vector3(0f, 25f, 900f), 0f) },
            introCameras = new[] { new Vector3(0f, 45f, -860f), new Vector3(40f, 40f, -580f) },
            introLookAt = new Vector3(0f, 30f, -600f),
        },
        new LevelPlan
        {
            season = 6,
            plane = 5,
            level = 3,
            title = "Summit",
            instruction = "The hardest climb: take off and bring the gauge to its target before the mountains.",
            look = LevelLook.Mountains,
            goal = LevelGoal.Height,
            start = new Placement(new Vector3(0f, 0f, -900f), 0f),
            startsLanded = true,
            heightTarget = 1200f,
            gaugeMaximum = 1500f,
            introCameras = new[] { new Vector3(20f, 10f, -870f), new Vector3(0f, 200f, -500f) },
            introLookAt = new Vector3(0f, 2f, -900f),
        },
    };
}
