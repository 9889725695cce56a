namespace Skyfarer.Testing;

public static class ThreadPoolWarmUp
{
    /// <summary>
    /// Test classes run side by side, each engine with its own worker tasks (the analytics check, the
    /// ad timers). The pool adds threads slowly once busy, so it starts with enough for all of them:
    /// a worker that waits behind another test's work would answer late, which a game never sees.
    /// Called by <see cref="ShuffledClassOrder"/>, which every parallel test project names and which
    /// is made before its first test.
    /// </summary>
    public static void Init()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
