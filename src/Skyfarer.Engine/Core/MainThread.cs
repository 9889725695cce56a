using System.Collections.Concurrent;

namespace Skyfarer.Engine;

/// <summary>Lets other threads post work that runs on the engine's thread at the start of the next frame.</summary>
public static class MainThread
{
    private static MainThreadState S => GameHost.Running(typeof(MainThread)).MainThreadState;

    /// <summary>Queues work for the next frame. Safe from any thread.</summary>
    public static void Post(Action work) => S._queue.Enqueue(work);

    /// <summary>Whether the caller is on the engine's thread.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == S._mainThreadId;

    /// <summary>Number of queued items.</summary>
    public static int Pending => S._queue.Count;

    internal static void Bind() => S._mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Only what was queued before this frame runs now; work posted while draining waits a frame.
        int n = S._queue.Count;
        for (int i = 0; i < n && S._queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"main-thread work threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    internal static void Clear() => S._queue.Clear();
}
