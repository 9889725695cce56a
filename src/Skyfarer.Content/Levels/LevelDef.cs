using System.Numerics;
using Skyfarer.Content.Environments;

namespace Skyfarer.Content.Levels;

/// <summary>How a checkpoint looks: a ring to fly through, or a gate of two pylons and a banner.</summary>
public enum CheckpointShape
{
    Ring,
    Gate,
}

/// <summary>A checkpoint: its centre, the heading it faces (the way to fly through it) and its size.</summary>
public sealed record CheckpointDef(Vector3 position, float heading, float size, CheckpointShape shape = CheckpointShape.Ring)
{
    /// <summary>Depth of the volume along the flight path: deep enough that no frame steps over it.</summary>
    public const float Depth = 24f;

    /// <summary>The volume the plane's ray meets: the ring's whole opening, and its depth along the path.</summary>
    public Vector3 VolumeSize => new(size, size, Depth);
}

/// <summary>A fixed intro camera: where it stands and what it looks at.</summary>
public sealed record CameraShot(Vector3 position, Vector3 lookAt);

/// <summary>The landing pad on a runway, the last checkpoint of a landing level: its centre on the surface and its size.</summary>
public sealed record FinishDef(Vector3 center, Vector3 size);

/// <summary>A race: the opponent's plane, its path and speed, and the finish volume that fails the level when it gets there first.</summary>
public sealed record RaceDef(int opponentPlane, float speed, float acceleration, IReadOnlyList<Vector3> path, Vector3 finishCenter, Vector3 finishSize);

/// <summary>
/// The thresholds of a level's stars: the flight time at or under which a completed flight earns two
/// and three stars, and for races the metres the opponent must still have left at the finish.
/// </summary>
public sealed record StarDef(float twoTime, float threeTime, float? twoMargin = null, float? threeMargin = null);

/// <summary>One mission level: everything the scene needs to build it.</summary>
public sealed record LevelDef
{
    public required int season { get; init; }

    public required int level { get; init; }

    public required string title { get; init; }

    public required EnvironmentKind environment { get; init; }

    /// <summary>The runway the plane starts on and how far in from its threshold.</summary>
    public required string startRunway { get; init; }

    public float startAlong { get; init; } = 40f;

    public required IReadOnlyList<CheckpointDef> checkpoints { get; init; }

    /// <summary>The finish pad, for levels that end on a runway.</summary>
    public FinishDef? finish { get; init; }

    /// <summary>Height of the "peakLevel" ceiling the plane must stay under, if any.</summary>
    public float? ceiling { get; init; }

    public RaceDef? race { get; init; }

    public required IReadOnlyList<CameraShot> introCameras { get; init; }

    public required string instruction { get; init; }

    /// <summary>Play the airliner's landing cut-scene when the level is won.</summary>
    public bool landingCutscene { get; init; }

    /// <summary>Where a plane sent back from the ceiling starts again, and its heading.</summary>
    public Vector3? restart { get; init; }

    public float restartHeading { get; init; }

    /// <summary>Goals, strikes, pads and water starts of the later seasons.</summary>
    public MissionExtras? extras { get; init; }

    /// <summary>What a completed flight must do for two and three stars.</summary>
    public StarDef? stars { get; init; }

    public EnvironmentDef Environment => EnvironmentCatalog.Get(environment);

    public Runway StartRunway => Environment.Runway(startRunway);

    /// <summary>The start on the runway's centre line, at the surface (a plane adds its gear height).</summary>
    public Vector3 StartPoint => extras?.start?.position ?? StartRunway.FromStart(startAlong);

    public float StartHeading => extras?.start?.heading ?? StartRunway.heading;
}
