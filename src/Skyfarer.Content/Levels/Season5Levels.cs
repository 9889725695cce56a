using System.Numerics;

namespace Skyfarer.Content;

/// <summary>Helicopter: a climb above 150, then checkpoint triggers across a city, over a ship and onto landing pads.</summary>
public static class Season5Levels
{
    /// <summary>Plane the season is flown with.</summary>
    public const int Plane = 6;

    public static readonly IReadOnlyList<LevelPlan> Levels = new[]
    {
        new LevelPlan
        {
            season = 5,
            plane = 6,
            level = 0,
            title = "First Climb",
            instruction = "Hold SPACE to spin up the rotors and climb above 150. Press C to ease off.",
            look = LevelLook.City,
            goal = LevelGoal.Climb,
            start = new Placement(new Vector3(0f, 0f, 0f), 0f),
            startsLanded = true,
            introCameras = new[] { new Vector3(15f, 6f, 15f), new Vector3(-30f, 40f, -40f) },
            introLookAt = new Vector3(0f, 2f, 0f),
        },
        new LevelPlan
        {
            season = 5,
            plane = 6,
            level = 1,
            title = "City Patrol",
            instruction = "Lift off and fly through the markers between the towers. W tilts forward, Q and E turn.",
            look = LevelLook.City,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 0f, 0f), 0f),
            startsLanded = true,
            checkpoints = new[] { new Placement(new Vector3(0f, 25f, 80f), 0f), new Placement(new Vector3(60f, 30f, 180f), 30f), new Placement(new Vector3(140f, 35f, 240f), 60f), new Placement(new Vector3(200f, 30f, 160f), 150f), new Placement(new Vector3(160f, 25f, 60f), 200f) },
            introCameras = new[] { new Vector3(20f, 10f, 20f), new Vector3(0f, 60f, 120f) },
            introLookAt = new Vector3(0f, 25f, 80f),
        },
        new LevelPlan
        {
            season = 5,
            plane = 6,
            level = 2,
            title = "Ship Drop",
            instruction = "Fly out over the sea and hover through the marker above the ship's deck.",
            look = LevelLook.Coast,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 0f, 0f), 0f),
            startsLanded = true,
            checkpoints = new[] { new Placement(new Vector3(0f, 30f, 120f), 0f), new Placement(new Vector3(40f, 25f, 260f), 15f), new Placement(new Vector3(60f, 14f, 400f), 0f) },
            introCameras = new[] { new Vector3(80f, 30f, 420f), new Vector3(15f, 8f, 15f) },
            introLookAt = new Vector3(60f, 10f, 400f),
        },
        new LevelPlan
        {
            season = 5,
            plane = 6,
            level = 3,
            title = "Landing Pads",
            instruction = "Visit every landing pad: settle into the marker just above each pad.",
            look = LevelLook.City,
            goal = LevelGoal.Checkpoints,
            start = new Placement(new Vector3(0f, 0f, 0f), 0f),
            startsLanded = true,
            checkpoints = new[] { new Placement(new Vector3(0f, 32f, 150f), 0f), new Placement(new Vector3(120f, 42f, 220f), 60f), new Placement(new Vector3(220f, 4f, 120f), 120f), new Placement(new Vector3(150f, 22f, -40f), 200f), new Placement(new Vector3(20f, 4f, -80f), 260f) },
            introCameras = new[] { new Vector3(10f, 50f, 160f), new Vector3(20f, 10f, 20f) },
            introLookAt = new Vector3(0f, 30f, 150f),
        },
    };
}
