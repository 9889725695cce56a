using System.Numerics;
using Skyfarer.Content.Environments;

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
/// What a level of seasons 2 to 6 adds to a row of the level table: its goal, a strike, a height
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

/// <summary>Helpers that turn a course into rows of the level table for seasons 2 to 6.</summary>
public static class LevelRows
{
    /// <summary>Top of a ship's deck above the water.</summary>
    public const float ShipDeck = 6f;

    /// <summary>Height of the checkpoint volume over a landing pad, and its size.</summary>
    public static readonly Vector3 PadVolume = new(16f, 8f, 16f);

    /// <summary>Rings at the given points, each facing along the path through it.</summary>
    public static CheckpointDef[] Rings(Vector3 from, float size, params Vector3[] points) => Course(from, size, CheckpointShape.Ring, points);

    /// <summary>Gates (two pylons and a banner) at the given points, each facing along the path.</summary>
    public static CheckpointDef[] Gates(Vector3 from, float size, params Vector3[] points) => Course(from, size, CheckpointShape.Gate, points);

    private static CheckpointDef[] Course(Vector3 from, float size, CheckpointShape shape, Vector3[] points)
    {
        var result = new CheckpointDef[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var prev = i == 0 ? from : points[i - 1];
            var next = i + 1 < points.Length ? points[i + 1] : points[i] + (points[i] - prev);
            result[i] = new CheckpointDef(points[i], Headings.FromDirection((next - prev) with { Y = 0 }), size, shape);
        }
        return result;
    }

    /// <summary>A point over the surface of a place: x, z and the height above whatever lies there.</summary>
    public static Vector3 Above(EnvironmentKind kind, float x, float z, float height) =>
        new(x, EnvironmentCatalog.Get(kind).SurfaceHeight(x, z) + height, z);

    /// <summary>An intro camera behind a start, looking along its heading.</summary>
    public static CameraShot Behind(Vector3 start, float heading, float back, float up)
    {
        var dir = Headings.ToDirection(heading);
        return new CameraShot(start - dir * back + new Vector3(0, up, 0), start + dir * 60f + new Vector3(0, 2, 0));
    }

    /// <summary>An intro camera at an offset from a point, looking at it.</summary>
    public static CameraShot Over(Vector3 target, Vector3 offset) => new(target + offset, target);

    /// <summary>The rival's path: a run-up on its strip, the course just above each ring, then its finish.</summary>
    public static IReadOnlyList<Vector3> RivalPath(Runway strip, IEnumerable<Vector3> course, Vector3 finish)
    {
        var path = new List<Vector3>
        {
            strip.FromStart(30f) + new Vector3(0, 1.5f, 0),
            strip.FromStart(260f) + new Vector3(0, 1.5f, 0),
            strip.FromStart(480f) + new Vector3(0, 25f, 0),
        };
        path.AddRange(course.Select(p => p + new Vector3(0f, 25f, 0f)));
        path.Add(finish);
        return path;
    }

    /// <summary>A finish on open water: a floating landing float the plane sets down over.</summary>
    public static FinishDef WaterFinish(Vector3 center, float length, float width) => new(center with { Y = 0f }, new Vector3(width, 0.6f, length));
}
