using System.Numerics;

namespace Skyfarer.Content;

/// <summary>What a level asks of the player.</summary>
public enum LevelGoal
{
    /// <summary>Pass every checkpoint.</summary>
    Checkpoints,

    /// <summary>Hit the object named and tagged "Target" with a missile.</summary>
    Strike,

    /// <summary>Pass every checkpoint before the rival reaches the finish.</summary>
    Race,

    /// <summary>Climb until the height gauge reaches the target.</summary>
    Height,

    /// <summary>Climb the helicopter above its completion height.</summary>
    Climb,
}

/// <summary>The scenery a level is set in.</summary>
public enum LevelLook
{
    Hills,
    Coast,
    Canyon,
    Clouds,
    Islands,
    City,
    Mountains,
}

/// <summary>A placed thing: where and facing which way (yaw in degrees).</summary>
public readonly record struct Placement(Vector3 position, float yaw = 0f);

/// <summary>
/// One mission level of seasons 2 to 6 as data: the plane's start, what to pass or hit, the intro
/// cameras, the sentence on the instruction screen, its look and its goal. The mission scene turns
/// each into a level root and an environment.
/// </summary>
public sealed record LevelPlan
{
    public int season { get; init; }
    public int level { get; init; }
    public int plane { get; init; }
    public string title { get; init; } = "";
    public string instruction { get; init; } = "";
    public LevelLook look { get; init; }
    public LevelGoal goal { get; init; }
    public Placement start { get; init; }

    /// <summary>Whether the start is on the ground (or water) rather than in the air.</summary>
    public bool startsLanded { get; init; }

    /// <summary>Checkpoints in flying order.</summary>
    public IReadOnlyList<Placement> checkpoints { get; init; } = Array.Empty<Placement>();

    /// <summary>Strike targets; the first is the one named "Target" that missiles home on.</summary>
    public IReadOnlyList<Placement> targets { get; init; } = Array.Empty<Placement>();

    /// <summary>Loose crates a blast pushes around.</summary>
    public IReadOnlyList<Vector3> looseCrates { get; init; } = Array.Empty<Vector3>();

    /// <summary>Intro camera poses, looking at <see cref="introLookAt"/>.</summary>
    public IReadOnlyList<Vector3> introCameras { get; init; } = Array.Empty<Vector3>();
    public Vector3 introLookAt { get; init; }

    /// <summary>Height of a "peakLevel" slab; the plane is sent back when it flies within 100 of it. Null: none.</summary>
    public float? ceiling { get; init; }

    /// <summary>The height gauge's target and maximum (gauge units, three per metre), for height goals.</summary>
    public float heightTarget { get; init; }
    public float gaugeMaximum { get; init; }

    /// <summary>The rival's path for race levels, ending in its finish trigger.</summary>
    public IReadOnlyList<Vector3> rivalPath { get; init; } = Array.Empty<Vector3>();

    /// <summary>Strike levels show the fire button and carry launch points.</summary>
    public bool hasFireButton => goal == LevelGoal.Strike;
}
