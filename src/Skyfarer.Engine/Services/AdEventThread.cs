using System.Collections.Concurrent;

namespace Skyfarer.Engine;

/// <summary>
/// The ad network's own callback thread: jobs run one after another, in the order they were queued,
/// as a device SDK delivers its events.
/// </summary>
internal sealed class AdEventThread
{
    private readonly BlockingCollection<(int generation, Action job, ExecutionContext? context)> _jobs = new();
    private readonly Func<int> _currentGeneration;
    private readonly Func<bool> _deliverAtOnce;
    private int _pending;
    private readonly object _idle = new();

    /// <summary>
    /// <paramref name="deliverAtOnce"/> says, for the poster, whether a job it posts must have run
    /// when <see cref="Post"/> returns.
    /// </summary>
    public AdEventThread(Func<int> currentGeneration, Func<bool> deliverAtOnce)
    {
        _currentGeneration = currentGeneration;
        _deliverAtOnce = deliverAtOnce;
        var thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "ad-network",
        };
        thread.Start();
    }

    public int ThreadId { get; private set; } = -1;

    public void Post(int generation, Action job)
    {
        Interlocked.Increment(ref _pending);
        // One thread serves every host in the process: each job runs with its poster's host current.
        _jobs.Add((generation, job, ExecutionContext.Capture()));
        // A job posted from this thread runs after the one posting it: waiting for it would hang.
        if (Environment.CurrentManagedThreadId != ThreadId && _deliverAtOnce() && !WaitIdle(DeliveryTimeout))
        {
            Log.Warning($"ad network events took over {DeliveryTimeout.TotalSeconds:0} s to deliver; they now arrive on a later frame");
        }
    }

    /// <summary>How long a post waits for its delivery at most, when it waits.</summary>
    public static readonly TimeSpan DeliveryTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Waits until every queued job has run; false on time-out (the bound only stops a hung job).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (_idle)
        {
            // The last job of a batch wakes the waiters; one posted meanwhile keeps them waiting.
            while (Volatile.Read(ref _pending) > 0)
            {
                if (!Monitor.Wait(_idle, timeout))
                {
                    return false;
                }
            }
            return true;
        }
    }

    private void RunJob(int generation, Action job)
    {
        // Jobs of an engine that has been replaced or disposed (a new run, a test) are dropped.
        if (generation == _currentGeneration() && GameHost.Current is not { IsDisposed: true })
        {
            job();
        }
    }

    private void Run()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        foreach (var (generation, job, context) in _jobs.GetConsumingEnumerable())
        {
            try
            {
                if (context == null)
                {
                    RunJob(generation, job);
                }
                else
                {
                    ExecutionContext.Run(context, _ => RunJob(generation, job), null);
                }
            }
            catch (Exception e)
            {
                Log.Error($"ad network callback threw {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                if (Interlocked.Decrement(ref _pending) == 0)
                {
                    lock (_idle)
                    {
                        Monitor.PulseAll(_idle);
                    }
                }
            }
        }
    }
}
