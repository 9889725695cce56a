using System.Numerics;

namespace Skyfarer.Content.Levels;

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

    /// <summary>Pass every checkpoint, then set down on the finish.</summary>
    Landing,
}

/// <summary>What a strike target looks like.</summary>
public enum TargetKind
{
    Radar,
    Ship,
    Bunker,
    Depot,
    Battery,
}

/// <summary>A placed thing: where and facing which heading (degrees, 0 = +z).</summary>
public readonly record struct Placement(Vector3 position, float heading = 0f);

/// <summary>A strike: the target (its centre), loose crates a blast pushes, and ships or sheds round it that are only scenery.</summary>
public sealed record StrikeDef(TargetKind kind, Placement target, IReadOnlyList<Vector3> looseCrates, IReadOnlyList<Placement> escorts)
{
    /// <summary>Half the size of the target's solid box, per kind.</summary>
    public Vector3 HalfSize => kind switch
    {
        TargetKind.Radar => new Vector3(9f, 9f, 9f),
        TargetKind.Ship => new Vector3(8f, 7f, 36f),
        TargetKind.Bunker => new Vector3(14f, 6f, 10f),
        TargetKind.Depot => new Vector3(16f, 8f, 12f),
        _ => new Vector3(10f, 5f, 10f),
    };
}

/// <summary>A height goal: the gauge's target and its maximum (gauge units, three per metre).</summary>
public sealed record HeightDef(float target, float gaugeMaximum);

/// <summary>
/// What a level of seasons 2 to 6 adds to the plain course of checkpoints: its goal, a strike, a height
/// goal, a start on water or on a pad instead of a runway, helicopter landing pads and ships.
/// </summary>
public sealed record MissionExtras
{
    public LevelGoal goal { get; init; }

    public StrikeDef? strike { get; init; }

    public HeightDef? height { get; init; }

    /// <summary>Start here (on the surface) instead of on the runway: on water, or on a pad.</summary>
    public Placement? start { get; init; }

    /// <summary>Landing pads: a solid deck with a checkpoint volume just above it. Each counts as a checkpoint.</summary>
    public IReadOnlyList<Placement> pads { get; init; } = Array.Empty<Placement>();

    /// <summary>Ships lying at anchor (their deck is solid; a pad may sit on one).</summary>
    public IReadOnlyList<Placement> ships { get; init; } = Array.Empty<Placement>();

    /// <summary>Strike levels show the fire button and carry the launch points.</summary>
    public bool hasFireButton => strike != null;
}

/// <summary>Sizes the levels' ships and pads are built to.</summary>
public static class LevelRows
{
    /// <summary>Top of a ship's deck above the water.</summary>
    public const float ShipDeck = 6f;

    /// <summary>Height of the checkpoint volume over a landing pad, and its size.</summary>
    public static readonly Vector3 PadVolume = new(16f, 8f, 16f);
}
