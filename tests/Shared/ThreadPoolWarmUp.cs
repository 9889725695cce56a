using System.Runtime.CompilerServices;

namespace Skyfarer.Testing;

internal static class ThreadPoolWarmUp
{
    /// <summary>
    /// Test classes run side by side, each engine with its own worker tasks (the analytics check, the
    /// ad timers). The pool adds threads slowly once busy, so it starts with enough for all of them:
    /// a worker that waits behind another test's work would answer late, which a game never sees.
    /// </summary>
    [ModuleInitializer]
    internal static void Init()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
