namespace Skyfarer.Engine;

/// <summary>The game clock's state, owned by the engine.</summary>
internal sealed class ClockState
{
    public const float FixedStep = 0.02f;
    public const float MaxFrame = 1f / 3f;

    public double timeD;
    public double unscaledTimeD;
    public double levelStartD;
    public double realtimeSinceStartupD;
    public double fixedAccumulator;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public int frameCount;
    public bool inFixedStep;
    public bool paused;
}

/// <summary>
/// The game clock. dt follows the time scale; unscaled values do not. A frame longer than 1/3 s
/// counts as 1/3 s. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.
/// </summary>
public static class GameClock
{
    private static ClockState C => GameHost.Require().Clock;

    /// <summary>Seconds of game time this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => C.inFixedStep ? ClockState.FixedStep * 1f : C.deltaTime;

    /// <summary>Seconds of game time this frame, also inside FixedUpdate (where <see cref="deltaTime"/> is the step).</summary>
    public static float frameDeltaTime => C.deltaTime;

    /// <summary>Real seconds this frame, capped at 1/3 s.</summary>
    public static float unscaledDeltaTime => C.unscaledDeltaTime;

    /// <summary>The fixed step, 0.02 s.</summary>
    public static float fixedDeltaTime => ClockState.FixedStep;

    /// <summary>Game time since start.</summary>
    public static float time => (float)C.timeD;

    /// <summary>Game time since start, in double precision.</summary>
    public static double timeAsDouble => C.timeD;

    /// <summary>Real time since start, capped per frame like the frame time.</summary>
    public static float unscaledTime => (float)C.unscaledTimeD;

    /// <summary>Game time since the current scene was loaded.</summary>
    public static float timeSinceLevelLoad => (float)(C.timeD - C.levelStartD);

    /// <summary>Real time since start, uncapped.</summary>
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartupD;

    /// <summary>Frames since start.</summary>
    public static int frameCount => C.frameCount;

    /// <summary>How fast game time runs; 0 stops it.</summary>
    public static float timeScale
    {
        get => C.timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "the time scale is zero or more");
            }
            C.timeScale = value;
        }
    }
}
