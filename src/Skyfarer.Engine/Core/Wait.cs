namespace Skyfarer.Engine;

/// <summary>What a routine can yield to wait. Instances may be cached and yielded again.</summary>
public abstract class Wait
{
    private protected Wait(float seconds) => this.seconds = seconds;

    /// <summary>How long to wait.</summary>
    public float seconds { get; set; }

    /// <summary>Waits the given game time (stretches with the time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits the given real time (ignores the time scale).</summary>
    public static Wait Realtime(float seconds) => new RealSeconds(seconds);

    internal sealed class GameSeconds : Wait
    {
        public GameSeconds(float s)
            : base(s)
        {
        }
    }

    internal sealed class RealSeconds : Wait
    {
        public RealSeconds(float s)
            : base(s)
        {
        }
    }
}
