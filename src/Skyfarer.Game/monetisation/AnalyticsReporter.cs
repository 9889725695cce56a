using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Passes the game's named events to the analytics client once its readiness check said yes.
/// One per process, reached through <see cref="Instance"/>.
/// </summary>
public class AnalyticsReporter : Behaviour
{
    private static AnalyticsReporterState S => GameState.For(typeof(AnalyticsReporter)).AnalyticsReporter;

    public static AnalyticsReporter? Instance
    {
        get => S.Instance;
        set => S.Instance = value;
    }
    public static DateTime m_StartTime
    {
        get => S.m_StartTime;
        set => S.m_StartTime = value;
    }

    // Stored by the readiness check's worker, read by LogEvent on the main thread.
    public volatile int dependencyStatus;

    /// <summary>Done once this reporter has taken the readiness check's answer (and said why, when it is no).</summary>
    public Task? Readiness { get; private set; }
    public bool ShowDebugLogs;

    public AnalyticsReporter()
    {
        dependencyStatus = (int)DependencyStatus.Other;
    }

    /// <summary>Wall-clock seconds since the class was first used.</summary>
    public static float realtimeSinceStartup => (float)(HostClock.Now - m_StartTime).TotalSeconds;

    public override void Awake()
    {
        if (!SceneObject.Alive(Instance))
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            Destroy(sceneObject);
        }
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    public override void Start()
    {
        // A second reporter is on its way out; it must not touch the log switch or the client.
        if (Instance != this)
        {
            return;
        }
        if (!ShowDebugLogs)
        {
            Log.enabled = false;
        }
        try
        {
            Readiness = AnalyticsClient.CheckAndFixDependenciesAsync().ContinueWith(task =>
            {
                var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.Other;
                dependencyStatus = (int)status;
                if (status == DependencyStatus.Available)
                {
                    return;
                }
                Log.Error("Could not resolve all " + AnalyticsClient.ProductName + " dependencies VELK: " + status);
            }, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            if (ShowDebugLogs)
            {
                Log.Info("Exception Generated VELK" + e);
            }
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void LogEvent(string name)
    {
        try
        {
            if (dependencyStatus == (int)DependencyStatus.Available)
            {
                AnalyticsClient.LogEvent(name);
            }
            if (ShowDebugLogs)
            {
                Log.Info("Logging an Event2: " + name);
            }
        }
        catch (Exception e)
        {
            if (ShowDebugLogs)
            {
                Log.Info("Exception Generated" + e);
            }
        }
    }
}
